using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game.Content.Scenes;

/// <summary>
/// Drives the test-track vehicle from the arrow keys: up drives (or brakes while rolling backward), down brakes
/// (or reverses once stopped), left and right steer, space holds the rear wheels. Torques go to the wheel
/// colliders each physics step; the wheel meshes follow the colliders' poses each frame.
/// </summary>
public sealed class TestTrackDriver : Behaviour
{
    /// <summary>Drive torque on each rear wheel at full throttle, N m.</summary>
    public float MotorTorque = 900f;

    /// <summary>Reverse torque as a share of <see cref="MotorTorque"/>.</summary>
    public float ReverseShare = 0.5f;

    /// <summary>Service brake on each wheel, N m.</summary>
    public float BrakeTorque = 2500f;

    /// <summary>Hand brake on each rear wheel, N m.</summary>
    public float HandBrakeTorque = 6000f;

    /// <summary>Road-wheel lock at full steering, degrees.</summary>
    public float MaxSteerAngle = 32f;

    /// <summary>How fast the road wheels turn toward the wanted angle, degrees per second.</summary>
    public float SteerSpeed = 90f;

    /// <summary>Below this forward speed, m/s, the down arrow reverses instead of braking.</summary>
    public float ReverseBelowSpeed = 0.5f;

    public WheelCollider[] FrontWheels = Array.Empty<WheelCollider>();
    public WheelCollider[] RearWheels = Array.Empty<WheelCollider>();

    /// <summary>One mesh per wheel, in the order front wheels then rear wheels.</summary>
    public Transform[] WheelMeshes = Array.Empty<Transform>();

    private Rigidbody? body;
    private float steer;
    private bool up, down, left, right, handBrake;

    /// <summary>The body's speed along its heading, m/s.</summary>
    public float ForwardSpeed => body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        up = InputSystem.GetKey(Key.UpArrow);
        down = InputSystem.GetKey(Key.DownArrow);
        left = InputSystem.GetKey(Key.LeftArrow);
        right = InputSystem.GetKey(Key.RightArrow);
        handBrake = InputSystem.GetKey(Key.Space);
        float target = ((right ? 1f : 0f) - (left ? 1f : 0f)) * MaxSteerAngle;
        steer = Engine.Mathematics.MathX.MoveTowards(steer, target, SteerSpeed * Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        float speed = ForwardSpeed;
        float motor = 0f, brake = 0f;
        if (up)
        {
            if (speed < -ReverseBelowSpeed) brake = BrakeTorque;
            else motor = MotorTorque;
        }
        else if (down)
        {
            if (speed > ReverseBelowSpeed) brake = BrakeTorque;
            else motor = -MotorTorque * ReverseShare;
        }
        foreach (var w in FrontWheels)
        {
            w.SteerAngle = steer;
            w.BrakeTorque = brake;
        }
        foreach (var w in RearWheels)
        {
            w.MotorTorque = motor;
            w.BrakeTorque = handBrake ? MathF.Max(brake, HandBrakeTorque) : brake;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < WheelMeshes.Length; i++)
        {
            var wheel = i < FrontWheels.Length ? FrontWheels[i] : RearWheels[i - FrontWheels.Length];
            wheel.GetWorldPose(out var position, out var rotation);
            WheelMeshes[i].SetPositionAndRotation(position, rotation);
        }
    }
}
