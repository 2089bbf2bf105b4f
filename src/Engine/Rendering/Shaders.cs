namespace Engine.Rendering;

/// <summary>Names of the shaders the renderer knows.</summary>
public static class Shaders
{
    /// <summary>Lit by the scene's lights, with fog: "_BaseColor", "_BaseMap", "_EmissionColor", "_Smoothness".</summary>
    public const string Lit = "Lit";
    /// <summary>Colour and texture only, no lighting (lamps, markers, screens).</summary>
    public const string Unlit = "Unlit";
}
