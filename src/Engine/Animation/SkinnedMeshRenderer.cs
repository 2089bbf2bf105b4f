using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Draws a mesh deformed by bones and blend shapes. <see cref="SharedMesh"/> holds the geometry in its bind pose
/// (in this object's local space when the bind poses were taken); each late update the renderer adds the weighted
/// blend-shape offsets, moves every vertex by up to four bones, and writes the result into its own dynamic mesh,
/// which the renderer draws like a mesh renderer's. Skinning runs after the animator and other late updates.
/// </summary>
[ExecutionOrder(10000)]
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? sharedMesh;
    private readonly Mesh baked = new("Skinned") { Dynamic = true };
    private Vector3[] work = Array.Empty<Vector3>();
    private Vector3[] workNormals = Array.Empty<Vector3>();
    private Matrix4x4[] skin = Array.Empty<Matrix4x4>();
    private readonly List<BlendShape> blendShapes = new();
    private int bakedFromVersion = -1;
    // What the last skinning was made from: an unchanged pose keeps the baked mesh (and its GPU copy) as it is.
    private Matrix4x4[] lastSkin = Array.Empty<Matrix4x4>();
    private float[] lastWeights = Array.Empty<float>();
    private BoneWeight[]? lastBoneWeights;

    /// <summary>Geometry in its bind pose. Setting it drops the blend shapes made for the previous mesh.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (sharedMesh == value) return;
            sharedMesh = value;
            blendShapes.Clear();
            bakedFromVersion = -1;
        }
    }

    /// <summary>The bones, indexed by <see cref="BoneWeights"/> and <see cref="BindPoses"/>.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>Per bone: mesh space to the bone's space in the bind pose (the bone's world-to-local times this object's local-to-world then).</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();

    /// <summary>Per vertex of <see cref="SharedMesh"/>; empty leaves the vertices unskinned.</summary>
    public BoneWeight[] BoneWeights { get; set; } = Array.Empty<BoneWeight>();

    /// <summary>The bone the model hangs from (for bounds and lookups); informational.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The deformed mesh of the last skinning, in this object's local space.</summary>
    public Mesh BakedMesh => baked;

    internal override Mesh? DrawnMesh => baked.VertexCount > 0 ? baked : null;

    public override Bounds Bounds => baked.VertexCount > 0 ? baked.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    /// <summary>Records the current world poses of the bones as their bind poses.</summary>
    public void CaptureBindPoses()
    {
        var poses = new Matrix4x4[Bones.Length];
        var meshToWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < Bones.Length; i++) poses[i] = meshToWorld * Bones[i].WorldToLocalMatrix;
        BindPoses = poses;
    }

    // ---- blend shapes ----

    public int BlendShapeCount => blendShapes.Count;

    /// <summary>Adds a blend shape to the shared mesh's vertices (one offset per vertex); returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (sharedMesh is null) throw new InvalidOperationException("set SharedMesh before adding blend shapes");
        if (deltaVertices.Length != sharedMesh.VertexCount) throw new ArgumentException("one offset per vertex", nameof(deltaVertices));
        if (deltaNormals != null && deltaNormals.Length != sharedMesh.VertexCount) throw new ArgumentException("one normal offset per vertex", nameof(deltaNormals));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"blend shape '{name}' already exists", nameof(name));
        blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
        return blendShapes.Count - 1;
    }

    public BlendShape GetBlendShape(int index) => blendShapes[index];

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>The index of a blend shape by exact name, -1 when there is none.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++) if (blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Weight 0..100 (values outside are clamped); out-of-range indices are ignored with a warning.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)blendShapes.Count)
        {
            Log.WarningOnce("blendshape:" + Name, $"[SkinnedMeshRenderer] '{Name}': blend shape index {index} is out of range (0..{blendShapes.Count - 1}).");
            return;
        }
        blendShapes[index].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 100f) : 0f;
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)blendShapes.Count ? blendShapes[index].Weight : 0f;

    // ---- skinning ----

    protected override void OnEnable()
    {
        base.OnEnable();
        Skin();
    }

    protected override void LateUpdate()
    {
        // Beyond every camera's cull distance the skin is not drawn, so it is not deformed either; it catches up on
        // the first frame a camera comes within reach.
        if (CullDistance > 0f && baked.VertexCount > 0 && !AnyCameraWithin(CullDistance)) return;
        Skin();
    }

    private bool AnyCameraWithin(float distance)
    {
        var box = Bounds;
        float limit = distance * distance;
        foreach (var camera in RenderRegistry.Cameras)
        {
            var eye = camera.Transform.Position;
            if (Vector3.DistanceSquared(box.ClosestPoint(eye), eye) <= limit) return true;
        }
        return false;
    }

    /// <summary>Deforms the shared mesh by the current bone poses and blend-shape weights into <see cref="BakedMesh"/>.</summary>
    public void Skin()
    {
        var src = sharedMesh;
        if (src is null || src.VertexCount == 0) return;
        int n = src.VertexCount;
        bool geometryChanged = bakedFromVersion != src.Version || baked.VertexCount != n;
        if (geometryChanged)
        {
            // New geometry: the baked mesh takes the topology and texture data; positions are rewritten below.
            work = new Vector3[n];
            workNormals = new Vector3[n];
            baked.Set((Vector3[])src.Vertices.Clone(), src.Indices, (Vector3[])src.Normals.Clone(), src.Uv, src.Colors.Length > 0 ? src.Colors : null);
            baked.SubMeshes.Clear();
            baked.SubMeshes.AddRange(src.SubMeshes);
            bakedFromVersion = src.Version;
        }

        var weights = BoneWeights;
        int boneCount = Math.Min(Bones.Length, BindPoses.Length);
        bool skinned = weights.Length == n && boneCount > 0;
        if (skinned)
        {
            if (skin.Length != boneCount) skin = new Matrix4x4[boneCount];
            var worldToMesh = Transform.WorldToLocalMatrix;
            for (int b = 0; b < boneCount; b++)
                skin[b] = Bones[b].IsMissing() ? Matrix4x4.Identity : BindPoses[b] * Bones[b].LocalToWorldMatrix * worldToMesh;
        }
        if (!PoseChanged(geometryChanged, skinned ? boneCount : 0, weights)) return;

        var srcV = src.Vertices;
        var srcN = src.Normals;
        Array.Copy(srcV, work, n);
        Array.Copy(srcN, workNormals, n);
        for (int s = 0; s < blendShapes.Count; s++)
        {
            var shape = blendShapes[s];
            // A shape made for an earlier vertex count of the same mesh no longer fits: skipped, not a crash.
            if (shape.Weight <= 0f || shape.DeltaVertices.Length != n) continue;
            float k = shape.Weight * 0.01f;
            var dv = shape.DeltaVertices;
            for (int i = 0; i < n; i++) work[i] += dv[i] * k;
            if (shape.DeltaNormals is { } dn && dn.Length == n)
                for (int i = 0; i < n; i++) workNormals[i] += dn[i] * k;
        }

        var outV = baked.Vertices;
        var outN = baked.Normals;
        if (!skinned)
        {
            Array.Copy(work, outV, n);
            for (int i = 0; i < n; i++) outN[i] = Normalized(workNormals[i]);
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                ref readonly var w = ref weights[i];
                var v = work[i];
                var nn = workNormals[i];
                Vector3 pv = default, pn = default;
                float total = 0f;
                Accumulate(w.BoneIndex0, w.Weight0, v, nn, ref pv, ref pn, ref total, boneCount);
                Accumulate(w.BoneIndex1, w.Weight1, v, nn, ref pv, ref pn, ref total, boneCount);
                Accumulate(w.BoneIndex2, w.Weight2, v, nn, ref pv, ref pn, ref total, boneCount);
                Accumulate(w.BoneIndex3, w.Weight3, v, nn, ref pv, ref pn, ref total, boneCount);
                if (total <= 1e-6f) { outV[i] = v; outN[i] = Normalized(nn); continue; }
                // Weights that do not sum to 1 are normalised rather than shrinking the vertex toward the origin.
                outV[i] = pv / total;
                outN[i] = Normalized(pn);
            }
        }
        // The arrays were rewritten in place; this bumps the version (re-upload) and refreshes the bounds.
        baked.SetVertices(outV, recalculateNormals: false);
    }

    /// <summary>
    /// False when the bone matrices, the blend-shape weights and the weights array are those of the last skinning
    /// and the geometry is the same: a still curtain or a parked figure is then not re-skinned or re-uploaded.
    /// Records the current ones otherwise.
    /// </summary>
    private bool PoseChanged(bool geometryChanged, int boneCount, BoneWeight[] weights)
    {
        bool changed = geometryChanged || !ReferenceEquals(weights, lastBoneWeights)
            || lastSkin.Length != boneCount || lastWeights.Length != blendShapes.Count;
        for (int b = 0; !changed && b < boneCount; b++) changed = lastSkin[b] != skin[b];
        for (int i = 0; !changed && i < blendShapes.Count; i++) changed = lastWeights[i] != blendShapes[i].Weight;
        if (!changed) return false;
        if (lastSkin.Length != boneCount) lastSkin = new Matrix4x4[boneCount];
        Array.Copy(skin, lastSkin, boneCount);
        if (lastWeights.Length != blendShapes.Count) lastWeights = new float[blendShapes.Count];
        for (int i = 0; i < blendShapes.Count; i++) lastWeights[i] = blendShapes[i].Weight;
        lastBoneWeights = weights;
        return true;
    }

    private void Accumulate(int bone, float weight, Vector3 v, Vector3 n, ref Vector3 pv, ref Vector3 pn, ref float total, int boneCount)
    {
        if (weight <= 0f || (uint)bone >= (uint)boneCount) return;
        ref readonly var m = ref skin[bone];
        pv += Vector3.Transform(v, m) * weight;
        pn += Vector3.TransformNormal(n, m) * weight;
        total += weight;
    }

    private static Vector3 Normalized(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
}
