using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Bus;

/// <summary>
/// A visual axle beam that follows its two wheels each physics step: midway between them, rolling with the wheel
/// line; a front axle keeps the chassis heading, a rear one may aim at its driveshaft joint.
/// </summary>
public sealed class QOV_AxleFollower : Behaviour
{
    public WheelCollider? wheelL, wheelR;
    public bool isFrontAxle;
    public Transform? cardanPoint;
    public bool cardanAtras;
    public float verticalOffset;

    protected override void FixedUpdate()
    {
        if (wheelL.IsMissing() || wheelR.IsMissing()) return;
        wheelL!.GetWorldPose(out var pL, out _);
        wheelR!.GetWorldPose(out var pR, out _);
        var position = (pL + pR) * 0.5f + Transform.Up * verticalOffset;
        var across = Normalised(pR - pL);
        if (isFrontAxle)
        {
            var forward = Transform.Parent is { } parent ? parent.Forward : Vector3.UnitZ;
            var up = Vector3.Cross(forward, across);
            Transform.SetPositionAndRotation(position, up.LengthSquared() > 1e-10f ? Rotation.LookRotation(forward, up) : Transform.Rotation);
            return;
        }
        if (cardanPoint.IsMissing())
        {
            Transform.SetPositionAndRotation(position, across.LengthSquared() > 1e-10f ? Rotation.FromToRotation(Vector3.UnitX, across) : Transform.Rotation);
            return;
        }
        var f = Normalised(cardanPoint!.Position - position);
        if (cardanAtras) f = -f;
        var u = Vector3.Cross(f, across);
        Transform.SetPositionAndRotation(position, f.LengthSquared() > 1e-10f && u.LengthSquared() > 1e-10f ? Rotation.LookRotation(f, u) : Transform.Rotation);
    }

    private static Vector3 Normalised(Vector3 v) => v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);
}
