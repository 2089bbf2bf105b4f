/*
 * Keeps the last value passed to each steering setter, unclamped; -1 in a field marks a setter not
 * yet called.
 */
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeWheel : IQov_SettingsTargetSteeringWheel
{
    public float sensitivity = -1f, returnSpeed = -1f, maxAngle = -1f;
    public void SetTouchSensitivity(float sensibilidade) => sensitivity = sensibilidade;
    public void SetSteerReturnSpeed(float velocidade) => returnSpeed = velocidade;
    public void SetMaxSteeringAngle(float angulo) => maxAngle = angulo;
}
