using Engine;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Scenes;

namespace QovBus;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cli;
        try { cli = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cli.CheckImage != null) return ImageCheck.Run(cli.CheckImage);

        if (cli.DataDir != null) Application.SetDataPath(cli.DataDir);
        Application.DeveloperMode = cli.Developer;
        Game.Content.Maps.MapStartOptions.Shift = cli.Shift;
        Game.Content.Maps.MapStartOptions.Overview = cli.Overview;
        GameSetup.Register();

        if (cli.ListScenes)
        {
            foreach (var name in SceneManager.RegisteredSceneNames) Console.WriteLine(name);
            return 0;
        }

        if (cli.Bench != null) return RunBenchmark(cli.Bench);

        string start = cli.Scene ?? SceneManager.RegisteredSceneNames.FirstOrDefault() ?? "";
        if (!SceneManager.IsRegistered(start))
        {
            Console.Error.WriteLine($"unknown scene '{start}'; --list-scenes names them");
            return 2;
        }

        using var fileLog = OpenLogFile();
        return DesktopHost.Run(new DesktopOptions
        {
            StartScene = start,
            Frames = cli.Frames,
            ScreenshotPath = cli.Screenshot,
            Width = cli.Width,
            Height = cli.Height,
            AudioOutPath = cli.Extra.GetValueOrDefault("audio-out"),
        });
    }

    private static FileLogSink? OpenLogFile()
    {
        try
        {
            var sink = new FileLogSink(Path.Combine(Application.DataPath, "qovbus.log"));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file unavailable: {e.Message}");
            return null;
        }
    }

    private static int RunBenchmark(string name)
    {
        var all = BenchmarkAttribute.FindAll(GameSetup.Assemblies);
        if (name == "list")
        {
            foreach (var n in all.Keys) Console.WriteLine(n);
            return 0;
        }
        if (!all.TryGetValue(name, out var run))
        {
            Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
            return 2;
        }
        Log.ConsoleLevel = LogLevel.Warning;
        run(new BenchmarkReport(Console.Out));
        return 0;
    }
}
