using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>
/// How one shift lights a map: the sun's elevation and the compass bearing it shines from (degrees, 0 = +Z), its
/// colour and strength, the sky, ambient light, fog and road tint.
/// </summary>
public sealed record MapShiftLook(
    float SunElevation, float SunAzimuth, Color SunColor, float SunIntensity,
    Color SkyTop, Color SkyHorizon, Color SkyGround,
    Color AmbientSky, Color AmbientEquator, Color AmbientGround,
    FogMode FogMode, Color FogColor, float FogStart, float FogEnd, Color RoadColor)
{
    /// <summary>Morning: the sun low in the east, warm, a light haze from about 150 m.</summary>
    public static readonly MapShiftLook Morning = new(20f, 75f, new Color(1f, 0.9f, 0.76f), 1.0f,
        new Color(0.36f, 0.56f, 0.84f), new Color(0.95f, 0.84f, 0.7f), new Color(0.42f, 0.4f, 0.34f),
        new Color(0.42f, 0.46f, 0.55f), new Color(0.46f, 0.42f, 0.38f), new Color(0.24f, 0.22f, 0.18f),
        FogMode.Linear, new Color(0.86f, 0.82f, 0.76f), 150f, 850f, new Color(1f, 0.98f, 0.95f));

    /// <summary>Afternoon: the sun high and neutral, a clear sky, fog only far away.</summary>
    public static readonly MapShiftLook Afternoon = new(50f, 220f, new Color(1f, 0.98f, 0.94f), 1.05f,
        new Color(0.2f, 0.42f, 0.82f), new Color(0.72f, 0.83f, 0.94f), new Color(0.42f, 0.44f, 0.38f),
        new Color(0.4f, 0.45f, 0.55f), new Color(0.38f, 0.39f, 0.38f), new Color(0.22f, 0.21f, 0.18f),
        FogMode.Linear, new Color(0.74f, 0.83f, 0.93f), 350f, 1100f, Color.White);

    /// <summary>Night: a cool moon at about 15 %, a dark blue sky, close fog.</summary>
    public static readonly MapShiftLook Night = new(35f, 140f, new Color(0.62f, 0.72f, 1f), 0.15f,
        new Color(0.02f, 0.03f, 0.09f), new Color(0.07f, 0.09f, 0.17f), new Color(0.03f, 0.03f, 0.04f),
        new Color(0.11f, 0.12f, 0.19f), new Color(0.08f, 0.08f, 0.11f), new Color(0.04f, 0.04f, 0.05f),
        FogMode.Linear, new Color(0.05f, 0.06f, 0.11f), 20f, 260f, new Color(0.8f, 0.8f, 0.86f));
}
