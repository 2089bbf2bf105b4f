using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume and the test of a box against them, for culling by hand (which tiles,
/// signs or pupils a camera can see). Planes face inward: a point is inside when
/// <c>Plane.DotCoordinate(plane, point) &gt;= 0</c> for all six. Order: left, right, bottom, top, near, far.
/// </summary>
public static class FrustumPlanes
{
    public const int Count = 6;

    /// <summary>The view volume of <paramref name="camera"/> as six new planes.</summary>
    public static Plane[] Calculate(Camera camera)
    {
        var planes = new Plane[Count];
        Calculate(camera, planes);
        return planes;
    }

    /// <summary>The view volume of <paramref name="camera"/> into <paramref name="planes"/> (at least six long).</summary>
    public static void Calculate(Camera camera, Span<Plane> planes)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Calculate(camera.ViewMatrix * camera.ProjectionMatrix, planes);
    }

    /// <summary>
    /// The planes of a world-to-clip matrix in this engine's row-vector form (world * view * projection), with
    /// clip depth 0..1 as the engine's cameras make it.
    /// </summary>
    public static void Calculate(in Matrix4x4 worldToClip, Span<Plane> planes)
    {
        if (planes.Length < Count) throw new ArgumentException("six planes are needed", nameof(planes));
        var m = worldToClip;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(c3 + c0);
        planes[1] = Make(c3 - c0);
        planes[2] = Make(c3 + c1);
        planes[3] = Make(c3 - c1);
        planes[4] = Make(c2);
        planes[5] = Make(c3 - c2);
    }

    /// <summary>Whether any part of the box may be inside the planes (false only when it is wholly outside one).</summary>
    public static bool TestBounds(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            // The corner farthest along the plane's normal: if even it is behind, the whole box is.
            var far = new Vector3(n.X >= 0f ? max.X : min.X, n.Y >= 0f ? max.Y : min.Y, n.Z >= 0f ? max.Z : min.Z);
            if (Vector3.Dot(n, far) + planes[i].D < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether a camera can see any part of the box (its clip planes included).</summary>
    public static bool TestBounds(Camera camera, Bounds bounds)
    {
        Span<Plane> planes = stackalloc Plane[Count];
        Calculate(camera, planes);
        return TestBounds(planes, bounds);
    }

    private static Plane Make(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return len > 1e-12f ? new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len) : new Plane(0f, 0f, 0f, 1f);
    }
}
