using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Content.Routes;

/// <summary>
/// The walkable ground around a stop: one flat surface in the stop's frame (x to the kerb side, z along the road)
/// covering the bay where the bus stands, a strip beyond its far side for walking round it, the pavement and the
/// yard up to the front door or the school's entrance.
/// </summary>
public static class RouteWalkways
{
    public const string Name = "Calcada";
    /// <summary>How far the walkable ground reaches past the bus's far side, metres from the lane's centre.</summary>
    public const float FarSide = 4f;
    /// <summary>Half the walkable length along the road, metres: a long bus with room to walk round both ends.</summary>
    public const float HalfLength = 17f;
    /// <summary>Walkable ground beyond the farthest walking point, metres.</summary>
    private const float Beyond = 2.5f;
    /// <summary>Just above the road, so the walkers' feet do not sink into the asphalt, metres.</summary>
    private const float Lift = 0.02f;

    /// <summary>Adds the surface under <paramref name="stop"/>, reaching past every point of <paramref name="points"/> (world).</summary>
    public static NavMeshSurface Add(Transform stop, params Vector3[] points)
    {
        float right = FarSide, minZ = -HalfLength, maxZ = HalfLength;
        foreach (var p in points)
        {
            var local = stop.InverseTransformPoint(p);
            right = MathF.Max(right, local.X + Beyond);
            minZ = MathF.Min(minZ, local.Z - Beyond);
            maxZ = MathF.Max(maxZ, local.Z + Beyond);
        }
        var o = new SceneObject(Name, stop);
        var surface = o.AddComponent<NavMeshSurface>();
        surface.CheckClearance = false;
        surface.AgentRadius = 0.25f;
        surface.SetSourceGeometry(
            new[] { new Vector3(-FarSide, Lift, minZ), new Vector3(-FarSide, Lift, maxZ), new Vector3(right, Lift, maxZ), new Vector3(right, Lift, minZ) },
            new[] { 0, 1, 2, 0, 2, 3 });
        return surface;
    }
}
