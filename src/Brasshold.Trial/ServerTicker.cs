namespace Brasshold.Trial;

/// <summary>
/// Runs a server's own moves (pushes of timers that fell due) on a pool thread every few hundred
/// milliseconds. A tick never lets an exception out: what fails is noted on the server and the next
/// tick runs as usual, because an exception on a timer thread ends the whole process. A tick that is
/// still running when the next falls due is skipped. <see cref="Dispose"/> stops the timer and waits
/// for a running tick, so the server a tick uses can be disposed right after.
/// </summary>
public sealed class ServerTicker : IDisposable
{
    private readonly GameServer _server;
    private readonly Action _tick;
    private readonly Timer _timer;
    private int _busy;
    private volatile bool _stopped;

    public ServerTicker(GameServer server, Action tick, int periodMs = 200)
    {
        _server = server;
        _tick = tick;
        _timer = new Timer(_ => Run(), null, periodMs, periodMs);
    }

    /// <summary>Ticks that failed, for tests.</summary>
    public int Failures { get; private set; }

    private void Run()
    {
        if (_stopped || Interlocked.Exchange(ref _busy, 1) == 1) return;
        try
        {
            _tick();
        }
        catch (Exception e)
        {
            Failures++;
            _server.Note($"tick failed, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }
    }

    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        using var done = new ManualResetEvent(false);
        // Signalled once no callback runs any more; a tick in progress is waited for.
        if (_timer.Dispose(done)) done.WaitOne(TimeSpan.FromSeconds(10));
    }
}
