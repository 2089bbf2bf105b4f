/*
 * Paints two five-pointed star sprites pixel by pixel, each on its first request, and keeps them
 * in static fields for later reads. Every pixel centre is tested against two star polygons with
 * one centre: the smaller takes the fill, and the band left around it takes the rim colour.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content.Pictures;

/// <summary>The results screen's two stars: a full golden star and an empty one (a dim fill inside a gold rim).</summary>
public static class StarPictures
{
    private const int Size = 128;
    private static Sprite? full, empty;

    public static Sprite Full => full ??= Create("Star Full", new Color32(255, 196, 20, 255), new Color32(255, 236, 150, 255));
    public static Sprite Empty => empty ??= Create("Star Empty", new Color32(40, 44, 56, 200), new Color32(200, 160, 40, 255));

    private static Sprite Create(string name, Color32 fill, Color32 rim)
    {
        var texture = new Texture2D(Size, Size, name);
        var outer = Star(Size * 0.48f);
        var inner = Star(Size * 0.40f);
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The smaller star lies within the larger, so it must be tested first or the rim
                // colour would cover the fill.
                if (Inside(inner, p)) pixels[y * Size + x] = fill;
                else if (Inside(outer, p)) pixels[y * Size + x] = rim;
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, default, name);
    }

    // Five points, the top one straight up; the inner corners at 0.45 of the radius.
    private static Vector2[] Star(float radius)
    {
        // The tip reaches further up than the feet reach down, so a centre below the middle evens
        // the margins: the outer star spans about y 10.5 to 121.6 of 128.
        var c = new Vector2(Size * 0.5f, Size * 0.47f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathX.Deg2Rad;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i and starts at the last point, which includes the closing edge.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Each edge crossing to the right of p flips the result, so an odd count means inside.
            // Horizontal edges fail the first test, which keeps the divisor from being zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
