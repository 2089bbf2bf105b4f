/*
 * Applies content rules across the built buses and the listed routes, so that seats, doors, paths
 * and pupil numbers fit together whichever bus and route are combined. BuiltBuses() instantiates
 * the catalogue's buses one by one and passes on those that have a vehicle controller. The first
 * test compares their seats with the largest shift of the listed routes; the second builds each
 * route for a shift and direction and checks its houses and school.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Bus;
using Game.Content;
using Game.Content.Routes;
using Game.Routes;

namespace Game.Tests.Content;

/// <summary>Rules the route and the pupils rely on in every bus and every route the game builds.</summary>
public class RouteContentRulesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public RouteContentRulesTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>Every route the game places; the maps' routes join this list.</summary>
    public static readonly RouteSite[] Routes = { RouteTestSite.Site };

    // Stand-in roots (a bus whose template is not built yet) carry no bus systems at all.
    private static IEnumerable<(string Name, SceneObject Root)> BuiltBuses()
    {
        foreach (var bus in ContentCatalog.Buses)
        {
            var root = EngineObject.Instantiate(bus.busPrefab!, new Vector3(0f, 0f, 0f), Quaternion.Identity);
            // The iterator runs lazily: a bus is instantiated only when the caller's loop asks for
            // it, and earlier ones remain in the scene during the test.
            if (root.GetComponent<QOV_VehicleControllerBG>() == null) continue;
            yield return (bus.busType, root);
        }
    }

    [Fact]
    public void Every_bus_has_a_door_system_and_seats_named_SP0_n_enough_for_the_largest_route()
    {
        // The largest shift over all the routes sets the number of seats, so adding a bigger route
        // to the list can make an existing bus fail.
        int largest = Routes.Max(r => r.LargestShiftPupils());
        var checkedBuses = 0;
        foreach (var (name, root) in BuiltBuses())
        {
            checkedBuses++;
            var doors = root.GetComponentInChildren<QOV_DoorSystem>();
            Assert.True(doors != null && doors.QuantidadeDePortas() > 0, name + " has no doors");
            var layout = root.GetComponent<QOV_BusPassengerManager>();
            Assert.NotNull(layout);
            Assert.NotNull(layout.AlvoDeEntrada);
            Assert.Same(doors, layout.portaEntradaPrincipal);
            for (int i = 0; i < layout.assentosFinais.Count; i++)
            {
                var seat = layout.assentosFinais[i];
                // The number in the name must match the place in the list: seat 0 is SP0_0, seat 1
                // is SP0_1. The seat's transform has to carry the same name, so reordering the
                // list without renaming breaks the rule.
                Assert.Equal("SP0_" + i, seat.idAssento);
                Assert.Equal(seat.idAssento, seat.posicaoGiroESentar!.SceneObject.Name);
                // A seat outside the bus's own hierarchy would not travel with it.
                Assert.True(seat.posicaoGiroESentar.IsChildOf(root.Transform));
            }
            Assert.True(layout.assentosFinais.Count >= largest, $"{name}: {layout.assentosFinais.Count} seats for a route of {largest} pupils");
        }
        // Without this the test would pass with nothing checked if the iterator skipped all the
        // buses.
        Assert.True(checkedBuses > 0);
    }

    /// <summary>
    /// Shift 0 is built as the outward trip and shift 1 as the return, so both placements of the
    /// pupils are covered.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Every_route_has_house_paths_without_empty_entries_and_a_school_boarding_area(int shift, bool returning)
    {
        foreach (var site in Routes)
        {
            var built = RouteBuilder.Build(site, shift, returning);
            foreach (var house in built.Houses)
            {
                Assert.NotEmpty(house.House_Path!);
                Assert.All(house.House_Path!, p => Assert.NotNull(p));
                Assert.NotEmpty(house.ObterCaminhoExterno());
            }
            Assert.True(built.School.isSchoolDestination);
            Assert.Same(built.BoardingArea, built.Config.areaEmbarqueEscolar);
            // The school lists the pupils of the shift in both directions, as many as the site's
            // houses declare together.
            Assert.Equal(site.Houses.Sum(h => h.PupilsFor(shift)), built.BoardingArea.alunosDaEscola!.Length);
            // Pupils wait at the houses only on the outward trip. With 10 pupils in a shift, for
            // example, the houses together hold 10 going out and 0 on the return, while the school
            // area lists 10 either way.
            Assert.Equal(returning ? 0 : built.BoardingArea.alunosDaEscola.Length, built.Houses.Sum(h => h.passageirosNaParada!.Length));
            Assert.All(built.BoardingArea.alunosDaEscola!, e => Assert.NotNull(e.casa));
            // The route is removed at once, so the next site is built without the previous one's
            // objects in the scene.
            EngineObject.DestroyImmediate(built.Route.SceneObject);
        }
    }
}
