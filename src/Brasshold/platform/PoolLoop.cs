namespace Brasshold.Platform;

/// <summary>
/// A parallel loop over the thread pool, kept small so that the client does not load the framework's
/// parallel library for its two loops. Like Parallel.For, the calling thread takes part, no new index
/// starts after a failure, and the failures come back together as an <see cref="AggregateException"/>.
/// </summary>
public static class PoolLoop
{
    public static void For(int count, Action<int> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (count <= 0) return;
        var run = new Run(count, body);
        // The caller claims whatever the helpers have not, so it never waits for a helper that has not started.
        for (int h = Math.Min(count, Environment.ProcessorCount) - 1; h > 0; h--)
            ThreadPool.QueueUserWorkItem(static r => r.Work(), run, preferLocal: false);
        run.Work();
        run.Done.Wait();
        if (run.Errors is { } errors) throw new AggregateException(errors);
    }

    private sealed class Run(int count, Action<int> body)
    {
        public readonly ManualResetEventSlim Done = new();
        public List<Exception>? Errors;
        private int _next = -1;
        private int _finished;
        private volatile bool _failed;

        public void Work()
        {
            for (int i; (i = Interlocked.Increment(ref _next)) < count;)
            {
                if (!_failed)
                {
                    try { body(i); }
                    catch (Exception e)
                    {
                        lock (this) (Errors ??= new()).Add(e);
                        _failed = true;
                    }
                }
                if (Interlocked.Increment(ref _finished) == count) Done.Set();
            }
        }
    }
}
