/*
 * Tests PoolLoop.For, which runs a body for the indexes from 0 up to a count and returns when the
 * loop has ended. Bodies may run on several threads, so shared results are written with
 * Interlocked or under a lock and checked only after the call returns.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class PoolLoopTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(1000)]
    public void Runs_every_index_exactly_once(int count)
    {
        var runs = new int[count];
        PoolLoop.For(count, i => Interlocked.Increment(ref runs[i]));
        Assert.All(runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void Uses_more_than_one_thread_for_many_slow_items()
    {
        // With a single processor one thread may do all the work, and the assertion would not
        // hold.
        if (Environment.ProcessorCount < 2) return;
        var threads = new HashSet<int>();
        PoolLoop.For(64, _ =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            Thread.Sleep(5);
        });
        Assert.True(threads.Count > 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    public void A_failure_comes_back_to_the_caller_wrapped_like_Parallel_For(int count)
    {
        var boom = new InvalidOperationException("boom");
        // Only the last index throws; for a count of 1 that is index 0, so even a one-item loop
        // must wrap its exception.
        var e = Assert.Throws<AggregateException>(() => PoolLoop.For(count, i => { if (i == count - 1) throw boom; }));
        Assert.Same(boom, Assert.Single(e.InnerExceptions));
    }

    [Fact]
    public void Every_failure_is_collected_and_no_index_runs_twice()
    {
        var runs = new int[200];
        var e = Assert.Throws<AggregateException>(() => PoolLoop.For(runs.Length, i =>
        {
            Interlocked.Increment(ref runs[i]);
            throw new ArgumentException(i.ToString());
        }));
        // After a failure some indexes may not run, so 0 is allowed but 2 is not. Each run throws,
        // so the sum of runs must equal the number of exceptions.
        Assert.All(runs, r => Assert.InRange(r, 0, 1));
        Assert.Equal(runs.Sum(), e.InnerExceptions.Count);
        Assert.All(e.InnerExceptions, x => Assert.IsType<ArgumentException>(x));
    }

    [Fact]
    public void A_loop_can_run_inside_a_loop()
    {
        var total = 0;
        PoolLoop.For(8, _ => PoolLoop.For(8, _ => Interlocked.Increment(ref total)));
        Assert.Equal(64, total);
    }
}
