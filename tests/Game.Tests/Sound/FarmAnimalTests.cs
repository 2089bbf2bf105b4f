/*
 * Drives one cow and one bus through a headless world to check the arena that switches the animal
 * on and off. The constructor builds pasture, arena and bus anew for each test case, because xUnit
 * creates a fresh instance per case, and Dispose ends the host. The flight test changes the scene
 * through MoveBusTo, which places the bus and steps the host so that arena and cow have reacted
 * before the asserts read their state. The clamp test only asks the arena for geometry and moves
 * nothing.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Animals;
using Game.World;

namespace Game.Tests.Sound;

/// <summary>Farm animals in their arena: frozen without the bus, fleeing from it inside, kept within the fence.</summary>
public class FarmAnimalTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);
    private readonly QOV_AnimalArenaZone arena;
    private readonly QOV_FarmAnimalController cow;
    private readonly Rigidbody bus;

    public FarmAnimalTests()
    {
        GameLayers.Define();
        var ground = new SceneObject("Pasture");
        ground.AddComponent<NavMeshSurface>().AgentRadius = 0.3f;
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(60f, 60f), Material.CreateLit(Color.White), ground.Transform);
        // Built inactive and woken whole, as a scene build does: the arena gathers its animals when it wakes.
        var arenaObject = new SceneObject("Arena");
        arenaObject.SetActive(false);
        // The clamp cases expect an effective circle of 13.5 m from this 15 m radius, so a change
        // here breaks their numbers.
        arenaObject.AddComponent<SphereCollider>().Radius = 15f;
        arena = arenaObject.AddComponent<QOV_AnimalArenaZone>();
        var animal = FarmAnimalBuilder.Build(FarmAnimalKind.Cow, 1, arenaObject.Transform);
        animal.Transform.Position = new Vector3(0f, 0f, 2f);
        cow = animal.AddComponent<QOV_FarmAnimalController>();
        arenaObject.SetActive(true);

        var busObject = new SceneObject("Bus") { Tag = "Bus" };
        // With a box 8 m long the nearest face is at z = -36, well outside the 15 m sphere, so the
        // first steps find the arena empty.
        busObject.Transform.Position = new Vector3(0f, 1f, -40f);
        bus = busObject.AddComponent<Rigidbody>();
        bus.UseGravity = false;
        busObject.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 8f);
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private void MoveBusTo(Vector3 p)
    {
        bus.Position = p;
        // Clears any speed left over, so the bus stays where it was put while the three steps run.
        bus.Velocity = Vector3.Zero;
        host.Step(3);
    }

    /// <summary>
    /// For (10, 10) the length is 14.142, so both parts are scaled by 13.5 / 14.142 = 0.9546 and
    /// give 9.546.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 3f, 0f)]          // inside: unchanged
    [InlineData(20f, 0f, 13.5f, 0f)]      // pulled back onto the effective circle
    [InlineData(0f, -30f, 0f, -13.5f)]
    [InlineData(10f, 10f, 9.546f, 9.546f)]
    public void Points_are_clamped_into_the_effective_circle_keeping_their_height(float x, float z, float ex, float ez)
    {
        var p = arena.ClampPontoNaArena(new Vector3(x, 2f, z));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(2f, p.Y);
        Assert.Equal(ez, p.Z, 2);
    }

    [Fact]
    public void The_animal_sleeps_until_the_bus_enters_flees_when_it_comes_close_and_freezes_when_it_leaves()
    {
        Assert.Equal(QOV_FarmAnimalController.EstadoAnimal.Inativo, cow.EstadoAtual);
        Assert.False(cow.GetComponent<Engine.Animation.Animator>()!.Enabled);

        // The bus is now inside but 12 m from the cow, which is enough for alert; the later move
        // to z = -1.5 leaves 3.5 m and sets off the flight.
        MoveBusTo(new Vector3(0f, 1f, -10f));
        Assert.Same(bus.Transform, arena.JogadorAtual);
        Assert.Equal(QOV_FarmAnimalController.EstadoAnimal.Alerta, cow.EstadoAtual);

        var start = cow.Transform.Position;
        MoveBusTo(new Vector3(0f, 1f, -1.5f));
        Assert.Equal(QOV_FarmAnimalController.EstadoAnimal.Fugindo, cow.EstadoAtual);
        host.Step(120);
        var moved = cow.Transform.Position - start;
        // The cow starts at z = 2, ahead of the bus on +Z, so running away must raise Z.
        Assert.True(moved.Z > 2f, $"ran {moved} away from the bus behind it");
        Assert.InRange(new Vector2(cow.Transform.Position.X, cow.Transform.Position.Z).Length(), 0f, arena.RaioEfetivo + 0.5f);

        MoveBusTo(new Vector3(0f, 1f, -40f));
        Assert.Null(arena.JogadorAtual);
        Assert.Equal(QOV_FarmAnimalController.EstadoAnimal.Inativo, cow.EstadoAtual);
        Assert.False(cow.GetComponent<NavMeshAgent>()!.Enabled);
    }
}
