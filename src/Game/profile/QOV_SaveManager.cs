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
/// previous good file being kept, the same way, as "qov_profile.dat.bak". A file whose content cannot be
/// decrypted or parsed is reported, moved aside under a name beginning "qov_profile.dat.unreadable-" and never
/// written over, and the backup is tried before a fresh profile is started. A file that parses but has fields of
/// the wrong kind is read field by field, and a copy of it is kept as "qov_profile.dat.damaged-..." before
/// anything is saved over it. A file that cannot be opened at all (permissions, a lock) stays where it is and
/// nothing is saved over it. A folder, a named pipe or a device at the file's path is never read (reading a pipe
/// would wait for ever) nor written over, and a link to nothing is replaced by the next save; both try the backup.
/// The player is told, once, when the file could not be read (<see cref="UnreadProfileKeptAt"/>). A missing file
/// means a fresh start, whatever backup is left.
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

    /// <summary>Added to the name of the kept copy of a file whose fields were partly reset, before its time stamp.</summary>
    public const string DAMAGED_SUFFIX = ".damaged-";

    // How many distinct reset fields one warning names before it only counts the rest.
    private const int MaxNamedFields = 12;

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

    // The configured key and IV (read once, at construction; never logged or shown). Null when the configured
    // values are invalid: then nothing is read or written, rather than writing under another key.
    private readonly ProfileCipher? cipher = ProfileCipher.FromConfiguration();

    // A file that could not be read and could not be moved aside (or not even opened) stays where it is: nothing
    // is written over it.
    private bool primaryBlocked;
    private bool backupBlocked;

    // The content last kept aside as damaged, so that reading the same file again makes no second copy.
    private string? lastDamagedText;

    /// <summary>Where the previous good profile file is kept.</summary>
    public string BackupFilePath => saveFilePath + BACKUP_SUFFIX;

    /// <summary>
    /// When the last load could not read the profile file: where its original is kept (moved aside, or left where
    /// it was); null when it read well or nothing was there. Cleared by <see cref="AcknowledgeUnreadProfile"/>
    /// once the player has been told.
    /// </summary>
    public string? UnreadProfileKeptAt { get; private set; }

    /// <summary>With <see cref="UnreadProfileKeptAt"/>: the game goes on with the backup's profile rather than a fresh one.</summary>
    public bool UnreadProfileRestoredFromBackup { get; private set; }

    // The original the player was last told about, so that loading the same locked file again tells no more.
    private string? acknowledgedKeptAt;

    // Where the profile file being read was kept when it could not be read.
    private string? unreadKeptAt;

    /// <summary>The player has been told about <see cref="UnreadProfileKeptAt"/>.</summary>
    public void AcknowledgeUnreadProfile()
    {
        acknowledgedKeptAt = UnreadProfileKeptAt ?? acknowledgedKeptAt;
        UnreadProfileKeptAt = null;
    }

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
        saveFilePath = Path.Combine(Application.DataPath, SAVE_FILE_NAME);
        // A close signal the frame loop cannot take in time (a long frame) still saves the profile.
        Application.UrgentQuitSave = () => SaveGame();
        // Left by a process that died in the middle of a save; the profile itself is complete either way.
        int stale = SafeFileWriter.RemoveStaleTemporaries(saveFilePath) + SafeFileWriter.RemoveStaleTemporaries(BackupFilePath);
        if (stale > 0) Log.Info($"[QOV_SaveManager] {stale} arquivo(s) temporário(s) de uma gravação interrompida foram removidos.");
        LoadGame();
    }

    protected override void OnDestroy()
    {
        if (slot.IsHeldBy(this)) Application.UrgentQuitSave = null;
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
    /// Replaces <see cref="currentSave"/> by the file's profile. A missing file gives a fresh first-run profile; a
    /// file whose content is unreadable, the backup's profile or else a fresh one; a profile not read from the
    /// file itself is saved at once. A file that cannot be opened gives a fresh profile in memory only. Values
    /// outside their range are brought back into it (in memory; the next save writes them).
    /// </summary>
    public void LoadGame()
    {
        using var repeats = Log.CollapseRepeatedWarnings();
        primaryBlocked = false;
        backupBlocked = false;
        if (cipher is null)
        {
            primaryBlocked = backupBlocked = true;
            currentSave = new QOV_SaveData();
            return;
        }
        // Nothing at all at the path (a dangling link is something: the player's profile was meant to be there).
        if (FileKinds.Of(saveFilePath) == FileKind.Missing)
        {
            currentSave = new QOV_SaveData();
            SaveGame();
            return;
        }
        unreadKeptAt = null;
        var loaded = ReadProfile(saveFilePath, isBackup: false, out bool unopenable);
        if (loaded != null)
        {
            currentSave = loaded;
            // An unreadable backup is moved aside now, so that no later save copies over it.
            ReadProfile(BackupFilePath, isBackup: true, out _, keepDamaged: false);
            return;
        }
        if (unopenable)
        {
            currentSave = new QOV_SaveData();
            NoteUnread(fromBackup: false);
            return;
        }
        var restored = ReadProfile(BackupFilePath, isBackup: true, out _);
        if (restored != null)
        {
            Log.Warning($"[QOV_SaveManager] LoadGame: o perfil foi recuperado da cópia de segurança '{SAVE_FILE_NAME}{BACKUP_SUFFIX}' e será gravado de novo como '{SAVE_FILE_NAME}'.");
            currentSave = restored;
        }
        else currentSave = new QOV_SaveData();
        NoteUnread(fromBackup: restored != null);
        SaveGame();
    }

    private void NoteUnread(bool fromBackup)
    {
        string keptAt = unreadKeptAt ?? saveFilePath;
        if (keptAt == acknowledgedKeptAt) return;
        UnreadProfileKeptAt = keptAt;
        UnreadProfileRestoredFromBackup = fromBackup;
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
            if (cipher is null)
                throw new InvalidOperationException($"a chave ou o IV configurados ({ProfileCipher.KeyVariable}, {ProfileCipher.IVVariable}) são inválidos; o perfil não será gravado com outra chave.");
            if (primaryBlocked)
            {
                if (FileKinds.Of(saveFilePath) != FileKind.Missing)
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

    // The profile in the file, or null: missing (nothing logged), unopenable (left in place and blocked) or
    // unreadable content (moved aside). A profile with reset fields is kept aside as a copy when asked.
    private QOV_SaveData? ReadProfile(string path, bool isBackup, out bool unopenable, bool keepDamaged = true)
    {
        unopenable = false;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return null;
        var target = kind == FileKind.SymbolicLink ? FileKinds.OfTarget(path) : kind;
        if (target != FileKind.Regular)
        {
            RefuseNotAFile(path, kind, target, isBackup);
            return null;
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unopenable = true;
            if (isBackup) backupBlocked = true;
            else primaryBlocked = true;
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{Path.GetFileName(path)}' não pôde ser aberto ({e.GetType().Name}: {e.Message}). Ele foi deixado onde está e NÃO será sobrescrito: {(isBackup ? "nenhuma cópia de segurança será feita" : "o jogo segue com um perfil novo só em memória, sem gravar")} enquanto ele não puder ser lido.");
            return null;
        }
        QOV_SaveData profile;
        var reset = new List<string>();
        try
        {
            if (text.Trim().Length == 0) throw new InvalidDataException("o arquivo está vazio");
            profile = ProfileJson.Deserialize<QOV_SaveData>(cipher!.Decrypt(text), reset);
        }
        catch (Exception e)
        {
            PreserveUnreadable(path, e, isBackup);
            return null;
        }
        if (reset.Count > 0 && keepDamaged && text != lastDamagedText)
        {
            KeepDamaged(path, reset, isBackup);
            lastDamagedText = text;
        }
        var clamped = new List<string>();
        ProfileValueLimits.Apply(profile, clamped);
        if (clamped.Count > 0 && keepDamaged)
            Log.Warning($"[QOV_SaveManager] LoadGame: valores fora do intervalo no arquivo '{Path.GetFileName(path)}' foram ajustados (serão gravados no próximo save): {string.Join(", ", clamped)}.");
        return profile;
    }

    // Copies a file whose fields were partly reset to "NAME.damaged-STAMP" before any save replaces it, with one
    // warning naming the fields. When no copy can be made, nothing is saved over the file.
    private void KeepDamaged(string path, List<string> reset, bool isBackup)
    {
        string name = Path.GetFileName(path);
        string fields = DescribeFields(reset);
        try
        {
            string aside = AsidePath(path, DAMAGED_SUFFIX);
            File.Copy(path, aside);
            Log.Warning($"[QOV_SaveManager] LoadGame: o arquivo '{name}' tem campos com valores inválidos, que voltaram ao valor padrão: {fields}. O arquivo original foi preservado como '{Path.GetFileName(aside)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (isBackup) backupBlocked = true;
            else primaryBlocked = true;
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{name}' tem campos com valores inválidos, que voltaram ao valor padrão ({fields}), e não pôde ser preservado ({e.Message}). Ele NÃO será sobrescrito.");
        }
    }

    // "settings.drawDistance, busFuelLevels[].busIndex (x200000), ...": list items collapse into one name with a
    // count, and past a dozen names only the number of the others is given.
    private static string DescribeFields(List<string> paths)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var p in paths)
        {
            string key = CollapseIndices(p.StartsWith(nameof(QOV_SaveData) + ".", StringComparison.Ordinal) ? p[(nameof(QOV_SaveData).Length + 1)..] : p);
            if (counts.TryGetValue(key, out int n)) counts[key] = n + 1;
            else { counts[key] = 1; order.Add(key); }
        }
        var sb = new StringBuilder();
        for (int i = 0; i < order.Count && i < MaxNamedFields; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(order[i]);
            if (counts[order[i]] > 1) sb.Append(" (x").Append(counts[order[i]].ToString(CultureInfo.InvariantCulture)).Append(')');
        }
        if (order.Count > MaxNamedFields)
            sb.Append(" e mais ").Append((order.Count - MaxNamedFields).ToString(CultureInfo.InvariantCulture)).Append(" campo(s)");
        return sb.ToString();
    }

    private static string CollapseIndices(string path)
    {
        var sb = new StringBuilder(path.Length);
        for (int i = 0; i < path.Length; i++)
        {
            sb.Append(path[i]);
            if (path[i] != '[') continue;
            while (i + 1 < path.Length && char.IsAsciiDigit(path[i + 1])) i++;
        }
        return sb.ToString();
    }

    // A folder, a named pipe or device (whose reading could wait for ever), or a link to nothing or to one of
    // those: never read. The first two are left where they are and nothing is written over them; a dangling link
    // is replaced by the next save's rename, which writes no file through it.
    private void RefuseNotAFile(string path, FileKind kind, FileKind target, bool isBackup)
    {
        string name = Path.GetFileName(path);
        string what = target switch
        {
            FileKind.Directory => "é uma pasta",
            FileKind.Missing => "é um link simbólico para um arquivo que não existe",
            _ => "não é um arquivo comum (um pipe nomeado ou um dispositivo)",
        };
        bool dangling = kind == FileKind.SymbolicLink && target == FileKind.Missing;
        if (!dangling)
        {
            if (isBackup) backupBlocked = true;
            else primaryBlocked = true;
        }
        if (!isBackup) unreadKeptAt = path;
        string next = isBackup ? "nenhum perfil foi recuperado dele" : "tentando a cópia de segurança";
        Log.Error($"[QOV_SaveManager] LoadGame: '{name}' {what} e não pôde ser lido. Ele foi deixado onde está{(dangling ? "" : " e NÃO será sobrescrito")}; {next}.");
    }

    private void PreserveUnreadable(string path, Exception reason, bool isBackup)
    {
        string name = Path.GetFileName(path);
        string next = isBackup ? "nenhum perfil foi recuperado dele" : "tentando a cópia de segurança";
        try
        {
            string aside = AsidePath(path, UNREADABLE_SUFFIX);
            File.Move(path, aside);
            if (!isBackup) unreadKeptAt = aside;
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{name}' não pôde ser lido ({reason.GetType().Name}: {reason.Message}). Ele foi preservado como '{Path.GetFileName(aside)}' e não será sobrescrito; {next}.");
        }
        catch (Exception e)
        {
            if (isBackup) backupBlocked = true;
            else { primaryBlocked = true; unreadKeptAt = path; }
            Log.Error($"[QOV_SaveManager] LoadGame: o arquivo '{name}' não pôde ser lido ({reason.GetType().Name}: {reason.Message}) nem preservado com outro nome ({e.Message}). Ele NÃO será sobrescrito: {(isBackup ? "nenhuma cópia de segurança será feita" : "o perfil não será gravado em disco")} enquanto ele existir; {next}.");
        }
    }

    private static string AsidePath(string path, string suffix)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = path + suffix + stamp;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = path + suffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
