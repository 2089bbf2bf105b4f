namespace Engine.Rendering;

/// <summary>A named surface program: GLSL that shapes a surface before it is lit (or shown unlit).</summary>
/// <param name="Code">
/// GLSL 330 defining <c>void surface(inout Surface s)</c>. <c>Surface</c> holds <c>albedo</c> (vec3), <c>alpha</c>,
/// <c>emission</c> (vec3), <c>smoothness</c>, <c>uv</c> (vec2, scaled and offset by "_BaseMap_ST"),
/// <c>worldPos</c> and <c>normal</c> (vec3, world space). <c>uBaseMap</c> is the material's "_BaseMap"; each of the
/// material's floats and colours is a uniform of its own name (float, vec4) the code declares itself.
/// </param>
/// <param name="Lit">Whether the scene's lights, ambient and shadows shade the result.</param>
public sealed record SurfaceProgramSource(string Code, bool Lit);

/// <summary>
/// The registry of named surface programs beyond the built-in "Lit" and "Unlit". A material whose
/// <see cref="Material.Shader"/> names a registered program is drawn with it, with fog, blending and culling as
/// for any material. "LightPool" is registered from the start.
/// </summary>
public static class SurfacePrograms
{
    private static readonly Dictionary<string, SurfaceProgramSource> sources = new(StringComparer.Ordinal);

    /// <summary>Bumped on every registration, so the window can rebuild its programs.</summary>
    public static int Version { get; private set; }

    static SurfacePrograms() => Register(Shaders.LightPool, new SurfaceProgramSource(LightPoolCode, Lit: false));

    public static void Register(string name, SurfaceProgramSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(source);
        if (name is Shaders.Lit or Shaders.Unlit or Shaders.Skybox)
            throw new ArgumentException($"'{name}' is a built-in program", nameof(name));
        sources[name] = source;
        Version++;
    }

    public static bool TryGet(string? name, out SurfaceProgramSource source)
    {
        if (name != null && sources.TryGetValue(name, out var s)) { source = s; return true; }
        source = null!;
        return false;
    }

    public static bool IsRegistered(string? name) => name != null && sources.ContainsKey(name);

    /// <summary>Every registered name, for diagnostics.</summary>
    public static IEnumerable<string> Names => sources.Keys;

    // The cookie's red channel is the pool's shape; the power sharpens or softens its rim.
    private const string LightPoolCode = """
        uniform vec4 _CorEmissao;
        uniform float _Intensidade;
        uniform float _Suavidade;
        void surface(inout Surface s)
        {
            float shape = pow(clamp(texture(uBaseMap, s.uv).r, 0.0, 1.0), max(_Suavidade, 0.01));
            float a = shape * _CorEmissao.a;
            s.emission = _CorEmissao.rgb * _Intensidade * a;
            s.albedo = vec3(0.0);
            s.alpha = a;
        }
        """;
}
