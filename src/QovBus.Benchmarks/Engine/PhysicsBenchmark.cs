/*
 * Times the engine's physics layer and bare Jitter2 on matching scenes and reports both. Run steps
 * the engine scene through PhysicsWorld first, then a plain Jitter2 world, and writes the figures
 * only after both are done. Both sides take their shapes from the same VehicleKind values,
 * CarStart and GroundMesh, so an edit there moves both results together. Step times and body
 * counts come back as return values, while the allocation figures and the upright count pass
 * through static fields.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench physics</c>: a flat 2 km ground, one 12 t body on six wheel colliders and 30 one-tonne bodies on four
/// each, all driving in circles; 3000 fixed steps headless. For comparison the same bodies and ground run in a
/// plain Jitter2 world in the same process, the wheels there being spheres of the hull that rest on the ground
/// (sleeping off, so every step solves their contacts). The game's <c>--bench physics</c> runs this and adds its
/// traffic case.
/// </summary>
public static class PhysicsBenchmark
{
    private const int WarmUpSteps = 100;
    private const int MeasuredSteps = 3000;
    private const float GroundSize = 2000f;
    private const int GroundTiles = 40; // 50 m tiles: 3200 triangles, like a streamed road network
    private const int Cars = 30;

    /// <summary>
    /// Hull is the full box size and Wheels holds offsets from the vehicle's origin. Place steers
    /// wheels with Z above 0 and drives the others, sharing the torque over Wheels.Length - 2, so a
    /// kind needs exactly two front wheels. WheelMass matters only in the engine scene; the plain
    /// world gives its wheel spheres no mass of their own.
    /// </summary>
    private readonly record struct VehicleKind(float Mass, float WheelMass, float Radius, Vector3 Hull, (float X, float Z)[] Wheels);

    private static readonly VehicleKind BusKind = new(12000f, 150f, 0.5f, new Vector3(2.5f, 2.8f, 12f),
        new[] { (-1.05f, 4.2f), (1.05f, 4.2f), (-1.05f, -2.2f), (1.05f, -2.2f), (-1.05f, -3.6f), (1.05f, -3.6f) });

    private static readonly VehicleKind CarKind = new(1000f, 20f, 0.32f, new Vector3(1.8f, 1.4f, 4.2f),
        new[] { (-0.75f, 1.3f), (0.75f, 1.3f), (-0.75f, -1.3f), (0.75f, -1.3f) });

    public static void Run(BenchmarkReport report)
    {
        var (layerMs, insideJitterMs, bodies, wheels) = RunEngineWorld();
        var jitterMs = RunPlainJitter(out int jitterBodies);
        report.Figure("physics-step-ms", layerMs, "0.000");
        report.Figure("bodies", bodies);
        report.Figure("wheels", wheels);
        report.Figure("vehicles-driving-upright", upright);
        // Of each step, the time Jitter2 itself took; the rest is this layer (sync, forces, wheels, write-back, callbacks).
        report.Figure("physics-step-jitter-ms", insideJitterMs, "0.000");
        report.Figure("physics-step-layer-ms", layerMs - insideJitterMs, "0.000");
        report.Figure("physics-step-alloc-bytes", allocatedPerStep, "0");
        report.Figure("jitter-step-ms", jitterMs, "0.000");
        report.Figure("jitter-bodies", jitterBodies);
        report.Figure("jitter-step-alloc-bytes", jitterAllocatedPerStep, "0");
    }

    /// <summary>
    /// Set by the two run methods and read by Run afterwards, so the report lines that use them
    /// must stay below both calls.
    /// </summary>
    private static double allocatedPerStep, jitterAllocatedPerStep;
    private static int upright;

    private static (double Ms, double InsideJitterMs, int Bodies, int Wheels) RunEngineWorld()
    {
        FrameLoop.Reset();
        try
        {
            var world = PhysicsWorld.Instance;
            var ground = new SceneObject("Ground");
            ground.AddComponent<MeshCollider>().Mesh = GroundMesh();
            // Torques and drag give a steady 4 m/s or so on circles of 12 to 35 m: no vehicle rolls over.
        int wheels = Place(BusKind, new Vector3(0f, 0f, 0f), 12000f, 8f);
            for (int i = 0; i < Cars; i++)
                wheels += Place(CarKind, CarStart(i), 600f, 6f + i % 5);

            // These untimed steps let the vehicles drop onto their springs and pick up speed, and
            // get the code compiled before the clock starts.
            for (int i = 0; i < WarmUpSteps; i++) world.Simulate(Time.FixedDeltaTime);
            double insideJitter = 0;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < MeasuredSteps; i++)
            {
                world.Simulate(Time.FixedDeltaTime);
                // DebugTimings holds the phase times of the latest step only, so it has to be
                // summed after each Simulate. The summing runs inside the stopwatch and therefore
                // counts towards the layer's share.
                foreach (var phase in world.World.DebugTimings) insideJitter += phase;
            }
            watch.Stop();
            allocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)MeasuredSteps;
            // A sanity figure: the scene must still be driving on its wheels at the end, not tumbling.
            upright = 0;
            // Up.Y above 0.95 allows a tilt of about 18 degrees. With the bus and 30 cars driving,
            // the count should be 31; a lower one means the timings describe vehicles that tipped
            // over or stopped.
            foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
                if (rb.Transform.Up.Y > 0.95f && rb.Velocity.Length() > 1f) upright++;
            return (watch.Elapsed.TotalMilliseconds / MeasuredSteps, insideJitter / MeasuredSteps, world.MovingBodyCount, wheels);
        }
        finally
        {
            FrameLoop.Reset();
        }
    }

    /// <summary>
    /// Six cars to a row on a 60 m grid: car 0 starts at (-150, 0, 60) and car 29 at (150, 0, 300).
    /// Rows begin at Z = 60, which leaves the origin to the bus.
    /// </summary>
    private static Vector3 CarStart(int i) => new((i % 6 - 2.5f) * 60f, 0f, (i / 6 + 1) * 60f);

    private static int Place(VehicleKind kind, Vector3 at, float motorTorque, float steer)
    {
        var root = new SceneObject("Vehicle");
        // Wheel centres sit at the root's height, so the tyres start 0.15 m above the ground, less
        // than the 0.25 m of suspension travel set below.
        root.Transform.Position = at + new Vector3(0f, kind.Radius + 0.15f, 0f);
        var hull = new SceneObject("Hull", root.Transform);
        hull.Transform.LocalPosition = new Vector3(0f, kind.Hull.Y * 0.5f + 0.2f, 0f);
        hull.AddComponent<BoxCollider>().Size = kind.Hull;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = kind.Mass;
        rb.Drag = 0.5f;
        rb.CenterOfMass = new Vector3(0f, 0.4f, 0f);
        // Spring and damper follow from each wheel's share of the mass and a 1.3 Hz bounce:
        // stiffness is m·ω², damping 0.8·m·ω, which is 0.4 of critical. For the bus, m is 2000 kg
        // and ω about 8.17, giving roughly 133,400 N/m and 13,070 N·s/m. Changing a kind's mass or
        // wheel count rescales both.
        float sprung = kind.Mass / kind.Wheels.Length;
        float omega = 2f * MathF.PI * 1.3f;
        foreach (var (x, z) in kind.Wheels)
        {
            var w = new SceneObject("Wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = kind.Radius;
            wc.Mass = kind.WheelMass;
            wc.SuspensionDistance = 0.25f;
            wc.SuspensionSpring = new JointSpring(sprung * omega * omega, 0.8f * sprung * omega, 0.5f);
            // Front wheels only steer and the rest only drive: the bus's 12000 becomes 3000 on
            // each of four wheels, a car's 600 becomes 300 on each of two.
            if (z > 0f) wc.SteerAngle = steer;
            else wc.MotorTorque = motorTorque / (kind.Wheels.Length - 2);
        }
        return kind.Wheels.Length;
    }

    private static Mesh GroundMesh()
    {
        var b = new MeshBuilder();
        float tile = GroundSize / GroundTiles;
        // Tile centres run from -975 to 975 on both axes, so the ground is centred on the origin
        // and its edges lie at ±1000.
        for (int x = 0; x < GroundTiles; x++)
            for (int z = 0; z < GroundTiles; z++)
                b.Plane(tile, tile, new Vector3((x + 0.5f) * tile - GroundSize / 2f, 0f, (z + 0.5f) * tile - GroundSize / 2f));
        return b.ToMesh("Ground");
    }

    private static double RunPlainJitter(out int bodies)
    {
        // Substeps match the engine's, otherwise the two step times would not compare like with
        // like.
        using var world = new World { SubstepCount = PhysicsWorld.SubSteps, AllowDeactivation = false };
        var mesh = GroundMesh();
        var vertices = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = mesh.Vertices[i].ToJ();
        var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        // The loop runs over the mesh's own triangle list, since ignoreDegenerated may drop some
        // of the input. Preserve skips a mass update per triangle, which a static body has no use
        // for.
        for (int i = 0; i < triangles.Indices.Length; i++) ground.AddShape(new TriangleShape(triangles, i), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;

        // Counts the bus and the cars but not the ground, so the result is 31.
        bodies = 1;
        AddPlain(world, BusKind, Vector3.Zero);
        for (int i = 0; i < Cars; i++) { AddPlain(world, CarKind, CarStart(i)); bodies++; }

        // Single-threaded stepping keeps the work on this thread, the only one the allocation
        // counter below covers.
        for (int i = 0; i < WarmUpSteps; i++) world.Step(Time.FixedDeltaTime, multiThread: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredSteps; i++) world.Step(Time.FixedDeltaTime, multiThread: false);
        watch.Stop();
        jitterAllocatedPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)MeasuredSteps;
        return watch.Elapsed.TotalMilliseconds / MeasuredSteps;
    }

    private static void AddPlain(World world, VehicleKind kind, Vector3 at)
    {
        var body = world.CreateRigidBody();
        // The body's origin is at ground level here, not at wheel height as in Place, so the hull
        // is raised by the wheel radius too: 1.4 + 0.2 + 0.5 = 2.1 m for the bus.
        float lift = kind.Hull.Y * 0.5f + 0.2f + kind.Radius;
        body.AddShape(new TransformedShape(new BoxShape(kind.Hull.ToJ()), new JVector(0f, lift, 0f)), MassInertiaUpdateMode.Preserve);
        foreach (var (x, z) in kind.Wheels)
            body.AddShape(new TransformedShape(new SphereShape(kind.Radius), new JVector(x, kind.Radius, z)), MassInertiaUpdateMode.Preserve);
        // Must follow the last AddShape: the shapes were added without updating the mass, and this
        // call works out the inertia from all of them for the given total.
        body.SetMassInertia(kind.Mass);
        body.Position = (at + new Vector3(0f, 0.02f, 0f)).ToJ();
    }
}
