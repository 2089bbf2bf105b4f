using System.Numerics;

namespace Game.Content.Maps;

/// <summary>
/// A drive over a map's roads through given points in order, kept on the right-hand lane: each point is placed on
/// the road nearest to it, travelling the way its lane runs (the lane right of the road's direction runs with it),
/// and consecutive points are joined by the shortest way over the road junctions. The line is open: it starts at
/// the first point and ends at the last.
/// </summary>
public static class MapDrivingLine
{
    /// <summary>Points closer than this along the line are merged, metres.</summary>
    private const float MinSpacing = 0.5f;

    private readonly record struct Place(int Road, float Along, int Direction);

    public static Vector3[] Build(RoadNetwork network, IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("a drive needs at least two points", nameof(points));
        var line = new List<Vector3>();
        var places = points.Select(p => Locate(network, p)).ToArray();
        for (int i = 0; i + 1 < places.Length; i++) Join(network, places[i], places[i + 1], line);
        return line.ToArray();
    }

    private static Place Locate(RoadNetwork network, Vector3 p)
    {
        float best = float.MaxValue;
        var place = new Place(0, 0f, 1);
        for (int r = 0; r < network.Paths.Count; r++)
        {
            var path = network.Paths[r];
            var pts = path.Points;
            for (int s = 0; s + 1 < pts.Length; s++)
            {
                var a = new Vector2(pts[s].X, pts[s].Z);
                var ab = new Vector2(pts[s + 1].X, pts[s + 1].Z) - a;
                var q = new Vector2(p.X, p.Z);
                float len2 = ab.LengthSquared();
                float u = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
                var off = q - (a + ab * u);
                float d = off.LengthSquared();
                if (d >= best) continue;
                best = d;
                // Right of travel along +ab is (ab.y, -ab.x).
                float side = Vector2.Dot(off, new Vector2(ab.Y, -ab.X));
                place = new Place(r, path.Distances[s] + u * (path.Distances[s + 1] - path.Distances[s]), side >= 0f ? 1 : -1);
            }
        }
        return place;
    }

    private static void Join(RoadNetwork network, Place from, Place to, List<Vector3> line)
    {
        if (from.Road == to.Road && from.Direction == to.Direction && (to.Along - from.Along) * from.Direction >= 0f)
        {
            Emit(network.Paths[from.Road], from.Along, to.Along, line);
            return;
        }
        var fromPath = network.Paths[from.Road];
        var toPath = network.Paths[to.Road];
        string exit = from.Direction > 0 ? fromPath.Road.To : fromPath.Road.From;
        string entry = to.Direction > 0 ? toPath.Road.From : toPath.Road.To;
        Emit(fromPath, from.Along, from.Direction > 0 ? fromPath.Length : 0f, line);
        foreach (var (road, forward) in ShortestWay(network, exit, entry))
        {
            var path = network.Paths[road];
            Emit(path, forward ? 0f : path.Length, forward ? path.Length : 0f, line);
        }
        Emit(toPath, to.Direction > 0 ? 0f : toPath.Length, to.Along, line);
    }

    /// <summary>The roads from node <paramref name="start"/> to node <paramref name="goal"/>, each with its sense of travel.</summary>
    private static List<(int Road, bool Forward)> ShortestWay(RoadNetwork network, string start, string goal)
    {
        var dist = new Dictionary<string, float> { [start] = 0f };
        var came = new Dictionary<string, (string Node, int Road, bool Forward)>();
        var open = new PriorityQueue<string, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var node, out float d))
        {
            if (node == goal) break;
            if (d > dist[node]) continue;
            for (int r = 0; r < network.Paths.Count; r++)
            {
                var road = network.Paths[r].Road;
                if (road.From != node && road.To != node) continue;
                bool forward = road.From == node;
                string next = forward ? road.To : road.From;
                float nd = d + network.Paths[r].Length;
                if (dist.TryGetValue(next, out float old) && old <= nd) continue;
                dist[next] = nd;
                came[next] = (node, r, forward);
                open.Enqueue(next, nd);
            }
        }
        if (!dist.ContainsKey(goal)) throw new InvalidOperationException($"no road joins {start} to {goal}");
        var way = new List<(int, bool)>();
        for (var n = goal; n != start; n = came[n].Node) way.Add((came[n].Road, came[n].Forward));
        way.Reverse();
        return way;
    }

    /// <summary>The right-hand lane's centre of <paramref name="path"/> from one distance to another, either way.</summary>
    private static void Emit(RoadPath path, float from, float to, List<Vector3> line)
    {
        float sense = to >= from ? 1f : -1f;
        float span = MathF.Abs(to - from);
        int n = Math.Max(1, (int)MathF.Ceiling(span / RoadPath.Step));
        for (int i = 0; i <= n; i++)
        {
            path.At(from + sense * span * i / n, out var p, out _, out var right);
            var q = p + right * (sense * MapProportions.LaneWidth * 0.5f);
            if (line.Count > 0 && Vector2.Distance(new Vector2(line[^1].X, line[^1].Z), new Vector2(q.X, q.Z)) < MinSpacing) continue;
            line.Add(q);
        }
    }
}
