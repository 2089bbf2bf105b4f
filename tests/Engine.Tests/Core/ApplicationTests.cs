/*
 * Exercises the application-wide services: opening web addresses, moving the data folder, writing
 * the log to a file, and telling behaviours about focus and quitting. These are reached through
 * static members, so each test runs inside its own HeadlessHost, disposed afterwards. Two private
 * recorders note the calls that reach them, and the tests compare those notes with what was asked
 * for.
 */
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Core;

public class ApplicationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private sealed class RecordingServices : IPlatformServices
    {
        public readonly List<Uri> Opened = new();
        public void OpenUrl(Uri url) => Opened.Add(url);
    }

    [Theory]
    [InlineData("https://example.org/school?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_reach_the_opener(string? address, bool opened)
    {
        var services = new RecordingServices();
        Application.Services = services;
        Assert.Equal(opened, Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, services.Opened.Count);
        // A refusal has three signs: false is returned, the opener is not called and a warning is
        // logged. Null and empty input take this path too instead of throwing.
        if (!opened) Assert.True(host.LogLines.Contains(LogLevel.Warning, "OpenUrl"));
    }

    [Fact]
    public void The_data_folder_follows_the_override_and_the_log_file_sink_appends()
    {
        var dir = Path.Combine(host.DataPath, "sub");
        Application.SetDataPath(dir);
        Assert.Equal(Path.GetFullPath(dir), Application.DataPath);
        Assert.True(Directory.Exists(dir));
        using (var sink = new FileLogSink(Path.Combine(dir, "qovbus.log")))
        {
            Log.AddSink(sink);
            Log.Warning("[Teste] linha com acentuação");
            // Removed while the file is still open, so that no later log line goes to a disposed
            // sink. The file is read once the using block has closed it.
            Log.RemoveSink(sink);
        }
        // ReadAllText assumes UTF-8 when there is no byte order mark, so the accented letters also
        // check the sink's encoding.
        Assert.Contains("WARN: [Teste] linha com acentuação", File.ReadAllText(Path.Combine(dir, "qovbus.log")), StringComparison.Ordinal);
    }

    private sealed class FocusRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationFocus(bool focused) => Calls.Add($"focus {focused}");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
        protected override void OnApplicationQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Focus_changes_and_quit_are_told_once_each()
    {
        var r = new SceneObject("r").AddComponent<FocusRecorder>();
        // Each real change gives two entries, focus first and then the opposite pause value. The
        // repeated false and the repeated quit must add nothing.
        FrameLoop.NotifyFocus(false);
        FrameLoop.NotifyFocus(false);
        FrameLoop.NotifyFocus(true);
        FrameLoop.NotifyQuit();
        FrameLoop.NotifyQuit();
        Assert.Equal(new[] { "focus False", "pause True", "focus True", "pause False", "quit" }, r.Calls);
    }
}
