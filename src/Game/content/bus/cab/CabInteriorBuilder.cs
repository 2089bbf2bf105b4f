using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.World;

namespace Game.Content.Bus;

/// <summary>
/// The cab a player sits in: the lining that closes the body from inside, the driver's seat, the dashboard with
/// its instrument binnacle (speedometer, rev counter, air, fuel and coolant gauges, warning lamps, lit buttons),
/// the steering wheel on its column with the indicator and wiper stalks, the gear lever, the pedals, the parking
/// brake, the ignition key and the sun visors, with the components that move them. Measures come from the bus's
/// dimensions and the driver's eye point.
/// </summary>
internal static class CabInteriorBuilder
{
    public const string CabName = "Cab";
    private const float BinnacleAhead = 0.66f;      // instrument face ahead of the eye, metres
    private const float BinnacleDrop = 0.25f;       // and below it
    private const float BinnacleTilt = 40f;         // face leaned back toward the driver, degrees
    private const float WheelRadius = 0.235f;
    private const float WheelTilt = 35f;            // wheel plane from the vertical, degrees
    /// <summary>
    /// Metres from the camera within which the cab's fittings cast the sun's shadows: from the seats, the front
    /// of the bus and the views through the windscreen their shadows on the dashboard show; from farther off,
    /// behind or beside the bus, they fall on surfaces too small to see and only cost the shadow map its draws.
    /// </summary>
    public const float FittingsShadowDistance = 12f;

    public static void Build(SceneObject root, BusDimensions d)
    {
        var p = new CabPalette();
        var cab = new SceneObject(CabName, root.Transform);
        var eye = d.CockpitEye;
        BuildLining(cab.Transform, d, p);
        BuildDriverSeat(cab.Transform, d, p);
        BuildDashboard(cab.Transform, d, p);
        var wipers = BuildWipers(cab.Transform, d, p);

        var anim = cab.AddComponent<QOV_DashboardAnim>();
        anim.engine = root.GetComponent<QOV_EngineController>();
        anim.airSystem = root.GetComponent<AirSystemController>();
        anim.brakeController = root.GetComponent<QOV_BrakeController>();
        anim.fuelSystem = root.GetComponent<QOV_BusFuelSystem>();
        anim.vehicleRigidbody = root.GetComponent<Rigidbody>();
        anim.lightingSystem = root.GetComponentInChildren<QOV_LightingSystem>(true);
        anim.wiperSystem = wipers;
        var lamps = cab.AddComponent<QOV_DashboardLights>();
        lamps.engine = anim.engine;
        lamps.airSystem = anim.airSystem;
        lamps.lighting = anim.lightingSystem;
        lamps.airConditioning = null; // wired by the equipment step, which comes after the cab

        var binnacle = BuildBinnacle(cab.Transform, eye, p, anim, lamps);
        BuildButtons(binnacle, p, anim);
        BuildSteering(cab.Transform, root, eye, p, anim);
        BuildGearLever(cab.Transform, root, d, p);
        BuildPedals(cab.Transform, d, p, anim);
        BuildParkingBrakeAndKey(cab.Transform, d, eye, p, anim);
        BuildSunVisors(cab.Transform, d, p, anim);
        // The wipers, out on the windscreen, cast from any distance.
        foreach (var r in cab.GetComponentsInChildren<MeshRenderer>(true))
            if (!Array.Exists(wipers.wiperMeshes, blade => blade != null && r.Transform.IsChildOf(blade))) r.ShadowCastDistance = FittingsShadowDistance;
    }

    /// <summary>
    /// The cab's lamps, dials and buttons lie a metre from the driver's eye: each glows within its own lens, not in a
    /// halo over the gauges and the road. Called once the cab is complete (the equipment step adds the odometer).
    /// </summary>
    internal static void KeepHalosWithinLamps(SceneObject root)
    {
        if (root.Transform.Find(CabName) is not { } cab) return;
        foreach (var r in cab.SceneObject.GetComponentsInChildren<MeshRenderer>(true)) r.HaloWithinLamp = true;
    }

    /// <summary>The driver's controls below the dashboard's top: the pedals, levers, key, stalks and console.</summary>
    private static readonly string[] ControlNames =
        { "Gear_Console", "Gear_Lever_Mesh", "Pedal_Throttle", "Pedal_Brake", "Parking_Brake_Lever", "Ignition_Key", "Stalk_Indicator", "Stalk_Wiper", "Column_Shroud" };

    /// <summary>
    /// The instruments and the small controls face the driver behind the dashboard and the dark windscreen: from
    /// the orbital camera and the intro flyover's cameras outside the bus they cover next to no pixel, yet cost about
    /// fifty draws a frame. A camera optimizer group switches them off while those cameras look and on again for
    /// every other view. Called once the binnacle is complete (the equipment step adds the odometer to it).
    /// </summary>
    internal static void HideDetailsFromOutsideCameras(SceneObject root)
    {
        var cab = root.Transform.Find(CabName);
        var binnacle = cab?.FindDeep("Instrument_Binnacle");
        if (cab is null || binnacle is null) return;
        var group = new QOV_CameraStateOptimizer.QOV_OptimizationGroup { groupName = "Cab instruments and controls", parentRoot = cab.SceneObject };
        group.cameraRules.Add(new QOV_CameraStateOptimizer.QOV_CameraRule { targetCameraTag = GameTags.ExternalCamera, action = QOV_CameraStateOptimizer.QOV_OptimizationMode.DisableAll });
        group.cameraRules.Add(new QOV_CameraStateOptimizer.QOV_CameraRule { targetCameraTag = GameTags.FlyoverCamera, action = QOV_CameraStateOptimizer.QOV_OptimizationMode.DisableAll });
        foreach (var r in binnacle.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) group.selectedChildren.Add(r.SceneObject);
        foreach (var name in ControlNames)
            if (cab.FindDeep(name) is { } t) group.selectedChildren.Add(t.SceneObject);
        var optimizer = root.GetComponent<QOV_CameraStateOptimizer>() ?? root.AddComponent<QOV_CameraStateOptimizer>();
        optimizer.optimizationGroups.Add(group);
    }

    private static SceneObject Part(string name, Mesh mesh, Material material, Transform parent, Vector3 position, Quaternion? rotation = null)
    {
        var o = MeshObjects.Create(name, mesh, material, parent, position);
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    /// <summary>Window centres along Z on one side, as the bodywork lays them out.</summary>
    internal static List<float> WindowCentres(BusDimensions d, bool rightSide)
    {
        var list = new List<float>();
        float doorRear = d.WindshieldZ - 0.08f - d.DoorWidth;
        float front = rightSide ? doorRear - 0.12f : d.WindshieldZ - 0.15f;
        for (float z = front - d.WindowPitch * 0.5f; z - d.WindowPitch * 0.5f > d.RearZ + 0.35f; z -= d.WindowPitch) list.Add(z);
        return list;
    }

    /// <summary>Inward-facing panels: the body's own faces point outward and are not drawn from inside.</summary>
    private static void BuildLining(Transform cab, BusDimensions d, CabPalette p)
    {
        float half = d.BodyWidth * 0.5f - 0.035f;
        float front = d.WindshieldZ - 0.02f, rear = d.RearZ + 0.03f, length = front - rear, mid = (front + rear) * 0.5f;
        float ceiling = d.RoofY - 0.1f;
        var walls = new BusMeshKit();
        var trim = new BusMeshKit();
        float doorRear = d.WindshieldZ - 0.08f - d.DoorWidth - 0.05f;
        foreach (bool right in new[] { false, true })
        {
            float x = right ? half : -half;
            var inward = right ? -Vector3.UnitX : Vector3.UnitX;
            // Below the windows (broken by the entry door on the right), and above them up to the ceiling.
            if (right)
            {
                float l = doorRear - rear;
                walls.Panel(new Vector3(x, (d.FloorY + d.WindowBottomY) * 0.5f, rear + l * 0.5f), inward, Vector3.UnitY, l, d.WindowBottomY - d.FloorY);
            }
            else walls.Panel(new Vector3(x, (d.FloorY + d.WindowBottomY) * 0.5f, mid), inward, Vector3.UnitY, length, d.WindowBottomY - d.FloorY);
            walls.Panel(new Vector3(x, (d.WindowTopY + ceiling) * 0.5f, mid), inward, Vector3.UnitY, length, ceiling - d.WindowTopY);
            // Pillars between the windows, and the ends of the window row.
            var centres = WindowCentres(d, right);
            float wy = (d.WindowTopY + d.WindowBottomY) * 0.5f, wh = d.WindowTopY - d.WindowBottomY;
            for (int i = 0; i <= centres.Count; i++)
            {
                float z = i < centres.Count ? centres[i] + d.WindowPitch * 0.5f : centres[^1] - d.WindowPitch * 0.5f;
                trim.Panel(new Vector3(x, wy, z), inward, Vector3.UnitY, d.WindowPillar, wh);
            }
            float rowRear = centres[^1] - d.WindowPitch * 0.5f - d.WindowPillar * 0.5f;
            if (rowRear > rear) walls.Panel(new Vector3(x, wy, (rowRear + rear) * 0.5f), inward, Vector3.UnitY, rowRear - rear, wh);
            float rowFront = centres[0] + d.WindowPitch * 0.5f + d.WindowPillar * 0.5f;
            float frontEnd = right ? doorRear : front;
            if (frontEnd > rowFront) walls.Panel(new Vector3(x, wy, (rowFront + frontEnd) * 0.5f), inward, Vector3.UnitY, frontEnd - rowFront, wh);
            // Window sills: a ledge that catches the light.
            trim.Box(new Vector3(MathF.Min(x, x - inward.X * -0.06f), d.WindowBottomY - 0.03f, rear), new Vector3(MathF.Max(x, x + inward.X * 0.06f), d.WindowBottomY, right ? doorRear : front));
        }
        // The entry-door side above the door, and the front corner between the door and the windshield.
        walls.Panel(new Vector3(half, (d.WindowTopY + ceiling) * 0.5f, front - 0.1f), -Vector3.UnitX, Vector3.UnitY, 0.2f, ceiling - d.WindowTopY);
        // Rear wall with the emergency door's window left open.
        walls.Panel(new Vector3(0f, (d.FloorY + 1.15f) * 0.5f, rear), Vector3.UnitZ, Vector3.UnitY, d.BodyWidth - 0.07f, 1.15f - d.FloorY);
        walls.Panel(new Vector3(0f, (2.55f + ceiling) * 0.5f, rear), Vector3.UnitZ, Vector3.UnitY, d.BodyWidth - 0.07f, ceiling - 2.55f);
        foreach (float side in new[] { -1f, 1f })
            walls.Panel(new Vector3(side * (half + 0.6f) * 0.5f + side * 0.25f, 1.85f, rear), Vector3.UnitZ, Vector3.UnitY, half - 1.05f, 0.7f);
        // Above the windshield: the destination-board box.
        walls.Panel(new Vector3(0f, (d.RoofY - 0.27f + ceiling) * 0.5f, front), -Vector3.UnitZ, Vector3.UnitY, d.BodyWidth - 0.07f, ceiling - (d.RoofY - 0.27f) + 0.02f);
        Part("Cab_Lining", walls.ToMesh($"{d.Name} Cab Lining"), p.Lining, cab, Vector3.Zero);
        Part("Cab_Trim", trim.ToMesh($"{d.Name} Cab Trim"), p.DashboardTop, cab, Vector3.Zero);

        var roof = new BusMeshKit();
        roof.Panel(new Vector3(0f, ceiling, mid), -Vector3.UnitY, Vector3.UnitZ, d.BodyWidth - 0.07f, length);
        Part("Cab_Ceiling", roof.ToMesh($"{d.Name} Cab Ceiling"), p.Ceiling, cab, Vector3.Zero);
        var floor = new BusMeshKit();
        floor.Panel(new Vector3(0f, d.FloorY + 0.005f, mid), Vector3.UnitY, Vector3.UnitZ, d.BodyWidth - 0.07f, length);
        // The aisle's ribbed mat.
        for (float z = rear + 0.3f; z < front - 1.2f; z += 0.5f)
            floor.Box(new Vector3(-0.3f, d.FloorY + 0.005f, z), new Vector3(0.3f, d.FloorY + 0.012f, z + 0.25f));
        Part("Cab_Floor", floor.ToMesh($"{d.Name} Cab Floor"), p.Floor, cab, Vector3.Zero);
    }

    private static void BuildDriverSeat(Transform cab, BusDimensions d, CabPalette p)
    {
        var seat = d.DriverSeat;
        var kit = new BusMeshKit();
        kit.Box(new Vector3(-0.24f, 0.42f, -0.22f), new Vector3(0.24f, 0.52f, 0.25f));
        kit.Transform = Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0f, 0.5f, -0.22f);
        kit.Box(new Vector3(-0.23f, 0f, -0.1f), new Vector3(0.23f, 0.72f, 0f));
        kit.Transform = Matrix4x4.Identity;
        Part("Driver_Seat", kit.ToMesh($"{d.Name} Driver Seat"), p.Seat, cab, seat);
        var frame = new BusMeshKit();
        frame.Box(new Vector3(-0.05f, 0f, -0.05f), new Vector3(0.05f, 0.42f, 0.05f));
        frame.Box(new Vector3(-0.22f, 0f, -0.2f), new Vector3(0.22f, 0.03f, 0.2f));
        Part("Driver_Seat_Frame", frame.ToMesh($"{d.Name} Driver Seat Frame"), p.Metal, cab, seat);
        // A barrier behind the driver: the first thing a pupil passes.
        var barrier = new BusMeshKit();
        barrier.Box(new Vector3(-0.5f, 0f, -0.02f), new Vector3(0.05f, 0.95f, 0.02f));
        Part("Driver_Barrier", barrier.ToMesh($"{d.Name} Driver Barrier"), p.Metal, cab, new Vector3(seat.X, d.FloorY, seat.Z - 0.45f));
    }

    /// <summary>The dash across the cab under the windshield, with the binnacle before the driver.</summary>
    private static void BuildDashboard(Transform cab, BusDimensions d, CabPalette p)
    {
        float half = d.BodyWidth * 0.5f - 0.04f;
        float top = d.HoodTopRearY + 0.05f, front = d.WindshieldZ - 0.02f, back = d.WindshieldZ - 0.5f;
        var kit = new BusMeshKit();
        kit.Box(new Vector3(-half, d.FloorY, back + 0.15f), new Vector3(half, top - 0.06f, front));
        // A sloping top, thinner toward the glass.
        kit.Box(new Vector3(-half, top - 0.06f, back), new Vector3(half, top, front));
        // The step well and the door side are kept open: the dash stops short of the entry door on the right.
        Part("Dashboard", kit.ToMesh($"{d.Name} Dashboard"), p.Dashboard, cab, Vector3.Zero);
        var pad = new BusMeshKit();
        pad.Box(new Vector3(-half, top, back + 0.02f), new Vector3(half, top + 0.015f, front - 0.05f));
        Part("Dashboard_Top", pad.ToMesh($"{d.Name} Dashboard Top"), p.DashboardTop, cab, Vector3.Zero);
    }

    /// <summary>Two blades parked along the bottom of the windshield, pivoting near its lower edge and sweeping up across the glass.</summary>
    private static QOV_WiperSystem BuildWipers(Transform cab, BusDimensions d, CabPalette p)
    {
        float bottom = d.HoodTopRearY + 0.1f, glassTop = d.RoofY - 0.27f;
        float reach = MathF.Min(0.9f, (glassTop - bottom) * 0.95f);
        var arm = new BusMeshKit();
        arm.Box(new Vector3(-0.025f, -0.025f, -0.02f), new Vector3(0.025f, 0.025f, 0.02f));
        arm.Box(new Vector3(0f, -0.009f, -0.008f), new Vector3(reach, 0.009f, 0.008f));
        arm.Box(new Vector3(reach * 0.1f, -0.02f, -0.03f), new Vector3(reach, 0.02f, -0.008f));
        var mesh = arm.ToMesh($"{d.Name} Wiper");
        var blades = new Transform?[2];
        float half = d.BodyWidth * 0.5f;
        for (int i = 0; i < 2; i++)
        {
            // Parked pointing toward the centre post, each blade sweeps up by turning about the glass's normal.
            float x = i == 0 ? -half + 0.2f : 0.15f;
            var pivot = new SceneObject(i == 0 ? "Wiper_Left" : "Wiper_Right", cab);
            pivot.Transform.LocalPosition = new Vector3(x, bottom, d.WindshieldZ + 0.045f);
            MeshObjects.Create("Wiper_Blade", mesh, p.Rubber, pivot.Transform);
            blades[i] = pivot.Transform;
        }
        var wipers = cab.SceneObject.AddComponent<QOV_WiperSystem>();
        wipers.wiperMeshes = blades;
        // The blades lie along +X at rest; a turn about +Z carries +X toward +Y, up the glass.
        wipers.rotationAxis = Vector3.UnitZ;
        wipers.maxRotationAngle = 80f;
        return wipers;
    }

    /// <summary>The driver's instrument binnacle: its face leans back toward the eye and carries every dial and lamp.</summary>
    private static Transform BuildBinnacle(Transform cab, Vector3 eye, CabPalette p, QOV_DashboardAnim anim, QOV_DashboardLights lamps)
    {
        var faceCentre = eye + new Vector3(0f, -BinnacleDrop, BinnacleAhead);
        // The face's local +Z points away from the driver, so the needles turn clockwise for a negative angle.
        var faceRotation = Rotation.Euler(BinnacleTilt, 0f, 0f);
        var face = new SceneObject("Instrument_Binnacle", cab);
        face.Transform.SetLocalPositionAndRotation(faceCentre, faceRotation);
        var housing = new BusMeshKit();
        housing.Box(new Vector3(-0.34f, -0.14f, 0f), new Vector3(0.34f, 0.13f, 0.12f));
        // A short hood over the dials against glare.
        housing.Box(new Vector3(-0.34f, 0.13f, -0.03f), new Vector3(0.34f, 0.145f, 0.12f));
        Part("Binnacle_Housing", housing.ToMesh("Binnacle Housing"), p.DashboardTop, face.Transform, Vector3.Zero);

        var ticksKit = new BusMeshKit();
        var ticksMesh = new List<(Mesh Mesh, Vector3 At)>();
        Transform Dial(string name, Vector3 at, float radius, int ticks, int major, float startDegrees, float sweepDegrees)
        {
            Part(name + "_Face", CabMeshes.Disc(name + " Face", radius, 32), p.DialFace, face.Transform, at);
            Part(name + "_Bezel", CabMeshes.Disc(name + " Bezel", radius * 1.08f, 32), p.Metal, face.Transform, at + new Vector3(0, 0, 0.002f));
            ticksMesh.Add((CabMeshes.Ticks(name + " Ticks", radius, ticks, startDegrees, sweepDegrees, major), at));
            var needle = Part(name + "_Needle", CabMeshes.Needle(name + " Needle", radius * 0.82f), p.Needle, face.Transform, at,
                Rotation.AngleAxis(startDegrees, Vector3.UnitZ));
            return needle.Transform;
        }

        // Large dials with 270-degree sweeps starting at 7:30; small ones with 90-degree sweeps from 10:30.
        anim.speedometerNeedle = Dial("Speedometer", new Vector3(-0.125f, 0.01f, -0.004f), 0.08f, 13, 2, 135f, 270f);
        anim.rpmNeedle = Dial("Tachometer", new Vector3(0.125f, 0.01f, -0.004f), 0.08f, 17, 2, 135f, 270f);
        Part("Tachometer_RedZone", CabMeshes.Arc("Tachometer Red Zone", 0.052f, 0.068f, 135f - 270f * 2600f / 3200f, 270f * 600f / 3200f), p.RedZone,
            face.Transform, new Vector3(0.125f, 0.01f, -0.004f));
        anim.airPressureNeedle = Dial("Air_Gauge", new Vector3(-0.265f, -0.04f, -0.004f), 0.045f, 7, 2, 135f, 270f);
        anim.fuelNeedle = Dial("Fuel_Gauge", new Vector3(0.265f, -0.04f, -0.004f), 0.045f, 5, 2, 45f, 90f);
        anim.temperatureNeedle = Dial("Temperature_Gauge", new Vector3(0f, -0.045f, -0.004f), 0.035f, 5, 2, 45f, 90f);
        var ticksCombined = new Mesh("Instrument Ticks");
        var (positions, indices, normals, uvs) = (new List<Vector3>(), new List<int>(), new List<Vector3>(), new List<Vector2>());
        foreach (var (mesh, at) in ticksMesh)
        {
            int start = positions.Count;
            foreach (var v in mesh.Vertices) positions.Add(v + at);
            normals.AddRange(mesh.Normals);
            uvs.AddRange(mesh.Uv);
            foreach (var i in mesh.Indices) indices.Add(start + i);
        }
        ticksCombined.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray());
        var ticksObject = Part("Instrument_Ticks", ticksCombined, p.DialTicks, face.Transform, Vector3.Zero);
        lamps.instrumentDialRenderer = ticksObject.GetComponent<MeshRenderer>();

        // The warning lamps in a row across the top of the face.
        MeshRenderer Lamp(string name, int slot, Material lens)
        {
            var at = new Vector3(-0.24f + slot * 0.06f, 0.105f, -0.005f);
            return Part(name, CabMeshes.Disc(name, 0.011f, 12), lens, face.Transform, at).GetComponent<MeshRenderer>()!;
        }
        lamps.turnSignalIndicator = Lamp("Lamp_Turn", 0, p.LampGreen);
        lamps.headlightIndicator = Lamp("Lamp_Headlight", 1, p.LampBlue);
        lamps.fogLightIndicator = Lamp("Lamp_Fog", 2, p.LampGreen);
        lamps.parkingBrakeIndicator = Lamp("Lamp_ParkingBrake", 3, p.LampRed);
        lamps.airWarningIndicator = Lamp("Lamp_Air", 4, p.LampRed);
        lamps.batteryIndicator = Lamp("Lamp_Battery", 5, p.LampRed);
        lamps.tempWarningIndicator = Lamp("Lamp_Temperature", 6, p.LampRed);
        lamps.checkEngineIndicator = Lamp("Lamp_CheckEngine", 7, p.LampAmber);
        lamps.airConditioningIndicator = Lamp("Lamp_AirConditioning", 8, p.LampCyan);
        return face.Transform;
    }

    /// <summary>Six lit push buttons in a strip below the dials.</summary>
    private static void BuildButtons(Transform face, CabPalette p, QOV_DashboardAnim anim)
    {
        var units = new[] { anim.headLightButton, anim.fogLightButton, anim.wiperButton, anim.engineBrakeButton, anim.driverInteriorLightButton, anim.passengerCabinLightButton };
        var cap = CabMeshes.Box("Button Cap", new Vector3(-0.012f, -0.008f, -0.008f), new Vector3(0.012f, 0.008f, 0.004f));
        for (int i = 0; i < units.Length; i++)
        {
            // Hinged along the button's bottom edge: pressing rocks it in.
            var o = Part("Button_" + i, cap, new Material(p.ButtonCap), face, new Vector3(-0.15f + i * 0.06f, -0.11f, -0.004f));
            units[i].buttonTransform = o.Transform;
            units[i].buttonRenderer = o.GetComponent<MeshRenderer>();
            units[i].rotationAxis = Vector3.UnitX;
            units[i].pressedAngle = 12f;
            units[i].activeColor = new Color(0.15f, 1.1f, 0.25f, 1.1f);
        }
    }

    private static void BuildSteering(Transform cab, SceneObject root, Vector3 eye, CabPalette p, QOV_DashboardAnim anim)
    {
        var axis = Vector3.Normalize(new Vector3(0f, -MathF.Sin(WheelTilt * MathX.Deg2Rad), MathF.Cos(WheelTilt * MathX.Deg2Rad)));
        var up = Vector3.Normalize(new Vector3(0f, MathF.Cos(WheelTilt * MathX.Deg2Rad), MathF.Sin(WheelTilt * MathX.Deg2Rad)));
        var centre = eye + new Vector3(0f, -0.45f, 0.4f);
        var column = new SceneObject("Steering_Column", cab);
        column.Transform.SetLocalPositionAndRotation(centre, Rotation.LookRotation(axis, up));
        Part("Column_Shroud", CabMeshes.Box("Column Shroud", new Vector3(-0.05f, -0.06f, 0.05f), new Vector3(0.05f, 0.05f, 0.42f)), p.DashboardTop, column.Transform, Vector3.Zero);
        var wheel = Part("Steering_Wheel", CabMeshes.SteeringWheel("Steering Wheel", WheelRadius, 0.018f), p.Rubber, column.Transform, Vector3.Zero);
        var steering = cab.SceneObject.AddComponent<QOV_SteeringWheel>();
        steering.steeringWheelMesh = wheel.Transform;
        steering.vehicleController = root.GetComponent<QOV_VehicleControllerBG>();
        steering.engineController = root.GetComponent<QOV_EngineController>();
        steering.transmission = root.GetComponent<QOV_AutoTransmissionController>();
        steering.motorDianteiro = true;
        // Positive steering turns right: clockwise as the driver sees it, against the axis that points away from him.
        steering.rotationAxis = -Vector3.UnitZ;

        // Stalks either side of the column: indicators on the left, wipers on the right.
        var stalk = CabMeshes.Box("Stalk", new Vector3(0f, -0.008f, -0.008f), new Vector3(0.16f, 0.008f, 0.008f));
        var left = Part("Stalk_Indicator", stalk, p.DashboardTop, column.Transform, new Vector3(-0.05f, 0.01f, 0.1f), Rotation.Euler(0f, 180f, 0f));
        var right = Part("Stalk_Wiper", stalk, p.DashboardTop, column.Transform, new Vector3(0.05f, 0.01f, 0.1f));
        anim.turnSignalLever = left.Transform;
        anim.wiperLever = right.Transform;
    }

    private static void BuildGearLever(Transform cab, SceneObject root, BusDimensions d, CabPalette p)
    {
        var seat = d.DriverSeat;
        var console = new BusMeshKit();
        console.Box(new Vector3(-0.09f, 0f, -0.2f), new Vector3(0.09f, 0.62f, 0.2f));
        var consoleAt = new Vector3(seat.X + 0.42f, d.FloorY, seat.Z + 0.35f);
        Part("Gear_Console", console.ToMesh($"{d.Name} Gear Console"), p.Dashboard, cab, consoleAt);
        var pivot = new SceneObject("Gear_Lever", cab);
        pivot.Transform.LocalPosition = consoleAt + new Vector3(0f, 0.62f, 0f);
        var lever = new BusMeshKit();
        lever.Box(new Vector3(-0.01f, 0f, -0.01f), new Vector3(0.01f, 0.2f, 0.01f));
        lever.Box(new Vector3(-0.025f, 0.19f, -0.03f), new Vector3(0.025f, 0.24f, 0.03f));
        MeshObjects.Create("Gear_Lever_Mesh", lever.ToMesh("Gear Lever"), p.Rubber, pivot.Transform);
        var anim = cab.SceneObject.AddComponent<QOV_GearLeverAnim>();
        anim.leverTopBone = pivot.Transform;
        anim.transmission = root.GetComponent<QOV_AutoTransmissionController>();
        anim.engine = root.GetComponent<QOV_EngineController>();
        anim.motorDianteiro = true;
        // Reverse back, neutral upright, the drive gears forward.
        anim.gearRotations = new[] { new Vector3(-18f, 0f, 0f), Vector3.Zero, new Vector3(16f, 0f, 0f), new Vector3(18f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(22f, 0f, 0f), new Vector3(24f, 0f, 0f) };
    }

    private static void BuildPedals(Transform cab, BusDimensions d, CabPalette p, QOV_DashboardAnim anim)
    {
        var seat = d.DriverSeat;
        var pedal = new BusMeshKit();
        // Hinged at the floor: the plate rises from the pivot toward the driver.
        pedal.Transform = Matrix4x4.CreateRotationX(0.7f);
        pedal.Box(new Vector3(-0.05f, 0f, -0.01f), new Vector3(0.05f, 0.22f, 0.01f));
        var mesh = pedal.ToMesh("Pedal");
        anim.throttlePedal = Part("Pedal_Throttle", mesh, p.Rubber, cab, new Vector3(seat.X + 0.18f, d.FloorY + 0.02f, seat.Z + 0.78f)).Transform;
        anim.brakePedal = Part("Pedal_Brake", mesh, p.Rubber, cab, new Vector3(seat.X - 0.05f, d.FloorY + 0.02f, seat.Z + 0.78f)).Transform;
        anim.clutchPedal = null;
    }

    private static void BuildParkingBrakeAndKey(Transform cab, BusDimensions d, Vector3 eye, CabPalette p, QOV_DashboardAnim anim)
    {
        var seat = d.DriverSeat;
        var lever = new BusMeshKit();
        lever.Box(new Vector3(-0.012f, 0f, -0.012f), new Vector3(0.012f, 0.12f, 0.012f));
        lever.Box(new Vector3(-0.02f, 0.11f, -0.02f), new Vector3(0.02f, 0.15f, 0.02f));
        anim.parkingBrakeLever = Part("Parking_Brake_Lever", lever.ToMesh("Parking Brake Lever"), p.LampAmber, cab, new Vector3(seat.X + 0.42f, d.FloorY + 0.62f, seat.Z + 0.48f)).Transform;
        var key = new BusMeshKit();
        key.Box(new Vector3(-0.004f, -0.012f, -0.03f), new Vector3(0.004f, 0.012f, 0f));
        key.Box(new Vector3(-0.004f, -0.02f, -0.05f), new Vector3(0.004f, 0.02f, -0.03f));
        anim.ignitionKey = Part("Ignition_Key", key.ToMesh("Ignition Key"), p.Key, cab, eye + new Vector3(0.33f, -0.42f, BinnacleAhead - 0.05f)).Transform;
    }

    private static void BuildSunVisors(Transform cab, BusDimensions d, CabPalette p, QOV_DashboardAnim anim)
    {
        // Stored flat under the ceiling, hinged along their front edge; down hangs them over the glass.
        var visor = CabMeshes.Box("Sun Visor", new Vector3(-0.3f, -0.012f, -0.24f), new Vector3(0.3f, 0.012f, 0f));
        float y = d.RoofY - 0.14f, z = d.WindshieldZ - 0.06f;
        var left = Part("Sun_Visor_Left", visor, p.Visor, cab, new Vector3(-0.62f, y, z));
        var right = Part("Sun_Visor_Right", visor, p.Visor, cab, new Vector3(0.45f, y, z));
        anim.leftSunVisor.visorTransform = left.Transform;
        anim.leftSunVisor.downRotation = new Vector3(-75f, 0f, 0f);
        anim.leftSunVisor.sideRotation = new Vector3(-75f, -90f, 0f);
        anim.rightSunVisor.visorTransform = right.Transform;
        anim.rightSunVisor.downRotation = new Vector3(-75f, 0f, 0f);
        anim.rightSunVisor.sideRotation = new Vector3(-75f, 90f, 0f);
    }
}
