/*
 * Turns pointer events and the interactable flag into one selection state, and shows that state as
 * a tint on a graphic. The pointer handlers record which pointers press or hover, then call
 * RefreshState, which asks Evaluate for the state and either sets the tint at once or sets up a
 * fade. Update evaluates again and moves a running fade forward. Subclasses that override the
 * lifecycle or pointer methods need to call the base versions, or this tracking stops.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the interactive widgets: the interactable flag (combined with the canvas groups above), pointer
/// hover and press tracking per pointer, and the colour-block tint of the target graphic, which fades in real
/// time so it keeps working while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;
    /// <summary>
    /// Holds pointer ids rather than a flag, so with two fingers down the widget stays pressed
    /// until both are lifted.
    /// </summary>
    private readonly List<int> pressedBy = new();
    private readonly List<int> hoveredBy = new();
    private SelectionState state;
    private Color fadeFrom = Color.White, fadeTo = Color.White;
    /// <summary>
    /// A fadeDuration of 0 means no fade is running.
    /// </summary>
    private float fadeElapsed, fadeDuration;

    /// <summary>Responds to pointers; false shows the disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; RefreshState(false); } }
    }

    /// <summary>The graphic tinted by the colour block (the widget's own image unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            // The old graphic goes back to white before the swap, otherwise it would keep the last
            // tint.
            if (!targetGraphic.IsMissing()) targetGraphic.TintColor = Color.White;
            targetGraphic = value;
            RefreshState(true);
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors
    {
        get => colors;
        // The refresh is instant because the state itself has not changed, and a plain refresh
        // would return before applying the new colours.
        set { colors = value; RefreshState(true); }
    }

    public SelectionState CurrentState => state;

    /// <summary>Some pointer is holding this widget down.</summary>
    public bool IsPressed => pressedBy.Count > 0;

    /// <summary>Some pointer is over this widget.</summary>
    public bool IsHovered => hoveredBy.Count > 0;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void Awake()
    {
        if (targetGraphic is null) targetGraphic = SceneObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(true);

    protected override void OnDisable()
    {
        // Ids left in the lists would make the widget look pressed or hovered when it is enabled
        // again.
        pressedBy.Clear();
        hoveredBy.Clear();
        state = SelectionState.Normal;
        if (!targetGraphic.IsMissing()) targetGraphic.TintColor = Color.White;
        fadeDuration = 0f;
    }

    protected override void Update()
    {
        // Polled because a change to a canvas group above makes no call here.
        RefreshState(false);
        if (fadeDuration <= 0f || targetGraphic.IsMissing()) return;
        fadeElapsed += Time.UnscaledDeltaTime;
        float t = fadeElapsed / fadeDuration;
        targetGraphic.TintColor = Color.Lerp(fadeFrom, fadeTo, t);
        if (t >= 1f) fadeDuration = 0f;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // A duplicate id would survive the single Remove on pointer up and leave the widget stuck
        // as pressed.
        if (!pressedBy.Contains(eventData.PointerId)) pressedBy.Add(eventData.PointerId);
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressedBy.Remove(eventData.PointerId);
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!hoveredBy.Contains(eventData.PointerId)) hoveredBy.Add(eventData.PointerId);
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hoveredBy.Remove(eventData.PointerId);
        RefreshState(false);
    }

    /// <summary>
    /// The order sets the priority: disabled beats pressed, and pressed beats highlighted. A held
    /// pointer that slides off still gives Pressed, since leaving only edits the hover list.
    /// </summary>
    private SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pressedBy.Count > 0) return SelectionState.Pressed;
        if (hoveredBy.Count > 0) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    private Color TintFor(SelectionState s)
    {
        var c = s switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };
        return c * colors.ColorMultiplier;
    }

    /// <summary>Re-evaluates the state; a change starts a fade (or switches at once when <paramref name="instant"/>).</summary>
    protected void RefreshState(bool instant)
    {
        var next = Evaluate();
        bool changed = next != state;
        // Stored before the early return, so CurrentState is right even without a graphic. That
        // return also keeps the refresh in Update from restarting a fade.
        state = next;
        if (targetGraphic.IsMissing() || (!changed && !instant)) return;
        if (Transition != SelectionTransition.ColorTint)
        {
            targetGraphic.TintColor = Color.White;
            return;
        }
        var tint = TintFor(next);
        if (instant || colors.FadeDuration <= 0f || !IsActiveAndEnabled)
        {
            targetGraphic.TintColor = tint;
            fadeDuration = 0f;
            return;
        }
        // Starts from the colour now showing, so an interrupted fade does not jump: halfway from 1
        // to 0.78 the next one begins at 0.89.
        fadeFrom = targetGraphic.TintColor;
        fadeTo = tint;
        fadeElapsed = 0f;
        fadeDuration = colors.FadeDuration;
    }
}
