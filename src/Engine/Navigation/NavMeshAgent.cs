using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along paths on the walkable mesh. <see cref="SetDestination"/> computes the path at once (so
/// <see cref="PathPending"/> is always false); each frame the agent speeds up or brakes with
/// <see cref="Acceleration"/> and moves along the path's corners, so it never leaves the mesh on a bend. Moving the
/// object from outside re-places the agent on the mesh where it now is. Nothing is allocated per frame.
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

    /// <summary>Priority among agents (0 most important .. 99), kept for avoidance.</summary>
    public int AvoidancePriority { get; set; } = 50;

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
        seenMeshVersion = NavMesh.Version;
        Replace(Transform.Position - Vector3.UnitY * BaseOffset, keepPath: false);
        lastWritten = Transform.Position;
    }

    protected override void OnDisable()
    {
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
