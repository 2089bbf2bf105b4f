using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>Small meshes of the cab, each in its own local frame (pivots where the part turns).</summary>
internal static class CabMeshes
{
    public static Mesh Box(string name, Vector3 min, Vector3 max)
    {
        var kit = new BusMeshKit();
        kit.Box(min, max);
        return kit.ToMesh(name);
    }

    /// <summary>A disc in the local XY plane facing -Z (toward a driver who looks along +Z).</summary>
    public static Mesh Disc(string name, float radius, int segments = 24)
    {
        var kit = new BusMeshKit();
        kit.Disc(Vector3.Zero, -Vector3.UnitZ, radius, segments);
        return kit.ToMesh(name);
    }

    /// <summary>A flat rectangle in the local XY plane facing -Z.</summary>
    public static Mesh Quad(string name, float width, float height)
    {
        var kit = new BusMeshKit();
        kit.Panel(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width, height);
        return kit.ToMesh(name);
    }

    /// <summary>
    /// A dial's tick marks in its local XY plane (facing -Z): <paramref name="count"/> ticks spread clockwise over
    /// <paramref name="sweepDegrees"/> from <paramref name="startDegrees"/> (measured anticlockwise from 12 o'clock),
    /// every <paramref name="majorEvery"/>-th one longer.
    /// </summary>
    public static Mesh Ticks(string name, float radius, int count, float startDegrees, float sweepDegrees, int majorEvery)
    {
        var kit = new BusMeshKit();
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees - sweepDegrees * i / (count - 1)) * MathF.PI / 180f;
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            bool major = majorEvery > 0 && i % majorEvery == 0;
            float length = radius * (major ? 0.24f : 0.13f), width = radius * (major ? 0.06f : 0.035f);
            var centre = dir * (radius * 0.9f - length * 0.5f);
            var up = new Vector3(dir, 0f);
            kit.Panel(new Vector3(centre, -0.001f), -Vector3.UnitZ, up, width, length);
        }
        return kit.ToMesh(name);
    }

    /// <summary>A ring sector (a coloured band on a dial), clockwise from <paramref name="startDegrees"/>.</summary>
    public static Mesh Arc(string name, float inner, float outer, float startDegrees, float sweepDegrees)
    {
        var kit = new BusMeshKit();
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (startDegrees - sweepDegrees * i / steps) * MathF.PI / 180f;
            float a1 = (startDegrees - sweepDegrees * (i + 1) / steps) * MathF.PI / 180f;
            var d0 = new Vector3(-MathF.Sin(a0), MathF.Cos(a0), 0f);
            var d1 = new Vector3(-MathF.Sin(a1), MathF.Cos(a1), 0f);
            var n = -Vector3.UnitZ;
            int p0 = kit.Vertex(d0 * inner + new Vector3(0, 0, -0.0015f), n), p1 = kit.Vertex(d0 * outer + new Vector3(0, 0, -0.0015f), n);
            int p2 = kit.Vertex(d1 * outer + new Vector3(0, 0, -0.0015f), n), p3 = kit.Vertex(d1 * inner + new Vector3(0, 0, -0.0015f), n);
            kit.Quad(p0, p1, p2, p3);
        }
        return kit.ToMesh(name);
    }

    /// <summary>A needle pointing along local +Y from its pivot, lying just in front of the dial face.</summary>
    public static Mesh Needle(string name, float length)
    {
        var kit = new BusMeshKit();
        kit.Box(new Vector3(-length * 0.035f, -length * 0.18f, -0.006f), new Vector3(length * 0.035f, length, -0.003f));
        kit.Disc(new Vector3(0f, 0f, -0.007f), -Vector3.UnitZ, length * 0.09f, 12);
        return kit.ToMesh(name);
    }

    /// <summary>A steering wheel in the local XY plane (axis along Z): a round rim, a hub and three spokes.</summary>
    public static Mesh SteeringWheel(string name, float radius, float grip)
    {
        var kit = new BusMeshKit();
        var profile = new List<Vector2>();
        var normals = new List<Vector2>();
        const int around = 10;
        for (int k = 0; k <= around; k++)
        {
            float a = k * MathF.PI * 2f / around;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add(new Vector2(radius, 0f) + n * grip);
            normals.Add(n);
        }
        // Revolved about X, then X turned onto Z so the wheel's axis is its local forward.
        kit.Transform = Matrix4x4.CreateRotationY(-MathF.PI * 0.5f);
        kit.RevolveX(profile, normals, 36);
        kit.Transform = Matrix4x4.Identity;
        kit.Disc(new Vector3(0f, 0f, -0.02f), -Vector3.UnitZ, radius * 0.28f, 16);
        kit.Box(new Vector3(-radius * 0.28f, -radius * 0.2f, -0.015f), new Vector3(radius * 0.28f, radius * 0.2f, 0.04f));
        foreach (float deg in new[] { 90f, 210f, 330f })
        {
            float a = deg * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var centre = dir * (radius * 0.62f);
            kit.Panel(centre + new Vector3(0, 0, -0.012f), -Vector3.UnitZ, dir, radius * 0.14f, radius * 0.7f);
            kit.Panel(centre + new Vector3(0, 0, 0.0f), Vector3.UnitZ, dir, radius * 0.14f, radius * 0.7f);
        }
        return kit.ToMesh(name);
    }
}
