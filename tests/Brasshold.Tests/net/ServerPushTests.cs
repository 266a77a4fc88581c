using Brasshold.Trial;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Net;

/// <summary>The scripted server's own moves run on timers and pool threads: none of them may throw there.</summary>
public class ServerPushTests
{
    private static void DueTimer(CityServer city, ulong id)
    {
        lock (city.State.Gate)
            city.State.Timers[id] = new CityTimerState
            {
                EventId = id, Slot = 1, Kind = 1, Level = 1, Type = 2, TotalSeconds = 1, EndUtc = DateTime.UtcNow.AddDays(-1),
            };
    }

    [Fact]
    public async Task A_push_into_a_session_that_closed_is_dropped_with_a_note()
    {
        using var h = new NetHarness(relogin: false);
        var city = new CityServer(h.Server);
        h.Handshake();
        var session = h.Server.Logic.Current!;
        session.Close();
        DueTimer(city, 77);

        // Both the blocking push (city) and the awaited sends complete without an exception.
        Assert.Equal(1, city.PushDue());
        await session.SendGameCmdAsync(2001, [1, 2, 3]);
        await session.SendKeepAliveAsync();
        await session.SendRawAsync([1, 2, 3, 4]);
        Assert.Contains(h.Server.Notes, n => n.Contains("send dropped"));
    }

    [Fact]
    public async Task A_push_racing_the_close_of_its_session_never_throws()
    {
        using var h = new NetHarness(relogin: false);
        h.Handshake();
        var session = h.Server.Logic.Current!;
        var sends = Enumerable.Range(0, 200).Select(i => Task.Run(() => session.SendGameCmdAsync(2001, new byte[64]))).ToList();
        session.Close();
        await Task.WhenAll(sends);
        Assert.All(sends, t => Assert.True(t.IsCompletedSuccessfully));
    }

    [Fact]
    public void A_tick_that_throws_is_noted_and_a_disposed_ticker_has_finished_its_last_tick()
    {
        using var server = new GameServer();
        int ticks = 0;
        var ticker = new ServerTicker(server, () =>
        {
            Interlocked.Increment(ref ticks);
            throw new InvalidOperationException("boom");
        }, periodMs: 5);
        var bound = DateTime.UtcNow.AddSeconds(10);
        while (!server.Notes.Any(n => n.Contains("boom")) && DateTime.UtcNow < bound) server.WaitActivity(100);
        ticker.Dispose();
        var after = Volatile.Read(ref ticks);
        Assert.Contains(server.Notes, n => n.Contains("tick failed, InvalidOperationException: boom"));
        Assert.True(ticker.Failures >= 1);
        // Dispose waited for the tick in progress: no tick runs after it returned.
        Assert.Equal(after, Volatile.Read(ref ticks));
    }

    [Fact]
    public void The_trial_disposes_with_its_ticker_running_and_a_client_gone()
    {
        var trial = new LocalTrial(httpPort: null, ipv6: false);
        trial.TickInBackground();
        DueTimer(trial.Features[0].City, 5);
        trial.Dispose();
        // A tick after the dispose would have pushed into disposed servers; the ticker is stopped.
        Assert.True(trial.Game.Notes.All(n => !n.Contains("tick failed")), string.Join("; ", trial.Game.Notes));
    }
}
