using Engine.Platform;

namespace Engine;

/// <summary>Application services: the data folder, quitting, opening a web address, the target frame rate.</summary>
public static class Application
{
    static Application() => EngineStatics.Register(nameof(Application), Reset);

    private static string? dataPathOverride;

    public const string ProductName = "QOV School Bus";
    public const string DataFolderName = "QovBus";

    /// <summary>The per-user folder that holds the profile, the preview picture and the log file.</summary>
    public static string DataPath
    {
        get
        {
            var path = dataPathOverride ?? DefaultDataPath;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The data folder used without --data-dir: QovBus under the per-user local application data folder.</summary>
    public static string DefaultDataPath => System.IO.Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        DataFolderName);

    /// <summary>Points the data folder elsewhere (tests, the --data-dir switch); null restores the default.</summary>
    public static void SetDataPath(string? path) => dataPathOverride = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>Frames per second the host aims for; -1 lets it run as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>True once quitting was asked for; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsQuitting { get; internal set; }

    /// <summary>True while the window has focus (always true headless unless a test says otherwise).</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Developer features (cheats, diagnostic views) are reachable only with the --dev switch.</summary>
    public static bool DeveloperMode { get; set; }

    /// <summary>
    /// Whether the game runs its phone and tablet paths (touch controls, tilt steering, the paused-app save). False
    /// on the desktop; tests set it to run those paths headless. Reset to false with the engine.
    /// </summary>
    public static bool IsMobilePlatform { get; set; }

    public static IPlatformServices Services { get; set; } = new LoggingPlatformServices();

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// What must be written before the process ends when the frame loop cannot end it in time (a close signal
    /// while one long frame builds a map): the profile service puts its save here. May run on another thread.
    /// </summary>
    public static Action? UrgentQuitSave { get; set; }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (relative text, other schemes,
    /// file paths) is refused with a warning and returns false: the text never reaches a shell.
    /// </summary>
    public static bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"[Application] OpenUrl: endereço recusado (apenas http/https absolutos): '{address}'");
            return false;
        }
        try
        {
            Services.OpenUrl(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[Application] OpenUrl: falha ao abrir '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        UrgentQuitSave = null;
        IsQuitting = false;
        IsFocused = true;
        TargetFrameRate = -1;
        IsMobilePlatform = false;
    }
}
