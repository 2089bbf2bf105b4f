/*
 * Adds the moving and smoking parts to a finished bus: axles with leaf springs, an engine view,
 * exhaust smoke, road dust and tyre controllers. Build is the entry point and reads the vehicle
 * physics, engine controller, rigidbody and wheel colliders from the root, so those must be
 * attached before it runs. The helpers create meshes and particle systems, then hand references to
 * controller components that drive them at run time. Nothing is kept here between calls.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// What makes the bus look mechanical from outside: axle beams that follow their wheels, leaf springs stretched
/// between the frame hangers and the axles, the exhaust's smoke and the road dust, and a flat-tyre look on every tyre.
/// </summary>
internal static class ExteriorEffectsBuilder
{
    /// <summary>
    /// Sets both the leaf mesh's length and how far ahead of the axle its hanger sits, so the two
    /// stay matched.
    /// </summary>
    private const float SpringLength = 0.55f;

    public static void Build(SceneObject root, BusDimensions d)
    {
        var steel = Material.CreateLit(new Color(0.16f, 0.16f, 0.17f), "Running Gear");
        steel.SetFloat(Material.Smoothness, 0.35f);
        var chassis = root.GetComponent<QOV_VehiclePhysics>();
        var holder = new SceneObject("Running_Gear", root.Transform);
        // Without vehicle physics there are no wheels to follow, so the axles are skipped while
        // the later effects are still built.
        if (chassis != null)
        {
            Axle(holder, d, "Axle_Front", chassis.WheelFL, chassis.WheelFR, front: true, steel);
            Axle(holder, d, "Axle_Drive", chassis.WheelRL, chassis.WheelRR, front: false, steel);
            if (chassis.WheelTL is not null && chassis.WheelTR is not null) Axle(holder, d, "Axle_Tag", chassis.WheelTL, chassis.WheelTR, front: false, steel);
        }
        // Under the floor the axles and springs lie in the body's own shadow: drawing them into the sun's map adds nothing.
        foreach (var r in holder.GetComponentsInChildren<MeshRenderer>(true)) r.ShadowCasting = ShadowCastingMode.Off;
        // These objects hang from the root, not the holder, so the shadow loop above misses them
        // and the engine and tailpipe switch off their own shadows.
        BuildEngineView(root, d);
        BuildExhaust(root, d);
        BuildDust(root, d);
        // Inactive wheels are included, and a wheel for which no "Tyre" is found is passed over.
        foreach (var wheel in root.GetComponentsInChildren<WheelCollider>(true))
            if (wheel.Transform.FindDeep("Tyre") is { } tyre) tyre.SceneObject.AddComponent<QOV_TireFlatController>();
    }

    private static void Axle(SceneObject holder, BusDimensions d, string name, WheelCollider? left, WheelCollider? right, bool front, Material steel)
    {
        // A missing wheel on either side means no beam and no springs for that axle.
        if (left is null || right is null) return;
        // The beam is cut back to clear the tyres, further on non-front axles. With a track of 2.0
        // and tyres 0.3 wide, the front span is 1.64 and the others 1.22.
        float span = d.TrackWidth - d.TyreWidth * (front ? 1.2f : 2.6f);
        // The beam is centred on its pivot at wheel-centre height. Its Z comes from the left wheel
        // alone, so both wheels of a pair should share the same local Z.
        var axle = MeshObjects.Create(name, CabMeshes.Box(name, new Vector3(-span * 0.5f, -0.06f, -0.06f), new Vector3(span * 0.5f, 0.06f, 0.06f)), steel, holder.Transform,
            new Vector3(0f, d.WheelRadius, left.Transform.LocalPosition.Z));
        var follower = axle.AddComponent<QOV_AxleFollower>();
        follower.wheelL = left;
        follower.wheelR = right;
        follower.isFrontAxle = front;
        // A leaf spring on each side, from the frame hanger ahead of the axle down to the axle's spring seat.
        var leaf = CabMeshes.Box(name + " Leaf", new Vector3(-0.04f, -0.025f, 0f), new Vector3(0.04f, 0.025f, SpringLength));
        foreach (float side in new[] { -1f, 1f })
        {
            // Places the spring 0.12 inboard of the beam's end: a span of 1.64 gives x = ±0.70.
            float x = side * (span * 0.5f - 0.12f);
            var hanger = new SceneObject(name + (side < 0 ? "_Hanger_L" : "_Hanger_R"), holder.Transform);
            // The hanger belongs to the holder, so it stays with the body while the axle moves. It
            // sits 0.16 above the axle centre and one spring length ahead.
            hanger.Transform.LocalPosition = new Vector3(x, d.WheelRadius + 0.16f, left.Transform.LocalPosition.Z + SpringLength);
            var seat = new SceneObject(side < 0 ? "Spring_Seat_L" : "Spring_Seat_R", axle.Transform);
            // As a child of the axle, resting on the beam's top face, the seat moves with it. At
            // rest it is 0.10 below and 0.55 behind the hanger, about 0.56 away.
            seat.Transform.LocalPosition = new Vector3(x, 0.06f, 0f);
            // Both sides share one leaf mesh, whose origin is at one end, so placing it at the
            // hanger puts that end on the anchor.
            var spring = MeshObjects.Create(name + (side < 0 ? "_Leaf_L" : "_Leaf_R"), leaf, steel, holder.Transform, hanger.Transform.LocalPosition);
            var controller = spring.AddComponent<LeafSpringController>();
            controller.anchorChassis = hanger.Transform;
            controller.targetAxle = seat.Transform;
        }
    }

    /// <summary>The engine under the bonnet, drawn see-through over it for a few seconds at each start and stop.</summary>
    private static void BuildEngineView(SceneObject root, BusDimensions d)
    {
        var engine = root.GetComponent<QOV_EngineController>();
        var mount = new SceneObject("Engine_Block", root.Transform);
        // Raised so it stands out of the bonnet: the picture of the engine hovers where the real one works.
        mount.Transform.LocalPosition = new Vector3(0f, d.HoodTopFrontY + 0.12f, (d.WindshieldZ + d.HoodFrontZ) * 0.5f);
        var ghost = Ghost("Engine XRay", new Color(0.45f, 0.85f, 1f, 0.55f));
        var block = new BusMeshKit();
        // Sized from the bonnet: one 1.5 long and 2.0 wide gives an engine 0.9 by 0.9. HoodFrontZ
        // must exceed WindshieldZ or the length turns negative.
        float length = (d.HoodFrontZ - d.WindshieldZ) * 0.6f, width = d.HoodWidth * 0.45f;
        block.Box(new Vector3(-width * 0.5f, -0.3f, -length * 0.5f), new Vector3(width * 0.5f, 0.2f, length * 0.5f));
        // Each tier starts at the height where the one below ends: 0.2 here, then 0.34 for the
        // ribs.
        block.Box(new Vector3(-width * 0.35f, 0.2f, -length * 0.45f), new Vector3(width * 0.35f, 0.34f, length * 0.4f));
        for (int i = 0; i < 6; i++)
        {
            // Six ribs run from -0.4 to +0.4 of the length. At length 0.9 they are 0.144 apart and
            // 0.08 thick; below a length of 0.5 they would merge.
            float z = -length * 0.4f + i * length * 0.16f;
            block.Box(new Vector3(-width * 0.3f, 0.34f, z - 0.04f), new Vector3(width * 0.3f, 0.38f, z + 0.04f));
        }
        var baseObject = MeshObjects.Create("Engine_XRay_Block", block.ToMesh("Engine XRay Block"), ghost, mount.Transform);
        // A fan in its round shroud: four broad blades round a hub (six thin spokes alone read as a snowflake).
        var fanKit = new BusMeshKit();
        for (int i = 0; i < 4; i++)
        {
            // Blades stand 90 degrees apart, turned 0.3 radians off the axes. Each reaches from
            // radius 0.03, hidden by the hub, to 0.19 at the shroud.
            float a = i * MathF.PI / 2f + 0.3f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            foreach (var face in new[] { Vector3.UnitZ, -Vector3.UnitZ })
                fanKit.Panel(dir * 0.11f, face, dir, 0.11f, 0.16f);
        }
        const int ShroudSegments = 16;
        for (int i = 0; i < ShroudSegments; i++)
        {
            float a0 = i * MathF.PI * 2f / ShroudSegments, a1 = (i + 1) * MathF.PI * 2f / ShroudSegments;
            var mid = new Vector3(MathF.Cos((a0 + a1) * 0.5f), MathF.Sin((a0 + a1) * 0.5f), 0f);
            var tangent = new Vector3(-mid.Y, mid.X, 0f);
            // The panel's height runs along the tangent, so 0.035 is the ring's radial width. Each
            // segment is about 0.0805 long plus 0.004 of overlap to close the joints.
            foreach (var face in new[] { Vector3.UnitZ, -Vector3.UnitZ })
                fanKit.Panel(mid * 0.205f, face, tangent, 0.035f, 0.205f * (a1 - a0) + 0.004f);
        }
        fanKit.Disc(Vector3.Zero, Vector3.UnitZ, 0.035f, 10);
        fanKit.Disc(Vector3.Zero, -Vector3.UnitZ, 0.035f, 10);
        // Kept as a separate object with its own material, so the visualizer gets a renderer for
        // the block and another for the fan.
        var fan = MeshObjects.Create("Engine_XRay_Fan", fanKit.ToMesh("Engine XRay Fan"), Ghost("Engine XRay Fan", new Color(1f, 0.85f, 0.4f, 0.7f)), mount.Transform,
            new Vector3(0f, 0f, length * 0.5f + 0.08f));
        foreach (var o in new[] { baseObject, fan }) o.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var xray = mount.AddComponent<QOV_EngineXRayVisualizer>();
        xray.engine = engine;
        xray.engineBaseRenderer = baseObject.GetComponent<MeshRenderer>();
        xray.engineFanRenderer = fan.GetComponent<MeshRenderer>();
        var core = mount.AddComponent<QOV_EngineCoreAnimation>();
        core.engine = engine;
        // The mount is the parent of block and fan, so moving it carries both together.
        core.engineMeshTransform = mount.Transform;
    }

    /// <summary>
    /// Unlit, so the tint does not change with the light falling on the bus.
    /// </summary>
    private static Material Ghost(string name, Color color)
    {
        // Drawn after the body and over it, so the engine shows through the bonnet.
        var m = Material.CreateUnlit(color, name);
        m.Transparent = true;
        m.DoubleSided = true;
        m.RenderQueue = 3200;
        return m;
    }

    private static void BuildExhaust(SceneObject root, BusDimensions d)
    {
        var pipe = new SceneObject("Exhaust_Pipe", root.Transform);
        // The tailpipe under the left rear corner, pointing back.
        pipe.Transform.SetLocalPositionAndRotation(new Vector3(-d.BodyWidth * 0.5f + 0.35f, 0.42f, d.RearZ + 0.15f), Rotation.Euler(0f, 180f, 0f));
        var tube = Material.CreateLit(new Color(0.3f, 0.3f, 0.32f), "Tailpipe");
        // Under the body, in its shadow like the axles.
        MeshObjects.Create("Tailpipe", CabMeshes.Box("Tailpipe", new Vector3(-0.04f, -0.04f, -0.5f), new Vector3(0.04f, 0.04f, 0f)), tube, pipe.Transform)
            .GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var smoke = pipe.AddComponent<ParticleSystem>();
        smoke.Main.StartLifetime = new ParticleRange(1.8f, 2.8f);
        smoke.Main.StartSpeed = new ParticleRange(0.8f, 1.6f);
        smoke.Main.StartSize = new ParticleRange(0.25f, 0.45f);
        // Negative gravity makes the smoke drift upwards.
        smoke.Main.GravityModifier = -0.03f;
        // World space leaves puffs where they were emitted instead of dragging them along with the
        // bus.
        smoke.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        smoke.Main.MaxParticles = 120;
        smoke.Shape.Angle = 14f;
        smoke.Shape.Radius = 0.04f;
        smoke.SizeOverLifetime.Enabled = true;
        // Scales the start size over a puff's life, so one born with size 0.4 grows from 0.24 to
        // 1.2.
        smoke.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 0.6f, 1f, 3f);
        smoke.ColorOverLifetime.Enabled = true;
        // White keys leave the hue alone; the alpha keys fade slowly to 0.6, then quickly to
        // nothing, so puffs do not pop out.
        smoke.ColorOverLifetime.Color = new Gradient(new[] { (0f, Color.White), (1f, Color.White) }, new[] { (0f, 1f), (0.6f, 0.6f), (1f, 0f) });
        var system = pipe.AddComponent<QOV_ExhaustSmokeSystem>();
        system.engine = root.GetComponent<QOV_EngineController>();
        // No emission rate is set in this method; the component receives the engine and the
        // particle system to work with.
        system.exhaustParticleSystem = smoke;
    }

    private static void BuildDust(SceneObject root, BusDimensions d)
    {
        var o = new SceneObject("Road_Dust", root.Transform);
        // Sits 0.3 behind the rear tyre's trailing edge: a wheel radius of 0.5 puts it 0.8 behind
        // the axle.
        o.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.15f, d.RearAxleZ - d.WheelRadius - 0.3f), Rotation.Euler(-10f, 180f, 0f));
        var dust = o.AddComponent<ParticleSystem>();
        dust.Main.StartLifetime = new ParticleRange(1.2f, 2.2f);
        dust.Main.StartSpeed = new ParticleRange(0.5f, 1.5f);
        dust.Main.StartSize = new ParticleRange(0.4f, 0.9f);
        dust.Main.StartColor = new Color(0.66f, 0.5f, 0.38f, 0.35f);
        dust.Main.GravityModifier = -0.01f;
        dust.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        dust.Main.MaxParticles = 200;
        dust.Shape.ShapeType = ParticleSystemShapeType.Box;
        // A thin, wide box spreads the dust across both rear wheels: a track of 2.0 gives a width
        // of 2.3.
        dust.Shape.Scale = new Vector3(d.TrackWidth + 0.3f, 0.1f, 0.3f);
        dust.SizeOverLifetime.Enabled = true;
        dust.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 0.7f, 1f, 2.5f);
        dust.ColorOverLifetime.Enabled = true;
        // Multiplies the start colour's alpha, so dust appears at 0.35 × 0.8 = 0.28 and fades to
        // zero.
        dust.ColorOverLifetime.Color = new Gradient(new[] { (0f, Color.White), (1f, Color.White) }, new[] { (0f, 0.8f), (1f, 0f) });
        var controller = o.AddComponent<QOV_DustController>();
        // The bus's own rigidbody gives the controller access to its motion.
        controller.vehicleRigidbody = root.GetComponent<Rigidbody>();
        controller.dustParticles = dust;
    }
}
