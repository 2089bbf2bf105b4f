namespace Engine.Desktop.Rendering;

/// <summary>The depth-only program of the shadow pass.</summary>
internal sealed class DepthProgram : ShaderProgram
{
    public readonly int Model, ViewProjection;

    public DepthProgram() : base("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment)
    {
        Model = Location("uModel");
        ViewProjection = Location("uViewProjection");
    }
}
