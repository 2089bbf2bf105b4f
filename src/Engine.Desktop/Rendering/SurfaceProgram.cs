/*
 * Assembles and compiles one variant of the surface shader, then holds what drawing code needs to
 * feed it. The variant's flags become #define lines placed in front of the shared vertex and
 * fragment sources, and the base class receives the finished texts. The constructor then looks up
 * the built-in uniforms and ties the samplers to fixed texture units, while material uniforms of
 * registered programs are looked up on first request and remembered. The pass stamp and the
 * last-sent values are plain mutable fields that mirror the program's uniforms, so whoever sends a
 * uniform must update its field too.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>One compiled variant of a surface program (built-in or registered) and its uniform locations.</summary>
internal sealed class SurfaceProgram : ShaderProgram
{
    public readonly SurfaceVariant Variant;
    public bool Lit => (Variant & SurfaceVariant.Lit) != 0;
    /// <summary>True for a registered program, whose material values are set by name.</summary>
    public readonly bool Custom;

    /// <summary>The camera pass whose view, fog and light uniforms this program holds.</summary>
    public int PassStamp = -1;
    /// <summary>
    /// Location of a uniform the compiled variant does not use is -1, and OpenGL ignores writes to
    /// it, so callers need not check which variant they hold.
    /// </summary>
    public readonly int Model, NormalMatrix, ViewProjection, BaseMapST;
    public readonly int BaseColor, Emission, Smoothness, Cutoff, FrontIsGlBack, CameraPos;
    public readonly int FogColor, FogParams;
    public readonly int AmbientSky, AmbientEquator, AmbientGround;
    public readonly int DirMask, DirDirection, DirColor, LightPosRange, LightColor, LightSpot;
    public readonly int ShadowMatrix, ShadowNormalOffset, ToSun, ShadowParams;
    public readonly int DetailST, DetailHeight, DetailColor, DetailAmount;

    /// <summary>The per-draw values this program last received (NaN or -1 before the first), so an unchanged one is not sent again.</summary>
    public Vector4 SentBaseColor = new(float.NaN), SentBaseMapST = new(float.NaN);
    /// <summary>
    /// NaN differs from any real value, so the first comparison finds a change and sends.
    /// </summary>
    public Vector3 SentEmission = new(float.NaN);
    public float SentSmoothness = float.NaN, SentCutoff = float.NaN;
    /// <summary>
    /// Integers have no NaN, so -1 marks "not sent yet"; a real value of -1 would be taken as
    /// already sent.
    /// </summary>
    public int SentDirMask = -1, SentFrontIsGlBack = -1;

    /// <summary>
    /// Locations by uniform name, including -1 for names not found; ordinal because GLSL names are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> named = new(StringComparer.Ordinal);

    /// <summary>Texture unit of the surface's "_BaseMap".</summary>
    public const int BaseMapUnit = 0;
    /// <summary>Texture unit of the sun's shadow map.</summary>
    public const int ShadowMapUnit = 1;
    /// <summary>Texture unit of the detail (dirt) map.</summary>
    public const int DetailMapUnit = 2;

    /// <summary>
    /// Both stages get the same header, so their #define switches agree. These arguments are
    /// evaluated before the constructor body, which is why Header and Fragment are static and take
    /// the variant as a parameter.
    /// </summary>
    public SurfaceProgram(string name, SurfaceVariant variant, string? customCode)
        : base(name + "/" + variant, Header(variant, customCode != null) + ShaderSources.SurfaceVertex,
            Header(variant, customCode != null) + Fragment(customCode))
    {
        Variant = variant;
        // Only null means built-in: an empty string still makes a custom program.
        Custom = customCode != null;
        Model = Location("uModel");
        NormalMatrix = Location("uNormalMatrix");
        ViewProjection = Location("uViewProjection");
        BaseMapST = Location("uBaseMapST");
        BaseColor = Location("uBaseColor");
        Emission = Location("uEmission");
        Smoothness = Location("uSmoothness");
        Cutoff = Location("uCutoff");
        FrontIsGlBack = Location("uFrontIsGlBack");
        CameraPos = Location("uCameraPos");
        FogColor = Location("uFogColor");
        FogParams = Location("uFogParams");
        AmbientSky = Location("uAmbientSky");
        AmbientEquator = Location("uAmbientEquator");
        AmbientGround = Location("uAmbientGround");
        DirMask = Location("uDirMask");
        DirDirection = Location("uDirDirection");
        DirColor = Location("uDirColor");
        LightPosRange = Location("uLightPosRange");
        LightColor = Location("uLightColor");
        LightSpot = Location("uLightSpot");
        ShadowMatrix = Location("uShadowMatrix");
        ShadowNormalOffset = Location("uShadowNormalOffset");
        ToSun = Location("uToSun");
        ShadowParams = Location("uShadowParams");
        DetailST = Location("uDetailST");
        DetailHeight = Location("uDetailHeight");
        DetailColor = Location("uDetailColor");
        DetailAmount = Location("uDetailAmount");

        // OpenGL's plain uniform calls write to the program in use, so Use comes first. Sampler
        // units stay with the program, so setting them once is enough.
        Use();
        SetInt(Location("uBaseMap"), BaseMapUnit);
        SetInt(Location("uShadowMap"), ShadowMapUnit);
        SetInt(Location("uDetailMap"), DetailMapUnit);
    }

    /// <summary>Location of a material value's uniform in a registered program (-1 when the program has none).</summary>
    public int NamedLocation(string uniform)
    {
        if (named.TryGetValue(uniform, out int loc)) return loc;
        loc = Location(uniform);
        // A miss is stored as well, so an absent uniform is searched for only once.
        named[uniform] = loc;
        return loc;
    }

    private static string Header(SurfaceVariant v, bool custom)
    {
        // GLSL wants #version ahead of everything but comments and blank space, so it starts the
        // text.
        var sb = new StringBuilder("#version 330\n");
        if ((v & SurfaceVariant.Lit) != 0) sb.Append("#define LIT 1\n");
        if ((v & SurfaceVariant.Shadows) != 0) sb.Append("#define SHADOWS 1\n");
        if ((v & SurfaceVariant.SoftShadows) != 0) sb.Append("#define SOFT_SHADOWS 1\n");
        if ((v & SurfaceVariant.AlphaClip) != 0) sb.Append("#define ALPHA_CLIP 1\n");
        if ((v & SurfaceVariant.Detail) != 0) sb.Append("#define DETAIL 1\n");
        if ((v & SurfaceVariant.Instanced) != 0) sb.Append("#define INSTANCED 1\n");
        if ((v & SurfaceVariant.PixelLighting) != 0) sb.Append("#define PIXEL_LIGHTING 1\n");
        // These three are written for every variant, even when the number is 0, whereas a switch
        // that is off stays undefined. The numbers come from the variant itself, so another light
        // count means another program.
        sb.Append("#define LIGHT_COUNT ").Append(v.LightCount()).Append('\n');
        sb.Append("#define SPOT_COUNT ").Append(v.SpotCount()).Append('\n');
        sb.Append("#define FOG_MODE ").Append(v.FogMode()).Append('\n');
        if ((v & SurfaceVariant.NoBaseMap) != 0) sb.Append("#define NO_BASE_MAP 1\n");
        if ((v & SurfaceVariant.AlphaBlend) != 0) sb.Append("#define ALPHA_BLEND 1\n");
        if ((v & SurfaceVariant.AdditiveBlend) != 0) sb.Append("#define ADDITIVE_BLEND 1\n");
        if ((v & SurfaceVariant.NoSheen) != 0) sb.Append("#define NO_SHEEN 1\n");
        if ((v & SurfaceVariant.PixelFog) != 0) sb.Append("#define PIXEL_FOG 1\n");
        if (custom) sb.Append("#define CUSTOM 1\n");
        return sb.ToString();
    }

    /// <summary>
    /// Puts the registered code wherever the shared source says CUSTOM_CODE, or nothing there for a
    /// built-in program. Every occurrence is replaced, so that word must not appear elsewhere in
    /// the shared source.
    /// </summary>
    private static string Fragment(string? customCode) =>
        ShaderSources.SurfaceFragment.Replace("CUSTOM_CODE", customCode ?? "", StringComparison.Ordinal);
}
