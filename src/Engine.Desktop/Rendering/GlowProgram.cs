namespace Engine.Desktop.Rendering;

/// <summary>The additive halo drawn around lamps whose emission is brighter than white.</summary>
internal sealed class GlowProgram : ShaderProgram
{
    public readonly int ViewProjection, Center, Right, Up, Color;

    public GlowProgram() : base("glow", ShaderSources.GlowVertex, ShaderSources.GlowFragment)
    {
        ViewProjection = Location("uViewProjection");
        Center = Location("uCenter");
        Right = Location("uRight");
        Up = Location("uUp");
        Color = Location("uColor");
    }
}
