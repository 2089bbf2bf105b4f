/*
 * Checks what the profile service does when the file on disk is damaged, out of range, locked,
 * unreadable or missing, and how its backup and temporary files behave. A test usually puts an
 * encrypted profile into the data folder before starting the service, because the service loads as
 * soon as it wakes. It then compares the profile in memory, the exact bytes and names on disk, and
 * the number of log lines. Tests that need two runs of the game create two hosts over one
 * TempFolder, which outlives them both.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.Hosting;
using Game.Profile;

namespace Game.Tests.Profile;

/// <summary>Profiles that are damaged, edited by hand, locked or missing: nothing of the player's is lost.</summary>
public class ProfileDamageTests
{
    /// <summary>
    /// The text is encrypted with the default key, so the service can decrypt it and the damage
    /// lies in the JSON alone.
    /// </summary>
    private static void WriteProfile(string dataPath, string json) =>
        File.WriteAllText(ProfileFiles.ProfilePath(dataPath), ProfileFiles.Encrypt(json));

    /// <summary>
    /// The trailing * also matches names that continue after the suffix, so a second copy under a
    /// longer name would be counted too.
    /// </summary>
    private static string[] Kept(string dataPath, string suffix) =>
        Directory.GetFiles(dataPath, QOV_SaveManager.SAVE_FILE_NAME + suffix + "*");

    [Fact]
    public void Fields_of_the_wrong_kind_are_reset_with_one_warning_and_the_original_is_kept_before_any_save()
    {
        using var host = new HeadlessHost();
        // 5000 broken entries check that repeated problems are folded into one item with a count,
        // "busFuelLevels[].busIndex (x5000)", instead of flooding the log.
        var fuel = string.Join(",", Enumerable.Repeat("{\"busIndex\":\"um\",\"currentFuelLiters\":1}", 5000));
        WriteProfile(host.DataPath,
            "{\"currentLevel\":\"sete\",\"selectedBusID\":2,\"settings\":null,\"unlockedBusIDs\":\"0,1\"," +
            "\"playerName\":null,\"busFuelLevels\":[" + fuel + "]}");
        // Taken before the service starts, so the kept copy can be compared with what the player
        // really had.
        byte[] original = File.ReadAllBytes(ProfileFiles.ProfilePath(host.DataPath));

        var manager = ProfileFiles.StartSaveManager();
        manager.LoadGame(); // read again before any save: no second copy, no second warning
        manager.SaveGame();
        manager.SaveGame(); // the backup now holds the rewritten file too

        // One broken field does not cost its neighbours: the valid selectedBusID survives,
        // currentLevel falls back to 1, and the null settings become a full set of defaults.
        Assert.Equal(2, manager.currentSave.selectedBusID);
        Assert.Equal(1, manager.currentSave.currentLevel);
        Assert.Equal(560f, manager.currentSave.settings.drawDistance);
        var kept = Kept(host.DataPath, QOV_SaveManager.DAMAGED_SUFFIX);
        Assert.Single(kept);
        // Byte equality shows that the copy was taken from the damaged file and not from a
        // rewritten one. After two saves, neither the profile nor its backup holds those bytes any
        // more.
        Assert.Equal(original, File.ReadAllBytes(kept[0]));

        var warnings = host.LogLines.Messages(LogLevel.Warning).ToArray();
        var line = Assert.Single(warnings);
        foreach (var field in new[] { "currentLevel", "settings", "unlockedBusIDs", "playerName", "busFuelLevels[].busIndex (x5000)", Path.GetFileName(kept[0]) })
            Assert.Contains(field, line, StringComparison.Ordinal);
        Assert.Empty(host.LogLines.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_stays_in_place_and_is_never_saved_over()
    {
        using var host = new HeadlessHost();
        string path = ProfileFiles.ProfilePath(host.DataPath);
        WriteProfile(host.DataPath, "{\"currentLevel\":40}");
        byte[] original = File.ReadAllBytes(path);

        // FileShare.None makes the service's own attempt to open the file fail for as long as this
        // stream lives.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // another program holds it
        {
            var manager = ProfileFiles.StartSaveManager();
            Assert.Equal(1, manager.currentSave.currentLevel);
            Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_SaveManager] LoadGame: o arquivo 'qov_profile.dat' não pôde ser aberto"));
            // A changed level makes an unwanted overwrite visible: the file would then hold 2
            // instead of 40.
            manager.currentSave.currentLevel = 2;
            manager.SaveGame();
            Assert.True(host.LogLines.Contains(LogLevel.Error, "Falha ao guardar o jogo: "));
        }

        Assert.Equal(original, File.ReadAllBytes(path));
        // A file that could not be opened is not treated as corrupt: it is not set aside as
        // unreadable, and no backup is made from it.
        Assert.Empty(Kept(host.DataPath, QOV_SaveManager.UNREADABLE_SUFFIX));
        Assert.False(File.Exists(path + QOV_SaveManager.BACKUP_SUFFIX));
        QOV_SaveManager.Instance!.LoadGame(); // once it can be read again, the player's profile is back
        Assert.Equal(40, QOV_SaveManager.Instance.currentSave.currentLevel);
    }

    /// <summary>
    /// Makes a named pipe in the file system through the C library and returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", CharSet = CharSet.Ansi)]
    private static extern int MakeFifo(string path, int mode);

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]          // read, it would hold the start for ever
    [InlineData("dangling link")]
    public void A_profile_path_that_is_no_readable_file_gives_the_backups_profile_and_tells_the_player_once(string kind)
    {
        // The pipe comes from libc's mkfifo, so the cases run on Unix-like systems and end here on
        // Windows.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new ProfileFiles.TempFolder();
        string path = ProfileFiles.ProfilePath(folder.Path);
        // The backup must be in place before the service starts, since it is the only source of
        // level 7 in this test.
        File.WriteAllText(path + QOV_SaveManager.BACKUP_SUFFIX, ProfileFiles.Encrypt("{\"currentLevel\":7,\"isFirstAccess\":false}"));
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            // C# has no octal literals, so the mode is parsed from text: octal 600 is 384, read
            // and write for the owner.
            case "fifo": Assert.Equal(0, MakeFifo(path, Convert.ToInt32("600", 8))); break;
            // The folder "gone" is not created, so the link exists but its target does not.
            default: File.CreateSymbolicLink(path, Path.Combine(folder.Path, "gone", "qov_profile.dat")); break;
        }

        using var host = new HeadlessHost(dataPath: folder.Path);
        var manager = ProfileFiles.StartSaveManager();
        Assert.Equal(7, manager.currentSave.currentLevel);
        // What stands at the path is left there, so the place reported is the profile path itself
        // and not a renamed copy.
        Assert.Equal(path, manager.UnreadProfileKeptAt);
        Assert.True(manager.UnreadProfileRestoredFromBackup);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_SaveManager] LoadGame: 'qov_profile.dat' "));

        // Acknowledging clears the notice. The load after it meets the same obstacle, and the
        // notice must stay empty while the backup's level 7 is still used.
        manager.AcknowledgeUnreadProfile();
        manager.LoadGame();
        Assert.Null(manager.UnreadProfileKeptAt); // the same file again: the player was told already
        Assert.Equal(7, manager.currentSave.currentLevel);
        manager.SaveGame();
        if (kind == "dangling link")
        {
            // The save's rename replaced the link with the profile itself, and nothing was written through it.
            Assert.Equal(FileKind.Regular, FileKinds.Of(path));
            // The folder would exist if the save had followed the link and created its target's
            // path.
            Assert.False(Directory.Exists(Path.Combine(folder.Path, "gone")));
        }
        else Assert.Equal(kind == "folder" ? FileKind.Directory : FileKind.Special, FileKinds.Of(path));
        // Saving over an obstacle must not spoil the backup, which may hold the one good copy of
        // the profile.
        Assert.Contains("\"currentLevel\":7", ProfileFiles.Decrypt(path + QOV_SaveManager.BACKUP_SUFFIX), StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_under_another_key_with_no_usable_backup_starts_fresh_and_says_where_the_original_went()
    {
        using var host = new HeadlessHost();
        string other = "0123456789abcdef";
        // The 16 ASCII characters give 16 bytes, a valid length for both the AES-128 key and the
        // IV, so the file is well formed but does not decrypt under the game's key.
        File.WriteAllText(ProfileFiles.ProfilePath(host.DataPath), ProfileFiles.Encrypt("{\"currentLevel\":12}", other, other));

        var manager = ProfileFiles.StartSaveManager();
        Assert.Equal(1, manager.currentSave.currentLevel);
        Assert.False(manager.UnreadProfileRestoredFromBackup);
        string aside = Assert.Single(Kept(host.DataPath, QOV_SaveManager.UNREADABLE_SUFFIX));
        // A regular file that cannot be decrypted is set aside under another name, and that name
        // is what the player is told. A folder or a pipe, by contrast, stays where it is.
        Assert.Equal(aside, manager.UnreadProfileKeptAt);
    }

    [Fact]
    public void A_deleted_profile_starts_fresh_even_when_a_backup_is_left()
    {
        using var folder = new ProfileFiles.TempFolder();
        using (new HeadlessHost(dataPath: folder.Path))
        {
            var manager = ProfileFiles.StartSaveManager();
            manager.currentSave.currentLevel = 9;
            manager.SaveGame();
            // The first save puts level 9 into the profile, and the second moves that version into
            // the backup.
            manager.SaveGame(); // the backup holds level 9
        }
        // Deleting the profile counts as the wish to start again, so the backup must not bring
        // level 9 back.
        File.Delete(ProfileFiles.ProfilePath(folder.Path));

        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            var manager = ProfileFiles.StartSaveManager();
            Assert.Equal(1, manager.currentSave.currentLevel);
            Assert.True(manager.currentSave.isFirstAccess);
            // The fresh profile is already on disk after the start, without a call to SaveGame.
            Assert.Contains("\"currentLevel\":1,", ProfileFiles.Decrypt(manager.saveFilePath), StringComparison.Ordinal);
            Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
        }
    }

    [Fact]
    public void Unused_settings_the_chosen_bus_and_driver_and_overlong_texts_are_brought_back_with_one_warning()
    {
        using var host = new HeadlessHost();
        // The limits for buses and drivers are static values taken from the game's content and
        // must be set before the load that uses them.
        ProfileValueLimits.BusCount = Game.Content.ContentCatalog.Buses.Count;
        ProfileValueLimits.DriverIDs = Game.Content.ContentCatalog.Drivers.Select(d => d.driverID).ToArray();
        string huge = new('n', 1_000_000);
        WriteProfile(host.DataPath,
            "{\"selectedBusID\":99,\"selectedDriverID\":42,\"playerName\":\"" + huge + "\"," +
            "\"missionHistory\":[{\"mapName\":\"" + huge + "\"},{\"mapName\":\"" + huge + "\"},{\"mapName\":\"Vila\"}]," +
            "\"settings\":{\"fov\":1000,\"qualityLevel\":-3,\"masterVolume\":5}}");

        var manager = ProfileFiles.StartSaveManager();

        var p = manager.currentSave;
        // The two ids are handled differently: bus 99 becomes the last bus, 2 of 0 to 2, while the
        // unknown driver 42 becomes driver 0.
        Assert.Equal((ProfileValueLimits.BusCount - 1, 0), (p.selectedBusID, p.selectedDriverID));
        Assert.Equal((ProfileValueLimits.FovMax, ProfileValueLimits.QualityLevelMin, 1f), (p.settings.fov, p.settings.qualityLevel, p.settings.masterVolume));
        Assert.Equal(ProfileValueLimits.MaxTextLength, p.playerName.Length);
        // The two huge names are cut to the limit, and "Vila" keeps its 4 characters.
        Assert.Equal(new[] { ProfileValueLimits.MaxTextLength, ProfileValueLimits.MaxTextLength, 4 }, p.missionHistory.Select(h => h.mapName!.Length));
        var line = Assert.Single(host.LogLines.Messages(LogLevel.Warning));
        foreach (var part in new[] { "selectedBusID 99 → 2", "selectedDriverID 42 → 0", "settings.fov 1000 → 120", "settings.qualityLevel -3 → 0", "playerName cortado", "missionHistory[].mapName (x2) cortados" })
            Assert.Contains(part, line, StringComparison.Ordinal);
        // Two thousand characters leave no room for the million-letter texts, so the warning has
        // to name the fields without quoting them.
        Assert.True(line.Length < 2000, line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Values_outside_their_range_are_clamped_in_memory_with_one_warning()
    {
        using var host = new HeadlessHost();
        WriteProfile(host.DataPath,
            "{\"currentLevel\":-2147483647,\"currentXP\":-5,\"settings\":{\"drawDistance\":0,\"resolutionScale\":7," +
            "\"mirrorResolutionScale\":0.3,\"maxSteeringAngle\":5000,\"controlsOpacity\":0,\"steeringSensitivity\":-1," +
            "\"trafficMaxVehicles\":1000,\"busMaxTextureResolution\":0,\"controlScheme\":9,\"selectedLanguage\":-3," +
            "\"sunIntensityRatio\":0.45,\"orbitalCameraSensitivity\":0.5}}");
        byte[] original = File.ReadAllBytes(ProfileFiles.ProfilePath(host.DataPath));

        // The file is valid JSON with the right kinds of values, so what is checked here is the
        // range step after reading.
        var manager = ProfileFiles.StartSaveManager();

        var p = manager.currentSave;
        var s = p.settings;
        Assert.Equal((1, 0f), (p.currentLevel, p.currentXP));
        // Numbers go to the nearer end of their range: 0 becomes 120 for the draw distance, 5000
        // becomes 920 for the steering angle and 1000 becomes 10 for the traffic.
        Assert.Equal(120f, s.drawDistance);
        Assert.Equal(1f, s.resolutionScale);
        Assert.Equal(0.25f, s.mirrorResolutionScale);
        Assert.Equal(920f, s.maxSteeringAngle);
        Assert.Equal(QOV_GameSettingsManager.CONTROLS_OPACITY_MIN, s.controlsOpacity);
        Assert.Equal(QOV_GameSettingsManager.STEERING_SENSITIVITY_MIN, s.steeringSensitivity);
        Assert.Equal(10, s.trafficMaxVehicles);
        Assert.Equal(1024, s.busMaxTextureResolution);
        // A choice outside the known options goes back to option 0, so control scheme 9 does not
        // become the highest one.
        Assert.Equal((0, 0), (s.controlScheme, s.selectedLanguage));
        Assert.Equal(0.45f, s.sunIntensityRatio); // within the afternoon's range
        Assert.Equal(QOV_GameSettingsManager.CAMERA_ORBITAL_SENSITIVITY_MAX, s.orbitalCameraSensitivity);

        var line = Assert.Single(host.LogLines.Messages(LogLevel.Warning));
        Assert.Contains("currentLevel -2147483647 → 1", line, StringComparison.Ordinal);
        Assert.Contains("settings.drawDistance 0 → 120", line, StringComparison.Ordinal);
        Assert.DoesNotContain("sunIntensityRatio", line, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(ProfileFiles.ProfilePath(host.DataPath))); // nothing written yet
    }

    [Fact]
    public void A_profile_written_by_the_game_loads_without_any_adjustment()
    {
        using var folder = new ProfileFiles.TempFolder();
        // The first host writes a default profile and is disposed before the second reads it. A
        // default outside its own limits would show up as a warning in the second run.
        using (new HeadlessHost(dataPath: folder.Path))
            ProfileFiles.StartSaveManager().SaveGame();
        using var host = new HeadlessHost(dataPath: folder.Path);
        ProfileFiles.StartSaveManager();
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void Temporary_files_of_an_interrupted_save_are_removed_at_the_next_start_and_nothing_else()
    {
        using var host = new HeadlessHost();
        string hex = Guid.NewGuid().ToString("N");
        // Both stale names carry 32 hex digits between the file name and ".tmp". The others miss
        // one part of that pattern, "mine" for the digits or "outro" for the file name, so they
        // must survive.
        string[] stale = { $"qov_profile.dat.{hex}.tmp", $"qov_profile.dat.bak.{hex}.tmp" };
        string[] others = { "qov_profile.dat.mine.tmp", $"outro.{hex}.tmp" };
        foreach (var name in stale.Concat(others)) File.WriteAllText(Path.Combine(host.DataPath, name), "x");

        ProfileFiles.StartSaveManager();

        foreach (var name in stale) Assert.False(File.Exists(Path.Combine(host.DataPath, name)), name);
        foreach (var name in others) Assert.True(File.Exists(Path.Combine(host.DataPath, name)), name);
    }

    [Fact]
    public void The_backup_is_replaced_whole_never_rewritten_in_place()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();
        // The start has already written a level 1 profile, so saving level 3 moves level 1 into
        // the backup.
        manager.currentSave.currentLevel = 3;
        manager.SaveGame();                     // the backup holds the first-run profile
        string backup = manager.BackupFilePath;
        // A reader holding the old backup open keeps the old file when the new one arrives by rename; a copy
        // into the same file (which a kill can leave empty) would show through it.
        using var reader = new FileStream(backup, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        manager.currentSave.currentLevel = 4;
        // This save moves level 3 into the backup. The open reader must still see level 1, while
        // the path already gives level 3.
        manager.SaveGame();

        using var text = new StreamReader(reader);
        Assert.Contains("\"currentLevel\":1,", Decrypt(text.ReadToEnd()), StringComparison.Ordinal);
        Assert.Contains("\"currentLevel\":3,", ProfileFiles.Decrypt(backup), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(host.DataPath, "*.tmp"));
    }

    /// <summary>
    /// ProfileFiles.Decrypt takes a path, so text already read from the open stream goes through a
    /// temporary file, which is removed even when decryption fails.
    /// </summary>
    private static string Decrypt(string base64)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, base64);
            return ProfileFiles.Decrypt(path);
        }
        finally { File.Delete(path); }
    }
}
