/*
 * Checks the route a map gets when it is loaded directly, without a choice made in a menu. The
 * first two tests run a loaded scene and read the mission manager, the spawner and the stop
 * triggers; the last calls the route setup on its own, with no scene. A second of game time passes
 * before the managers are read, so that the bus and the route are in place.
 */
using Engine;
using Engine.Hosting;
using Game.Content.Maps;
using Game.Routes;
using Game.World;

namespace Game.Tests.Maps;

/// <summary>A map started on its own plays as one chosen in the menu: the profile's bus and the shift's route.</summary>
public class MapRouteTests
{
    [Theory]
    [MemberData(nameof(MapContentTests.Maps), MemberType = typeof(MapContentTests))]
    public void A_map_started_on_its_own_spawns_the_bus_and_lays_the_morning_route_in_driving_order(string scene)
    {
        using var host = MapSceneFixture.Load(scene);
        host.StepSeconds(1.0);
        var missions = QOV_MissionManager.Instance!;
        Assert.Equal(scene, missions.MapaEscolhido!.sceneName);
        Assert.Equal(QOV_MissionShiftType.Morning, missions.TurnoEscolhido);
        var spawner = EngineObject.FindObjectOfType<QOV_MapVehicleSpawner>()!;
        Assert.NotNull(spawner.CurrentSpawnedBus);

        var triggers = EngineObject.FindObjectsOfType<QOV_MapTrigger>();
        // Sorting the IDs as text gives driving order only while there are fewer than ten houses,
        // since "10 - " would come before "2 - ".
        var houses = triggers.Where(t => !t.isSchoolDestination).OrderBy(t => t.triggerID).ToArray();
        Assert.Single(triggers, t => t.isSchoolDestination);
        Assert.Equal(missions.ShiftDataEscolhido!.stopCount, houses.Length);
        // The number at the front of the ID is the stop's place in the route, counted from 1
        // without gaps.
        for (int i = 0; i < houses.Length; i++) Assert.StartsWith($"{i + 1} - ", houses[i].triggerID, StringComparison.Ordinal);
        Assert.All(houses, h => Assert.NotEmpty(h.passageirosNaParada!));
    }

    [Fact]
    public void With_the_developer_mode_the_next_stop_key_puts_the_bus_in_the_first_stop_s_bay_on_a_map()
    {
        using var host = MapSceneFixture.Load(VilaSerranaMap.SceneName);
        Application.DeveloperMode = true;
        try
        {
            host.StepSeconds(1.0);
            var first = QOV_MissionManager.Instance!.ObterPontosDeEmbarquePendentes()[0];
            var bus = EngineObject.FindObjectOfType<QOV_MapVehicleSpawner>()!.CurrentSpawnedBus!;
            host.Input.Press(Engine.Input.Key.F5);
            host.Step();
            host.Input.Release(Engine.Input.Key.F5);
            host.Step(2);
            // Only the distance along the ground counts, as the height of the bus's position and
            // of the trigger may differ.
            var flat = bus.Transform.Position - first.Transform.Position;
            flat.Y = 0f;
            Assert.InRange(flat.Length(), 0f, 3.5f);
            Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("posicionado na parada '" + first.triggerID + "'", StringComparison.Ordinal));
        }
        finally
        {
            // Static, so it is reset here even after a failed check and does not leak into other
            // tests.
            Application.DeveloperMode = false;
        }
    }

    [Fact]
    public void The_route_picks_spread_houses_and_keeps_each_one_once()
    {
        var houses = VilaSerranaMap.StopSites;
        var school = VilaSerranaMap.SchoolSite;
        for (int shift = 0; shift < 3; shift++)
        {
            // The first house's road point serves as the spawn, and only shift 1 is laid out as a
            // returning run.
            var site = MapRouteSetup.SiteFor("x", houses, school, houses[0].RoadPoint, shift, 5, returning: shift == 1);
            Assert.Equal(5, site.Houses.Length);
            // The order number is cut off before comparing, so "1 - A" and "4 - A" would count as
            // the same house chosen twice; the 3 is the length of the separator.
            Assert.Equal(5, site.Houses.Select(h => h.Name[(h.Name.IndexOf(" - ", StringComparison.Ordinal) + 3)..]).Distinct().Count());
            Assert.All(site.Houses, h => Assert.InRange(h.MorningPupils, 1, 3));
        }
    }
}
