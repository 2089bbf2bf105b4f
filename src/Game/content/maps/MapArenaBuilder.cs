using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Game.Content.Animals;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// Puts a herd on a fenced pasture where the road passes closest: the arena's sphere reaches across the road, so a
/// passing bus wakes the animals; they graze a few metres inside the fence and the walkable patch under them ends
/// at the fence, so a fleeing animal never runs out onto the road.
/// </summary>
public static class MapArenaBuilder
{
    /// <summary>How far inside the fence the herd grazes, metres.</summary>
    public const float HerdInset = 7f;

    /// <summary>The walkable patch: a square of this half size around the herd, clipped to the field.</summary>
    public const float PatchHalfSize = 18f;

    /// <summary>The sphere reaches this far past the road's centreline.</summary>
    public const float ReachPastRoad = 8f;

    private const float FenceInset = 1.2f;
    private const int PatchCells = 12;

    /// <summary>The herd of an arena by its name: cows, horses, or sheep with a goat.</summary>
    public static FarmAnimalKind[] HerdFor(string arena) =>
        arena.StartsWith("Cavalos", StringComparison.Ordinal) ? new[] { FarmAnimalKind.Horse, FarmAnimalKind.Horse, FarmAnimalKind.Horse }
        : arena.StartsWith("Ovelhas", StringComparison.Ordinal) ? new[] { FarmAnimalKind.Sheep, FarmAnimalKind.Sheep, FarmAnimalKind.Sheep, FarmAnimalKind.Sheep, FarmAnimalKind.Goat }
        : new[] { FarmAnimalKind.Cow, FarmAnimalKind.BrownCow, FarmAnimalKind.Cow, FarmAnimalKind.BrownCow };

    /// <summary>
    /// Builds the arena of <paramref name="field"/> under <paramref name="parent"/>: its trigger sphere, the herd
    /// and the walkable patch. Returns null when no road passes within 200 m of the field.
    /// </summary>
    public static QOV_AnimalArenaZone? Build(MapField field, RoadNetwork roads, MapGround ground, Transform parent, int seed)
    {
        var yaw = Rotation.Euler(0f, field.YawDegrees, 0f);
        Vector2 ToWorld(Vector2 local)
        {
            var w = yaw.Rotate(new Vector3(local.X, 0f, local.Y));
            return field.Centre + new Vector2(w.X, w.Z);
        }

        // The fence point nearest a road, found along the border.
        Vector2 best = field.Centre, inward = Vector2.Zero;
        float bestDistance = float.MaxValue;
        var h = field.HalfSize;
        for (int side = 0; side < 4; side++)
            for (int i = 0; i <= 20; i++)
            {
                float u = -1f + i * 0.1f;
                var local = side switch
                {
                    0 => new Vector2(u * h.X, h.Y),
                    1 => new Vector2(u * h.X, -h.Y),
                    2 => new Vector2(h.X, u * h.Y),
                    _ => new Vector2(-h.X, u * h.Y),
                };
                var p = ToWorld(local);
                if (!roads.Nearest(p.X, p.Y, 200f, out float d, out _, out _) || d >= bestDistance) continue;
                bestDistance = d;
                best = p;
                var n = side switch { 0 => -Vector2.UnitY, 1 => Vector2.UnitY, 2 => -Vector2.UnitX, _ => Vector2.UnitX };
                var nw = yaw.Rotate(new Vector3(n.X, 0f, n.Y));
                inward = new Vector2(nw.X, nw.Z);
            }
        if (bestDistance == float.MaxValue) return null;

        var centre2 = best + inward * HerdInset;
        var centre = new Vector3(centre2.X, ground.Height(centre2.X, centre2.Y), centre2.Y);
        var arenaObject = new SceneObject("Arena_" + field.Arena, parent);
        arenaObject.Transform.Position = centre;
        float radius = HerdInset + bestDistance + ReachPastRoad;
        var sphere = arenaObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        var arena = arenaObject.AddComponent<QOV_AnimalArenaZone>();
        arena._raioArena = radius;

        var random = new SeededRandom(seed);
        var herd = HerdFor(field.Arena);
        for (int i = 0; i < herd.Length; i++)
        {
            var animal = FarmAnimalBuilder.Build(herd[i], seed * 31 + i, arenaObject.Transform);
            var offset = new Vector2(random.Range(-9f, 9f), random.Range(-4f, 6f));
            var along = new Vector2(-inward.Y, inward.X);
            var at = centre2 + along * offset.X + inward * offset.Y;
            at = ClampToField(field, yaw, at);
            animal.Transform.SetPositionAndRotation(new Vector3(at.X, ground.Height(at.X, at.Y), at.Y), Rotation.Euler(0f, random.Range(0f, 360f), 0f));
            animal.AddComponent<QOV_FarmAnimalController>();
        }

        AddWalkablePatch(arenaObject, field, yaw, centre2, ground);
        return arena;
    }

    // A grid over the patch, each vertex pulled inside the fence and laid on the ground.
    private static void AddWalkablePatch(SceneObject arena, MapField field, Quaternion yaw, Vector2 centre, MapGround ground)
    {
        var patch = new SceneObject("Arena_Walkable", arena.Transform);
        var surface = patch.AddComponent<NavMeshSurface>();
        surface.CheckClearance = false;
        surface.AgentRadius = 0.4f;
        int n = PatchCells + 1;
        var verts = new Vector3[n * n];
        var origin = arena.Transform.Position;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                var p = centre + new Vector2(-PatchHalfSize + 2f * PatchHalfSize * x / PatchCells, -PatchHalfSize + 2f * PatchHalfSize * z / PatchCells);
                p = ClampToField(field, yaw, p);
                verts[z * n + x] = new Vector3(p.X, ground.Height(p.X, p.Y) + 0.02f, p.Y) - origin;
            }
        var idx = new int[PatchCells * PatchCells * 6];
        int k = 0;
        for (int z = 0; z < PatchCells; z++)
            for (int x = 0; x < PatchCells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
            }
        surface.SetSourceGeometry(verts, idx);
    }

    private static Vector2 ClampToField(MapField field, Quaternion yaw, Vector2 p)
    {
        var inverse = Quaternion.Inverse(yaw);
        var local3 = inverse.Rotate(new Vector3(p.X - field.Centre.X, 0f, p.Y - field.Centre.Y));
        float hx = MathF.Max(0f, field.HalfSize.X - FenceInset), hz = MathF.Max(0f, field.HalfSize.Y - FenceInset);
        var clamped = new Vector3(Math.Clamp(local3.X, -hx, hx), 0f, Math.Clamp(local3.Z, -hz, hz));
        var w = yaw.Rotate(clamped);
        return field.Centre + new Vector2(w.X, w.Z);
    }
}
