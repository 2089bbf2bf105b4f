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
    /// <summary>The material has no base map: no texture lookup in any pixel (a lookup is the dearest step on a software rasteriser).</summary>
    NoBaseMap = 1 << 10,
    /// <summary>Bits 11..12: the pass's fog, compiled in (a fog chosen by a uniform pays for every formula in every pixel there).</summary>
    FogLinear = 1 << 11,
    FogExponential = 2 << 11,
    FogExponentialSquared = 3 << 11,
    FogMask = 3 << 11,
    /// <summary>Bits 15..17: how many of the local lights (the last ones) are spots; the others skip the cone in every pixel.</summary>
    SpotCountMask = 7 << 15,
    /// <summary>Alpha-blended output (the surface's alpha is written); without either blend bit the output is opaque.</summary>
    AlphaBlend = 1 << 13,
    /// <summary>Additive output: the colour fades away into fog instead of toward the fog's colour.</summary>
    AdditiveBlend = 1 << 14,
    /// <summary>
    /// Fog and the shadow's fade are worked out per pixel even where nothing else needs the pixel's position: the
    /// mesh has triangles too large for a value per vertex to hold across them (a ground of one quad).
    /// </summary>
    PixelFog = 1 << 18,
    /// <summary>No sun highlight on a vertex-lit surface: it is too far for its faint sheen to show (the sheen is the dearest step of such a vertex).</summary>
    NoSheen = 1 << 19,
}

internal static class SurfaceVariants
{
    public const int LightCountShift = 7;

    public const int SpotCountShift = 15;

    /// <summary>The variant with <paramref name="count"/> local lights of which the last <paramref name="spots"/> are spots.</summary>
    public static SurfaceVariant WithLights(this SurfaceVariant v, int count, int spots = 0)
    {
        count = Math.Clamp(count, 0, 7);
        return (v & ~(SurfaceVariant.LightCountMask | SurfaceVariant.SpotCountMask))
            | (SurfaceVariant)(count << LightCountShift) | (SurfaceVariant)(Math.Clamp(spots, 0, count) << SpotCountShift);
    }

    public static int SpotCount(this SurfaceVariant v) => ((int)(v & SurfaceVariant.SpotCountMask)) >> SpotCountShift;

    public static int LightCount(this SurfaceVariant v) => ((int)(v & SurfaceVariant.LightCountMask)) >> LightCountShift;

    /// <summary>0 no fog, 1 linear, 2 exponential, 3 exponential squared.</summary>
    public static int FogMode(this SurfaceVariant v) => ((int)(v & SurfaceVariant.FogMask)) >> 11;
}
