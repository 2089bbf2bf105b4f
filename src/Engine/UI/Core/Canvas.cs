using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI objects drawn over the 3D frame. Several canvases may be enabled at once; they are
/// drawn in ascending <see cref="SortOrder"/> (ties in the order they were enabled) and hit-tested top first.
/// A root canvas keeps its rectangle the size of the screen in canvas units and its transform at the screen's
/// centre, scaled by the <see cref="CanvasScaler"/> on the same object (1 without one), so world space under a
/// canvas is screen pixels with y up. A canvas below another canvas is part of it unless it overrides sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rectTransform;
    private CanvasScaler? scaler;
    private Vector2 appliedScreen = new(-1f);
    private float appliedScale = -1f;
    private int appliedStamp = -1;

    internal int RegistrationIndex;

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>For a canvas below another canvas: sort by its own <see cref="SortOrder"/> instead of drawing inline.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas (null for an overlay canvas).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => rectTransform ??= SceneObject.GetComponent<RectTransform>()!;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The top-most enabled canvas of this tree (this canvas when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Drawn and hit-tested as its own layer (a root, or a nested canvas that overrides sorting).</summary>
    internal bool IsLayer => IsRootCanvas || OverrideSorting;

    /// <summary>Lays out every canvas now (after changes that must be read back before the next frame).</summary>
    public static void ForceUpdateCanvases() => UiSystem.UpdateLayout();

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        UiSystem.Register(this);
        appliedStamp = -1;
        ApplyScreen();
        RectTransform.Refresh();
    }

    protected override void OnDisable()
    {
        UiSystem.Unregister(this);
        if (!RectTransform.IsMissing() && RectTransform.DrivingCanvas == this) RectTransform.DrivingCanvas = null;
    }

    /// <summary>Sizes a root canvas to the screen; cheap when nothing changed since the last call.</summary>
    internal void ApplyScreen()
    {
        var screen = UiSystem.ScreenSize;
        if (appliedStamp == UiSystem.Stamp && screen == appliedScreen) return;
        appliedStamp = UiSystem.Stamp;
        var rt = RectTransform;
        if (rt.IsMissing()) return;
        if (!IsActiveAndEnabled || !IsRootCanvas)
        {
            if (rt.DrivingCanvas == this) rt.DrivingCanvas = null;
            return;
        }
        rt.DrivingCanvas = this;
        if (scaler.IsMissing()) scaler = SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler?.ComputeScaleFactor(screen) ?? 1f;
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;

        var parent = Transform.Parent;
        var centre = new Vector3(screen * 0.5f, 0f);
        var localCentre = parent is null ? centre : parent.InverseTransformPoint(centre);
        rt.SetDriven(screen / scale, new Vector2(localCentre.X, localCentre.Y));
        if (screen != appliedScreen || scale != appliedScale || parent != null)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            var wantScale = new Vector3(scale / ps.X, scale / ps.Y, 1f);
            if (Transform.LocalScale != wantScale) Transform.LocalScale = wantScale;
            var wantRot = parent is null ? Quaternion.Identity : Quaternion.Inverse(parent.Rotation);
            if (Transform.LocalRotation != wantRot) Transform.LocalRotation = wantRot;
        }
        appliedScreen = screen;
        appliedScale = scale;
    }
}
