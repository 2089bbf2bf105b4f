using Engine;

namespace Game.Profile;

/// <summary>
/// The boot-scene service for the player's level (1 to 100) and the XP gathered inside it. Both live only in the
/// profile (<c>currentLevel</c>, <c>currentXP</c>); every read goes there. Leaving level L takes
/// <see cref="baseXPRequirement"/> x <see cref="xpGrowthMultiplier"/>^(L-1) XP, computed in single precision;
/// a level-up keeps the rest of the XP, and level 100 keeps none.
/// </summary>
public sealed class QOV_LevelManager : Behaviour
{
    public const int MIN_LEVEL = 1;
    public const int MAX_LEVEL = 100;

    private const string SemPerfil = "[QOV_LevelManager] QOV_SaveManager.Instance (ou o save carregado) não está disponível. Verifique se o QOV_SaveManager também está presente na cena bootloader e é inicializado antes do QOV_LevelManager.";

    private static readonly SingletonSlot<QOV_LevelManager> slot = new();

    /// <summary>The live service, or null.</summary>
    public static QOV_LevelManager? Instance => slot.Instance;

    /// <summary>XP needed to leave level 1.</summary>
    public float baseXPRequirement = 100f;

    /// <summary>Compound growth of the requirement per level.</summary>
    public float xpGrowthMultiplier = 1.08f;

    /// <summary>Raised once per level gained, with the new level, in increasing order.</summary>
    public event Action<int>? OnLevelUp;

    /// <summary>Raised after each accepted XP gain below level 100: (XP inside the level, XP needed to leave it; 0 at level 100).</summary>
    public event Action<float, float>? OnXPChanged;

    /// <summary>Raised when level 100 is reached.</summary>
    public event Action? OnMaxLevelReached;

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    /// <summary>The profile's level; 1 (with an error) without a profile.</summary>
    public int CurrentLevel => ReadProfile()?.currentLevel ?? MIN_LEVEL;

    /// <summary>The XP gathered inside the current level; 0 (with an error) without a profile.</summary>
    public float CurrentXP => ReadProfile()?.currentXP ?? 0f;

    public bool IsMaxLevel => CurrentLevel >= MAX_LEVEL;

    /// <summary>XP needed to leave <paramref name="level"/>; levels below 1 count as 1, level 100 and above need none.</summary>
    public float GetXPRequiredForLevel(int level)
    {
        if (level >= MAX_LEVEL) return 0f;
        return baseXPRequirement * MathF.Pow(xpGrowthMultiplier, Math.Max(0, level - 1));
    }

    public float GetXPRequiredForNextLevel() => GetXPRequiredForLevel(CurrentLevel);

    /// <summary>Progress inside the current level, 0 to 1 (1 at level 100).</summary>
    public float GetXPProgressNormalized()
    {
        int level = CurrentLevel;
        if (level > MAX_LEVEL - 1) return 1f;
        float required = GetXPRequiredForLevel(level);
        if (required <= 0f) return 0f;
        return Math.Clamp(CurrentXP / required, 0f, 1f);
    }

    public bool IsLevelUnlocked(int requiredLevel) => CurrentLevel >= requiredLevel;

    /// <summary>
    /// Credits XP: climbs as many levels as the amount pays for (the rest carries over), raises the events and
    /// saves. Amounts of 0 or less, and amounts that are not finite numbers, are refused with a warning. At level
    /// 100 an accepted amount only sets the XP to 0, without events and without saving.
    /// </summary>
    public void AddXP(float amount)
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save == null)
        {
            Log.Error(SemPerfil);
            return;
        }
        // A NaN would pass "amount <= 0" and then level up every step (NaN is never below the requirement).
        if (!(amount > 0f) || !float.IsFinite(amount))
        {
            Log.Warning($"[QOV_LevelManager] AddXP chamado com valor inválido ({amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}). Ignorado.");
            return;
        }

        int level = save.currentLevel;
        if (level >= MAX_LEVEL)
        {
            save.currentXP = 0f;
            return;
        }

        save.currentXP += amount;
        while (true)
        {
            float required = GetXPRequiredForLevel(level);
            if (required <= 0f || save.currentXP < required) break;
            level++;
            save.currentLevel = level;
            save.currentXP -= required;
            SafeEvents.Raise(OnLevelUp, level, nameof(QOV_LevelManager));
            // A handler may have changed the level (or replaced the profile).
            save = QOV_SaveManager.Instance?.currentSave ?? save;
            level = save.currentLevel;
            if (level >= MAX_LEVEL)
            {
                save.currentXP = 0f;
                SafeEvents.Raise(OnMaxLevelReached, nameof(QOV_LevelManager));
                break;
            }
        }
        SafeEvents.Raise(OnXPChanged, save.currentXP, GetXPRequiredForLevel(save.currentLevel), nameof(QOV_LevelManager));
        QOV_SaveManager.Instance?.SaveGame();
    }

    /// <summary>Developer cheat: sets the level (clamped to 1..100) with XP 0, saves and raises the events.</summary>
    public void DebugSetLevel(int level)
    {
        if (!DeveloperOnly(nameof(DebugSetLevel))) return;
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save == null)
        {
            Log.Error(SemPerfil);
            return;
        }
        int clamped = Math.Clamp(level, MIN_LEVEL, MAX_LEVEL);
        save.currentLevel = clamped;
        save.currentXP = 0f;
        QOV_SaveManager.Instance!.SaveGame();
        SafeEvents.Raise(OnLevelUp, clamped, nameof(QOV_LevelManager));
        SafeEvents.Raise(OnXPChanged, 0f, GetXPRequiredForLevel(clamped), nameof(QOV_LevelManager));
        if (clamped == MAX_LEVEL) SafeEvents.Raise(OnMaxLevelReached, nameof(QOV_LevelManager));
    }

    /// <summary>Developer cheat: 100 XP.</summary>
    public void Debug_Add100XP()
    {
        if (DeveloperOnly(nameof(Debug_Add100XP))) AddXP(100f);
    }

    /// <summary>Developer cheat: 1000 XP.</summary>
    public void Debug_Add1000XP()
    {
        if (DeveloperOnly(nameof(Debug_Add1000XP))) AddXP(1000f);
    }

    private static bool DeveloperOnly(string what)
    {
        if (Application.DeveloperMode) return true;
        Log.Warning($"[QOV_LevelManager] {what}: disponível apenas no modo de desenvolvedor (--dev). Ignorado.");
        return false;
    }

    // The main menu reads the level every frame: without a profile the error is written once per scene.
    private static QOV_SaveData? ReadProfile()
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save == null) Log.ErrorOnce("QOV_LevelManager.SemPerfil", SemPerfil);
        return save;
    }
}
