using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>
/// The surface of one road: asphalt with worn wheel tracks, kerbs and pavements in town or earth verges in the
/// country, skirts down into the ground, a dashed yellow centre line and white edge lines. Markings and pavements
/// stop short of junctions; every junction gets an asphalt plate.
/// </summary>
public static class RoadMeshBuilder
{
    private const float LineWidth = 0.12f;
    private const float LineLift = 0.015f;
    private const float DashLength = 3f, DashGap = 4f;
    private const float SkirtDepth = 0.9f;
    /// <summary>
    /// The pavement's outer edge falls to the ground shelf (a kerb's height and the town road's lift below its top)
    /// as a bevel this wide, ending this far below the asphalt, under the shelf: a wheel rolls up it where a
    /// vertical face would catch the bumper.
    /// </summary>
    private const float BevelWidth = 0.45f, BevelDepth = 0.1f;

    public static Mesh Build(RoadPath path, RoadNetwork network)
    {
        var w = new MeshWriter();
        var rows = Rows(path, Decimate(path));
        float lane = MapProportions.LaneWidth;
        var asphalt = new List<(float, float, Color32)>
        {
            (-lane, 0f, MapPalette.Asphalt), (-2.4f, 0f, MapPalette.AsphaltWorn), (-1.1f, 0f, MapPalette.Asphalt),
            (1.1f, 0f, MapPalette.Asphalt), (2.4f, 0f, MapPalette.AsphaltWorn), (lane, 0f, MapPalette.Asphalt),
        };
        w.Strip(rows, asphalt);

        bool trimStart = network.Degree.GetValueOrDefault(path.Road.From) >= 3;
        bool trimEnd = network.Degree.GetValueOrDefault(path.Road.To) >= 3;
        var sideRows = Clip(path, rows, trimStart, trimEnd);
        foreach (var part in sideRows)
        {
            if (path.Road.Kind == RoadKind.Town) Pavements(w, part);
            else Verges(w, part);
        }
        if (path.Road.Kind == RoadKind.Town)
        {
            // Where the pavements stop for a junction the road still needs its skirts.
            Skirts(w, rows, lane);
        }
        Markings(w, path, trimStart, trimEnd);
        return w.ToMesh("Road " + path.Road.Name);
    }

    /// <summary>Asphalt plates over the junction nodes where three or more road ends meet.</summary>
    public static Mesh JunctionPlates(MapPlan plan, RoadNetwork network)
    {
        var w = new MeshWriter();
        foreach (var (node, degree) in network.Degree)
        {
            if (degree < 3) continue;
            var p = plan.Nodes[node];
            var road = network.Paths.First(r => r.Road.From == node || r.Road.To == node);
            float y = road.Road.From == node ? road.Points[0].Y : road.Points[^1].Y;
            w.Disc(new Vector3(p.X, y + 0.004f, p.Y), MapProportions.LaneWidth + 3.5f, 24, MapPalette.Asphalt);
        }
        return w.ToMesh("Junction Plates");
    }

    private static void Pavements(MeshWriter w, List<(Vector3, Vector3)> rows)
    {
        float lane = MapProportions.LaneWidth, kerb = MapProportions.KerbWidth, h = MapProportions.KerbHeight, pave = MapProportions.PavementWidth;
        float outer = lane + kerb + pave;
        // Left side, left to right: bevel, pavement, kerb top, kerb face.
        w.Strip(rows, new List<(float, float, Color32)> { (-outer - BevelWidth, -BevelDepth, MapPalette.Pavement), (-outer, h, MapPalette.Pavement) });
        w.Strip(rows, new List<(float, float, Color32)> { (-outer, h, MapPalette.Pavement), (-lane - kerb - 0.02f, h, MapPalette.Pavement), (-lane - kerb, h, MapPalette.Kerb), (-lane, h, MapPalette.Kerb) });
        w.Strip(rows, new List<(float, float, Color32)> { (-lane, h, MapPalette.Kerb), (-lane, 0f, MapPalette.Kerb) });
        // Right side, mirrored.
        w.Strip(rows, new List<(float, float, Color32)> { (lane, 0f, MapPalette.Kerb), (lane, h, MapPalette.Kerb) });
        w.Strip(rows, new List<(float, float, Color32)> { (lane, h, MapPalette.Kerb), (lane + kerb, h, MapPalette.Kerb), (lane + kerb + 0.02f, h, MapPalette.Pavement), (outer, h, MapPalette.Pavement) });
        w.Strip(rows, new List<(float, float, Color32)> { (outer, h, MapPalette.Pavement), (outer + BevelWidth, -BevelDepth, MapPalette.Pavement) });
    }

    private static void Skirts(MeshWriter w, List<(Vector3, Vector3)> rows, float lane)
    {
        w.Strip(rows, new List<(float, float, Color32)> { (-lane, -SkirtDepth, MapPalette.Earth), (-lane, -0.01f, MapPalette.Asphalt) });
        w.Strip(rows, new List<(float, float, Color32)> { (lane, -0.01f, MapPalette.Asphalt), (lane, -SkirtDepth, MapPalette.Earth) });
    }

    private static void Verges(MeshWriter w, List<(Vector3, Vector3)> rows)
    {
        float lane = MapProportions.LaneWidth, verge = MapProportions.VergeWidth;
        var earth = MapPalette.Earth;
        w.Strip(rows, new List<(float, float, Color32)> { (-lane - verge - 0.2f, -SkirtDepth, earth), (-lane - verge, -MapProportions.VergeDrop, earth), (-lane, -0.01f, earth) });
        w.Strip(rows, new List<(float, float, Color32)> { (lane, -0.01f, earth), (lane + verge, -MapProportions.VergeDrop, earth), (lane + verge + 0.2f, -SkirtDepth, earth) });
    }

    private static void Markings(MeshWriter w, RoadPath path, bool trimStart, bool trimEnd)
    {
        float from = trimStart ? MapProportions.JunctionClearance : 1f;
        float to = path.Length - (trimEnd ? MapProportions.JunctionClearance : 1f);
        if (to <= from) return;
        // Centre line: yellow dashes.
        for (float s = from; s + DashLength <= to; s += DashLength + DashGap)
        {
            path.At(s, out var a, out _, out var ra);
            path.At(s + DashLength, out var b, out _, out var rb);
            var lift = Vector3.UnitY * LineLift;
            w.Quad(a - ra * (LineWidth * 0.5f) + lift, b - rb * (LineWidth * 0.5f) + lift, b + rb * (LineWidth * 0.5f) + lift, a + ra * (LineWidth * 0.5f) + lift, MapPalette.LineYellow);
        }
        // Edge lines: white, continuous, a hand's width inside the asphalt edge.
        var rows = new List<(Vector3, Vector3)>();
        for (float s = from; s < to; s += 6f) { path.At(s, out var p, out _, out var r); rows.Add((p + Vector3.UnitY * LineLift, r)); }
        path.At(to, out var pe, out _, out var re);
        rows.Add((pe + Vector3.UnitY * LineLift, re));
        float e = MapProportions.LaneWidth - 0.25f;
        w.Strip(rows, new List<(float, float, Color32)> { (-e - LineWidth, 0f, MapPalette.LineWhite), (-e, 0f, MapPalette.LineWhite) });
        w.Strip(rows, new List<(float, float, Color32)> { (e, 0f, MapPalette.LineWhite), (e + LineWidth, 0f, MapPalette.LineWhite) });
    }

    /// <summary>The samples a mesh needs: every one where the road bends or climbs, at most 16 m apart.</summary>
    public static List<int> Decimate(RoadPath path)
    {
        var pts = path.Points;
        var keep = new List<int> { 0 };
        int last = 0;
        for (int i = 1; i < pts.Length - 1; i++)
        {
            if (path.Distances[i + 1] - path.Distances[last] > 16f || !Straight(pts, last, i + 1, 0.05f))
            {
                keep.Add(i);
                last = i;
            }
        }
        keep.Add(pts.Length - 1);
        return keep;
    }

    private static bool Straight(Vector3[] pts, int a, int b, float tolerance)
    {
        var ab = pts[b] - pts[a];
        float len2 = ab.LengthSquared();
        for (int k = a + 1; k < b; k++)
        {
            float u = len2 > 0f ? Vector3.Dot(pts[k] - pts[a], ab) / len2 : 0f;
            if (Vector3.Distance(pts[k], pts[a] + ab * u) > tolerance) return false;
        }
        return true;
    }

    private static List<(Vector3, Vector3)> Rows(RoadPath path, List<int> samples)
    {
        var rows = new List<(Vector3, Vector3)>(samples.Count);
        foreach (int i in samples)
        {
            path.At(path.Distances[i], out var p, out _, out var r);
            // At a bend the right vector of the mean direction keeps the strips from pinching.
            if (i > 0 && i < path.Points.Length - 1)
            {
                var d = path.Points[i + 1] - path.Points[i - 1];
                var f = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
                r = new Vector3(f.Z, 0f, -f.X);
            }
            rows.Add((path.Points[i], r));
        }
        return rows;
    }

    // The rows with the junction ends cut away (for pavements and verges).
    private static List<List<(Vector3, Vector3)>> Clip(RoadPath path, List<(Vector3, Vector3)> rows, bool trimStart, bool trimEnd)
    {
        float from = trimStart ? MapProportions.JunctionClearance : 0f;
        float to = path.Length - (trimEnd ? MapProportions.JunctionClearance : 0f);
        var result = new List<(Vector3, Vector3)>();
        if (to - from < 2f) return new();
        path.At(from, out var p0, out _, out var r0);
        result.Add((p0, r0));
        var samples = Decimate(path);
        for (int k = 0; k < samples.Count; k++)
        {
            float s = path.Distances[samples[k]];
            if (s > from + 0.5f && s < to - 0.5f) result.Add(rows[k]);
        }
        path.At(to, out var p1, out _, out var r1);
        result.Add((p1, r1));
        return new() { result };
    }
}
