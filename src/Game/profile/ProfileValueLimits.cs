using System.Globalization;

namespace Game.Profile;

/// <summary>
/// Brings a profile read from a file back into the values the game can run with: a hand-edited or damaged file
/// can hold any number, and a level of -2147483647 or a draw distance of 0 would otherwise reach the level curve
/// or a camera's projection. Every setting goes through the same clamp and snap its setter applies (a
/// non-finite value takes the setter's default). Only the record in memory changes; nothing is written here.
/// </summary>
public static class ProfileValueLimits
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The lowest sun ratio any shift allows: which shift will be driven is not known when the profile loads, and
    // the settings service clamps to the chosen shift's own range when the player next changes it.
    private static readonly float SunRatioMin = Math.Min(QOV_GameSettingsManager.SUN_INTENSITY_RATIO_MIN_MORNING,
        Math.Min(QOV_GameSettingsManager.SUN_INTENSITY_RATIO_MIN_AFTERNOON, QOV_GameSettingsManager.SUN_INTENSITY_RATIO_MIN_NIGHT));

    /// <summary>
    /// Longest name or other free text kept from a file, in characters: far beyond any real map, stop or player
    /// name, and short enough that a hand-made 10 MB name cannot make every save slow.
    /// </summary>
    public const int MaxTextLength = 256;

    /// <summary>Range of the stored field of view (degrees), picture quality tier and master volume.</summary>
    public const float FovMin = 30f, FovMax = 120f;
    public const int QualityLevelMin = 0, QualityLevelMax = 5;

    /// <summary>
    /// How many buses the catalogue has and which driver identities it knows, set by the content before the profile
    /// loads; until then (0 and empty) the chosen bus and driver are taken as stored.
    /// </summary>
    public static int BusCount { get; set; }
    public static IReadOnlyCollection<int> DriverIDs { get; set; } = Array.Empty<int>();

    /// <summary>Clamps the record in place; each value changed is added to <paramref name="changes"/> as "field old → new".</summary>
    public static void Apply(QOV_SaveData save, List<string> changes)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(changes);

        if (BusCount > 0)
        {
            int bus = Math.Clamp(save.selectedBusID, 0, BusCount - 1);
            Note(changes, "selectedBusID", save.selectedBusID, bus);
            save.selectedBusID = bus;
        }
        if (DriverIDs.Count > 0 && !DriverIDs.Contains(save.selectedDriverID))
        {
            int driver = DriverIDs.Contains(new QOV_SaveData().selectedDriverID) ? new QOV_SaveData().selectedDriverID : DriverIDs.Min();
            Note(changes, "selectedDriverID", save.selectedDriverID, driver);
            save.selectedDriverID = driver;
        }
        CapTexts(save, changes);

        int level = Math.Clamp(save.currentLevel, QOV_LevelManager.MIN_LEVEL, QOV_LevelManager.MAX_LEVEL);
        Note(changes, "currentLevel", save.currentLevel, level);
        save.currentLevel = level;

        float xp = float.IsFinite(save.currentXP) ? Math.Max(0f, save.currentXP) : 0f;
        Note(changes, "currentXP", save.currentXP, xp);
        save.currentXP = xp;

        save.settings ??= new QOV_SettingsData();
        ApplySettings(save.settings, changes);
    }

    private static void ApplySettings(QOV_SettingsData s, List<string> changes)
    {
        var d = new QOV_SettingsData();
        s.drawDistance = Snap(changes, "drawDistance", s.drawDistance, d.drawDistance, QOV_GameSettingsManager.SnapToStep);
        s.resolutionScale = Snap(changes, "resolutionScale", s.resolutionScale, d.resolutionScale, QOV_GameSettingsManager.SnapResolutionScaleToStep);
        s.mirrorResolutionScale = Snap(changes, "mirrorResolutionScale", s.mirrorResolutionScale, d.mirrorResolutionScale, QOV_GameSettingsManager.SnapMirrorResolutionScaleToStep);
        s.maxSteeringAngle = Snap(changes, "maxSteeringAngle", s.maxSteeringAngle, d.maxSteeringAngle, QOV_GameSettingsManager.SnapMaxSteeringAngleToNearestTier);

        s.controlsOpacity = Clamp(changes, "controlsOpacity", s.controlsOpacity, d.controlsOpacity, QOV_GameSettingsManager.CONTROLS_OPACITY_MIN, QOV_GameSettingsManager.CONTROLS_OPACITY_MAX);
        s.steeringSensitivity = Clamp(changes, "steeringSensitivity", s.steeringSensitivity, d.steeringSensitivity, QOV_GameSettingsManager.STEERING_SENSITIVITY_MIN, QOV_GameSettingsManager.STEERING_SENSITIVITY_MAX);
        s.steerReturnSpeed = Clamp(changes, "steerReturnSpeed", s.steerReturnSpeed, d.steerReturnSpeed, QOV_GameSettingsManager.STEER_RETURN_SPEED_MIN, QOV_GameSettingsManager.STEER_RETURN_SPEED_MAX);
        s.tiltSensitivity = Clamp(changes, "tiltSensitivity", s.tiltSensitivity, d.tiltSensitivity, QOV_GameSettingsManager.TILT_SENSITIVITY_MIN, QOV_GameSettingsManager.TILT_SENSITIVITY_MAX);
        s.cockpitCameraSensitivity = Clamp(changes, "cockpitCameraSensitivity", s.cockpitCameraSensitivity, d.cockpitCameraSensitivity, QOV_GameSettingsManager.CAMERA_COCKPIT_SENSITIVITY_MIN, QOV_GameSettingsManager.CAMERA_COCKPIT_SENSITIVITY_MAX);
        s.orbitalCameraSensitivity = Clamp(changes, "orbitalCameraSensitivity", s.orbitalCameraSensitivity, d.orbitalCameraSensitivity, QOV_GameSettingsManager.CAMERA_ORBITAL_SENSITIVITY_MIN, QOV_GameSettingsManager.CAMERA_ORBITAL_SENSITIVITY_MAX);
        s.navigationCameraSensitivity = Clamp(changes, "navigationCameraSensitivity", s.navigationCameraSensitivity, d.navigationCameraSensitivity, QOV_GameSettingsManager.CAMERA_NAVIGATION_SENSITIVITY_MIN, QOV_GameSettingsManager.CAMERA_NAVIGATION_SENSITIVITY_MAX);
        s.sunIntensityRatio = Clamp(changes, "sunIntensityRatio", s.sunIntensityRatio, d.sunIntensityRatio, SunRatioMin, QOV_GameSettingsManager.SUN_INTENSITY_RATIO_MAX);

        s.masterVolume = Clamp(changes, "masterVolume", s.masterVolume, d.masterVolume, 0f, 1f);
        s.fov = Clamp(changes, "fov", s.fov, d.fov, FovMin, FovMax);
        s.qualityLevel = ClampInt(changes, "qualityLevel", s.qualityLevel, QualityLevelMin, QualityLevelMax);

        s.trafficMaxVehicles = ClampInt(changes, "trafficMaxVehicles", s.trafficMaxVehicles, QOV_GameSettingsManager.TRAFFIC_MAX_VEHICLES_MIN, QOV_GameSettingsManager.TRAFFIC_MAX_VEHICLES_MAX);
        s.busMaxTextureResolution = Tier(changes, "busMaxTextureResolution", s.busMaxTextureResolution, QOV_GameSettingsManager.BUS_TEXTURE_RESOLUTION_TIERS);
        s.vegetationMaxTextureResolution = Tier(changes, "vegetationMaxTextureResolution", s.vegetationMaxTextureResolution, QOV_GameSettingsManager.VEGETATION_TEXTURE_RESOLUTION_TIERS);
        s.buildingsMaxTextureResolution = Tier(changes, "buildingsMaxTextureResolution", s.buildingsMaxTextureResolution, QOV_GameSettingsManager.BUILDING_TEXTURE_RESOLUTION_TIERS);

        // Numbers that name no scheme or language read as the first one everywhere; store that, as the setters do.
        s.controlScheme = Named<QOV_EsquemaDeDirecao>(changes, "controlScheme", s.controlScheme, d.controlScheme);
        s.selectedLanguage = Named<QOV_LanguageManager.QOV_Idioma>(changes, "selectedLanguage", s.selectedLanguage, d.selectedLanguage);
    }

    // Names and stamps cut to MaxTextLength; one change per field, list items counted together.
    private static void CapTexts(QOV_SaveData save, List<string> changes)
    {
        var cut = new Dictionary<string, int>(StringComparer.Ordinal);
        string? Cap(string field, string? text)
        {
            if (text == null || text.Length <= MaxTextLength) return text;
            cut[field] = cut.GetValueOrDefault(field) + 1;
            return text[..MaxTextLength];
        }
        save.playerName = Cap("playerName", save.playerName) ?? string.Empty;
        save.lastSaveTimestamp = Cap("lastSaveTimestamp", save.lastSaveTimestamp) ?? string.Empty;
        save.savePreviewFileName = Cap("savePreviewFileName", save.savePreviewFileName) ?? string.Empty;
        foreach (var (name, progress) in new[] { ("missionProgress", save.missionProgress), ("autoSaveProgress", save.autoSaveProgress) })
        {
            if (progress == null) continue;
            progress.mapName = Cap(name + ".mapName", progress.mapName) ?? string.Empty;
            progress.shiftName = Cap(name + ".shiftName", progress.shiftName) ?? string.Empty;
            progress.savedAtTimestamp = Cap(name + ".savedAtTimestamp", progress.savedAtTimestamp) ?? string.Empty;
            foreach (var stop in progress.stopsProgress ?? new List<QOV_MissionStopProgressEntry>())
                if (stop != null) stop.pointID = Cap(name + ".stopsProgress[].pointID", stop.pointID);
        }
        foreach (var entry in save.missionHistory ?? new List<QOV_MissionHistoryEntry>())
        {
            if (entry == null) continue;
            entry.timestamp = Cap("missionHistory[].timestamp", entry.timestamp);
            entry.mapName = Cap("missionHistory[].mapName", entry.mapName);
            entry.shiftName = Cap("missionHistory[].shiftName", entry.shiftName);
        }
        foreach (var part in save.busPartStates ?? new List<QOV_BusPartStateEntry>())
            if (part != null) part.partID = Cap("busPartStates[].partID", part.partID) ?? string.Empty;
        foreach (var (field, n) in cut)
            changes.Add(n == 1
                ? $"{field} cortado em {MaxTextLength.ToString(Inv)} caracteres"
                : $"{field} (x{n.ToString(Inv)}) cortados em {MaxTextLength.ToString(Inv)} caracteres");
    }

    private static float Snap(List<string> changes, string name, float value, float fallback, Func<float, float> snap)
    {
        float result = float.IsFinite(value) ? snap(value) : fallback;
        // A stored step already on the grid can come back a rounding error away; keep it as it was.
        if (float.IsFinite(value) && MathF.Abs(result - value) <= 1e-5f * MathF.Max(1f, MathF.Abs(value))) result = value;
        Note(changes, "settings." + name, value, result);
        return result;
    }

    private static float Clamp(List<string> changes, string name, float value, float fallback, float min, float max)
    {
        float result = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        Note(changes, "settings." + name, value, result);
        return result;
    }

    private static int ClampInt(List<string> changes, string name, int value, int min, int max)
    {
        int result = Math.Clamp(value, min, max);
        Note(changes, "settings." + name, value, result);
        return result;
    }

    // The nearest of the offered sizes; the larger one when a value lies exactly between two.
    private static int Tier(List<string> changes, string name, int value, int[] tiers)
    {
        int result = tiers[0];
        long best = long.MaxValue;
        foreach (int t in tiers)
        {
            long distance = Math.Abs((long)value - t);
            if (distance < best || (distance == best && t > result)) { best = distance; result = t; }
        }
        Note(changes, "settings." + name, value, result);
        return result;
    }

    private static int Named<TEnum>(List<string> changes, string name, int value, int fallback) where TEnum : struct, Enum
    {
        int result = Enum.IsDefined(typeof(TEnum), value) ? value : fallback;
        Note(changes, "settings." + name, value, result);
        return result;
    }

    private static void Note(List<string> changes, string field, float before, float after)
    {
        if (before.Equals(after)) return;
        changes.Add($"{field} {before.ToString("R", Inv)} → {after.ToString("R", Inv)}");
    }

    private static void Note(List<string> changes, string field, int before, int after)
    {
        if (before == after) return;
        changes.Add($"{field} {before.ToString(Inv)} → {after.ToString(Inv)}");
    }
}
