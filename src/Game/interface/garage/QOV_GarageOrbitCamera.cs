using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Interface;

/// <summary>
/// The garage camera: it circles a pivot at a fixed distance and height, looking at a point half its height above
/// the pivot. Drags set a target yaw; the camera eases toward it along the shorter arc, or follows at once.
/// </summary>
public sealed class QOV_GarageOrbitCamera : Behaviour
{
    public Transform? orbitPivot;
    /// <summary>Horizontal distance from the pivot, metres.</summary>
    public float distance = 6f;
    /// <summary>Height above the pivot, metres.</summary>
    public float height = 2f;
    /// <summary>Degrees of yaw per pixel of horizontal drag.</summary>
    public float rotationSensitivity = 0.25f;
    /// <summary>Easing rate per second toward the target; 0 or less follows at once.</summary>
    public float smoothingSpeed;
    public float currentYawAngle, targetYawAngle;
    public bool useCurrentPositionAsStartingAngle = true;
    public float startingYawAngle;

    protected override void OnEnable()
    {
        float start = startingYawAngle;
        if (useCurrentPositionAsStartingAngle && !orbitPivot.IsMissing())
        {
            float dx = Transform.Position.X - orbitPivot!.Position.X;
            float dz = Transform.Position.Z - orbitPivot.Position.Z;
            start = dx * dx + dz * dz < 0.0001f ? 0f : MathF.Atan2(dx, dz) * MathX.Rad2Deg;
        }
        currentYawAngle = targetYawAngle = start;
        Place();
    }

    protected override void LateUpdate()
    {
        if (smoothingSpeed > 0f)
        {
            float d = Wrap360(targetYawAngle - currentYawAngle);
            if (d > 180f) d -= 360f;
            currentYawAngle += d * Math.Clamp(smoothingSpeed * Time.DeltaTime, 0f, 1f);
        }
        else currentYawAngle = targetYawAngle;
        Place();
    }

    public void ApplyDragDelta(float dragDeltaX) => targetYawAngle = Wrap360(targetYawAngle + dragDeltaX * rotationSensitivity);

    private void Place()
    {
        if (orbitPivot.IsMissing()) return;
        float yaw = currentYawAngle * MathX.Deg2Rad;
        var pivot = orbitPivot!.Position;
        var position = pivot + new Vector3(distance * MathF.Sin(yaw), height, distance * MathF.Cos(yaw));
        var target = pivot + new Vector3(0f, height * 0.5f, 0f);
        Transform.SetPositionAndRotation(position, Rotation.LookRotation(target - position, Vector3.UnitY));
    }

    private static float Wrap360(float angle)
    {
        angle %= 360f;
        return angle < 0f ? angle + 360f : angle;
    }
}
