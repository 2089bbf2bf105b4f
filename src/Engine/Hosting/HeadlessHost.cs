using Engine.Input;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, sound device or drawing, on a manual clock: a test loads a scene,
/// steps frames or seconds, injects input through <see cref="Driver"/> (or the raw <see cref="Input"/>) and
/// reads the state and the log.
/// Creating a host resets the engine (scenes registered by earlier tests are gone); dispose it to close the log
/// capture.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? tempDataDir;

    /// <param name="frameSeconds">Real seconds each frame takes (60 frames per second by default).</param>
    /// <param name="dataPath">Data folder for this run; a fresh temporary folder when null.</param>
    public HeadlessHost(double frameSeconds = 1.0 / 60.0, string? dataPath = null)
    {
        // Each host starts from nothing, the scene list included: a test registers the scenes it loads.
        FrameLoop.Reset(clearSceneRegistry: true);
        FrameSeconds = frameSeconds;
        if (dataPath is null)
        {
            tempDataDir = Path.Combine(Path.GetTempPath(), "qovbus-test-" + Guid.NewGuid().ToString("N"));
            dataPath = tempDataDir;
        }
        Application.SetDataPath(dataPath);
        Log.ConsoleEnabled = false;
        LogLines = Log.Capture();
        Driver = new InputDriver(this);
    }

    /// <summary>Real seconds per frame for <see cref="Step(int)"/>.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Every line logged since the host was made.</summary>
    public LogCapture LogLines { get; }

    /// <summary>The raw device, written between frames.</summary>
    public InputDevice Input => InputSystem.Device;

    /// <summary>Keys, clicks on UI elements by name, drags, wheel and touches, each stepping its frames.</summary>
    public InputDriver Driver { get; }

    public string DataPath => Application.DataPath;

    /// <summary>Called in the drawing slot of every frame (tests that need a render step).</summary>
    public Action? Draw { get; set; }

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(FrameSeconds, Draw);
    }

    /// <summary>Steps one frame of a given real length.</summary>
    public void StepFrame(double realSeconds) => FrameLoop.RunFrame(realSeconds, Draw);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        LogLines.Dispose();
        FrameLoop.NotifyQuit();
        FrameLoop.Reset();
        Application.SetDataPath(null);
        Log.ConsoleEnabled = true;
        if (tempDataDir != null)
        {
            try { Directory.Delete(tempDataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
