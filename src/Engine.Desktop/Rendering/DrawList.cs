using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What one camera draws, in order: opaque sub-meshes grouped by shader and material and then near to far,
/// followed by transparent ones by render queue and then far to near. Rebuilt every pass into the same lists.
/// </summary>
internal sealed class DrawList
{
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();

    /// <summary>True when a renderer on <paramref name="layer"/> is drawn by a camera with <paramref name="cullingMask"/>.</summary>
    public static bool LayerVisible(int cullingMask, int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    /// <summary>Collects and sorts what a camera sees.</summary>
    /// <param name="shadowCasters">Collect what casts shadows (opaque casters, including shadows-only ones) instead.</param>
    public void Build(IReadOnlyList<Renderer> renderers, int cullingMask, Vector3 cameraPosition, in Frustum frustum, bool shadowCasters = false)
    {
        Opaque.Clear();
        Transparent.Clear();
        for (int r = 0; r < renderers.Count; r++)
        {
            var mr = renderers[r];
            if (!mr.Visible) continue;
            if (shadowCasters ? mr.ShadowCasting == ShadowCastingMode.Off : mr.ShadowCasting == ShadowCastingMode.ShadowsOnly) continue;
            if (!LayerVisible(cullingMask, mr.SceneObject.Layer)) continue;
            var mesh = mr.DrawnMesh;
            if (mesh is null || mesh.Indices.Length == 0) continue;
            var bounds = mr.Bounds;
            if (!frustum.Intersects(bounds)) continue;

            var materials = mr.SharedMaterials;
            int subCount = mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count;
            // A sub-mesh without a material is not drawn; materials beyond the sub-meshes are ignored.
            int n = Math.Min(subCount, materials.Length);
            float distance = Vector3.Distance(cameraPosition, bounds.Center);
            for (int s = 0; s < n; s++)
            {
                var material = materials[s];
                if (material is null) continue;
                if (shadowCasters && material.Transparent) continue;
                var item = new DrawItem
                {
                    Renderer = mr,
                    Mesh = mesh,
                    Material = material,
                    SubMesh = s,
                    Shader = ShaderKinds.Of(material.Shader),
                    MaterialKey = RuntimeHelpers.GetHashCode(material),
                    Distance = distance,
                    Bounds = bounds,
                };
                (material.Transparent ? Transparent : Opaque).Add(item);
            }
        }
        // Sorting a span with cached delegates allocates nothing (List.Sort(IComparer) makes a delegate per call).
        CollectionsMarshal.AsSpan(Opaque).Sort(opaqueOrder);
        CollectionsMarshal.AsSpan(Transparent).Sort(transparentOrder);
    }

    private static readonly Comparison<DrawItem> opaqueOrder = static (a, b) =>
    {
        int c = ((int)a.Shader).CompareTo((int)b.Shader);
        if (c != 0) return c;
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };

    private static readonly Comparison<DrawItem> transparentOrder = static (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };
}
