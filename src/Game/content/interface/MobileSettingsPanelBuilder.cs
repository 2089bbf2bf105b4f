/*
 * Builds the in-game settings panel and fills in the fields of its QOV_MobileSettingsUIManager,
 * which is returned still inactive. Build makes the dimmed layer and card, then the tab bar with
 * its marker, then one content area per tab through the local function Tab. In the first three
 * areas a SettingsLayout places the rows from the top down, so the order of the calls is the order
 * on screen. Sliders and toggles get no values or ranges here, and apart from the language names
 * the labels are created empty.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;

namespace Game.Content.Interface;

/// <summary>
/// Builds the in-game settings panel of the controls canvas: a dimmed layer with a card, its own four tabs and
/// the close button; inactive until the pause panel's settings button opens it.
/// </summary>
public static class MobileSettingsPanelBuilder
{
    public const string RootName = "Mobile Settings Panel";
    private static readonly Vector2 CardSize = new(1640f, 1040f);
    private const float TabBarHeight = 84f;

    public static QOV_MobileSettingsUIManager Build(Transform parent, QOV_MobileUIManager hud)
    {
        var layer = UiKit.Backdrop(parent, RootName, new Color(0.02f, 0.03f, 0.05f, 0.6f));
        // Closed until the pause panel opens it; the panel takes its buttons' resting looks on its first opening.
        layer.SceneObject.SetActive(false);
        var panel = layer.SceneObject.AddComponent<QOV_MobileSettingsUIManager>();
        panel.mobileUIManager = hud;
        var card = UiKit.Panel(layer.Transform, "Card", CardSize, UiKit.PanelColor with { A = 0.95f });
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, CardSize);
        float pad = UiKit.Padding * 2f;

        // Four equal tabs share what is left after the side paddings, 84 units kept for the close
        // button, and four spacings: three between the tabs and one before the button.
        float tabWidth = (CardSize.X - pad * 2f - TabBarHeight - UiKit.Spacing * 4f) / 4f;
        var tabButtons = new Button[4];
        var tabLabels = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // The object's name comes from casting i to the enum, while the fields below are
            // assigned by plain index. The two agree only while the enum runs Graphics,
            // Controllers, Game, Sounds from zero.
            tabButtons[i] = UiKit.TextButton(card.Transform, (QOV_SettingsTab)i + " Tab Button", "", null, new Vector2(tabWidth, TabBarHeight - 12f), false, out tabLabels[i]);
            tabButtons[i].RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad + i * (tabWidth + UiKit.Spacing), -UiKit.Padding), new Vector2(tabWidth, TabBarHeight - 12f));
        }
        panel.graphicsTabButton = tabButtons[0]; panel.graphicsTabButtonLabelText = tabLabels[0];
        panel.controllersTabButton = tabButtons[1]; panel.controllersTabButtonLabelText = tabLabels[1];
        panel.gameTabButton = tabButtons[2]; panel.gameTabButtonLabelText = tabLabels[2];
        panel.soundsTabButton = tabButtons[3]; panel.soundsTabButtonLabelText = tabLabels[3];
        panel.closeButton = UiKit.IconButton(card.Transform, "Close Button", UiIcon.Close, TabBarHeight - 12f);
        // A 72-unit square, as high as the tabs and level with them, set one padding in from the
        // card's top-right corner.
        panel.closeButton.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-UiKit.Padding, -UiKit.Padding), new Vector2(TabBarHeight - 12f, TabBarHeight - 12f));
        // The lit tab follows the panel's tab switch.
        var marker = layer.SceneObject.AddComponent<SettingsTabMarker>();
        marker.panel = panel;
        marker.tabButtons = tabButtons;

        // Must equal the width of the areas made by Tab, which are inset by pad on both sides; the
        // layouts place their value column from this number and do not measure the area.
        float width = CardSize.X - pad * 2f;
        // Created before the first call to Tab, which appends to it.
        panel.settingsTabs = new List<QOV_SettingsTabLink>();
        Transform Tab(QOV_SettingsTab type)
        {
            var area = UiFactory.CreateUiObject(type + " Tab", card.Transform);
            // The top inset skips the tab bar and one spacing, so rows start below the buttons.
            // All four areas cover the same rectangle, and settingsTabs is what ties each one to
            // its tab.
            area.Fill(pad, UiKit.Padding, pad, UiKit.Padding + TabBarHeight + UiKit.Spacing);
            panel.settingsTabs.Add(new QOV_SettingsTabLink { tabType = type, tabObject = area.SceneObject });
            return area.Transform;
        }

        // Each layout starts at the top of its own area and moves down 70 units per row (64 and a
        // gap of 6) or 62 per header. This tab uses seven rows, a header and the gap of 10, or 562
        // units.
        var g = new SettingsLayout(Tab(QOV_SettingsTab.Graphics), width);
        panel.drawDistanceSlider = g.SliderRow("Draw Distance", out panel.drawDistanceLabelText, out panel.drawDistanceValueText);
        panel.resolutionScaleSlider = g.SliderRow("Resolution Scale", out panel.resolutionScaleLabelText, out panel.resolutionScaleValueText);
        panel.mirrorResolutionSlider = g.SliderRow("Mirror Resolution", out panel.mirrorResolutionLabelText, out panel.mirrorResolutionValueText);
        panel.shadowsToggle = g.ToggleRow("Shadows", out panel.shadowsLabelText);
        panel.fpsCounterToggle = g.ToggleRow("Fps Counter", out panel.fpsCounterLabelText);
        panel.fpsIlimitadoToggle = g.ToggleRow("Fps Unlimited", out panel.fpsIlimitadoLabelText);
        g.Gap(10f);
        panel.mapLightingSettingsHeaderText = g.Header("Map Lighting Header");
        panel.sunIntensitySlider = g.SliderRow("Sun Intensity", out panel.sunIntensityLabelText, out panel.sunIntensityValueText);

        // The tallest tab: eleven rows and a header come to 832 units. The area is 956 high less
        // two paddings and one spacing, and nothing here scrolls, so check that room before adding
        // a row.
        var c = new SettingsLayout(Tab(QOV_SettingsTab.Controllers), width);
        panel.controllersSectionHeaderText = c.Header("Controllers Header");
        // With withLabel false the row starts at the left edge and the label handed back is null,
        // which is why it is discarded. The indexes below fix the order: wheel, arrows, tilt.
        var schemes = c.ChoiceRow("Steering Scheme", 3, 250f, out _, out var schemeLabels, withLabel: false);
        panel.steeringSchemeButton = schemes[0]; panel.steeringSchemeButtonLabelText = schemeLabels[0];
        panel.arrowSchemeButton = schemes[1]; panel.arrowSchemeButtonLabelText = schemeLabels[1];
        panel.tiltSchemeButton = schemes[2]; panel.tiltSchemeButtonLabelText = schemeLabels[2];
        // A single button in the control column: the row's label is the title, and the button's
        // own label is kept in a separate field so that its text can change.
        var progressive = c.ChoiceRow("Progressive", 1, 260f, out panel.progressiveThrottleBrakeTitleText, out var progressiveState);
        panel.progressiveThrottleBrakeButton = progressive[0];
        panel.progressiveThrottleBrakeButtonLabelText = progressiveState[0];
        // The row still creates its value text, but no reference to it is kept, so it stays blank.
        panel.controlsOpacitySlider = c.SliderRow("Controls Opacity", out panel.controlsOpacityLabelText, out _);
        panel.maxSteeringAngleSlider = c.SliderRow("Max Steering Angle", out panel.maxSteeringAngleLabelText, out panel.maxSteeringAngleValueText);
        panel.steeringSensitivitySlider = c.SliderRow("Steering Sensitivity", out panel.steeringSensitivityLabelText, out panel.steeringSensitivityValueText);
        panel.steerReturnSpeedSlider = c.SliderRow("Steer Return Speed", out panel.steerReturnSpeedLabelText, out panel.steerReturnSpeedValueText);
        panel.tiltSensitivitySlider = c.SliderRow("Tilt Sensitivity", out panel.tiltSensitivityLabelText, out panel.tiltSensitivityValueText);
        panel.cockpitCameraSensitivitySlider = c.SliderRow("Cockpit Camera Sensitivity", out panel.cockpitCameraSensitivityLabelText, out panel.cockpitCameraSensitivityValueText);
        panel.orbitalCameraSensitivitySlider = c.SliderRow("Orbital Camera Sensitivity", out panel.orbitalCameraSensitivityLabelText, out panel.orbitalCameraSensitivityValueText);
        panel.navigationCameraSensitivitySlider = c.SliderRow("Navigation Camera Sensitivity", out panel.navigationCameraSensitivityLabelText, out panel.navigationCameraSensitivityValueText);
        panel.cockpitCameraFollowsSteeringToggle = c.ToggleRow("Camera Follows Steering", out panel.cockpitCameraFollowsSteeringLabelText);

        var game = new SettingsLayout(Tab(QOV_SettingsTab.Game), width);
        panel.trafficDensitySlider = game.SliderRow("Traffic Density", out panel.trafficDensityLabelText, out panel.trafficDensityValueText);
        panel.trafficCollisionToggle = game.ToggleRow("Traffic Collision", out panel.trafficCollisionLabelText);
        game.Gap(12f);
        var languages = game.ChoiceRow("Language", 3, 230f, out panel.languageLabelText, out var names);
        panel.portugueseButton = languages[0]; panel.englishButton = languages[1]; panel.spanishButton = languages[2];
        // Each language is named in itself, so these captions are right whichever language is
        // chosen and need no translation.
        names[0].Value = "Português"; names[1].Value = "English"; names[2].Value = "Español";

        // This tab has no SettingsLayout; its only content is a muted glyph, centred across the
        // area and 40 units above its middle.
        var sounds = Tab(QOV_SettingsTab.Sounds);
        var glyph = UiKit.Glyph(sounds, "Sound Glyph", UiIcon.Horn, 160f, UiKit.TextMuted);
        glyph.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(160f, 160f));

        return panel;
    }
}
