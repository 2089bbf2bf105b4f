using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// The on-screen steering wheel: one finger grabs and turns it, it keeps its angle within its lock, turns its
/// picture to match, and returns to the centre by itself when released. Its steering value is in [-1, 1], negative
/// to the left; a positive angle is anticlockwise on the screen.
/// </summary>
public sealed class QOV_UI_SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler,
    IInitializePotentialDragHandler, IQov_SettingsTargetSteeringWheel
{
    public const float MinMaxSteeringAngle = 360f, MaxMaxSteeringAngle = 920f;
    public const float MinSteerReturnSpeed = 20f, MaxSteerReturnSpeed = 500f;
    public const float MinTouchSensitivity = 0.25f, MaxTouchSensitivity = 1.15f;

    /// <summary>Lock, degrees either way.</summary>
    public float maxSteeringAngle = 450f;

    /// <summary>Degrees per second of the return to the centre once released.</summary>
    public float steerReturnSpeed = 120f;

    /// <summary>Degrees of wheel per degree of finger arc around its centre.</summary>
    public float touchSensitivity = 0.7f;

    /// <summary>The rectangle turned to show the angle; the wheel's own one when empty.</summary>
    public RectTransform? rectTransform;

    public float currentAngle;

    /// <summary>The finger's angle around the centre at the last pointer event, degrees.</summary>
    public float targetAngle;

    public bool isHolding;

    /// <summary>The wheel's centre on the screen, taken when the finger goes down.</summary>
    public Vector2 centerPoint;

    public bool IsHolding => isHolding;
    public float CurrentAngle => currentAngle;

    public float GetSteeringInput() => -currentAngle / maxSteeringAngle;

    public void SetTouchSensitivity(float value) => touchSensitivity = Math.Clamp(value, MinTouchSensitivity, MaxTouchSensitivity);

    public void SetSteerReturnSpeed(float value) => steerReturnSpeed = Math.Clamp(value, MinSteerReturnSpeed, MaxSteerReturnSpeed);

    public void SetMaxSteeringAngle(float value)
    {
        maxSteeringAngle = Math.Clamp(value, MinMaxSteeringAngle, MaxMaxSteeringAngle);
        currentAngle = Math.Clamp(currentAngle, -maxSteeringAngle, maxSteeringAngle);
        ApplyRotation();
    }

    protected override void Start()
    {
        if (rectTransform.IsMissing()) rectTransform = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (isHolding || currentAngle == 0f) return;
        currentAngle = MathX.MoveTowards(currentAngle, 0f, steerReturnSpeed * Time.DeltaTime);
        ApplyRotation();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        isHolding = true;
        var rt = rectTransform.IsMissing() ? GetComponent<RectTransform>() : rectTransform;
        if (rt != null)
        {
            var r = rt.Rect;
            var world = rt.LocalToWorld(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            centerPoint = RectTransformUtility.WorldToScreenPoint(eventData.PressEventCamera, world);
        }
        targetAngle = CalculateAngle(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isHolding) return;
        float a = CalculateAngle(eventData.Position);
        float d = a - targetAngle;
        d = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (d > 180f) d -= 360f;
        currentAngle = Math.Clamp(currentAngle + touchSensitivity * d, -maxSteeringAngle, maxSteeringAngle);
        targetAngle = a;
        ApplyRotation();
    }

    public void OnPointerUp(PointerEventData eventData) => isHolding = false;

    private float CalculateAngle(Vector2 pointerPos) =>
        MathF.Atan2(pointerPos.Y - centerPoint.Y, pointerPos.X - centerPoint.X) * 57.29578f;

    private void ApplyRotation()
    {
        if (rectTransform.IsMissing()) rectTransform = GetComponent<RectTransform>();
        if (rectTransform.IsMissing()) return;
        rectTransform!.LocalRotation = Rotation.Euler(0f, 0f, currentAngle);
    }
}
