using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A box that agents keep clear of. With <see cref="Carving"/> it cuts the triangles under it out of the walkable
/// mesh once it has stood still for <see cref="CarvingTimeToStationary"/> seconds (a parked bus: paths then go
/// round it, never through it), and gives them back as soon as it moves more than
/// <see cref="CarvingMoveThreshold"/>. While it does not carve (or moves), agents nearby avoid it as they avoid
/// each other, without it stepping aside. Only the box's turn about the vertical counts for its footprint.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>Centre of the box in the object's local space, metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space (scaled by the object), metres.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Whether the obstacle cuts a hole in the walkable mesh.</summary>
    public bool Carving { get; set; }

    /// <summary>How far (metres) it may drift and still count as standing still.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.1f;

    /// <summary>How long (seconds) it must stand still before it carves.</summary>
    public float CarvingTimeToStationary { get; set; } = 0.5f;

    /// <summary>When false it carves while moving too (each time it has moved past the threshold).</summary>
    public bool CarveOnlyStationary { get; set; } = true;

    private static readonly List<NavMeshObstacle> active = new();
    private int activeIndex = -1;
    private Vector3 lastPosition;

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private float stillFor;
    private bool carved;

    /// <summary>Whether its hole is in the mesh now.</summary>
    public bool IsCarving => carved;

    /// <summary>How fast it moved over the last frame, m/s (agents avoiding it read it).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Every enabled obstacle.</summary>
    internal static List<NavMeshObstacle> Active => active;

    /// <summary>Its box seen from above, as of its last update.</summary>
    internal NavMeshCarve Footprint { get; private set; }

    internal static void ForgetAll()
    {
        foreach (var o in active) o.activeIndex = -1;
        active.Clear();
    }

    protected override void OnEnable()
    {
        activeIndex = active.Count;
        active.Add(this);
        lastPosition = Transform.Position;
        Velocity = Vector3.Zero;
        Footprint = MakeFootprint();
        restPosition = Transform.Position;
        restRotation = Transform.Rotation;
        stillFor = 0f;
    }

    protected override void OnDisable()
    {
        if (activeIndex >= 0 && activeIndex < active.Count && active[activeIndex] == this)
        {
            var last = active[^1];
            active[activeIndex] = last;
            last.activeIndex = activeIndex;
            active.RemoveAt(active.Count - 1);
        }
        activeIndex = -1;
        carved = false;
        NavMesh.ClearCarve(this);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var now = Transform.Position;
        Velocity = dt > 0f ? (now - lastPosition) / dt : Vector3.Zero;
        lastPosition = now;
        Footprint = MakeFootprint();
        if (!Carving)
        {
            if (carved) { carved = false; NavMesh.ClearCarve(this); }
            return;
        }
        var p = Transform.Position;
        var q = Transform.Rotation;
        bool moved = Vector3.Distance(p, restPosition) > CarvingMoveThreshold || MathF.Abs(Quaternion.Dot(q, restRotation)) < 0.9999f;
        if (moved)
        {
            restPosition = p;
            restRotation = q;
            stillFor = 0f;
            if (CarveOnlyStationary)
            {
                if (carved) { carved = false; NavMesh.ClearCarve(this); }
                return;
            }
            Carve();
            return;
        }
        stillFor += Time.DeltaTime;
        if (!carved && stillFor >= CarvingTimeToStationary) Carve();
    }

    private void Carve()
    {
        carved = true;
        Footprint = MakeFootprint();
        NavMesh.SetCarve(this, Footprint);
    }

    private NavMeshCarve MakeFootprint()
    {
        var half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
        var forward = Transform.Forward;
        return new NavMeshCarve(Transform.TransformPoint(Center), MathF.Atan2(forward.X, forward.Z), half);
    }
}
