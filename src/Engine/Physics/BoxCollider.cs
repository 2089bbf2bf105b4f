using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box collider, <see cref="Size"/> metres along the object's axes, centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Edge lengths in the object's local space (scaled by its transform), metres.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; ShapeChanged(); }
    }

    /// <summary>Centre of the box in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into)
    {
        var s = size * scale;
        var box = new BoxShape(SafeSize(s.X), SafeSize(s.Y), SafeSize(s.Z));
        var at = offset + JVector.Transform((center * scale).ToJ(), rotation);
        into.Add(new ColliderShape(this, box, at, rotation));
    }
}
