using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Content.Scenes;

/// <summary>
/// Drives the demo's stand-in bus on a straight line through the paddock and back, at walking pace. Its body is
/// dynamic (without gravity, steered by velocity) because a trigger that stands still only meets moving dynamic bodies.
/// </summary>
public sealed class FarmDemoVisitor : Behaviour
{
    public float Speed = 3f;
    public float HalfRun = 30f;
    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body is null) return;
        float t = (Time.FixedTimeNow + Time.FixedDeltaTime) * Speed;
        float z = Engine.Mathematics.MathX.PingPong(t, 2f * HalfRun) - HalfRun;
        var target = new Vector3(2f, 0.05f, z);
        body.Velocity = (target - body.Position) / Time.FixedDeltaTime;
        body.AngularVelocity = Vector3.Zero;
    }
}
