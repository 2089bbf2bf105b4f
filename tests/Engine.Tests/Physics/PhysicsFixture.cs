using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

using Physics = Engine.Physics.Physics;

/// <summary>
/// A headless host stepping one 0.02 s physics step per frame, and small builders for grounds, boxes and test
/// vehicles. Dispose it to reset the engine.
/// </summary>
public class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(frameSeconds: Time.FixedDeltaTime);

    public virtual void Dispose() => Host.Dispose();

    /// <summary>Runs whole physics steps (one per frame).</summary>
    protected void Steps(int n) => Host.Step(n);

    protected void Seconds(float s) => Host.Step((int)MathF.Round(s / Time.FixedDeltaTime));

    protected static SceneObject Ground(float size = 200f, float slopePercent = 0f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Center = new Vector3(0f, -0.5f, 0f);
        if (slopePercent != 0f)
            o.Transform.Rotation = Rotation.Euler(-MathF.Atan(slopePercent / 100f) * MathX.Rad2Deg, 0f, 0f); // rises toward +Z
        return o;
    }

    protected static Rigidbody Box(Vector3 position, Vector3 size, float mass = 1f, string name = "Box", int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A box-bodied vehicle: <paramref name="mass"/> kg on four wheels at ±halfTrack, ±halfBase (front wheels at +Z),
    /// its centre of mass 0.3 m above the mounts. Springs are sized for a 1.5 Hz ride at half travel.
    /// </summary>
    protected static TestVehicle Vehicle(Vector3 position, float mass = 1200f, float wheelMass = 20f, float halfTrack = 0.8f,
        float halfBase = 1.3f, float radius = 0.35f, float travel = 0.25f, Quaternion? rotation = null)
    {
        var root = new SceneObject("Vehicle");
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        body.AddComponent<BoxCollider>().Size = new Vector3(2f * halfTrack + 0.2f, 0.6f, 2f * halfBase + 1f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        float sprung = mass / 4f;
        float w = 2f * MathF.PI * 1.5f;
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-halfTrack, halfBase), (halfTrack, halfBase), (-halfTrack, -halfBase), (halfTrack, -halfBase) })
        {
            var wo = new SceneObject($"Wheel{i}", root.Transform);
            wo.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wc = wo.AddComponent<WheelCollider>();
            wc.Radius = radius;
            wc.Mass = wheelMass;
            wc.SuspensionDistance = travel;
            wc.SuspensionSpring = new JointSpring(sprung * w * w, 2f * 0.4f * sprung * w, 0.5f);
            wheels[i++] = wc;
        }
        return new TestVehicle(rb, wheels);
    }

    protected sealed record TestVehicle(Rigidbody Body, WheelCollider[] Wheels)
    {
        public WheelCollider[] Front => new[] { Wheels[0], Wheels[1] };
        public WheelCollider[] Rear => new[] { Wheels[2], Wheels[3] };
        public Vector3 Position => Body.Transform.Position;
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
        public void Each(Action<WheelCollider> set) { foreach (var w in Wheels) set(w); }
    }
}
