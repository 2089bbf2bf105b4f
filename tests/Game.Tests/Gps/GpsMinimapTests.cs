/*
 * Checks the minimap and the parts around it: projection, road and route geometry, rebuild timing,
 * the painted picture, the destination marker, the arrow, the north sign and the distance text.
 * Most tests build a Rig, register FakeRoad lines and step the host, after which the map's
 * vertices and picture can be read. Roads and missions live in shared registries and managers, not
 * in the Rig, so a test sets them up itself before the step that should draw them. Expected
 * positions are map units from the centre of the map, where the bus is.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Routes;
using Game.World;
using Game.World.Gps;

namespace Game.Tests.Gps;

/// <summary>The minimap on a 300 x 300 canvas rectangle with the default 60 m radius: 2.5 units per metre.</summary>
public class GpsMinimapTests
{
    private static Vector3 V(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Field initializers run in the order they are written and before the constructor body, so the
    /// host exists before the bus and the canvas are created. Disposing the rig disposes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameSeconds: 0.02);
        public readonly SceneObject Bus = new("Bus");
        public readonly QOV_GpsMapRenderer Map;

        public Rig(bool headingUp = true, float yaw = 0f)
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var rt = UiFactory.CreateUiObject("GPS Map", canvas.Transform);
            rt.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
            Map = rt.SceneObject.AddComponent<QOV_GpsMapRenderer>();
            Map._rotateMapWithPlayer = headingUp;
            Bus.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            Map.SetPlayer(Bus);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// In the first case the bus faces +X, so a point 10 m along +X is straight ahead: 10 m at 2.5
    /// units per metre gives 25 units up. In the second, +Z is to its left, which gives 25 units
    /// left.
    /// </summary>
    [Theory]
    // Heading-up: ahead is up and the bus's left is left, whichever way it faces.
    [InlineData(true, 90f, 10f, 0f, 0f, 25f)]
    [InlineData(true, 90f, 0f, 10f, -25f, 0f)]
    [InlineData(true, 0f, 10f, 0f, 25f, 0f)]
    [InlineData(true, 180f, 0f, -10f, 0f, 25f)]
    // North-up: +X right, +Z up.
    [InlineData(false, 90f, 10f, 0f, 25f, 0f)]
    [InlineData(false, 90f, 0f, 10f, 0f, 25f)]
    public void World_points_project_around_the_bus(bool headingUp, float yaw, float dx, float dz, float x, float y)
    {
        using var rig = new Rig(headingUp, yaw);
        rig.Bus.Transform.Position = new Vector3(500f, 3f, -200f);
        // The point is 37 m higher than the bus, which must not affect where it lands on the flat
        // map.
        var p = rig.Map.WorldToMapLocal(new Vector3(500f + dx, 40f, -200f + dz));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void Segments_with_an_end_within_the_radius_are_drawn_and_the_route_comes_after_the_roads()
    {
        using var rig = new Rig();
        FakeRoad.Line(V(0, 60), V(0, 100));    // its first sample exactly 60 m away: drawn
        FakeRoad.Line(V(-70, -61), V(70, -61)); // passes 61 m from the bus, both ends farther: not drawn
        new FakeRoad(V(-30, 0), new Vector3(-30f, 5f, 0f)); // one map position (only the height differs): no quad
        rig.Host.Step();
        // One road is left, drawn as a quad of four corners and two triangles. Either of the other
        // two roads would add vertices here.
        Assert.Equal(4, rig.Map.Vertices.Count);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, rig.Map.Indices);
        // The road runs from 60 m to 100 m ahead, so from 150 to 250 units up. The corners lie 2
        // units to each side of its centre line, and the far end is not cut off at the map's edge
        // of 150.
        Assert.Equal(new Vector2(2f, 150f), rig.Map.Vertices[0].Position);
        Assert.Equal(new Vector2(-2f, 250f), rig.Map.Vertices[2].Position);
        // Route vertices follow the road vertices in the same list. With no route, the first route
        // index equals the vertex count.
        Assert.Equal(4, rig.Map.RouteFirstVertex);
    }

    [Fact]
    public void Turning_rebuilds_from_one_and_a_half_degrees_and_not_sooner_than_a_tenth_of_a_second()
    {
        using var rig = new Rig();
        FakeRoad.Line(V(0, 0), V(0, 50));
        rig.Host.Step();
        float first = rig.Map.LastRebuildTime;
        // Waiting past the tenth of a second first means that the angle alone decides whether the
        // next step rebuilds.
        rig.Host.StepSeconds(0.2);
        rig.Bus.Transform.Rotation = Rotation.Euler(0f, 1.4f, 0f);
        rig.Host.Step();
        Assert.Equal(first, rig.Map.LastRebuildTime);
        // The turn is measured from the last rebuild, at 0 degrees, and not from the last frame:
        // this step adds only 0.1 degrees but reaches 1.5 in total.
        rig.Bus.Transform.Rotation = Rotation.Euler(0f, 1.5f, 0f);
        rig.Host.Step();
        float second = rig.Map.LastRebuildTime;
        Assert.True(second > first);
        // A move of 5 m is enough for a rebuild, but two frames are 0.04 s, so it has to wait. The
        // further 0.12 s brings the total to 0.16 s, past the limit.
        rig.Bus.Transform.Position = V(0, 5);
        rig.Host.Step(2);
        Assert.Equal(second, rig.Map.LastRebuildTime);
        rig.Host.StepSeconds(0.12);
        Assert.True(rig.Map.LastRebuildTime > second);
    }

    [Fact]
    public void Between_rebuilds_the_painted_picture_follows_the_bus_exactly()
    {
        using var rig = new Rig(yaw: 30f);
        rig.Bus.Transform.Position = V(5, 5);
        FakeRoad.Line(V(20, 30), V(-10, 40));
        rig.Host.Step();
        // The start of the first stroke's centre line, in the coordinates of the picture as built.
        // It stands for the world point (20, 30) until the next rebuild.
        var built = GpsLineQuads.Stroke(rig.Map.Vertices.ToList(), 0).A;
        // Less than 1 m and 1.5 degrees: no rebuild, but the picture moves and turns with the bus.
        rig.Bus.Transform.SetPositionAndRotation(V(5.6f, 5.5f), Rotation.Euler(0f, 31.2f, 0f));
        float rebuilt = rig.Map.LastRebuildTime;
        // The bus has moved about 0.78 m and turned 1.2 degrees. Waiting 0.3 s rules out the time
        // limit as the reason why no rebuild happens.
        rig.Host.StepSeconds(0.3);
        Assert.Equal(rebuilt, rig.Map.LastRebuildTime);
        // The old picture point, carried along with the bus's movement, must land where a fresh
        // projection of the same world point would.
        var shown = rig.Map.PictureToMapLocal(built);
        var truth = rig.Map.WorldToMapLocal(V(20, 30));
        Assert.Equal(truth.X, shown.X, 3);
        Assert.Equal(truth.Y, shown.Y, 3);
    }

    [Fact]
    public void The_route_line_is_rebuilt_when_the_path_changes_for_the_same_destination_at_rest()
    {
        using var rig = new Rig();
        var road = FakeRoad.Line(V(0, 0), V(0, 200), 5);
        var missions = new SceneObject("QOV_MissionManager").AddComponent<QOV_MissionManager>();
        missions.debugMostrarPopupMundo3D = false;
        missions.ConfigurarMissaoEscolhida(Routes.RouteFixture.Map, QOV_MissionShiftType.Morning);
        var stop = new SceneObject("Casa 1").AddComponent<QOV_MapTrigger>();
        stop.Transform.Position = V(2, 150);
        missions.IniciarNovaRota(new[] { new QOV_RoutePoint { pointID = "Casa 1", pointTrigger = stop } }, null, null);
        var target = new SceneObject("Target").AddComponent<QOV_GpsNavigationTarget>();
        rig.Map._navigationTarget = target;
        target.SetPlayer(rig.Bus);
        // Ten frames of 0.02 s give the target time to find its path and the map time to draw it.
        rig.Host.Step(10);
        Assert.True(rig.Map.Vertices.Count > rig.Map.RouteFirstVertex);
        var routeStart = rig.Map.Vertices[rig.Map.RouteFirstVertex].Position;

        // An origin shift with the bus parked: the same destination, a new path; the route line follows it.
        var offset = new Vector3(0f, 0f, 50f);
        // Road, stop and bus all move by the same offset before the event is raised, so that its
        // listeners read positions that already agree. The bus goes from z 0 to z -50; a route
        // still starting at z 0 would begin 125 units up the map.
        road.Shift(offset);
        stop.Transform.Position -= offset;
        rig.Bus.Transform.Position -= offset;
        QOV_OriginShift.OnOriginShift?.Invoke(offset);
        rig.Host.Step(10);
        Assert.Same(stop, target.CurrentDestination);
        // Drawn from the bus again, not 50 m ahead where the old path's first point now lies.
        Assert.Equal(routeStart, rig.Map.Vertices[rig.Map.RouteFirstVertex].Position);
    }

    [Fact]
    public void Roads_are_painted_anti_aliased_with_the_route_over_them()
    {
        using var rig = new Rig();
        // Without a casing there is no outline colour, so the in-between shades found below come
        // from smoothed edges.
        rig.Map._casingWidth = 0f;
        FakeRoad.Line(V(-40, -20), V(40, 20), 2);
        rig.Host.Step();
        var picture = rig.Map.Picture!;
        var background = rig.Map._backgroundColor.ToColor32();
        var white = new Color32(255, 255, 255);
        var pixels = picture.GetPixels32();
        // The road passes through the bus's position, which is the centre of the picture. The
        // corner pixel checked next is well away from it, because the road ends 40 m west and 20 m
        // south of the bus.
        Assert.Equal(white, picture.GetPixel(picture.Width / 2, picture.Height / 2));
        Assert.Equal(background, picture.GetPixel(2, 2));
        // A slanted line has edge pixels between the two colours, not only one or the other.
        Assert.Contains(pixels, p => p.R > background.R + 40 && p.R < 215);
    }

    [Fact]
    public void The_destination_marker_rides_the_edge_in_the_destination_s_direction()
    {
        using var rig = new Rig();
        rig.Map.RectTransform.SizeDelta = new Vector2(120f, 120f);
        var markers = rig.Map.SceneObject.AddComponent<QOV_GpsStopMarkersRenderer>();
        markers._mapRenderer = rig.Map;
        var target = rig.Map.SceneObject.AddComponent<QOV_GpsNavigationTarget>();
        markers._navigationTarget = target;
        markers._markerPrefab = new Template("Marker", () => { var o = new SceneObject("Marker"); o.AddComponent<Image>(); return o; });
        var missions = new SceneObject("QOV_MissionManager").AddComponent<QOV_MissionManager>();
        missions.ConfigurarMissaoEscolhida(Routes.RouteFixture.Map, QOV_MissionShiftType.Morning);
        var school = new SceneObject("Escola").AddComponent<QOV_MapTrigger>();
        school.isSchoolDestination = true;
        // 100 m east of the bus on a north-up map.
        rig.Map._rotateMapWithPlayer = false;
        rig.Map._worldRadius = 60f;
        school.Transform.Position = V(100f, 0f);
        FakeRoad.Line(V(0, 0), V(100, 0), 3);
        // With no stops in the route, the school is the destination at once, and the marker takes
        // the school colour.
        missions.IniciarNovaRota(Array.Empty<QOV_RoutePoint>(), school, null);
        target.SetPlayer(rig.Bus);
        rig.Host.Step(2);
        var marker = markers.Marker!;
        Assert.Equal("NextStopMarker", marker.SceneObject.Name);
        // 120-unit map: 1 unit per metre; 100 units out is held at 60 - 6 = 54.
        Assert.Equal(54f, marker.AnchoredPosition.X, 3);
        Assert.Equal(0f, marker.AnchoredPosition.Y, 3);
        Assert.Equal(markers._schoolColor, marker.SceneObject.GetComponent<Image>()!.Color);
        // Without clamping, the marker goes to its true place at 100 units, beyond the map's half
        // width of 60.
        markers._clampMarkerToEdge = false;
        rig.Host.Step();
        Assert.Equal(new Vector2(100f, 0f), marker.AnchoredPosition);
    }

    [Fact]
    public void The_arrow_points_up_on_a_heading_up_map_and_turns_clockwise_with_the_bus_on_a_north_up_one_and_north_stays_north()
    {
        using var rig = new Rig(yaw: 90f);
        var arrow = UiFactory.CreateUiObject("Arrow", rig.Map.Transform);
        var icon = arrow.SceneObject.AddComponent<QOV_GpsPlayerIcon>();
        icon.SetPlayer(rig.Bus);
        var north = UiFactory.CreateUiObject("North", rig.Map.Transform).SceneObject.AddComponent<QOV_GpsNorthIndicator>();
        north._mapRenderer = rig.Map;
        rig.Host.Step();
        // On a heading-up map the map itself turns, so the arrow stays unrotated although the bus
        // faces east.
        Assert.Equal(Quaternion.Identity, arrow.LocalRotation);
        // Facing east on a heading-up map, north is on the left.
        Assert.Equal(-130f, north._indicator!.AnchoredPosition.X, 3);
        Assert.Equal(0f, north._indicator.AnchoredPosition.Y, 3);
        // This setting belongs to the icon alone. The map stays heading-up, and just the arrow's
        // rotation is checked from here on.
        icon._mapRotatesWithPlayer = false;
        rig.Host.Step();
        // Facing +X (right on a north-up map): the arrow's up turns to the right.
        var up = Vector3.Transform(Vector3.UnitY, arrow.LocalRotation);
        Assert.Equal(1f, up.X, 3);
    }

    [Fact]
    public void The_controls_canvas_carries_a_round_minimap_that_finds_the_bus_and_draws_the_roads_around_it()
    {
        // The canvas is held back so that the road is registered before the minimap is created.
        using var rig = new Interface.HudRig(canvas: false);
        FakeRoad.Line(V(0, -100), V(0, 100), 5);
        rig.BuildCanvas();
        var map = rig.Canvas.GetComponentInChildren<QOV_GpsMapRenderer>()!;
        Assert.NotNull(map.SceneObject.GetComponent<CircleMask>());
        Assert.Same(rig.Bus, map.Player);
        Assert.True(rig.Canvas.GetComponentInChildren<QOV_GpsUIBridge>()!.IsInitialized);
        Assert.True(map.Vertices.Count > 0);
        Assert.NotNull(map.Picture);
        // The minimap must not catch pointer input, since it shares the canvas with the controls.
        Assert.False(map.RaycastTarget);
    }

    /// <summary>
    /// The unit follows the rounded value: 994 rounds to 990 and stays in metres, while 996 rounds
    /// to 1000 and so reads 1.0 km, not 1000 m.
    /// </summary>
    [Theory]
    [InlineData(854f, "850 m")]
    [InlineData(994f, "990 m")]
    [InlineData(996f, "1.0 km")]
    [InlineData(12440f, "12.4 km")]
    public void The_distance_under_the_map_reads_in_tens_of_metres_then_kilometres(float metres, string text) =>
        Assert.Equal(text, QOV_GpsDistanceReadout.Format(metres));
}
