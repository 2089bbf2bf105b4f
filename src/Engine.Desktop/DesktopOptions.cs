namespace Engine.Desktop;

/// <summary>How the window host runs: size, how many frames, where to save the last frame.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = Application.ProductName;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Exit cleanly after this many frames (0 runs until the window is closed).</summary>
    public int Frames { get; set; }
    /// <summary>PNG file written from the last frame before exit, or null.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>The scene loaded first.</summary>
    public required string StartScene { get; set; }
    /// <summary>Print frame-time figures and the renderer's counts at the end of the run (the frame rate is not capped).</summary>
    public bool FrameStats { get; set; }
    /// <summary>WAV file that receives the mixed sound of the run, or null.</summary>
    public string? AudioOutPath { get; set; }
}
