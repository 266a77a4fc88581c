/*
 * Checks when the render cache makes a value anew and how many values it holds. NewCache pairs a
 * cache with a list, and the factory in Get writes each key it makes into that list, so the tests
 * read the cache's misses from it. They call NextFrame by hand to let generations pass.
 */
using Brasshold.Desktop.Render;

namespace Brasshold.Tests.Desktop;

public class RecentCacheTests
{
    private static (RecentCache<string, string> Cache, List<string> Made) NewCache(int frames = 3, int most = 100)
    {
        var made = new List<string>();
        return (new RecentCache<string, string>(frames, most), made);
    }

    private static string Get(RecentCache<string, string> cache, List<string> made, string key) =>
        cache.Get(key, static (k, list) => { list.Add(k); return k.ToUpperInvariant(); }, made);

    [Fact]
    public void AKeyInUseIsMadeOnceAndAnUnusedOneGoesAfterTwoGenerations()
    {
        var (cache, made) = NewCache(frames: 3);
        for (int frame = 0; frame < 20; frame++)
        {
            Assert.Equal("CLOCK", Get(cache, made, "clock"));
            if (frame == 0) Get(cache, made, "once");
            // A timer: a new text every frame.
            Get(cache, made, "t" + frame);
            cache.NextFrame();
        }
        Assert.Single(made, "clock");
        // Held: the text in use and at most two generations of the timer's texts.
        Assert.InRange(cache.Count, 2, 1 + 2 * 3);
        // Emptied so that the list shows only what the next request makes; if "once" were still
        // held, it would stay empty.
        made.Clear();
        Get(cache, made, "once");
        Assert.Equal(["once"], made);
    }

    [Fact]
    public void AKeyAskedForInTheOlderGenerationStays()
    {
        var (cache, made) = NewCache(frames: 2);
        Get(cache, made, "a");
        for (int frame = 0; frame < 2; frame++) cache.NextFrame(); // "a" is now older
        Get(cache, made, "a");                                      // and comes back
        for (int frame = 0; frame < 2; frame++) cache.NextFrame();
        Get(cache, made, "a");
        Assert.Equal(["a"], made);
    }

    [Fact]
    public void AFrameOfEverNewKeysStaysWithinTheBound()
    {
        // NextFrame is not called in this test, so the limit of 50 has to hold the count down by
        // itself.
        var (cache, made) = NewCache(frames: 1000, most: 50);
        for (int i = 0; i < 10_000; i++) Get(cache, made, "line " + i);
        Assert.InRange(cache.Count, 1, 50);
        Assert.Equal(10_000, made.Count);
    }
}
