using Engine.Rendering;

namespace QovBus;

/// <summary>Tells a real picture from a blank one: enough distinct colours and some contrast.</summary>
public static class ImageCheck
{
    public const int MinimumDistinctColours = 16;

    public static int Run(string path)
    {
        Texture2D image;
        try { image = Png.Decode(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path}: unreadable PNG: {e.Message}");
            return 1;
        }
        var (distinct, contrast) = Measure(image);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: {image.Width}x{image.Height}, {distinct} distinct colours, luminance range {contrast:0.00}"));
        return IsBlank(distinct, contrast) ? 1 : 0;
    }

    public static bool IsBlank(int distinct, float contrast) => distinct < MinimumDistinctColours || contrast < 0.05f;

    public static (int Distinct, float Contrast) Measure(Texture2D image)
    {
        var seen = new HashSet<int>();
        float min = 1f, max = 0f;
        foreach (var c in image.GetPixels32())
        {
            seen.Add(c.R << 16 | c.G << 8 | c.B);
            float l = c.ToColor().Luminance;
            if (l < min) min = l;
            if (l > max) max = l;
        }
        return (seen.Count, MathF.Max(0f, max - min));
    }
}
