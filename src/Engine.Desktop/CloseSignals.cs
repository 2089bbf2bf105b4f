using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A terminal's Ctrl+C, a session ending (hang-up) or a polite kill close the game as the window's close button
/// does: the frame loop ends, the quit callbacks save the profile, and the exit code is the normal one. Listened
/// for from the very start of a window run, so that a signal before the window is up is an ordinary end too.
/// When the loop cannot take the signal within <see cref="ServeSeconds"/> (one long frame, such as a map being
/// built, or the window still opening), the profile is saved from here and the process ends with code 0.
/// </summary>
public static class CloseSignals
{
    /// <summary>Longest wait for the frame loop to take a signal, seconds: with the save and the exit after it, a signal is served within half a second.</summary>
    public const double ServeSeconds = 0.3;

    private static readonly object gate = new();
    private static List<PosixSignalRegistration>? registrations;
    private static volatile string? received;
    private static volatile bool taken;

    /// <summary>The name of the first close signal received, or null.</summary>
    public static string? Received => received;

    /// <summary>Starts listening (once per process); nothing happens on systems without these signals.</summary>
    public static void Listen()
    {
        lock (gate)
        {
            if (registrations != null) return;
            registrations = new List<PosixSignalRegistration>(3);
            foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        OnSignal(name);
                    }));
                }
                catch (PlatformNotSupportedException) { }
            }
        }
    }

    /// <summary>The frame loop has taken the signal and is closing the game itself.</summary>
    public static void Take() => taken = true;

    private static void OnSignal(string name)
    {
        if (received != null) return;
        received = name;
        var watch = new Thread(() => ServeIfNotTaken(name)) { IsBackground = true, Name = "close signal" };
        watch.Start();
    }

    private static void ServeIfNotTaken(string name)
    {
        Thread.Sleep(TimeSpan.FromSeconds(ServeSeconds));
        if (taken) return;
        Log.Info($"[Desktop] {name} received while a frame was still running: the profile is saved and the game ends now");
        try { Application.UrgentQuitSave?.Invoke(); }
        catch (Exception e) { Log.Error($"[Desktop] the quit save after {name} failed: {e.Message}"); }
        Environment.Exit(0);
    }
}
