namespace Engine.Desktop.UI;

/// <summary>
/// Places rectangles on a square page in shelves (rows as tall as their tallest rectangle), and hands freed
/// rectangles out again to later ones that fit in them. The packer keeps no pixels; <see cref="Pad"/> puts the
/// border of edge copies around a picture's pixels before the caller writes them to the page.
/// </summary>
internal sealed class UiAtlasPacker
{
    private readonly List<(int X, int Y, int W, int H)> free = new();
    private int shelfY, shelfHeight, cursorX;

    public UiAtlasPacker(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "an atlas page needs a positive size");
        Size = size;
    }

    public int Size { get; }

    /// <summary>
    /// A free place for a <paramref name="width"/> x <paramref name="height"/> rectangle, its corner at the top left
    /// (a freed place may be larger: give back all of it); false when the page has none.
    /// </summary>
    public bool TryPlace(int width, int height, out (int X, int Y, int W, int H) place)
    {
        place = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        // A freed place is reused whole by anything it holds; the best fit wastes the least.
        int best = -1;
        long bestArea = long.MaxValue;
        for (int i = 0; i < free.Count; i++)
        {
            var f = free[i];
            long area = (long)f.W * f.H;
            if (f.W >= width && f.H >= height && area < bestArea) { best = i; bestArea = area; }
        }
        if (best >= 0)
        {
            place = free[best];
            free.RemoveAt(best);
            return true;
        }
        if (cursorX + width > Size)
        {
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }
        if (shelfY + height > Size) return false;
        place = (cursorX, shelfY, width, height);
        cursorX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    /// <summary>
    /// Copies a picture of <paramref name="width"/> x <paramref name="height"/> into the middle of
    /// <paramref name="into"/>, rows of <paramref name="width"/> + 2 <paramref name="border"/>, and fills the border
    /// with copies of the nearest edge pixel, so filtering across the picture's edge reads the edge itself.
    /// </summary>
    public static void Pad(ReadOnlySpan<Engine.Rendering.Color32> pixels, int width, int height, int border, Span<Engine.Rendering.Color32> into)
    {
        int w = width + 2 * border, h = height + 2 * border;
        if (pixels.Length < width * height || into.Length < w * h) throw new ArgumentException("the pixels do not fill the picture or its padded copy");
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - border, 0, height - 1);
            for (int x = 0; x < w; x++)
                into[y * w + x] = pixels[sy * width + Math.Clamp(x - border, 0, width - 1)];
        }
    }

    /// <summary>Gives a place back for a later rectangle that fits in it.</summary>
    public void Free((int X, int Y, int W, int H) place) => free.Add(place);
}
