using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using static Game.Content.Bus.BusDimensions;

namespace Game.Content.Bus;

/// <summary>
/// The school bus, built in code: body, bonnet, glass, trim, lamps and four wheel colliders (duals at the rear),
/// the driving core wired together on the root, and the named reference points other parts look for.
/// </summary>
public static class SchoolBusTemplate
{
    public const string RootName = "SchoolBus";
    public const string BusTag = "Bus";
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

    /// <summary>The template the map spawner, the garage and the test track instantiate.</summary>
    public static readonly Template Template = new(RootName, Build);

    /// <summary>Builds one bus at the origin (parked, engine off, neutral).</summary>
    public static SceneObject Build()
    {
        var palette = new SchoolBusPalette();
        var root = new SceneObject(RootName) { Tag = BusTag };

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;

        var engine = root.AddComponent<QOV_EngineController>();
        var gearbox = root.AddComponent<QOV_AutoTransmissionController>();
        var fuel = root.AddComponent<QOV_BusFuelSystem>();
        var air = root.AddComponent<AirSystemController>();
        var brake = root.AddComponent<QOV_BrakeController>();
        var controller = root.AddComponent<QOV_VehicleControllerBG>();
        var drag = root.AddComponent<AerodynamicDrag>();
        var chassis = root.AddComponent<QOV_VehiclePhysics>();

        BuildBodywork(root.Transform, palette);
        AddColliders(root.Transform);

        var com = Point(root.Transform, CenterOfMassName, CenterOfMass);
        Point(root.Transform, DriverSpawnPointName, DriverSeat);
        Point(root.Transform, CockpitEyeName, CockpitEye);
        Point(root.Transform, CockpitForwardName, CockpitEye + new Vector3(0f, -0.05f, 1.5f));
        Point(root.Transform, ExternalCameraPointName, new Vector3(-4.5f, 3.2f, FrontBumperZ + 4f), LookFrom(new Vector3(-4.5f, 3.2f, FrontBumperZ + 4f), CenterOfMass));
        Point(root.Transform, CabCameraPointName, new Vector3(0.6f, 2.35f, WindshieldZ - 1.6f), LookFrom(new Vector3(0.6f, 2.35f, WindshieldZ - 1.6f), CockpitEye + Vector3.UnitZ));
        Point(root.Transform, SaloonCameraPointName, new Vector3(0f, 2.5f, RearZ + 0.5f), Rotation.Euler(8f, 0f, 0f));
        fuel.nozzleAttachPoint = Point(root.Transform, FuelNozzlePointName, FuelFiller, Rotation.Euler(0f, -90f, 0f));
        fuel.attendantStandPoint = Point(root.Transform, FuelAttendantPointName, FuelAttendant, Rotation.Euler(0f, 90f, 0f));

        var fl = AddWheel(root.Transform, "Wheel_FL", -TrackWidth * 0.5f, FrontAxleZ, dual: false, palette);
        var fr = AddWheel(root.Transform, "Wheel_FR", TrackWidth * 0.5f, FrontAxleZ, dual: false, palette);
        var rl = AddWheel(root.Transform, "Wheel_RL", -TrackWidth * 0.5f, RearAxleZ, dual: true, palette);
        var rr = AddWheel(root.Transform, "Wheel_RR", TrackWidth * 0.5f, RearAxleZ, dual: true, palette);
        var all = new WheelCollider?[] { fl, fr, rl, rr };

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
        brake.allWheels = all;
        controller.engine = engine;
        controller.transmission = gearbox;
        controller.airSystem = air;
        controller.brake = brake;
        controller.rb = body;
        controller.driveWheels = new WheelCollider?[] { rl, rr };
        controller.steerWheels = new WheelCollider?[] { fl, fr };
        controller.allWheels = all;
        controller.wheelbase = Wheelbase;
        controller.trackWidth = TrackWidth;
        drag.engine = engine;
        chassis.WheelFL = fl; chassis.WheelFR = fr; chassis.WheelRL = rl; chassis.WheelRR = rr;
        chassis.MeshFL = fl.Transform.GetChild(0); chassis.MeshFR = fr.Transform.GetChild(0);
        chassis.MeshRL = rl.Transform.GetChild(0); chassis.MeshRR = rr.Transform.GetChild(0);
        chassis.centerOfMass = com;

        var managerObject = new SceneObject("VehicleManager", root.Transform);
        var manager = managerObject.AddComponent<QOV_VehicleManager>();
        manager.engine = engine;
        manager.transmission = gearbox;
        manager.brake = brake;
        manager.airSystem = air;
        manager.drag = drag;

        var doors = BusDoorBuilder.Add(root.Transform, palette, BusDoorBuilder.StandardEntryDoor);
        BusExteriorPartsBuilder.Add(root.Transform, palette, body, rl, rr, FuelFiller, new Vector3(BodyWidth * 0.5f, 1.0f, RearAxleZ - 1.1f), FrontAxleZ - 1.6f, RearAxleZ, 0.55f);
        BusPassengerLayoutBuilder.Add(root.Transform, doors, new Vector3(BodyWidth * 0.5f, 0f, DoorFrontZ - DoorWidth * 0.5f), doorOnRight: true, BusPassengerLayoutBuilder.StandardSeats);

        SetLayerRecursively(root, GameLayers.Bus);
        return root;
    }

    private static void BuildBodywork(Transform root, SchoolBusPalette palette)
    {
        var bodywork = new SceneObject("Bodywork", root);
        MeshObjects.Create("Body_Paint", SchoolBusMeshes.Paint, palette.Paint, bodywork.Transform);
        MeshObjects.Create("Body_Trim", SchoolBusMeshes.Trim, palette.Trim, bodywork.Transform);
        MeshObjects.Create("Body_Glass", SchoolBusMeshes.Glass, palette.Glass, bodywork.Transform);
        MeshObjects.Create("Body_Chrome", SchoolBusMeshes.Chrome, palette.Chrome, bodywork.Transform);
        MeshObjects.Create("Stop_Arm", SchoolBusMeshes.StopArm, palette.StopSign, bodywork.Transform);
        var lamps = new SceneObject("Lamps", bodywork.Transform);
        MeshObjects.Create("Lamps_Head", SchoolBusMeshes.Headlamps, palette.Headlamp, lamps.Transform);
        MeshObjects.Create("Lamps_Red", SchoolBusMeshes.RedLamps, palette.RedLamp, lamps.Transform);
        MeshObjects.Create("Lamps_Amber", SchoolBusMeshes.AmberLamps, palette.AmberLamp, lamps.Transform);
    }

    private static void AddColliders(Transform root)
    {
        var bodyBox = new SceneObject(BodyColliderName, root).AddComponent<BoxCollider>();
        bodyBox.Center = new Vector3(0f, (SkirtY + RoofY) * 0.5f, (RearZ + WindshieldZ) * 0.5f);
        bodyBox.Size = new Vector3(BodyWidth, RoofY - SkirtY, WindshieldZ - RearZ);
        var hoodBox = new SceneObject(HoodColliderName, root).AddComponent<BoxCollider>();
        hoodBox.Center = new Vector3(0f, (0.42f + HoodTopRearY) * 0.5f, (WindshieldZ + FrontBumperZ) * 0.5f);
        hoodBox.Size = new Vector3(HoodWidth + 0.2f, HoodTopRearY - 0.42f, FrontBumperZ - WindshieldZ);
    }

    private static WheelCollider AddWheel(Transform root, string name, float x, float z, bool dual, SchoolBusPalette palette)
    {
        // The collider sits where the wheel centre is with the suspension fully extended.
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = new Vector3(x, WheelRadius + SuspensionDistance * SuspensionTarget + 0.02f, z);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.SuspensionSpring = new JointSpring { Spring = SuspensionSpring, Damper = SuspensionDamper, TargetPosition = SuspensionTarget };

        // First child: the visual wheel, posed from the collider every step. Left wheels face their rims outward.
        var visual = new SceneObject(name + "_Mesh", o.Transform);
        var facing = x < 0f ? Rotation.Euler(0f, 180f, 0f) : Quaternion.Identity;
        var spin = new SceneObject("Tyre", visual.Transform);
        spin.Transform.LocalRotation = facing;
        spin.AddComponent<MeshFilter>().Mesh = SchoolBusMeshes.Tyre(dual);
        spin.AddComponent<MeshRenderer>().SharedMaterial = palette.Rubber;
        var rim = new SceneObject("Rim", visual.Transform);
        rim.Transform.LocalRotation = facing;
        rim.AddComponent<MeshFilter>().Mesh = SchoolBusMeshes.Rim(dual);
        rim.AddComponent<MeshRenderer>().SharedMaterial = palette.Rim;
        return wheel;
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
