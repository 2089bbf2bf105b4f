using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// The line quads both GPS maps are made of: a quad from a to b, w wide, as four vertices (a - n, a + n, b + n,
/// b - n) and two triangles, and the way back from a quad to its stroke for painting it anti-aliased.
/// </summary>
public static class GpsLineQuads
{
    /// <summary>Adds one quad; nothing for a segment too short to have a direction.</summary>
    public static void Add(List<UiVertex> vertices, List<int> indices, Vector2 a, Vector2 b, float width, Color colour)
    {
        var d = b - a;
        float len = d.Length();
        d = len < 0.00001f ? Vector2.Zero : d / len;
        if (d.LengthSquared() < 0.0001f) return;
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f);
        int i = vertices.Count;
        var c = colour.ToColor32();
        vertices.Add(new UiVertex(a - n, c, Vector2.Zero));
        vertices.Add(new UiVertex(a + n, c, Vector2.Zero));
        vertices.Add(new UiVertex(b + n, c, Vector2.Zero));
        vertices.Add(new UiVertex(b - n, c, Vector2.Zero));
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i + 2); indices.Add(i + 3); indices.Add(i);
    }

    /// <summary>The stroke of the quad that starts at vertex <paramref name="first"/>: its two ends and its width.</summary>
    public static (Vector2 A, Vector2 B, float Width) Stroke(List<UiVertex> vertices, int first)
    {
        var a = (vertices[first].Position + vertices[first + 1].Position) * 0.5f;
        var b = (vertices[first + 2].Position + vertices[first + 3].Position) * 0.5f;
        return (a, b, Vector2.Distance(vertices[first].Position, vertices[first + 1].Position));
    }
}
