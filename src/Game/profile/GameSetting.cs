using Engine;
using static Game.Profile.QOV_GameSettingsManager;

namespace Game.Profile;

/// <summary>
/// One player setting: its field in the profile, the getter's fallback and line, the setter's validation, abort
/// line and information line, and what the setter applies. Every getter and setter of the service is one of
/// these, so a setting is added or changed in one place.
/// </summary>
internal sealed class GameSetting<T>
{
    /// <summary>Name of the getter property, as its fallback line names it.</summary>
    public required string Property { get; init; }

    /// <summary>Name of the setter method, as its abort line names it.</summary>
    public required string Setter { get; init; }

    public required Func<QOV_SettingsData, T> Read { get; init; }

    public required Action<QOV_SettingsData, T> Write { get; init; }

    /// <summary>What the getter gives without a save manager.</summary>
    public required T Fallback { get; init; }

    /// <summary>The getter's error text after "é nulo. " ({0}: the fallback); null reads the fallback silently.</summary>
    public string? FallbackWording { get; init; }

    /// <summary>Clamp or snap applied by the setter before storing; null stores the value as given.</summary>
    public Func<T, T>? Validate { get; init; }

    /// <summary>What the setter's abort line says after "QOV_SaveManager.Instance é nulo." (empty for nothing).</summary>
    public required string AbortTail { get; init; }

    /// <summary>The information line after saving, without the tag, from the stored value.</summary>
    public required Func<T, string> Saved { get; init; }

    /// <summary>What the setter applies after logging; null applies nothing.</summary>
    public Action<QOV_GameSettingsManager>? Apply { get; init; }

    /// <summary>The stored value as it is (no clamping); the fallback, with its line, without a save manager.</summary>
    public T Get()
    {
        if (Settings is { } s) return Read(s);
        if (FallbackWording != null) Log.Error(F(LogTag + Property + ": " + NoSaveManager + " " + FallbackWording, Fallback!));
        return Fallback;
    }

    /// <summary>
    /// Validates, stores (even an unchanged value), saves the whole profile, logs, then applies. Without a save
    /// manager only the abort line is written: nothing is stored, saved or applied.
    /// </summary>
    public void Set(QOV_GameSettingsManager service, T value)
    {
        if (Validate != null) value = Validate(value);
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager == null)
        {
            Log.Error(LogTag + Setter + " abortado: " + NoSaveManager + AbortTail);
            return;
        }
        Write(saveManager.currentSave.settings, value);
        saveManager.SaveGame();
        Log.Info(LogTag + Saved(value));
        Apply?.Invoke(service);
    }
}
