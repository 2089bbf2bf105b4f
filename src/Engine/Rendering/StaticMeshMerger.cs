using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Merges the static meshes below a root into one mesh per material (and per layer and shadow setting, so culling
/// masks and shadows stay as they were), in the root's local space: the merged copy moves with the root, through
/// origin shifts too. Each merged mesh stays within <see cref="MaxVerticesPerMesh"/> vertices, so the window
/// draws it with 16-bit indices; a larger group is split into several meshes, never cut short. The source
/// renderers are switched off; their objects, colliders and scripts stay as they are.
/// </summary>
public static class StaticMeshMerger
{
    /// <summary>Vertices one merged mesh may hold: every index fits an unsigned 16-bit number.</summary>
    public const int MaxVerticesPerMesh = 65535;

    /// <summary>Name of the child of the root that holds the merged objects.</summary>
    public const string ContainerName = "MergedMeshes";

    private readonly record struct GroupKey(Material Material, int Layer, ShadowCastingMode Shadows, bool Receive, int CellX, int CellZ);

    private struct Source
    {
        public Mesh Mesh;
        public int SubMesh;
        public Matrix4x4 ToRoot;
    }

    /// <summary>
    /// Merges every plain <see cref="MeshRenderer"/> (active, enabled, visible, with a mesh and materials, no
    /// property block, mesh not marked dynamic) on <paramref name="root"/> and below it. Returns the objects made
    /// (children of a "MergedMeshes" child of the root), empty when nothing was merged.
    /// </summary>
    /// <param name="exclude">Transforms whose subtrees stay separate (doors, wheels: parts that move).</param>
    /// <param name="cellSize">
    /// Metres of a square cell on the root's X-Z plane: sources are merged per cell (by the centre of their
    /// bounds), so a town's merged meshes are still culled block by block. 0 merges the whole root per material.
    /// </param>
    public static IReadOnlyList<SceneObject> Merge(SceneObject root, IReadOnlyCollection<Transform>? exclude = null, float cellSize = 0f)
    {
        var rootTransform = root.Transform;
        var toRootLocal = rootTransform.WorldToLocalMatrix;
        var groups = new Dictionary<GroupKey, List<Source>>();
        var order = new List<GroupKey>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.Visible || r.HasPropertyBlock) continue;
            if (r.Mesh is not { } mesh || mesh.Dynamic || mesh.Indices.Length == 0) continue;
            if (IsExcluded(r.Transform, rootTransform, exclude)) continue;
            var materials = r.SharedMaterials;
            int subCount = mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count;
            int n = Math.Min(subCount, materials.Length);
            if (n == 0) continue;
            var toRoot = r.Transform.LocalToWorldMatrix * toRootLocal;
            int cellX = 0, cellZ = 0;
            if (cellSize > 0f)
            {
                var centre = Vector3.Transform(mesh.Bounds.Center, toRoot);
                cellX = (int)MathF.Floor(centre.X / cellSize);
                cellZ = (int)MathF.Floor(centre.Z / cellSize);
            }
            for (int s = 0; s < n; s++)
            {
                if (materials[s] is not { } material) continue;
                var key = new GroupKey(material, r.SceneObject.Layer, r.ShadowCasting, r.ReceiveShadows, cellX, cellZ);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<Source>();
                    order.Add(key);
                }
                list.Add(new Source { Mesh = mesh, SubMesh = s, ToRoot = toRoot });
            }
            merged.Add(r);
        }
        var made = new List<SceneObject>();
        if (order.Count == 0) return made;
        Emit(new SceneObject(ContainerName, rootTransform) { Layer = root.Layer }, groups, order, cellSize, made);
        foreach (var r in merged) r.Enabled = false;
        return made;
    }

    /// <summary>
    /// Merges the given meshes, each drawn by its renderer's materials, shadow and layer settings, into one mesh per
    /// group under a new child <paramref name="containerName"/> of <paramref name="into"/>, in its local space. Any
    /// renderer will do (a skinned mesh at rest gives its shared mesh); inactive ones are left out. Unlike
    /// <see cref="Merge"/> the sources stay switched as they are: the caller decides which of the two is drawn.
    /// </summary>
    public static SceneObject MergeCopies(Transform into, string containerName, IEnumerable<(Renderer Renderer, Mesh Mesh)> sources)
    {
        var toLocal = into.WorldToLocalMatrix;
        var groups = new Dictionary<GroupKey, List<Source>>();
        var order = new List<GroupKey>();
        foreach (var (r, mesh) in sources)
        {
            if (!r.SceneObject.ActiveInHierarchy || mesh.Indices.Length == 0) continue;
            var toRoot = r.Transform.LocalToWorldMatrix * toLocal;
            var materials = r.SharedMaterials;
            int n = Math.Min(mesh.SubMeshes.Count == 0 ? 1 : mesh.SubMeshes.Count, materials.Length);
            for (int s = 0; s < n; s++)
            {
                if (materials[s] is not { } material) continue;
                var key = new GroupKey(material, r.SceneObject.Layer, r.ShadowCasting, r.ReceiveShadows, 0, 0);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<Source>();
                    order.Add(key);
                }
                list.Add(new Source { Mesh = mesh, SubMesh = s, ToRoot = toRoot });
            }
        }
        var container = new SceneObject(containerName, into) { Layer = into.SceneObject.Layer };
        Emit(container, groups, order, 0f, new List<SceneObject>());
        return container;
    }

    /// <summary>One object per merged mesh of each group, in group order, under <paramref name="container"/>.</summary>
    private static void Emit(SceneObject container, Dictionary<GroupKey, List<Source>> groups, List<GroupKey> order, float cellSize, List<SceneObject> made)
    {
        foreach (var key in order)
        {
            string baseName = cellSize > 0f
                ? string.Create(CultureInfo.InvariantCulture, $"Merged_{key.Material.Name}_{key.CellX}_{key.CellZ}")
                : "Merged_" + key.Material.Name;
            var meshes = Build(groups[key], baseName);
            for (int i = 0; i < meshes.Count; i++)
            {
                string name = meshes.Count == 1 ? baseName : $"{baseName}_{i + 1}";
                var o = new SceneObject(name, container.Transform) { Layer = key.Layer };
                o.AddComponent<MeshFilter>().Mesh = meshes[i];
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = key.Material;
                renderer.ShadowCasting = key.Shadows;
                renderer.ReceiveShadows = key.Receive;
                made.Add(o);
            }
        }
    }

    private static bool IsExcluded(Transform t, Transform root, IReadOnlyCollection<Transform>? exclude)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (exclude != null && exclude.Contains(p)) return true;
            // What an earlier merge made is not merged again.
            if (p.Parent == root && p.SceneObject.Name == ContainerName) return true;
            if (p == root) return false;
        }
        return false;
    }

    /// <summary>Copies the sources' triangles into meshes of at most <see cref="MaxVerticesPerMesh"/> vertices.</summary>
    private static List<Mesh> Build(List<Source> sources, string name, int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        bool anyColor = false;
        foreach (var s in sources) anyColor |= s.Mesh.Colors.Length > 0;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        var indices = new List<int>();
        int piece = 0;

        void Close()
        {
            if (indices.Count == 0) return;
            var m = new Mesh(piece == 0 ? name : $"{name}_{piece + 1}");
            m.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), anyColor ? colors.ToArray() : null);
            result.Add(m);
            positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
            piece++;
        }

        foreach (var s in sources)
        {
            var mesh = s.Mesh;
            var (start, count) = mesh.SubMeshRange(s.SubMesh);
            Matrix4x4.Invert(s.ToRoot, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring matrix turns clockwise triangles anticlockwise: swap two corners to keep the front side.
            bool mirrored = s.ToRoot.GetDeterminant() < 0f;
            var map = new int[mesh.VertexCount];
            Array.Fill(map, -1);
            int mapPiece = piece;
            var src = mesh.Indices;
            for (int t = start; t + 2 < start + count; t += 3)
            {
                int a = src[t], b = src[t + 1], c = src[t + 2];
                if (mapPiece != piece) { Array.Fill(map, -1); mapPiece = piece; }
                int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
                if (positions.Count + fresh > maxVertices)
                {
                    Close();
                    Array.Fill(map, -1);
                    mapPiece = piece;
                }
                int ia = Vertex(a), ib = Vertex(b), ic = Vertex(c);
                indices.Add(ia);
                if (mirrored) { indices.Add(ic); indices.Add(ib); }
                else { indices.Add(ib); indices.Add(ic); }
            }

            int Vertex(int v)
            {
                if (map[v] >= 0) return map[v];
                map[v] = positions.Count;
                positions.Add(Vector3.Transform(mesh.Vertices[v], s.ToRoot));
                var n = Vector3.TransformNormal(mesh.Normals.Length > v ? mesh.Normals[v] : Vector3.UnitY, normalMatrix);
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(mesh.Uv.Length > v ? mesh.Uv[v] : default);
                if (anyColor) colors.Add(mesh.Colors.Length > v ? mesh.Colors[v] : new Color32(255, 255, 255));
                return map[v];
            }
        }
        Close();
        return result;
    }
}
