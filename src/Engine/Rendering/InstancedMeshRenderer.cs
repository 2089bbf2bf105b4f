using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws one mesh with one material many times (trees, posts, repeated props) in as few draw calls as the
/// window allows. Each instance is a matrix in this object's local space, so the whole set follows the object
/// (and origin shifts) without being rewritten. Instances farther from the camera than <see cref="CullDistance"/>
/// and groups of instances outside the view are left out per camera.
/// </summary>
public sealed class InstancedMeshRenderer : Renderer
{
    /// <summary>
    /// Instances per culling group: nearby instances are kept together and tested as one box. Small enough that a
    /// group of sparse trees still covers only a patch of ground, so the view and a distance split cut it finely.
    /// </summary>
    public const int GroupSize = 16;

    private Matrix4x4[] instances = Array.Empty<Matrix4x4>();
    private int count;
    private Bounds[] groupBounds = Array.Empty<Bounds>();
    private Bounds localBounds;
    private Mesh? mesh;
    private int boundsMeshVersion = -1;

    /// <summary>The mesh drawn at every instance.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; boundsMeshVersion = -1; }
    }

    /// <summary>Whether the instances throw shadows (the sun's shadow map draws them instanced too).</summary>
    public bool CastShadows
    {
        get => ShadowCasting != ShadowCastingMode.Off;
        set => ShadowCasting = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    /// <summary>
    /// Metres from the camera within which a culling group is left out (its nearest point is nearer): with a
    /// second renderer of the same instances whose <see cref="CullDistance"/> reaches a little beyond this, a far
    /// set of simpler meshes takes over from a near set group by group. 0 or less leaves out nothing.
    /// </summary>
    public float NearCullDistance { get; set; }

    /// <summary>How many instances are set.</summary>
    public int InstanceCount => count;

    /// <summary>Bumped by every <see cref="SetInstances"/>, so the window can re-upload what changed.</summary>
    public int InstanceVersion { get; private set; }

    /// <summary>The instance matrices in this object's local space.</summary>
    public ReadOnlySpan<Matrix4x4> Instances => instances.AsSpan(0, count);

    /// <summary>
    /// Replaces the instances with <paramref name="localMatrices"/> (scale, rotation and position of each one in
    /// this object's local space). The order is kept for drawing, so give nearby instances next to each other:
    /// every <see cref="GroupSize"/> consecutive ones are culled together.
    /// </summary>
    public void SetInstances(ReadOnlySpan<Matrix4x4> localMatrices)
    {
        if (instances.Length < localMatrices.Length) instances = new Matrix4x4[localMatrices.Length];
        localMatrices.CopyTo(instances);
        count = localMatrices.Length;
        InstanceVersion++;
        boundsMeshVersion = -1;
    }

    /// <summary>Number of culling groups (consecutive runs of <see cref="GroupSize"/> instances).</summary>
    public int GroupCount => (count + GroupSize - 1) / GroupSize;

    /// <summary>The box of group <paramref name="group"/> in this object's local space.</summary>
    public Bounds LocalGroupBounds(int group)
    {
        EnsureBounds();
        return groupBounds[group];
    }

    /// <summary>The box of every instance in this object's local space.</summary>
    public Bounds LocalBounds
    {
        get { EnsureBounds(); return localBounds; }
    }

    public override Bounds Bounds =>
        count > 0 && mesh != null ? LocalBounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    private void EnsureBounds()
    {
        int version = mesh?.Version ?? 0;
        if (boundsMeshVersion == version) return;
        boundsMeshVersion = version;
        int groups = GroupCount;
        if (groupBounds.Length < groups) groupBounds = new Bounds[groups];
        var meshBounds = mesh?.Bounds ?? default;
        localBounds = default;
        for (int g = 0; g < groups; g++)
        {
            int start = g * GroupSize, end = Math.Min(count, start + GroupSize);
            var box = meshBounds.Transformed(instances[start]);
            for (int i = start + 1; i < end; i++) box = box.Encapsulate(meshBounds.Transformed(instances[i]));
            groupBounds[g] = box;
            localBounds = g == 0 ? box : localBounds.Encapsulate(box);
        }
    }
}
