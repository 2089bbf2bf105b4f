/*
 * Exercises the save manager against real files: first start, saving, recovery from damaged files,
 * deletion, key configuration and the boot scene's services. Each test opens a HeadlessHost, gets
 * a manager from ProfileFiles or the boot scene, then compares the profile in memory, the
 * decrypted text on disk and the captured log lines. Tests that need two runs open two hosts in
 * turn over one TempFolder. The key variables and SafeFileWriter.BeforeReplace are process-wide
 * state, so the tests that set them also clear them. Files and variables that should affect the
 * first load must be in place before the manager starts, because starting it already reads and
 * writes the profile.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Game.Profile;

namespace Game.Tests.Profile;

public class SaveManagerFileTests
{
    [Fact]
    public void First_start_writes_a_fresh_profile_that_an_outside_tool_can_read()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();

        string path = ProfileFiles.ProfilePath(host.DataPath);
        Assert.Same(manager, QOV_SaveManager.Instance);
        Assert.Equal(path, manager.saveFilePath);
        Assert.True(File.Exists(path));
        string base64 = File.ReadAllText(path);
        // A single unbroken line keeps the file readable for decoders that reject line breaks
        // inside Base64.
        Assert.DoesNotContain('\n', base64);
        // The ciphertext must be whole 16-byte blocks. An empty file would also pass, as 0 % 16 is
        // 0, so the decryption below is what proves there is content.
        Assert.Equal(0, Convert.FromBase64String(base64).Length % 16);

        using var doc = JsonDocument.Parse(ProfileFiles.Decrypt(path));
        Assert.True(doc.RootElement.GetProperty("isFirstAccess").GetBoolean());
        Assert.True(ProfileTimestamp.TryParse(doc.RootElement.GetProperty("lastSaveTimestamp").GetString(), out _));
        Assert.Equal(manager.currentSave.lastSaveTimestamp, doc.RootElement.GetProperty("lastSaveTimestamp").GetString());
        // A missing profile is the normal state on a first start, so it must not be reported as a
        // warning or an error.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void A_saved_profile_loads_back_equal()
    {
        using var folder = new ProfileFiles.TempFolder();
        // Declared outside both hosts so that the text taken in the first run can be compared in
        // the second.
        string written;
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            var manager = ProfileFiles.StartSaveManager();
            manager.currentSave = ProfileTextFormTests.Populated();
            manager.SaveGame();
            // Taken after SaveGame, so it includes whatever saving itself changes in currentSave.
            written = ProfileJson.Serialize(manager.currentSave);
        }
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            var manager = ProfileFiles.StartSaveManager();
            // Comparing serialised text covers every field the serialiser writes without listing
            // them, but a field it leaves out would go unnoticed here.
            Assert.Equal(written, ProfileJson.Serialize(manager.currentSave));
            Assert.Equal(written, ProfileFiles.Decrypt(ProfileFiles.ProfilePath(folder.Path)));
        }
    }

    /// <summary>
    /// Each row is a label and the raw file bytes. The rows fail at different depths: wrong key or
    /// IV, not Base64, nothing at all, Base64 without whole cipher blocks, decrypted text that is
    /// not JSON, and JSON that is not an object.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        yield return new object[] { "written under another key", System.Text.Encoding.ASCII.GetBytes(ProfileFiles.Encrypt("{\"currentLevel\":9}", "OutraChave123456")) };
        yield return new object[] { "written under another IV", System.Text.Encoding.ASCII.GetBytes(ProfileFiles.Encrypt("{\"currentLevel\":9}", iv: "OutroVetor123456")) };
        var random = new byte[777];
        // The fixed seed gives the same 777 bytes in every run, so a failure can be repeated. The
        // cast below keeps the low 8 bits of each number.
        var generator = new Engine.Mathematics.SeededRandom(5);
        for (int i = 0; i < random.Length; i++) random[i] = (byte)generator.NextULong();
        yield return new object[] { "random bytes", random };
        yield return new object[] { "empty", Array.Empty<byte>() };
        // "hello" is 5 bytes, so the Base64 decodes but the result is not a multiple of 16.
        yield return new object[] { "Base64 of plain text", System.Text.Encoding.ASCII.GetBytes(Convert.ToBase64String("hello"u8.ToArray())) };
        yield return new object[] { "encrypted text that is not JSON", System.Text.Encoding.ASCII.GetBytes(ProfileFiles.Encrypt("hello, not a profile")) };
        // This and the array below are valid JSON, so they have to be refused for their shape and
        // not for a syntax error.
        yield return new object[] { "encrypted null", System.Text.Encoding.ASCII.GetBytes(ProfileFiles.Encrypt("null")) };
        yield return new object[] { "encrypted array", System.Text.Encoding.ASCII.GetBytes(ProfileFiles.Encrypt("[{\"currentLevel\":9}]")) };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_profile_is_kept_aside_never_overwritten_and_a_fresh_one_written(string what, byte[] content)
    {
        using var host = new HeadlessHost();
        string path = ProfileFiles.ProfilePath(host.DataPath);
        // Written before the manager starts, so that its first load meets the bad content.
        File.WriteAllBytes(path, content);

        var manager = ProfileFiles.StartSaveManager();

        // The label is passed as the failure message, which tells which row broke.
        Assert.True(manager.currentSave.isFirstAccess, what);
        Assert.Equal(1, manager.currentSave.currentLevel);
        Assert.Contains("\"isFirstAccess\":true", ProfileFiles.Decrypt(path), StringComparison.Ordinal);
        // The trailing wildcard covers whatever the manager appends after the suffix. Exactly one
        // match means the file was set aside once, and the byte comparison shows it was not
        // altered.
        var aside = Directory.GetFiles(host.DataPath, QOV_SaveManager.SAVE_FILE_NAME + QOV_SaveManager.UNREADABLE_SUFFIX + "*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Equal(1, host.LogLines.Count(LogLevel.Error, "[QOV_SaveManager] LoadGame: o arquivo 'qov_profile.dat' não pôde ser lido"));

        // The next start reads the fresh profile and leaves the kept file alone.
        manager.currentSave.currentLevel = 4;
        manager.SaveGame();
        manager.LoadGame();
        Assert.Equal(4, manager.currentSave.currentLevel);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void A_damaged_profile_falls_back_to_the_previous_good_file()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();
        manager.currentSave.currentLevel = 6;
        manager.SaveGame();                     // the backup holds the first-run profile
        manager.currentSave.currentLevel = 7;
        manager.SaveGame();                     // the backup now holds level 6
        string path = manager.saveFilePath;
        // Nine letters cannot be valid Base64, whose length is a multiple of four, so the main
        // file fails at the first decoding step.
        File.WriteAllText(path, "estragado");

        manager.LoadGame();

        // Level 7 existed only in the damaged file, so recovery goes back one save, to 6.
        Assert.Equal(6, manager.currentSave.currentLevel);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "recuperado da cópia de segurança"));
        // Recovery also rewrites the main file, so the next load does not depend on the backup.
        Assert.Contains("\"currentLevel\":6", ProfileFiles.Decrypt(path), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(host.DataPath, "qov_profile.dat.unreadable-*"));
    }

    [Fact]
    public void An_unreadable_backup_is_kept_aside_before_any_save_could_copy_over_it()
    {
        using var host = new HeadlessHost();
        ProfileFiles.StartSaveManager();
        string backup = ProfileFiles.ProfilePath(host.DataPath) + QOV_SaveManager.BACKUP_SUFFIX;
        // Only the backup is damaged; the main profile stays good. "lixo" is valid Base64 but
        // decodes to 3 bytes, which is not a whole block.
        File.WriteAllText(backup, "lixo");

        // The load must inspect the backup even though the main file is readable, because the save
        // that follows replaces the backup with the previous profile.
        QOV_SaveManager.Instance!.LoadGame();
        QOV_SaveManager.Instance.SaveGame();

        var aside = Directory.GetFiles(host.DataPath, "qov_profile.dat.bak.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("lixo", File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_crash_between_writing_and_replacing_leaves_the_previous_profile_readable()
    {
        using var folder = new ProfileFiles.TempFolder();
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            var manager = ProfileFiles.StartSaveManager();
            manager.currentSave.currentLevel = 5;
            manager.SaveGame();
            manager.currentSave.currentLevel = 9;
            // The hook runs once the temporary file is written but before it takes the profile's
            // place. SaveGame catches the exception and logs its message. If the assertion inside
            // fails instead, that message is never logged and the test still fails below.
            SafeFileWriter.BeforeReplace = temp =>
            {
                Assert.Contains("\"currentLevel\":9", ProfileFiles.Decrypt(temp), StringComparison.Ordinal); // the new file was complete
                throw new IOException("energia cortada");
            };
            try { manager.SaveGame(); }
            finally { SafeFileWriter.BeforeReplace = null; }
            Assert.True(host.LogLines.Contains(LogLevel.Error, "Falha ao guardar o jogo: energia cortada"));
            EngineObject.DestroyImmediate(manager.SceneObject); // the process dies here: no quit save follows
        }
        using (var host = new HeadlessHost(dataPath: folder.Path))
        {
            // 5 is the last level whose save completed; 9 reached only the temporary file.
            Assert.Equal(5, ProfileFiles.StartSaveManager().currentSave.currentLevel);
            Assert.Empty(host.LogLines.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_save_that_fails_logs_once_and_the_next_save_tries_again()
    {
        using var host = new HeadlessHost();
        string path = ProfileFiles.ProfilePath(host.DataPath);
        // A folder at that path makes it impossible to put a file there, so the save made during
        // start-up fails.
        Directory.CreateDirectory(path); // something made a folder where the profile file belongs

        var manager = ProfileFiles.StartSaveManager();
        Assert.Equal(1, host.LogLines.Count(LogLevel.Error, "Falha ao guardar o jogo: "));
        Assert.True(Directory.Exists(path));
        // A failed save must clean up its temporary file.
        Assert.Empty(Directory.GetFiles(host.DataPath, "*.tmp"));

        Directory.Delete(path);
        manager.currentSave.currentLevel = 3;
        manager.SaveGame();
        // The count covers the whole run, so a total that is still 1 shows the second save logged
        // no new failure.
        Assert.Equal(1, host.LogLines.Count(LogLevel.Error, "Falha ao guardar o jogo: "));
        Assert.Contains("\"currentLevel\":3", ProfileFiles.Decrypt(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Losing_focus_saves_once_and_regaining_it_writes_nothing()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();
        string path = manager.saveFilePath;
        // Deleting the file before each event turns its existence afterwards into proof that the
        // event wrote it.
        File.Delete(path);

        FrameLoop.NotifyFocus(false);
        Assert.True(File.Exists(path));
        File.Delete(path);
        FrameLoop.NotifyFocus(true);
        Assert.False(File.Exists(path));

        manager.currentSave.currentLevel = 8;
        FrameLoop.NotifyQuit();
        // The file was gone and level 8 was set after the focus events, so only the quit save can
        // have written this.
        Assert.Contains("\"currentLevel\":8", ProfileFiles.Decrypt(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Delete_save_removes_the_files_and_starts_over_in_the_chosen_language()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();
        manager.currentSave.currentLevel = 30;
        manager.currentSave.isFirstAccess = false;
        manager.currentSave.settings.selectedLanguage = 2;
        manager.currentSave.settings.hasSelectedLanguage = true;
        manager.currentSave.settings.drawDistance = 900f;
        manager.SaveGame();
        // The second save moves the level 30 profile into the backup as well. After one save the
        // backup would still hold the first-run profile, and the backup check below would prove
        // less.
        manager.SaveGame();
        // The content does not matter; the file only has to exist so that its removal can be seen.
        File.WriteAllBytes(manager.GetSavePreviewFilePath(), new byte[] { 1, 2, 3 });

        manager.DeleteSave();

        Assert.False(File.Exists(manager.GetSavePreviewFilePath()));
        Assert.False(File.Exists(manager.BackupFilePath)); // the old profile does not come back from its backup
        var fresh = manager.currentSave;
        Assert.True(fresh.isFirstAccess);
        Assert.Equal(1, fresh.currentLevel);
        // Settings are reset too, here from 900 back to 560. Only the language choice asserted
        // next is carried over.
        Assert.Equal(560f, fresh.settings.drawDistance);
        Assert.Equal((2, true), (fresh.settings.selectedLanguage, fresh.settings.hasSelectedLanguage));
        Assert.Contains("\"selectedLanguage\":2,\"hasSelectedLanguage\":true", ProfileFiles.Decrypt(manager.saveFilePath), StringComparison.Ordinal);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_SaveManager] DeleteSave: save apagado e resetado com sucesso."));
    }

    [Fact]
    public void Delete_save_without_any_file_reports_no_error()
    {
        using var host = new HeadlessHost();
        var manager = ProfileFiles.StartSaveManager();
        // With both files gone, DeleteSave has nothing to remove, yet it must still write a fresh
        // profile and report success.
        File.Delete(manager.saveFilePath);
        File.Delete(manager.BackupFilePath);

        manager.DeleteSave();

        Assert.Empty(host.LogLines.Messages(LogLevel.Error));
        Assert.True(File.Exists(manager.saveFilePath));
        Assert.True(host.LogLines.Contains(LogLevel.Information, "DeleteSave: save apagado e resetado com sucesso"));
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_first_keeps_the_profile()
    {
        using var host = new HeadlessHost();
        var first = ProfileFiles.StartSaveManager();
        // Level 12 is never saved, so it survives only if the second manager neither takes over
        // Instance nor reloads the profile into the first.
        first.currentSave.currentLevel = 12;
        var second = ProfileFiles.StartSaveManager();
        // Runs a frame before the check, so that a removal put off until the frame ends has
        // happened.
        host.Step();

        Assert.True(second.IsMissing());
        Assert.Same(first, QOV_SaveManager.Instance);
        Assert.Equal(12, QOV_SaveManager.Instance!.currentSave.currentLevel);
    }

    [Fact]
    public void The_boot_scene_creates_the_profile_and_its_services_survive_scene_loads()
    {
        using var host = new HeadlessHost();
        Engine.Scenes.SceneManager.Register(Game.Content.Scenes.BootScene.Name, Game.Content.Scenes.BootScene.Build);
        // The empty scene builds nothing, so a service still present after loading it was kept
        // across the load.
        Engine.Scenes.SceneManager.Register("Vazia", _ => { });
        host.LoadScene(Game.Content.Scenes.BootScene.Name);
        host.Step();
        var manager = QOV_SaveManager.Instance;
        Assert.NotNull(manager);
        Assert.True(File.Exists(ProfileFiles.ProfilePath(host.DataPath)));

        host.LoadScene("Vazia");
        host.LoadScene(Game.Content.Scenes.BootScene.Name); // a second copy of every service removes itself
        host.Step();
        Assert.Same(manager, QOV_SaveManager.Instance);
        Assert.NotNull(QOV_ScreenshotManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<QOV_SaveManager>());
        Assert.Single(EngineObject.FindObjectsOfType<QOV_ScreenshotManager>());
    }
}

/// <summary>
/// Key and IV fall back to the built-in values independently when their variables are unset. A
/// value that is set but unusable blocks both loading and saving.
/// </summary>
public class ProfileKeyConfigurationTests
{
    /// <summary>
    /// Both constants are exactly 16 ASCII characters, the form the cipher accepts.
    /// </summary>
    private const string CustomKey = "ChaveDeTeste#987";
    private const string CustomIV = "VetorDeTeste#654";

    [Theory]
    [InlineData(null, null, ProfileFiles.Key, ProfileFiles.IV)]
    [InlineData(CustomKey, CustomIV, CustomKey, CustomIV)]
    [InlineData(CustomKey, null, CustomKey, ProfileFiles.IV)]
    public void The_key_and_IV_come_from_the_environment_when_set(string? key, string? iv, string openKey, string openIV)
    {
        using var host = new HeadlessHost();
        // Must come before the manager starts, since starting it already encrypts and writes a
        // profile.
        using var env = new KeyEnvironment(key, iv);
        var manager = ProfileFiles.StartSaveManager();
        // Decrypting with the expected pair shows which key and IV were really used.
        Assert.Contains("\"playerName\":\"Motorista\"", ProfileFiles.Decrypt(manager.saveFilePath, openKey, openIV), StringComparison.Ordinal);
        Assert.Null(ProfileCipher.ConfigurationError());
        // Neither value may appear in a log message. Unset ones are skipped because Contains
        // throws on null and matches every line on an empty string.
        foreach (var secret in new[] { key, iv, openKey, openIV })
            if (!string.IsNullOrEmpty(secret))
                Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
    }

    // A value that is set but unusable stops the start; nothing is read or written under the built-in pair.
    [Theory]
    [InlineData("curta-demais", CustomIV, ProfileCipher.KeyVariable)]
    [InlineData("çhaveDeTeste#98", null, ProfileCipher.KeyVariable)]      // 15 characters, 16 bytes
    [InlineData("çççççççççççççççç", null, ProfileCipher.KeyVariable)]     // 16 characters, not ASCII
    [InlineData(CustomKey, "longa-demais-para-ser-um-IV", ProfileCipher.IVVariable)]
    public void An_invalid_key_or_IV_is_an_error_naming_the_variable_and_nothing_is_written(string key, string? iv, string variable)
    {
        using var host = new HeadlessHost();
        using var env = new KeyEnvironment(key, iv);
        // This profile is valid under the built-in pair, so a silent fallback would be able to
        // read it and then overwrite it.
        File.WriteAllText(ProfileFiles.ProfilePath(host.DataPath), ProfileFiles.Encrypt("{\"currentLevel\":5}"));
        byte[] before = File.ReadAllBytes(ProfileFiles.ProfilePath(host.DataPath));

        // Returns null for a usable configuration and otherwise a message that begins with the
        // name of the offending variable.
        string? error = ProfileCipher.ConfigurationError();
        Assert.NotNull(error);
        Assert.StartsWith(variable, error, StringComparison.Ordinal);
        var manager = ProfileFiles.StartSaveManager();
        // An explicit save must be refused as well, not only the one at start-up.
        manager.SaveGame();

        Assert.Equal(before, File.ReadAllBytes(manager.saveFilePath));
        // A single entry means that no backup, temporary file or set-aside copy was created
        // either.
        Assert.Single(Directory.GetFileSystemEntries(host.DataPath));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "Configuração inválida: " + variable));
        foreach (var secret in new[] { key, iv })
            if (!string.IsNullOrEmpty(secret))
                Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets both variables for the length of a using block. Passing null removes a variable, which
    /// is how the rows ask for the built-in value. Dispose removes both, so later tests see neither
    /// set. Since the environment belongs to the whole process, no other test may start a manager
    /// while one of these is open.
    /// </summary>
    private sealed class KeyEnvironment : IDisposable
    {
        public KeyEnvironment(string? key, string? iv)
        {
            Environment.SetEnvironmentVariable(ProfileCipher.KeyVariable, key);
            Environment.SetEnvironmentVariable(ProfileCipher.IVVariable, iv);
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable(ProfileCipher.KeyVariable, null);
            Environment.SetEnvironmentVariable(ProfileCipher.IVVariable, null);
        }
    }
}

public class BootServicesTests
{
    [Fact]
    public void Language_and_XP_changes_reach_the_profile_file()
    {
        using var host = new HeadlessHost();
        Engine.Scenes.SceneManager.Register(Game.Content.Scenes.BootScene.Name, Game.Content.Scenes.BootScene.Build);
        host.LoadScene(Game.Content.Scenes.BootScene.Name);
        host.Step();

        // Neither this call nor the next is followed by SaveGame, so the services themselves must
        // get their changes saved.
        QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Ingles);
        QOV_LevelManager.Instance!.AddXP(150f);

        string json = ProfileFiles.Decrypt(ProfileFiles.ProfilePath(host.DataPath));
        // From level 1, 150 XP pays 100 for level 2 and leaves 50. The match depends on the order
        // of the fields, and its closing comma stops 50 from matching 500.
        Assert.Contains("\"currentLevel\":2,\"currentXP\":50,", json, StringComparison.Ordinal);
        Assert.Contains("\"selectedLanguage\":1,\"hasSelectedLanguage\":true", json, StringComparison.Ordinal);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);
    }
}
