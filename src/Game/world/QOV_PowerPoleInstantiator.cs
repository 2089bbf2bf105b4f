using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Splines;

namespace Game.World;

/// <summary>
/// Lays a row of power poles along the first spline of the container on its object, one pole length (plus
/// <see cref="lengthOffset"/>) apart; with <see cref="scaleToFit"/> each pole is stretched along its forward axis
/// so that its cables reach the next one. Re-lays in the frame after it is enabled and after each spline edit.
/// </summary>
public sealed class QOV_PowerPoleInstantiator : Behaviour
{
    public const string RootName = "QOV_PowerPoles_Root";

    public Template? polePrefab;
    /// <summary>Metres added to the pole length to give the spacing.</summary>
    public float lengthOffset;
    public bool scaleToFit = true;
    public bool autoUpdate = true;
    public Transform? instancesRoot;
    public List<SceneObject> instances = new();

    private SplineContainer? container;
    private bool isDirty;
    private Action<Spline>? onChanged;

    protected override void OnEnable()
    {
        container = GetComponent<SplineContainer>();
        onChanged ??= _ => { if (autoUpdate) isDirty = true; };
        if (container != null) container.Changed += onChanged;
        isDirty = true;
    }

    protected override void OnDisable()
    {
        if (container != null && onChanged != null) container.Changed -= onChanged;
    }

    protected override void Update()
    {
        if (!isDirty) return;
        LayPoles();
        isDirty = false;
    }

    /// <summary>Lays the poles now.</summary>
    public void LayPoles()
    {
        if (polePrefab is null || container?.Spline is not { Count: > 0 } spline) return;
        if (instancesRoot.IsMissing())
        {
            var root = new SceneObject(RootName, Transform) { Layer = SceneObject.Layer };
            root.Transform.LocalPosition = Vector3.Zero;
            root.Transform.LocalRotation = Quaternion.Identity;
            root.Transform.LocalScale = Vector3.One;
            instancesRoot = root.Transform;
        }
        float poleLength = PoleLength(polePrefab);
        float spacing = poleLength + lengthOffset;
        if (spacing <= 0.1f) return;

        float length = spline.GetLength();
        var points = new List<Vector3>();
        for (float s = 0f; s <= length; s += spacing)
            points.Add(container.Transform.TransformPoint(spline.EvaluatePosition(length > 0f ? s / length : 0f)));

        while (instances.Count < points.Count)
            instances.Add(EngineObject.Instantiate(polePrefab, instancesRoot!));
        while (instances.Count > points.Count)
        {
            EngineObject.DestroyImmediate(instances[^1]);
            instances.RemoveAt(instances.Count - 1);
        }

        var root2 = instancesRoot!;
        for (int i = 0; i < points.Count; i++)
        {
            var t = instances[i].Transform;
            var p = root2.InverseTransformPoint(points[i]);
            t.LocalPosition = p;
            t.LocalScale = Vector3.One;
            Vector3 dir = default;
            if (i + 1 < points.Count) dir = root2.InverseTransformPoint(points[i + 1]) - p;
            else if (i > 0) dir = p - root2.InverseTransformPoint(points[i - 1]);
            if (dir.Length() >= 0.00001f) t.LocalRotation = Rotation.LookRotation(dir, Vector3.UnitY);
            if (i + 1 < points.Count && scaleToFit)
                t.LocalScale = new Vector3(1f, 1f, dir.Length() / poleLength);
        }
    }

    /// <summary>The pole's length along its forward axis: the z extent of its first renderer, 1 without one.</summary>
    public static float PoleLength(Template template)
    {
        var probe = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        try
        {
            var r = probe.GetComponentInChildren<Renderer>(true);
            return r is null ? 1f : r.Bounds.Size.Z;
        }
        finally { EngineObject.DestroyImmediate(probe); }
    }
}
