/*
 * Launches the built game as a separate process, has it save a screenshot of its UI gallery and
 * checks that the picture has the requested size and plausible contents. The theory attribute asks
 * GalleryWindow for a skip reason while it is being constructed, so a machine without a display, a
 * build or native raylib skips the test instead of failing it. The test then calls FindExecutable
 * again for the path to run and relies on that earlier check for a non-null result. Its files go
 * to a fresh temporary folder that is removed at the end.
 */
using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.UI;

/// <summary>Runs the real executable in a window; skipped without a display or without a build of it with native raylib.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GalleryWindow.SkipReason() is { } reason) Skip = reason;
    }
}

internal static class GalleryWindow
{
    public static string? SkipReason()
    {
        // Windows and macOS count as having a display; elsewhere one of the X11 or Wayland
        // variables must be non-empty.
        bool display = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display) return "no display";
        var exe = FindExecutable();
        if (exe is null) return "no build of QovBus next to the tests";
        if (!HasNativeRaylib(Path.GetDirectoryName(exe)!)) return "no native raylib library";
        return null;
    }

    /// <summary>QovBus.dll built beside the tests (in the source tree, or in a separate build-output tree).</summary>
    public static string? FindExecutable()
    {
        var here = AppContext.BaseDirectory;
        string sep = Path.DirectorySeparatorChar.ToString();
        (string from, string to)[] swaps =
        {
            (sep + Path.Combine("tests", "Engine.Tests", "bin") + sep, sep + Path.Combine("src", "QovBus", "bin") + sep),
            (sep + Path.Combine("Engine.Tests", "bin") + sep, sep + Path.Combine("QovBus", "bin") + sep),
        };
        foreach (var (from, to) in swaps)
        {
            // Swaps the project part of the path and keeps the configuration and framework tail:
            // /r/tests/Engine.Tests/bin/Debug/x/ becomes /r/src/QovBus/bin/Debug/x/. LastIndexOf
            // takes the innermost match when a parent folder repeats the pattern.
            int i = here.LastIndexOf(from, StringComparison.Ordinal);
            if (i < 0) continue;
            var candidate = Path.Combine(here[..i] + to + here[(i + from.Length)..], "QovBus.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool HasNativeRaylib(string dir)
    {
        // The names are not matched to the running platform: any one of them, beside the
        // executable or at any depth below runtimes, is enough.
        string[] names = { "libraylib.so", "raylib.dll", "libraylib.dylib" };
        foreach (var name in names)
        {
            if (File.Exists(Path.Combine(dir, name))) return true;
            var runtimes = Path.Combine(dir, "runtimes");
            if (Directory.Exists(runtimes) && Directory.EnumerateFiles(runtimes, name, SearchOption.AllDirectories).Any()) return true;
        }
        return false;
    }
}

public class GalleryWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_gallery_renders_a_full_picture_at_two_window_sizes(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "qovbus-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, $"gallery-{width}x{height}.png");
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { GalleryWindow.FindExecutable()!, "--scene", "UiGallery", "--frames", "20", "--screenshot", shot, "--size", $"{width}x{height}", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            // Both pipes are drained while the process runs; if one filled up, the child would
            // block on writing and the wait below would run out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the gallery did not exit within two minutes");
            }
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}{output.Result}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            var pixels = image.GetPixels32();
            var distinct = new HashSet<Color32>();
            int bright = 0, dark = 0;
            foreach (var p in pixels)
            {
                distinct.Add(p);
                float lum = p.ToColor().Luminance;
                if (lum > 0.8f) bright++;
                else if (lum < 0.2f) dark++;
            }
            // Cards, white buttons and text: many colours, and both light and dark areas of some size.
            Assert.True(distinct.Count > 200, $"only {distinct.Count} colours");
            // At 1280 x 720 there are 921,600 pixels, so more than 9,216 must be bright and more
            // than 92,160 dark.
            Assert.True(bright > pixels.Length / 100, $"only {bright} bright pixels");
            Assert.True(dark > pixels.Length / 10, $"only {dark} dark pixels");
        }
        finally
        {
            // A locked or protected file leaves the folder behind rather than replacing the test's
            // own result with a clean-up error.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
