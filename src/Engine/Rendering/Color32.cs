namespace Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, the pixel format of textures and read-backs.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
