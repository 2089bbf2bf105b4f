using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging along the
/// slider. <see cref="OnValueChanged"/> fires for every change made by the player or through <see cref="Value"/>
/// (continuously during a drag), never for <see cref="SetValueWithoutNotify"/> or for the clamping that follows
/// a change of range. The fill rectangle's anchors and the handle's anchors show the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The stretched image that shows the filled part; its anchors follow the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle; its anchors follow the value. Its parent's rectangle is the track the pointer moves along.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float MinValue
    {
        get => minValue;
        set { if (minValue != value) { minValue = value; Set(this.value, false); UpdateVisuals(); } }
    }

    public float MaxValue
    {
        get => maxValue;
        set { if (maxValue != value) { maxValue = value; Set(this.value, false); UpdateVisuals(); } }
    }

    /// <summary>Only whole numbers (rounded half to even).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { if (wholeNumbers != value) { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Math.Abs(maxValue - minValue) < 1e-12f ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Places a value (clamped and rounded as usual) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Vertical ? 1 : 0;

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(value, false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (!fillRect.IsMissing())
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (Reversed) aMin = RectTransform.Set(aMin, axis, 1f - n);
            else aMax = RectTransform.Set(aMax, axis, n);
            fillRect.AnchorMin = aMin;
            fillRect.AnchorMax = aMax;
        }
        if (!handleRect.IsMissing())
        {
            float p = Reversed ? 1f - n : n;
            handleRect.AnchorMin = RectTransform.Set(handleRect.AnchorMin, axis, p);
            handleRect.AnchorMax = RectTransform.Set(handleRect.AnchorMax, axis, p);
        }
    }

    private RectTransform Track => handleRect?.Parent ?? fillRect?.Parent ?? RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        grabOffset = Vector2.Zero;
        // Pressing the handle itself keeps the grab point under the finger instead of jumping to it.
        if (!handleRect.IsMissing())
        {
            var local = handleRect.WorldToLocal(new Vector3(eventData.Position, 0f));
            if (handleRect.Rect.Contains(local)) grabOffset = local - handleRect.Rect.Center;
        }
        UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = Track;
        var r = track.Rect;
        int axis = Axis;
        float length = r.Size[axis];
        if (length <= 0f) return;
        var local = track.WorldToLocal(new Vector3(eventData.Position, 0f)) - grabOffset;
        float t = Math.Clamp((local[axis] - r.Min[axis]) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
