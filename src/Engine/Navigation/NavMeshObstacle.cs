using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// A box that agents keep clear of. With <see cref="Carving"/> it cuts the triangles under it out of the walkable
/// mesh once it has stood still for <see cref="CarvingTimeToStationary"/> seconds (a parked bus: paths then go
/// round it, never through it), and gives them back as soon as it moves more than
/// <see cref="CarvingMoveThreshold"/>. Only the box's turn about the vertical counts for its footprint.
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

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private float stillFor;
    private bool carved;

    /// <summary>Whether its hole is in the mesh now.</summary>
    public bool IsCarving => carved;

    protected override void OnEnable()
    {
        restPosition = Transform.Position;
        restRotation = Transform.Rotation;
        stillFor = 0f;
    }

    protected override void OnDisable()
    {
        carved = false;
        NavMesh.ClearCarve(this);
    }

    protected override void Update()
    {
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
        var scale = Transform.LossyScale;
        var half = Vector3.Abs(Size * scale) * 0.5f;
        var centre = Transform.TransformPoint(Center);
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        NavMesh.SetCarve(this, new NavMeshCarve(centre, yaw, half));
    }
}
