using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// One surface's walkable mesh as registered: its triangles moved into world space with the surface's pose at the
/// time it was added, plus the search buffers of path queries (reused, so queries allocate nothing here).
/// </summary>
internal sealed class NavMeshRegion
{
    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private readonly int[] areas;
    private readonly int[] neighbours;
    private readonly bool[] boundary;
    private readonly Vector3[] centres;
    private readonly Vector3[] boxMin;
    private readonly Vector3[] boxMax;
    private readonly Vector3[] normals;

    // Triangles covered by a carving obstacle: not walkable while it stands; vertices at the rim of such a hole.
    private readonly bool[] blocked;
    private readonly bool[] carvedRim;
    private bool anyBlocked;

    // Triangles bucketed on a horizontal grid (compressed rows: the triangles of cell c are
    // cellTriangles[cellStart[c] .. cellStart[c + 1]]), so nearest-point lookups look at a few cells only.
    private readonly float gridMinX, gridMinZ, cellSize;
    private readonly int gridW, gridH;
    private readonly int[] cellStart;
    private readonly int[] cellTriangles = Array.Empty<int>();

    // A* state, stamped per search so nothing is cleared between searches.
    private readonly float[] cost;
    private readonly Vector3[] entry;
    private readonly int[] cameFrom;
    private readonly int[] closedStamp;
    private readonly int[] seenStamp;
    private readonly float[] heapKey;
    private readonly int[] heapNode;
    private int stamp;

    private readonly List<int> corridor = new();
    private readonly List<Vector3> portalLeft = new();
    private readonly List<Vector3> portalRight = new();
    private readonly List<Vector3> smoothed = new();

    public NavMeshRegion(object owner, NavMeshData data, Matrix4x4 localToWorld)
    {
        Owner = owner;
        Data = data;
        vertices = new Vector3[data.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(data.Vertices[i], localToWorld);
        triangles = data.Triangles;
        areas = data.Areas;
        neighbours = data.Neighbours;
        boundary = data.BoundaryVertex;
        int n = data.TriangleCount;
        centres = new Vector3[n];
        boxMin = new Vector3[n];
        boxMax = new Vector3[n];
        normals = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            var a = vertices[triangles[t * 3]]; var b = vertices[triangles[t * 3 + 1]]; var c = vertices[triangles[t * 3 + 2]];
            centres[t] = (a + b + c) / 3f;
            boxMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            boxMax[t] = Vector3.Max(a, Vector3.Max(b, c));
            var nn = Vector3.Cross(b - a, c - a);
            normals[t] = nn.LengthSquared() > 0f ? Vector3.Normalize(nn) : Vector3.UnitY;
        }
        // About four triangles per cell on an evenly meshed ground; at most 512 cells a side.
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        for (int t = 0; t < n; t++)
        {
            lo = Vector2.Min(lo, new Vector2(boxMin[t].X, boxMin[t].Z));
            hi = Vector2.Max(hi, new Vector2(boxMax[t].X, boxMax[t].Z));
        }
        if (n == 0) { lo = Vector2.Zero; hi = Vector2.One; }
        var size = Vector2.Max(hi - lo, new Vector2(1e-3f));
        cellSize = Math.Clamp(MathF.Sqrt(size.X * size.Y * 4f / Math.Max(1, n)), 0.25f, 100f);
        cellSize = MathF.Max(cellSize, MathF.Max(size.X, size.Y) / 512f);
        gridMinX = lo.X; gridMinZ = lo.Y;
        gridW = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        gridH = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        cellStart = new int[gridW * gridH + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])cellStart.Clone() : null;
            for (int t = 0; t < n; t++)
            {
                CellRange(boxMin[t].X, boxMin[t].Z, boxMax[t].X, boxMax[t].Z, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = z * gridW + x;
                        if (fill is null) cellStart[c + 1]++;
                        else cellTriangles![fill[c]++] = t;
                    }
            }
            if (pass == 0)
            {
                for (int c = 0; c < gridW * gridH; c++) cellStart[c + 1] += cellStart[c];
                cellTriangles = new int[cellStart[gridW * gridH]];
            }
        }
        cellTriangles ??= Array.Empty<int>();
        blocked = new bool[n];
        carvedRim = new bool[vertices.Length];
        cost = new float[n];
        entry = new Vector3[n];
        cameFrom = new int[n];
        closedStamp = new int[n];
        seenStamp = new int[n];
        heapKey = new float[n * 3 + 4];
        heapNode = new int[n * 3 + 4];
    }

    /// <summary>The surface (or caller) that added this mesh.</summary>
    public object Owner { get; }

    public NavMeshData Data { get; }

    public int TriangleCount => centres.Length;

    /// <summary>The nearest point on a triangle of an accepted area within <paramref name="maxDistance"/>; false when none.</summary>
    public bool FindNearest(Vector3 p, float maxDistance, int areaMask, out int triangle, out Vector3 nearest, out float distance)
    {
        triangle = -1;
        nearest = default;
        distance = maxDistance;
        float best = maxDistance * maxDistance;
        int cx = Math.Clamp((int)MathF.Floor((p.X - gridMinX) / cellSize), 0, gridW - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - gridMinZ) / cellSize), 0, gridH - 1);
        // Rings of cells around the point's cell (clamped into the grid); a ring whose cells all lie farther than the
        // best distance found ends the search.
        int maxRing = Math.Max(gridW, gridH);
        for (int r = 0; r <= maxRing; r++)
        {
            float ringGap = RingGap(p, cx, cz, r);
            if (ringGap * ringGap > best) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= gridH) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if (x < 0 || x >= gridW) continue;
                    int c = z * gridW + x;
                    for (int k = cellStart[c]; k < cellStart[c + 1]; k++) Test(cellTriangles[k], ref best, ref triangle, ref nearest);
                }
            }
        }
        if (triangle < 0) return false;
        distance = MathF.Sqrt(best);
        return true;

        void Test(int t, ref float bestSq, ref int bestTri, ref Vector3 bestPoint)
        {
            if ((areaMask & (1 << areas[t])) == 0 || blocked[t]) return;
            // Distance to the box bounds the distance to the triangle from below: skip boxes already too far.
            var d = Vector3.Max(Vector3.Max(boxMin[t] - p, p - boxMax[t]), Vector3.Zero);
            if (d.LengthSquared() > bestSq) return;
            var q = TriangleMath.ClosestPoint(p, vertices[triangles[t * 3]], vertices[triangles[t * 3 + 1]], vertices[triangles[t * 3 + 2]]);
            float dd = Vector3.DistanceSquared(p, q);
            if (dd <= bestSq) { bestSq = dd; bestTri = t; bestPoint = q; }
        }
    }

    // Horizontal distance from p to the nearest cell of ring r around (cx, cz); 0 for the point's own ring.
    private float RingGap(Vector3 p, int cx, int cz, int r)
    {
        if (r == 0) return 0f;
        float x0 = gridMinX + (cx - r + 1) * cellSize, x1 = gridMinX + (cx + r) * cellSize;
        float z0 = gridMinZ + (cz - r + 1) * cellSize, z1 = gridMinZ + (cz + r) * cellSize;
        float dx = MathF.Min(p.X - x0, x1 - p.X), dz = MathF.Min(p.Z - z0, z1 - p.Z);
        return MathF.Max(0f, MathF.Min(dx, dz));
    }

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - gridMinX) / cellSize), 0, gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - gridMinZ) / cellSize), 0, gridH - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - gridMinX) / cellSize), 0, gridW - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - gridMinZ) / cellSize), 0, gridH - 1);
    }

    public Vector3 NormalOf(int triangle) => normals[triangle];

    /// <summary>
    /// Rim edges still open after welding that lie along another open rim edge (ends within 2 cm of its line, an
    /// overlap of 5 cm or more) are linked to it, so two surfaces cut at different spacings still meet: a 1 m edge
    /// of one lies along two 0.5 m edges of the other. An edge keeps its longest overlap as its neighbour; the
    /// union of the triangles on both sides covers the seam, so every crossing stays on walkable ground.
    /// </summary>
    private static void LinkOverlappingRims(Vector3[] vertices, int[] triangles, int[] neighbours)
    {
        const float Line = 0.02f, MinOverlap = 0.05f, Cell = 2f;
        var open = new List<int>();
        for (int i = 0; i < neighbours.Length; i++) if (neighbours[i] < 0) open.Add(i);
        if (open.Count < 2) return;
        var cells = new Dictionary<(int, int), List<int>>();
        foreach (int edge in open)
        {
            EdgeEnds(edge, out var a, out var b);
            for (int z = (int)MathF.Floor(MathF.Min(a.Z, b.Z) / Cell); z <= (int)MathF.Floor(MathF.Max(a.Z, b.Z) / Cell); z++)
                for (int x = (int)MathF.Floor(MathF.Min(a.X, b.X) / Cell); x <= (int)MathF.Floor(MathF.Max(a.X, b.X) / Cell); x++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                    list.Add(edge);
                }
        }
        var seen = new HashSet<int>();
        foreach (int edge in open)
        {
            EdgeEnds(edge, out var a, out var b);
            var d = b - a;
            float len = d.Length();
            if (len < MinOverlap) continue;
            var dir = d / len;
            int best = -1;
            float bestOverlap = MinOverlap;
            seen.Clear();
            for (int z = (int)MathF.Floor(MathF.Min(a.Z, b.Z) / Cell); z <= (int)MathF.Floor(MathF.Max(a.Z, b.Z) / Cell); z++)
                for (int x = (int)MathF.Floor(MathF.Min(a.X, b.X) / Cell); x <= (int)MathF.Floor(MathF.Max(a.X, b.X) / Cell); x++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) continue;
                    foreach (int other in list)
                    {
                        if (other / 3 == edge / 3 || !seen.Add(other)) continue;
                        EdgeEnds(other, out var p, out var q);
                        if (OffLine(p, a, dir) > Line || OffLine(q, a, dir) > Line) continue;
                        float tp = Vector3.Dot(p - a, dir), tq = Vector3.Dot(q - a, dir);
                        float overlap = MathF.Min(len, MathF.Max(tp, tq)) - MathF.Max(0f, MathF.Min(tp, tq));
                        if (overlap > bestOverlap) { bestOverlap = overlap; best = other; }
                    }
                }
            if (best >= 0) neighbours[edge] = best / 3;
        }

        void EdgeEnds(int edge, out Vector3 a, out Vector3 b)
        {
            int t = edge / 3, e = edge % 3;
            a = vertices[triangles[t * 3 + e]];
            b = vertices[triangles[t * 3 + (e + 1) % 3]];
        }

        static float OffLine(Vector3 p, Vector3 origin, Vector3 dir)
        {
            var v = p - origin;
            return (v - dir * Vector3.Dot(v, dir)).Length();
        }
    }

    /// <summary>
    /// Marks as blocked every triangle whose footprint meets a carved box (seen from above, within the box's height
    /// plus a step below it), and frees the rest.
    /// </summary>
    public void ApplyCarving(List<NavMeshCarve> carves)
    {
        if (!anyBlocked && carves.Count == 0) return;
        anyBlocked = false;
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int t = 0; t < blocked.Length; t++)
        {
            bool hit = false;
            for (int k = 0; k < carves.Count && !hit; k++)
            {
                var carve = carves[k];
                if (boxMax[t].X < carve.Min.X || boxMin[t].X > carve.Max.X || boxMax[t].Z < carve.Min.Z || boxMin[t].Z > carve.Max.Z) continue;
                if (centres[t].Y > carve.Max.Y || centres[t].Y < carve.Min.Y - NavMeshCarve.StepBelow) continue;
                for (int i = 0; i < 3; i++)
                {
                    var v = vertices[triangles[t * 3 + i]];
                    tri[i] = new Vector2(v.X, v.Z);
                }
                hit = carve.Overlaps(tri);
            }
            blocked[t] = hit;
            anyBlocked |= hit;
        }
        // The hole's rim: corners of free triangles that touch a blocked one, so paths keep the agent's radius
        // from a parked bus as they do from a wall.
        Array.Clear(carvedRim);
        if (!anyBlocked) return;
        for (int t = 0; t < blocked.Length; t++)
        {
            if (blocked[t]) continue;
            for (int e = 0; e < 3; e++)
            {
                int nb = neighbours[t * 3 + e];
                if (nb < 0 || !blocked[nb]) continue;
                carvedRim[triangles[t * 3 + e]] = true;
                carvedRim[triangles[t * 3 + (e + 1) % 3]] = true;
            }
        }
    }

    private bool IsRim(int vertex) => boundary[vertex] || carvedRim[vertex];

    /// <summary>
    /// One region of several surfaces' meshes, in world space, where edges at the rim of one mesh that coincide with
    /// rim edges of another (both ends within 2 cm) become shared edges, so paths cross from surface to surface.
    /// </summary>
    public static NavMeshRegion Combine(object owner, List<NavMeshRegion> parts)
    {
        int vertexCount = 0, triangleCount = 0;
        foreach (var r in parts) { vertexCount += r.vertices.Length; triangleCount += r.TriangleCount; }
        var vertices = new Vector3[vertexCount];
        var triangles = new int[triangleCount * 3];
        var areas = new int[triangleCount];
        var neighbours = new int[triangleCount * 3];
        var boundary = new bool[vertexCount];
        int vo = 0, to = 0;
        foreach (var r in parts)
        {
            Array.Copy(r.vertices, 0, vertices, vo, r.vertices.Length);
            Array.Copy(r.boundary, 0, boundary, vo, r.boundary.Length);
            for (int i = 0; i < r.triangles.Length; i++) triangles[to * 3 + i] = r.triangles[i] + vo;
            for (int i = 0; i < r.neighbours.Length; i++) neighbours[to * 3 + i] = r.neighbours[i] < 0 ? -1 : r.neighbours[i] + to;
            Array.Copy(r.areas, 0, areas, to, r.areas.Length);
            vo += r.vertices.Length;
            to += r.TriangleCount;
        }
        // Rim edges keyed by their two ends on a 2 cm lattice (each end tried in its own cell only: ends that sit on
        // a cell border may miss each other, which the builders' shared grid spacing makes rare).
        const float Weld = 0.02f;
        var open = new Dictionary<(long, long), int>();
        for (int t = 0; t < triangleCount; t++)
            for (int e = 0; e < 3; e++)
            {
                if (neighbours[t * 3 + e] >= 0) continue;
                long a = Key(vertices[triangles[t * 3 + e]]), b = Key(vertices[triangles[t * 3 + (e + 1) % 3]]);
                var key = a < b ? (a, b) : (b, a);
                if (open.Remove(key, out int other))
                {
                    int ot = other / 3, oe = other % 3;
                    if (ot == t) continue;
                    neighbours[t * 3 + e] = ot;
                    neighbours[ot * 3 + oe] = t;
                }
                else open[key] = t * 3 + e;
            }
        LinkOverlappingRims(vertices, triangles, neighbours);
        // The rim is what is still open once the surfaces are joined.
        Array.Clear(boundary);
        for (int i = 0; i < neighbours.Length; i++)
        {
            if (neighbours[i] >= 0) continue;
            int t = i / 3, e = i % 3;
            boundary[triangles[t * 3 + e]] = true;
            boundary[triangles[t * 3 + (e + 1) % 3]] = true;
        }
        return new NavMeshRegion(owner, new NavMeshData(vertices, triangles, areas, neighbours, boundary), Matrix4x4.Identity);

        static long Key(Vector3 v)
        {
            long x = (long)MathF.Round(v.X / Weld) & 0x1FFFFF, y = (long)MathF.Round(v.Y / Weld) & 0x1FFFFF, z = (long)MathF.Round(v.Z / Weld) & 0x1FFFFF;
            return (x << 42) | (y << 21) | z;
        }
    }

    public int AreaOf(int triangle) => areas[triangle];

    /// <summary>
    /// Finds a path from <paramref name="start"/> on triangle <paramref name="startTri"/> toward <paramref name="end"/>
    /// on <paramref name="endTri"/> and writes its corners. Returns false when the end triangle was not reached (the
    /// corners then lead to the reachable point nearest the end).
    /// </summary>
    public bool FindPath(Vector3 start, int startTri, Vector3 end, int endTri, int areaMask, float margin, List<Vector3> corners)
    {
        corners.Clear();
        int reached = Search(start, startTri, endTri, end, areaMask);
        bool complete = reached == endTri;
        if (!complete)
            end = TriangleMath.ClosestPoint(end, vertices[triangles[reached * 3]], vertices[triangles[reached * 3 + 1]], vertices[triangles[reached * 3 + 2]]);

        corridor.Clear();
        for (int t = reached; t != -1; t = cameFrom[t]) corridor.Add(t);
        corridor.Reverse();
        BuildPortals(start, end, margin);
        Funnel(corners);
        Shortcut(corners, startTri, areaMask, margin);
        return complete;
    }

    // A* over triangles, each reached at the middle of the edge it was entered by (as the path would cross it),
    // which follows the straight line far better than centre-to-centre costs. Returns the goal, or the closed
    // triangle nearest to it when the goal is unreachable.
    private int Search(Vector3 start, int startTri, int goalTri, Vector3 goal, int areaMask)
    {
        stamp++;
        if (stamp == int.MaxValue) { Array.Clear(closedStamp); Array.Clear(seenStamp); stamp = 1; }
        int heapCount = 0;
        cost[startTri] = 0f;
        entry[startTri] = start;
        cameFrom[startTri] = -1;
        seenStamp[startTri] = stamp;
        Push(ref heapCount, Vector3.Distance(start, goal), startTri);
        int bestTri = startTri;
        float bestH = float.MaxValue;
        while (heapCount > 0)
        {
            int cur = Pop(ref heapCount);
            if (closedStamp[cur] == stamp) continue;
            closedStamp[cur] = stamp;
            if (cur == goalTri) return cur;
            float h = Vector3.Distance(centres[cur], goal);
            if (h < bestH) { bestH = h; bestTri = cur; }
            for (int e = 0; e < 3; e++)
            {
                int nb = neighbours[cur * 3 + e];
                if (nb < 0 || closedStamp[nb] == stamp || (areaMask & (1 << areas[nb])) == 0 || blocked[nb]) continue;
                var mid = (vertices[triangles[cur * 3 + e]] + vertices[triangles[cur * 3 + (e + 1) % 3]]) * 0.5f;
                float g = cost[cur] + Vector3.Distance(entry[cur], mid);
                float f = g + Vector3.Distance(mid, goal);
                if (seenStamp[nb] == stamp && g >= cost[nb]) continue;
                seenStamp[nb] = stamp;
                cost[nb] = g;
                entry[nb] = mid;
                cameFrom[nb] = cur;
                if (heapCount < heapKey.Length) Push(ref heapCount, f, nb);
            }
        }
        return bestTri;
    }

    private void Push(ref int count, float key, int node)
    {
        int i = count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent]; heapNode[i] = heapNode[parent];
            i = parent;
        }
        heapKey[i] = key; heapNode[i] = node;
    }

    private int Pop(ref int count)
    {
        int top = heapNode[0];
        count--;
        if (count == 0) return top;
        float key = heapKey[count]; int node = heapNode[count];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= count) break;
            if (child + 1 < count && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child]; heapNode[i] = heapNode[child];
            i = child;
        }
        heapKey[i] = key; heapNode[i] = node;
        return top;
    }

    // The shared edges along the corridor, as (left, right) seen in the direction of travel. Ends of an edge that
    // touch the mesh boundary are pulled in along the edge by the margin, so the path keeps the agent's radius
    // away from walls and hole rims where the edge is wide enough.
    private void BuildPortals(Vector3 start, Vector3 end, float margin)
    {
        portalLeft.Clear(); portalRight.Clear();
        portalLeft.Add(start); portalRight.Add(start);
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int a = corridor[i], b = corridor[i + 1];
            int e = 0;
            while (e < 3 && neighbours[a * 3 + e] != b) e++;
            if (e == 3) continue;
            int ip = triangles[a * 3 + e], iq = triangles[a * 3 + (e + 1) % 3];
            var p = vertices[ip]; var q = vertices[iq];
            var c = centres[a];
            bool qLeft = Cross2(p - c, q - c) > 0f;
            int il = qLeft ? iq : ip, ir = qLeft ? ip : iq;
            var l = vertices[il]; var r = vertices[ir];
            if (margin > 0f)
            {
                var span = r - l;
                float len = span.Length();
                if (len > 1e-6f)
                {
                    var dir = span / len;
                    float pull = MathF.Min(margin, len * 0.5f);
                    var nl = IsRim(il) ? l + dir * pull : l;
                    var nr = IsRim(ir) ? r - dir * pull : r;
                    l = nl; r = nr;
                }
            }
            portalLeft.Add(l); portalRight.Add(r);
        }
        portalLeft.Add(end); portalRight.Add(end);
    }

    // The simple stupid funnel: walks the portals keeping the narrowest wedge from the apex; when one side crosses
    // the other, the crossed side's point becomes a corner and the walk restarts from it.
    private void Funnel(List<Vector3> corners)
    {
        var apex = portalLeft[0];
        var left = portalLeft[0];
        var right = portalRight[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(apex);
        int n = portalLeft.Count;
        for (int i = 1; i < n; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];

            // Right side: tighten when the new right point is left of (inside) the current right ray.
            if (Cross2(right - apex, r - apex) >= 0f)
            {
                if (Near(apex, right) || Cross2(left - apex, r - apex) < 0f)
                {
                    right = r; rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left; apexIndex = leftIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Left side: tighten when the new left point is right of (inside) the current left ray.
            if (Cross2(left - apex, l - apex) <= 0f)
            {
                if (Near(apex, left) || Cross2(right - apex, l - apex) > 0f)
                {
                    left = l; leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right; apexIndex = rightIndex;
                    left = apex; right = apex; leftIndex = apexIndex; rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, portalLeft[n - 1]);
    }

    // The funnel finds the shortest way through the corridor A* chose, and A* over triangle centres can choose a
    // staircase corridor on a regular grid. Here each corner is joined straight to the farthest later corner it can
    // see across the mesh, which takes out the stairs.
    private void Shortcut(List<Vector3> corners, int startTri, int areaMask, float margin)
    {
        if (corners.Count < 3) return;
        smoothed.Clear();
        smoothed.Add(corners[0]);
        int cur = 0, curTri = startTri;
        while (cur < corners.Count - 1)
        {
            int next = cur + 1, nextTri = -1;
            for (int j = corners.Count - 1; j > cur + 1; j--)
            {
                int reached = Walk(corners[cur], curTri, corners[j], areaMask, margin);
                if (reached >= 0) { next = j; nextTri = reached; break; }
            }
            if (nextTri < 0) nextTri = Walk(corners[cur], curTri, corners[next], areaMask, 0f);
            if (nextTri < 0) nextTri = LocateNear(corners[next], curTri);
            smoothed.Add(corners[next]);
            cur = next;
            curTri = nextTri;
        }
        if (smoothed.Count == corners.Count) return;
        corners.Clear();
        corners.AddRange(smoothed);
    }

    // Steps along a -> b in short strides, following the triangle under each stride across shared edges. Returns the
    // triangle under b, or -1 when the line leaves the mesh (a rim, a hole, a refused area) or cannot be followed.
    // With a margin, the line must also keep that far from the rim, except near its own ends (which the funnel
    // already placed as well as it could).
    private int Walk(Vector3 a, int tri, Vector3 b, int areaMask, float margin)
    {
        if (tri < 0) return -1;
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        // Strides of 10 cm: finer than any triangle the builder keeps.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 0.1f));
        for (int s = 1; s <= steps; s++)
        {
            float f = (float)s / steps;
            float x = a.X + d.X * f, z = a.Z + d.Y * f;
            int guard = 0;
            while (true)
            {
                int outside = OutsideEdge(tri, x, z);
                if (outside < 0) break;
                int nb = neighbours[tri * 3 + outside];
                if (nb < 0 || (areaMask & (1 << areas[nb])) == 0 || blocked[nb] || ++guard > 64) return -1;
                tri = nb;
            }
            if (margin > 0f && f * len > margin && (1f - f) * len > margin && NearRim(tri, x, z, margin)) return -1;
        }
        return tri;
    }

    // Whether (x, z) lies within the margin of a rim edge or rim vertex of the triangle, seen from above.
    private bool NearRim(int tri, float x, float z, float margin)
    {
        var p = new Vector2(x, z);
        float m2 = margin * margin;
        for (int e = 0; e < 3; e++)
        {
            int i0 = triangles[tri * 3 + e], i1 = triangles[tri * 3 + (e + 1) % 3];
            var v0 = new Vector2(vertices[i0].X, vertices[i0].Z);
            if (IsRim(i0) && Vector2.DistanceSquared(p, v0) < m2) return true;
            int across = neighbours[tri * 3 + e];
            if (across >= 0 && !blocked[across]) continue;
            var v1 = new Vector2(vertices[i1].X, vertices[i1].Z);
            var d = v1 - v0;
            float t = Math.Clamp(Vector2.Dot(p - v0, d) / MathF.Max(d.LengthSquared(), 1e-12f), 0f, 1f);
            if (Vector2.DistanceSquared(p, v0 + d * t) < m2) return true;
        }
        return false;
    }

    // The edge of the triangle that (x, z) lies beyond, seen from above, or -1 when it is inside (within 0.1 mm).
    private int OutsideEdge(int tri, float x, float z)
    {
        var a = vertices[triangles[tri * 3]]; var b = vertices[triangles[tri * 3 + 1]]; var c = vertices[triangles[tri * 3 + 2]];
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-12f) return -1;
        float l0 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float l1 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float l2 = 1f - l0 - l1;
        // A negative weight of vertex k puts the point beyond the edge opposite it: edge (k + 1) mod 3.
        float scale = 1e-4f / MathF.Max(1e-3f, MathF.Sqrt(MathF.Abs(d)));
        float min = MathF.Min(l0, MathF.Min(l1, l2));
        if (min >= -scale) return -1;
        int k = l0 == min ? 0 : l1 == min ? 1 : 2;
        return (k + 1) % 3;
    }

    private int LocateNear(Vector3 p, int fallback)
    {
        FindNearest(p, float.PositiveInfinity, -1, out int t, out _, out _);
        return t < 0 ? fallback : t;
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    // Horizontal cross product: positive when v lies to the left of u seen from above (+X right, +Z forward).
    private static float Cross2(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;
}
