/*
 * Gives the built world one fixed set of colours, so that parts built in different places match.
 * MapProps writes them into mesh vertices, taking single colours by name and leaf greens by their
 * position in the array. Each value is red, green and blue as hexadecimal bytes.
 */
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>The colours of the built world.</summary>
public static class MapPalette
{
    public static readonly Color32 Asphalt = new(0x3A, 0x3D, 0x42);
    public static readonly Color32 AsphaltWorn = new(0x4A, 0x4C, 0x50);
    public static readonly Color32 LineWhite = new(0xE8, 0xE8, 0xE2);
    public static readonly Color32 LineYellow = new(0xE8, 0xB8, 0x20);
    public static readonly Color32 Pavement = new(0xB9, 0xB4, 0xA8);
    public static readonly Color32 Kerb = new(0xCC, 0xC8, 0xBE);
    /// <summary>
    /// The same bytes as Earth in both MapGroundColours palettes; change one alone and the two reds
    /// no longer match.
    /// </summary>
    public static readonly Color32 Earth = new(0xA8, 0x55, 0x3A);
    public static readonly Color32 Roof = new(0xB5, 0x55, 0x3C);
    public static readonly Color32 RoofDark = new(0x96, 0x46, 0x33);
    public static readonly Color32 Frame = new(0xF2, 0xEE, 0xE4);
    public static readonly Color32 Door = new(0x6B, 0x44, 0x2A);
    public static readonly Color32 Iron = new(0x2C, 0x2E, 0x33);
    public static readonly Color32 Concrete = new(0xA8, 0xA6, 0xA0);
    public static readonly Color32 Wood = new(0x7A, 0x5A, 0x3C);
    public static readonly Color32 Trunk = new(0x6A, 0x50, 0x3A);
    /// <summary>
    /// MapProps takes this for TreeKind.Eucalyptus and Trunk for the other trunks, near and far
    /// meshes alike.
    /// </summary>
    public static readonly Color32 EucalyptusTrunk = new(0xC8, 0xC0, 0xB0);
    public static readonly Color32 SchoolBand = new(0x1F, 0x4E, 0x8C);
    public static readonly Color32 BusYellow = new(0xF2, 0xB7, 0x05);
    public static readonly Color32 Glass = new(0x50, 0x64, 0x78);

    /// <summary>Plaster colours of houses: ochre, terracotta, pale blue, mint, white, pink, cream.</summary>
    public static readonly Color32[] Plaster =
    {
        new(0xE0, 0xB0, 0x5A), new(0xD0, 0x7A, 0x5A), new(0xA8, 0xC8, 0xDC), new(0xA8, 0xD8, 0xB8),
        new(0xF0, 0xEE, 0xE6), new(0xE8, 0xB4, 0xB0), new(0xF0, 0xDC, 0xA8),
    };

    /// <summary>Awnings of shops.</summary>
    public static readonly Color32[] Awning = { new(0xC0, 0x30, 0x30), new(0x20, 0x70, 0x40), new(0x20, 0x50, 0x90), new(0xE0, 0x90, 0x20) };

    /// <summary>
    /// Order matters: MapProps takes entry 1 for Round, 3 for RoundDark, 0 and 2 for Tall, 2 and 1
    /// for Bush, so it needs all four.
    /// </summary>
    public static readonly Color32[] Leaves =
    {
        new(0x4E, 0x7A, 0x36), new(0x5C, 0x88, 0x3A), new(0x6A, 0x8E, 0x40), new(0x48, 0x6E, 0x3C),
    };
}
