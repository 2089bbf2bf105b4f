using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Scenes;

/// <summary>The clear-day sky, ambient light, haze and sun the test and demo scenes share.</summary>
public static class DaylightSky
{
    public static readonly Color SkyTop = new(0.22f, 0.42f, 0.78f);
    public static readonly Color Horizon = new(0.74f, 0.83f, 0.92f);

    /// <summary>Sets the sky, ambient light and fog (0 density: none) and adds a shadow-casting sun; returns the sun.</summary>
    public static Light Apply(float fogDensity, float sunPitchDegrees = 45f, float sunIntensity = 0.9f)
    {
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = Horizon;
        RenderSettings.SkyGroundColor = new Color(0.42f, 0.45f, 0.4f);
        RenderSettings.AmbientSkyColor = new Color(0.36f, 0.42f, 0.52f);
        RenderSettings.AmbientEquatorColor = new Color(0.32f, 0.33f, 0.34f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.19f, 0.16f);
        RenderSettings.Fog = fogDensity > 0f;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.MarkChanged();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(sunPitchDegrees, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = sunIntensity;
        light.Shadows = LightShadows.Soft;
        RenderSettings.Sun = light;
        return light;
    }
}
