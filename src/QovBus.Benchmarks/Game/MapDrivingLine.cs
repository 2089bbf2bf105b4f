using System.Numerics;
using Game.Content.Maps;

namespace QovBus.Benchmarks;

/// <summary>
/// A drive over a map's roads through given points in order, kept on the right-hand lane: each point is placed on
/// the road nearest to it, travelling the way its lane runs (the lane right of the road's direction runs with it),
/// and consecutive points are joined by the shortest way over the road junctions that a bus can drive: it never
/// turns back on the road it came along (except at a dead end) and never takes a turn sharper than
/// <see cref="SharpestTurnDegrees"/>. Where it passes from one road to the next the lanes are joined by a circular
/// arc of the given radius, so the line has no corner a bus could not follow. The line is open: it starts at the
/// first point and ends at the last.
/// </summary>
public static class MapDrivingLine
{
    /// <summary>Points closer than this along the line are merged, metres.</summary>
    private const float MinSpacing = 0.5f;
    /// <summary>Spacing of the points on a junction's arc, metres.</summary>
    private const float ArcStep = 1f;
    /// <summary>The sharpest change of heading allowed at a junction, degrees.</summary>
    public const float SharpestTurnDegrees = 125f;
    /// <summary>A turn at a junction counts as this many metres of road, so a straight way wins over a detour of
    /// turns of about the same length.</summary>
    private const float TurnCost = 15f;
    /// <summary>
    /// Passing a place to keep off, the bus is wholly in the oncoming lane from this far before it to this far after
    /// it (a 14 m bay and a 12 m bus with room), moving over along this many metres, metres.
    /// </summary>
    private const float PassBefore = 22f, PassAfter = 14f, PassShift = 18f;
    /// <summary>
    /// A right turn sharper than this cuts its arc over the corner between the two roads (a right turn is taken
    /// from the kerb side, a left one has the oncoming lane for room), so it is driven only where there is no
    /// other way: it counts as this many metres.
    /// </summary>
    private const float SharpRightDegrees = 95f, SharpRightCost = 3000f;
    /// <summary>Driving a lane to be kept off counts as this many metres more.</summary>
    private const float KeepOffCost = 20000f;
    /// <summary>A turn below this many degrees is driven straight through, without an arc.</summary>
    private const float StraightDegrees = 4f;
    /// <summary>Radius of the arcs at junctions when none is given: a standard bus's turning circle with room.</summary>
    public const float DefaultTurnRadius = 11f;

    private readonly record struct Place(int Road, float Along, int Direction);

    /// <summary>
    /// One road driven from one distance along it to another, in either sense, and the distances along it of the
    /// places kept off there, which the bus passes in the other lane.
    /// </summary>
    private readonly record struct Piece(int Road, float From, float To, float[] PassBy)
    {
        public Piece(int road, float from, float to) : this(road, from, to, Array.Empty<float>()) { }
    }

    /// <summary>
    /// The line through <paramref name="points"/>. Until its last leg the drive keeps off the lanes through
    /// <paramref name="keepOff"/> where another way exists (a school's stop, say, which would end the route if the
    /// bus passed it early).
    /// </summary>
    public static Vector3[] Build(RoadNetwork network, IReadOnlyList<Vector3> points, float turnRadius = DefaultTurnRadius, IReadOnlyList<Vector3>? keepOff = null)
    {
        if (points.Count < 2) throw new ArgumentException("a drive needs at least two points", nameof(points));
        var places = points.Select(p => Locate(network, p)).ToArray();
        var keptOff = (keepOff ?? Array.Empty<Vector3>()).Select(p => Locate(network, p)).ToArray();
        var avoided = keptOff.Select(k => (k.Road, k.Direction > 0)).ToHashSet();
        var pieces = new List<Piece>();
        for (int i = 0; i + 1 < places.Length; i++)
        {
            bool last = i + 2 >= places.Length;
            int first = pieces.Count;
            Join(network, places[i], places[i + 1], last ? null : avoided, pieces);
            if (last) continue;
            // A place to keep off that lies on the way anyway is passed by in the oncoming lane.
            for (int k = first; k < pieces.Count; k++)
            {
                var piece = pieces[k];
                var passBy = keptOff.Where(o => o.Road == piece.Road && (o.Direction > 0) == (piece.To >= piece.From)
                    && o.Along >= MathF.Min(piece.From, piece.To) && o.Along <= MathF.Max(piece.From, piece.To)).Select(o => o.Along).ToArray();
                if (passBy.Length > 0) pieces[k] = piece with { PassBy = passBy };
            }
        }
        return Lay(network, Merge(pieces), turnRadius);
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

    private static void Join(RoadNetwork network, Place from, Place to, HashSet<(int, bool)>? avoided, List<Piece> pieces)
    {
        if (from.Road == to.Road && from.Direction == to.Direction && (to.Along - from.Along) * from.Direction >= 0f)
        {
            pieces.Add(new Piece(from.Road, from.Along, to.Along));
            return;
        }
        var fromPath = network.Paths[from.Road];
        var toPath = network.Paths[to.Road];
        pieces.Add(new Piece(from.Road, from.Along, from.Direction > 0 ? fromPath.Length : 0f));
        foreach (var (road, forward) in ShortestWay(network, (from.Road, from.Direction > 0), (to.Road, to.Direction > 0), avoided))
        {
            var path = network.Paths[road];
            pieces.Add(new Piece(road, forward ? 0f : path.Length, forward ? path.Length : 0f));
        }
        pieces.Add(new Piece(to.Road, to.Direction > 0 ? 0f : toPath.Length, to.Along));
    }

    /// <summary>
    /// The whole roads driven between leaving <paramref name="start"/> at its end and entering <paramref name="goal"/>
    /// at its start, each with its sense of travel. The search runs over roads with their sense (a lane), so the turn
    /// taken at each junction is known and a turn-back or too sharp a turn can be refused.
    /// </summary>
    private static List<(int Road, bool Forward)> ShortestWay(RoadNetwork network, (int Road, bool Forward) start, (int Road, bool Forward) goal, HashSet<(int, bool)>? avoided)
    {
        // A lane entered at its start; its cost is the distance driven to reach that start.
        var dist = new Dictionary<(int, bool), float>();
        var came = new Dictionary<(int, bool), (int, bool)>();
        var open = new PriorityQueue<(int Road, bool Forward), float>();
        var origin = (-1, false);
        foreach (var next in Turns(network, start))
        {
            dist[next.Lane] = next.Cost;
            came[next.Lane] = origin;
            open.Enqueue(next.Lane, next.Cost);
        }
        bool found = false;
        while (open.TryDequeue(out var lane, out float d))
        {
            if (d > dist[lane]) continue;
            if (lane == goal) { found = true; break; }
            float through = d + network.Paths[lane.Road].Length + (avoided != null && avoided.Contains(lane) ? KeepOffCost : 0f);
            foreach (var next in Turns(network, lane))
            {
                float nd = through + next.Cost;
                if (dist.TryGetValue(next.Lane, out float old) && old <= nd) continue;
                dist[next.Lane] = nd;
                came[next.Lane] = lane;
                open.Enqueue(next.Lane, nd);
            }
        }
        if (!found)
            throw new InvalidOperationException($"no drivable way joins road {network.Paths[start.Road].Road.Name} to {network.Paths[goal.Road].Road.Name}");
        var way = new List<(int, bool)>();
        for (var l = came[goal]; l != origin; l = came[l]) way.Add(l);
        way.Reverse();
        return way;
    }

    /// <summary>The lanes a bus can take on reaching the end of <paramref name="lane"/>, each with the cost of its turn.</summary>
    private static IEnumerable<((int Road, bool Forward) Lane, float Cost)> Turns(RoadNetwork network, (int Road, bool Forward) lane)
    {
        var path = network.Paths[lane.Road];
        string node = lane.Forward ? path.Road.To : path.Road.From;
        bool deadEnd = network.Degree.GetValueOrDefault(node) <= 1;
        var arriving = Heading(path, lane.Forward, atStart: false);
        for (int r = 0; r < network.Paths.Count; r++)
        {
            var road = network.Paths[r].Road;
            for (int sense = 0; sense < 2; sense++)
            {
                bool forward = sense == 0;
                if ((forward ? road.From : road.To) != node) continue;
                bool back = r == lane.Road && forward != lane.Forward;
                if (back && !deadEnd) continue;
                float signed = SignedAngle(arriving, Heading(network.Paths[r], forward, atStart: true)) * 180f / MathF.PI;
                float turn = MathF.Abs(signed);
                if (turn > SharpestTurnDegrees && !deadEnd) continue;
                yield return ((r, forward), signed > SharpRightDegrees ? SharpRightCost : turn > 30f ? TurnCost : 0f);
            }
        }
    }

    /// <summary>The unit ground-plane heading of travel at a road's start or end when driven in the given sense.</summary>
    private static Vector2 Heading(RoadPath path, bool forward, bool atStart)
    {
        // Taken over a few metres, so the spline's last sample does not decide it alone.
        const float span = 6f;
        bool nearStart = atStart == forward;
        float a = nearStart ? 0f : path.Length - MathF.Min(span, path.Length);
        float b = nearStart ? MathF.Min(span, path.Length) : path.Length;
        path.At(a, out var pa, out _, out _);
        path.At(b, out var pb, out _, out _);
        var d = new Vector2(pb.X - pa.X, pb.Z - pa.Z);
        if (!forward) d = -d;
        return d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Angle from <paramref name="a"/> to <paramref name="b"/> in radians, positive turning right.</summary>
    private static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.Y * b.X - a.X * b.Y, a.X * b.X + a.Y * b.Y);

    /// <summary>Consecutive pieces on the same road and sense become one (a stop on the way is no break).</summary>
    private static List<Piece> Merge(List<Piece> pieces)
    {
        var merged = new List<Piece>();
        foreach (var p in pieces)
        {
            if (MathF.Abs(p.To - p.From) < 1e-3f && merged.Count > 0) continue;
            if (merged.Count > 0 && merged[^1] is var last && last.Road == p.Road && MathF.Abs(last.To - p.From) < 1e-3f
                && MathF.Sign(last.To - last.From) * MathF.Sign(p.To - p.From) >= 0f)
            {
                merged[^1] = last with { To = p.To, PassBy = [.. last.PassBy, .. p.PassBy] };
                continue;
            }
            merged.Add(p);
        }
        return merged;
    }

    /// <summary>The lane points of each piece, with an arc where one piece hands over to the next.</summary>
    private static Vector3[] Lay(RoadNetwork network, List<Piece> pieces, float radius)
    {
        var lanes = pieces.Select(p => LanePoints(network.Paths[p.Road], p.From, p.To, p.PassBy)).ToList();
        var line = new List<Vector3>();
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (i + 1 < lanes.Count) Fillet(lane, lanes[i + 1], radius);
            foreach (var q in lane) Add(line, q);
        }
        return line.ToArray();
    }

    /// <summary>
    /// Replaces the corner between the end of <paramref name="a"/> and the start of <paramref name="b"/> by an arc of
    /// <paramref name="radius"/> tangent to both lanes' directions there; the arc's points are appended to
    /// <paramref name="a"/> and the points it replaces are cut from both (the arc is smaller where a lane is too short
    /// for it).
    /// </summary>
    private static void Fillet(List<Vector3> a, List<Vector3> b, float radius)
    {
        if (a.Count < 2 || b.Count < 2) return;
        var endA = Flat(a[^1]);
        var dirA = Direction(a, fromEnd: true);
        var startB = Flat(b[0]);
        var dirB = Direction(b, fromEnd: false);
        float turn = SignedAngle(dirA, dirB);
        if (MathF.Abs(turn) * 180f / MathF.PI < StraightDegrees) return;
        // Where the two lane lines cross.
        float cross = dirA.X * dirB.Y - dirA.Y * dirB.X;
        var delta = startB - endA;
        float t = (delta.X * dirB.Y - delta.Y * dirB.X) / cross;
        var corner = endA + dirA * t;
        float tangent = radius * MathF.Tan(MathF.Abs(turn) * 0.5f);
        tangent = MathF.Min(tangent, MathF.Min(Length(a), Length(b)) * 0.9f);
        float r = tangent / MathF.Tan(MathF.Abs(turn) * 0.5f);
        // Cut both lanes back to the arc's ends.
        while (a.Count > 1 && Vector2.Dot(Flat(a[^1]) - corner, dirA) > -tangent) a.RemoveAt(a.Count - 1);
        while (b.Count > 1 && Vector2.Dot(Flat(b[0]) - corner, dirB) < tangent) b.RemoveAt(0);
        var s = corner - dirA * tangent;
        // Centre of the arc: to the right of travel for a right turn.
        var right = new Vector2(dirA.Y, -dirA.X);
        var centre = s + right * (MathF.Sign(turn) * r);
        float h0 = a[^1].Y, h1 = b[0].Y;
        float arc = r * MathF.Abs(turn);
        int n = Math.Max(2, (int)MathF.Ceiling(arc / ArcStep));
        var from = s - centre;
        for (int k = 0; k <= n; k++)
        {
            float f = k / (float)n;
            float angle = -turn * f;
            var v = new Vector2(from.X * MathF.Cos(angle) - from.Y * MathF.Sin(angle), from.X * MathF.Sin(angle) + from.Y * MathF.Cos(angle));
            var p = centre + v;
            a.Add(new Vector3(p.X, h0 + (h1 - h0) * f, p.Y));
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Length(List<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector2.Distance(Flat(points[i - 1]), Flat(points[i]));
        return sum;
    }

    /// <summary>Unit direction of travel over the last (or first) few metres of a lane's points.</summary>
    private static Vector2 Direction(List<Vector3> points, bool fromEnd)
    {
        int k = Math.Min(3, points.Count - 1);
        var d = fromEnd ? Flat(points[^1]) - Flat(points[^(k + 1)]) : Flat(points[k]) - Flat(points[0]);
        return Vector2.Normalize(d);
    }

    private static void Add(List<Vector3> line, Vector3 q)
    {
        if (line.Count > 0 && Vector2.Distance(Flat(line[^1]), Flat(q)) < MinSpacing) return;
        line.Add(q);
    }

    /// <summary>
    /// The right-hand lane's centre of <paramref name="path"/> from one distance to another, either way; around each
    /// distance of <paramref name="passBy"/> it moves over into the oncoming lane, far enough before and after for the
    /// whole bus to clear a stop's bay there.
    /// </summary>
    private static List<Vector3> LanePoints(RoadPath path, float from, float to, float[] passBy)
    {
        var points = new List<Vector3>();
        float sense = to >= from ? 1f : -1f;
        float span = MathF.Abs(to - from);
        int n = Math.Max(1, (int)MathF.Ceiling(span / RoadPath.Step));
        for (int i = 0; i <= n; i++)
        {
            float along = from + sense * span * i / n;
            path.At(along, out var p, out _, out var right);
            float side = 1f;
            foreach (float at in passBy)
            {
                // Signed distance past the place, in the sense of travel.
                float past = (along - at) * sense;
                float d = past < -PassBefore ? -PassBefore - past : past > PassAfter ? past - PassAfter : 0f;
                float f = d >= PassShift ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * d / PassShift);
                side = MathF.Min(side, 1f - 2f * f);
            }
            Add(points, p + right * (sense * side * MapProportions.LaneWidth * 0.5f));
        }
        return points;
    }
}
