using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Bus;
using Game.Content.Routes;
using Game.Profile;
using Game.Routes;
using Game.Tests.Profile;

namespace Game.Tests.Routes;

/// <summary>
/// The boot services a route needs (profile, level, missions) and a small map scene: a route from a site list and
/// a light stand-in bus (a floating box body tagged "Bus" with a one-leaf entry door, an entry target and seats) that
/// tests teleport into the stops.
/// </summary>
internal sealed class RouteFixture : IDisposable
{
    public const string SceneName = "RouteFixtureScene";
    public const double Frame = 1.0 / 50.0;

    public readonly HeadlessHost Host = new(Frame);
    public readonly QOV_SaveManager Saves;
    public readonly QOV_LevelManager Levels;
    public readonly QOV_MissionManager Missions;
    public readonly List<(QOV_MapTrigger Stop, int Count)> Boardings = new();
    /// <summary>Boardings as the HUD hears them (it saves the drive on each).</summary>
    public int HudBoardings;
    public readonly List<(int Boarded, int Forgotten, float Xp)> Endings = new();

    public RouteSite Site;
    public RouteBuilder.BuiltRoute Route = null!;
    public QOV_BusPassengerManager Bus = null!;
    public QOV_DoorSystem Doors = null!;
    public int Seats = 12;

    public static readonly QOV_MapData Map = new()
    {
        mapName = "Mapa de Teste",
        morningShift = new QOV_MapShiftData { isGoingToSchool = true },
        afternoonShift = new QOV_MapShiftData { isReturningFromSchool = true },
    };

    private readonly Action? extraScene;

    /// <param name="extraScene">Builds more of the map scene, after the route and the stand-in bus.</param>
    public RouteFixture(RouteSite site, QOV_MissionShiftType shift = QOV_MissionShiftType.Morning, Action? extraScene = null)
    {
        Site = site;
        this.extraScene = extraScene;
        GameLayers.Define();
        Saves = ProfileFiles.StartSaveManager();
        Levels = new SceneObject("QOV_LevelManager").AddComponent<QOV_LevelManager>();
        Missions = new SceneObject("QOV_MissionManager").AddComponent<QOV_MissionManager>();
        Missions.debugMostrarPopupMundo3D = false;
        Missions.ConfigurarMissaoEscolhida(Map, shift);
        Missions.OnPassageirosEmbarcadosNoPonto += (stop, n) => Boardings.Add((stop, n));
        Missions.PassageiroEmbarcadoNoPonto += () => HudBoardings++;
        Missions.OnMissaoFinalizada += (b, f, xp) => Endings.Add((b, f, xp));
        SceneManager.Register(SceneName, _ => BuildScene());
        Host.LoadScene(SceneName);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Loads the map scene again, as a continued drive does.</summary>
    public void Reload()
    {
        Host.LoadScene(SceneName);
        Host.Step(2);
    }

    private void BuildScene()
    {
        Route = RouteBuilder.Build(Site);
        Bus = StandInBus(Seats, out Doors);
        extraScene?.Invoke();
    }

    private static QOV_BusPassengerManager StandInBus(int seats, out QOV_DoorSystem doors)
    {
        var root = new SceneObject("Bus") { Tag = "Bus" };
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 0f, -500f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var box = new SceneObject("Bus_Collider_Body", root.Transform).AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 3f, 12f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        var leaf = new SceneObject("Leaf", root.Transform);
        doors = root.AddComponent<QOV_DoorSystem>();
        doors.portas = new[] { new QOV_DoorConfig { folhaPrincipal = leaf.Transform } };
        var layout = root.AddComponent<QOV_BusPassengerManager>();
        layout.doorConfiguration = QOV_BusDoorConfiguration.OneDoor_EntryAndExit;
        layout.portaEntradaPrincipal = doors;
        layout.random = new SeededRandom(3);
        var entry = new SceneObject("AlvoDeEntrada", root.Transform);
        entry.Transform.LocalPosition = new Vector3(1.9f, 0f, 4f);
        layout.AlvoDeEntrada = entry;
        for (int i = 0; i < seats; i++)
        {
            var seat = new SceneObject("SP0_" + i, root.Transform);
            layout.assentosFinais.Add(new AssentoFinal { idAssento = "SP0_" + i, posicaoGiroESentar = seat.Transform });
        }
        root.SetActive(true);
        return layout;
    }

    /// <summary>Puts the bus in <paramref name="stop"/>'s bay and steps a few frames so the trigger sees it.</summary>
    public void DriveInto(QOV_MapTrigger stop)
    {
        Bus.GetComponent<Rigidbody>()!.Teleport(stop.Transform.Position, stop.Transform.Rotation);
        Host.Step(3);
    }

    /// <summary>Sends the bus far away from every stop.</summary>
    public void DriveAway()
    {
        Bus.GetComponent<Rigidbody>()!.Teleport(new Vector3(0f, 0f, -500f), Quaternion.Identity);
        Host.Step(3);
    }

    public QOV_MapTrigger House(string name) => Route.Houses.First(h => h.triggerID == name);

    public QOV_MissionStopStatus Status(string name) => Missions.pontosDaRotaAtual.First(s => s.pointID == name);

    /// <summary>A site with one house per entry (name, pupils every shift), strung along +X, and a school.</summary>
    public static RouteSite Sitelist(params (string Name, int Pupils)[] houses)
    {
        var stops = new StopSite[houses.Length];
        for (int i = 0; i < houses.Length; i++)
        {
            var road = new Vector3(i * 60f, 0f, 0f);
            stops[i] = new StopSite(houses[i].Name, road, 0f, road + new Vector3(4f, 0f, 0f),
                new[] { road + new Vector3(8f, 0f, 0f), road + new Vector3(12f, 0f, 0f) }, houses[i].Pupils, houses[i].Pupils, houses[i].Pupils);
        }
        var school = new SchoolSite("Escola", new Vector3(-80f, 0f, 0f), 0f, new[] { new Vector3(-76f, 0f, 0f), new Vector3(-70f, 0f, 0f) },
            new Vector3(-75f, 0f, 0f), 0f, new Vector2(2f, 6f));
        return new RouteSite("Teste", stops, school);
    }
}
