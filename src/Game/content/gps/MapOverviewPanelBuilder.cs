/*
 * Assembles the overview map's UI objects in code and hands them to a QOV_MapOverviewManager,
 * which it adds to the parent object. Build works from the outside in: backdrop, card, map square,
 * then a text column whose width is whatever the map leaves over. Legend adds one row at a time
 * and moves a shared y cursor down, so the order of the calls is the order on screen. The icon
 * templates are static and go to the manager as prefabs, while the legend shows the same pictures
 * directly. Build reads hud.mapButton, so that must be set beforehand.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;
using Game.World.Gps;

namespace Game.Content.Gps;

/// <summary>
/// The overview map over the pause panel: a card with the square map on the left and, on the right, the title,
/// the route summary, a legend of the icons and the close button.
/// </summary>
public static class MapOverviewPanelBuilder
{
    private static readonly Vector2 CardSize = new(1480f, 960f);
    private const float MapSide = 900f;
    private const float IconSize = 44f;
    private const float BusIconSize = 52f;
    private const float RoadWidth = 6f;
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.6f);
    public static readonly Color RoadColour = new(0.78f, 0.81f, 0.86f);

    /// <summary>
    /// The arguments are the Portuguese, English and Spanish wording, in that order. All are plain
    /// strings, so a swapped pair would still compile and show the wrong language.
    /// </summary>
    public static readonly QOV_TextoMultiIdioma Title = new("Mapa", "Map", "Mapa");
    public static readonly QOV_TextoMultiIdioma PendingLabel = new("Parada pendente", "Pending stop", "Parada pendiente");
    public static readonly QOV_TextoMultiIdioma VisitedLabel = new("Parada visitada", "Visited stop", "Parada visitada");
    public static readonly QOV_TextoMultiIdioma SchoolLabel = new("Escola", "School", "Escuela");
    public static readonly QOV_TextoMultiIdioma BusLabel = new("Você", "You", "Tú");

    /// <summary>
    /// The marker picture is white and takes its colour from the tint. The visited and bus pictures
    /// are painted in their own colours, so they get Color.White, which leaves them unchanged.
    /// </summary>
    public static readonly Template PendingIcon = IconTemplate("Overview Pending Stop", GpsPictures.Marker, GpsPictures.StopAmber, IconSize);
    public static readonly Template VisitedIcon = IconTemplate("Overview Visited Stop", GpsPictures.Visited, Color.White, IconSize);
    public static readonly Template SchoolIcon = IconTemplate("Overview School", GpsPictures.School, GpsPictures.SchoolGreen, BusIconSize);
    public static readonly Template BusIcon = IconTemplate("Overview Bus", GpsPictures.Player, Color.White, BusIconSize);

    public static QOV_MapOverviewManager Build(Transform parent, QOV_MobileUIManager hud)
    {
        var layer = UiKit.Backdrop(parent, "Map Overview Panel", Backdrop);
        var card = UiKit.Panel(layer.Transform, "Card", CardSize, UiKit.PanelColor with { A = 1f });
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, CardSize);
        var t = card.Transform;
        float pad = UiKit.Padding * 1.5f;

        var mapObject = UiFactory.CreateUiObject("Overview Map", t);
        // The pivot is the square's centre, so x is pad plus half the side (pad + 450), which puts
        // the left edge exactly one pad inside the card.
        mapObject.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(pad + MapSide * 0.5f, 0f), new Vector2(MapSide, MapSide));
        var map = mapObject.SceneObject.AddComponent<QOV_MapOverviewRenderer>();
        map.RaycastTarget = false;
        map.espessuraLinha = RoadWidth;
        map.corEstrada = RoadColour;

        // One pad lies left of the map, one between map and column and one right of the column, so
        // the column gets 1480 - 900 - 3 * pad. A wider map narrows the text.
        float columnLeft = pad * 2f + MapSide;
        float columnWidth = CardSize.X - columnLeft - pad;
        var title = UiKit.Label(t, "Title", Title.portugues ?? "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        // The title gives up the close button's width and 12 more units, so long wording cannot
        // run under the button in the same corner.
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(columnLeft, -pad), new Vector2(columnWidth - UiKit.ButtonSize - 12f, UiKit.ButtonSize));
        // The label starts with the Portuguese text. The pair in hud's list keeps the label
        // together with its wording in the other languages.
        hud.textosDoKit.Add((title, Title));

        var close = UiKit.IconButton(t, "Close Map Button", UiIcon.Close);
        close.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-pad, -pad), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));

        var summary = UiKit.Label(t, "Route Summary", "", UiKit.BodySize, TextAnchor.UpperLeft, singleLine: false);
        summary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(columnLeft, -pad - UiKit.ButtonSize - 24f), new Vector2(columnWidth, 110f));

        // The summary starts 24 below the button row and is 110 high, so it ends at 134. Starting
        // the legend at 170 leaves a gap of 36, and a taller summary needs this number raised too.
        float y = -pad - UiKit.ButtonSize - 170f;
        Legend(t, hud, "Legend Pending", GpsPictures.Marker(), GpsPictures.StopAmber, PendingLabel, columnLeft, columnWidth, ref y);
        Legend(t, hud, "Legend Visited", GpsPictures.Visited(), Color.White, VisitedLabel, columnLeft, columnWidth, ref y);
        Legend(t, hud, "Legend School", GpsPictures.School(), GpsPictures.SchoolGreen, SchoolLabel, columnLeft, columnWidth, ref y);
        Legend(t, hud, "Legend Bus", GpsPictures.Player(), Color.White, BusLabel, columnLeft, columnWidth, ref y);

        // The manager sits on the parent, not on the backdrop it receives as its panel, so
        // switching the panel off does not switch the manager off with it.
        var manager = parent.SceneObject.AddComponent<QOV_MapOverviewManager>();
        manager.mapButton = hud.mapButton;
        manager.botaoFecharMapa = close;
        manager.painelPrincipalMapa = layer.SceneObject;
        manager.rendererDoMapa = map;
        manager.containerDeIcones = mapObject;
        manager.prefabIconeParadaPendente = PendingIcon;
        manager.prefabIconeParadaVisitada = VisitedIcon;
        manager.prefabIconeDestinoFinal = SchoolIcon;
        manager.prefabIconeJogador = BusIcon;
        manager.textoInformacoesDaRota = summary;
        return manager;
    }

    /// <summary>
    /// Places an icon and its label at y, measured downwards from the card's top as a negative
    /// number, then lowers y by 68 (a row of 60 and a gap of 8) for the next call.
    /// </summary>
    private static void Legend(Transform t, QOV_MobileUIManager hud, string name, Sprite sprite, Color tint, QOV_TextoMultiIdioma text, float left, float width, ref float y)
    {
        const float Row = 60f;
        var icon = UiFactory.CreateImage(t, name + " Icon", tint, sprite);
        icon.RaycastTarget = false;
        // Centres the 44 high icon in the 60 high row by moving it down (60 - 44) / 2 = 8.
        icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, y - (Row - IconSize) * 0.5f), new Vector2(IconSize, IconSize));
        var label = UiKit.Label(t, name + " Label", text.portugues ?? "", UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.TextMuted);
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left + IconSize + 18f, y), new Vector2(width - IconSize - 18f, Row));
        hud.textosDoKit.Add((label, text));
        y -= Row + 8f;
    }

    /// <summary>
    /// The picture is passed as a method and called inside the lambda, so declaring the static
    /// templates paints nothing. Each run of the lambda makes a new object, while GpsPictures
    /// returns its cached sprite.
    /// </summary>
    private static Template IconTemplate(string name, Func<Sprite> sprite, Color tint, float size) => new(name, () =>
    {
        var o = new SceneObject(name);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite();
        image.Color = tint;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return o;
    });
}
