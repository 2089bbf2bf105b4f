using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// Lays the controls canvas out for the view in use. In the cockpit the bus's own instrument cluster sits at the
/// bottom middle of the view, so there the speed box moves to the top middle and every control shrinks towards
/// its corner (the canvas's reference size grows by <see cref="CockpitReferenceGrowth"/>), leaving the cluster and
/// most of the windscreen clear. The outside views keep the full-size layout with the speed box at the bottom.
/// </summary>
public sealed class CockpitHudLayout : Behaviour
{
    /// <summary>How much larger the reference canvas is in the cockpit: 1.3 draws every control at 77 % of its size, about 60 % of its area.</summary>
    public const float CockpitReferenceGrowth = 1.3f;

    /// <summary>The HUD whose camera manager says which view is in use.</summary>
    public QOV_MobileUIManager? hud;
    /// <summary>The canvas's scaler; its reference size is the layout's scale.</summary>
    public CanvasScaler? scaler;
    /// <summary>The speed box, anchored at the bottom middle of the canvas outside the cockpit.</summary>
    public RectTransform? speedPanel;
    /// <summary>Distance of the speed box from the canvas's top or bottom edge, in canvas units.</summary>
    public float speedPanelMargin = 32f;

    private Vector2 referenceResolution;
    private bool? cockpitLayout;

    /// <summary>True while the cockpit layout is applied.</summary>
    public bool IsCockpitLayout => cockpitLayout == true;

    protected override void Awake()
    {
        referenceResolution = scaler.IsMissing() ? new Vector2(1920f, 1080f) : scaler!.ReferenceResolution;
    }

    protected override void Start() => Apply(InCockpit());

    protected override void LateUpdate()
    {
        bool cockpit = InCockpit();
        if (cockpit != cockpitLayout) Apply(cockpit);
    }

    private bool InCockpit()
    {
        if (hud.IsMissing() || hud!.cameraManager.IsMissing()) return false;
        var cockpit = hud.cameraManager!.CockpitAnchorFollow;
        return !cockpit.IsMissing() && cockpit!.SceneObject.ActiveInHierarchy;
    }

    /// <summary>Applies the cockpit layout or the outside one.</summary>
    public void Apply(bool cockpit)
    {
        cockpitLayout = cockpit;
        if (!scaler.IsMissing()) scaler!.ReferenceResolution = cockpit ? referenceResolution * CockpitReferenceGrowth : referenceResolution;
        if (speedPanel.IsMissing()) return;
        var edge = new Vector2(0.5f, cockpit ? 1f : 0f);
        speedPanel!.AnchorMin = edge;
        speedPanel.AnchorMax = edge;
        speedPanel.Pivot = edge;
        speedPanel.AnchoredPosition = new Vector2(0f, cockpit ? -speedPanelMargin : speedPanelMargin);
    }
}
