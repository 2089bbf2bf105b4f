/*
 * Runs the built game as a separate process and judges it by exit code, console text and the files
 * it leaves behind. Most tests pass switches or environment variables through GameProcess.Run,
 * which waits for the exit; the signal tests use GameProcess.Start, because they must act while
 * the game is running. Files go into a temporary folder that belongs to one test and is deleted
 * afterwards. Tests marked WindowFact take the game past its start-up checks into a running scene.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>
/// The executable refuses what it cannot use, before any window opens, with a message and an exit code: 1 a blank
/// or unreadable picture, 2 switches, environment or data folder, 3 no usable display, 4 an output not written.
/// </summary>
public class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random part of the name gives every
    /// case its own folder, and no lock, log or profile carries over from another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qovbus-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Cleaning up is best effort: a file that is still held or protected leaves the folder
        // behind instead of failing a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Only the path is formed here. The constructor creates the parent folder, so a test that
    /// needs this one to exist before the game starts creates it itself.
    /// </summary>
    private string DataDir => Path.Combine(dir, "data");

    private string FileInDir(string name, byte[] content)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>
    /// A row holds the switches, the expected exit code and a piece of the expected error text. The
    /// word FILE is a placeholder, replaced in the test by the path of a real file, because that
    /// path differs from run to run.
    /// </summary>
    public static IEnumerable<object[]> RefusedSwitches()
    {
        yield return new object[] { new[] { "--data-dir", "" }, 2, "--data-dir needs" };
        yield return new object[] { new[] { "--check-image", "" }, 2, "--check-image needs" };
        yield return new object[] { new[] { "--screenshot", " " }, 2, "--screenshot needs" };
        yield return new object[] { new[] { "--size", "32767x32767" }, 2, "--size needs" };
        yield return new object[] { new[] { "--size", "64x64" }, 2, "--size needs" };
        yield return new object[] { new[] { "--size", "-640x480" }, 2, "--size needs" };
        yield return new object[] { new[] { "--data-dir", "FILE" }, 2, "not a folder" };
        // The parent of this path is a regular file, so no folder can be made below it; the row
        // above names the file itself.
        yield return new object[] { new[] { "--data-dir", "FILE/sub" }, 2, "cannot be created" };
        yield return new object[] { new[] { "--scene", "BusTestTrack", "--bus", "-1" }, 2, "--bus -1:" };
        yield return new object[] { new[] { "--scene", "BusTestTrack", "--bus", "99" }, 2, "--bus 99:" };
        yield return new object[] { new[] { "--scene", "BusTestTrack", "--camera", "abc" }, 2, "--camera abc:" };
        yield return new object[] { new[] { "--scene", "BusTestTrack", "--showcase", "maybe" }, 2, "--showcase maybe: on or off" };
        yield return new object[] { new[] { "--scene", "BusTestTrack", "--continue-at", "10" }, 2, "--continue-at is taken by --bench route only" };
        // Here --bench route is present but no map is named, so the refusal concerns the scene.
        // The next row names a map and gets as far as the value "soon".
        yield return new object[] { new[] { "--bench", "route", "--continue-at", "10" }, 2, "is not a map" };
        yield return new object[] { new[] { "--bench", "route", "--scene", "Map_VilaSerrana_QOV", "--continue-at", "soon" }, 2, "--continue-at soon:" };
    }

    [Theory]
    [MemberData(nameof(RefusedSwitches))]
    public void Unusable_switches_are_refused_with_a_message(string[] args, int exitCode, string message)
    {
        string file = FileInDir("a-file", new byte[] { 1 });
        // The added --frames 1 limits the run, so switches that were wrongly accepted would end
        // after a frame with the wrong exit code instead of running into the timeout.
        var result = GameProcess.Run(args.Select(a => a.Replace("FILE", file, StringComparison.Ordinal)).Append("--frames").Append("1"));
        Assert.True(exitCode == result.ExitCode, result.ToString());
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("QOVBUS_PROFILE_KEY", "curta")]
    [InlineData("QOVBUS_PROFILE_IV", "çççççççççççççççç")]
    public void A_key_or_IV_that_is_set_but_unusable_stops_the_start_naming_the_variable(string variable, string value)
    {
        var result = GameProcess.Run(new[] { "--frames", "1", "--data-dir", DataDir }, new Dictionary<string, string?> { [variable] = value });
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(variable, result.Errors, StringComparison.Ordinal);
        // The message must name the variable but not repeat what it holds, on either output
        // stream, since a key printed there could end up in logs.
        Assert.DoesNotContain(value, result.Errors + result.Output, StringComparison.Ordinal);
        // The refusal has to come before a profile is written.
        Assert.False(File.Exists(Path.Combine(DataDir, "qov_profile.dat")));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_stops()
    {
        Directory.CreateDirectory(DataDir);
        // This process holds the lock until the method ends, so the game meets it from another
        // process, as a second copy would. The check for null makes sure the lock was really
        // taken; otherwise the game would be tested against a free folder.
        using var held = DataFolder.TryLock(DataDir, out _);
        Assert.NotNull(held);
        var result = GameProcess.Run(new[] { "--frames", "1", "--data-dir", DataDir });
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("already using this data folder", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Check_image_judges_the_spread_of_values_and_refuses_broken_files()
    {
        var flat = new Texture2D(64, 64);
        var px = flat.GetPixels32();
        // 5, 7 and 4 share no factors, so the three remainders repeat only after 5 * 7 * 4 = 140
        // pixels. The channels stay within 30 to 36, so counting colours would call this picture
        // varied while its spread of values is tiny.
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)(30 + i % 5), (byte)(30 + i % 7), (byte)(30 + i % 4), 255); // 140 colours, all nearly one grey
        flat.Apply();
        var blocks = new Texture2D(64, 64); // three flat colours, as a check scene draws them
        px = blocks.GetPixels32();
        // Columns 0 to 19 are red; the rest is black in the first 40 rows and green in the
        // remaining 24. This is the opposite case: only three colours, but far apart, which must
        // pass.
        for (int i = 0; i < px.Length; i++) px[i] = (i % 64) < 20 ? new Color32(255, 0, 0, 255) : i < 64 * 40 ? new Color32(0, 0, 0, 255) : new Color32(0, 255, 0, 255);
        blocks.Apply();

        // Forty bytes cover the PNG signature and header chunk (8 + 25 bytes) but break off inside
        // the next chunk, so the size is readable and the pixels are not. A damaged file and an
        // absent one both give code 1, like a blank picture.
        var cases = new (string File, int Exit)[]
        {
            (FileInDir("flat.png", Png.Encode(flat)), 1),
            (FileInDir("blocks.png", Png.Encode(blocks)), 0),
            (FileInDir("truncated.png", Png.Encode(blocks)[..40]), 1),
            (Path.Combine(dir, "absent.png"), 1),
        };
        foreach (var (file, exit) in cases)
        {
            var result = GameProcess.Run(new[] { "--check-image", file });
            Assert.True(exit == result.ExitCode, file + "\n" + result);
        }
    }

    [Fact]
    public void A_display_without_a_server_exits_with_code_3_and_says_what_is_missing()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // a display always exists there
        var result = GameProcess.Run(new[] { "--scene", "Demo", "--frames", "1", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = ":77" });
        Assert.True(result.ExitCode == 3, result.ToString());
        Assert.Contains("cannot open the X display ':77'", result.Errors, StringComparison.Ordinal);
        // The reason must reach the log as well as the console. The test does not create the data
        // folder, so the game has to have done so before it tried the display.
        Assert.Contains("cannot open the X display", File.ReadAllText(Path.Combine(DataDir, "qovbus.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_normal_start_prints_no_information_on_the_console_and_keeps_it_all_in_the_log_file()
    {
        var result = GameProcess.Run(new[] { "--frames", "30", "--data-dir", DataDir });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("INFO:", result.Output + result.Errors, StringComparison.Ordinal);
        // Run returns only after the game has exited, so the log is read when nothing more will be
        // added.
        string log = File.ReadAllText(Path.Combine(DataDir, "qovbus.log"));
        Assert.Contains("INFO: [QOV_GameSettingsManager] Resolution Scale (", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_audio_file_that_cannot_be_written_fails_the_run_with_code_4()
    {
        string file = FileInDir("a-file", new byte[] { 1 });
        // The sound path lies below a regular file, so it cannot be opened for writing, whoever
        // runs the test.
        var result = GameProcess.Run(new[] { "--scene", "AudioDemo", "--frames", "2", "--data-dir", DataDir, "--audio-out", Path.Combine(file, "sound.wav") });
        Assert.True(result.ExitCode == 4, result.ToString());
        Assert.Contains("sound was not written", result.Errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_check_scenes_own_picture_is_not_blank()
    {
        string shot = Path.Combine(dir, "handedness.png");
        var run = GameProcess.Run(new[] { "--scene", "HandednessCheck", "--frames", "5", "--screenshot", shot, "--data-dir", DataDir });
        Assert.True(run.ExitCode == 0, run.ToString());
        // The picture made by the first run is judged by a second run of the same executable,
        // which ties the screenshot writer to the blank check.
        var check = GameProcess.Run(new[] { "--check-image", shot });
        Assert.True(check.ExitCode == 0, check.ToString());
    }

    [WindowFact]
    public void A_termination_signal_closes_the_game_like_its_window_saving_the_profile()
    {
        if (OperatingSystem.IsWindows()) return;
        string profile = Path.Combine(DataDir, "qov_profile.dat");
        using var game = GameProcess.Start(new[] { "--data-dir", DataDir });
        try
        {
            // The wait ends when the profile appears, when the game exits or after 60 s, so an
            // early crash is reported at once by the next check.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(profile) && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(100);
            Assert.True(File.Exists(profile), "the boot scene never wrote the profile");
            // The pause gives the first save time to finish. Deleting the file during that save
            // could let it reappear without any quit save.
            Thread.Sleep(500);
            File.Delete(profile); // only the quit save can bring it back

            Assert.Equal(0, kill(game.Id, SIGTERM));
            Assert.True(game.WaitForExit(60_000), "the game did not end after SIGTERM");
            // A process ended by the signal itself would report 128 + 15 = 143; 0 shows that the
            // game handled it and shut down in its own way.
            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(profile), "no quit save after SIGTERM");
        }
        finally
        {
            // A failed check above would otherwise leave the game running and holding its data
            // folder.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [WindowFact]
    public void A_close_signal_at_any_moment_ends_the_game_normally()
    {
        if (OperatingSystem.IsWindows()) return;
        // Right after the game has taken its data folder, long before the window is up (the runtime's own start-up
        // comes first and, on a loaded machine, takes longer than any fixed wait), and in the middle of a map build.
        Directory.CreateDirectory(DataDir);
        string lockFile = Path.Combine(DataDir, "qovbus.lock");
        // The first round signals as soon as the lock file appears, the second 3 s later with a
        // large scene requested.
        foreach (var (scene, afterMs) in new[] { ((string?)null, 0), ("Map_CamposDoNorte_QOV", 3000) })
        {
            var args = new List<string> { "--data-dir", DataDir };
            if (scene != null) args.AddRange(new[] { "--scene", scene });
            // A lock file left by the first round would end the wait below before the second game
            // had started. File.Delete accepts a missing file but not a missing folder, which is
            // why the data folder is created first.
            File.Delete(lockFile);
            using var game = GameProcess.Start(args);
            try
            {
                var started = System.Diagnostics.Stopwatch.StartNew();
                while (!File.Exists(lockFile) && !game.HasExited && started.ElapsedMilliseconds < 30_000) Thread.Sleep(2);
                Thread.Sleep(afterMs);
                // Without this check, a game that had already exited by itself with code 0 could
                // be mistaken for one that obeyed the signal.
                Assert.False(game.HasExited, "the game ended before the signal");
                Assert.Equal(0, kill(game.Id, SIGTERM));
                Assert.True(game.WaitForExit(30_000), $"the game did not end after SIGTERM ({scene ?? "start"})");
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
    }

    private const int SIGTERM = 15;

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so the polite signal goes
    /// through libc. The library is looked up at the first call, and the callers return before that
    /// on Windows.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
