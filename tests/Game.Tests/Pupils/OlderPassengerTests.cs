/*
 * Covers passenger behaviours other than the usual pupil component: the coordinator that staggers
 * a given list of pupils, the simple QOV_Passenger and the QOV_NPCPassengerBrain. The tests run in
 * a PupilFixture, whose host is stepped for a fixed number of frames or until a state is reached
 * within a time limit. The two boarding tests get their figures from Figure, which switches off
 * the builder's own passenger and adds the component under test. Seat occupation on the shared
 * layout is what shows the outcome.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Game.Content.Pupils;
using Game.Routes;

namespace Game.Tests.Pupils;

public class OlderPassengerTests
{
    [Fact]
    public void The_coordinator_staggers_the_listed_pupils_nearest_the_stairs_first_without_their_own_wait_skipping_missing_entries()
    {
        using var f = new PupilFixture();
        var far = f.Seated("Far");
        var middle = f.Seated("Middle");
        var near = f.Seated("Near");
        var coordinator = f.Layout.SceneObject.AddComponent<QOV_DisembarkCoordinator>();
        // Listed in the expected order of standing up, whereas the call below gets far first and a
        // null in between; the coordinator has to do the sorting.
        var seats = new[] { near, middle, far }.Select(p => p.QOV_AssentoReservado!).ToArray();
        float start = Time.GameTime;
        coordinator.QOV_OrganizarDesembarque(new QOV_PassengerBase?[] { far, null, middle, near }, null);
        var times = new float[3];
        Array.Fill(times, float.NaN);
        for (int frame = 0; frame < 250; frame++)
        {
            for (int i = 0; i < 3; i++)
                if (float.IsNaN(times[i]) && !seats[i].estaOcupado) times[i] = Time.GameTime - start;
            f.Host.Step();
        }
        // The times are 1.5 s × place: 0, 1.5 and 3. The first pupil leaves at once, without the 2
        // s seen in a general alighting, and the null entry takes no place.
        Assert.Equal(0f, times[0], 0.03f);
        Assert.Equal(1.5f, times[1], 0.03f);
        Assert.Equal(3f, times[2], 0.03f);
    }

    /// <summary>A pupil figure with only the given passenger component (the builder's own passenger switched off).</summary>
    private static T Figure<T>(PupilFixture f, string name, Vector3 at, int seed) where T : Behaviour, new()
    {
        var pupil = f.Pupil(name, at, seed);
        // Switched off so that two passenger components do not steer the same figure.
        pupil.Enabled = false;
        // Switched on explicitly, so the component added next finds a working agent whatever state
        // the disabled one left it in.
        pupil.GetComponent<NavMeshAgent>()!.Enabled = true;
        return pupil.SceneObject.AddComponent<T>();
    }

    [Fact]
    public void The_simple_passenger_climbs_for_its_stairs_clip_walks_the_aisle_and_sits_on_the_first_free_window_seat_once()
    {
        using var f = new PupilFixture();
        var p = Figure<QOV_Passenger>(f, "Simples", f.EntryTarget + new Vector3(4f, 0f, 0f), 4);
        // One frame runs first, so the new component has started before it is told about the bus.
        f.Host.Step();
        p.OnOnibusChegou(f.Layout, f.Layout.AlvoDeEntrada!.Transform);
        Assert.Equal(QOV_Passenger.Estado.IndoAoOnibus, p.EstadoAtual);
        Assert.True(f.StepUntil(() => p.EstadoAtual == QOV_Passenger.Estado.SubindoEscada, 15f));
        float climbFrom = Time.GameTime;
        Assert.True(f.StepUntil(() => p.EstadoAtual != QOV_Passenger.Estado.SubindoEscada, 5f));
        float stairsClip = p.GetComponent<Animator>()!.RuntimeAnimatorController!.FindState("StairsUp")!.Motion!.Length;
        // The climb is timed from state change to state change and must last as long as the
        // StairsUp clip, so a clip of another length moves the expectation with it.
        Assert.Equal(stairsClip, Time.GameTime - climbFrom, 0.05f);
        Assert.True(f.StepUntil(() => p.EstadoAtual == QOV_Passenger.Estado.Sentado, 40f));
        Assert.Contains("[Simples] Sentado → SP0_0", f.Host.LogLines.Messages(LogLevel.Information));

        // A second arrival call must be ignored by a seated passenger; reacting to it would send
        // the passenger off again or take a second seat.
        p.OnOnibusChegou(f.Layout, f.Layout.AlvoDeEntrada!.Transform);
        Assert.Equal(QOV_Passenger.Estado.Sentado, p.EstadoAtual);
        Assert.Single(f.Layout.assentosFinais, s => s.estaOcupado);
    }

    [Fact]
    public void Older_brains_enter_through_the_door_slot_and_sit_on_the_window_seats()
    {
        using var f = new PupilFixture();
        var a = Figure<QOV_NPCPassengerBrain>(f, "A", f.EntryTarget + new Vector3(3f, 0f, 1f), 5);
        var b = Figure<QOV_NPCPassengerBrain>(f, "B", f.EntryTarget + new Vector3(5f, 0f, -1f), 6);
        a.target = b.target = f.Layout.AlvoDeEntrada!.Transform;
        f.Host.Step();
        f.OpenDoor();
        a.StartChasing(f.Doors);
        b.StartChasing(f.Doors);
        Assert.True(f.StepUntil(() => a.currentState == QOV_PassengerState.Seated && b.currentState == QOV_PassengerState.Seated, 60f));
        // Counting two occupied window seats also proves that the brains did not end up on the
        // same seat.
        Assert.Equal(2, f.Layout.assentosFinais.Count(s => s.estaOcupado && s.eJanela));
        // The flag is static and so shared by all brains; left set, it would hold the entry for
        // passengers still to come.
        Assert.False(QOV_NPCPassengerBrain.EntryPointOccupied);
    }
}
