/*
 * Start records the children's world matrices, destroys the children and builds renderers that
 * draw the copies from matrices local to this object. The world matrices stay in chunks, and only
 * they are corrected by HandleShift and OnEnable; the renderers' matrices are set once. The shift
 * subscription runs from Awake to OnDestroy, not from enable to disable, so shifts also arrive
 * while the instancer is off.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Turns its children, copies of one object, into instanced draws: each child's world matrix is kept (in chunks of
/// 1,023) and the child destroyed. The matrices follow floating-origin shifts, a shift received while the
/// instancer is off being applied when it is switched on again.
/// </summary>
public sealed class QOV_SplineInstancer : Behaviour
{
    public Mesh? splineMesh;
    public Material? splineMaterial;
    public ShadowCastingMode shadowMode = ShadowCastingMode.On;
    public List<Matrix4x4[]> chunks = new();

    /// <summary>Sum of the shifts received while off, metres.</summary>
    public Vector3 accumulatedShiftOffset;
    public bool hasPendingShift;

    private Action<Vector3>? handler;
    private readonly List<Renderer> drawn = new();

    protected override void Awake()
    {
        handler = HandleShift;
        QOV_OriginShift.OnOriginShift += handler;
    }

    protected override void OnDestroy()
    {
        if (handler != null) QOV_OriginShift.OnOriginShift -= handler;
    }

    protected override void OnEnable()
    {
        if (hasPendingShift)
        {
            Translate(-accumulatedShiftOffset);
            accumulatedShiftOffset = Vector3.Zero;
            hasPendingShift = false;
        }
        // Before Start has run the list is empty and this does nothing.
        foreach (var r in drawn) if (!r.IsMissing()) r.Visible = true;
    }

    protected override void OnDisable()
    {
        foreach (var r in drawn) if (!r.IsMissing()) r.Visible = false;
    }

    protected override void Start()
    {
        if (Transform.ChildCount == 0) return;
        splineMesh ??= FirstActive<MeshFilter>()?.Mesh;
        splineMaterial ??= FirstActive<MeshRenderer>()?.SharedMaterial;
        // Leaving here, before the loop below, keeps the children as ordinary objects.
        if (splineMesh is null || splineMaterial is null) return;
        var matrices = new List<Matrix4x4>();
        var children = new List<SceneObject>();
        // The children are listed first because destroying them while indexing the transform would
        // change its child count.
        for (int i = 0; i < Transform.ChildCount; i++) children.Add(Transform.GetChild(i).SceneObject);
        foreach (var child in children)
        {
            matrices.Add(child.Transform.LocalToWorldMatrix);
            DestroyImmediate(child);
        }
        // 2,500 copies give chunks of 1,023, 1,023 and 454.
        chunks = QOV_TerrainBatcher.Chunk(matrices);

        var toLocal = Transform.WorldToLocalMatrix;
        var local = new List<Matrix4x4>();
        foreach (var chunk in chunks)
        {
            local.Clear();
            // World matrix first, then world-to-local: the product places the copy relative to
            // this object.
            foreach (var m in chunk) local.Add(m * toLocal);
            drawn.AddRange(InstancedCopies.Build(SceneObject.Name, splineMesh, splineMaterial, local, Transform, shadowMode));
        }
    }

    private T? FirstActive<T>() where T : class => GetComponentInChildren<T>(false);

    private void HandleShift(Vector3 offset)
    {
        // Shifts are subtracted. Offsets of 100 and 50 on x received while off add up to 150, and
        // OnEnable then moves each matrix by -150 once.
        if (SceneObject.ActiveInHierarchy && Enabled) Translate(-offset);
        else
        {
            accumulatedShiftOffset += offset;
            hasPendingShift = true;
        }
    }

    private void Translate(Vector3 by)
    {
        // Matrix4x4 is a struct, so the element is changed through its array index; a copy in a
        // loop variable would leave the chunk untouched.
        foreach (var chunk in chunks)
            for (int i = 0; i < chunk.Length; i++)
                chunk[i].Translation += by;
    }
}
