using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.Bus;
using Game.Tests.Interface;
using Game.World;

namespace Game.Tests.World;

/// <summary>
/// The school bus with the HUD (from <see cref="HudRig"/>) standing in a fuel station built around it: a zone, a
/// bay marker over the bus's outline (inactive until an eligible entry), a pump with its nozzle and, optionally,
/// an attendant who waits 3 m to the bus's left and walks a 2 m path to the pump.
/// </summary>
internal sealed class FuelStationRig : IDisposable
{
    public readonly HudRig Hud;
    public readonly QOV_FuelStation Station;
    public readonly QOV_FuelStationParkingSpot Bay;
    public readonly QOV_FuelStationAttendant? Attendant;
    public readonly SceneObject Nozzle;
    public readonly Transform Pump;

    /// <summary>The bay's centre: the middle of the standard bus's outline when it stands at the origin facing +z.</summary>
    public static readonly Vector3 BayCentre = new(0f, 0f, -1.2f);

    public FuelStationRig(float tankFraction = 0.25f, bool attendant = true)
    {
        Hud = new HudRig(cab: false); // the bus keeps its own working parts: the attendant opens its real fuel flap
        Fuel.litragemAtual = Fuel.capacidadeTotalLitros * tankFraction;

        var bay = new SceneObject("Bay");
        bay.Transform.Position = BayCentre;
        var bayBox = bay.AddComponent<BoxCollider>();
        bayBox.IsTrigger = true;
        bayBox.Size = new Vector3(3.4f, 4.6f, 16f);
        bayBox.Center = new Vector3(0f, 2.3f, 0f);
        bay.AddComponent<MeshFilter>().Mesh = MeshBuilder.CreateBox(new Vector3(3.4f, 0.02f, 16f));
        var paint = Material.CreateUnlit(Color.White, "Bay Paint");
        bay.AddComponent<MeshRenderer>().SharedMaterial = paint;
        bay.SetActive(false);
        Bay = bay.AddComponent<QOV_FuelStationParkingSpot>();

        Pump = new SceneObject("Pump").Transform;
        Pump.Position = new Vector3(-3f, 0f, -2f);
        Nozzle = new SceneObject("Nozzle", Pump);
        Nozzle.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);

        if (attendant)
        {
            var wait = new SceneObject("WaitPoint").Transform;
            wait.Position = new Vector3(-3f, 0f, 0.5f);
            var collect = new SceneObject("PumpPoint").Transform;
            collect.Position = new Vector3(-2.5f, 0f, -2f);
            var path = new SceneObject("Path").AddComponent<SplineContainer>();
            path.Spline!.SetKnots(new[] { new BezierKnot(wait.Position), new BezierKnot(new Vector3(-2.5f, 0f, -0.5f)), new BezierKnot(collect.Position) });
            var man = new SceneObject("Frentista");
            var hand = new SceneObject("Hand", man.Transform).Transform;
            hand.LocalPosition = new Vector3(0.3f, 0.8f, 0f);
            Attendant = man.AddComponent<QOV_FuelStationAttendant>();
            Attendant.nozzleObject = Nozzle;
            Attendant.handBone = hand;
            Attendant.pontoDeEsperaInicial = wait;
            Attendant.pontoDeColetaNaBomba = collect;
            Attendant.splineContainer = path;
        }

        var zone = new SceneObject("Posto");
        zone.SetActive(false);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(14f, 6f, 30f);
        zoneBox.Center = new Vector3(0f, 3f, 0f);
        Station = zone.AddComponent<QOV_FuelStation>();
        Station.markerParkingSpot = bay;
        Station.parkingSpot = Bay;
        Station.funcionario = Attendant;
        Station.fuelingAudioSource = Pump.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        Station.fuelingAudioSource.PlayOnAwake = false;
        Station.fuelingLoopSound = Game.Content.Sound.FuelPumpClips.FuelFlowLoop;
        zone.SetActive(true);
    }

    public Engine.Hosting.HeadlessHost Host => Hud.Host;

    /// <summary>The world box around the bus's outline colliders.</summary>
    public Bounds Outline()
    {
        Bounds? all = null;
        foreach (var c in Bus.GetComponentsInChildren<Collider>())
            if (c.SceneObject.Name.StartsWith("Bus_Collider_", StringComparison.Ordinal))
                all = all is { } b ? b.Encapsulate(c.Bounds) : c.Bounds;
        return all!.Value;
    }

    /// <summary>Sizes the bay's box to the bus's outline as it stands plus <paramref name="extra"/> on each side (x, z), and shows it.</summary>
    public void FitBay(float extra)
    {
        var o = Outline();
        var box = Bay.GetComponent<BoxCollider>()!;
        Bay.Transform.Position = new Vector3(o.Center.X, o.Min.Y, o.Center.Z);
        box.Size = new Vector3(o.Size.X + 2f * extra, o.Size.Y, o.Size.Z + 2f * extra);
        box.Center = new Vector3(0f, o.Size.Y * 0.5f, 0f);
        Bay.SceneObject.SetActive(true);
    }
    public SceneObject Bus => Hud.Bus;
    public QOV_BusFuelSystem Fuel => Hud.Bus.GetComponentInChildren<QOV_BusFuelSystem>()!;
    public QOV_ExternalAnimations Flap => Hud.Bus.GetComponentInChildren<QOV_ExternalAnimations>()!;

    /// <summary>Puts the bus at <paramref name="position"/> facing <paramref name="yawDegrees"/>, at rest.</summary>
    public void Place(Vector3 position, float yawDegrees)
    {
        var body = Bus.GetComponent<Rigidbody>()!;
        body.Teleport(position, Engine.Mathematics.Rotation.Euler(0f, yawDegrees, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Hud.Dispose();
}
