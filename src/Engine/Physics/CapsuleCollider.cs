using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with hemispherical ends, <see cref="Height"/> tall overall (caps included) along
/// <see cref="Direction"/>, of <see cref="Radius"/>. A height below two radii makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;
    private CapsuleDirection direction = CapsuleDirection.YAxis;

    /// <summary>Radius in local units, metres before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    /// <summary>Overall length from cap to cap in local units, metres before the object's scale.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; ShapeChanged(); }
    }

    /// <summary>Centre in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { if (direction == value) return; direction = value; ShapeChanged(); }
    }

    internal override void CreateShapes(Vector3 scale, in JVector offset, in JMatrix rotation, List<RigidBodyShape> into)
    {
        float axisScale, radialScale;
        JMatrix axis;
        switch (direction)
        {
            case CapsuleDirection.XAxis:
                axisScale = MathF.Abs(scale.X);
                radialScale = MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z));
                axis = JMatrix.CreateRotationZ(MathF.PI / 2f); // Jitter's capsule runs along Y
                break;
            case CapsuleDirection.ZAxis:
                axisScale = MathF.Abs(scale.Z);
                radialScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                axis = JMatrix.CreateRotationX(MathF.PI / 2f);
                break;
            default:
                axisScale = MathF.Abs(scale.Y);
                radialScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                axis = JMatrix.Identity;
                break;
        }
        float r = SafeSize(radius * radialScale);
        float segment = MathF.Max(0f, height * axisScale - 2f * r);
        RigidBodyShape shape = segment > 1e-4f ? new CapsuleShape(r, segment) : new SphereShape(r);
        var at = offset + JVector.Transform((center * scale).ToJ(), rotation);
        into.Add(new ColliderShape(this, shape, at, rotation * axis));
    }
}
