using Engine.Rendering;

namespace Engine.Scenes;

/// <summary>
/// A copy of the scene-wide look (<see cref="RenderSettings"/>), so that a scene built in the background keeps the
/// ambient, fog and sky its builder set without changing the look of the scene still on screen.
/// </summary>
internal readonly record struct RenderSettingsState(
    Color AmbientSky, Color AmbientEquator, Color AmbientGround, float AmbientIntensity,
    bool Fog, FogMode FogMode, Color FogColor, float FogDensity, float FogStart, float FogEnd,
    Color SkyTop, Color SkyHorizon, Color SkyGround, Light? Sun)
{
    /// <summary>The look a freshly loaded scene starts with.</summary>
    public static RenderSettingsState Defaults
    {
        get
        {
            var live = Capture();
            RenderSettings.Reset();
            var defaults = Capture();
            live.Apply();
            return defaults;
        }
    }

    public static RenderSettingsState Capture() => new(
        RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor, RenderSettings.AmbientIntensity,
        RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor, RenderSettings.FogDensity,
        RenderSettings.FogStartDistance, RenderSettings.FogEndDistance,
        RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor, RenderSettings.SkyGroundColor, RenderSettings.Sun);

    public void Apply()
    {
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientEquatorColor = AmbientEquator;
        RenderSettings.AmbientGroundColor = AmbientGround;
        RenderSettings.AmbientIntensity = AmbientIntensity;
        RenderSettings.Fog = Fog;
        RenderSettings.FogMode = FogMode;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.SkyGroundColor = SkyGround;
        RenderSettings.Sun = Sun;
    }
}
