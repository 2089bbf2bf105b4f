using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    /// <summary>How far outside its edges a ray may pass and still hit, as a share of the triangle's size.</summary>
    private const float EdgeTolerance = 1e-5f;

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>
    /// A ray against the triangle's front face. Jitter's own test is strict at the edges, so a ray straight down a
    /// shared edge (a wheel above a grid diagonal) slipped between both triangles; this one lets edges count.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var t = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA];
        var b = Mesh.Vertices[t.IndexB];
        var c = Mesh.Vertices[t.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = ab % ac; // front normal, not normalised
        float facing = JVector.Dot(direction, n);
        normal = JVector.Zero;
        lambda = float.MaxValue;
        if (!(facing < 0f)) return false; // parallel, or coming from behind
        var ao = origin - a;
        float distance = -JVector.Dot(ao, n) / facing;
        if (distance < 0f) return false;
        // Barycentric coordinates of the hit point, with a small tolerance at the edges.
        var p = ao + distance * direction;
        float d00 = JVector.Dot(ab, ab), d01 = JVector.Dot(ab, ac), d11 = JVector.Dot(ac, ac);
        float d20 = JVector.Dot(p, ab), d21 = JVector.Dot(p, ac);
        float denom = d00 * d11 - d01 * d01;
        if (!(denom > 0f)) return false;
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;
        lambda = distance;
        normal = JVector.Normalize(n);
        return true;
    }
}
