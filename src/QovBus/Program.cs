using Engine;
using Engine.Desktop;
using Engine.Scenes;
using QovBus.Benchmarks;

namespace QovBus;

/// <summary>
/// The executable. Exit codes: 0 a normal end (the window closed, --frames ran out, or a close signal), 1 a
/// picture given to --check-image is blank or unreadable, 2 the switches, the environment or the data folder
/// cannot be used (the message says which), 3 no window can be opened or the X server went away (after the
/// quit save), 4 the screenshot or the recorded sound
/// could not be written.
/// </summary>
public static class Program
{
    private const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        CommandLine cli;
        try { cli = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageExitCode;
        }
        if (cli.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cli.CheckImage != null) return ImageCheck.Run(cli.CheckImage);
        // A window run ends on a close signal as on its window's close button, from its first moment on.
        bool windowRun = cli.Bench == null && !cli.ListScenes;
        if (windowRun) CloseSignals.Listen();

        if (cli.DataDir != null) Application.SetDataPath(cli.DataDir);
        Application.DeveloperMode = cli.Developer;
        Game.Content.Maps.MapStartOptions.Shift = cli.Shift;
        Game.Content.Maps.MapStartOptions.Overview = cli.Overview;
        Game.Content.Maps.MapStartOptions.WatchTraffic = cli.WatchTraffic;
        GameSetup.Register();

        if (cli.ListScenes)
        {
            foreach (var name in SceneManager.RegisteredSceneNames) Console.WriteLine(name);
            return 0;
        }

        if (cli.Bench != null)
        {
            // A benchmark that runs a scene (--bench route) takes it from --scene.
            var options = new Dictionary<string, string>(cli.Extra, StringComparer.Ordinal);
            if (cli.Scene != null) options["scene"] = cli.Scene;
            return RunBenchmark(cli.Bench, options);
        }
        if (WindowSwitchProblem(cli) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return UsageExitCode;
        }
        if (cli.Extra.TryGetValue("bus", out var bus))
            Game.Content.Scenes.BusTestTrackScene.BusIndex = int.Parse(bus, System.Globalization.CultureInfo.InvariantCulture);

        if (cli.Extra.TryGetValue("camera", out var camera) && int.TryParse(camera, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var cameraOrder))
            Game.Content.Scenes.BusTestTrackScene.StartCamera = cameraOrder;
        // --shift is parsed into its own field (checked there), so the track reads it from that, not from the extras.
        if (cli.Shift is { } shift) Game.Content.Scenes.BusTestTrackScene.Night = shift == Game.Profile.QOV_MapShiftType.Night;
        if (cli.Extra.TryGetValue("showcase", out var showcase)) Game.Content.Scenes.BusTestTrackScene.Showcase = showcase == "on";

        string start = cli.Scene ?? SceneManager.RegisteredSceneNames.FirstOrDefault() ?? "";
        if (!SceneManager.IsRegistered(start))
        {
            Console.Error.WriteLine($"unknown scene '{start}'; --list-scenes names them");
            return UsageExitCode;
        }

        // Checked before anything is read or written: a profile must never be written under a key the player
        // did not choose, nor a game played whose every save would fail.
        if (Game.Profile.ProfileCipher.ConfigurationError() is { } keyError)
        {
            Console.Error.WriteLine("error: " + keyError);
            return UsageExitCode;
        }
        string dataPath = cli.DataDir is { } dir ? Path.GetFullPath(dir) : Application.DefaultDataPath;
        if (!DataFolder.CheckWritable(dataPath, out var folderProblem))
        {
            Console.Error.WriteLine($"error: the data folder '{dataPath}' cannot be used: {folderProblem}");
            return UsageExitCode;
        }
        using var folderLock = DataFolder.TryLock(dataPath, out var lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"error: the data folder '{dataPath}' cannot be used: {lockProblem}; close the other copy, or give this one its own folder with --data-dir");
            return UsageExitCode;
        }

        using var fileLog = OpenLogFile();
        if (CloseSignals.Received != null) return 0;
        return DesktopHost.Run(new DesktopOptions
        {
            StartScene = start,
            Frames = cli.Frames,
            ScreenshotPath = cli.Screenshot,
            Width = cli.Width,
            Height = cli.Height,
            AudioOutPath = cli.Extra.GetValueOrDefault("audio-out"),
            FrameStats = cli.FrameStats,
        });
    }

    /// <summary>
    /// The switches a window run takes as given, checked as the benchmarks check theirs: a bus the catalogue lacks,
    /// a camera that does not exist or a showcase that is neither on nor off would otherwise pass unnoticed.
    /// </summary>
    private static string? WindowSwitchProblem(CommandLine cli)
    {
        static bool WholeIn(string text, int min, int max) =>
            int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= min && n <= max;
        int lastBus = Game.Content.Bus.BusDefinitions.All.Length - 1;
        if (cli.Extra.TryGetValue("bus", out var bus) && !WholeIn(bus, 0, lastBus))
            return $"--bus {bus}: the bus by catalogue index, 0 to {lastBus}";
        if (cli.Extra.TryGetValue("camera", out var camera) && !WholeIn(camera, 1, 5))
            return $"--camera {camera}: 1 orbital, 2 cockpit, 3 to 5 fixed";
        if (cli.Extra.TryGetValue("showcase", out var showcase) && showcase is not ("on" or "off"))
            return $"--showcase {showcase}: on or off";
        if (cli.Extra.ContainsKey("continue-at"))
            return "--continue-at is taken by --bench route only";
        return null;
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
            Console.Error.WriteLine($"warning: log file unavailable ({e.Message}); the log goes to the console only");
            return null;
        }
    }

    private static int RunBenchmark(string name, IReadOnlyDictionary<string, string> options)
    {
        var all = BenchmarkAttribute.FindAll(typeof(BenchmarkReport).Assembly);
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
        try
        {
            run(new BenchmarkReport(Console.Out, options));
        }
        catch (ArgumentException e)
        {
            // A benchmark refuses a switch it cannot use (e.g. a --bus the catalogue lacks): a usage error, not a crash.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }
}
