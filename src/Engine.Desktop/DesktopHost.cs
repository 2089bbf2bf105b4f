using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Desktop.Audio;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Desktop.UI;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Opens the window and runs the engine's frame loop in it: input is polled before each frame, the frame runs
/// with the real frame time, the cameras and then the UI are drawn, and sound is fed once a frame.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened (no display or X server, no OpenGL driver or 3.3, no native raylib library).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Exit code when the run worked but the screenshot or the recorded sound could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

    /// <summary>The smallest window the host opens; smaller sizes are refused by the switches.</summary>
    public const int MinimumWidth = 320, MinimumHeight = 240;

    /// <summary>The largest window size accepted (an 8K screen); beyond it the window system or the GPU gives up.</summary>
    public const int MaximumWidth = 7680, MaximumHeight = 4320;

    /// <summary>Real seconds each frame counts for when a fixed number of frames is asked for.</summary>
    public const double FixedFrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the window closes, the game quits or <see cref="DesktopOptions.Frames"/> have run; returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        CloseSignals.Listen();
        if (!DisplayProbe.CanOpenWindow(out var why))
        {
            Log.Error($"[Desktop] cannot open the game window: {why}");
            return NoWindowExitCode;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"[Desktop] cannot open the game window: the native raylib library did not load ({e.Message})");
            return NoWindowExitCode;
        }

        // Multisampling is cheap on any GPU made for OpenGL 3.3 and smooths every edge of the flat-shaded world; a
        // software rasteriser would pay for it in every pixel of every frame, so it draws without.
        var flags = ConfigFlags.ResizableWindow;
        if (!SoftwareOpenGlExpected()) flags |= ConfigFlags.Msaa4xHint;
        // Measured runs draw as fast as they can, so frame times show the cost of a frame and not the pacing.
        if (Application.TargetFrameRate <= 0 && !options.FrameStats) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (CloseSignals.Received != null) return 0;
        Raylib.InitWindow(Math.Max(MinimumWidth, options.Width), Math.Max(MinimumHeight, options.Height), options.Title);
        DisplayProbe.ReleaseHeldDisplay();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Desktop] cannot open the game window: no OpenGL 3.3 context could be created on this display");
            return NoWindowExitCode;
        }

        DesktopRenderer renderer;
        try
        {
            renderer = new DesktopRenderer();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"[Desktop] cannot draw in the game window: {e.Message}");
            Raylib.CloseWindow();
            return NoWindowExitCode;
        }

        var previousServices = Application.Services;
        int exitCode = 0;
        // An X server that goes away mid-run ends the process inside the window library: the quit save runs first.
        DisplayProbe.OnServerLost(() =>
        {
            Log.Error("[Desktop] the connection to the X server was lost: saving and closing the game");
            FrameLoop.NotifyQuit();
            return NoWindowExitCode;
        });
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause menus), not to raylib.
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
            Graphics.Backend = renderer;
            Application.Services = new DesktopPlatformServices();
            // A desktop has no tilt sensor: "," and "." lean the simulated one.
            InputSystem.Accelerometer ??= new SimulatedAccelerometer();
            UiPainter.Initialize();
            UiPainter.ExternalTexture = renderer.RenderTextureIdForUi;
            AudioOutput.Start(options.AudioOutPath);
            exitCode = Loop(options, renderer);
        }
        finally
        {
            FrameLoop.NotifyQuit();
            AudioOutput.Stop();
            UiPainter.Shutdown();
            DesktopInput.Shutdown();
            Graphics.Backend = null;
            Application.Services = previousServices;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        if (exitCode == 0 && AudioOutput.WavFailed)
        {
            Log.Error($"[Desktop] the sound was not written to '{options.AudioOutPath}'");
            exitCode = ScreenshotFailedExitCode;
        }
        return exitCode;
    }

    private static int Loop(DesktopOptions options, DesktopRenderer renderer)
    {
        var screen = ScreenSize();
        InputSystem.ScreenSize = screen;
        // A fixed-frame run keeps the default seed, so it repeats byte for byte; ordinary play differs each time.
        if (options.Frames <= 0) RandomSource.Reseed(Environment.TickCount);
        SceneManager.LoadScene(options.StartScene);

        // One delegate for the whole run, so the frame loop gets the same object every frame.
        Action draw = () =>
        {
            // The interface is laid out first, so a backdrop over the whole screen can go down with the 3D frame.
            var s = InputSystem.ScreenSize;
            var fold = UiPainter.Prepare((int)s.X, (int)s.Y);
            bool folded = renderer.RenderFrame(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(), fold);
            UiPainter.PaintPrepared(folded);
            if (SceneManager.ActivationWaitProgress is { } progress) DrawLoadProgress(progress, s);
        };

        var stats = options.FrameStats ? new FrameStats() : null;
        stats?.RunStarting();
        int frames = 0;
        int appliedFps = int.MinValue;
        bool everFocused = false;
        bool screenshotTaken = false;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (CloseSignals.Received is { } signal)
            {
                CloseSignals.Take();
                Log.Info($"[Desktop] {signal} received: closing the game as if its window were closed");
                break;
            }
            ApplyTargetFrameRate(ref appliedFps, uncapped: stats != null);
            screen = ScreenSize();
            InputSystem.ScreenSize = screen;
            DesktopInput.Poll(screen);

            Raylib.BeginDrawing();
            // A run of a fixed number of frames (tests, recordings) steps a fixed 1/60 s each frame, so its game
            // time, physics, screenshot and recorded sound do not depend on how fast this machine draws.
            FrameLoop.RunFrame(options.Frames > 0 ? FixedFrameSeconds : Raylib.GetFrameTime(), draw);
            AudioOutput.Update();
            frames++;
            bool last = (options.Frames > 0 && frames >= options.Frames) || Application.QuitRequested;
            if (last && options.ScreenshotPath != null)
            {
                exitCode = WriteScreenshot(renderer, options.ScreenshotPath);
                screenshotTaken = true;
            }
            Raylib.EndDrawing();
            stats?.FrameEnded(RenderCounters.DrawCalls, RenderCounters.Triangles);

            // Focus counts only once the window had it: a window that never got focus has not lost it.
            bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (focused) everFocused = true;
            if (everFocused) FrameLoop.NotifyFocus(focused);
            if (last) break;
        }

        if (options.ScreenshotPath != null && !screenshotTaken)
        {
            // Closed by the user before the last frame: draw the scene once more for the picture.
            Raylib.BeginDrawing();
            draw();
            exitCode = WriteScreenshot(renderer, options.ScreenshotPath);
            Raylib.EndDrawing();
        }
        if (stats != null)
        {
            stats.EndOfRun();
            MeasureClearOnly(stats);
            stats.Print(Console.Out);
        }
        return exitCode;
    }

    /// <summary>
    /// A bar along the bottom of the window over everything else, filled as far as the scene waiting on its build
    /// has got: the picture under it is the scene being left, which goes on while the build runs a piece a frame.
    /// </summary>
    private static void DrawLoadProgress(float progress, Vector2 screen)
    {
        const float height = 6f;
        float margin = screen.X * 0.2f, width = screen.X - 2f * margin, y = screen.Y - height * 4f;
        Raylib.DrawRectangle((int)margin, (int)y, (int)width, (int)height, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawRectangle((int)margin, (int)y, (int)(width * progress), (int)height, new Raylib_cs.Color(255, 200, 40, 255));
    }

    /// <summary>Frames that only clear the same window and swap: the floor a scene's frame time is compared with.</summary>
    private static void MeasureClearOnly(FrameStats stats)
    {
        long last = 0;
        for (int i = 0; i <= FrameStats.ClearFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (last != 0) stats.AddClearFrame(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
    }

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static void ApplyTargetFrameRate(ref int applied, bool uncapped)
    {
        int wanted = uncapped ? 0 : Application.TargetFrameRate;
        if (wanted == applied) return;
        applied = wanted;
        // Zero lets raylib run free; vertical sync (when the driver honours it) then paces the frames.
        Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
    }

    private static int WriteScreenshot(DesktopRenderer renderer, string path)
    {
        try
        {
            var picture = renderer.ReadWindow();
            if (picture is null)
            {
                Log.Error($"[Desktop] screenshot not written: the window's pixels could not be read");
                return ScreenshotFailedExitCode;
            }
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, Png.Encode(picture));
            Log.Info($"[Desktop] screenshot {picture.Width}x{picture.Height} written to {full}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Desktop] screenshot not written to '{path}': {e.Message}");
            return ScreenshotFailedExitCode;
        }
    }

    /// <summary>
    /// True where OpenGL will be Mesa's software rasteriser: forced by its environment switches, or a Linux machine
    /// without any GPU device node (a virtual display, a container).
    /// </summary>
    private static bool SoftwareOpenGlExpected()
    {
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER") ?? "";
        if (driver.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || driver.Contains("softpipe", StringComparison.OrdinalIgnoreCase)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            bool nvidia = File.Exists("/dev/nvidia0");
            return !dri && !nvidia;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
