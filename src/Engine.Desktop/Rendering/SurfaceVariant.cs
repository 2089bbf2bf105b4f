namespace Engine.Desktop.Rendering;

/// <summary>The features a surface program is compiled with, one define each.</summary>
[Flags]
internal enum SurfaceVariant
{
    None = 0,
    Lit = 1,
    Shadows = 2,
    SoftShadows = 4,
    AlphaClip = 8,
    Detail = 16,
    Instanced = 32,
    /// <summary>Ambient, sun and specular in every pixel (glossy or double-sided surfaces) instead of per vertex.</summary>
    PixelLighting = 64,
    /// <summary>Bits 7..9: how many local lights the program adds (0..7); see <see cref="SurfaceVariants"/>.</summary>
    LightCountMask = 7 << 7,
}

internal static class SurfaceVariants
{
    public const int LightCountShift = 7;

    public static SurfaceVariant WithLights(this SurfaceVariant v, int count) =>
        (v & ~SurfaceVariant.LightCountMask) | (SurfaceVariant)(Math.Clamp(count, 0, 7) << LightCountShift);

    public static int LightCount(this SurfaceVariant v) => ((int)(v & SurfaceVariant.LightCountMask)) >> LightCountShift;
}
