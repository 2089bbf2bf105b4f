/*
 * Checks the overview map, first the renderer alone and then the whole panel opened from the pause
 * menu. The renderer fits roads and extra points into its rectangle with one scale, and this
 * layout must be calculated before world points can be converted to panel positions. The panel
 * test follows a player's path: pause, open the map, close it, reopen it with a route, then leave
 * with the back key. The icons are a snapshot made on opening, which is why the route shows up
 * after the reopening.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Routes;
using Game.Tests.Interface;
using Game.World.Gps;

namespace Game.Tests.Gps;

public class MapOverviewTests
{
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Makes a square renderer centred on a fresh canvas. The caller creates the host first and
    /// registers its roads before asking for a layout.
    /// </summary>
    private static QOV_MapOverviewRenderer Renderer(float side)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateUiObject("Overview", canvas.Transform);
        rt.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(side, side));
        return rt.SceneObject.AddComponent<QOV_MapOverviewRenderer>();
    }

    [Fact]
    public void The_fit_covers_every_road_with_one_scale_and_ignores_single_point_roads()
    {
        using var host = new HeadlessHost();
        FakeRoad.Line(V(0, 0), V(1000, 0));
        FakeRoad.Line(V(1000, 0), V(1000, 500));
        new FakeRoad(V(5000, 5000));
        var map = Renderer(900f);
        map.RecalcularLayoutEDesenhar(null);
        // The roads span 1000 m by 500 m, and the wider side fills 90% of the panel: 900 * 0.9 /
        // 1000 = 0.81. Counting the lone point at (5000, 5000) would stretch the span to 5000 m
        // and shrink the scale to 0.162.
        Assert.Equal(0.81f, map.PixelsPorUnidadeDeMundo, 4);
        Assert.Equal(new Vector2(500f, 250f), map.CentroMundoXZ);
        // Positions are measured from the centre of the fit: (0 - 500) * 0.81 = -405 and (0 - 250)
        // * 0.81 = -202.5.
        Assert.Equal(new Vector2(-405f, -202.5f), map.MundoParaLocal(V(0, 0)));
        Assert.Equal(new Vector2(405f, 202.5f), map.MundoParaLocal(V(1000, 500)));
        // Two roads of one segment each give two quads of four vertices; the single-point road
        // adds none.
        Assert.Equal(8, map.Vertices.Count);
        Assert.Equal(900, map.Picture!.Width);
    }

    [Fact]
    public void With_no_road_the_only_point_sits_at_the_centre_and_without_any_point_the_panel_is_empty()
    {
        using var host = new HeadlessHost();
        var map = Renderer(900f);
        map.RecalcularLayoutEDesenhar(new[] { V(30, 40) });
        // A single point has no extent, so a span of 0.01 m takes its place and avoids a division
        // by zero, which gives a scale of 81000.
        Assert.Equal(900f * 0.9f / 0.01f, map.PixelsPorUnidadeDeMundo, 0);
        Assert.Equal(Vector2.Zero, map.MundoParaLocal(V(30, 40)));
        map.RecalcularLayoutEDesenhar(null);
        Assert.False(map.LayoutValido);
        // The zero here is a fallback, unlike the true centre position above: with no valid layout
        // the method logs a warning and returns zero.
        Assert.Equal(Vector2.Zero, map.MundoParaLocal(V(30, 40)));
        Assert.Contains(host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("[QOV_MapOverviewRenderer] MundoParaLocal chamado antes de RecalcularLayoutEDesenhar", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pause_panel_s_map_button_shows_a_snapshot_of_roads_stops_school_and_bus()
    {
        using var rig = new HudRig();
        FakeRoad.Line(V(-200, 0), V(200, 0), 5);
        var manager = rig.Canvas.GetComponent<QOV_MapOverviewManager>()!;
        var panel = manager.painelPrincipalMapa!;
        Assert.False(panel.ActiveSelf);

        // No route: the roads and the bus only.
        rig.Click(rig.Hud.pauseButton!);
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.mapButton!);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Nenhuma rota em andamento", manager.textoInformacoesDaRota!.Value);
        var bus = Assert.Single(manager.Icones);
        // The map opens over the pause, so game time stays stopped while it is shown.
        Assert.Equal(0f, Time.TimeScale);
        var onMap = bus.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(manager.rendererDoMapa!.MundoParaLocal(rig.Bus.Transform.Position), onMap);

        // A route with a visited and a pending stop (one off the roads) and the school.
        // The rig's HUD talks to a scripted route keeper; the overview reads the real one.
        var missions = QOV_MissionManager.Instance ?? new SceneObject("Missions").AddComponent<QOV_MissionManager>();
        missions.ConfigurarMissaoEscolhida(Routes.RouteFixture.Map, QOV_MissionShiftType.Morning);
        QOV_MapTrigger Stop(string id, Vector3 at, bool school = false)
        {
            var t = new SceneObject(id).AddComponent<QOV_MapTrigger>();
            t.Transform.Position = at;
            t.triggerID = id;
            t.isSchoolDestination = school;
            return t;
        }
        // This stop lies 600 m north of the road, so a fit based on the roads alone would place
        // its icon outside the panel.
        var far = Stop("Casa 1", V(0, 600));
        var done = Stop("Casa 2", V(100, 5));
        missions.IniciarNovaRota(new[]
        {
            new QOV_RoutePoint { pointID = "Casa 1", pointTrigger = far },
            new QOV_RoutePoint { pointID = "Casa 2", pointTrigger = done },
        }, Stop("Escola", V(-150, 5), true), null);
        // The route keeps the order of the array, so index 1 is "Casa 2", and "Casa 1" stays
        // pending.
        missions.pontosDaRotaAtual[1].foiVisitado = true;
        rig.Click(manager.botaoFecharMapa!);
        Assert.False(panel.ActiveSelf);
        // Closing removes the icons, so the next opening starts from an empty list and does not
        // add to the old one.
        Assert.Empty(manager.Icones);
        rig.Click(rig.Hud.mapButton!);
        // Two stops, the school and the bus. The visited stop keeps its icon and is also counted
        // in the text's total of 2.
        Assert.Equal(4, manager.Icones.Count);
        Assert.Equal("Paradas: 2\nPassageiros embarcados: 0", manager.textoInformacoesDaRota.Value);
        // The stop off the roads still fits inside the panel.
        var rect = manager.rendererDoMapa.RectTransform.Rect;
        var farIcon = manager.Icones[0].GetComponent<RectTransform>()!.AnchoredPosition;
        // Positions are relative to the panel's centre, so a stop to the north must lie between
        // the middle and the top edge, at half the height.
        Assert.InRange(farIcon.Y, 0f, rect.Height * 0.5f);
        Assert.Contains("[QOV_MapOverviewManager] Painel de mapa geral aberto: 1 parada(s) pendente(s), 1 parada(s) visitada(s), destino final presente.", rig.Host.LogLines.Messages(LogLevel.Information));
        Assert.Equal(0f, Time.TimeScale);

        // The back key ends the pause under the open map: the map closes with it.
        rig.Tap(Engine.Input.Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.Empty(manager.Icones);
    }
}
