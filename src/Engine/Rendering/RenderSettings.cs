namespace Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog and the sky. A scene load resets it to the defaults.</summary>
public static class RenderSettings
{
    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientEquatorColor { get; set; }
    public static Color AmbientGroundColor { get; set; }
    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }

    /// <summary>Sky gradient drawn behind cameras that clear to the sky.</summary>
    public static Color SkyTopColor { get; set; }
    public static Color SkyHorizonColor { get; set; }
    public static Color SkyGroundColor { get; set; }

    /// <summary>
    /// The sky material (shader <see cref="Shaders.Skybox"/>), one per shift of a map; when set it replaces the
    /// three sky colours above. <see cref="UpdateEnvironment"/> derives the ambient light from it.
    /// </summary>
    public static Material? Skybox { get; set; }

    /// <summary>Share of the sky's brightness that comes back as ambient light.</summary>
    public const float AmbientFromSky = 0.55f;

    /// <summary>
    /// Recomputes the ambient colours from the sky (after the sky material changed): the upper hemisphere from the
    /// zenith and the horizon, the equator from the horizon, the lower one from the ground colour lit by the sky.
    /// </summary>
    public static void UpdateEnvironment()
    {
        var (top, horizon, ground) = SkyColors();
        AmbientSkyColor = (Color.Lerp(horizon, top, 0.6f) * AmbientFromSky).WithAlpha(1f);
        AmbientEquatorColor = (horizon * (AmbientFromSky * 0.85f)).WithAlpha(1f);
        AmbientGroundColor = (Color.Lerp(ground, horizon, 0.25f) * (AmbientFromSky * 0.6f)).WithAlpha(1f);
        Version++;
    }

    /// <summary>Zenith, horizon and ground colours of the sky drawn now: the sky material's, else the three colours.</summary>
    public static (Color Top, Color Horizon, Color Ground) SkyColors()
    {
        if (Skybox is { } sky)
            return (sky.HasColor(SkyTint) ? sky.GetColor(SkyTint) : SkyTopColor,
                sky.HasColor(SkyHorizon) ? sky.GetColor(SkyHorizon) : SkyHorizonColor,
                sky.HasColor(SkyGround) ? sky.GetColor(SkyGround) : SkyGroundColor);
        return (SkyTopColor, SkyHorizonColor, SkyGroundColor);
    }

    /// <summary>Sky material property names.</summary>
    public const string SkyTint = "_SkyTint", SkyHorizon = "_HorizonColor", SkyGround = "_GroundColor", SunSize = "_SunSize";

    /// <summary>A sky material of three colours.</summary>
    public static Material CreateSkybox(Color zenith, Color horizon, Color ground, string name = "Sky")
    {
        var m = new Material(Shaders.Skybox, name);
        m.SetColor(SkyTint, zenith);
        m.SetColor(SkyHorizon, horizon);
        m.SetColor(SkyGround, ground);
        m.SetFloat(SunSize, 1f);
        return m;
    }

    /// <summary>The directional light that stands for the sun (used for the sky's sun disc), or null.</summary>
    public static Light? Sun { get; set; }

    static RenderSettings()
    {
        Reset();
        EngineStatics.Register(nameof(RenderSettings), Reset);
    }

    public static void Reset()
    {
        AmbientSkyColor = new Color(0.55f, 0.62f, 0.75f);
        AmbientEquatorColor = new Color(0.45f, 0.45f, 0.45f);
        AmbientGroundColor = new Color(0.25f, 0.22f, 0.2f);
        AmbientIntensity = 1f;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.7f, 0.75f, 0.8f);
        FogDensity = 0.002f;
        FogStartDistance = 50f;
        FogEndDistance = 600f;
        SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        SkyHorizonColor = new Color(0.75f, 0.85f, 0.95f);
        SkyGroundColor = new Color(0.35f, 0.33f, 0.3f);
        Sun = null;
        Skybox = null;
        Version++;
    }

    /// <summary>Bumped by <see cref="Reset"/> and by <see cref="MarkChanged"/>, for the environment lighting.</summary>
    public static int Version { get; private set; }

    /// <summary>Asks the renderer to recompute environment lighting (after a sky change).</summary>
    public static void MarkChanged() => Version++;
}
