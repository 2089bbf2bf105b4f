namespace Engine.Rendering;

/// <summary>Names of the shaders the renderer knows.</summary>
public static class Shaders
{
    /// <summary>Lit by the scene's lights, with fog: "_BaseColor", "_BaseMap", "_EmissionColor", "_Smoothness".</summary>
    public const string Lit = "Lit";
    /// <summary>Colour and texture only, no lighting (lamps, markers, screens).</summary>
    public const string Unlit = "Unlit";
}

/// <summary>
/// A shader with named properties. The common ones have shortcuts ("_BaseColor", "_BaseMap", "_EmissionColor");
/// any other float, colour or texture can be set by name. Renderers share a material unless they ask for their
/// own copy.
/// </summary>
public sealed class Material : MaterialProperties
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";
    public const string EmissionColor = "_EmissionColor";
    public const string Smoothness = "_Smoothness";

    public Material(string shader = Shaders.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
        SetColor(BaseColor, Color.White);
    }

    /// <summary>A copy with the same shader and properties (a per-renderer instance).</summary>
    public Material(Material source) : this(source.Shader, source.Name + " (Instance)")
    {
        CopyFrom(source);
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (glass, leaves, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Order among transparent materials; higher draws later.</summary>
    public int RenderQueue { get; set; }

    public Color Color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }

    public Texture? MainTexture { get => GetTexture(BaseMap); set => SetTexture(BaseMap, value); }

    public static Material CreateLit(Color color, string name = "Lit") => new(Shaders.Lit, name) { Color = color };
    public static Material CreateUnlit(Color color, string name = "Unlit") => new(Shaders.Unlit, name) { Color = color };

    public override string ToString() => $"{Name} ({Shader})";
}

/// <summary>Per-renderer overrides of material properties that leave the shared material untouched.</summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
    internal void CopyInto(MaterialPropertyBlock target) => CopyValuesInto(target);
}
