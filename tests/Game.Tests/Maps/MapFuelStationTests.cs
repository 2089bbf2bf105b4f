/*
 * Plays a whole refuelling on each map, from a bus placed in the bay by a developer key to a full
 * tank. The station must recognise the bus's fuel system and its parking, then the attendant
 * serves it, opening and closing the fuel door and walking back. The steps depend on each other,
 * so the checks follow the order of the service.
 */
using Engine;
using Engine.Input;
using Game.Bus;
using Game.Content.Maps;
using Game.World;

namespace Game.Tests.Maps;

public class MapFuelStationTests
{
    [Theory]
    [InlineData(VilaSerranaMap.SceneName)]
    [InlineData(CamposDoNorteMap.SceneName)]
    public void A_bus_parked_in_a_maps_bay_is_served_and_filled(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        // The setting is static and would carry over into other tests, so the finally block
        // switches it off even when a check fails.
        Application.DeveloperMode = true;
        try
        {
            host.Step(2);
            var bus = SceneObject.FindWithTag("Bus")!;
            var fuel = bus.GetComponentInChildren<QOV_BusFuelSystem>()!;
            var station = EngineObject.FindObjectOfType<QOV_FuelStation>()!;
            var attendant = station.funcionario!;
            host.Input.Press(Key.F8);
            host.Step();
            host.Input.Release(Key.F8);
            host.Step(3);
            Assert.Same(fuel, station.CurrentBusFuel);
            Assert.True(station.markerParkingSpot!.ActiveSelf);
            Assert.True(station.parkingSpot!.IsProperlyParked, string.Join("\n", host.LogLines));
            // The bus stands with the engine off and the spring brake on: the attendant sets off at once.
            Assert.True(host.StepUntil(() => station.IsRefuelling, 1200));
            Assert.Equal(QOV_FuelStationAttendant.EstadoFuncionario.Abastecendo, attendant.EstadoAtual);
            Assert.True(bus.GetComponentInChildren<QOV_ExternalAnimations>()!.IsFuelDoorOpen);
            // Waiting for the attendant to be free, not just for the fuel to stop, leaves time for
            // the door to close and the walk back.
            Assert.True(host.StepUntil(() => !attendant.EstaOcupado, 1800));
            Assert.Equal(1f, fuel.NormalizedFuelLevel);
            Assert.False(bus.GetComponentInChildren<QOV_ExternalAnimations>()!.IsFuelDoorOpen);
            Assert.True(System.Numerics.Vector3.Distance(attendant.pontoDeEsperaInicial!.Position, attendant.Transform.Position) < 0.001f);
        }
        finally
        {
            Application.DeveloperMode = false;
        }
    }
}
