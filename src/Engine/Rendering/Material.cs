using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader with named properties. The common ones have shortcuts ("_BaseColor", "_BaseMap", "_EmissionColor");
/// any other float, colour or texture can be set by name. Renderers share a material unless they ask for their
/// own copy.
/// </summary>
public sealed class Material : MaterialProperties
{
    public const string BaseColor = "_BaseColor";
    /// <summary>The base colour's name in unlit colour shaders; a renderer's property block may set it instead.</summary>
    public const string UnlitColor = "_Color";
    public const string BaseMap = "_BaseMap";
    public const string EmissionColor = "_EmissionColor";
    public const string Smoothness = "_Smoothness";
    /// <summary>Float, 0..1: cutout threshold on the albedo's alpha (leaves, fences); 0 draws every pixel.</summary>
    public const string Cutoff = "_Cutoff";
    /// <summary>Texture of dirt or detail blended over the albedo (a default dirt pattern when unset).</summary>
    public const string DetailMap = "_DetailAlbedoMap";
    /// <summary>Float, 0..1: how much of the detail (dirt) covers the body.</summary>
    public const string DetailAmount = "_DetailAlbedoMapScale";
    /// <summary>Float, 0..1: dirt cover of wheels; the larger of this and <see cref="DetailAmount"/> is used.</summary>
    public const string DirtBlend = "_DirtBlend";
    /// <summary>Colour the detail texture is tinted with (dusty brown by default).</summary>
    public const string DetailColor = "_DetailColor";
    /// <summary>Suffix of a texture's scale and offset property: "_BaseMap_ST" holds (scale x, scale y, offset x, offset y).</summary>
    public const string ScaleOffsetSuffix = "_ST";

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
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    public string Shader { get; set; }

    /// <summary>Drawn after opaque geometry, blended by alpha (or added, with <see cref="MaterialBlend.Additive"/>).</summary>
    public bool Transparent
    {
        get => Blend != MaterialBlend.Opaque;
        set => Blend = value ? (Blend == MaterialBlend.Opaque ? MaterialBlend.Alpha : Blend) : MaterialBlend.Opaque;
    }

    /// <summary>How the material's pixels combine with what is behind them.</summary>
    public MaterialBlend Blend { get; set; }

    /// <summary>Scale of texture <paramref name="name"/>'s coordinates (1, 1 by default).</summary>
    public Vector2 GetTextureScale(string name)
    {
        var st = GetVector(name + ScaleOffsetSuffix, new Vector4(1, 1, 0, 0));
        return new Vector2(st.X, st.Y);
    }

    /// <summary>Offset of texture <paramref name="name"/>'s coordinates (0, 0 by default).</summary>
    public Vector2 GetTextureOffset(string name)
    {
        var st = GetVector(name + ScaleOffsetSuffix, new Vector4(1, 1, 0, 0));
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = GetVector(name + ScaleOffsetSuffix, new Vector4(1, 1, 0, 0));
        SetVector(name + ScaleOffsetSuffix, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetVector(name + ScaleOffsetSuffix, new Vector4(1, 1, 0, 0));
        SetVector(name + ScaleOffsetSuffix, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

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
