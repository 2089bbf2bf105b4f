using Engine.Rendering;

namespace QovBus;

/// <summary>
/// Tells a real picture from a blank one by the spread of its values: the largest standard deviation of the red,
/// green and blue channels. A picture of a few flat shapes on a dark ground has few colours but a clear spread; a
/// window left at its clear colour, or nearly so, has almost none.
/// </summary>
public static class ImageCheck
{
    /// <summary>Below this spread (channel values 0..1) a picture counts as blank.</summary>
    public const double MinimumSpread = 0.02;

    public static int Run(string path)
    {
        Texture2D image;
        try { image = Png.Decode(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{path}: unreadable PNG: {e.Message}");
            return 1;
        }
        double spread = Spread(image);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: {image.Width}x{image.Height}, spread {spread:0.000} (blank below {MinimumSpread:0.000})"));
        return IsBlank(spread) ? 1 : 0;
    }

    public static bool IsBlank(double spread) => !(spread >= MinimumSpread);

    /// <summary>The largest of the three channels' standard deviations, in channel units 0..1.</summary>
    public static double Spread(Texture2D image)
    {
        var pixels = image.GetPixels32();
        if (pixels.Length == 0) return 0;
        Span<double> sum = stackalloc double[3];
        Span<double> squares = stackalloc double[3];
        foreach (var c in pixels)
        {
            sum[0] += c.R; squares[0] += c.R * (double)c.R;
            sum[1] += c.G; squares[1] += c.G * (double)c.G;
            sum[2] += c.B; squares[2] += c.B * (double)c.B;
        }
        double n = pixels.Length, best = 0;
        for (int k = 0; k < 3; k++)
        {
            double mean = sum[k] / n;
            best = Math.Max(best, Math.Sqrt(Math.Max(0, squares[k] / n - mean * mean)) / 255.0);
        }
        return best;
    }
}
