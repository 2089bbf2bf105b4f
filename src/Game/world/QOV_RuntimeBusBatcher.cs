using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Merges the bus's static meshes into one mesh per shared material under "QOV_RuntimeBatches" when the bus is
/// created. Meshes on or below a transform of <see cref="animatedPartsToIgnore"/> (doors, wheels, lamps, gauges,
/// optional parts, skin- and dirt-driven body parts) stay separate and keep moving. Parts that differ in how they
/// cast or receive shadows (or up to what distance they cast) go to separate batches, which keep those settings.
/// </summary>
public sealed class QOV_RuntimeBusBatcher : Behaviour
{
    public Transform?[] animatedPartsToIgnore = Array.Empty<Transform?>();
    public bool hideOriginalRenderers = true;

    protected override void Start()
    {
        var groups = new List<(Material Material, ShadowCastingMode Casting, bool Receives, float CastDistance, bool HaloWithinLamp, List<MeshFilter> Filters)>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            var f = r.GetComponent<MeshFilter>();
            if (f?.Mesh is null || r.SharedMaterial is not { } material) continue;
            if (IsIgnored(r.Transform)) continue;
            int i = groups.FindIndex(g => g.Material == material && g.Casting == r.ShadowCasting && g.Receives == r.ReceiveShadows
                && g.CastDistance == r.ShadowCastDistance && g.HaloWithinLamp == r.HaloWithinLamp);
            if (i < 0) { groups.Add((material, r.ShadowCasting, r.ReceiveShadows, r.ShadowCastDistance, r.HaloWithinLamp, new List<MeshFilter>())); i = groups.Count - 1; }
            groups[i].Filters.Add(f);
        }
        var root = new SceneObject("QOV_RuntimeBatches", Transform) { Layer = SceneObject.Layer };
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        root.Transform.LocalScale = Vector3.One;
        foreach (var (material, casting, receives, castDistance, haloWithinLamp, filters) in groups)
        {
            var mesh = MeshMerge.Combine(filters, Transform, "Batched_" + material.Name);
            if (hideOriginalRenderers)
                foreach (var f in filters) f.GetComponent<MeshRenderer>()!.Enabled = false;
            var batch = MeshObjects.Create("Batch_" + material.Name, mesh, material, root.Transform);
            batch.Layer = SceneObject.Layer;
            var renderer = batch.GetComponent<MeshRenderer>()!;
            renderer.ShadowCasting = casting;
            renderer.ReceiveShadows = receives;
            renderer.ShadowCastDistance = castDistance;
            renderer.HaloWithinLamp = haloWithinLamp;
        }
    }

    private bool IsIgnored(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            if (Array.IndexOf(animatedPartsToIgnore, t) >= 0) return true;
            if (t == Transform) return false;
        }
        return false;
    }
}
