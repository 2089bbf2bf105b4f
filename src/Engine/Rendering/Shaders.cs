namespace Engine.Rendering;

/// <summary>Names of the shaders the renderer knows.</summary>
public static class Shaders
{
    /// <summary>Lit by the scene's lights, with fog: "_BaseColor", "_BaseMap", "_EmissionColor", "_Smoothness".</summary>
    public const string Lit = "Lit";
    /// <summary>Colour and texture only, no lighting (lamps, markers, screens).</summary>
    public const string Unlit = "Unlit";
    /// <summary>
    /// A pool of light laid on the ground (headlights): "_BaseMap" is the cookie (its red channel the shape),
    /// "_CorEmissao" the tint with the opacity in alpha, "_Intensidade" the brightness, "_Suavidade" a power on
    /// the cookie (higher, harder edge). Additive unless the material says otherwise.
    /// </summary>
    public const string LightPool = "LightPool";
    /// <summary>The sky behind everything: "_SkyTint" (zenith), "_HorizonColor", "_GroundColor", "_SunSize".</summary>
    public const string Skybox = "Skybox";
}
