using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Scenes;
using Game.Bus;
using Game.Content.Bus;
using Game.Content.Pupils;
using Game.Routes;

namespace Game.Tests.Pupils;

/// <summary>
/// A bus layout built by the bus template's layout builder on a plain object (no physics; tests move it by hand)
/// with a one-leaf entry door, standing at the origin facing +Z on a flat 80 m walkable square, and pupils made by
/// the game's pupil builder.
/// </summary>
internal sealed class PupilFixture : IDisposable
{
    public const string SceneName = "PupilFixtureScene";
    public const float Frame = 1f / 50f;

    public readonly HeadlessHost Host = new(Frame);
    public QOV_BusPassengerManager Layout = null!;
    public QOV_DoorSystem Doors = null!;
    public readonly List<(QOV_PassengerBase Pupil, QOV_MapTrigger? Stop, int Index)> Boardings = new();
    private readonly int rows;

    public PupilFixture(int rows = 3)
    {
        this.rows = rows;
        GameLayers.Define();
        SceneManager.Register(SceneName, _ => Build());
        Host.LoadScene(SceneName);
        Host.Step(2);
        QOV_PassengerBase.OnEmbarqueConfirmado += Record;
    }

    public void Dispose()
    {
        QOV_PassengerBase.OnEmbarqueConfirmado -= Record;
        Host.Dispose();
    }

    private void Record(QOV_PassengerBase p, QOV_MapTrigger? stop, int index) => Boardings.Add((p, stop, index));

    private void Build()
    {
        var ground = new SceneObject("Ground").AddComponent<NavMeshSurface>();
        const float h = 40f;
        ground.CheckClearance = false;
        ground.SetSourceGeometry(new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) }, new[] { 0, 1, 2, 0, 2, 3 });

        var d = BusDimensions.Standard;
        var root = new SceneObject("Bus") { Tag = GameTags.Bus };
        var leaf = new SceneObject("Leaf", root.Transform);
        Doors = root.AddComponent<QOV_DoorSystem>();
        Doors.portas = new[] { new QOV_DoorConfig { folhaPrincipal = leaf.Transform } };
        var seats = BusPassengerLayoutBuilder.SeatsFor(d, rows * 4);
        Layout = BusPassengerLayoutBuilder.Add(root.Transform, Doors, d, new Vector3(d.BodyWidth * 0.5f, 0f, d.DoorFrontZ - d.DoorWidth * 0.5f), true, seats);
    }

    public Vector3 EntryTarget => Layout.AlvoDeEntrada!.Transform.Position;
    public Vector3 Stairs => Layout.ObterTriggerDeSaida()!.Transform.Position;

    public QOV_PassengerBase Pupil(string name, Vector3 position, int seed = 1) => PupilBuilder.Create(name, position, 0f, seed);

    /// <summary>A pupil already seated on the first free seat.</summary>
    public QOV_PassengerBase Seated(string name, int seed = 1)
    {
        var p = Pupil(name, new Vector3(20f, 0f, 0f), seed);
        Host.Step();
        Assert.True(p.QOV_ForcarEmbarqueSilencioso(Layout, null));
        return p;
    }

    public void OpenDoor()
    {
        if (!Doors.entradaAberta) Doors.ToggleEntradaDoor();
        Host.Step();
    }

    public void CloseDoor()
    {
        if (Doors.entradaAberta) Doors.ToggleEntradaDoor();
        Host.Step();
    }

    public void MoveBus(Vector3 to)
    {
        Layout.Transform.Position = to;
        Host.Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / Frame));

    public static float Planar(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
