using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>Ground palette of a map: two grass tones mixed by noise, the red earth of verges and paths, the crops.</summary>
public sealed record MapGroundColours(Color32 GrassA, Color32 GrassB, Color32 Earth, Color32 Crop, Color32 Pasture)
{
    public static readonly MapGroundColours Town = new(new Color32(0x6E, 0x9C, 0x4E), new Color32(0x8D, 0xB3, 0x5A), new Color32(0xA8, 0x55, 0x3A),
        new Color32(0xB8, 0xA8, 0x50), new Color32(0x7E, 0xA8, 0x52));

    public static readonly MapGroundColours Rural = new(new Color32(0x7A, 0x9A, 0x48), new Color32(0x9C, 0xB0, 0x58), new Color32(0xA8, 0x55, 0x3A),
        new Color32(0xC4, 0xAE, 0x56), new Color32(0x86, 0xAC, 0x50));
}
