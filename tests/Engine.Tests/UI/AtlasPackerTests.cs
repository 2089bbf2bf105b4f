/*
 * Checks how UiAtlasPacker places rectangles on a square page, reuses freed places and pads an
 * image with a border. Rectangles go left to right on shelves, a new shelf starting below the
 * tallest rectangle of the last. A place that has been freed is handed out again undivided, so its
 * size can exceed the one asked for.
 */
using Engine.Desktop.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public class AtlasPackerTests
{
    private static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Fact]
    public void Places_fill_shelves_without_overlapping_and_stop_when_the_page_is_full()
    {
        var packer = new UiAtlasPacker(64);
        var placed = new List<(int X, int Y, int W, int H)>();
        // 30 wide: two to a shelf; the 20-high one makes its shelf 20 high for the next shelf to start below.
        foreach (var (w, h) in new[] { (30, 10), (30, 20), (30, 10), (30, 10), (30, 30), (30, 30) })
        {
            Assert.True(packer.TryPlace(w, h, out var p));
            Assert.Equal((w, h), (p.W, p.H));
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.W <= 64 && p.Y + p.H <= 64, $"{p} leaves the page");
            Assert.DoesNotContain(placed, q => Overlap(p, q));
            placed.Add(p);
        }
        Assert.Equal((0, 20), (placed[2].X, placed[2].Y));
        // The shelves are 20, 10 and 30 high and end at row 60, so ten more rows do not fit. The
        // 30 x 10 gap under the first rectangle is not reused.
        Assert.False(packer.TryPlace(30, 10, out _));
        Assert.False(packer.TryPlace(65, 1, out _));
        Assert.False(packer.TryPlace(0, 5, out _));
    }

    [Fact]
    public void A_freed_place_goes_whole_to_the_smallest_later_rectangle_it_holds()
    {
        var packer = new UiAtlasPacker(32);
        Assert.True(packer.TryPlace(32, 16, out var big));
        Assert.True(packer.TryPlace(8, 8, out var small));
        Assert.True(packer.TryPlace(24, 16, out _));
        // The 24 x 16 rectangle raised the second shelf to the page's bottom. Only 8 x 8 is left
        // under the small one, too low for a height of 9.
        Assert.False(packer.TryPlace(8, 9, out _));
        packer.Free(big);
        packer.Free(small);
        // Both freed places could hold 6 x 6. The larger was freed first, so getting the small one
        // shows that size decides, not order.
        Assert.True(packer.TryPlace(6, 6, out var again));
        Assert.Equal(small, again);
        Assert.True(packer.TryPlace(10, 10, out var into));
        Assert.Equal(big, into);
        // Both freed places are taken whole, so the room left over inside them cannot be used.
        Assert.False(packer.TryPlace(4, 4, out _));
    }

    [Fact]
    public void The_border_repeats_the_nearest_edge_pixel()
    {
        var a = new Color32(10, 0, 0, 255);
        var b = new Color32(20, 0, 0, 255);
        var c = new Color32(30, 0, 0, 255);
        var d = new Color32(40, 0, 0, 128);
        var padded = new Color32[4 * 4];
        UiAtlasPacker.Pad(new[] { a, b, c, d }, 2, 2, 1, padded);
        // The 2 x 2 image with a border of 1 becomes 4 x 4. Coordinates outside are clamped to the
        // image, so the first row reads a, a, b, b, and d keeps its alpha of 128 in the corner.
        var expected = new[] { a, a, b, b, a, a, b, b, c, c, d, d, c, c, d, d };
        Assert.Equal(expected, padded);
        Assert.Throws<ArgumentException>(() => UiAtlasPacker.Pad(new[] { a }, 2, 2, 1, padded));
    }
}
