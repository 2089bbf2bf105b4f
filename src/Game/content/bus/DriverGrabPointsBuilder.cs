using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The four grab points on the steering-wheel rim where the seated driver's hands go (left, right, top, bottom, at
/// quarter turns) and the two elbow hints beside and below the wheel. They sit on the cab's "Steering_Wheel" when the
/// bus has one, so they turn with it; until then on a fixed frame where that wheel stands.
/// </summary>
public static class DriverGrabPointsBuilder
{
    public const string SteeringWheelName = "Steering_Wheel";

    /// <summary>Rim radius the hands hold, metres.</summary>
    public const float RimRadius = 0.235f;

    /// <summary>Backward tilt of the wheel's face from upright, degrees.</summary>
    public const float WheelTilt = 35f;

    // The wheel centre from the cockpit eye: below and ahead of it, metres.
    private static readonly Vector3 WheelFromEye = new(0f, -0.45f, 0.4f);
    // Elbow hints: outside the shoulders, below and behind the rim, in the wheel's frame.
    private static readonly Vector3 ElbowOffset = new(0.42f, -0.3f, -0.32f);

    public static void Add(Transform busRoot, Vector3 cockpitEye)
    {
        var wheel = busRoot.FindChildrenFirst(SteeringWheelName);
        if (wheel is null)
        {
            var frame = new SceneObject("Driver_Grab_Frame", busRoot);
            frame.Transform.LocalPosition = cockpitEye + WheelFromEye;
            frame.Transform.LocalRotation = Rotation.Euler(WheelTilt, 0f, 0f);
            wheel = frame.Transform;
        }
        // The wheel's face looks back at the driver: its local +Z is the column, +X the driver's right.
        Point(wheel, QOV_DriverIKController.HandleLeftName, new Vector3(-RimRadius, 0f, 0f), 90f);
        Point(wheel, QOV_DriverIKController.HandleRightName, new Vector3(RimRadius, 0f, 0f), -90f);
        Point(wheel, QOV_DriverIKController.HandleTopName, new Vector3(0f, RimRadius, 0f), 180f);
        Point(wheel, QOV_DriverIKController.HandleBottomName, new Vector3(0f, -RimRadius, 0f), 0f);
        Point(wheel.Parent ?? wheel, QOV_DriverIKController.ElbowLeftName, LocalOf(wheel, new Vector3(-ElbowOffset.X, ElbowOffset.Y, ElbowOffset.Z)), 0f);
        Point(wheel.Parent ?? wheel, QOV_DriverIKController.ElbowRightName, LocalOf(wheel, ElbowOffset), 0f);
    }

    // Elbows stay put while the wheel turns: they go on the wheel's parent, at the same place.
    private static Vector3 LocalOf(Transform wheel, Vector3 inWheel) =>
        wheel.LocalPosition + Vector3.Transform(inWheel, wheel.LocalRotation);

    private static void Point(Transform parent, string name, Vector3 local, float roll)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        o.Transform.LocalRotation = Rotation.Euler(0f, 0f, roll);
    }
}
