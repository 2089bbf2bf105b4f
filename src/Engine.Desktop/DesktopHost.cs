using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Desktop;

/// <summary>Opens the window and runs the frame loop in it.</summary>
public static class DesktopHost
{
    public static int Run(DesktopOptions options)
    {
        // Placeholder until the raylib window lands: runs the frames headless.
        SceneManager.LoadScene(options.StartScene);
        for (int i = 0; i < Math.Max(1, options.Frames); i++) FrameLoop.RunFrame(1.0 / 60.0);
        FrameLoop.NotifyQuit();
        return 0;
    }
}
