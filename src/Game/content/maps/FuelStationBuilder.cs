using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.Content.Sound;
using Game.World;

namespace Game.Content.Maps;

/// <summary>
/// A roadside fuel station on a lot: the concrete forecourt, a pump island under a lit canopy with two dispensers,
/// the painted bay beside it, the shop, the price pylon by the road, the attendant with his path, and the working
/// parts (the detection zone with <see cref="QOV_FuelStation"/>, the bay with <see cref="QOV_FuelStationParkingSpot"/>,
/// the pump's sound and nozzle). The station's frame is snapped to the world axes, so the bay's containment test
/// (world-aligned boxes) is exact. Local frame: +z along the road, +x toward it; the bay points along -z, the way
/// of the near lane, with the island on the bus's left, where its filler is.
/// </summary>
public static class FuelStationBuilder
{
    public const string RootName = "FuelStation_Posto";
    public const string ZoneName = "FuelStation_Zone";
    public const string BayName = "FuelStation_BayMarker";
    public const string PumpName = "FuelStation_Pump";
    public const string NozzleName = "FuelStation_Nozzle";
    public const string AttendantName = "FuelStation_Frentista";
    public const string WaitPointName = "FuelStation_Attendant_WaitPoint";
    public const string CollectPointName = "FuelStation_Attendant_PumpPoint";
    public const string PathName = "FuelStation_Attendant_Path";

    /// <summary>Forecourt slab (x across, z along), metres; its top is the station's ground.</summary>
    public static readonly Vector2 SlabSize = new(22f, 32f);
    /// <summary>The bay's centre and its painted size: wide enough for 2.5 m buses with room to spare, long enough for the long bus.</summary>
    public static readonly Vector3 BayCentre = new(-3.0f, 0.02f, 0f);
    public static readonly Vector2 BaySize = new(3.4f, 16f);
    /// <summary>Height of the bay's trigger: above every bus's roof, since its whole outline must lie inside.</summary>
    public const float BayTriggerHeight = 4.6f;
    private const float IslandWidth = 1.4f, IslandLength = 9.5f, IslandHeight = 0.2f;
    private const float CanopyHeight = 5.2f, CanopyDepth = 0.7f;
    private static readonly Vector2 CanopySize = new(12f, 14f);
    /// <summary>The serving dispenser sits beside the standard bus's filler when the bus is centred in the bay.</summary>
    private const float ServingPumpZ = 1.6f, SecondPumpZ = -2.6f;
    private static readonly Vector3 WaitPoint = new(0.1f, 0f, 5.6f);
    private static readonly Vector3 CollectPoint = new(-0.98f, 0f, 1.75f);
    private static readonly Vector3 ShopCentre = new(-8.5f, 0f, 9f);
    private static readonly Vector3 PylonBase = new(9.2f, 0f, -13.5f);
    private const float AttendantHeight = 1.74f;

    private static readonly Color32 Brand = new(0x1C, 0x5C, 0xB4);
    private static readonly Color32 BrandAccent = new(0xF2, 0xC2, 0x1A);
    private static readonly Color32 BrandRed = new(0xD8, 0x34, 0x2C);
    private static readonly Color32 White = new(0xF4, 0xF4, 0xF0);
    private static readonly Color32 Dark = new(0x24, 0x26, 0x2B);
    private static readonly Color32 Steel = new(0xB8, 0xBC, 0xC2);
    private static readonly Color32 Hazard = new(0xE8, 0xC0, 0x20);
    private static readonly Color Led = new(1f, 0.45f, 0.1f);

    /// <summary>Builds the station of <paramref name="lot"/>; canopy lights join <paramref name="nightLights"/>.</summary>
    public static SceneObject Build(LotFrame lot, MapMaterials materials, MapGround ground, List<SceneObject> nightLights)
    {
        var root = new SceneObject(RootName);
        var along = Snap(lot.Along);
        var away = Snap(lot.Away);
        var centre = lot.Origin + away * (SlabSize.X * 0.5f);
        root.Transform.SetPositionAndRotation(centre, Rotation.LookRotation(along, Vector3.UnitY));
        ground.Pads.Add(new GroundPad(new Vector2(centre.X, centre.Z), new Vector2(SlabSize.X * 0.5f + 1f, SlabSize.Y * 0.5f + 1f), MathF.Atan2(along.X, along.Z), centre.Y - 0.05f));

        var leds = Material.CreateUnlit(Led, "Fuel Prices");
        BuildStructure(root.Transform, materials, leds);
        BuildCanopyLights(root.Transform, nightLights);

        var zone = new SceneObject(ZoneName, root.Transform);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(13f, 5f, 30f);
        trigger.Center = new Vector3(-1.5f, 2.5f, 0f);

        var bay = BuildBay(root.Transform);
        var (pump, nozzle, audio) = BuildServingPump(root.Transform, materials);
        BuildPump(root.Transform, "FuelStation_Pump_2", SecondPumpZ, materials);
        var attendant = BuildAttendant(root.Transform, nozzle);

        var station = zone.AddComponent<QOV_FuelStation>();
        station.markerParkingSpot = bay.SceneObject;
        station.parkingSpot = bay;
        station.funcionario = attendant;
        station.fuelingAudioSource = audio;
        station.fuelingLoopSound = FuelPumpClips.FuelFlowLoop;
        root.AddComponent<FuelStationDevKeys>().bay = bay;
        bay.SceneObject.SetActive(false);
        return root;
    }

    private static Vector3 Snap(Vector3 v) =>
        MathF.Abs(v.X) >= MathF.Abs(v.Z) ? new Vector3(MathF.Sign(v.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(v.Z));

    // ---- the working parts ----

    private static QOV_FuelStationParkingSpot BuildBay(Transform root)
    {
        var bay = new SceneObject(BayName, root);
        bay.Transform.LocalPosition = BayCentre;
        bay.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var box = bay.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(BaySize.X, BayTriggerHeight, BaySize.Y);
        box.Center = new Vector3(0f, BayTriggerHeight * 0.5f, 0f);

        // The painted outline, arrows pointing the parking way and a hatched stop end, all one mesh in the unlit
        // colour the bay tints.
        var b = new MeshBuilder();
        const float line = 0.18f, y = 0.005f;
        float hx = BaySize.X * 0.5f, hz = BaySize.Y * 0.5f;
        b.Box(new Vector3(line, 0.01f, BaySize.Y), new Vector3(-hx + line * 0.5f, y, 0f));
        b.Box(new Vector3(line, 0.01f, BaySize.Y), new Vector3(hx - line * 0.5f, y, 0f));
        b.Box(new Vector3(BaySize.X, 0.01f, line), new Vector3(0f, y, -hz + line * 0.5f));
        b.Box(new Vector3(BaySize.X, 0.01f, line * 2f), new Vector3(0f, y, hz - line));
        foreach (float z in new[] { -3.5f, 2.5f })
        {
            // A chevron: two bars meeting ahead.
            b.Transform = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(-0.42f, y, z);
            b.Box(new Vector3(0.22f, 0.01f, 1.3f));
            b.Transform = Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.42f, y, z);
            b.Box(new Vector3(0.22f, 0.01f, 1.3f));
            b.Transform = Matrix4x4.Identity;
        }
        var paint = Material.CreateUnlit(new Color(0.95f, 0.95f, 0.9f), "Fuel Bay Paint");
        paint.SetColor(Material.UnlitColor, new Color(0.95f, 0.95f, 0.9f));
        var mesh = MeshObjects.Create("BayMarker_Mesh", b.ToMesh("Fuel Bay"), paint, bay.Transform);
        var spot = bay.AddComponent<QOV_FuelStationParkingSpot>();
        spot.markerRenderer = mesh.GetComponent<MeshRenderer>();
        return spot;
    }

    private static (SceneObject Pump, SceneObject Nozzle, AudioSource Audio) BuildServingPump(Transform root, MapMaterials materials)
    {
        var pump = BuildPump(root, PumpName, ServingPumpZ, materials);
        var nozzle = new SceneObject(NozzleName, pump.Transform);
        // Hung in the holster on the bay side, spout down.
        nozzle.Transform.LocalPosition = new Vector3(-0.36f, 0.95f, 0.18f);
        nozzle.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        MeshObjects.Create("Nozzle_Mesh", NozzleMesh(), materials.Props, nozzle.Transform);
        var collar = new SceneObject("Nozzle_HoseEnd", nozzle.Transform);
        collar.Transform.LocalPosition = new Vector3(0f, 0f, 0.41f);
        var outlet = new SceneObject("Pump_HoseOutlet", pump.Transform);
        outlet.Transform.LocalPosition = new Vector3(-0.31f, 1.55f, 0.3f);
        var hoseObject = new SceneObject("FuelStation_Hose", root);
        hoseObject.AddComponent<MeshRenderer>().SharedMaterial = Material.CreateLit(new Color(0.08f, 0.08f, 0.09f), "Fuel Hose");
        var hose = hoseObject.AddComponent<FuelHose>();
        hose.outlet = outlet.Transform;
        hose.nozzleEnd = collar.Transform;
        var audio = pump.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 2f;
        audio.MaxDistance = 40f;
        audio.Volume = 0.7f;
        return (pump, nozzle, audio);
    }

    /// <summary>The nozzle: its origin at the spout's tip, the spout, grip and hose collar running back along +z.</summary>
    private static Mesh NozzleMesh()
    {
        var b = new MeshBuilder();
        b.VertexColor = Steel;
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(0.014f, 0.17f, 8, new Vector3(0f, 0.085f, 0f));
        b.Transform = Matrix4x4.Identity;
        b.VertexColor = new Color32(0x2E, 0x8B, 0x3C);
        b.Box(new Vector3(0.06f, 0.09f, 0.17f), new Vector3(0f, 0.015f, 0.25f));
        b.VertexColor = Dark;
        b.Box(new Vector3(0.05f, 0.12f, 0.03f), new Vector3(0f, -0.07f, 0.3f));
        b.Box(new Vector3(0.04f, 0.02f, 0.12f), new Vector3(0f, -0.06f, 0.22f));
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(0.025f, 0.08f, 8, new Vector3(0f, 0.37f, -0.02f));
        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("Nozzle");
    }

    private static SceneObject BuildPump(Transform root, string name, float z, MapMaterials materials)
    {
        var pump = new SceneObject(name, root);
        pump.Transform.LocalPosition = new Vector3(0f, IslandHeight, z);
        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        MeshKit.Block(b, id, Vector3.Zero, new Vector3(0.7f, 0.15f, 1.15f), Dark);
        MeshKit.Block(b, id, new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 1.5f, 1.0f), White);
        MeshKit.Block(b, id, new Vector3(0f, 0.15f, 0f), new Vector3(0.62f, 0.35f, 1.02f), Brand);
        MeshKit.Block(b, id, new Vector3(0f, 1.65f, 0f), new Vector3(0.68f, 0.4f, 1.1f), Brand);
        MeshKit.Block(b, id, new Vector3(0f, 1.73f, 0f), new Vector3(0.69f, 0.08f, 1.11f), BrandAccent);
        foreach (int side in new[] { -1, 1 })
        {
            // Display window and keypad on each face, the holster on the bay side.
            MeshKit.Block(b, id, new Vector3(side * 0.305f, 1.12f, 0f), new Vector3(0.02f, 0.36f, 0.62f), Dark);
            MeshKit.Block(b, id, new Vector3(side * 0.305f, 0.8f, 0.25f), new Vector3(0.02f, 0.18f, 0.2f), Steel);
        }
        MeshKit.Block(b, id, new Vector3(-0.33f, 0.86f, 0.18f), new Vector3(0.08f, 0.14f, 0.1f), Dark);
        MeshObjects.Create("Pump_Mesh", b.ToMesh("Fuel Pump"), materials.Props, pump.Transform);
        // The litre and price counters glow like the pylon's.
        var counters = new MeshBuilder();
        foreach (int side in new[] { -1, 1 })
        {
            // Figures read from the frame's -z side: turn that side to face out of the pump.
            var face = Matrix4x4.CreateRotationY(side < 0 ? MathF.PI / 2f : -MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.318f, 0f, 0f);
            SevenSegment.Number(counters, face, new Vector3(0f, 1.33f, 0f), 0.09f, "1200");
            SevenSegment.Number(counters, face, new Vector3(0f, 1.19f, 0f), 0.07f, "629");
        }
        MeshObjects.Create("Pump_Counters", counters.ToMesh("Pump Counters"), Material.CreateUnlit(new Color(0.45f, 1f, 0.55f), "Pump Counters"), pump.Transform);
        return pump;
    }

    private static QOV_FuelStationAttendant BuildAttendant(Transform root, SceneObject nozzle)
    {
        var wait = new SceneObject(WaitPointName, root);
        wait.Transform.LocalPosition = WaitPoint;
        wait.Transform.LocalRotation = Rotation.Euler(0f, 200f, 0f);
        var collect = new SceneObject(CollectPointName, root);
        collect.Transform.LocalPosition = CollectPoint;
        collect.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        var walk = new SceneObject(PathName, root);
        walk.AddComponent<SplineContainer>().Spline!.SetKnots(new[]
        {
            new BezierKnot(WaitPoint), new BezierKnot(new Vector3(-0.6f, 0f, 4.7f)), new BezierKnot(new Vector3(-0.98f, 0f, 3.2f)), new BezierKnot(CollectPoint),
        });

        var options = new HumanoidOptions
        {
            Height = AttendantHeight,
            ShirtColor = new Color(0.78f, 0.16f, 0.14f),
            TrousersColor = new Color(0.14f, 0.2f, 0.36f),
            SkinColor = new Color(0.72f, 0.52f, 0.38f),
            HairColor = new Color(0.1f, 0.08f, 0.07f),
        };
        var man = HumanoidBuilder.Build(AttendantName, options, root);
        var animator = man.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = AttendantAnimation.Controller(options.HipsHeight);
        var attendant = man.AddComponent<QOV_FuelStationAttendant>();
        attendant.animator = animator;
        attendant.nozzleObject = nozzle;
        attendant.handBone = man.Transform.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.RightHand));
        attendant.offsetBocalNaMao = new Vector3(0f, -0.09f, 0.2f);
        attendant.offsetRotacaoBocalNaMao = new Vector3(20f, 180f, 0f);
        attendant.pontoDeEsperaInicial = wait.Transform;
        attendant.pontoDeColetaNaBomba = collect.Transform;
        attendant.splineContainer = walk.GetComponent<SplineContainer>();
        man.AddComponent<FuelAttendantHandReach>().attendant = attendant;
        man.Transform.SetPositionAndRotation(wait.Transform.Position, wait.Transform.Rotation);
        return attendant;
    }

    // ---- the look ----

    private static void BuildStructure(Transform root, MapMaterials materials, Material leds)
    {
        var b = new MeshBuilder();
        var id = Matrix4x4.Identity;
        MeshKit.Block(b, id, new Vector3(0f, -0.5f, 0f), new Vector3(SlabSize.X, 0.52f, SlabSize.Y), MapPalette.Concrete);
        // Joints in the slab every 4 m, a darker stain under the bay.
        for (float x = -SlabSize.X * 0.5f + 4f; x < SlabSize.X * 0.5f; x += 4f)
            MeshKit.Block(b, id, new Vector3(x, 0.015f, 0f), new Vector3(0.05f, 0.01f, SlabSize.Y), new Color32(0x8E, 0x8C, 0x86));
        MeshKit.Block(b, id, BayCentre + new Vector3(0f, -0.01f, 0f), new Vector3(BaySize.X - 0.4f, 0.01f, BaySize.Y - 0.6f), new Color32(0x96, 0x94, 0x8E));

        // The island with hazard-painted noses, the canopy's two columns on it.
        MeshKit.Block(b, id, new Vector3(0f, 0f, 0f), new Vector3(IslandWidth, IslandHeight, IslandLength), MapPalette.Kerb);
        foreach (int end in new[] { -1, 1 })
            MeshKit.Block(b, id, new Vector3(0f, 0f, end * (IslandLength * 0.5f - 0.25f)), new Vector3(IslandWidth + 0.02f, IslandHeight + 0.01f, 0.5f), Hazard);
        foreach (float z in new[] { -3.9f, 3.9f })
        {
            MeshKit.Block(b, id, new Vector3(0f, IslandHeight, z), new Vector3(0.42f, CanopyHeight - IslandHeight, 0.42f), White);
            MeshKit.Block(b, id, new Vector3(0f, IslandHeight, z), new Vector3(0.46f, 1.0f, 0.46f), Brand);
            // Bollards guard the columns from the bay side.
            MeshKit.Post(b, id, new Vector3(-0.9f, 0f, z + 0.9f * MathF.Sign(z)), 0.09f, 0.9f, Hazard, 8);
        }

        // The canopy: deck, white fascia with the brand stripe and accent, a soffit.
        var deckBottom = new Vector3(0f, CanopyHeight, 0f);
        MeshKit.Block(b, id, deckBottom, new Vector3(CanopySize.X, CanopyDepth, CanopySize.Y), White);
        MeshKit.Block(b, id, deckBottom + new Vector3(0f, 0.22f, 0f), new Vector3(CanopySize.X + 0.06f, 0.28f, CanopySize.Y + 0.06f), Brand);
        MeshKit.Block(b, id, deckBottom + new Vector3(0f, 0.1f, 0f), new Vector3(CanopySize.X + 0.07f, 0.07f, CanopySize.Y + 0.07f), BrandAccent);
        MeshKit.Block(b, id, deckBottom + new Vector3(0f, -0.02f, 0f), new Vector3(CanopySize.X - 0.2f, 0.02f, CanopySize.Y - 0.2f), new Color32(0xDC, 0xDC, 0xD8));

        BuildShop(b, id);
        BuildPylon(b, id);
        MeshObjects.Create("FuelStation_Mesh", b.ToMesh("Fuel Station"), materials.Props, root).Layer = GameLayers.Ground;

        // The canopy's light panels and the shop's windows glow at night.
        var glow = new MeshBuilder();
        for (int ix = -1; ix <= 1; ix++)
            for (int iz = -2; iz <= 1; iz++)
                glow.Box(new Vector3(1.4f, 0.04f, 0.5f), new Vector3(ix * 3.6f - 0.4f, CanopyHeight - 0.04f, iz * 3.3f + 1.65f));
        MeshObjects.Create("Canopy_Lights", glow.ToMesh("Canopy Lights"), materials.LampGlass, root);
        var windows = new MeshBuilder();
        windows.Box(new Vector3(0.05f, 1.5f, 5.5f), ShopCentre + new Vector3(2.52f, 1.55f, -0.8f));
        MeshObjects.Create("Shop_Windows", windows.ToMesh("Shop Windows"), materials.Windows, root);

        // Prices on both faces of the pylon.
        var prices = new MeshBuilder();
        string[] rows = { "629", "589", "419" };
        foreach (int face in new[] { -1, 1 })
        {
            var frame = Matrix4x4.CreateRotationY(face < 0 ? 0f : MathF.PI) * Matrix4x4.CreateTranslation(PylonBase + new Vector3(0f, 0f, face * 0.2f));
            for (int r = 0; r < rows.Length; r++)
                SevenSegment.Number(prices, frame, new Vector3(0.35f, 4.35f - r * 0.72f, 0f), 0.42f, rows[r]);
        }
        MeshObjects.Create("Pylon_Prices", prices.ToMesh("Fuel Prices"), leds, root);

        var slab = new SceneObject("FuelStation_Ground", root) { Layer = GameLayers.Ground };
        var slabBox = slab.AddComponent<BoxCollider>();
        slabBox.Size = new Vector3(SlabSize.X, 1f, SlabSize.Y);
        slabBox.Center = new Vector3(0f, -0.5f, 0f);
        foreach (float z in new[] { -3.9f, 3.9f })
        {
            var column = new SceneObject("FuelStation_Column", root) { Layer = GameLayers.Ground };
            var c = column.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.46f, CanopyHeight, 0.46f);
            c.Center = new Vector3(0f, CanopyHeight * 0.5f, z);
        }
        // The pumps on their island and the shop stop a vehicle as the canopy's posts do.
        var solid = new SceneObject("FuelStation_Solid", root) { Layer = GameLayers.Scenery };
        foreach (float z in new[] { ServingPumpZ, SecondPumpZ })
            AddBox(solid, new Vector3(0.7f, IslandHeight + 1.9f, 1.15f), new Vector3(0f, (IslandHeight + 1.9f) * 0.5f, z));
        // The island is a kerb the wheels climb, like the slab under it.
        AddBox(new SceneObject("FuelStation_Island", root) { Layer = GameLayers.Ground }, new Vector3(IslandWidth, IslandHeight, IslandLength), new Vector3(0f, IslandHeight * 0.5f, 0f));
        AddBox(solid, new Vector3(5f, 3.4f, 9f), ShopCentre + new Vector3(0f, 1.7f, 0f));
    }

    private static void AddBox(SceneObject o, Vector3 size, Vector3 centre)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }

    private static void BuildShop(MeshBuilder b, Matrix4x4 id)
    {
        var size = new Vector3(5f, 3.4f, 9f);
        MeshKit.Block(b, id, ShopCentre, size, MapPalette.Plaster[4]);
        MeshKit.Block(b, id, ShopCentre + new Vector3(0f, size.Y, 0f), new Vector3(size.X + 0.4f, 0.18f, size.Z + 0.4f), MapPalette.Frame);
        MeshKit.Block(b, id, ShopCentre + new Vector3(0.2f, size.Y - 0.9f, 0f), new Vector3(size.X + 0.3f, 0.8f, size.Z + 0.1f), Brand);
        MeshKit.Block(b, id, ShopCentre + new Vector3(0.2f, size.Y - 0.98f, 0f), new Vector3(size.X + 0.32f, 0.08f, size.Z + 0.12f), BrandAccent);
        // Door and window frames on the forecourt face (+x).
        MeshKit.Block(b, id, ShopCentre + new Vector3(size.X * 0.5f, 0f, 3.1f), new Vector3(0.06f, 2.2f, 1.4f), MapPalette.Iron);
        MeshKit.Block(b, id, ShopCentre + new Vector3(size.X * 0.5f, 0.7f, -0.8f), new Vector3(0.05f, 1.7f, 5.8f), MapPalette.Frame);
    }

    private static void BuildPylon(MeshBuilder b, Matrix4x4 id)
    {
        foreach (float x in new[] { -0.85f, 0.85f })
            MeshKit.Block(b, id, PylonBase + new Vector3(x, 0f, 0f), new Vector3(0.22f, 2.4f, 0.22f), Steel);
        var board = PylonBase + new Vector3(0f, 2.4f, 0f);
        MeshKit.Block(b, id, board, new Vector3(2.4f, 3.9f, 0.32f), Dark);
        MeshKit.Block(b, id, board + new Vector3(0f, 2.7f, 0f), new Vector3(2.5f, 1.2f, 0.36f), Brand);
        MeshKit.Block(b, id, board + new Vector3(0f, 3.08f, 0f), new Vector3(1.2f, 0.45f, 0.38f), BrandAccent);
        // Fuel chips beside the prices: diesel, petrol, ethanol.
        Color32[] chips = { BrandAccent, BrandRed, new(0x2E, 0x9A, 0x48) };
        // Each face has its chips on its viewer's left, the prices to their right.
        for (int r = 0; r < chips.Length; r++)
            foreach (int face in new[] { -1, 1 })
                MeshKit.Block(b, id, board + new Vector3(face * 0.8f, 1.7f - r * 0.72f, face * 0.17f), new Vector3(0.55f, 0.42f, 0.04f), chips[r]);
    }

    private static void BuildCanopyLights(Transform root, List<SceneObject> nightLights)
    {
        foreach (var p in new[] { new Vector3(-3f, CanopyHeight - 0.3f, -3.5f), new Vector3(-3f, CanopyHeight - 0.3f, 3.5f), new Vector3(3f, CanopyHeight - 0.3f, 0f) })
        {
            var o = new SceneObject("Canopy_Light", root);
            o.Transform.LocalPosition = p;
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(0.95f, 0.97f, 1f);
            l.Intensity = 3.2f;
            l.Range = 16f;
            o.SetActive(false);
            nightLights.Add(o);
        }
    }
}
