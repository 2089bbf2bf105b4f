using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.World.Gps;

namespace Game.Content.Gps;

/// <summary>
/// The HUD's GPS panel: a round minimap in a bezel with the bus arrow at its centre and the next stop's marker,
/// the navigation target choosing the route, and the bridge that hands them the bus.
/// </summary>
public static class GpsPanelBuilder
{
    /// <summary>Metres from the bus to the map's edge.</summary>
    public const float WorldRadius = 90f;

    // Widths in interface units on a 300-unit map: about 6 m of road and a route a little narrower, so the road's
    // edges show on both sides of it.
    private const float RoadWidth = 13f;
    private const float RouteWidth = 9f;
    private const float BezelWidth = 10f;
    private const float ArrowSize = 46f;
    private const float MarkerSize = 34f;
    private const float NorthSize = 34f;

    public static readonly Color RoadColour = new(0.74f, 0.78f, 0.83f);
    public static readonly Color RouteColour = new(1f, 0.62f, 0.05f);
    public static readonly Color MapBackground = new(0.13f, 0.16f, 0.2f);
    private static readonly Color BezelColour = new(0.05f, 0.06f, 0.08f, 0.92f);
    private static readonly Color DistancePlate = new(0.05f, 0.06f, 0.08f, 0.85f);
    private static readonly Vector2 DistanceSize = new(150f, 44f);
    private static readonly Color BezelLight = new(1f, 1f, 1f, 0.22f);

    /// <summary>The marker the stop-marker renderer makes on the minimap.</summary>
    public static readonly Template MarkerTemplate = new("GPS Marker", () =>
    {
        var o = new SceneObject("GPS Marker");
        var image = o.AddComponent<Image>();
        image.Sprite = GpsPictures.Marker();
        image.RaycastTarget = false;
        return o;
    });

    /// <summary>
    /// Builds the panel centred on <paramref name="centre"/>, an offset from the parent's top-left corner (y negative
    /// downwards), so it stays below the controls along the top edge on a canvas of any height.
    /// </summary>
    public static QOV_GpsNavigationTarget Build(Transform parent, Vector2 centre, float diameter)
    {
        var panel = UiFactory.CreateUiObject("GPS Panel", parent);
        var topLeft = new Vector2(0f, 1f);
        panel.Place(topLeft, topLeft, new Vector2(0.5f), centre, new Vector2(diameter, diameter));

        var bezel = UiFactory.CreateImage(panel.Transform, "GPS Bezel", BezelColour, UiSprites.Disc(256));
        bezel.RaycastTarget = false;
        bezel.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(diameter + BezelWidth * 2f, diameter + BezelWidth * 2f));

        var mapObject = UiFactory.CreateUiObject("GPS Map", panel.Transform);
        mapObject.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(diameter, diameter));
        mapObject.SceneObject.AddComponent<CircleMask>().Segments = 96;
        var map = mapObject.SceneObject.AddComponent<QOV_GpsMapRenderer>();
        map.RaycastTarget = false;
        map._worldRadius = WorldRadius;
        map._lineThickness = RoadWidth;
        map._roadColor = RoadColour;
        map._activeRouteThickness = RouteWidth;
        map._activeRouteColor = RouteColour;
        map._backgroundColor = MapBackground;

        var arrow = UiFactory.CreateImage(mapObject.Transform, "GPS Player Icon", Color.White, GpsPictures.Arrow());
        arrow.RaycastTarget = false;
        arrow.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(ArrowSize, ArrowSize));
        var icon = arrow.SceneObject.AddComponent<QOV_GpsPlayerIcon>();
        icon._mapRotatesWithPlayer = map._rotateMapWithPlayer;

        var ring = UiFactory.CreateImage(panel.Transform, "GPS Ring", BezelLight, UiSprites.Ring(256, 6));
        ring.RaycastTarget = false;
        ring.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(diameter + 4f, diameter + 4f));

        // On the rim, over the bezel: a dark disc with a white "N".
        var north = UiFactory.CreateImage(panel.Transform, "GPS North", BezelColour with { A = 1f }, UiSprites.Disc(64));
        north.RaycastTarget = false;
        north.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, diameter * 0.5f), new Vector2(NorthSize, NorthSize));
        var letter = UiFactory.CreateText(north.Transform, "Text", "N", 22, TextAnchor.MiddleCenter, Color.White);
        letter.FontStyle = FontStyle.Bold;
        letter.RectTransform.Fill();
        var compass = north.SceneObject.AddComponent<QOV_GpsNorthIndicator>();
        compass._mapRenderer = map;
        compass._radius = diameter * 0.5f;

        var target = panel.SceneObject.AddComponent<QOV_GpsNavigationTarget>();

        // Inside the circle at the bottom, behind the bus, where a heading-up map shows the least that matters.
        var plate = UiFactory.CreateImage(panel.Transform, "GPS Distance", DistancePlate, UiSprites.RoundedRect(16));
        plate.RaycastTarget = false;
        plate.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, -diameter * 0.5f + 40f), DistanceSize);
        var distance = UiFactory.CreateText(plate.Transform, "Text", "", 30, TextAnchor.MiddleCenter, Color.White);
        distance.FontStyle = FontStyle.Bold;
        distance.RectTransform.Fill();
        var readout = panel.SceneObject.AddComponent<QOV_GpsDistanceReadout>();
        readout._navigationTarget = target;
        readout._text = distance;
        readout._plate = plate.SceneObject;
        map._navigationTarget = target;
        var markers = panel.SceneObject.AddComponent<QOV_GpsStopMarkersRenderer>();
        markers._mapRenderer = map;
        markers._navigationTarget = target;
        markers._markerPrefab = MarkerTemplate;
        markers._markerSize = new Vector2(MarkerSize, MarkerSize);
        markers._markerColor = GpsPictures.StopAmber;
        markers._schoolColor = GpsPictures.SchoolGreen;
        markers._schoolIconSprite = GpsPictures.School();
        markers._edgeMargin = MarkerSize * 0.5f + 4f;
        var bridge = panel.SceneObject.AddComponent<QOV_GpsUIBridge>();
        bridge._mapRenderer = map;
        bridge._playerIcon = icon;
        bridge._navigationTarget = target;
        return target;
    }
}
