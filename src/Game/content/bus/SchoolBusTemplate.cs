using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Content.Sound;

namespace Game.Content.Bus;

/// <summary>
/// A school bus built in code from its <see cref="BusModel"/>: body, bonnet, glass, trim, lamps and wheel
/// colliders (duals at the rear, a tag axle on the long bus), the driving core wired together on the root, and
/// the named reference points other parts look for. <see cref="Build(BusModel, Material?)"/> is a fixed
/// sequence of named steps; a step added later (doors, the cab) joins that sequence.
/// </summary>
public static class SchoolBusTemplate
{
    public const string RootName = "SchoolBus";
    public const string CenterOfMassName = "Center_Of_Mass";
    public const string DriverSpawnPointName = "Driver_Spawn_Point";
    public const string CockpitEyeName = "Pos_CAM_Cockpit";
    public const string CockpitForwardName = "Forward_Look_Cockpit";
    public const string BodyColliderName = "Bus_Collider_Body";
    public const string HoodColliderName = "Bus_Collider_Hood";
    public const string ExternalCameraPointName = "CAM_Point_EXT_0";
    public const string CabCameraPointName = "CAM_Point_INT_1";
    public const string SaloonCameraPointName = "CAM_Point_INT_2";
    public const string FuelNozzlePointName = "Fuel_Nozzle_Point";
    public const string FuelAttendantPointName = "Fuel_Attendant_Point";
    /// <summary>The painted body renderer: the one that wears the body material and so the skin.</summary>
    public const string PaintName = "Body_Paint";

    /// <summary>The standard 12 m bus with its own body material (the test track and the drive benchmark use it).</summary>
    public static readonly Template Template = For(BusModel.Standard);

    /// <summary>
    /// The template of a bus model. <paramref name="bodyMaterial"/> is the shared paint material of every bus
    /// built from it (a skin goes onto per-renderer copies of it); without one each bus gets a yellow paint of its own.
    /// </summary>
    public static Template For(BusModel model, Material? bodyMaterial = null) =>
        new($"{RootName}_{model.Name}", () => Build(model, bodyMaterial));

    /// <summary>Builds one bus at the origin (parked, engine off, neutral).</summary>
    public static SceneObject Build(BusModel model, Material? bodyMaterial = null)
    {
        var bus = new Assembly(model, new SchoolBusPalette(bodyMaterial));
        CreateRootAndDrivingCore(bus);
        BuildBodywork(bus);
        AddColliders(bus);
        AddNamedPoints(bus);
        AddWheels(bus);
        WireDrivingCore(bus);
        ApplyDrivingValues(bus);
        AddVehicleManager(bus);
        AddDoorsAndSeats(bus);
        BusLightsBuilder.Build(bus.Root, bus.D);
        CabInteriorBuilder.Build(bus.Root, bus.D);
        MirrorsBuilder.Build(bus.Root, bus.D);
        WindowsBuilder.Build(bus.Root, bus.D);
        BusEquipmentBuilder.Build(bus.Root, bus.D);
        ExteriorEffectsBuilder.Build(bus.Root, bus.D);
        WalkAroundPointsBuilder.Build(bus.Root, bus.D);
        // After the equipment, which adds the odometer to the binnacle: the outside cameras skip the whole binnacle.
        CabInteriorBuilder.HideDetailsFromOutsideCameras(bus.Root);
        CabInteriorBuilder.KeepHalosWithinLamps(bus.Root);
        // After the cab: the hands' grab points go on its steering wheel so they turn with it.
        DriverGrabPointsBuilder.Add(bus.Root.Transform, bus.D.CockpitEye);
        // After every visual part: the batcher's ignore list names the parts that move.
        BusBatchingBuilder.Add(bus.Root);
        // Last: the sound layer listens to every part built above.
        AddSound(bus);
        SetLayerRecursively(bus.Root, GameLayers.Bus);
        return bus.Root;
    }

    /// <summary>What the steps build and hand on to each other.</summary>
    private sealed class Assembly(BusModel model, SchoolBusPalette palette)
    {
        public readonly BusModel Model = model;
        public readonly BusDimensions D = model.Dimensions;
        public readonly SchoolBusPalette Palette = palette;
        public readonly SchoolBusMeshes Meshes = SchoolBusMeshes.For(model.Dimensions);
        public SceneObject Root = null!;
        public Rigidbody Body = null!;
        public QOV_EngineController Engine = null!;
        public QOV_AutoTransmissionController Gearbox = null!;
        public QOV_BusFuelSystem Fuel = null!;
        public AirSystemController Air = null!;
        public QOV_BrakeController Brake = null!;
        public QOV_VehicleControllerBG Controller = null!;
        public AerodynamicDrag Drag = null!;
        public QOV_VehiclePhysics Chassis = null!;
        public Transform CenterOfMass = null!;
        public WheelCollider FL = null!, FR = null!, RL = null!, RR = null!;
        public WheelCollider? TagL, TagR;
        public WheelCollider?[] AllWheels = Array.Empty<WheelCollider?>();
    }

    private static void CreateRootAndDrivingCore(Assembly bus)
    {
        bus.Root = new SceneObject(RootName) { Tag = GameTags.Bus };
        bus.Body = bus.Root.AddComponent<Rigidbody>();
        bus.Engine = bus.Root.AddComponent<QOV_EngineController>();
        bus.Gearbox = bus.Root.AddComponent<QOV_AutoTransmissionController>();
        bus.Fuel = bus.Root.AddComponent<QOV_BusFuelSystem>();
        bus.Air = bus.Root.AddComponent<AirSystemController>();
        bus.Brake = bus.Root.AddComponent<QOV_BrakeController>();
        bus.Controller = bus.Root.AddComponent<QOV_VehicleControllerBG>();
        bus.Drag = bus.Root.AddComponent<AerodynamicDrag>();
        bus.Chassis = bus.Root.AddComponent<QOV_VehiclePhysics>();
    }

    private static void BuildBodywork(Assembly bus)
    {
        var palette = bus.Palette;
        var meshes = bus.Meshes;
        var bodywork = new SceneObject("Bodywork", bus.Root.Transform);
        MeshObjects.Create(PaintName, meshes.Paint, palette.Paint, bodywork.Transform);
        MeshObjects.Create("Body_Trim", meshes.Trim, palette.Trim, bodywork.Transform);
        MeshObjects.Create("Body_Glass", meshes.Glass, palette.Glass, bodywork.Transform);
        MeshObjects.Create("Body_Chrome", meshes.Chrome, palette.Chrome, bodywork.Transform);
        MeshObjects.Create("Stop_Arm", meshes.StopArm, palette.StopSign, bodywork.Transform);
        var lamps = new SceneObject("Lamps", bodywork.Transform);
        MeshObjects.Create("Lamps_Head", meshes.Headlamps, palette.Headlamp, lamps.Transform);
        MeshObjects.Create("Lamps_Red", meshes.RedLamps, palette.RedLamp, lamps.Transform);
        MeshObjects.Create("Lamps_Amber", meshes.AmberLamps, palette.AmberLamp, lamps.Transform);
        // The lamps sit on the body's faces, inside its own shadow: they draw nothing into the sun's map.
        foreach (var r in lamps.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;
    }

    private static void AddColliders(Assembly bus)
    {
        var d = bus.D;
        var bodyBox = new SceneObject(BodyColliderName, bus.Root.Transform).AddComponent<BoxCollider>();
        bodyBox.Center = new Vector3(0f, (d.SkirtY + d.RoofY) * 0.5f, (d.RearZ + d.WindshieldZ) * 0.5f);
        bodyBox.Size = new Vector3(d.BodyWidth, d.RoofY - d.SkirtY, d.WindshieldZ - d.RearZ);
        if (d.FlatFront) return;
        var hoodBox = new SceneObject(HoodColliderName, bus.Root.Transform).AddComponent<BoxCollider>();
        hoodBox.Center = new Vector3(0f, (0.42f + d.HoodTopRearY) * 0.5f, (d.WindshieldZ + d.FrontBumperZ) * 0.5f);
        hoodBox.Size = new Vector3(d.HoodWidth + 0.2f, d.HoodTopRearY - 0.42f, d.FrontBumperZ - d.WindshieldZ);
    }

    /// <summary>Every named point of the bus template contract, in one place.</summary>
    private static void AddNamedPoints(Assembly bus)
    {
        var d = bus.D;
        var root = bus.Root.Transform;
        var com = d.CenterOfMass;
        var eye = d.CockpitEye;
        var exterior = new Vector3(-4.5f, 3.2f, d.FrontBumperZ + 4f);
        var cab = new Vector3(0.6f, d.RoofY - 0.7f, d.WindshieldZ - 1.6f);
        bus.CenterOfMass = Point(root, CenterOfMassName, com);
        bus.Root.AddComponent<QOV_BusModelID>();
        Point(root, DriverSpawnPointName, d.DriverSeat).SceneObject.AddComponent<QOV_DriverSeatPoint>();
        Point(root, CockpitEyeName, eye);
        Point(root, CockpitForwardName, eye + new Vector3(0f, -0.05f, 1.5f));
        Point(root, ExternalCameraPointName, exterior, LookFrom(exterior, com));
        Point(root, CabCameraPointName, cab, LookFrom(cab, eye + Vector3.UnitZ));
        Point(root, SaloonCameraPointName, new Vector3(0f, d.RoofY - 0.55f, d.RearZ + 0.5f), Rotation.Euler(8f, 0f, 0f));
        bus.Fuel.nozzleAttachPoint = Point(root, FuelNozzlePointName, d.FuelFiller, Rotation.Euler(0f, -90f, 0f));
        bus.Fuel.attendantStandPoint = Point(root, FuelAttendantPointName, d.FuelAttendant, Rotation.Euler(0f, 90f, 0f));
    }

    private static void AddWheels(Assembly bus)
    {
        var d = bus.D;
        float half = d.TrackWidth * 0.5f;
        bus.FL = AddWheel(bus, "Wheel_FL", -half, d.FrontAxleZ, dual: false);
        bus.FR = AddWheel(bus, "Wheel_FR", half, d.FrontAxleZ, dual: false);
        bus.RL = AddWheel(bus, "Wheel_RL", -half, d.DriveAxleZ, dual: true);
        bus.RR = AddWheel(bus, "Wheel_RR", half, d.DriveAxleZ, dual: true);
        if (d.HasTagAxle)
        {
            // The tag axle carries part of the load on single tyres; it is braked but not driven.
            bus.TagL = AddWheel(bus, "Wheel_TL", -half, d.TagAxleZ, dual: false);
            bus.TagR = AddWheel(bus, "Wheel_TR", half, d.TagAxleZ, dual: false);
            bus.AllWheels = new WheelCollider?[] { bus.FL, bus.FR, bus.RL, bus.RR, bus.TagL, bus.TagR };
        }
        else bus.AllWheels = new WheelCollider?[] { bus.FL, bus.FR, bus.RL, bus.RR };
    }

    private static WheelCollider AddWheel(Assembly bus, string name, float x, float z, bool dual)
    {
        var d = bus.D;
        // The collider sits where the wheel centre is with the suspension fully extended.
        var o = new SceneObject(name, bus.Root.Transform);
        o.Transform.LocalPosition = new Vector3(x, d.WheelRadius + d.SuspensionDistance * d.SuspensionTarget + 0.02f, z);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = d.WheelRadius;
        wheel.SuspensionDistance = d.SuspensionDistance;
        wheel.SuspensionSpring = new JointSpring { Spring = d.SuspensionSpring, Damper = d.SuspensionDamper, TargetPosition = d.SuspensionTarget };
        // The tyres roll on the ground and the roads, never on the solid scenery: standing on a yard wall's top a
        // wheel lifted one side of a bus pressed against the wall until it tipped. The body's boxes still meet it.
        wheel.GroundLayers = ~(1 << GameLayers.Scenery);

        // First child: the visual wheel, posed from the collider every step. Left wheels face their rims outward.
        var visual = new SceneObject(name + "_Mesh", o.Transform);
        var facing = x < 0f ? Rotation.Euler(0f, 180f, 0f) : Quaternion.Identity;
        var spin = new SceneObject("Tyre", visual.Transform);
        spin.Transform.LocalRotation = facing;
        spin.AddComponent<MeshFilter>().Mesh = bus.Meshes.Tyre(dual);
        spin.AddComponent<MeshRenderer>().SharedMaterial = bus.Palette.Rubber;
        var rim = new SceneObject("Rim", visual.Transform);
        rim.Transform.LocalRotation = facing;
        rim.AddComponent<MeshFilter>().Mesh = bus.Meshes.Rim(dual);
        rim.AddComponent<MeshRenderer>().SharedMaterial = bus.Palette.Rim;
        return wheel;
    }

    private static void WireDrivingCore(Assembly bus)
    {
        var (engine, gearbox, fuel, air, brake, controller, body) = (bus.Engine, bus.Gearbox, bus.Fuel, bus.Air, bus.Brake, bus.Controller, bus.Body);
        engine.vehicleRigidbody = body;
        engine.airSystem = air;
        engine.transmission = gearbox;
        engine.fuelSystem = fuel;
        gearbox.engine = engine;
        gearbox.airSystem = air;
        gearbox.vehicleRigidbody = body;
        fuel.engine = engine;
        air.engine = engine;
        brake.airSystem = air;
        brake.allWheels = bus.AllWheels;
        controller.engine = engine;
        controller.transmission = gearbox;
        controller.airSystem = air;
        controller.brake = brake;
        controller.rb = body;
        controller.driveWheels = new WheelCollider?[] { bus.RL, bus.RR };
        controller.steerWheels = new WheelCollider?[] { bus.FL, bus.FR };
        controller.allWheels = bus.AllWheels;
        controller.wheelbase = bus.D.Wheelbase;
        controller.trackWidth = bus.D.TrackWidth;
        bus.Drag.engine = engine;
        var chassis = bus.Chassis;
        chassis.WheelFL = bus.FL; chassis.WheelFR = bus.FR; chassis.WheelRL = bus.RL; chassis.WheelRR = bus.RR;
        chassis.MeshFL = bus.FL.Transform.GetChild(0); chassis.MeshFR = bus.FR.Transform.GetChild(0);
        chassis.MeshRL = bus.RL.Transform.GetChild(0); chassis.MeshRR = bus.RR.Transform.GetChild(0);
        if (bus.TagL is not null && bus.TagR is not null)
        {
            chassis.WheelTL = bus.TagL; chassis.WheelTR = bus.TagR;
            chassis.MeshTL = bus.TagL.Transform.GetChild(0); chassis.MeshTR = bus.TagR.Transform.GetChild(0);
        }
        chassis.centerOfMass = bus.CenterOfMass;
    }

    /// <summary>The model's designer values over the components' defaults.</summary>
    private static void ApplyDrivingValues(Assembly bus)
    {
        var driving = bus.Model.Driving;
        bus.Body.Mass = driving.Mass;
        bus.Engine.maxEngineTorque = driving.EngineTorque;
        bus.Engine.maxSpeedKMH = driving.MaxSpeedKmh;
        bus.Brake.maxBrakeTorque = driving.BrakeTorque;
        foreach (var wheel in bus.AllWheels)
        {
            var forward = wheel!.ForwardFriction;
            forward.Stiffness *= driving.TyreGrip;
            wheel.ForwardFriction = forward;
            var sideways = wheel.SidewaysFriction;
            sideways.Stiffness *= driving.TyreGrip;
            wheel.SidewaysFriction = sideways;
        }
    }

    /// <summary>The folding entry door with its door system, the passenger layout behind it and the benches under its seat points.</summary>
    private static void AddDoorsAndSeats(Assembly bus)
    {
        var d = bus.D;
        var doors = BusDoorBuilder.Add(bus.Root.Transform, bus.Palette, BusDoorBuilder.EntryDoor(d));
        BusExteriorPartsBuilder.Add(bus.Root.Transform, bus.Palette, bus.Body, bus.RL, bus.RR, d.FuelFiller,
            new Vector3(d.BodyWidth * 0.5f, 1.0f, d.RearAxleZ - 1.1f), d.FrontAxleZ - 1.6f, d.DriveAxleZ, 0.55f);
        var seats = BusPassengerLayoutBuilder.SeatsFor(d, bus.Model.Seats);
        BusPassengerLayoutBuilder.Add(bus.Root.Transform, doors, d, new Vector3(d.BodyWidth * 0.5f, 0f, d.DoorFrontZ - d.DoorWidth * 0.5f),
            doorOnRight: true, seats);
        SaloonSeatsBuilder.Build(bus.Root.Transform, d, seats, bus.Model.SeatVinyl);
    }

    /// <summary>The bus's sound layer, its host and their anchors: engine under the bonnet, saloon, driver, rear.</summary>
    private static void AddSound(Assembly bus)
    {
        var d = bus.D;
        BusSoundRig.Attach(bus.Root, new BusSoundRig.Anchors(
            Engine: new Vector3(0f, 0.9f, d.FrontAxleZ + 0.3f),
            Interior: new Vector3(0f, d.FloorY + 1.2f, (d.RearZ + d.WindshieldZ) * 0.5f),
            Driver: d.DriverSeat + new Vector3(0f, 0.6f, 0.4f),
            Exterior: new Vector3(0f, 1.0f, d.RearZ)));
    }

    private static void AddVehicleManager(Assembly bus)
    {
        var managerObject = new SceneObject("VehicleManager", bus.Root.Transform);
        var manager = managerObject.AddComponent<QOV_VehicleManager>();
        manager.engine = bus.Engine;
        manager.transmission = bus.Gearbox;
        manager.brake = bus.Brake;
        manager.airSystem = bus.Air;
        manager.drag = bus.Drag;
    }

    private static Transform Point(Transform root, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name, root);
        o.Transform.SetLocalPositionAndRotation(localPosition, localRotation ?? Quaternion.Identity);
        return o.Transform;
    }

    private static Quaternion LookFrom(Vector3 from, Vector3 to) => Rotation.LookRotation(to - from, Vector3.UnitY);

    private static void SetLayerRecursively(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayerRecursively(child.SceneObject, layer);
    }
}
