using Engine.Rendering;

namespace Engine.Desktop.Rendering;

internal static class ShaderKinds
{
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The program kind for a shader name; unknown names draw lit (reported once per name).</summary>
    public static ShaderKind Of(string? shader)
    {
        if (shader == Shaders.Lit) return ShaderKind.Lit;
        if (shader == Shaders.Unlit) return ShaderKind.Unlit;
        if (SurfacePrograms.IsRegistered(shader)) return ShaderKind.Custom;
        if (shader != null && reported.Add(shader))
            Log.Warning($"[Renderer] unknown shader '{shader}', drawn with {Shaders.Lit}");
        return ShaderKind.Lit;
    }
}
