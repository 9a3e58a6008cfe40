/*
 * Checks a cache limited by entry count and, optionally, by total weight, which drops the least
 * recently used entries first.
 */
using Easel.Rendering;

namespace Easel.Tests.Raster;

public class LruCacheTests
{
    [Fact]
    public void EvictsTheLeastRecentlyUsedEntry()
    {
        var cache = new LruCache<string, int>(capacity: 2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        // Reading "a" makes it the newest, which leaves "b" to be dropped when "c" arrives.
        Assert.True(cache.TryGet("a", out _));

        cache.Add("c", 3);

        Assert.True(cache.TryGet("a", out var a) && a == 1);
        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("c", out var c) && c == 3);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void StaysWithinItsWeightBudget()
    {
        var cache = new LruCache<int, byte[]>(capacity: 100, maxWeight: 10, weigh: v => v.Length);
        cache.Add(1, new byte[4]);
        cache.Add(2, new byte[4]);
        cache.Add(3, new byte[4]);

        // Three entries of 4 weigh 12, over the budget of 10, so the oldest goes and 8 remains.
        Assert.False(cache.TryGet(1, out _));
        Assert.Equal(8, cache.Weight);

        // Heavier than the whole budget, so it is not kept, and the others are not evicted for it.
        cache.Add(4, new byte[11]);
        Assert.False(cache.TryGet(4, out _));
        Assert.Equal(8, cache.Weight);
    }

    [Fact]
    public void ReplacingAKeyReplacesItsWeight()
    {
        var cache = new LruCache<int, byte[]>(capacity: 10, maxWeight: 100, weigh: v => v.Length);
        cache.Add(1, new byte[30]);
        cache.Add(1, new byte[5]);

        Assert.Equal((1, 5L), (cache.Count, cache.Weight));
    }
}
