using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// What one camera draws, in order: opaque sub-meshes near to far (see <see cref="DrawItem.SortKey"/>), then
/// transparent ones by render queue and then far to near. Rebuilt every pass into the same lists.
/// </summary>
internal sealed class DrawList
{
    public readonly List<DrawItem> Opaque = new();
    public readonly List<DrawItem> Transparent = new();

    /// <summary>Metres of bounding radius below which a mesh casts no shadow (the sun's map has texels of about 0.1 m).</summary>
    public const float SmallCasterRadius = 0.15f;

    /// <summary>True when a renderer on <paramref name="layer"/> is drawn by a camera with <paramref name="cullingMask"/>.</summary>
    public static bool LayerVisible(int cullingMask, int layer) => (uint)layer < 32u && (cullingMask & (1 << layer)) != 0;

    /// <summary>Collects and sorts what a camera sees.</summary>
    /// <param name="shadowCasters">Collect what casts shadows (opaque casters, including shadows-only ones) instead.</param>
    /// <param name="layerCullDistances">Per layer, metres beyond which nothing of the layer is drawn (0: no limit), or null.</param>
    public void Build(IReadOnlyList<Renderer> renderers, int cullingMask, Vector3 cameraPosition, in Frustum frustum,
        bool shadowCasters = false, float[]? layerCullDistances = null)
    {
        Opaque.Clear();
        Transparent.Clear();
        for (int r = 0; r < renderers.Count; r++)
        {
            var mr = renderers[r];
            if (!mr.Visible) continue;
            if (shadowCasters ? mr.ShadowCasting == ShadowCastingMode.Off : mr.ShadowCasting == ShadowCastingMode.ShadowsOnly) continue;
            int layer = mr.SceneObject.Layer;
            if (!LayerVisible(cullingMask, layer)) continue;
            var instanced = mr as InstancedMeshRenderer;
            var mesh = instanced != null ? (instanced.InstanceCount > 0 ? instanced.Mesh : null) : mr.DrawnMesh;
            if (mesh is null || mesh.Indices.Length == 0) continue;
            if (!mr.LodShows(cameraPosition)) continue;
            var bounds = mr.Bounds;
            // A caster smaller than about a shadow texel darkens a pixel or two at most, for a whole draw call.
            if (shadowCasters && instanced is null && bounds.Extents.Length() < SmallCasterRadius) continue;
            if (!frustum.Intersects(bounds)) continue;
            float nearest = Vector3.Distance(cameraPosition, bounds.ClosestPoint(cameraPosition));
            if (shadowCasters && mr.ShadowCastDistance > 0f && nearest > mr.ShadowCastDistance) continue;
            float layerLimit = layerCullDistances != null && (uint)layer < (uint)layerCullDistances.Length ? layerCullDistances[layer] : 0f;
            if (layerLimit > 0f && nearest > layerLimit) continue;
            float cull = layerLimit;
            if (mr.CullDistance > 0f)
            {
                if (nearest > mr.CullDistance) continue;
                cull = cull > 0f ? MathF.Min(cull, mr.CullDistance) : mr.CullDistance;
            }

            var materials = mr.SharedMaterials;
            int subCount = mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count;
            // A sub-mesh without a material is not drawn; materials beyond the sub-meshes are ignored.
            int n = Math.Min(subCount, materials.Length);
            float distance = Vector3.Distance(cameraPosition, bounds.Center);
            float sortKey = nearest + bounds.Extents.Length();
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
                    Nearest = nearest,
                    SortKey = sortKey,
                    SortStep = SortStepOf(sortKey),
                    Bounds = bounds,
                    Instanced = instanced != null,
                    CullDistance = cull,
                };
                (material.Transparent ? Transparent : Opaque).Add(item);
            }
        }
        // Sorting a span with cached delegates allocates nothing (List.Sort(IComparer) makes a delegate per call).
        CollectionsMarshal.AsSpan(Opaque).Sort(opaqueOrder);
        CollectionsMarshal.AsSpan(Transparent).Sort(transparentOrder);
    }

    // Near to far in steps; within a step by program and material, which on a software rasteriser spares a copy of
    // the pixel stage's whole state at every change of material, and near to far again inside one material.
    private static readonly Comparison<DrawItem> opaqueOrder = static (a, b) =>
    {
        int c = a.SortStep.CompareTo(b.SortStep);
        if (c != 0) return c;
        c = ((int)a.Shader).CompareTo((int)b.Shader);
        if (c != 0) return c;
        c = a.MaterialKey.CompareTo(b.MaterialKey);
        return c != 0 ? c : a.SortKey.CompareTo(b.SortKey);
    };

    /// <summary>Steps of a factor 2^(1/4) (about 19 %) in the opaque sort key, the first one covering the nearest metre.</summary>
    internal static int SortStepOf(float sortKey) => sortKey <= 1f ? 0 : (int)(MathF.Log2(sortKey) * 4f) + 1;

    private static readonly Comparison<DrawItem> transparentOrder = static (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };
}
