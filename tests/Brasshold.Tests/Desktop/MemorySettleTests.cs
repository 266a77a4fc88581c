/*
 * Drives the memory settler with simulated time, so its timing tests need no real waiting. A Probe
 * feeds it scene names and time steps and counts the settle callbacks; successive runs on one
 * Probe add up. The last two tests call the real static methods.
 */
using Brasshold.Desktop;

namespace Brasshold.Tests.Desktop;

public class MemorySettleTests
{
    private sealed class Probe
    {
        public bool Busy;
        public int Settled;
        public MemorySettle Settle { get; }
        public Probe() => Settle = new MemorySettle(() => Busy, () => Settled++);

        public void Run(string? scene, double seconds, double step = 0.5)
        {
            // Half-second steps add up exactly in binary, so 2.5 seconds makes five updates.
            for (double t = 0; t < seconds; t += step) Settle.Update(scene, step);
        }
    }

    [Fact]
    public void EachNewSceneSettlesOnceAfterThreeQuietSeconds()
    {
        var p = new Probe();
        p.Run(null, 10);
        Assert.Equal(0, p.Settled);
        p.Run("login", 2.5);
        Assert.Equal(0, p.Settled);
        p.Run("login", 1.5);
        Assert.Equal(1, p.Settled);
        p.Run("login", 30);
        Assert.Equal(1, p.Settled);
        p.Run("main", 4);
        Assert.Equal(2, p.Settled);
    }

    [Fact]
    public void AnAwaitedReplyPutsTheSettlingOff()
    {
        var p = new Probe();
        p.Run("main", 2);
        p.Busy = true;
        p.Run("main", 20);
        Assert.Equal(0, p.Settled);
        p.Busy = false;
        // Quiet time starts over after the wait: keeping the earlier 2 seconds would make 4.5
        // here, past the 3.5 that suffices below.
        p.Run("main", 2.5);
        Assert.Equal(0, p.Settled);
        p.Run("main", 1);
        Assert.Equal(1, p.Settled);
    }

    [Fact]
    public void ASceneLeftBeforeItSettlesIsNotSettled()
    {
        var p = new Probe();
        p.Run("login", 2);
        p.Run("main", 2);
        // Login now totals 4 seconds but only 2 unbroken, so coming back restarts its count.
        p.Run("login", 2);
        Assert.Equal(0, p.Settled);
        p.Run("login", 1.5);
        Assert.Equal(1, p.Settled);
    }

    [Fact]
    public void SettlingReallyCollects()
    {
        // Generation 2 counts full collections only.
        int before = GC.CollectionCount(2);
        MemorySettle.Settle();
        Assert.True(GC.CollectionCount(2) > before);
    }

    [Fact]
    public void The_C_heap_takes_the_arena_limit_on_linux()
    {
        // glibc answers 1 when it takes the option; a wrong entry point or parameter would answer 0 or throw.
        Assert.Equal(OperatingSystem.IsLinux(), MemorySettle.LimitHeapArenas());
    }
}
