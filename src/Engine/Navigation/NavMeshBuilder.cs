using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns source triangles into a walkable mesh: keeps the triangles that face up no steeper than the slope limit,
/// drops those with something overhead lower than the agent's height, merges vertices that lie within a millimetre
/// and links triangles that share an edge.
/// </summary>
internal static class NavMeshBuilder
{
    // Vertices closer than this (metres) are one vertex; meshes made in code repeat corners at float precision.
    private const float WeldTolerance = 1e-3f;

    /// <param name="triangleSources">Per source triangle, which object (mesh or box) it came from: a closed object standing
    /// on the ground blocks it however tall it is.</param>
    public static NavMeshData Build(List<Vector3> vertices, List<int> indices, List<int> triangleAreas, List<int> triangleSources,
        float agentHeight, float maxSlopeDegrees, float stepHeight, bool checkClearance, float clearanceCell = 1f)
    {
        int triCount = indices.Count / 3;
        float minUp = MathF.Cos(Math.Clamp(maxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);
        var overhead = checkClearance ? new TriangleGrid(vertices, indices, triangleSources) : null;

        var welded = new Dictionary<(long, long, long), int>();
        var outVerts = new List<Vector3>();
        var outTris = new List<int>();
        var outAreas = new List<int>();
        var split = checkClearance ? SplitCounts(vertices, indices, triangleSources, minUp, clearanceCell) : null;
        for (int t = 0; t < triCount; t++)
        {
            var a = vertices[indices[t * 3]];
            var b = vertices[indices[t * 3 + 1]];
            var c = vertices[indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-8f) continue;
            if (n.Y / len < minUp) continue;
            int k = split is null ? 1 : split[triangleSources[t]];
            if (k <= 1) { AddWalkable(a, b, c, t); continue; }
            // Split into k * k smaller copies so the headroom test can cut a hole under an obstacle out of a big
            // face. Every triangle of one source object is split alike, so shared edges still meet vertex for vertex.
            var u = (b - a) / k; var v = (c - a) / k;
            for (int i = 0; i < k; i++)
                for (int j = 0; i + j < k; j++)
                {
                    var p00 = a + u * i + v * j;
                    AddWalkable(p00, p00 + u, p00 + v, t);
                    if (i + j < k - 1) AddWalkable(p00 + u, p00 + u + v, p00 + v, t);
                }
        }

        void AddWalkable(Vector3 a, Vector3 b, Vector3 c, int source)
        {
            if (overhead != null && overhead.Blocks((a + b + c) / 3f, MathF.Max(stepHeight, 0.05f), agentHeight, source)) return;
            int ia = Weld(a), ib = Weld(b), ic = Weld(c);
            if (ia == ib || ib == ic || ia == ic) return;
            outTris.Add(ia); outTris.Add(ib); outTris.Add(ic);
            outAreas.Add(triangleAreas[source]);
        }

        int count = outTris.Count / 3;
        var neighbours = new int[count * 3];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < count; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int v0 = outTris[t * 3 + e], v1 = outTris[t * 3 + (e + 1) % 3];
                var key = v0 < v1 ? (v0, v1) : (v1, v0);
                if (edges.TryGetValue(key, out int code))
                {
                    int other = code / 3, oe = code % 3;
                    // An edge shared by more than two triangles links only the first pair.
                    if (neighbours[other * 3 + oe] == -1) { neighbours[other * 3 + oe] = t; neighbours[t * 3 + e] = other; }
                }
                else edges[key] = t * 3 + e;
            }
        }
        var boundary = new bool[outVerts.Count];
        for (int t = 0; t < count; t++)
            for (int e = 0; e < 3; e++)
                if (neighbours[t * 3 + e] == -1)
                {
                    boundary[outTris[t * 3 + e]] = true;
                    boundary[outTris[t * 3 + (e + 1) % 3]] = true;
                }
        return new NavMeshData(outVerts.ToArray(), outTris.ToArray(), outAreas.ToArray(), neighbours, boundary);

        int Weld(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X / WeldTolerance), (long)MathF.Round(p.Y / WeldTolerance), (long)MathF.Round(p.Z / WeldTolerance));
            if (welded.TryGetValue(key, out int i)) return i;
            i = outVerts.Count;
            outVerts.Add(p);
            welded[key] = i;
            return i;
        }
    }

    // Most triangles the splitting may make for one build: a 300 m field split into 1 m pieces.
    private const int SplitBudget = 200_000;

    // Per source object, how many parts each edge of its walkable faces is cut into: enough to bring its longest
    // walkable edge down to the clearance cell, when that edge is more than twice the cell; 1 (no split) otherwise.
    // Objects are split coarser when the total would pass the budget.
    private static Dictionary<int, int> SplitCounts(List<Vector3> vertices, List<int> indices, List<int> sources, float minUp, float cell)
    {
        var longest = new Dictionary<int, float>();
        var walkable = new Dictionary<int, int>();
        for (int t = 0; t < indices.Count / 3; t++)
        {
            var a = vertices[indices[t * 3]]; var b = vertices[indices[t * 3 + 1]]; var c = vertices[indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            if (len < 1e-8f || n.Y / len < minUp) continue;
            float e = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            int src = sources[t];
            longest[src] = MathF.Max(longest.GetValueOrDefault(src), e);
            walkable[src] = walkable.GetValueOrDefault(src) + 1;
        }
        cell = MathF.Max(cell, 0.05f);
        var split = new Dictionary<int, int>();
        long total = 0;
        foreach (var (src, e) in longest)
        {
            int k = e > 2f * cell ? (int)MathF.Ceiling(e / cell) : 1;
            split[src] = k;
            total += (long)walkable[src] * k * k;
        }
        if (total > SplitBudget)
        {
            double shrink = Math.Sqrt((double)SplitBudget / total);
            foreach (var src in longest.Keys) split[src] = Math.Max(1, (int)(split[src] * shrink));
        }
        foreach (var src in sources) split.TryAdd(src, 1);
        return split;
    }

    /// <summary>Source triangles bucketed on a horizontal grid, to test what lies above a walkable point.</summary>
    private sealed class TriangleGrid
    {
        private readonly List<Vector3> vertices;
        private readonly List<int> indices;
        private readonly List<int> sources;
        private readonly Dictionary<(int, int), List<int>> cells = new();
        private readonly float cellSize;
        // Per source object during one test: the lowest face above the start of the span, and whether that object
        // has an underside at ground level there.
        private readonly Dictionary<int, (float Dy, bool FacesUp, bool Floor)> seen = new();

        public TriangleGrid(List<Vector3> vertices, List<int> indices, List<int> sources)
        {
            this.vertices = vertices;
            this.indices = indices;
            this.sources = sources;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            float extent = vertices.Count == 0 ? 1f : MathF.Max(max.X - min.X, max.Z - min.Z);
            // About 64 cells across, never finer than 1 m: big enough to keep the buckets few, small enough to keep them short.
            cellSize = MathF.Max(1f, extent / 64f);
            for (int t = 0; t < indices.Count / 3; t++)
            {
                var a = vertices[indices[t * 3]]; var b = vertices[indices[t * 3 + 1]]; var c = vertices[indices[t * 3 + 2]];
                int x0 = Cell(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Cell(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int z0 = Cell(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = Cell(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) continue; // a huge overhead sheet is ground, not an obstacle
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                        list.Add(t);
                    }
            }
        }

        private int Cell(float v) => (int)MathF.Floor(v / cellSize);

        /// <summary>
        /// True when the point has no headroom: some other face lies between <paramref name="from"/> and
        /// <paramref name="to"/> metres above it, or the point is inside a closed object standing on the ground there
        /// (its underside is level with the point and the first of its faces above is an upper side seen from below).
        /// An open sheet overhead, such as a shelter's roof plane higher than the headroom, does not block.
        /// </summary>
        public bool Blocks(Vector3 p, float from, float to, int self)
        {
            if (!cells.TryGetValue((Cell(p.X), Cell(p.Z)), out var list)) return false;
            seen.Clear();
            foreach (int t in list)
            {
                if (t == self) continue;
                var a = vertices[indices[t * 3]]; var b = vertices[indices[t * 3 + 1]]; var c = vertices[indices[t * 3 + 2]];
                if (!HeightAt(a, b, c, p.X, p.Z, out float h)) continue;
                float dy = h - p.Y;
                if (dy > from && dy < to) return true;
                bool up = Vector3.Cross(b - a, c - a).Y > 0f;
                int src = sources[t];
                seen.TryGetValue(src, out var s);
                if (!seen.ContainsKey(src)) s = (float.PositiveInfinity, false, false);
                if (!up && MathF.Abs(dy) <= from) s.Floor = true;
                if (dy > from && dy < s.Dy) { s.Dy = dy; s.FacesUp = up; }
                seen[src] = s;
            }
            foreach (var s in seen.Values)
                if (s.Floor && s.FacesUp) return true;
            return false;
        }

        private static bool HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float h)
        {
            h = 0f;
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) return false; // vertical triangle: no area seen from above
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float l3 = 1f - l1 - l2;
            if (l1 < 0f || l2 < 0f || l3 < 0f) return false;
            h = l1 * a.Y + l2 * b.Y + l3 * c.Y;
            return true;
        }
    }
}
