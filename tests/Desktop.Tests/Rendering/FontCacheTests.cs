using LootLegion.Desktop.Rendering;
using Raylib_cs;

namespace LootLegion.Desktop.Tests.Rendering;

public sealed class FontCacheTests
{
    [Fact]
    public void A_zoom_through_many_sizes_lets_old_atlases_go_but_keeps_the_size_in_use()
    {
        var unloaded = new List<int>();
        using var cache = new FontCache(size => new Font { BaseSize = size }, f => unloaded.Add(f.BaseSize));

        // A dialog zooming in asks for one more size each frame, far more sizes than the cache keeps;
        // the label beside it keeps drawing at 64.
        for (int px = 6; px <= 200; px++)
        {
            cache.Get(px);
            cache.Get(64);
        }

        Assert.Contains(64, cache.Sizes);
        Assert.DoesNotContain(64, unloaded);
        Assert.NotEmpty(unloaded);
        Assert.Equal(unloaded.Count, unloaded.Distinct().Count()); // nothing freed twice
        Assert.All(unloaded, size => Assert.DoesNotContain(size, cache.Sizes));
    }
}
