using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace QovBus.Benchmarks;

/// <summary>Plain test grounds for the bus: a long flat strip and a straight slope of a given grade.</summary>
public static class ProvingGround
{
    /// <summary>Thickness of the ground slabs, metres: thick enough that no wheel ray starts below one.</summary>
    private const float SlabThickness = 2f;

    /// <summary>
    /// A flat strip with its top at y = 0, running along +Z from <paramref name="startZ"/> for
    /// <paramref name="length"/> metres.
    /// </summary>
    public static SceneObject FlatStrip(float length, float width, float startZ = -50f, Material? material = null)
    {
        var o = new SceneObject("Flat Strip") { Layer = GameLayers.Ground };
        o.Transform.Position = new Vector3(0f, -SlabThickness * 0.5f, startZ + length * 0.5f);
        AddSlab(o, width, length, material);
        return o;
    }

    /// <summary>
    /// A straight ramp rising along +Z at <paramref name="gradePercent"/> (10 means 10 m up per 100 m along),
    /// its surface passing through the origin.
    /// </summary>
    public static SceneObject Slope(float gradePercent, float length, float width, Material? material = null)
    {
        float angle = MathF.Atan(gradePercent / 100f) * MathX.Rad2Deg;
        var o = new SceneObject("Slope") { Layer = GameLayers.Ground };
        // A positive pitch tips +Z downward, so the ramp rises along +Z with a negative pitch.
        var rotation = Rotation.Euler(-angle, 0f, 0f);
        o.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, -SlabThickness * 0.5f, 0f), rotation), rotation);
        AddSlab(o, width, length, material);
        return o;
    }

    /// <summary>The pose of a bus standing on <see cref="Slope"/> at <paramref name="alongMetres"/> up it, facing uphill.</summary>
    public static (Vector3 Position, Quaternion Rotation) PoseOnSlope(float gradePercent, float alongMetres)
    {
        float angle = MathF.Atan(gradePercent / 100f) * MathX.Rad2Deg;
        var rotation = Rotation.Euler(-angle, 0f, 0f);
        return (Vector3.Transform(new Vector3(0f, 0f, alongMetres), rotation), rotation);
    }

    // The collider slab under the object's origin and, when a material is given, its drawn top surface.
    private static void AddSlab(SceneObject o, float width, float length, Material? material)
    {
        o.AddComponent<BoxCollider>().Size = new Vector3(width, SlabThickness, length);
        if (material is null) return;
        var visual = MeshObjects.Create("Surface", MeshBuilder.CreatePlane(width, length, 4f), material, o.Transform, new Vector3(0f, SlabThickness * 0.5f, 0f));
        visual.Layer = GameLayers.Ground;
    }
}
