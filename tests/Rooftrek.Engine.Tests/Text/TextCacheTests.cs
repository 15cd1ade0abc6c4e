/*
 * Checks a cache of rasterised text: when it reuses an image, what it evicts and that hits cost no
 * allocations. RasterizationCount is the main evidence, since it rises only when an image is
 * really drawn. The font library comes from the class fixture and is shared, while each test makes
 * its own cache.
 */
using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Tests.Text;

[Collection(AllocationCounts.Name)]
public sealed class TextCacheTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    private static readonly TextStyle Style = new(24f, TextColor.White);

    [Fact]
    public void Same_text_and_style_rasterise_once_and_any_style_change_is_a_new_image()
    {
        using var cache = new TextCache(fixture.Fonts);
        TextImage first = cache.Get("Stars: 12/91", Style);
        // Concat builds a new string at run time, so a hit here means that the text is compared by
        // content, not by reference.
        TextImage again = cache.Get(string.Concat("Stars: 12", "/91"), Style);

        Assert.Same(first, again);
        Assert.Equal(1, cache.RasterizationCount);

        cache.Get("Stars: 12/91", Style with { Color = TextColor.Yellow });
        cache.Get("Stars: 12/91", Style with { Bold = true });
        cache.Get("Stars: 12/91", Style with { MaxWidth = 50 });
        cache.Get("Stars: 12/91", Style with { SizePixels = 30f });
        cache.Get("Stars: 12/91", Style with { Alignment = TextAlignment.Center });
        // One image for the plain style and one for each of the five changes.
        Assert.Equal(6, cache.RasterizationCount);
        Assert.Equal(6, cache.Count);
    }

    [Fact]
    public void Least_recently_used_images_leave_first_once_the_byte_bound_is_passed()
    {
        using var probe = new TextCache(fixture.Fonts);
        long oneImage = probe.Get("A", Style).ByteCount;

        // Room for two and a half images the size of "A": two short texts fit and the third goes
        // over the bound.
        using var cache = new TextCache(fixture.Fonts, capacityBytes: (oneImage * 2) + (oneImage / 2));
        var evicted = new List<TextImage>();
        cache.Evicted += evicted.Add;
        TextImage a = cache.Get("A", Style);
        cache.Get("B", Style);
        // Uses A again, which leaves B as the least recently used image when C arrives.
        cache.Get("A", Style);
        cache.Get("C", Style);

        Assert.True(cache.Contains("A", Style));
        Assert.False(cache.Contains("B", Style));
        Assert.True(cache.Contains("C", Style));
        Assert.Single(evicted);
        Assert.True(cache.CachedBytes <= cache.CapacityBytes);
        Assert.Same(a, cache.Get("A", Style));
        // A, B and C were drawn once each; the last lookup of A was a hit.
        Assert.Equal(3, cache.RasterizationCount);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.CachedBytes);
        // Clear raises Evicted too: B earlier, then A and C.
        Assert.Equal(3, evicted.Count);
    }

    [Fact]
    public void Cached_lookups_and_measures_allocate_nothing()
    {
        using var cache = new TextCache(fixture.Fonts);
        string text = "Money: 1,250";
        // Fills the cache first, because the first lookup and the first measure do allocate.
        cache.Get(text, Style);
        cache.Measure("Levels: 3/16", Style);

        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                cache.Get(text, Style);
                cache.Measure("Levels: 3/16", Style);
            }
        });

        Assert.Equal(0, allocated);
        // Only the Get before the loop drew an image; Measure does not count as a rasterisation.
        Assert.Equal(1, cache.RasterizationCount);
    }
}
