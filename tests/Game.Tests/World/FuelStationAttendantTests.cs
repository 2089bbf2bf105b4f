/*
 * Follows a fuel station attendant through a whole service, from walking to the pump to hanging
 * the nozzle back, and checks the refusals and the pause. FuelStationRig sets up the bus, pump,
 * nozzle and attendant, and its number is the tank's fill level: at 0.1 a service starts by itself
 * once frames are stepped, at 0.9 it does not. The tests read EstadoAtual after host steps and
 * compare the nozzle's parent, the flap, the animator and the timing with it.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Content.Maps;
using Game.World;
using State = Game.World.QOV_FuelStationAttendant.EstadoFuncionario;

namespace Game.Tests.World;

public class FuelStationAttendantTests
{
    [Fact]
    public void A_service_walks_the_path_carries_the_nozzle_plugs_it_in_and_puts_everything_back_in_order_and_time()
    {
        using var rig = new FuelStationRig(0.1f);
        var a = rig.Attendant!;
        var animator = a.SceneObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AttendantAnimation.Controller(0.94f);
        a.animator = animator;
        int plugged = 0, done = 0;
        a.OnBocalEncaixado += () => plugged++;
        a.OnAtendimentoConcluido += () => done++;
        // Kept to check at the end that the nozzle hangs exactly as before and is not merely back
        // under the pump.
        var nozzleRest = rig.Nozzle.Transform.LocalPosition;

        // Frame by frame: the time each state is first seen, and what holds in it.
        var firstSeen = new Dictionary<State, double>();
        double t = 0;
        // Runs until all eight states were seen and the attendant is free again; the 30 s limit
        // ends the loop if a service gets stuck.
        while (t < 30 && (firstSeen.Count < 8 || a.EstaOcupado))
        {
            rig.Host.Step();
            t += 1.0 / 60.0;
            var s = a.EstadoAtual;
            // TryAdd succeeds only the first time a state appears, so the checks below run on the
            // first frame of each state. What a state changes must therefore be in place as soon
            // as it is entered.
            if (firstSeen.TryAdd(s, t) && s != State.Idle)
            {
                bool inHand = rig.Nozzle.Transform.Parent == a.handBone;
                bool onBus = rig.Nozzle.Transform.Parent == rig.Fuel.nozzleAttachPoint;
                Assert.Equal(s is State.CarregandoParaOnibus or State.CarregandoDeVoltaParaBomba, inHand);
                Assert.Equal(s is State.Abastecendo or State.RecolhendoBocalDoOnibus, onBus);
                // The flap is open from the moment the nozzle is carried to the bus and shut again
                // by the time it is carried back.
                Assert.Equal(s is State.CarregandoParaOnibus or State.Abastecendo or State.RecolhendoBocalDoOnibus, rig.Flap.IsFuelDoorOpen);
                // Also true in the states where the attendant stands; Segurando below is what
                // tells those apart.
                Assert.True(animator.GetBool("Andando"));
                Assert.Equal(s is State.PegandoBocalNaBomba or State.Abastecendo or State.RecolhendoBocalDoOnibus, animator.GetBool("Segurando"));
                // Relies on the order of the enum: the plugged event has fired once by Abastecendo
                // and does not fire again later.
                Assert.Equal(s >= State.Abastecendo ? 1 : 0, plugged);
            }
        }
        Assert.Equal(Enum.GetValues<State>().Length, firstSeen.Count);
        Assert.Equal(1, plugged);
        Assert.Equal(1, done);
        // The path at 1.2 m/s, then the grab pose of 0.8 s at the pump.
        double walk = a.PathLength / 1.2;
        // The tolerance of 0.05 s is three frames, since states are noticed only at whole steps.
        Assert.InRange(firstSeen[State.PegandoBocalNaBomba] - firstSeen[State.CaminhandoParaBomba], walk - 0.05, walk + 0.05);
        Assert.InRange(firstSeen[State.CarregandoParaOnibus] - firstSeen[State.PegandoBocalNaBomba], 0.78, 0.85);
        Assert.InRange(firstSeen[State.CarregandoDeVoltaParaBomba] - firstSeen[State.RecolhendoBocalDoOnibus], 0.78, 0.85);
        // The tank took 108 litres at 40 L/s.
        Assert.InRange(firstSeen[State.RecolhendoBocalDoOnibus] - firstSeen[State.Abastecendo], 2.65, 2.8);

        Assert.False(animator.GetBool("Andando"));
        Assert.Same(rig.Pump, rig.Nozzle.Transform.Parent);
        Assert.Equal(nozzleRest, rig.Nozzle.Transform.LocalPosition);
        Assert.True(Vector3.Distance(a.pontoDeEsperaInicial!.Position, a.Transform.Position) < 0.001f);
    }

    [Fact]
    public void A_second_request_while_busy_and_a_bus_without_its_points_are_refused()
    {
        using var rig = new FuelStationRig(0.9f, attendant: true);
        var a = rig.Attendant!;
        rig.Host.Step(2);
        Assert.False(a.EstaOcupado); // 90 %: not eligible, the bay stays hidden.

        var stand = rig.Fuel.attendantStandPoint;
        // Without a stand point the service must be refused before any state changes, with an
        // error that names the bus.
        rig.Fuel.attendantStandPoint = null;
        a.IniciarAtendimento(rig.Fuel);
        Assert.Equal(State.Idle, a.EstadoAtual);
        Assert.Contains("[QOV_FuelStationAttendant] 'Frentista': o ônibus '" + rig.Fuel.SceneObject.Name +
                        "' não tem 'attendantStandPoint'/'nozzleAttachPoint' configurados em seu QOV_BusFuelSystem — não é possível atendê-lo.",
            rig.Host.LogLines.Messages(LogLevel.Error));

        rig.Fuel.attendantStandPoint = stand;
        // A direct request is accepted even at 90 %, so the fill level only decides whether a
        // service starts by itself.
        a.IniciarAtendimento(rig.Fuel);
        Assert.Equal(State.CaminhandoParaBomba, a.EstadoAtual);
        a.IniciarAtendimento(rig.Fuel);
        Assert.Contains("[QOV_FuelStationAttendant] 'Frentista': IniciarAtendimento ignorado — já ocupado (estado atual: CaminhandoParaBomba).",
            rig.Host.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void With_the_game_paused_the_attendant_stands_still()
    {
        using var rig = new FuelStationRig(0.1f);
        var a = rig.Attendant!;
        // Long enough to be walking already, so the position compared below is one in mid-path.
        rig.Host.StepSeconds(0.8);
        Assert.Equal(State.CaminhandoParaBomba, a.EstadoAtual);
        var at = a.Transform.Position;
        Time.TimeScale = 0f;
        // The host still steps frames for two seconds, but with a time scale of 0 neither the
        // position nor the state may change.
        rig.Host.StepSeconds(2.0);
        Assert.Equal(at, a.Transform.Position);
        Assert.Equal(State.CaminhandoParaBomba, a.EstadoAtual);
        // The scale is static, so it is set back here, which also lets the walk go on from where
        // it stopped.
        Time.TimeScale = 1f;
        rig.Host.StepSeconds(0.2);
        Assert.NotEqual(at, a.Transform.Position);
    }
}
