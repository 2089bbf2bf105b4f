/*
 * Build assembles the garage interface as two layers: a clear, full-size drag catcher, then the
 * screen with its main panel, three side panels and exit button. The helpers create widgets, place
 * them by fixed offsets and store them in the fields and lists of the one QOV_UIGarageManager that
 * Build returns; no click or slider listener is added here. Both layers are inactive while their
 * components receive references and are switched on afterwards. The side panels stay hidden, and
 * part rows can be made later through a stored factory.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Interface;

/// <summary>
/// The garage screen over the stage: the bus's name plate and its facts (power, seats, type, air conditioning) top left, the lock, paging and the
/// choose button at the bottom, the wash, skins, parts and suspension buttons on the right, and the three side
/// panels that take the right column's place. A drag anywhere else turns the camera.
/// </summary>
public static class GarageScreenBuilder
{
    /// <summary>
    /// Number of skin tiles, laid out in two columns. Five use three rows, and a sixth would fill
    /// the last one; a seventh would start at 780 below the top of a card that is 820 high and run
    /// out of it.
    /// </summary>
    public const int SkinSlots = 5;
    private static readonly Vector2 SidePanelSize = new(620f, 820f);
    private static readonly Vector2 ActionButton = new(400f, 96f);
    /// <summary>
    /// The width is the side panel's 620 less the part list's insets of 40 on both sides, so it has
    /// to follow SidePanelSize.X.
    /// </summary>
    private static readonly Vector2 PartRowSize = new(540f, 84f);

    /// <summary>
    /// The arguments are Portuguese, English and Spanish, in that order, here and in the captions
    /// below. LocalisedLabel.Attach ties a caption to its label, which is why those labels are
    /// created with empty text.
    /// </summary>
    public static readonly QOV_TextoMultiIdioma WashCaption = new("Lavar", "Wash", "Lavar");
    public static readonly QOV_TextoMultiIdioma PaintCaption = new("Pintura", "Paint", "Pintura");
    public static readonly QOV_TextoMultiIdioma PartsCaption = new("Peças", "Parts", "Piezas");
    public static readonly QOV_TextoMultiIdioma SuspensionCaption = new("Suspensão", "Suspension", "Suspensión");

    public static QOV_UIGarageManager Build(Transform canvas, QOV_GarageVehicleSpawner spawner, QOV_GarageOrbitCamera orbit)
    {
        // Alpha 0 keeps the catcher invisible. It is created before the screen, so it lies beneath
        // it as the earlier sibling, and buttons get the pointer first; created later, it would
        // cover them.
        var drag = UiFactory.CreateImage(canvas, "Rotation Panel", new Color(0f, 0f, 0f, 0f));
        drag.RectTransform.Fill();
        // Off while the component is added, so that orbitCamera is already set when the panel
        // first becomes active.
        drag.SceneObject.SetActive(false);
        drag.SceneObject.AddComponent<QOV_GarageRotationPanel>().orbitCamera = orbit;
        drag.SceneObject.SetActive(true);

        var screen = UiFactory.CreateUiObject("Garage Screen", canvas).Fill();
        screen.SceneObject.SetActive(false);
        var ui = screen.SceneObject.AddComponent<QOV_UIGarageManager>();
        ui.vehicleSpawner = spawner;

        // The main panel and the three side panels are siblings under the screen. Hiding
        // mainPanelRoot therefore leaves an open side panel visible, which would not work if the
        // side panels were its children.
        var main = UiFactory.CreateUiObject("Main Panel", screen.Transform).Fill();
        ui.mainPanelRoot = main.SceneObject;
        BuildInfo(main.Transform, ui);
        BuildBottomBar(main.Transform, ui);
        BuildActions(main.Transform, ui);

        ui.customizationPanelRoot = BuildSkinsPanel(screen.Transform, ui);
        ui.customPartsPanelRoot = BuildPartsPanel(screen.Transform, ui);
        ui.suspensionPanelRoot = BuildSuspensionPanel(screen.Transform, ui);

        // A child of the screen and not of the main panel, so it stays in reach while a side panel
        // has taken the main panel's place.
        ui.exitGarageButton = UiKit.IconButton(screen.Transform, "Exit Garage Button", UiIcon.Exit);
        ui.exitGarageButton.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
        // Switched on only now, when the manager's references and lists are complete.
        screen.SceneObject.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Builds the facts card from the top down. Positions are measured from the card's top left
    /// corner, so y is negative and falls as lines are added.
    /// </summary>
    private static void BuildInfo(Transform parent, QOV_UIGarageManager ui)
    {
        var card = UiKit.Panel(parent, "Info Card", new Vector2(560f, 420f));
        card.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(560f, 420f));
        ui.busNameImage = UiFactory.CreateImage(card.Transform, "Bus Name Image", Color.White);
        ui.busNameImage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(500f, 125f));
        // The name plate ends at 24 + 125 = 149 below the top, so the first line starts 21 under
        // it.
        float y = -170f;
        // Adds an icon and an empty text on one line, then moves the shared y down by 60, so the
        // order of the calls is the order on screen. The four lines start at -170, -230, -290 and
        // -350; the last ends at -406 in a card 420 high, so a fifth needs a taller card. The
        // icon's extra 6 centres its 44 in the text's 56.
        Text Line(string name, UiIcon icon)
        {
            var glyph = UiKit.Glyph(card.Transform, name + " Icon", icon, 44f, UiKit.Accent);
            glyph.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, y - 6f), new Vector2(44f, 44f));
            var t = UiKit.Label(card.Transform, name, "", 32, TextAnchor.MiddleLeft);
            t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(96f, y), new Vector2(440f, 56f));
            y -= 60f;
            return t;
        }
        ui.engineHorsepowerText = Line("Engine Horsepower", UiIcon.Horsepower);
        ui.maxCapacityText = Line("Max Capacity", UiIcon.Passengers);
        ui.busTypeText = Line("Bus Type", UiIcon.BusType);
        ui.airConditioningText = Line("Air Conditioning", UiIcon.AirConditioning);
    }

    /// <summary>
    /// Places everything from the bottom centre. The choose button reaches 210 to either side and
    /// the arrows span 274 to 386, which leaves 64 between them; a wider choose button eats into
    /// that gap.
    /// </summary>
    private static void BuildBottomBar(Transform parent, QOV_UIGarageManager ui)
    {
        ui.previousBusButton = UiKit.IconButton(parent, "Previous Bus Button", UiIcon.ArrowLeft, 112f);
        ui.previousBusButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-330f, 48f), new Vector2(112f, 112f));
        // The cast requires the kit's button to use an Image as its target graphic; another
        // graphic type would throw here, while the screen is being built.
        ui.previousBusButtonImage = (Image)ui.previousBusButton.TargetGraphic!;
        ui.nextBusButton = UiKit.IconButton(parent, "Next Bus Button", UiIcon.ArrowRight, 112f);
        ui.nextBusButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(330f, 48f), new Vector2(112f, 112f));
        ui.nextBusButtonImage = (Image)ui.nextBusButton.TargetGraphic!;

        ui.selectBusButton = SettingsLayout.ChoiceButton(parent, "Select Bus Button", new Vector2(420f, 112f), out var label);
        ui.selectBusButton.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(420f, 112f));
        ui.selectBusButtonImage = (Image)ui.selectBusButton.TargetGraphic!;
        ui.selectBusButtonImage.Color = UiKit.Accent;
        label.FontStyle = FontStyle.Bold;
        label.MaxSize = 40;
        label.FontSize = 40;
        ui.selectBusButtonText = label;

        // Sits at 184, which is the choose button's 48 + 112 plus a gap of 24.
        var lockRoot = UiKit.Panel(parent, "Locked Indicator", new Vector2(300f, 84f), UiKit.PanelColor);
        lockRoot.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 184f), new Vector2(300f, 84f));
        Padlock(lockRoot.Transform, new Vector2(28f, 0f));
        ui.lockedIndicator = lockRoot.SceneObject;
        // The level text is a sibling of the lock panel and not its child, so hiding
        // lockedIndicator does not hide it; the two must be switched separately. It spans -60 to
        // 140 from the centre, inside the panel's -150 to 150 and clear of the padlock, which ends
        // at -70.
        ui.lockedLevelText = UiKit.Label(parent, "Locked Level Text", "", 36, TextAnchor.MiddleLeft);
        ui.lockedLevelText.FontStyle = FontStyle.Bold;
        ui.lockedLevelText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(40f, 184f), new Vector2(200f, 84f));
    }

    /// <summary>A drawn padlock: a ring for the shackle and a rounded body over its lower half.</summary>
    private static void Padlock(Transform parent, Vector2 position)
    {
        // The creation order matters, since later images cover earlier ones. Around the given
        // position the ring spans -8 to 32 in height and the body -29 to 9, so the body hides the
        // ring's lower part and leaves a shackle. Sideways, 8 + 36 + 8 makes the body's 52, which
        // centres the ring.
        var shackle = UiFactory.CreateImage(parent, "Padlock Shackle", UiKit.Danger, UiSprites.Ring(64, 12));
        shackle.RaycastTarget = false;
        shackle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), position + new Vector2(8f, 12f), new Vector2(36f, 40f));
        var body = UiFactory.CreateImage(parent, "Padlock Body", UiKit.Danger, UiSprites.RoundedRect(8));
        body.RaycastTarget = false;
        body.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), position + new Vector2(0f, -10f), new Vector2(52f, 38f));
        // Painted in the same colour as the panel behind the lock, so it reads as a hole; give the
        // panel another colour and this one has to follow.
        var keyhole = UiFactory.CreateImage(body.Transform, "Keyhole", UiKit.PanelColor, UiSprites.Disc(32));
        keyhole.RaycastTarget = false;
        keyhole.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(12f, 12f));
    }

    /// <summary>
    /// Stacks four buttons down the right edge. The shared y starts at -200 and drops by 96 +
    /// Spacing per button, so inserting a call moves the ones after it down.
    /// </summary>
    private static void BuildActions(Transform parent, QOV_UIGarageManager ui)
    {
        float y = -200f;
        Button Action(string name, UiIcon icon, QOV_TextoMultiIdioma caption, out Text label)
        {
            var b = UiKit.TextButton(parent, name, "", icon, ActionButton, false, out label);
            LocalisedLabel.Attach(label, caption);
            b.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, y), ActionButton);
            y -= ActionButton.Y + UiKit.Spacing;
            return b;
        }
        ui.cleaningButton = Action("Cleaning Button", UiIcon.Wash, WashCaption, out _);
        // Relies on UiKit.TextButton naming its icon child "Icon"; if that name changes, Find
        // yields nothing and the build fails here.
        ui.cleaningButtonImage = ui.cleaningButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>();
        ui.customizationButton = Action("Customization Button", UiIcon.Paint, PaintCaption, out _);
        // The parts button fills a base panel of its own, so the manager can show or hide the
        // whole slot through accessoriesBasePanel. It does not go through Action, so y is moved on
        // by hand below; without that step the suspension button would land on top of it.
        var accessories = UiFactory.CreateUiObject("Accessories Base Panel", parent);
        accessories.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, y), ActionButton);
        ui.accessoriesBasePanel = accessories.SceneObject;
        ui.customPartsButton = UiKit.TextButton(accessories.Transform, "Custom Parts Button", "", UiIcon.Parts, ActionButton, false, out var partsLabel);
        LocalisedLabel.Attach(partsLabel, PartsCaption);
        ui.customPartsButton.RectTransform.Fill();
        y -= ActionButton.Y + UiKit.Spacing;
        ui.suspensionButton = Action("Suspension Button", UiIcon.Air, SuspensionCaption, out _);
    }

    /// <summary>
    /// Shared frame of the three side panels: a card at the top right with a back button, left
    /// hidden. Root and Card are the same object, once for switching it on and off and once as the
    /// parent for contents. The back button ends at 24 + 88 = 112, which is why the headings start
    /// at 130.
    /// </summary>
    private static (SceneObject Root, Transform Card) SidePanel(Transform parent, string name, out Button back)
    {
        var card = UiKit.Panel(parent, name, SidePanelSize);
        card.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -170f), SidePanelSize);
        back = UiKit.IconButton(card.Transform, "Go Back Button", UiIcon.ArrowLeft, 88f);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(88f, 88f));
        card.SceneObject.SetActive(false);
        return (card.SceneObject, card.Transform);
    }

    /// <summary>
    /// Fills three lists of the manager in step: index i in skinOutlines, skinButtons and
    /// skinPreviewImages is the same tile. Adding to one list without the others would break that
    /// pairing.
    /// </summary>
    private static SceneObject BuildSkinsPanel(Transform parent, QOV_UIGarageManager ui)
    {
        var (root, card) = SidePanel(parent, "Customization Panel", out var back);
        ui.customizationGoBackButton = back;
        var title = UiKit.Label(card, "Title", "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        LocalisedLabel.Attach(title, PaintCaption);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -24f), new Vector2(440f, 88f));
        for (int i = 0; i < SkinSlots; i++)
        {
            int col = i % 2, row = i / 2;
            // Tiles are 260 by 180 with steps of 280 and 210, so gaps are 20 and 30. Tile 4 is
            // column 0, row 2 and starts at (40, -570); the right column ends at 40 + 280 + 260 =
            // 580, leaving the same 40 margin as on the left.
            var pos = new Vector2(40f + col * 280f, -150f - row * 210f);
            // Larger than the preview by 8 on each side (276 = 260 + 16, 196 = 180 + 16) and
            // created before it, so that only a rim shows around the picture. It starts hidden and
            // ignores the pointer, leaving clicks to the preview.
            var outline = UiFactory.CreateImage(card, $"Skin Outline {i}", UiKit.Accent, UiSprites.RoundedRect(UiKit.CornerRadius));
            outline.RaycastTarget = false;
            outline.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), pos + new Vector2(-8f, 8f), new Vector2(276f, 196f));
            outline.SceneObject.SetActive(false);
            ui.skinOutlines.Add(outline.SceneObject);
            var preview = UiFactory.CreateImage(card, $"Skin Button {i}", Color.White);
            preview.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), pos, new Vector2(260f, 180f));
            // The button sits on the preview image itself, so the picture is both the click area
            // and the graphic that takes the tints.
            var button = preview.SceneObject.AddComponent<Button>();
            button.TargetGraphic = preview;
            button.Colors = UiKit.Tints;
            ui.skinButtons.Add(button);
            ui.skinPreviewImages.Add(preview);
        }
        return root;
    }

    private static SceneObject BuildPartsPanel(Transform parent, QOV_UIGarageManager ui)
    {
        var (root, card) = SidePanel(parent, "Custom Parts Panel", out var back);
        ui.customPartsGoBackButton = back;
        var title = UiKit.Label(card, "Title", "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        LocalisedLabel.Attach(title, PartsCaption);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -24f), new Vector2(440f, 88f));
        var list = UiFactory.CreateUiObject("Part List", card);
        list.Fill(40f, 40f, 40f, 130f);
        var model = BuildPartRow(list.Transform);
        // The hidden model row is parked one row step (84 plus the spacing) above the top of the
        // list, so one step down from it is exactly the list's first position. The spacing is read
        // from the manager, which therefore has to exist already.
        model.RectTransform().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, PartRowSize.Y + ui.partItemSpacing), PartRowSize);
        model.SceneObject.SetActive(false);
        ui.partItemTemplate = model;
        // Keeps a recipe and not an object: each run of the lambda builds a fresh row without a
        // parent, so whoever uses it must attach and place the row.
        ui.partItemRowTemplate = new Template("Part Row", () => BuildPartRow(null).SceneObject);
        return root;
    }

    /// <summary>
    /// Shortcut to the rect of a row's root object. It holds for rows from BuildPartRow, whose root
    /// is a UI image.
    /// </summary>
    private static RectTransform RectTransform(this QOV_PartCheckupItem item) => item.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>
    /// Builds both the model row and the factory's rows, so a change here reaches both. The parent
    /// may be null; the "!" below merely quiets the compiler. Across the 540 width the icon takes
    /// 14 to 74, the name 90 to 430 and the toggle 466 to 530, so a longer name area has 36 to grow
    /// into.
    /// </summary>
    private static QOV_PartCheckupItem BuildPartRow(Transform? parent)
    {
        var plate = UiFactory.CreateImage(parent!, "Part Row", UiKit.PlateColor, UiSprites.RoundedRect(UiKit.CornerRadius));
        plate.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, PartRowSize);
        var item = plate.SceneObject.AddComponent<QOV_PartCheckupItem>();
        item.partIconImage = UiFactory.CreateImage(plate.Transform, "Part Icon", Color.White);
        item.partIconImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(60f, 60f));
        item.partNameText = UiKit.Label(plate.Transform, "Part Name", "", 30, TextAnchor.MiddleLeft);
        item.partNameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(340f, 60f));
        item.checkupToggle = UiFactory.CreateToggle(plate.Transform, "Checkup Toggle", "");
        item.checkupToggle.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(64f, 56f));
        return item;
    }

    private static SceneObject BuildSuspensionPanel(Transform parent, QOV_UIGarageManager ui)
    {
        var (root, card) = SidePanel(parent, "Suspension Panel", out var back);
        ui.suspensionGoBackButton = back;
        // From the back button to the card's inner edge; 40 points is what "Suspension Adjustment" fits in.
        ui.suspensionHeaderText = UiKit.Label(card, "Suspension Header", "", 40, TextAnchor.MiddleLeft);
        ui.suspensionHeaderText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(130f, -24f), new Vector2(SidePanelSize.X - 130f - 24f, 88f));
        // Adds an axle's label with its slider 70 lower, which is 10 under the label's 60. A row
        // is 118 high in total, so the starts at -170 and -340 leave 52 between the rows. Unlike
        // the helpers above, y is passed in and not shared, so a third row needs its own value.
        Slider Row(string name, float y, out Text label)
        {
            label = UiKit.Label(card, name + " Label", "", 34, TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(540f, 60f));
            var slider = UiFactory.CreateSlider(card, name + " Slider");
            slider.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, y - 70f), new Vector2(540f, 48f));
            slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiKit.Accent;
            return slider;
        }
        ui.frontSuspensionSlider = Row("Front Axle", -170f, out var front);
        ui.frontAxleLabelText = front;
        ui.rearSuspensionSlider = Row("Rear Axle", -340f, out var rear);
        ui.rearAxleLabelText = rear;
        return root;
    }
}
