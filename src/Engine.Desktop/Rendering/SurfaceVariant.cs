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
}
