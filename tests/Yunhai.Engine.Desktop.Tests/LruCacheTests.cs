/*
 * Checks that LruCache drops the least recently used entry once it is full, and that its size
 * stays bounded.
 */
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop.Tests;

public class LruCacheTests
{
    [Fact]
    public void PastItsCapacityTheEntryUsedLeastRecentlyIsForgotten()
    {
        var cache = new LruCache<string, int>(3);
        cache.Set("a", 1);
        cache.Set("b", 2);
        cache.Set("c", 3);
        Assert.True(cache.TryGet("a", out _));
        // The order, oldest first, is now b, c, a. Adding d drops b, setting b again drops c, and
        // adding e drops a, leaving d, b, e.
        cache.Set("d", 4);
        cache.Set("b", 20);
        cache.Set("e", 5);

        Assert.Equal(3, cache.Count);
        Assert.False(cache.TryGet("c", out _));
        Assert.False(cache.TryGet("a", out _));
        Assert.Equal((true, 20), (cache.TryGet("b", out int b), b));
        Assert.True(cache.TryGet("d", out _));
        Assert.True(cache.TryGet("e", out _));
    }

    [Fact]
    public void EndlessNewKeysKeepItAtItsCapacity()
    {
        var cache = new LruCache<string, int>(100);
        for (int i = 0; i < 24_000; i++)
            cache.Set("touxiang/" + i, i);
        Assert.Equal(100, cache.Count);
        Assert.True(cache.TryGet("touxiang/23999", out _));
        // Keys 23900 to 23999 fill the 100 places, so 23899 is the newest key already dropped.
        Assert.False(cache.TryGet("touxiang/23899", out _));
    }
}
