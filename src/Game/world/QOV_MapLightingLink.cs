using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.World;

/// <summary>
/// A map's lighting for each shift: its sun (the night one is the moon), sky, fog and road colour, applied by the
/// lighting service when the map loads. The road colour goes onto the shared road material, so every road follows.
/// </summary>
public sealed class QOV_MapLightingLink : Behaviour, IQov_SettingsTargetLightingLink
{
    public static readonly string BaseColorID = Material.BaseColor;
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Material? roadMaterial;

    public Light? morningSunSource;
    public Material? morningSkyboxMaterial;
    public bool morningFogAtivo;
    public FogMode morningFogMode = FogMode.Linear;
    public Color morningFogColor = Grey;
    public float morningFogDensity = 0.01f;
    public float morningFogStartDistance;
    public float morningFogEndDistance = 300f;
    public Color morningRoadColor = Color.White;

    public Light? afternoonSunSource;
    public Material? afternoonSkyboxMaterial;
    public bool afternoonFogAtivo;
    public FogMode afternoonFogMode = FogMode.Linear;
    public Color afternoonFogColor = Grey;
    public float afternoonFogDensity = 0.01f;
    public float afternoonFogStartDistance;
    public float afternoonFogEndDistance = 300f;
    public Color afternoonRoadColor = Color.White;

    public Light? nightSunSource;
    public Material? nightSkyboxMaterial;
    public bool nightFogAtivo;
    public FogMode nightFogMode = FogMode.Linear;
    public Color nightFogColor = Grey;
    public float nightFogDensity = 0.01f;
    public float nightFogStartDistance;
    public float nightFogEndDistance = 300f;
    public Color nightRoadColor = Color.White;

    /// <summary>A new array of the morning, afternoon and night suns (entries may be null).</summary>
    public Light?[] TodosOsSois => new[] { morningSunSource, afternoonSunSource, nightSunSource };

    /// <summary>What one shift sets: its sun, sky and fog.</summary>
    public readonly record struct ShiftConfiguration(Light? Sun, Material? Skybox, bool FogOn, FogMode FogMode, Color FogColor, float FogDensity, float FogStart, float FogEnd);

    /// <summary>
    /// The fields are read afresh on each call, so a result obtained earlier does not follow later
    /// changes to them. A null sun or sky is passed on without a log.
    /// </summary>
    public ShiftConfiguration ObterConfiguracaoTurno(QOV_MapShiftType turno) => turno switch
    {
        QOV_MapShiftType.Morning => new(morningSunSource, morningSkyboxMaterial, morningFogAtivo, morningFogMode, morningFogColor, morningFogDensity, morningFogStartDistance, morningFogEndDistance),
        QOV_MapShiftType.Afternoon => new(afternoonSunSource, afternoonSkyboxMaterial, afternoonFogAtivo, afternoonFogMode, afternoonFogColor, afternoonFogDensity, afternoonFogStartDistance, afternoonFogEndDistance),
        QOV_MapShiftType.Night => new(nightSunSource, nightSkyboxMaterial, nightFogAtivo, nightFogMode, nightFogColor, nightFogDensity, nightFogStartDistance, nightFogEndDistance),
        _ => Unknown(turno),
    };

    private static ShiftConfiguration Unknown(QOV_MapShiftType turno)
    {
        Log.Error("[QOV_MapLightingLink] Turno '" + turno + "' não reconhecido. " + "Verifique se QOV_MapShiftType foi atualizado sem atualizar este switch.");
        // A shift outside the three cases yields no sun, no sky and fog off rather than an
        // exception, so the caller still gets a complete value.
        return new(null, null, false, FogMode.Linear, Grey, 0f, 0f, 0f);
    }

    public Color ObterCorEstradaTurno(QOV_MapShiftType turno)
    {
        switch (turno)
        {
            case QOV_MapShiftType.Morning: return morningRoadColor;
            case QOV_MapShiftType.Afternoon: return afternoonRoadColor;
            case QOV_MapShiftType.Night: return nightRoadColor;
            default:
                Log.Error("[QOV_MapLightingLink] Turno '" + turno + "' não reconhecido em " + "ObterCorEstradaTurno. Verifique se QOV_MapShiftType foi atualizado sem atualizar este switch.");
                // White is also the default of the three road colour fields; through
                // AplicarCorEstradaTurno an unknown shift therefore logs the error and still
                // paints the road white.
                return Color.White;
        }
    }

    public void AplicarCorEstradaTurno(QOV_MapShiftType turno)
    {
        // Leaving before the lookup means that a map without a road material logs nothing here,
        // even for an unknown shift.
        if (roadMaterial is null) return;
        // The colour stays on the material until something sets it again: going from Night to
        // Morning overwrites it, and no earlier value is kept to restore.
        roadMaterial.SetColor(BaseColorID, ObterCorEstradaTurno(turno));
    }
}
