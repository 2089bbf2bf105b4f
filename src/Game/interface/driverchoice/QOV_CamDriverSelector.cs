using Engine;
using Engine.Mathematics;

namespace Game.Interface.DriverChoice;

/// <summary>Glides the driver-choice camera onto a target point and its rotation, easing by game time.</summary>
public sealed class QOV_CamDriverSelector : Behaviour
{
    /// <summary>Easing rate per second.</summary>
    public float transitionSpeed = 5f;
    /// <summary>The point to move to and align with; none keeps the camera still.</summary>
    public Transform? currentTarget;

    public void SetTarget(Transform? newTarget) => currentTarget = newTarget;

    public void StopFollowing() => currentTarget = null;

    protected override void LateUpdate()
    {
        if (currentTarget.IsMissing()) return;
        float k = MathX.Clamp01(Time.DeltaTime * transitionSpeed);
        Transform.Position += (currentTarget.Position - Transform.Position) * k;
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, currentTarget.Rotation, k);
    }
}
