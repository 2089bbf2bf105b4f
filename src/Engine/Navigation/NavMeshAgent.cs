using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths on the walkable mesh. <see cref="SetDestination"/> computes the path at once (so
/// <see cref="PathPending"/> is always false); each frame the agent speeds up or brakes with
/// <see cref="Acceleration"/> and moves along the path's corners, so it never leaves the mesh on a bend. Moving the
/// object from outside re-places the agent on the mesh where it now is. Near other agents it steps aside by local
/// avoidance (see <see cref="AvoidancePriority"/>). Nothing is allocated per frame.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavMeshPath path = new();
    private int cornerIndex;
    private bool hasPath;
    private bool onNavMesh;
    private bool hasDestination;
    private Vector3 position;
    private Vector3 destination;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private float speedAlongPath;
    private Vector3 pushVelocity;
    private bool pushed;
    private Vector3 lastWritten;
    private int seenMeshVersion = -1;
    private int listIndex = -1;

    /// <summary>Every enabled agent, for avoidance between them.</summary>
    private static readonly List<NavMeshAgent> active = new();

    internal static void ForgetAll()
    {
        foreach (var a in active) a.listIndex = -1;
        active.Clear();
    }

    /// <summary>Extra room (metres) avoidance keeps between two agents' radii.</summary>
    private const float AvoidanceClearance = 0.15f;

    /// <summary>How far ahead (seconds) avoidance looks for a collision.</summary>
    private const float AvoidanceHorizon = 2.5f;

    /// <summary>Top speed along a path, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning rate of the object toward its direction of travel, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Speeding up and braking rate, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops once its remaining distance is at most this, metres.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Brakes so that it comes to rest at the stopping distance instead of running on at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Radius of the agent, metres; paths keep this far from the rim of the mesh where they can.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the agent, metres; also how far from the mesh the agent may stand and still be placed on it.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the walkable surface, metres.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Area types this agent walks on (bit mask).</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>
    /// Priority in avoidance (0 most important .. 99): of two agents avoiding each other, the one with the lower
    /// number steps aside less (a quarter of the avoiding), equals share it.
    /// </summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>How finely avoidance samples speeds; <see cref="ObstacleAvoidanceType.NoObstacleAvoidance"/> walks through other agents.</summary>
    public ObstacleAvoidanceType ObstacleAvoidanceType { get; set; } = ObstacleAvoidanceType.HighQualityObstacleAvoidance;

    /// <summary>When set the agent moves its object; when clear only <see cref="NextPosition"/> moves.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>When set the agent turns its object toward its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Stopped agents brake to rest and keep their path.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => hasPath;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    /// <summary>The agent is enabled and stands on the walkable mesh.</summary>
    public bool IsOnNavMesh => onNavMesh && IsActiveAndEnabled;

    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.PathComplete;

    /// <summary>The point last asked for with <see cref="SetDestination"/>, kept after arrival until the path is reset; the agent's position otherwise.</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path, metres; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var corners = path.CornerList;
            float d = Vector3.Distance(position, corners[cornerIndex]);
            for (int i = cornerIndex + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    /// <summary>Current velocity, metres per second. Setting it pushes the agent by that velocity for the next frame.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { pushVelocity = value; pushed = true; velocity = value; }
    }

    /// <summary>The velocity the agent wants: toward the steering target at the speed it aims for.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The next corner of the path (the agent's position without a path).</summary>
    public Vector3 SteeringTarget => hasPath ? path.CornerList[cornerIndex] : position;

    /// <summary>The agent's position on the mesh (the object's position less <see cref="BaseOffset"/> while it follows).</summary>
    public Vector3 NextPosition
    {
        get => position;
        set
        {
            position = value;
            if (IsActiveAndEnabled) Replace(value, keepPath: true);
        }
    }

    /// <summary>A copy of the current path's corners.</summary>
    public Vector3[] PathCorners => path.Corners;

    /// <summary>
    /// Computes a path to <paramref name="target"/> and follows it. False (and an error logged) when the agent is
    /// not enabled on the mesh; an unreachable target gives a partial path to the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh)
        {
            Log.Error($"[NavMeshAgent] '{Name}': SetDestination can only be called on an active agent that has been placed on a NavMesh.");
            return false;
        }
        destination = target;
        hasDestination = true;
        return Plan();
    }

    /// <summary>Computes a path from the agent's position without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result) =>
        IsOnNavMesh && NavMesh.CalculatePath(position, target, AreaMask, Radius, result);

    /// <summary>Drops the path; the agent brakes to rest where it is.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        hasPath = false;
        cornerIndex = 0;
        path.ClearCorners();
    }

    /// <summary>Teleports the agent to the walkable point nearest <paramref name="target"/> and drops its path and speed.</summary>
    public bool Warp(Vector3 target)
    {
        ResetPath();
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
        speedAlongPath = 0f;
        pushed = false;
        if (!NavMesh.FindNearest(target, PlacementDistance, AreaMask, out _, out _, out var p, out _))
        {
            onNavMesh = false;
            position = target;
            WriteTransform();
            return false;
        }
        onNavMesh = true;
        position = p;
        seenMeshVersion = NavMesh.Version;
        WriteTransform();
        return true;
    }

    private float PlacementDistance => MathF.Max(Height, 1f);

    protected override void OnEnable()
    {
        listIndex = active.Count;
        active.Add(this);
        seenMeshVersion = NavMesh.Version;
        Replace(Transform.Position - Vector3.UnitY * BaseOffset, keepPath: false);
        lastWritten = Transform.Position;
    }

    protected override void OnDisable()
    {
        if (listIndex >= 0 && listIndex < active.Count && active[listIndex] == this)
        {
            var last = active[^1];
            active[listIndex] = last;
            last.listIndex = listIndex;
            active.RemoveAt(active.Count - 1);
        }
        listIndex = -1;
        ResetPath();
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
        speedAlongPath = 0f;
        onNavMesh = false;
    }

    protected override void Update()
    {
        // Moved from outside (a shift, a script) or the meshes changed: stand again on the mesh where the agent is.
        bool movedOutside = UpdatePosition && Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-8f;
        if (movedOutside || seenMeshVersion != NavMesh.Version)
        {
            seenMeshVersion = NavMesh.Version;
            Replace(movedOutside ? Transform.Position - Vector3.UnitY * BaseOffset : position, keepPath: true);
        }

        float dt = Time.DeltaTime;
        if (dt <= 0f || !onNavMesh) return;
        var start = position;

        if (pushed)
        {
            pushed = false;
            var moved = position + pushVelocity * dt;
            if (NavMesh.FindNearest(moved, PlacementDistance, AreaMask, out _, out _, out var p, out _))
            {
                position = p;
                if (hasPath) Plan();
            }
        }

        float remaining = RemainingDistance;
        float want = 0f;
        if (hasPath && !IsStopped && remaining > StoppingDistance)
        {
            want = Speed;
            if (AutoBraking) want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance)));
        }
        desiredVelocity = hasPath ? Vec3.SafeNormalize(SteeringTarget - position) * want : Vector3.Zero;
        speedAlongPath = MathX.MoveTowards(speedAlongPath, want, MathF.Max(Acceleration, 0f) * dt);
        if (!hasPath) speedAlongPath = 0f;

        float move = speedAlongPath * dt;
        var corners = path.CornerList;
        if (hasPath && move > 0f && ObstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance
            && Avoid(Vec3.SafeNormalize(SteeringTarget - position) * speedAlongPath, out var steer))
        {
            // Stepping aside: move along the avoiding velocity, stay on the mesh, and take corners as they come near.
            if (NavMesh.FindNearest(position + steer * dt, PlacementDistance, AreaMask, out _, out _, out var onMesh, out _))
                position = onMesh;
            while (hasPath && Vector3.Distance(position, corners[cornerIndex]) <= MathF.Max(move, Radius * 0.5f))
                if (++cornerIndex >= corners.Count) { hasPath = false; cornerIndex = 0; speedAlongPath = 0f; desiredVelocity = Vector3.Zero; }
            move = 0f;
        }
        while (hasPath && move > 0f)
        {
            var target = corners[cornerIndex];
            float d = Vector3.Distance(position, target);
            if (d <= move)
            {
                position = target;
                move -= d;
                if (++cornerIndex >= corners.Count) { hasPath = false; cornerIndex = 0; speedAlongPath = 0f; desiredVelocity = Vector3.Zero; }
            }
            else
            {
                position += (target - position) * (move / d);
                move = 0f;
            }
        }
        velocity = (position - start) / dt;

        if (UpdateRotation)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
                Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.LookRotation(flat), AngularSpeed * dt);
        }
        WriteTransform();
    }

    /// <summary>
    /// Local avoidance between agents: among velocities sampled around the preferred one, the one with the best
    /// balance of staying near it and of time before meeting another agent (with the combined radii plus a
    /// clearance). Each pair shares the avoiding by priority: the agent with the lower <see cref="AvoidancePriority"/>
    /// (the more important) takes a quarter of it, equals take half each; an agent that is standing still (no
    /// path, stopped, or not avoiding) is walked round by the other alone. Samples are tried right of the way ahead
    /// first, so two agents meeting head-on both step to their right and pass. False when no agent is near enough
    /// to matter (the path is then followed exactly).
    /// </summary>
    private bool Avoid(Vector3 preferred, out Vector3 chosen)
    {
        chosen = preferred;
        float speed = preferred.Length();
        if (speed < 1e-4f) return false;
        float reach = (Speed * 2f) * AvoidanceHorizon;
        int near = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var other = active[i];
            if (other == this || !other.onNavMesh) continue;
            if (Vector3.DistanceSquared(other.position, position) < reach * reach) near++;
        }
        var obstacles = NavMeshObstacle.Active;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsCarving) continue; // a carved hole is kept clear by the path itself
            float r = reach + MathF.Max(o.Footprint.Half.X, o.Footprint.Half.Y);
            if (Vector2.DistanceSquared(o.Footprint.Centre, new Vector2(position.X, position.Z)) < r * r) near++;
        }
        if (near == 0 || TimeToMeet(preferred) >= AvoidanceHorizon) return false;

        var ahead = preferred / speed;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float bestCost = float.MaxValue;
        int rings = ObstacleAvoidanceType switch
        {
            ObstacleAvoidanceType.LowQualityObstacleAvoidance => 1,
            ObstacleAvoidanceType.MedQualityObstacleAvoidance => 2,
            _ => 3,
        };
        const int Directions = 12;
        for (int ring = 1; ring <= rings; ring++)
        {
            float s = speed * ring / rings;
            for (int k = 0; k < Directions; k++)
            {
                // 0, then right, left, further right, further left ... up to a half turn.
                int step = (k + 1) / 2;
                float angle = (k % 2 == 1 ? 1f : -1f) * step * (MathF.PI / (Directions / 2));
                if (k == 0) angle = 0f;
                var candidate = (ahead * MathF.Cos(angle) + right * MathF.Sin(angle)) * s;
                float t = TimeToMeet(candidate);
                float cost = Vector3.Distance(candidate, preferred) / MathF.Max(speed, 0.1f)
                             + (t < AvoidanceHorizon ? (AvoidanceHorizon - t) / AvoidanceHorizon * 4f : 0f)
                             + k * 1e-3f;
                if (cost < bestCost) { bestCost = cost; chosen = candidate; }
            }
        }
        return true;
    }

    /// <summary>Seconds until this agent, moving at <paramref name="v"/>, would come within clearance of another (0 when already).</summary>
    private float TimeToMeet(Vector3 v)
    {
        float best = float.MaxValue;
        for (int i = 0; i < active.Count; i++)
        {
            var other = active[i];
            if (other == this || !other.onNavMesh) continue;
            // An agent standing still does not step aside: this one takes all of the avoiding.
            bool otherAvoids = other.hasPath && !other.IsStopped && other.ObstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance;
            float share = !otherAvoids ? 1f
                : AvoidancePriority < other.AvoidancePriority ? 0.25f : AvoidancePriority > other.AvoidancePriority ? 0.75f : 0.5f;
            // The other is expected to take its own share: this agent's candidate counts for its share of the change.
            var mine = (v - (1f - share) * velocity) / share;
            var rel = new Vector2(mine.X - other.velocity.X, mine.Z - other.velocity.Z);
            var gap = new Vector2(other.position.X - position.X, other.position.Z - position.Z);
            float t = TimeToCircle(rel, gap, Radius + other.Radius + AvoidanceClearance);
            if (t < best) best = t;
        }
        // Obstacles that do not carve (a bus driving in) are walked round by their box widened by this agent's
        // radius and the clearance; they do not step aside.
        var obstacles = NavMeshObstacle.Active;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsCarving) continue;
            var f = o.Footprint;
            var rel = new Vector2(v.X - o.Velocity.X, v.Z - o.Velocity.Z);
            var offset = new Vector2(position.X, position.Z) - f.Centre;
            // Into the box's frame: x along its AxisX, z along its AxisZ.
            var p = new Vector2(Vector2.Dot(offset, f.AxisX), Vector2.Dot(offset, f.AxisZ));
            var w = new Vector2(Vector2.Dot(rel, f.AxisX), Vector2.Dot(rel, f.AxisZ));
            float t = TimeToRoundedBox(p, w, f.Half, Radius + AvoidanceClearance);
            if (t < best) best = t;
        }
        return best;
    }

    /// <summary>
    /// Seconds until a point at <paramref name="p"/> moving at <paramref name="w"/> (box frame) comes within
    /// <paramref name="r"/> of a box of half size <paramref name="half"/>: the box widened by r with rounded corners.
    /// </summary>
    private static float TimeToRoundedBox(Vector2 p, Vector2 w, Vector2 half, float r)
    {
        var outer = half + new Vector2(r);
        bool inside = MathF.Abs(p.X) <= outer.X && MathF.Abs(p.Y) <= outer.Y
            && (MathF.Abs(p.X) <= half.X || MathF.Abs(p.Y) <= half.Y
                || Vector2.DistanceSquared(new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)), half) <= r * r);
        if (inside) return Vector2.Dot(w, p) > 0f ? float.MaxValue : 0f; // too close: only moving away is free
        float best = MathF.Min(SlabEntry(p, w, new Vector2(outer.X, half.Y)), SlabEntry(p, w, new Vector2(half.X, outer.Y)));
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y);
            best = MathF.Min(best, TimeToCircle(w, corner - p, r));
        }
        return best;
    }

    /// <summary>When a point at p moving at w enters the box |x| ≤ e.X, |z| ≤ e.Y (infinity when never).</summary>
    private static float SlabEntry(Vector2 p, Vector2 w, Vector2 e)
    {
        float enter = 0f, leave = float.MaxValue;
        for (int axis = 0; axis < 2; axis++)
        {
            float pa = axis == 0 ? p.X : p.Y, wa = axis == 0 ? w.X : w.Y, ea = axis == 0 ? e.X : e.Y;
            if (MathF.Abs(wa) < 1e-9f)
            {
                if (MathF.Abs(pa) > ea) return float.MaxValue;
                continue;
            }
            float t0 = (-ea - pa) / wa, t1 = (ea - pa) / wa;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return float.MaxValue;
        }
        return enter;
    }

    /// <summary>
    /// Seconds until a point moving at <paramref name="rel"/> comes within <paramref name="r"/> of a circle at
    /// <paramref name="gap"/> from it: 0 when already inside and not moving out, infinity when never.
    /// </summary>
    private static float TimeToCircle(Vector2 rel, Vector2 gap, float r)
    {
        float c = gap.LengthSquared() - r * r;
        if (c <= 0f) return Vector2.Dot(rel, gap) > 0f ? 0f : float.MaxValue; // too close: only moving apart is free
        float a = rel.LengthSquared();
        if (a < 1e-8f) return float.MaxValue;
        float b = Vector2.Dot(gap, rel);
        if (b <= 0f) return float.MaxValue;
        float disc = b * b - a * c;
        if (disc <= 0f) return float.MaxValue;
        return (b - MathF.Sqrt(disc)) / a;
    }

    // Puts the agent on the mesh near p; a kept path is planned again from there.
    private void Replace(Vector3 p, bool keepPath)
    {
        bool had = hasPath && keepPath;
        if (NavMesh.FindNearest(p, PlacementDistance, AreaMask, out _, out _, out var q, out _))
        {
            onNavMesh = true;
            position = q;
            if (had) Plan(); else ResetPath();
        }
        else
        {
            onNavMesh = false;
            position = p;
            ResetPath();
        }
        if (UpdatePosition) lastWritten = Transform.Position;
    }

    private bool Plan()
    {
        if (!NavMesh.CalculatePath(position, destination, AreaMask, Radius, path))
        {
            DropPath();
            return false;
        }
        cornerIndex = 1;
        hasPath = path.CornerCount >= 2;
        if (!hasPath) cornerIndex = 0;
        return true;
    }

    private void DropPath()
    {
        hasPath = false;
        cornerIndex = 0;
        path.ClearCorners();
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = position + Vector3.UnitY * BaseOffset;
        lastWritten = Transform.Position;
    }
}
