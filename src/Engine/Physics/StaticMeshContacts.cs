using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Contacts between a static mesh (its triangle grid) and a moving convex shape, made in the broad-phase filter
/// in place of Jitter's own narrow phase: each triangle the shape's box covers is tested with MPR and gets its own
/// arbiter (id <see cref="StaticMeshProxy.FirstId"/> + index). A contact at a triangle's edge or corner takes the
/// face's normal, so a body sliding over the seams between triangles does not catch on their inner edges. The
/// ground is one-sided: a shape whose centre is behind a face gets no contact from it.
/// </summary>
internal sealed class StaticMeshContacts(PhysicsWorld world, TriggerTracker triggers)
{
    /// <summary>Below this agreement between the MPR normal and the face's normal the face's is used instead.</summary>
    private const float EdgeNormalCosine = 0.95f;

    private readonly List<int> triangles = new();

    private struct TriangleSupport : ISupportMappable
    {
        public JVector A, B, C;

        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            float a = JVector.Dot(A, direction), b = JVector.Dot(B, direction), c = JVector.Dot(C, direction);
            result = a >= b ? (a >= c ? A : C) : (b >= c ? B : C);
        }

        public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
    }

    public void Collide(StaticMeshProxy mesh, RigidBodyShape shape, IColliderShape other)
    {
        var body = shape.RigidBody;
        if (body is null || mesh.Owner.Body is not { } ground) return;
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic || !body.IsActive) return;
        var box = shape.WorldBoundingBox;
        mesh.BoxToLocal(box.Min.ToN(), box.Max.ToN(), out var localMin, out var localMax);
        triangles.Clear();
        mesh.Grid.Query(localMin, localMax, triangles);
        if (triangles.Count == 0) return;

        bool trigger = mesh.Owner.IsTrigger || other.Owner.IsTrigger;
        var orientation = data.Orientation;
        var position = data.Position;
        var grid = mesh.Grid;
        var identity = JQuaternion.Identity;
        var shapeCentre = (box.Min.ToN() + box.Max.ToN()) * 0.5f;
        for (int i = 0; i < triangles.Count; i++)
        {
            int t = triangles[i];
            grid.GetTriangle(t, out var la, out var lb, out var lc);
            var a = mesh.ToWorld(la);
            var b = mesh.ToWorld(lb);
            var c = mesh.ToWorld(lc);
            var faceNormal = mesh.DirectionToWorld(grid.Normals[t]);
            var centre = (a + b + c) * (1f / 3f);
            if (Vector3.Dot(shapeCentre - centre, faceNormal) < 0f) continue; // behind a one-sided face
            var support = new TriangleSupport { A = (a - centre).ToJ(), B = (b - centre).ToJ(), C = (c - centre).ToJ() };
            var centreJ = centre.ToJ();
            if (!NarrowPhase.MprEpa(support, shape, identity, orientation, centreJ, position,
                    out JVector pointA, out JVector pointB, out JVector normal, out float penetration))
                continue;
            if (trigger)
            {
                triggers.Touch(mesh.Owner, other.Owner);
                return;
            }
            var n = faceNormal.ToJ();
            if (JVector.Dot(normal, n) < EdgeNormalCosine)
            {
                // An edge or corner contact: push along the face's normal by how deep the shape reaches below it.
                shape.SupportMap(JVector.Transform(-n, JQuaternion.Conjugate(orientation)), out var deepestLocal);
                pointB = position + JVector.Transform(deepestLocal, orientation);
                penetration = JVector.Dot(a.ToJ() - pointB, n);
                if (!(penetration > 0f)) continue;
                pointA = pointB + n * penetration;
                normal = n;
            }
            ulong id = mesh.FirstId + (ulong)t;
            if (world.World.EnableAuxiliaryContactPoints)
            {
                CollisionManifold manifold = default;
                manifold.BuildManifold(support, shape, identity, orientation, centreJ, position, pointA, pointB, normal);
                world.World.RegisterContact(id, shape.ShapeId, ground.Jitter, body, normal, ref manifold);
            }
            else world.World.RegisterContact(id, shape.ShapeId, ground.Jitter, body, pointA, pointB, normal);
        }
    }
}
