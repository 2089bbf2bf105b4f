/*
 * Builds the gallery screen in code: a camera, a main canvas with a grid of eight cards, and an
 * overlay canvas above it. Build creates the controller before the cards, and the card builders
 * that have live widgets store them in its fields; the controller later attaches listeners and
 * animates them. Builders therefore set only starting values and matching starting texts. The
 * stripe shader is registered first, since the image card creates a material by its name. Object
 * names, shader uniform names and label texts are shared with the controller, so a change here may
 * need one there.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.Content.Scenes;

/// <summary>
/// Every UI widget on one screen, laid out for the 1920 x 1080 reference: buttons, sliders, toggles, a scroll
/// view, layout groups, images with fills and masks, custom meshes, a canvas group, text in the three
/// languages and a second canvas drawn on top. Run it with <c>--scene UiGallery</c>.
/// </summary>
[SceneDefinition("UiGallery", 91)]
public static class UiGalleryScene
{
    /// <summary>
    /// Key shared by the registration in Build and the material in BuildImages; both must use the
    /// same name.
    /// </summary>
    public const string StripesShader = "UI/GalleryStripes";

    // Card grid: four columns of 440 x 420 with 20 between fills 1820 of the 1840 units inside the margins.
    private static readonly Vector2 CardSize = new(440, 420);
    /// <summary>
    /// Used in both directions. Two rows need 2 x 420 + 20 = 860 of the 880 units left between the
    /// title band and the bottom margin.
    /// </summary>
    private const float CardGap = 20f;

    private static readonly Color Accent = UiFactory.AccentColor;
    private static readonly Color Muted = new(0.72f, 0.77f, 0.84f);

    public static void Build(Scene scene)
    {
        UiShaders.Register(StripesShader, StripesSource);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.08f);

        var canvas = UiFactory.CreateCanvas("Gallery Canvas", sortOrder: 0);
        // Expand: the whole 1920 x 1080 layout stays on screen at any aspect ratio (a 4:3 window adds room below).
        canvas.SceneObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        var root = canvas.Transform;
        // Added before any card exists, because the builders below write their widgets into it.
        // Its Start reads those fields, so it must not run until Build has finished.
        var controller = canvas.SceneObject.AddComponent<UiGalleryController>();

        // White is a neutral tint, so the gradient shows in its own colours.
        var background = UiFactory.CreateImage(root, "Background", Color.White,
            UiSprites.VerticalGradient(new Color(0.07f, 0.09f, 0.13f), new Color(0.16f, 0.2f, 0.28f)));
        background.RectTransform.Fill();
        background.Type = ImageType.Simple;
        // The background covers the whole canvas. If it took part in pointer tests, the overlay's
        // status line would report the pointer as over the interface everywhere.
        background.RaycastTarget = false;

        var title = UiFactory.CreateText(root, "Title", "Galeria de Interface", 56, TextAnchor.UpperLeft);
        title.FontStyle = FontStyle.Bold;
        // The anchors span the full width, so the size is relative: starting at 40 and 80 narrower
        // leaves 40 on each side. The subtitle does the same with 42 and 84, and ends 126 below
        // the top, clear of the cards that start at 140.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(40, -18), new Vector2(-80, 70));
        var subtitle = UiFactory.CreateText(root, "Subtitle",
            "Português · English · Español — ação, coração, São Paulo · ¿Dónde está? ¡Listo! · 25° · Ñandú", 28, TextAnchor.UpperLeft, Muted);
        subtitle.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(42, -86), new Vector2(-84, 40));

        var grid = UiFactory.CreateUiObject("Cards", root).Fill(40, 60, 40, 140);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CardSize;
        layout.Spacing = new Vector2(CardGap, CardGap);
        // The column count is fixed because Expand can make the canvas wider than 1920; extra
        // width then becomes side margin and not a fifth column. Centring also shares out the 20
        // units the cards leave over.
        layout.Constraint = GridLayoutGroup.ConstraintType.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        // The order of these calls is the order on screen: the first four cards fill the top row,
        // the next four the bottom row. The scroll and layout cards get no controller because
        // nothing in them changes after the build.
        BuildButtons(Card(grid, "Botões / Buttons"), controller);
        BuildSliders(Card(grid, "Sliders"), controller);
        BuildToggles(Card(grid, "Alternadores / Toggles"), controller);
        BuildScroll(Card(grid, "Rolagem / Scroll"));
        BuildLayouts(Card(grid, "Layouts"));
        BuildImages(Card(grid, "Imagens e máscaras"), controller);
        BuildGroup(Card(grid, "Grupo de canvas"), controller);
        BuildTexts(Card(grid, "Texto / Text"), controller);

        BuildOverlay(controller);
    }

    /// <summary>A card panel with a heading; returns the body rectangle below the heading.</summary>
    private static RectTransform Card(RectTransform grid, string heading)
    {
        // The grid sets the position and size of the card, so only its children are placed here.
        // The heading serves as the object's name as well.
        var card = UiFactory.CreateImage(grid.Transform, heading, UiFactory.PanelColor, UiSprites.RoundedRect(18));
        var head = UiFactory.CreateText(card.Transform, "Heading", heading, 30, TextAnchor.MiddleLeft);
        head.FontStyle = FontStyle.Bold;
        head.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(-40, 48));
        var rule = UiFactory.CreateImage(card.Transform, "Rule", Accent);
        rule.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(-40, 3));
        // The 78 at the top clears the rule, which ends 65 below the card's edge. With 20 on the
        // other sides, a 440 x 420 card leaves a body of 400 x 322, the space the builders lay out
        // in.
        return UiFactory.CreateUiObject("Body", card.Transform).Fill(20, 20, 20, 78);
    }

    private static void BuildButtons(RectTransform body, UiGalleryController c)
    {
        // The column stretches its children to the body's width but does not share spare height
        // among them, so the buttons stay packed at the top.
        var column = body.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;

        var click = UiFactory.CreateButton(body.Transform, "Click Button", "Clique aqui");
        c.ClickButton = click;
        var disabled = UiFactory.CreateButton(body.Transform, "Disabled Button", "Desativado");
        disabled.Interactable = false;

        var hold = UiFactory.CreateButton(body.Transform, "Hold Button", "Segure (hold)");
        c.HoldButton = hold;
        // A click event says nothing about how long the button was down, so press and release are
        // listened to separately and passed on as a held state.
        var trigger = EventTrigger.On(hold.SceneObject);
        trigger.AddListener(EventTriggerType.PointerDown, _ => c.OnHold(true));
        trigger.AddListener(EventTriggerType.PointerUp, _ => c.OnHold(false));

        // Same text as the controller produces for no clicks and no hold, so nothing visibly
        // changes when its Start refreshes the label.
        var status = UiFactory.CreateText(body.Transform, "Button Status", "Cliques: 0 · solto", 28, TextAnchor.MiddleCenter, Muted);
        status.RectTransform.SizeDelta = new Vector2(400, 44);
        c.ButtonStatus = status;
    }

    private static void BuildSliders(RectTransform body, UiGalleryController c)
    {
        var volumeLabel = Label(body, "Volume Label", "Volume: 35%", 0);
        var volume = UiFactory.CreateSlider(body.Transform, "Volume Slider");
        volume.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -44), new Vector2(-80, 40));
        volume.MinValue = 0;
        volume.MaxValue = 100;
        // The range is set first so that 35 is taken against 0 to 100. The silent setter raises no
        // event, so the label above has to carry the same number by hand; the traffic slider and
        // its 4 follow the same pattern.
        volume.SetValueWithoutNotify(35);
        c.VolumeSlider = volume;
        c.VolumeLabel = volumeLabel;

        var trafficLabel = Label(body, "Traffic Label", "Tráfego: 4 carros", -100);
        var traffic = UiFactory.CreateSlider(body.Transform, "Traffic Slider");
        traffic.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -144), new Vector2(-80, 40));
        // Whole steps keep the count readable and let the controller test for exactly 1 to choose
        // the singular "carro".
        traffic.WholeNumbers = true;
        traffic.MinValue = 1;
        traffic.MaxValue = 10;
        traffic.SetValueWithoutNotify(4);
        c.TrafficSlider = traffic;
        c.TrafficLabel = trafficLabel;

        var pedalLabel = Label(body, "Pedal Label", "Pedal: 0.00", -200);
        c.PedalLabel = pedalLabel;
        var pedal = UiFactory.CreateSlider(body.Transform, "Pedal Slider", SliderDirection.BottomToTop);
        // Anchored along the right edge over the full body height, 40 wide. The labels and the
        // other two sliders stop 80 short of that edge, which leaves this strip free.
        pedal.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(40, 0));
        c.PedalSlider = pedal;
        // The slider moves its own value; these events only tell the controller when the pointer
        // holds it, so that the spring back in Update does not fight the drag.
        var relay = EventTrigger.On(pedal.SceneObject);
        relay.AddListener(EventTriggerType.PointerDown, _ => c.PedalHeld = true);
        relay.AddListener(EventTriggerType.PointerUp, _ => c.PedalHeld = false);
    }

    private static Text Label(RectTransform body, string name, string value, float y)
    {
        var t = UiFactory.CreateText(body.Transform, name, value, 28, TextAnchor.MiddleLeft);
        // Top-left pivot with y counted downward as a negative offset. A label is 40 high and its
        // slider starts 44 below the label's top, so a pair ends at 84 and the next can start at
        // 100.
        t.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, y), new Vector2(-80, 40));
        return t;
    }

    private static void BuildToggles(RectTransform body, UiGalleryController c)
    {
        var column = body.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        c.Toggles.Add(UiFactory.CreateToggle(body.Transform, "Shadows Toggle", "Sombras", isOn: true));
        c.Toggles.Add(UiFactory.CreateToggle(body.Transform, "Fps Toggle", "Contador de FPS"));

        // Holds the toggle group and, at 8 units high, also works as a spacer between the
        // independent toggles and the shift choices.
        var groupObject = UiFactory.CreateUiObject("Shift Group", body.Transform);
        groupObject.SizeDelta = new Vector2(400, 8);
        var group = groupObject.SceneObject.AddComponent<ToggleGroup>();
        string[] shifts = { "Manhã", "Tarde", "Noite" };
        for (int i = 0; i < shifts.Length; i++)
        {
            // The shift toggles are children of the column, not of the group object; they join the
            // group through the argument. The controller cuts the "Shift " prefix off the object
            // name to get its label, so the prefix must stay the same in both places.
            var t = UiFactory.CreateToggle(body.Transform, "Shift " + shifts[i], shifts[i], group, isOn: i == 0);
            c.ShiftToggles.Add(t);
        }
        // Must name the toggle that starts on, here the first, because the controller writes this
        // label only when a toggle changes.
        var status = UiFactory.CreateText(body.Transform, "Toggle Status", "Turno: Manhã", 26, TextAnchor.MiddleLeft, Muted);
        status.RectTransform.SizeDelta = new Vector2(400, 36);
        c.ToggleStatus = status;
    }

    private static void BuildScroll(RectTransform body)
    {
        var scroll = UiFactory.CreateScrollView(body.Transform, "Scroll View", out var content, spacing: 6);
        scroll.SceneObject.GetComponent<RectTransform>()!.Fill();
        string[] stops = { "Escola Municipal", "Praça da Matriz", "Rua das Acácias", "Sítio São João", "Vila Esperança", "Ponte do Ribeirão" };
        // 24 rows of 52 with gaps of 6 come to 24 x 52 + 23 x 6 = 1386 units, far more than the
        // 322 of the body, so there is something to scroll.
        for (int i = 0; i < 24; i++)
        {
            var row = UiFactory.CreateImage(content.Transform, $"Row {i + 1}", i % 2 == 0 ? new Color(1, 1, 1, 0.07f) : new Color(1, 1, 1, 0.02f), UiSprites.RoundedRect(8));
            // Gives the content's layout the height to reserve for each row.
            var element = row.SceneObject.AddComponent<LayoutElement>();
            element.PreferredHeight = 52;
            // The six names repeat through the remainder: row 7 has index 6, wraps to index 0 and
            // reads "Parada 07 — Escola Municipal".
            var text = UiFactory.CreateText(row.Transform, "Text", $"Parada {i + 1:00} — {stops[i % stops.Length]}", 26, TextAnchor.MiddleLeft);
            text.RectTransform.Fill(14, 0, 8, 0);
        }
    }

    private static void BuildLayouts(RectTransform body)
    {
        var row = UiFactory.CreateUiObject("Chip Row", body.Transform);
        row.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 70));
        var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.Padding = new RectOffset(6, 6, 6, 6);
        h.ChildControlWidth = true;
        h.ChildControlHeight = true;
        var chipBg = UiFactory.CreateImage(row.Transform, "Chip Row Background", new Color(1, 1, 1, 0.05f), UiSprites.RoundedRect(10));
        // The background is a child of the row it decorates, so it must be left out of the layout
        // or it would take a slot beside the five chips. Being the first sibling, it is drawn
        // before them and lies behind.
        chipBg.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        chipBg.RectTransform.Fill();
        chipBg.Transform.SetAsFirstSibling();
        string[] words = { "D", "N", "R", "P", "A/C" };
        for (int i = 0; i < words.Length; i++)
        {
            // Blends from the accent to orange in steps of 0, 0.25, 0.5, 0.75 and 1. The divisor
            // is the number of words less one, so it must change if a word is added or removed.
            var chip = UiFactory.CreateImage(row.Transform, "Chip " + words[i], Color.Lerp(Accent, new Color(0.95f, 0.6f, 0.1f), i / 4f), UiSprites.RoundedRect(10));
            var t = UiFactory.CreateText(chip.Transform, "Text", words[i], 28, TextAnchor.MiddleCenter);
            t.FontStyle = FontStyle.Bold;
            t.RectTransform.Fill();
        }

        var gridObject = UiFactory.CreateUiObject("Cell Grid", body.Transform);
        // 90 shorter than the body and moved down by half of that, so the bottom edges meet and
        // the top lies 90 below the body's top, under the 70-high chip row.
        gridObject.Place(Vector2.Zero, new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(0, -90));
        var grid = gridObject.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(90, 70);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(0, 0, 10, 0);
        grid.Constraint = GridLayoutGroup.ConstraintType.FixedColumnCount;
        // Four cells of 90 with three gaps of 10 take 390 of the body's 400 units.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (int i = 0; i < 12; i++)
        {
            // Stops at 11/12, since a hue of 1 would give the same red as 0.
            float hue = i / 12f;
            var cell = UiFactory.CreateImage(gridObject.Transform, $"Cell {i + 1}", Hue(hue), UiSprites.RoundedRect(8));
            var t = UiFactory.CreateText(cell.Transform, "Text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, TextAnchor.MiddleCenter, UiFactory.TextDark);
            t.RectTransform.Fill();
        }
    }

    private static void BuildImages(RectTransform body, UiGalleryController c)
    {
        // Radial gauge: a faint ring with a filled ring over it.
        var ringBack = UiFactory.CreateImage(body.Transform, "Gauge Back", new Color(1, 1, 1, 0.12f), UiSprites.Ring(128, 16));
        ringBack.RectTransform.PlaceAt(new Vector2(0, 1), Vector2.Zero, new Vector2(120, 120));
        // Same sprite as the faint ring and stretched over it, so the filled part covers the ring
        // exactly. The controller changes the fill amount and the percentage in the middle.
        var ring = UiFactory.CreateImage(ringBack.Transform, "Gauge Fill", Accent, UiSprites.Ring(128, 16));
        ring.RectTransform.Fill();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        c.RadialFill = ring;
        var percent = UiFactory.CreateText(ringBack.Transform, "Gauge Text", "0%", 28, TextAnchor.MiddleCenter);
        percent.RectTransform.Fill();
        c.RadialLabel = percent;

        // Circular minimap: roads drawn as lines, clipped to the circle, turning slowly.
        var map = UiFactory.CreateImage(body.Transform, "Minimap", new Color(0.2f, 0.32f, 0.22f), UiSprites.RoundedRect(4));
        map.Type = ImageType.Simple;
        map.RectTransform.PlaceAt(new Vector2(1, 1), Vector2.Zero, new Vector2(160, 160));
        // Clips everything under the map object to a circle, the roads and the arrow alike.
        map.SceneObject.AddComponent<CircleMask>();
        var roads = UiFactory.CreateUiObject("Roads", map.Transform);
        roads.Fill();
        c.MapRoads = roads;
        // The map reaches 80 units from its centre, while the outer road ends lie 150 or more
        // away, so no end comes into view as the roads turn. The third road passes through (-40,
        // -10) on the first and ends at (0, 0) on the second, which makes them look like
        // junctions.
        AddRoad(roads, 10f, new Color(0.92f, 0.92f, 0.85f), new Vector2(-150, -20), new Vector2(-40, -10), new Vector2(30, 40), new Vector2(150, 60));
        AddRoad(roads, 8f, new Color(0.92f, 0.92f, 0.85f), new Vector2(-10, -150), new Vector2(0, 0), new Vector2(-30, 150));
        AddRoad(roads, 6f, new Color(1f, 0.75f, 0f), new Vector2(-100, 120), new Vector2(-40, -10), new Vector2(0, 0));
        // Child of the map and not of the turning roads, so it keeps pointing up. It is created
        // after them and therefore drawn over them.
        var arrow = UiFactory.CreateUiObject("Bus Arrow", map.Transform).PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30));
        var arrowShape = arrow.SceneObject.AddComponent<UiShape>();
        arrowShape.Color = new Color(0.2f, 0.75f, 1f);
        // Tip, right tail, notch, left tail. The notch at (0, -5) sits above the tails at -12,
        // which makes the outline concave.
        arrowShape.SetPoints(new[] { new Vector2(0, 15), new Vector2(11, -12), new Vector2(0, -5), new Vector2(-11, -12) });

        // Horizontal fill bar (fuel).
        var barBack = UiFactory.CreateImage(body.Transform, "Fuel Back", new Color(1, 1, 1, 0.12f), UiSprites.RoundedRect(8));
        barBack.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(0, 28));
        var bar = UiFactory.CreateImage(barBack.Transform, "Fuel Fill", new Color(0.95f, 0.6f, 0.1f));
        // Inset by 4 on each side, so the track shows as a border around the fill.
        bar.RectTransform.Fill(4, 4, 4, 4);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        c.BarFill = bar;

        // Star polygon (a concave custom mesh) and a panel drawn with a UI shader.
        var star = UiFactory.CreateUiObject("Star", body.Transform)
            .Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(55, 45), new Vector2(100, 100));
        var starShape = star.SceneObject.AddComponent<UiShape>();
        starShape.Color = new Color(1f, 0.85f, 0.2f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and advances 36 degrees per point, with even points on the outer
            // radius and odd ones on the inner. Point 0 is (0, 48) and point 1, at 126 degrees, is
            // about (-11.8, 16.2). The points surround the origin and the pivot is central, so the
            // star spins in place.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 48 : 20;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        starShape.SetPoints(points);
        c.Star = star;

        var shaded = UiFactory.CreateImage(body.Transform, "Shader Panel", Accent, UiSprites.RoundedRect(12));
        // 140 narrower than the body, pinned to the bottom right, which leaves the left corner to
        // the star.
        shaded.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(-140, 90));
        var material = new Material(StripesShader, "Gallery Stripes");
        // Length of one light and dark pair, measured in x + y of screen pixels. The shader
        // divides by it, so it must not be zero.
        material.SetFloat("_Stripes", 28f);
        shaded.Material = material;
        // Kept so that the controller can advance the material's "_Time" each frame; without that
        // the stripes stand still.
        c.StripesMaterial = material;
        var shadedText = UiFactory.CreateText(shaded.Transform, "Text", "Shader", 30, TextAnchor.MiddleCenter);
        shadedText.FontStyle = FontStyle.Bold;
        shadedText.RectTransform.Fill();
    }

    private static void AddRoad(RectTransform parent, float width, Color colour, params Vector2[] points)
    {
        // Each road fills the same parent, so all point lists share one coordinate frame, and
        // turning the parent turns them together.
        var rt = UiFactory.CreateUiObject("Road", parent.Transform).Fill();
        var shape = rt.SceneObject.AddComponent<UiShape>();
        shape.Mode = UiShapeMode.Polyline;
        shape.Thickness = width;
        shape.Color = colour;
        shape.RaycastTarget = false;
        shape.SetPoints(points);
    }

    private static void BuildGroup(RectTransform body, UiGalleryController c)
    {
        var alphaLabel = Label(body, "Alpha Label", "Opacidade: 100%", 0);
        var alpha = UiFactory.CreateSlider(body.Transform, "Alpha Slider");
        alpha.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, -44), new Vector2(0, 40));
        // The controller shows this value times 100 and uses it directly as the group's opacity,
        // so the slider is meant to run from 0 to 1. Its full position matches the "100%" label.
        alpha.SetValueWithoutNotify(1f);
        c.GroupAlphaSlider = alpha;
        c.GroupAlphaLabel = alphaLabel;

        var interactable = UiFactory.CreateToggle(body.Transform, "Interactable Toggle", "Interativo", isOn: true);
        interactable.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -96), new Vector2(200, 52));
        var blocks = UiFactory.CreateToggle(body.Transform, "Blocks Toggle", "Bloqueia", isOn: true);
        blocks.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(205, -96), new Vector2(200, 52));
        c.GroupInteractableToggle = interactable;
        c.GroupBlocksToggle = blocks;

        // The slider and toggles above are siblings of this panel, not children, so fading or
        // disabling the group never affects the controls that restore it.
        var inner = UiFactory.CreateImage(body.Transform, "Group Panel", new Color(1, 1, 1, 0.08f), UiSprites.RoundedRect(12));
        inner.RectTransform.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 150));
        var group = inner.SceneObject.AddComponent<CanvasGroup>();
        c.Group = group;
        // Sits inside the group so that its click counter shows whether the group's settings
        // currently let clicks through.
        var groupButton = UiFactory.CreateButton(inner.Transform, "Group Button", "Dentro do grupo");
        groupButton.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(300, 70));
        c.GroupButton = groupButton;
        var groupText = UiFactory.CreateText(inner.Transform, "Group Status", "Cliques no grupo: 0", 26, TextAnchor.MiddleCenter, Muted);
        groupText.RectTransform.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(0, 40));
        c.GroupStatus = groupText;
    }

    private static void BuildTexts(RectTransform body, UiGalleryController c)
    {
        var box = UiFactory.CreateImage(body.Transform, "Alignment Box", new Color(1, 1, 1, 0.06f), UiSprites.RoundedRect(8));
        box.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        // All three samples fill the same box and differ only in their anchor, so each word's
        // place comes from text alignment alone.
        AlignSample(box, "Esquerda", TextAnchor.UpperLeft);
        AlignSample(box, "Centro", TextAnchor.MiddleCenter);
        AlignSample(box, "Direita", TextAnchor.LowerRight);

        var paragraph = UiFactory.CreateText(body.Transform, "Paragraph",
            "Tem certeza de que quer sair? ¿Estás seguro de que quieres salir? Você não pode pôr a mão no volante — ainda!", 24, TextAnchor.UpperLeft);
        paragraph.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(0, 100));

        var fitBox = UiFactory.CreateImage(body.Transform, "Best Fit Box", new Color(1, 1, 1, 0.06f), UiSprites.RoundedRect(8));
        // 55 % of the body's width, 220 of 400 units, which keeps it clear of the rotated text at
        // the right.
        fitBox.RectTransform.Place(Vector2.Zero, new Vector2(0.55f, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 80));
        var fit = UiFactory.CreateText(fitBox.Transform, "Best Fit", "Ajuste automático do tamanho", 40, TextAnchor.MiddleCenter);
        // The sentence is too long for one line at size 40 in the roughly 204 x 72 units inside
        // the padding, so a size between the two limits has to be found.
        fit.BestFit = true;
        fit.MinSize = 12;
        fit.MaxSize = 40;
        fit.RectTransform.Fill(8, 4, 8, 4);

        var turned = UiFactory.CreateText(body.Transform, "Rotated", "Girado 12°", 30, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f));
        turned.FontStyle = FontStyle.Bold;
        turned.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(170, 50));
        // The turn is about the pivot, here the bottom right corner, so that corner keeps its
        // place 20 above the body's bottom.
        turned.RectTransform.LocalEulerAngles = new Vector3(0, 0, 12);
        c.RotatedText = turned;
    }

    private static void AlignSample(Image box, string word, TextAnchor anchor)
    {
        var t = UiFactory.CreateText(box.Transform, word, word, 26, anchor);
        t.RectTransform.Fill(10, 6, 10, 6);
    }

    private static void BuildOverlay(UiGalleryController c)
    {
        // Order 10 puts this canvas above the main one at 0. It has its own scaler, which needs
        // the same Expand mode, or the two canvases would scale differently in windows that are
        // not 16:9.
        var overlay = UiFactory.CreateCanvas("Overlay Canvas", sortOrder: 10);
        overlay.SceneObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        var bar = UiFactory.CreateImage(overlay.Transform, "Status Bar", new Color(0, 0, 0, 0.6f));
        // Full width and 48 high. The card grid keeps 60 free at the bottom, so the bar does not
        // cover it.
        bar.RectTransform.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 48));
        bar.RaycastTarget = false;
        // The controller rewrites this text every frame with the pointer state and the running
        // time.
        var status = UiFactory.CreateText(bar.Transform, "Status", "", 26, TextAnchor.MiddleLeft, Muted);
        status.RectTransform.Fill(40, 0, 40, 0);
        c.OverlayStatus = status;

        var badge = UiFactory.CreateImage(overlay.Transform, "Badge", new Color(0.85f, 0.2f, 0.25f, 0.92f), UiSprites.RoundedRect(20));
        badge.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-40, -30), new Vector2(300, 64));
        var badgeText = UiFactory.CreateText(badge.Transform, "Text", "Canvas 2 · ordem 10", 26, TextAnchor.MiddleCenter);
        badgeText.FontStyle = FontStyle.Bold;
        badgeText.RectTransform.Fill();
    }

    /// <summary>
    /// Expects a hue from 0 to 1 and returns a pastel. Each channel is a clamped ramp: 0 gives red,
    /// 1/3 green, 2/3 blue. For 0.25 the ramps are 0.5, 1 and 0, so the colour is (0.75, 0.95,
    /// 0.55). The final scaling keeps channels between 0.55 and 0.95, light enough for the dark
    /// cell numbers.
    /// </summary>
    private static Color Hue(float h)
    {
        // Red peaks at both ends of the range, so its ramp is the inverse of the other two, with
        // its low point in the middle.
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.55f + 0.4f * r, 0.55f + 0.4f * g, 0.55f + 0.4f * b);
    }

    /// <summary>
    /// Diagonal stripes: pixels with equal x + y share a shade, and a rising _Time moves the bands
    /// toward larger x + y. With _Stripes at 28 and _Time at 0, a sum of 7 gives 0.25 and the
    /// darkened colour, 21 gives 0.75 and the full one. The position is in screen pixels, so stripe
    /// width does not follow the canvas scale. Multiplying by the texture keeps the sprite's
    /// rounded corners. The uniform names must match the strings passed to SetFloat.
    /// </summary>
    private const string StripesSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Time;
        uniform float _Stripes;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            float band = step(0.5, fract((gl_FragCoord.x + gl_FragCoord.y) / _Stripes - _Time));
            vec3 rgb = mix(fragColor.rgb * 0.7, fragColor.rgb, band);
            finalColor = vec4(rgb, fragColor.a) * tex * colDiffuse;
        }
        """;
}
