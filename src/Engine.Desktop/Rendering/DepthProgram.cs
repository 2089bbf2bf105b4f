namespace Engine.Desktop.Rendering;

/// <summary>The depth-only program of the shadow pass, plain or for instanced draws.</summary>
internal sealed class DepthProgram : ShaderProgram
{
    public readonly int Model, ViewProjection;

    public DepthProgram(bool instanced)
        : base(instanced ? "depth/instanced" : "depth",
            "#version 330\n" + (instanced ? "#define INSTANCED 1\n" : "") + ShaderSources.DepthVertex, ShaderSources.DepthFragment)
    {
        Model = Location("uModel");
        ViewProjection = Location("uViewProjection");
    }
}
