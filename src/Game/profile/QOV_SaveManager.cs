using System.Globalization;
using System.Text;
using Engine;

namespace Game.Profile;

/// <summary>
/// The boot-scene service that owns the one profile and its one file, "qov_profile.dat" in the data folder: it
/// reads the file when it is created and rewrites it whole on every <see cref="SaveGame"/>, when the application
/// is paused (focus lost) and when it quits.
/// <para>
/// No profile is ever lost: each save goes to a temporary file that then replaces the old one in one rename, the
/// previous good file being kept as "qov_profile.dat.bak"; a file that cannot be read is reported, moved aside
/// under a name beginning "qov_profile.dat.unreadable-" and never written over, and the backup is tried before a
/// fresh profile is started.
/// </para>
/// </summary>
public sealed class QOV_SaveManager : Behaviour
{
    /// <summary>The profile file's name in the data folder.</summary>
    public const string SAVE_FILE_NAME = "qov_profile.dat";

    /// <summary>The save preview picture's name in the data folder.</summary>
    public const string SAVE_PREVIEW_FILE_NAME = "qov_save_preview.png";

    /// <summary>Added to the profile file's name for the copy of the previous good file.</summary>
    public const string BACKUP_SUFFIX = ".bak";

    /// <summary>Added to the name of a file that could not be read, before its time stamp.</summary>
    public const string UNREADABLE_SUFFIX = ".unreadable-";

    private static readonly SingletonSlot<QOV_SaveManager> slot = new();

    /// <summary>The live service; null when the game did not start from the boot scene. Test it before every use.</summary>
    public static QOV_SaveManager? Instance => slot.Instance;

    /// <summary>The whole profile; every part changes it in place and then calls <see cref="SaveGame"/>.</summary>
    public QOV_SaveData currentSave = new();

    /// <summary>
    /// The snapshot picked with a save card's load action, consumed (and cleared) by the main menu's continue
    /// action; never written to the file.
    /// </summary>
    public QOV_MissionProgressSaveData? progressoContinuarSelecionadoManualmente;

    /// <summary>The data folder joined with "qov_profile.dat", set when the service is created.</summary>
    public string saveFilePath = string.Empty;

    // The configured key and IV (read once, at construction; never logged or shown).
    private readonly ProfileCipher cipher = ProfileCipher.FromConfiguration();

    // An unreadable file that could not be moved aside stays where it is: nothing is written over it.
    private bool primaryBlocked;
    private bool backupBlocked;

    /// <summary>Where the previous good profile file is kept.</summary>
    public string BackupFilePath => saveFilePath + BACKUP_SUFFIX;

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
        saveFilePath = Path.Combine(Application.DataPath, SAVE_FILE_NAME);
        LoadGame();
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    // The window's loss of focus or minimising is the desktop's "paused"; resuming writes nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && slot.IsHeldBy(this)) SaveGame();
    }

    protected override void OnApplicationQuit()
    {
        if (slot.IsHeldBy(this)) SaveGame();
    }

    /// <summary>
    /// Replaces <see cref="currentSave"/> by the file's profile; when the file is missing or unreadable, by the
    /// backup's, else by a fresh first-run profile; a profile not read from the file itself is saved at once.
    /// </summary>
    public void LoadGame()
    {
        primaryBlocked = false;
        backupBlocked = false;
        var loaded = ReadProfile(saveFilePath, isBackup: false);
        if (loaded != null)
        {
            currentSave = loaded;
            // An unreadable backup is moved aside now, so that no later save copies over it.
            ReadProfile(BackupFilePath, isBackup: true);
            return;
        }
        var restored = ReadProfile(BackupFilePath, isBackup: true);
        if (restored != null)
        {
            Log.Warning($"[QOV_SaveManager] LoadGame: o perfil foi recuperado da cópia de segurança '{SAVE_FILE_NAME}{BACKUP_SUFFIX}' e será gravado de novo como '{SAVE_FILE_NAME}'.");
            currentSave = restored;
        }
        else currentSave = new QOV_SaveData();
        SaveGame();
    }

    /// <summary>
    /// Stamps the profile with the local time and writes it whole; failures are logged, never thrown. True when the
    /// file was written.
    /// </summary>
    public bool SaveGame()
    {
        try
        {
            currentSave.lastSaveTimestamp = ProfileTimestamp.Now();
            if (primaryBlocked)
            {
                if (File.Exists(saveFilePath))
                    throw new IOException($"o arquivo '{SAVE_FILE_NAME}' não pôde ser lido nem preservado e não será sobrescrito; remova-o ou corrija-o para voltar a gravar o perfil.");
                primaryBlocked = false;
            }
            string text = cipher.Encrypt(ProfileJson.Serialize(currentSave));
            SafeFileWriter.Write(saveFilePath, Encoding.ASCII.GetBytes(text), backupBlocked ? null : BackupFilePath,
                e => Log.Warning($"[QOV_SaveManager] SaveGame: não foi possível guardar a cópia de segurança '{SAVE_FILE_NAME}{BACKUP_SUFFIX}' ({e.Message}); o perfil foi gravado mesmo assim."));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Falha ao guardar o jogo: " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes the profile, its backup and the preview, then writes a fresh first-run profile that keeps the chosen language.</summary>
    public void DeleteSave()
    {
        try
        {
            if (!primaryBlocked && File.Exists(saveFilePath)) File.Delete(saveFilePath);
        }
        catch (Exception e)
        {
            Log.Error("[QOV_SaveManager] DeleteSave: falha ao remover o arquivo de save do disco (" + saveFilePath + "). O save em memória ainda será resetado e regravado por cima. Detalhes: " + e.Message);
        }
        try
        {
            if (!backupBlocked && File.Exists(BackupFilePath)) File.Delete(BackupFilePath);
        }
        catch (Exception e)
        {
            Log.Error("[QOV_SaveManager] DeleteSave: falha ao remover a cópia de segurança do save (" + BackupFilePath + "). O restante da exclusão prosseguirá normalmente. Detalhes: " + e.Message);
        }
        try
        {
            string preview = GetSavePreviewFilePath();
            if (File.Exists(preview)) File.Delete(preview);
        }
        catch (Exception e)
        {
            Log.Error("[QOV_SaveManager] DeleteSave: falha ao remover o arquivo PNG de preview do save do disco. O restante da exclusão prosseguirá normalmente. Detalhes: " + e.Message);
        }

        // The player chose a language once; a fresh start does not ask again in another one.
        var fresh = new QOV_SaveData();
        if (currentSave?.settings is { } old)
        {
            fresh.settings.selectedLanguage = old.selectedLanguage;
            fresh.settings.hasSelectedLanguage = old.hasSelectedLanguage;
        }
        currentSave = fresh;
        SaveGame();
        Log.Info("[QOV_SaveManager] DeleteSave: save apagado e resetado com sucesso. 'currentSave' agora reflete um jogador de primeiro acesso.");
    }

    /// <summary>The data folder joined with "qov_save_preview.png"; the file need not exist.</summary>
    public string GetSavePreviewFilePath() => Path.Combine(Application.DataPath, SAVE_PREVIEW_FILE_NAME);

    /// <summary>Adds XP to the profile without the level curve, and saves (the level service is the real path).</summary>
    public void AddXP(float amount)
    {
        currentSave.currentXP += amount;
        SaveGame();
    }

    // ---- reading ----

    private QOV_SaveData? ReadProfile(string path, bool isBackup)
    {
        if (!File.Exists(path)) return null;
        try
        {
            string text = File.ReadAllText(path);
            if (text.Trim().Length == 0) throw new InvalidDataException("o arquivo está vazio");
            return ProfileJson.Deserialize<QOV_SaveData>(cipher.Decrypt(text));
        }
        catch (Exception e)
        {
            PreserveUnreadable(path, e, isBackup);
            return null;
        }
    }

    private void PreserveUnreadable(string path, Exception reason, bool isBackup)
    {
        string name = Path.GetFileName(path);
        string next = isBackup ? "nenhum perfil foi recuperado dele" : "tentando a cópia de segurança";
        try
        {
            string aside = AsidePath(path);
            File.Move(path, aside);
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{name}' não pôde ser lido ({reason.GetType().Name}: {reason.Message}). Ele foi preservado como '{Path.GetFileName(aside)}' e não será sobrescrito; {next}.");
        }
        catch (Exception e)
        {
            if (isBackup) backupBlocked = true;
            else primaryBlocked = true;
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{name}' não pôde ser lido ({reason.GetType().Name}: {reason.Message}) nem preservado com outro nome ({e.Message}). Ele NÃO será sobrescrito: {(isBackup ? "nenhuma cópia de segurança será feita" : "o perfil não será gravado em disco")} enquanto ele existir; {next}.");
        }
    }

    private static string AsidePath(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = path + UNREADABLE_SUFFIX + stamp;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = path + UNREADABLE_SUFFIX + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
