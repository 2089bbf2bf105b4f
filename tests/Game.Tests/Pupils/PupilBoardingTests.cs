/*
 * Follows pupils from the arrival of the bus to their seats: waiting at the door, sharing the
 * stairs, giving up and being seated silently. Pupils are told of the bus with OnOnibusChegou,
 * then the test opens or closes the door or moves the bus and steps the host until a flag changes
 * or the time runs out. The stairs hold one pupil at a time through QOV_EscadasOcupadas on the
 * layout, mirrored by QOV_HasLockedStairs on the pupil holding them. The fixture's Boardings list
 * shows whether the boarding event was raised.
 */
using System.Numerics;
using Engine;
using Game.Routes;

namespace Game.Tests.Pupils;

public class PupilBoardingTests
{
    private static bool Bool(QOV_PassengerBase p, int hash) => p.QOV_Animator!.GetBool(hash);

    [Fact]
    public void Pupils_wait_at_the_closed_door_walk_round_the_bus_from_the_far_side_and_climb_one_at_a_time()
    {
        using var f = new PupilFixture();
        // Starts on the door's side of the bus, so it can walk straight to the door; the other
        // pupil starts beyond the far side and has to go round.
        var near = f.Pupil("Near", f.EntryTarget + new Vector3(6f, 0f, -3f), seed: 1);
        var far = f.Pupil("Far", new Vector3(-8f, 0f, 2f), seed: 2);
        f.Host.Step();
        near.OnOnibusChegou(f.Layout, null, null);
        far.OnOnibusChegou(f.Layout, null, null);
        Assert.True(far.QOV_IsContouringBus);
        Assert.False(near.QOV_IsContouringBus);

        var corner = f.Layout.WP_Externo_Esq_1.TransformPonto!.Position;
        // The smallest distance over the whole walk is kept, because the pupil passes the corner
        // and does not stop there.
        float nearestCorner = float.MaxValue;
        Assert.True(f.StepUntil(() =>
        {
            nearestCorner = MathF.Min(nearestCorner, PupilFixture.Planar(far.Transform.Position, corner));
            return near.QOV_WaitingForDoor && far.QOV_WaitingForDoor;
        }, 30f));
        // Waiting pupils stop short of the entry target, and this range pins down by how much.
        Assert.InRange(PupilFixture.Planar(near.Transform.Position, f.EntryTarget), 1.2f, 1.9f);
        Assert.True(nearestCorner < 1.5f, $"the far pupil came {nearestCorner:0.00} m from the front-left corner");
        Assert.Empty(f.Boardings);

        f.OpenDoor();
        // The highest number of stair holders seen after any frame. The value 1 proves both that
        // the lock was used and that the two never held it together.
        int mostOnStairs = 0;
        Assert.True(f.StepUntil(() =>
        {
            mostOnStairs = Math.Max(mostOnStairs, (near.QOV_HasLockedStairs ? 1 : 0) + (far.QOV_HasLockedStairs ? 1 : 0));
            return near.EstaSentado && far.EstaSentado;
        }, 40f));
        Assert.Equal(1, mostOnStairs);
        // The last climber has to release the stairs, or nobody could board after it.
        Assert.False(f.Layout.QOV_EscadasOcupadas);
        Assert.Equal(2, f.Boardings.Count);
        Assert.All(f.Boardings, b => Assert.Equal(-1, b.Index));
        Assert.All(new[] { near, far }, p =>
        {
            Assert.StartsWith("SP0_", p.QOV_AssentoReservado!.idAssento, StringComparison.Ordinal);
            Assert.True(p.QOV_AssentoReservado.estaOcupado);
            Assert.True(Bool(p, QOV_PassengerBase.HashSittingSeat));
        });
        Assert.Equal(2, f.Layout.ObterPassageirosABordo().Length);
    }

    [Fact]
    public void A_pupil_waiting_for_the_stairs_goes_back_to_the_door_wait_when_the_door_closes_and_follows_a_bus_that_moves()
    {
        using var f = new PupilFixture();
        var p = f.Pupil("P", f.EntryTarget + new Vector3(4f, 0f, 0f));
        f.Host.Step();
        f.OpenDoor();
        // The test occupies the stairs itself, with no pupil on them, so the arriving pupil has to
        // wait for as long as the flag stays set.
        f.Layout.QOV_EscadasOcupadas = true;
        p.OnOnibusChegou(f.Layout, null, null);
        Assert.True(f.StepUntil(() => p.QOV_WaitingForStairs, 15f));

        f.CloseDoor();
        f.Host.Step();
        Assert.False(p.QOV_WaitingForStairs);
        // With the door shut the pupil must fall back to the earlier wait; still waiting for the
        // stairs, it would be in a state that assumes an open door.
        Assert.True(p.QOV_WaitingForDoor);

        // A shift of 4 m ends the wait and starts a new approach, whereas the 45 m used in the
        // giving-up test makes the pupil give up.
        f.MoveBus(new Vector3(0f, 0f, 4f));
        f.Host.Step();
        Assert.False(p.QOV_WaitingForDoor);
        // Either is accepted, since the pupil may have to turn towards the new position before it
        // walks.
        Assert.True(p.QOV_IsWalking || p.QOV_IsTurningInPlace);
        Assert.True(f.StepUntil(() => p.QOV_WaitingForDoor, 15f));
        Assert.True(PupilFixture.Planar(p.Transform.Position, f.EntryTarget) < 2.5f);
    }

    [Fact]
    public void Getting_off_while_climbing_lets_go_of_the_stairs_so_the_next_pupil_still_boards()
    {
        using var f = new PupilFixture();
        var first = f.Pupil("First", f.EntryTarget + new Vector3(2f, 0f, 0f));
        var second = f.Pupil("Second", f.EntryTarget + new Vector3(5f, 0f, 1f), seed: 3);
        f.Host.Step();
        f.OpenDoor();
        first.OnOnibusChegou(f.Layout, null, null);
        Assert.True(f.StepUntil(() => first.QOV_HasLockedStairs, 15f));

        first.QOV_PrepararDesembarqueOrquestrado(5f, null);
        // No frame is stepped between the call and this check, so the call itself has to free the
        // stairs.
        Assert.False(f.Layout.QOV_EscadasOcupadas);
        Assert.False(first.QOV_HasLockedStairs);
        Assert.False(first.QOV_IsNavigatingInsideBus);
        var stoppedAt = first.Transform.Position;
        f.Host.StepSeconds(1);
        // Exact equality is intended: a climb routine still running would have moved the pupil
        // during this second.
        Assert.Equal(stoppedAt, first.Transform.Position);

        second.OnOnibusChegou(f.Layout, null, null);
        // Being seated proves that the stairs can really be used again, beyond the flag being
        // clear.
        Assert.True(f.StepUntil(() => second.EstaSentado, 30f));
    }

    [Fact]
    public void A_pupil_gives_up_when_the_bus_leaves_and_stays_given_up_when_it_leaves_again_during_the_pause()
    {
        using var f = new PupilFixture();
        var p = f.Pupil("P", f.EntryTarget + new Vector3(5f, 0f, 0f));
        f.Host.Step();
        p.OnOnibusChegou(f.Layout, null, null);
        Assert.True(f.StepUntil(() => p.QOV_WaitingForDoor, 15f));

        f.MoveBus(new Vector3(0f, 0f, 45f));
        f.Host.Step();
        Assert.True(p.QOV_HasGivenUp);
        Assert.True(Bool(p, QOV_PassengerBase.HashLostBus));
        // Nearer than before but still 32 m away: the bus coming part of the way back must not
        // make the pupil try again.
        f.MoveBus(new Vector3(0f, 0f, 32f));
        f.Host.StepSeconds(1);
        Assert.True(p.QOV_HasGivenUp);

        f.MoveBus(Vector3.Zero);
        // Checked straight after the move with no Step in this test; the pupil is ready again but
        // still pauses before it walks.
        Assert.False(p.QOV_HasGivenUp);
        // Half a second falls inside that pause, so the bus leaves while the restart is still
        // pending.
        f.Host.StepSeconds(0.5);
        f.MoveBus(new Vector3(0f, 0f, 45f));
        // Long enough for the pending restart to come due. It must not set the pupil walking
        // towards a bus that has gone.
        f.Host.StepSeconds(1.5);
        Assert.True(p.QOV_HasGivenUp);
        Assert.False(p.QOV_IsWalking);
        Assert.Null(p.QOV_TargetPoint);
        Assert.False(Bool(p, QOV_PassengerBase.HashToWalk));

        f.MoveBus(Vector3.Zero);
        f.OpenDoor();
        // Giving up twice is not final: once the bus is back with its door open, the pupil boards
        // as usual.
        Assert.True(f.StepUntil(() => p.EstaSentado, 30f));
    }

    [Fact]
    public void A_restored_drive_seats_pupils_on_the_first_free_seats_in_order_without_the_boarding_event()
    {
        // One row has four seats, so the four pupils fill the bus and the extra one below finds
        // none free.
        using var f = new PupilFixture(rows: 1);
        var seated = Enumerable.Range(0, 4).Select(i => f.Seated("P" + i)).ToArray();
        Assert.Equal(new[] { "SP0_0", "SP0_1", "SP0_2", "SP0_3" }, seated.Select(p => p.QOV_AssentoReservado!.idAssento));
        // Silent seating must not raise the boarding event, or restored pupils would be counted as
        // new boardings.
        Assert.Empty(f.Boardings);
        var extra = f.Pupil("Extra", new Vector3(10f, 0f, 0f));
        f.Host.Step();
        // Refused with false because the bus is full.
        Assert.False(extra.QOV_ForcarEmbarqueSilencioso(f.Layout, null));
        // A missing bus also gives false instead of an exception, and logs an error naming the
        // pupil.
        Assert.False(extra.QOV_ForcarEmbarqueSilencioso(null, null));
        Assert.Contains(f.Host.LogLines.Messages(LogLevel.Error), e => e.Contains("'busManager' nulo para o passageiro 'Extra'", StringComparison.Ordinal));
    }
}
