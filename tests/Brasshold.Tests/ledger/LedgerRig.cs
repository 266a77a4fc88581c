using System.Diagnostics;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.Login;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Ledger;

/// <summary>
/// A new player of the local trial in the real main scene, the trial's servers shuffled under a seed and playing
/// their raids as the desktop trial's background ticks do. The servers run on the client's clock (from where the wall
/// clock stood when the rig began), so a countdown the client shows can be held against the server's to the second:
/// time passes for both when the client's clock moves on.
/// </summary>
public sealed class LedgerRig : IDisposable
{
    /// <summary>The game time of a frame while the client's clock catches up with the servers'.</summary>
    public const float CatchUpFrameSeconds = 0.5f;
    /// <summary>How many rounds of ticks and answers a quiet moment may take before the program is said to be busy.</summary>
    public const int QuietRounds = 20;

    /// <param name="arrange">Shapes the trial before the login, once its servers run on the client's clock.</param>
    public LedgerRig(int seed, Action<LoginRig>? arrange = null)
    {
        Seed = seed;
        // On the client's clock before the login: what the servers make during it (an unasked raid, the new game) is timed
        // by the clock the client reads it by, not by a wall clock that runs on while the client's stands still.
        Newbie = new NewbieRig(new TrialAccountSetup($"ledger{seed}@example.com", 12, r =>
        {
            RunOnClientClock(r);
            arrange?.Invoke(r);
        }), () => new LocalTrial(shuffleSeed: seed));
        // What the desktop trial's background ticks install.
        foreach (var f in Trial.Features) f.Marches.Raids ??= RaidTimetable.Trial;
    }

    // The servers' clock goes on from where the wall clock stands, moving only as the client's does.
    private static void RunOnClientClock(LoginRig r)
    {
        var clock = r.Host.Clock;
        var from = r.Trial.Clock.Now() - r.Trial.Clock.Offset - clock.UtcNow;
        r.Trial.Clock.Wall = () => clock.UtcNow + from;
    }

    public int Seed { get; }
    public NewbieRig Newbie { get; }
    public LocalTrial Trial => Newbie.Rig.Trial;
    public TrialFeatures Server => Trial.Features[0];
    public HeadlessHost Host => Newbie.Host;
    public GameRuntime Rt => Newbie.Rt;
    public TcpMsger Net => TcpManager.Of(Rt);
    public LoadingManager Loading => Newbie.Loading;

    /// <summary>Seconds since 1970 on the client's clock, as its countdowns read it.</summary>
    public long ClientNow => DataConvert.DateTimeToInt(Host.Clock.UtcNow);

    // Something is on its way: an answer the overlay waits for, or a frame on the wire either way, counted on both sides.
    private bool InFlight => Loading.CommandList.Count > 0 || !LoopbackPump.WireQuiet(Net, Trial.Game);

    /// <summary>Steps until the condition holds, waiting on the link between short frames, within a generous wall bound.</summary>
    public void Pump(Func<bool> condition, string what) =>
        Host.PumpUntil(condition, what, () => "log: " + string.Join(" | ", Host.Log.Lines.TakeLast(8)));

    /// <summary>
    /// Moves the clock on for both sides, in frames of <see cref="CatchUpFrameSeconds"/>; while anything is on its way it
    /// is taken first, so no wait of the client runs out on time the servers did not take.
    /// </summary>
    public void MoveOn(TimeSpan by)
    {
        var keep = Host.FrameSeconds;
        var until = Host.Clock.UtcNow + by;
        try
        {
            var sw = Stopwatch.StartNew();
            while (until - Host.Clock.UtcNow is var left && left > TimeSpan.FromMilliseconds(20))
            {
                if (InFlight)
                {
                    Host.FrameSeconds = keep;
                    Pump(() => !InFlight, "the answers on their way before the clock moves on");
                    continue;
                }
                Host.FrameSeconds = CatchUpFrameSeconds;
                Host.Advance(Math.Min(left.TotalSeconds, CatchUpFrameSeconds));
                if (sw.ElapsedMilliseconds > NetHarness.WallLimitMs) throw new Xunit.Sdk.XunitException($"the clock did not move on; {left} still to pass");
            }
        }
        finally
        {
            Host.FrameSeconds = keep;
        }
    }

    /// <summary>
    /// A quiet moment, the one place the ledger waits: the trial's moves that fell due
    /// pushed (as its background ticks push them), every answer sent and taken, nothing awaited. An energy point that
    /// falls due within a few seconds is let come first, so the books are not read across it. The books are read while
    /// the scope lasts, with the server's unasked pushes held until it ends.
    /// </summary>
    public IDisposable QuietMoment()
    {
        // While the books are read nothing may change them: the server's unasked pushes wait (deferred, not dropped).
        var hold = Trial.Game.HoldUnasked();
        try
        {
            for (int round = 0; round < QuietRounds; round++)
            {
                Trial.Tick();
                Host.PumpUntilAnswered(Trial.Game);
                Pump(() => Loading.CommandList.Count == 0, "nothing awaited");
                if (ServerEnergySecondsLeft() is > 0 and < 3 and var left)
                {
                    MoveOn(TimeSpan.FromSeconds(left + 1));
                    continue;
                }
                if (!InFlight) return new Books(this, hold);
            }
        }
        catch
        {
            hold.Dispose();
            throw;
        }
        hold.Dispose();
        throw new Xunit.Sdk.XunitException($"no quiet moment in {QuietRounds} rounds; log: {string.Join(" | ", Host.Log.Lines.TakeLast(8))}");
    }

    // Let go, what fell due meanwhile goes out and is taken while both clocks still agree: a push built after the next
    // move of the servers' clock would carry a time the client reads against its own, not yet moved.
    private sealed class Books(LedgerRig rig, IDisposable hold) : IDisposable
    {
        public void Dispose()
        {
            hold.Dispose();
            rig.Host.PumpUntilAnswered(rig.Trial.Game);
        }
    }

    /// <summary>The seconds to the next energy point as the server would send them now.</summary>
    public uint ServerEnergySecondsLeft() => Ledger.ServerRecord(Server).nEnergyLeftTime11;

    /// <summary>
    /// Passes time on the trial's clock in steps of <paramref name="step"/> (as the trial's fast-forward moves it), each
    /// followed by a look at the books under the name <paramref name="name"/> and the time passed, until the span has
    /// passed or <paramref name="until"/> holds.
    /// </summary>
    public void Pass(TimeSpan span, TimeSpan step, string name, Action<string> books, Func<bool>? until = null)
    {
        for (var passed = TimeSpan.Zero; passed < span && until?.Invoke() != true;)
        {
            var by = span - passed < step ? span - passed : step;
            MoveOn(by);
            passed += by;
            books($"{name}, {passed.TotalMinutes:0.#} min");
        }
    }

    /// <summary>Taps as a player would and checks that nothing in front took the tap.</summary>
    public void Tap(string path) => Brasshold.Tests.App.ScenePopups.Tap(Host, path);

    public void Dispose() => Newbie.Dispose();
}
