using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The physics world: gravity, the layer collision matrix, ray casts and overlaps, the explicit transform sync and
/// the floating-origin shift. Queries see the world as of the last step or sync (new colliders at once).
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Instance;

    /// <summary>Acceleration of gravity, m/s² (default 9.81 down).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set { if (PhysicsMath.IsFinite(value)) World.Gravity = value; }
    }

    /// <summary>Whether queries report triggers when they are asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Stops (or restores) contacts between two layers. It holds from the next step, and contacts the pair has now
    /// are dropped at once (with their exit callbacks after the next step), so resting bodies part at once.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        World.IgnoreLayerCollision(layer1, layer2, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !World.LayersCollide(layer1, layer2);
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return World.CollisionMask(layer);
    }

    /// <summary>The first hit along a ray. <paramref name="skip"/> leaves out every collider of that body.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        Rigidbody? skip = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction, skip);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction, null);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction, null);

    /// <summary>Every collider along a ray, each once, nearest first (a new array: use <see cref="RaycastNonAlloc"/> in hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        Rigidbody? skip = null)
    {
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, skip, null, out var hits);
        return hits;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction, Rigidbody?)"/> into a buffer; keeps the nearest hits that fit.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        Rigidbody? skip = null) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, skip, results, out _);

    /// <summary>Colliders touching or inside a sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[64];
        int n;
        while ((n = World.OverlapSphere(position, radius, buffer, layerMask, queryTriggerInteraction)) == buffer.Length)
            buffer = new Collider[buffer.Length * 4];
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Colliders touching or inside a sphere, into a buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Makes physics take up, now, every transform the game has moved (bodies and static colliders alike).</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// Floating origin: moves every root object of the active scene by −<paramref name="offset"/> and every body
    /// with them, keeping velocities, contacts and interpolation intact.
    /// </summary>
    public static void ShiftOrigin(Vector3 offset) => World.ShiftOrigin(offset);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
    }
}
