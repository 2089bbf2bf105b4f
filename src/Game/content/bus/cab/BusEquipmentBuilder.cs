/*
 * Fits an already assembled bus with its odometer, dirt tracking, air conditioning and optional
 * parts. Build turns the dimensions into a catalogue index once and hands it to the steps that
 * need it; the odometer needs none. The steps find what they attach to by searching under the
 * root, by name or component type, so the bodywork, wheels and cab must exist before Build runs. A
 * missing binnacle, dashboard or stop arm is passed over without stopping the build. Each step
 * makes or finds its objects, then fills the fields of the component that will drive them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// What the bus keeps between drives or shows of them: the drum odometer in the binnacle, the body and wheel dirt,
/// the cab's air conditioning on its own anchor by the evaporator, and the catalogue's optional parts as switchable
/// objects (the stop arm of the bodywork, a crossing gate, roof beacons, mudflaps, a bull bar, a roof rack).
/// </summary>
internal static class BusEquipmentBuilder
{
    public const string AirConditioningPointName = "AC_Sound_Point";
    /// <summary>
    /// Bus units, metres: a drum 16 mm across and 8.5 mm wide.
    /// </summary>
    private const float DrumRadius = 0.008f, DrumWidth = 0.0085f;

    public static void Build(SceneObject root, BusDimensions d)
    {
        int busIndex = IndexOf(d);
        BuildOdometer(root);
        BuildDirt(root, busIndex);
        BuildAirConditioning(root, d, busIndex);
        BuildParts(root, d, busIndex);
    }

    /// <summary>The bus's place in the catalogue, found by its measures; -1 for a bus outside it.</summary>
    private static int IndexOf(BusDimensions d)
    {
        for (int i = 0; i < BusDefinitions.All.Length; i++)
            if (BusTemplates.ModelFor(i).Dimensions == d) return i;
        return -1;
    }

    private static void BuildOdometer(SceneObject root)
    {
        var face = root.Transform.FindDeep("Instrument_Binnacle");
        // A bus without a binnacle simply gets no odometer; the other steps still run.
        if (face is null) return;
        var window = new SceneObject("Odometer", face);
        // In the speedometer's lower half, under the needle's sweep.
        window.Transform.LocalPosition = new Vector3(-0.125f, -0.036f, -0.016f);
        var frame = Material.CreateLit(new Color(0.1f, 0.1f, 0.11f), "Odometer Frame");
        // The plate is 4 mm thick and starts 11 mm behind the window's plane, while the drums
        // reach forward to that plane, so the digits stand in front of it.
        MeshObjects.Create("Odometer_Frame", CabMeshes.Box("Odometer Frame", new Vector3(-0.036f, -0.01f, 0f), new Vector3(0.036f, 0.01f, 0.004f)), frame, window.Transform,
            new Vector3(0f, 0f, 0.011f));
        var drumMaterial = Material.CreateLit(Color.White, "Odometer Drum");
        drumMaterial.MainTexture = OdometerDrumTexture.Texture;
        drumMaterial.SetColor(Material.EmissionColor, new Color(0.25f, 0.25f, 0.25f));
        // One mesh serves all the drums; only their position and material differ.
        var drum = DrumMesh();
        var drums = new Transform?[QOV_Hodometro.QUANTIDADE_DIGITOS];
        for (int i = 0; i < drums.Length; i++)
        {
            // The pitch is 8.5 mm plus a 1.5 mm gap, so 10 mm: drum 0 sits at x = -0.03 and drum 3
            // at 0. The fixed 3 centres a row of seven, so a different digit count needs a new
            // offset here and a wider or narrower frame.
            float x = (i - 3f) * (DrumWidth + 0.0015f);
            // The last drum counts hundreds of metres: a red one, as on a real odometer.
            var material = i == drums.Length - 1 ? RedDrum(drumMaterial) : drumMaterial;
            drums[i] = MeshObjects.Create("Drum_" + i, drum, material, window.Transform, new Vector3(x, 0f, DrumRadius)).Transform;
        }
        var odometer = window.AddComponent<QOV_Hodometro>();
        odometer.vehicleRigidbody = root.GetComponent<Rigidbody>();
        odometer.digitWheels = drums;
        // The starting reading, in kilometres, is the same for every bus built here.
        odometer.quilometragemInicialKm = 48213.0;
    }

    /// <summary>
    /// Tints a separate material, because the white one is shared by the other drums and would turn
    /// red with it.
    /// </summary>
    private static Material RedDrum(Material white)
    {
        var m = new Material(white) { Name = "Odometer Drum Tenths" };
        m.Color = new Color(1f, 0.35f, 0.3f);
        return m;
    }

    private static Mesh DrumMesh()
    {
        var kit = new BusMeshKit();
        // Two points at the same radius give only the curved wall, with normals pointing straight
        // out; the drum has no end faces.
        var profile = new[] { new Vector2(DrumRadius, -DrumWidth * 0.5f), new Vector2(DrumRadius, DrumWidth * 0.5f) };
        var normals = new[] { Vector2.UnitX, Vector2.UnitX };
        kit.RevolveX(profile, normals, 30);
        return kit.ToMesh("Odometer Drum");
    }

    private static void BuildDirt(SceneObject root, int busIndex)
    {
        var body = root.AddComponent<QOV_DirtAccumulation>();
        body.busIndex = busIndex;
        body.busRigidbody = root.GetComponent<Rigidbody>();
        var paint = root.Transform.FindDeep(SchoolBusTemplate.PaintName)?.SceneObject.GetComponent<MeshRenderer>();
        // Only the painted body is listed, not the trim or glass. If the paint object isn't found
        // the array holds a single null.
        body.busRenderers = new Renderer?[] { paint };
        var wheels = root.AddComponent<QOV_WheelDirtAccumulation>();
        wheels.busIndex = busIndex;
        wheels.vehicleRigidbody = body.busRigidbody;
        var tyres = new List<Renderer?>();
        // Takes the renderers below each collider, so both tyre and rim are listed, and the tag
        // axle's wheels too when the bus has them. Inactive objects are included.
        foreach (var wheel in root.GetComponentsInChildren<WheelCollider>(true))
            foreach (var r in wheel.SceneObject.GetComponentsInChildren<MeshRenderer>(true)) tyres.Add(r);
        wheels.wheelRenderers = tyres.ToArray();
    }

    private static void BuildAirConditioning(SceneObject root, BusDimensions d, int busIndex)
    {
        // Above the windshield, by the evaporator: its own object, since the engine anchor's low-pass is the engine's alone.
        var point = new SceneObject(AirConditioningPointName, root.Transform);
        point.Transform.LocalPosition = new Vector3(0.3f, d.RoofY - 0.25f, d.WindshieldZ - 0.4f);
        var ac = root.AddComponent<QOV_AirConditioningController>();
        ac.acSoundPoint = point.Transform;
        ac.acLoopClip = AirConditioningSound.Loop;
        ac.acVolume = 0.6f;
        // Outside the catalogue the component keeps its own default for whether the bus has air
        // conditioning.
        if (busIndex >= 0) ac.busPossuiArCondicionado = BusDefinitions.All[busIndex].AirConditioning;
        // The link is made only if the dashboard lights are already under the root, so the cab has
        // to be built first.
        var lamps = root.GetComponentInChildren<QOV_DashboardLights>(true);
        if (lamps is not null) lamps.airConditioning = ac;
    }

    private static void BuildParts(SceneObject root, BusDimensions d, int busIndex)
    {
        var holder = new SceneObject("Optional_Parts", root.Transform);
        var metal = Material.CreateLit(new Color(0.62f, 0.63f, 0.66f), "Part Metal");
        metal.SetFloat(Material.Smoothness, 0.7f);
        var black = Material.CreateLit(new Color(0.06f, 0.06f, 0.065f), "Part Black");
        var amber = Material.CreateLit(new Color(0.95f, 0.6f, 0.08f), "Part Amber");
        amber.SetColor(Material.EmissionColor, new Color(0.3f, 0.15f, 0f));
        var red = Material.CreateLit(new Color(0.8f, 0.08f, 0.06f), "Part Red");
        float half = d.BodyWidth * 0.5f;
        var wanted = busIndex >= 0 ? BusDefinitions.All[busIndex].Parts : Array.Empty<PartDefinition>();
        var parts = new List<QOV_PecaCustomizavel?>();
        foreach (var part in wanted)
        {
            // The stop arm is already part of the bodywork and is only looked up; the other parts
            // are made here. An unknown id gives null and is skipped below.
            SceneObject? o = part.Id switch
            {
                "StopArm" => root.Transform.FindDeep("Stop_Arm")?.SceneObject,
                "CrossingGate" => Make(holder, "Part_CrossingGate", red, k =>
                {
                    // A swing arm on the front bumper's right end, folded across the bumper's face.
                    k.Box(new Vector3(0.95f, 0.5f, d.FrontBumperZ), new Vector3(1.2f, 0.62f, d.FrontBumperZ + 0.06f));
                    k.Box(new Vector3(-0.4f, 0.54f, d.FrontBumperZ + 0.06f), new Vector3(1.12f, 0.58f, d.FrontBumperZ + 0.1f));
                }),
                "RoofBeacons" => Make(holder, "Part_RoofBeacons", amber, k =>
                {
                    foreach (float z in new[] { d.WindshieldZ - 0.6f, d.RearZ + 0.6f })
                        k.Box(new Vector3(-0.09f, d.RoofY - 0.02f, z - 0.09f), new Vector3(0.09f, d.RoofY + 0.14f, z + 0.09f));
                }),
                "Mudflaps" => Mudflaps(holder, d, black),
                "BullBar" => Make(holder, "Part_BullBar", metal, k =>
                {
                    // The uprights span 0.04 to 0.10 m ahead of the bumper, the lower bar 0.09 to
                    // 0.15 and the upper bar 0.02 to 0.08, so both bars overlap the uprights and
                    // the frame leans back at the top.
                    float z = d.FrontBumperZ + 0.12f;
                    k.Box(new Vector3(-1.1f, 0.75f, z - 0.03f), new Vector3(1.1f, 0.8f, z + 0.03f));
                    k.Box(new Vector3(-0.9f, 1.3f, z - 0.1f), new Vector3(0.9f, 1.35f, z - 0.04f));
                    foreach (float x in new[] { -0.9f, -0.3f, 0.3f, 0.9f })
                        k.Box(new Vector3(x - 0.025f, 0.5f, z - 0.08f), new Vector3(x + 0.025f, 1.35f, z - 0.02f));
                }),
                "RoofRack" => Make(holder, "Part_RoofRack", metal, k =>
                {
                    foreach (float side in new[] { -1f, 1f })
                        k.Box(new Vector3(side * (half - 0.25f) - 0.025f, d.RoofY + 0.08f, d.RearZ + 0.8f), new Vector3(side * (half - 0.25f) + 0.025f, d.RoofY + 0.12f, d.WindshieldZ - 0.8f));
                    // Crossbars start at the rear end and stop short of the front limit. A 9 m
                    // rack gets eight, at 0 to 8.4 m. They rise from just inside the roof to 2 cm
                    // into the rails, which they carry.
                    for (float z = d.RearZ + 0.8f; z < d.WindshieldZ - 0.8f; z += 1.2f)
                        k.Box(new Vector3(-half + 0.25f, d.RoofY - 0.02f, z - 0.02f), new Vector3(half - 0.25f, d.RoofY + 0.1f, z + 0.02f));
                }),
                _ => null,
            };
            if (o is null) continue;
            // Beacons and the roof rack are extras; the rest comes fitted.
            if (part.Id is "RoofBeacons" or "RoofRack") o.SetActive(false);
            parts.Add(new QOV_PecaCustomizavel { idPeca = part.Id, objetoDaPeca = o, ativaPorPadrao = o.ActiveSelf });
        }
        var controller = root.AddComponent<QOV_VehiclePartsController>();
        controller.pecas = parts.ToArray();
    }

    /// <summary>A rubber flap behind each rear wheel group: a chain of three segments that swings with the bus.</summary>
    private static SceneObject Mudflaps(SceneObject holder, BusDimensions d, Material rubber)
    {
        var flaps = new SceneObject("Part_Mudflaps", holder.Transform);
        // The top hangs at twice the wheel radius plus 0.05 m, so this height leaves the lower
        // edge at 0.22 m for any wheel size. A 0.5 m radius gives a flap of 0.83 m from a top at
        // 1.05 m.
        float height = d.WheelRadius * 2f - 0.17f, segment = height / 3f;
        // The box hangs down from its origin, so each segment turns about its top edge like a
        // hinge.
        var mesh = CabMeshes.Box("Mudflap Segment", new Vector3(-0.25f, -segment, -0.01f), new Vector3(0.25f, 0f, 0.01f));
        foreach (float side in new[] { -1f, 1f })
        {
            float z = d.RearAxleZ - d.RearAxleSpread * 0.5f - d.WheelRadius - 0.12f;
            var parent = flaps.Transform;
            var bones = new Transform?[3];
            for (int i = 0; i < 3; i++)
            {
                // The first segment is placed in bus coordinates; each later one is a child of the
                // one above, one segment lower, so turning a bone carries everything below it.
                var bone = MeshObjects.Create((side < 0 ? "Mudflap_L_" : "Mudflap_R_") + i, mesh, rubber, parent,
                    i == 0 ? new Vector3(side * d.TrackWidth * 0.5f, d.WheelRadius * 2f + 0.05f, z) : new Vector3(0f, -segment, 0f));
                bones[i] = bone.Transform;
                parent = bone.Transform;
            }
            // One component per side, on the top bone, with the bones ordered from top to bottom.
            var flap = bones[0]!.SceneObject.AddComponent<ProfessionalMudflap>();
            flap.bones = bones;
        }
        return flaps;
    }

    /// <summary>
    /// Runs the shape at once and merges its boxes into one mesh, so a part switches as a single
    /// object. The holder sits at the bus's origin, so shapes use bus coordinates directly.
    /// </summary>
    private static SceneObject Make(SceneObject holder, string name, Material material, Action<BusMeshKit> shape)
    {
        var kit = new BusMeshKit();
        shape(kit);
        return MeshObjects.Create(name, kit.ToMesh(name), material, holder.Transform);
    }
}
