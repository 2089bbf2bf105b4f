/*
 * Follows a fuel station from the bus's arrival to the end of the refuel: who is shown the bay,
 * when fuel flows, when the driver is told what to do, and what is undone when the service is cut
 * short. The bus stands inside the zone from the start, so the first steps of the host play its
 * entry. The tests then change the engine, brake, position or activity and compare the station's
 * state with the tank level, the HUD and the log.
 */
using System.Numerics;
using Engine;
using Game.World;

namespace Game.Tests.World;

public class FuelStationTests
{
    private const string Tag = "[QOV_FuelStation] 'Posto': ";

    /// <summary>
    /// Both sides of the inclusive limit: of 120 litres, 0.60 gives 72 and is eligible, while 0.61
    /// gives 73.2 and is not.
    /// </summary>
    [Theory]
    [InlineData(0.60f, true)]
    [InlineData(0.61f, false)]
    public void An_entering_bus_gets_the_bay_marker_at_or_below_the_threshold(float tank, bool shown)
    {
        using var rig = new FuelStationRig(tank, attendant: false);
        rig.Host.Step(2);
        Assert.Equal(shown, rig.Bay.SceneObject.ActiveSelf);
        Assert.Contains(Tag + (shown ? "ônibus ELEGÍVEL para reabastecer (60% no tanque, limiar é 60%) — marcador de vaga ativado."
                                     : "ônibus NÃO elegível para reabastecer (61% no tanque, acima do limiar de 60%) — marcador de vaga não será exibido."),
            rig.Host.LogLines.Messages(LogLevel.Information));
    }

    [Fact]
    public void Without_an_attendant_a_parked_bus_with_brake_on_and_engine_off_fills_at_forty_litres_a_second()
    {
        // 60 of 120 litres: 1.5 s to a full tank.
        using var rig = new FuelStationRig(0.5f, attendant: false);
        rig.Host.Step(2);
        Assert.True(rig.Station.IsRefuelling);
        Assert.True(rig.Station.fuelingAudioSource!.IsPlaying);
        Assert.Equal(QOV_FuelStation.EstadoPainelDoPosto.Nenhum, rig.Station.EstadoPainelAtual);
        // Forty litres a second for 1.4 s add about 56 to the first 60 litres, and the range
        // leaves room for the frames already stepped. The next 0.2 s pass the 1.5 s mark, where
        // the level must stop at exactly 120.
        rig.Host.StepSeconds(1.4);
        Assert.InRange(rig.Fuel.litragemAtual, 114f, 119.5f);
        rig.Host.StepSeconds(0.2);
        Assert.Equal(120f, rig.Fuel.litragemAtual);
        rig.Host.Step(2);
        Assert.False(rig.Station.IsRefuelling);
        Assert.False(rig.Station.fuelingAudioSource.IsPlaying);
        Assert.Contains(Tag + "reabastecimento iniciado (40 L/s).", rig.Host.LogLines.Messages(LogLevel.Information));
    }

    [Fact]
    public void Parked_with_the_engine_running_the_instruction_shows_after_its_delay_and_fuel_waits()
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Hud.Engine.StartEngine();
        rig.Host.Step(3);
        Assert.Equal(QOV_FuelStation.EstadoPainelDoPosto.Instrucao, rig.Station.EstadoPainelAtual);
        // The state changes within the first frames but the panel waits: it is still hidden after
        // 1.3 s and shown by 1.6 s.
        rig.Host.StepSeconds(1.3);
        Assert.False(rig.Hud.Hud.fuelStationWarningPanel!.ActiveSelf);
        rig.Host.StepSeconds(0.3);
        Assert.True(rig.Hud.Hud.fuelStationWarningPanel.ActiveSelf);
        Assert.Equal("Desligue o motor e freie", rig.Hud.Hud.fuelStationWarningText!.Value);
        Assert.False(rig.Station.IsRefuelling);

        rig.Hud.Engine.IsEngineRunning = false;
        rig.Host.Step();
        Assert.False(rig.Hud.Hud.fuelStationWarningPanel.ActiveSelf);
        Assert.True(rig.Station.IsRefuelling);
    }

    [Fact]
    public void Brake_and_engine_put_right_within_the_delay_never_flash_the_instruction()
    {
        using var rig = new FuelStationRig(attendant: false);
        rig.Hud.Air.RestaurarPressaoSalva(1000f, 1000f);
        rig.Host.Step(2);
        Assert.Equal(QOV_FuelStation.EstadoPainelDoPosto.Instrucao, rig.Station.EstadoPainelAtual);
        // One second before the brake goes on and one after it add up to 2 s, longer than the
        // panel's delay, so a timer left running would show the panel by the end.
        rig.Host.StepSeconds(1.0);
        rig.Hud.Air.ToggleParkingBrake(true);
        rig.Host.StepSeconds(1.0);
        Assert.False(rig.Hud.Hud.fuelStationWarningPanel!.ActiveSelf);
        Assert.True(rig.Station.IsRefuelling);
    }

    [Fact]
    public void A_refuel_paused_while_the_nozzle_is_in_flows_again_and_the_service_ends_unlocking_the_buttons()
    {
        using var rig = new FuelStationRig(0.1f);
        var attendant = rig.Attendant!;
        Assert.True(rig.Host.StepUntil(() => attendant.EstadoAtual == QOV_FuelStationAttendant.EstadoFuncionario.Abastecendo, 900));
        Assert.Equal(QOV_FuelStation.EstadoPainelDoPosto.Aguardando, rig.Station.EstadoPainelAtual);
        Assert.False(rig.Hud.Hud.engineButton!.Interactable);
        Assert.False(rig.Hud.Hud.parkingBrakeButton!.Interactable);
        rig.Host.Step();

        // The HUD's engine button is locked during the service, so the engine is started directly
        // on its controller.
        rig.Hud.Engine.StartEngine();
        rig.Host.Step();
        Assert.Contains(Tag + "reabastecimento PAUSADO — o motor foi ligado.", rig.Host.LogLines.Messages(LogLevel.Information));
        float paused = rig.Fuel.litragemAtual;
        rig.Host.StepSeconds(0.5);
        // Nothing may flow while paused: the level may sink by up to 0.1 litre but must not rise.
        Assert.InRange(rig.Fuel.litragemAtual, paused - 0.1f, paused);
        Assert.Equal(QOV_FuelStationAttendant.EstadoFuncionario.Abastecendo, attendant.EstadoAtual);

        rig.Hud.Engine.IsEngineRunning = false;
        rig.Host.Step();
        Assert.True(rig.Station.IsRefuelling);
        // The tank started at 12 litres, so the missing 108 take 2.7 s of flow at 40 L/s, and the
        // attendant must then finish his round; 1200 is only the upper limit of the wait.
        Assert.True(rig.Host.StepUntil(() => !attendant.EstaOcupado, 1200));
        Assert.Equal(120f, rig.Fuel.litragemAtual);
        Assert.True(rig.Hud.Hud.engineButton.Interactable);
        Assert.True(rig.Hud.Hud.parkingBrakeButton.Interactable);
        Assert.Equal("Tudo certo!", rig.Hud.Hud.fuelStationWarningText!.Value);
        Assert.Equal(1, rig.Host.LogLines.Count(LogLevel.Information, "funcionário concluiu o atendimento"));
    }

    [Fact]
    public void Leaving_the_zone_during_the_service_aborts_it_and_clears_prompt_lock_and_marker()
    {
        using var rig = new FuelStationRig(0.1f);
        var attendant = rig.Attendant!;
        Assert.True(rig.Host.StepUntil(() => attendant.EstadoAtual == QOV_FuelStationAttendant.EstadoFuncionario.CarregandoParaOnibus, 900));
        rig.Host.Step(3);
        Assert.True(rig.Flap.IsFuelDoorOpen);
        // The zone ends at z 15, so this jump takes the bus clean out of it in the middle of the
        // service. Three frames later the attendant, nozzle, flap and HUD must be back as they
        // were.
        rig.Place(new Vector3(0f, 0f, 60f), 0f);
        rig.Host.Step(3);
        Assert.False(attendant.EstaOcupado);
        Assert.True(Vector3.Distance(attendant.pontoDeEsperaInicial!.Position, attendant.Transform.Position) < 0.001f);
        Assert.Same(rig.Pump, rig.Nozzle.Transform.Parent);
        Assert.False(rig.Flap.IsFuelDoorOpen);
        Assert.False(rig.Bay.SceneObject.ActiveSelf);
        Assert.False(rig.Hud.Hud.fuelStationWarningPanel!.ActiveSelf);
        Assert.True(rig.Hud.Hud.engineButton!.Interactable);
        Assert.Null(rig.Station.CurrentBusFuel);
        Assert.False(rig.Station.IsRefuelling);
    }

    [Fact]
    public void A_station_switched_off_and_on_during_a_refuel_pours_again()
    {
        using var rig = new FuelStationRig(0.1f, attendant: false);
        rig.Host.Step(3);
        Assert.True(rig.Station.IsRefuelling);
        // The bus stays in the zone all the while, so the station must pick it up again without
        // the bus driving in anew.
        rig.Station.SceneObject.SetActive(false);
        rig.Host.Step();
        Assert.False(rig.Station.IsRefuelling);
        float litres = rig.Fuel.litragemAtual;
        rig.Station.SceneObject.SetActive(true);
        rig.Host.Step(4);
        Assert.True(rig.Station.IsRefuelling);
        Assert.True(rig.Fuel.litragemAtual > litres);
    }
}
