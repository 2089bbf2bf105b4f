/*
 * Builds the whole driving interface as one object tree and fills the fields of
 * QOV_MobileUIManager and QOV_ControlSchemeManager with the widgets it makes. Build creates both
 * managers first, because the section methods store their buttons, texts and gauges in them.
 * Positions come from the HudLayout constants through the small corner helpers, which take
 * distances inwards from a corner. The order of calls in Build matters twice: later siblings draw
 * over earlier ones, and some panel builders read hud buttons that must already be set.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Gps;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;
using static Game.Content.Interface.HudLayout;

namespace Game.Content.Interface;

/// <summary>
/// The controls canvas of a drive: the HUD manager and the touch schemes on the root, the driving controls under
/// one panel, the extras and pause panels, the prompts, and the tutorial over everything. A screen-space root, so
/// it ignores origin shifts.
/// </summary>
public static class ControlsCanvasTemplate
{
    public const string Name = "Controls Canvas";

    /// <summary>Draws above the world's own canvases (readouts, markers).</summary>
    public const int SortOrder = 10;

    /// <summary>
    /// Holds Build as a method to call, so the canvas is not built by this declaration itself.
    /// </summary>
    public static readonly Template Template = new(Name, Build);

    public static SceneObject Build()
    {
        var canvas = GameCanvas.Create(Name, SortOrder);
        var root = canvas.SceneObject;
        var hud = root.AddComponent<QOV_MobileUIManager>();
        var schemes = root.AddComponent<QOV_ControlSchemeManager>();
        schemes.mobileUIManager = hud;
        // The two managers refer to each other, so both components must exist before either link
        // is set.
        hud.controlSchemeManager = schemes;

        // The driving widgets share this parent, so switching it off hides them together. The
        // extras, pause and prompt panels hang from the root and stay unaffected.
        var controls = UiFactory.CreateUiObject("Gameplay Controls", root.Transform).Fill();
        hud.gameplayControlsPanel = controls.SceneObject;

        var zoom = UiFactory.CreateUiObject("Zoom Panel", controls.Transform);
        // An empty rect without a graphic that only marks an area. The insets run left, bottom,
        // right, top: it starts right of the steering wheel and above the pedals, and keeps 420
        // and 260 clear on the other two sides.
        zoom.Fill(WheelDiameter + Margin * 2f, PedalsTop + Cell + 40f, 420f, 260f);
        schemes.zoomPanelArea = zoom;

        BuildSystemButtons(controls.Transform, hud);
        BuildSteering(controls.Transform, hud, schemes);
        BuildIndicatorRow(controls.Transform, hud);
        BuildPedals(controls.Transform, hud, schemes);
        BuildEngineAndGears(controls.Transform, hud);
        BuildTelemetry(controls.Transform, hud);
        var layout = root.AddComponent<CockpitHudLayout>();
        layout.hud = hud;
        layout.scaler = root.GetComponent<CanvasScaler>();
        layout.speedPanel = BuildSpeedPanel(controls.Transform, hud);
        // The same Margin that BuildSpeedPanel uses as the panel's distance from the bottom, so
        // change the two together.
        layout.speedPanelMargin = Margin;
        BuildFpsCounter(controls.Transform, hud);
        // GpsSlot counts y up from the bottom of the reference canvas. Subtracting the height
        // makes it an offset from the top: at a height of 1080, a y of 900 would become -180.
        GpsPanelBuilder.Build(controls.Transform, GpsSlot - new Vector2(0f, ReferenceHeight), GpsDiameter);

        WalkAroundPanelBuilder.Build(root.Transform, controls.Transform, hud);
        HudPanelsBuilder.BuildExtrasPanel(root.Transform, hud);
        HudPanelsBuilder.BuildPausePanel(root.Transform, hud);
        hud.mobileSettingsUIManager = MobileSettingsPanelBuilder.Build(root.Transform, hud);
        // Over the pause panel, which stays open beneath them.
        MapOverviewPanelBuilder.Build(root.Transform, hud);
        // Build copies hud.rescueButton and hud.closePauseButtonX at once, as the map builder does
        // with hud.mapButton. Moved ahead of the code that sets them, it would keep empty
        // references.
        RescuePanelBuilder.Build(root.Transform, hud);
        // Above the pause panel: the saving indicator answers its save button.
        HudPanelsBuilder.BuildPrompts(root.Transform, hud);
        hud.tutorialUIManager = TutorialOverlayBuilder.Build(root.Transform);
        return root;
    }

    /// <summary>
    /// Anchor and pivot are the same corner, so position is where the widget's own bottom left
    /// corner lands.
    /// </summary>
    internal static RectTransform AtBottomLeft(this RectTransform rt, Vector2 position, Vector2 size) =>
        rt.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);

    /// <summary>
    /// Takes positive distances from the right and bottom edges. The pivot is the widget's bottom
    /// right corner, so a right of 20 becomes x = -20 and the widget grows to the left.
    /// </summary>
    internal static RectTransform AtBottomRight(this RectTransform rt, float right, float bottom, Vector2 size) =>
        rt.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-right, bottom), size);

    /// <summary>
    /// Takes top as a positive distance downwards and negates it, since y grows upwards: left 20
    /// and top 30 give the position (20, -30).
    /// </summary>
    internal static RectTransform AtTopLeft(this RectTransform rt, float left, float top, Vector2 size) =>
        rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), size);

    /// <summary>
    /// Both distances point inwards and are negated, so positive values keep the widget on the
    /// canvas.
    /// </summary>
    internal static RectTransform AtTopRight(this RectTransform rt, float right, float top, Vector2 size) =>
        rt.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-right, -top), size);

    private static Vector2 Square => new(Cell, Cell);

    /// <summary>
    /// Fills the first three slots of the top left row in steps of Cell + Gap. The fourth slot is
    /// left for the walk-around button, and BuildFpsCounter starts after it, so a further button
    /// here would collide with both.
    /// </summary>
    private static void BuildSystemButtons(Transform parent, QOV_MobileUIManager hud)
    {
        hud.pauseButton = UiKit.IconButton(parent, "Pause Button", UiIcon.Pause);
        hud.pauseButton.RectTransform.AtTopLeft(Margin, Margin, Square);
        hud.cameraButton = UiKit.IconButton(parent, "Camera Button", UiIcon.Camera);
        hud.cameraButton.RectTransform.AtTopLeft(Margin + Cell + Gap, Margin, Square);
        hud.extrasButton = UiKit.IconButton(parent, "Extras Button", UiIcon.Extras);
        hud.extrasButton.RectTransform.AtTopLeft(Margin + (Cell + Gap) * 2f, Margin, Square);
    }

    /// <summary>
    /// Creates the widgets of the wheel, arrow and tilt schemes together and passes them to schemes
    /// without choosing one. The arrows and the tilt brake start at the same corner, and the tilt
    /// gas has the same corner as the gas pedal.
    /// </summary>
    private static void BuildSteering(Transform parent, QOV_MobileUIManager hud, QOV_ControlSchemeManager schemes)
    {
        var wheelImage = UiFactory.CreateImage(parent, "Steering Wheel", new Color(1f, 1f, 1f, 0.92f), UiIcons.SteeringWheel());
        // The pivot is in the middle, so WheelCentre is the hub and a rotation turns the wheel in
        // place.
        wheelImage.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), WheelCentre, new Vector2(WheelDiameter, WheelDiameter));
        var marker = UiFactory.CreateImage(wheelImage.Transform, "Top Marker", UiKit.Accent, UiSprites.RoundedRect(6));
        // The marker is a child of the wheel and turns with it. It ignores touches, so that a
        // finger on it still reaches the wheel image.
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(22f, 34f));
        var wheel = wheelImage.SceneObject.AddComponent<QOV_UI_SteeringWheel>();
        schemes.steeringWheel = wheel;
        hud.steeringWheelUI = wheel;

        var arrows = UiFactory.CreateUiObject("Arrow Controls", parent);
        // The container is two arrows and two gaps wide. The right arrow starts at ArrowSize + Gap
        // * 2, so it ends exactly at the container's right edge.
        arrows.AtBottomLeft(new Vector2(Margin, Margin + 60f), new Vector2(ArrowSize * 2f + Gap * 2f, ArrowSize));
        schemes.arrowControlsContainer = arrows.SceneObject;
        schemes.arrowLeftButton = UiKit.IconButton(arrows.Transform, "Arrow Left", UiIcon.ArrowLeft, ArrowSize);
        schemes.arrowLeftButton.RectTransform.AtBottomLeft(Vector2.Zero, new Vector2(ArrowSize, ArrowSize));
        schemes.arrowRightButton = UiKit.IconButton(arrows.Transform, "Arrow Right", UiIcon.ArrowRight, ArrowSize);
        schemes.arrowRightButton.RectTransform.AtBottomLeft(new Vector2(ArrowSize + Gap * 2f, 0f), new Vector2(ArrowSize, ArrowSize));

        schemes.tiltBrakeButton = PedalButton(parent, "Tilt Brake", UiIcon.BrakePedal, TiltPedalSize);
        schemes.tiltBrakeButton.RectTransform.AtBottomLeft(new Vector2(Margin, Margin + 60f), TiltPedalSize);
        schemes.tiltGasButton = PedalButton(parent, "Tilt Gas", UiIcon.GasPedal, TiltPedalSize);
        schemes.tiltGasButton.RectTransform.AtBottomRight(GasRight, Margin, TiltPedalSize);
    }

    private static void BuildIndicatorRow(Transform parent, QOV_MobileUIManager hud)
    {
        float x = IndicatorRowStart.X, y = IndicatorRowStart.Y;
        hud.leftTurnButton = Placed(parent, "Left Turn Button", UiIcon.TurnLeft, ref x, y);
        hud.hazardButton = Placed(parent, "Hazard Button", UiIcon.Hazard, ref x, y);
        hud.rightTurnButton = Placed(parent, "Right Turn Button", UiIcon.TurnRight, ref x, y);
        hud.hornButton = Placed(parent, "Horn Button", UiIcon.Horn, ref x, y);
    }

    /// <summary>
    /// Places a button at x and then moves x on by Cell + Gap, so the row follows the order of the
    /// calls and a button can be inserted without renumbering the others.
    /// </summary>
    private static Button Placed(Transform parent, string name, UiIcon icon, ref float x, float y)
    {
        var b = UiKit.IconButton(parent, name, icon);
        b.RectTransform.AtBottomLeft(new Vector2(x, y), Square);
        x += Cell + Gap;
        return b;
    }

    /// <summary>
    /// Each pedal exists twice, as a button and as a slider, with the same bottom right corner.
    /// </summary>
    private static void BuildPedals(Transform parent, QOV_MobileUIManager hud, QOV_ControlSchemeManager schemes)
    {
        hud.gasButton = PedalButton(parent, "Gas Button", UiIcon.GasPedal, GasSize);
        hud.gasButton.RectTransform.AtBottomRight(GasRight, Margin, GasSize);
        hud.brakeButton = PedalButton(parent, "Brake Button", UiIcon.BrakePedal, BrakeSize);
        hud.brakeButton.RectTransform.AtBottomRight(BrakeRight, Margin, BrakeSize);
        hud.gasSlider = PedalSlider(parent, "Gas Slider", UiIcon.GasPedal, UiKit.Accent);
        hud.gasSlider.RectTransform.AtBottomRight(GasRight, Margin, SliderSize);
        hud.brakeSlider = PedalSlider(parent, "Brake Slider", UiIcon.BrakePedal, UiKit.Danger);
        hud.brakeSlider.RectTransform.AtBottomRight(BrakeRight, Margin, SliderSize);
        // The sliders start hidden because they lie on the pedal buttons. Whoever shows a slider
        // has to hide its button as well.
        hud.gasSlider.SceneObject.SetActive(false);
        hud.brakeSlider.SceneObject.SetActive(false);
    }

    /// <summary>A tall pedal: the glyph in the upper part of a plate, held while pressed.</summary>
    private static Button PedalButton(Transform parent, string name, UiIcon icon, Vector2 size)
    {
        var b = UiKit.IconButton(parent, name, icon, size.X);
        // IconButton receives only the width, so the full size is set afterwards to give the plate
        // its height.
        b.RectTransform.SizeDelta = size;
        var glyph = b.TargetGraphic!.RectTransform;
        // The glyph is a square of 0.62 times the shorter side, centred on the plate: a pedal of
        // 150 by 220 would get a glyph of 93. Using the shorter side keeps it inside narrow
        // pedals.
        float g = MathF.Min(size.X, size.Y) * 0.62f;
        glyph.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(g, g));
        return b;
    }

    /// <summary>
    /// Restyles the parts of a standard slider, finding them by name. The paths must match what
    /// UiFactory.CreateSlider builds, because a renamed child makes Find return null and the build
    /// fail here. The fill grows upwards from the bottom.
    /// </summary>
    private static Slider PedalSlider(Transform parent, string name, UiIcon icon, Color fill)
    {
        var slider = UiFactory.CreateSlider(parent, name, SliderDirection.BottomToTop);
        var t = slider.Transform;
        var track = t.Find("Background")!.SceneObject.GetComponent<Image>()!;
        track.Color = UiKit.PlateColor;
        track.Sprite = UiSprites.RoundedRect(UiKit.CornerRadius);
        track.Type = ImageType.Sliced;
        track.RectTransform.Fill();
        t.Find("Fill Area")!.SceneObject.GetComponent<RectTransform>()!.Fill(10f, 10f, 10f, 10f);
        var fillImage = t.Find("Fill Area/Fill")!.SceneObject.GetComponent<Image>()!;
        fillImage.Color = fill with { A = 0.75f };
        fillImage.RectTransform.Fill();
        // The insets of 30 at the bottom and top are half the handle's height of 60, so the handle
        // stays within the track at both ends of its travel. Change them together with that
        // height.
        t.Find("Handle Slide Area")!.SceneObject.GetComponent<RectTransform>()!.Fill(0f, 30f, 0f, 30f);
        var handle = t.Find("Handle Slide Area/Handle")!.SceneObject.GetComponent<Image>()!;
        handle.Sprite = UiSprites.RoundedRect(UiKit.CornerRadius);
        handle.Type = ImageType.Sliced;
        handle.RectTransform.SizeDelta = new Vector2(SliderSize.X - 8f, 60f);
        handle.Color = new Color(0.94f, 0.95f, 0.97f);
        var glyph = UiKit.Glyph(handle.Transform, "Icon", icon, 48f, new Color(0.15f, 0.17f, 0.2f));
        glyph.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(48f, 48f));
        slider.Colors = UiKit.Tints;
        return slider;
    }

    /// <summary>
    /// Stacks the engine column upwards from the margin: parking brake, engine brake, engine key.
    /// The gears are placed from the right edge inwards, D first, so they read R, N, D from left to
    /// right.
    /// </summary>
    private static void BuildEngineAndGears(Transform parent, QOV_MobileUIManager hud)
    {
        float columnBottom = Margin;
        hud.parkingBrakeButton = UiKit.IconButton(parent, "Parking Brake Button", UiIcon.ParkingBrake);
        hud.parkingBrakeButton.RectTransform.AtBottomRight(EngineColumnRight, columnBottom, Square);
        hud.engineBrakeButton = UiKit.IconButton(parent, "Engine Brake Button", UiIcon.EngineBrake);
        hud.engineBrakeButton.RectTransform.AtBottomRight(EngineColumnRight, columnBottom + Cell + Gap, Square);
        hud.engineButton = UiKit.IconButton(parent, "Engine Button", UiIcon.EngineKey);
        hud.engineButton.RectTransform.AtBottomRight(EngineColumnRight, columnBottom + (Cell + Gap) * 2f, Square);

        hud.gearDriveButton = UiKit.LetterButton(parent, "Gear D Button", "D");
        hud.gearDriveButton.RectTransform.AtBottomRight(Margin, GearRowBottom, Square);
        hud.gearNeutralButton = UiKit.LetterButton(parent, "Gear N Button", "N");
        hud.gearNeutralButton.RectTransform.AtBottomRight(Margin + Cell + Gap, GearRowBottom, Square);
        hud.gearReverseButton = UiKit.LetterButton(parent, "Gear R Button", "R");
        hud.gearReverseButton.RectTransform.AtBottomRight(Margin + (Cell + Gap) * 2f, GearRowBottom, Square);
    }

    /// <summary>
    /// The top row holds fuel and temperature, each 170 wide and starting 220 apart, which leaves
    /// 50 between them. Below are two air circuits, built by one loop and stored in separate hud
    /// fields.
    /// </summary>
    private static void BuildTelemetry(Transform parent, QOV_MobileUIManager hud)
    {
        var panel = UiKit.Panel(parent, "Telemetry Panel", TelemetrySize);
        panel.RaycastTarget = false;
        panel.RectTransform.AtTopRight(Margin, Margin, TelemetrySize);
        var t = panel.Transform;
        const float Pad = UiKit.Padding, Row = 52f, Icon = 44f;

        float top = -Pad;
        ReadoutRow(t, "Fuel", UiIcon.Fuel, new Vector2(Pad, top), 170f, out hud.fuelPercentageText);
        ReadoutRow(t, "Temperature", UiIcon.Temperature, new Vector2(Pad + 220f, top), 170f, out hud.engineTemperatureText);

        for (int i = 0; i < 2; i++)
        {
            // The first air row lies 70 below the readouts' top (a row of 52 and a gap of 18) and
            // the second another 60 lower, at 130.
            float y = top - Row - 18f - i * (Row + 8f);
            var icon = UiKit.Glyph(t, "Air Icon " + (i + 1), UiIcon.Air, Icon, UiKit.TextMuted);
            icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(Icon, Icon));
            var circuit = UiKit.Label(t, "Circuit " + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.SmallSize, TextAnchor.MiddleCenter, UiKit.TextMuted);
            circuit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Pad + Icon + 4f, y), new Vector2(28f, Icon));
            var gauge = UiKit.Gauge(t, "Air Gauge " + (i + 1), AirGaugeWidth, 22f, new Color(0.35f, 0.78f, 1f));
            // Gauge returns the bar's moving fill, so its parent is placed instead. The bar is 22
            // high in a 44 high row and moves down by 11 to be centred.
            gauge.Parent!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Pad + Icon + 40f, y - (Icon - 22f) * 0.5f), new Vector2(AirGaugeWidth, 22f));
            var text = UiKit.Label(t, "Air Pressure " + (i + 1), "0 PSI", UiKit.BodySize, TextAnchor.MiddleRight);
            text.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Pad, y), new Vector2(130f, Icon));
            // Hud receives the fill, not the frame, because the fill is the part whose size shows
            // the pressure.
            if (i == 0) { hud.primaryAirPressureFillRect = gauge; hud.primaryAirPressureText = text; }
            else { hud.secondaryAirPressureFillRect = gauge; hud.secondaryAirPressureText = text; }
        }
        // The width of a full bar, which must equal the width the gauges are built with. A
        // different value would make a full tank overrun the frame or stop short of its end.
        hud.airPressureSliderMaxWidth = AirGaugeWidth;
    }

    /// <summary>
    /// The width covers icon and text together: of 170, the icon takes 44 and the gap 12, which
    /// leaves 114 for the text. It shows a dash until a value is written.
    /// </summary>
    private static void ReadoutRow(Transform parent, string name, UiIcon icon, Vector2 topLeft, float width, out Text? text)
    {
        const float Icon = 44f;
        var glyph = UiKit.Glyph(parent, name + " Icon", icon, Icon, UiKit.TextMuted);
        glyph.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, new Vector2(Icon, Icon));
        text = UiKit.Label(parent, name + " Text", "-", UiKit.BodySize, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft + new Vector2(Icon + 12f, 0f), new Vector2(width - Icon - 12f, Icon));
    }

    /// <summary>
    /// Returns the panel's rect so that Build can give it to CockpitHudLayout. The pivot is the
    /// bottom centre, so a change of size keeps the panel centred and at its distance from the
    /// bottom edge.
    /// </summary>
    private static RectTransform BuildSpeedPanel(Transform parent, QOV_MobileUIManager hud)
    {
        var panel = UiKit.Panel(parent, "Speed Panel", SpeedPanelSize);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, Margin), SpeedPanelSize);
        var speed = UiKit.Label(panel.Transform, "Speed Text", "0 km/h", 64, TextAnchor.MiddleCenter);
        speed.FontStyle = FontStyle.Bold;
        // The right inset of 150 keeps the speed clear of the gear box, which takes 112 plus its
        // 18 margin, 130 in all. A wider box needs a larger inset.
        speed.RectTransform.Fill(UiKit.Padding, 8f, 150f, 8f);
        hud.speedText = speed;

        var gearBox = UiKit.Panel(panel.Transform, "Gear Box", new Vector2(112f, 96f), UiKit.Accent);
        gearBox.RaycastTarget = false;
        gearBox.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(112f, 96f));
        var gear = UiKit.Label(gearBox.Transform, "Gear Text", "N", 56, TextAnchor.MiddleCenter, UiKit.TextOnAccent);
        gear.FontStyle = FontStyle.Bold;
        gear.RectTransform.Fill();
        hud.currentGearText = gear;
        return panel.RectTransform;
    }

    /// <summary>
    /// The label starts empty, so no number is visible until something writes to hud.fpsText.
    /// </summary>
    private static void BuildFpsCounter(Transform parent, QOV_MobileUIManager hud)
    {
        var fps = UiKit.Label(parent, "FPS Text", "", UiKit.SmallSize, TextAnchor.MiddleLeft);
        fps.FontStyle = FontStyle.Bold;
        // Right of the four system buttons (the walk-around button is the fourth), level with their middle.
        fps.RectTransform.AtTopLeft(Margin + (Cell + Gap) * 4f, Margin + (Cell - 40f) * 0.5f, new Vector2(160f, 40f));
        hud.fpsText = fps;
    }
}
