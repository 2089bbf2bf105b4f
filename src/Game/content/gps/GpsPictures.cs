using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.World.Gps;

namespace Game.Content.Gps;

/// <summary>
/// The GPS's own pictures, painted once in code: the bus arrow, the stop and school markers and the overview's
/// icons. Markers that the GPS tints are white with a dark rim (the rim stays dark under any tint).
/// </summary>
public static class GpsPictures
{
    /// <summary>The player's colour on both maps.</summary>
    public static readonly Color PlayerBlue = new(0.16f, 0.6f, 1f);

    public static readonly Color Rim = new(0.05f, 0.07f, 0.1f);
    public static readonly Color StopAmber = new(1f, 0.75f, 0f);
    public static readonly Color SchoolGreen = new(0.2f, 0.85f, 0.35f);
    public static readonly Color VisitedGrey = new(0.56f, 0.6f, 0.66f);

    private const int Size = 96;
    private static Sprite? arrow, marker, school, visited, player;

    /// <summary>A navigation arrow pointing up: blue with a white outline.</summary>
    public static Sprite Arrow() => arrow ??= Paint("GpsArrow", r =>
    {
        Span<Vector2> outline = stackalloc Vector2[] { new(48, 92), new(86, 8), new(48, 26), new(10, 8) };
        Span<Vector2> fill = stackalloc Vector2[] { new(48, 80), new(75, 18), new(48, 33), new(21, 18) };
        r.Polygon(outline, Color.White);
        r.Polygon(fill, PlayerBlue);
    });

    /// <summary>A round marker, white inside a dark rim with a dark centre dot, for tinting.</summary>
    public static Sprite Marker() => marker ??= Paint("GpsMarker", r =>
    {
        r.Disc(new Vector2(48, 48), 46f, Rim);
        r.Disc(new Vector2(48, 48), 37f, Color.White);
        r.Disc(new Vector2(48, 48), 13f, Rim);
    });

    /// <summary>The school on a marker, for tinting: a dark house with a flag on white in a dark rim.</summary>
    public static Sprite School() => school ??= Paint("GpsSchool", r =>
    {
        r.Disc(new Vector2(48, 48), 46f, Rim);
        r.Disc(new Vector2(48, 48), 38f, Color.White);
        Span<Vector2> house = stackalloc Vector2[] { new(26, 24), new(26, 48), new(48, 63), new(70, 48), new(70, 24) };
        r.Polygon(house, Rim);
        Span<Vector2> door = stackalloc Vector2[] { new(43, 24), new(43, 38), new(53, 38), new(53, 24) };
        r.Polygon(door, Color.White);
        r.Stroke(new Vector2(48, 62), new Vector2(48, 80), 3.5f, Rim);
        Span<Vector2> flag = stackalloc Vector2[] { new(49, 80), new(63, 75), new(49, 70) };
        r.Polygon(flag, Rim);
    });

    /// <summary>A visited stop: grey with a white tick.</summary>
    public static Sprite Visited() => visited ??= Paint("GpsVisited", r =>
    {
        r.Disc(new Vector2(48, 48), 46f, Rim);
        r.Disc(new Vector2(48, 48), 38f, VisitedGrey);
        r.Stroke(new Vector2(30, 49), new Vector2(43, 35), 9f, Color.White);
        r.Stroke(new Vector2(43, 35), new Vector2(67, 62), 9f, Color.White);
    });

    /// <summary>The bus on the overview ("you are here", no heading): blue in a white ring.</summary>
    public static Sprite Player() => player ??= Paint("GpsPlayer", r =>
    {
        r.Disc(new Vector2(48, 48), 46f, Rim);
        r.Disc(new Vector2(48, 48), 40f, Color.White);
        r.Disc(new Vector2(48, 48), 30f, PlayerBlue);
        r.Disc(new Vector2(48, 48), 11f, Color.White);
    });

    private static Sprite Paint(string name, Action<GpsRaster> draw)
    {
        var r = new GpsRaster(Size, Size, name);
        r.Clear(Color.Clear);
        draw(r);
        r.Apply();
        return Sprite.Create(r.Texture, default, name);
    }
}
