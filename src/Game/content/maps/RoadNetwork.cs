using System.Numerics;
using Engine.Splines;

namespace Game.Content.Maps;

/// <summary>
/// The sampled roads of a plan, their heights on the ground, and a grid index for "nearest road" queries. Road
/// heights follow the natural ground, smoothed along the road, and meet exactly at the junction nodes.
/// </summary>
public sealed class RoadNetwork
{
    private const float CellSize = 16f;
    private readonly Dictionary<(int, int), List<(int Road, int Segment)>> cells = new();

    public RoadNetwork(MapPlan plan, MapHeights heights)
    {
        foreach (var road in plan.Roads)
            Paths.Add(new RoadPath(road, Sample(plan, road, heights)));
        for (int r = 0; r < Paths.Count; r++)
        {
            var pts = Paths[r].Points;
            for (int s = 0; s < pts.Length - 1; s++)
            {
                var a = pts[s]; var b = pts[s + 1];
                int x0 = Cell(MathF.Min(a.X, b.X)), x1 = Cell(MathF.Max(a.X, b.X));
                int z0 = Cell(MathF.Min(a.Z, b.Z)), z1 = Cell(MathF.Max(a.Z, b.Z));
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<(int, int)>();
                        list.Add((r, s));
                    }
            }
        }
        foreach (var p in Paths)
        {
            Degree[p.Road.From] = Degree.GetValueOrDefault(p.Road.From) + 1;
            Degree[p.Road.To] = Degree.GetValueOrDefault(p.Road.To) + 1;
        }
    }

    public List<RoadPath> Paths { get; } = new();

    /// <summary>How many road ends meet at each node.</summary>
    public Dictionary<string, int> Degree { get; } = new();

    public RoadPath this[string name] => Paths.First(p => p.Road.Name == name);

    public float TotalLength => Paths.Sum(p => p.Length);

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>
    /// The nearest road within <paramref name="maxDistance"/> of (x, z): horizontal distance to its centreline, the
    /// road's height there and the road's corridor half width; false when none is that near.
    /// </summary>
    public bool Nearest(float x, float z, float maxDistance, out float distance, out float height, out RoadPath? road)
    {
        distance = float.MaxValue; height = 0f; road = null;
        float bestEdge = float.MaxValue;
        int cx0 = Cell(x - maxDistance), cx1 = Cell(x + maxDistance), cz0 = Cell(z - maxDistance), cz1 = Cell(z + maxDistance);
        var q = new Vector2(x, z);
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cz = cz0; cz <= cz1; cz++)
            {
                if (!cells.TryGetValue((cx, cz), out var list)) continue;
                foreach (var (r, s) in list)
                {
                    var pts = Paths[r].Points;
                    var a = new Vector2(pts[s].X, pts[s].Z); var b = new Vector2(pts[s + 1].X, pts[s + 1].Z);
                    var ab = b - a;
                    float len2 = ab.LengthSquared();
                    float u = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
                    float d = Vector2.Distance(q, a + ab * u);
                    // Measured from the corridor's edge, so a wide street wins over a narrow lane beside it.
                    float edge = d - Paths[r].CorridorHalfWidth;
                    if (edge < bestEdge && d <= maxDistance)
                    {
                        bestEdge = edge;
                        distance = d;
                        height = pts[s].Y + (pts[s + 1].Y - pts[s].Y) * u;
                        road = Paths[r];
                    }
                }
            }
        return road != null;
    }

    // The road through its plan points, as a smooth curve sampled every step, on the smoothed natural ground.
    private static Vector3[] Sample(MapPlan plan, MapRoad road, MapHeights heights)
    {
        var knots = new List<Vector3> { To3(plan.Nodes[road.From]) };
        foreach (var v in road.Via) knots.Add(To3(v));
        knots.Add(To3(plan.Nodes[road.To]));
        var spline = new Spline();
        foreach (var k in knots) spline.Add(k, TangentMode.AutoSmooth);
        float length = spline.GetLength();
        int n = Math.Max(2, (int)MathF.Ceiling(length / RoadPath.Step) + 1);
        var points = new Vector3[n];
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = spline.EvaluatePosition(i / (float)(n - 1));
            points[i] = p;
            raw[i] = heights.Natural(p.X, p.Z);
        }
        // A moving average over about 60 m takes the small bumps out; the window closes toward the ends, so each
        // road meets its nodes at the node's own height.
        const int window = 15;
        for (int i = 0; i < n; i++)
        {
            int w = Math.Min(window, Math.Min(i, n - 1 - i));
            float sum = 0f;
            for (int j = i - w; j <= i + w; j++) sum += raw[j];
            points[i].Y = sum / (2 * w + 1);
        }
        return points;
    }

    private static Vector3 To3(Vector2 v) => new(v.X, 0f, v.Y);
}
