/*
 * Create builds the screen in one pass: the root, the card, the tab bar, then one page per tab,
 * with the row-based pages stacked through a SettingsLayout. The widgets are handed over through
 * public fields of the settings manager and the tab bar; apart from the tab buttons, no listener,
 * slider range or current value is set here. The root is switched off before the components are
 * added and on again after the last field is filled, so a new widget has to be created and
 * assigned before that final SetActive(true).
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;

namespace Game.Content.Interface;

/// <summary>
/// Builds the main menu's settings screen: a card with four tabs (graphics, controls, game, sound), every
/// control bound by <see cref="QOV_GameSettingsUIManager"/>, the language buttons and the social links. The
/// screen's root carries the manager and the tab bar; activating it reads every setting again and shows the
/// graphics tab.
/// </summary>
public static class GameSettingsScreenBuilder
{
    public const string RootName = "Game Settings Screen";
    private static readonly Vector2 CardSize = new(1560f, 960f);
    /// <summary>
    /// Height kept free at the top of the card. The tab and close buttons are 16 less (88 - 16 =
    /// 72), and the pages start below Padding + 88 + Spacing, so changing this moves both together.
    /// </summary>
    private const float TabBarHeight = 88f;

    /// <summary>The social networks the credits row offers (name for the logs, web address).</summary>
    public static readonly (string Name, string Url)[] SocialNetworks =
    {
        ("Instagram", "https://www.instagram.com/"),
        ("YouTube", "https://www.youtube.com/"),
        ("TikTok", "https://www.tiktok.com/"),
    };

    /// <summary>Makes the screen under <paramref name="parent"/> (a canvas or a menu panel), active.</summary>
    public static QOV_GameSettingsUIManager Create(Transform parent)
    {
        var root = UiFactory.CreateUiObject(RootName, parent).Fill();
        // Wired while inactive: the manager reads its widgets when it is enabled.
        root.SceneObject.SetActive(false);
        var card = UiKit.Panel(root.Transform, "Card", CardSize, UiKit.PanelColor with { A = 0.94f });
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, CardSize);
        var manager = root.SceneObject.AddComponent<QOV_GameSettingsUIManager>();
        var bar = root.SceneObject.AddComponent<SettingsTabBar>();

        float pad = UiKit.Padding * 2f;
        // Splits what is left of the card's width into four equal tabs: the side pads, one
        // UiKit.ButtonSize for the close button and four spacings (three between tabs, one before
        // the close button) come off first.
        float tabWidth = (CardSize.X - pad * 2f - UiKit.ButtonSize - UiKit.Spacing * 4f) / 4f;
        bar.tabButtons = new Button?[4];
        bar.tabLabels = new Text?[4];
        for (int i = 0; i < 4; i++)
        {
            // The index is cast straight to the enum, so the values 0 to 3 must be the four tabs,
            // and their numeric order is the order from left to right. The variable lives inside
            // the loop body, which gives each click listener its own tab; capturing i instead
            // would leave all four with the value 4.
            var tab = (QOV_SettingsTab)i;
            var b = UiKit.TextButton(card.Transform, tab + " Tab Button", "", null, new Vector2(tabWidth, TabBarHeight - 16f), false, out var label);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad + i * (tabWidth + UiKit.Spacing), -UiKit.Padding), new Vector2(tabWidth, TabBarHeight - 16f));
            b.OnClick.AddListener(() => bar.ChooseTab(tab));
            bar.tabButtons[i] = b;
            bar.tabLabels[i] = label;
        }
        bar.closeButton = UiKit.IconButton(card.Transform, "Close Button", UiIcon.Close, TabBarHeight - 16f);
        bar.closeButton.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-UiKit.Padding, -UiKit.Padding), new Vector2(TabBarHeight - 16f, TabBarHeight - 16f));

        // Equals the width of a page, because Tab insets its area by the same pad on the left and
        // right. The layouts get it as a number, so the two must change together.
        float width = CardSize.X - pad * 2f;
        // Makes the empty page for one tab and registers it in bar.tabs, pairing the type with the
        // object to show. A page built without going through here would be unknown to the tab bar.
        Transform Tab(QOV_SettingsTab type)
        {
            var area = UiFactory.CreateUiObject(type + " Tab", card.Transform);
            area.Fill(pad, UiKit.Padding, pad, UiKit.Padding + TabBarHeight + UiKit.Spacing);
            bar.tabs.Add(new QOV_SettingsTabLink { tabType = type, tabObject = area.SceneObject });
            return area.Transform;
        }

        BuildGraphics(new SettingsLayout(Tab(QOV_SettingsTab.Graphics), width), manager);
        BuildControls(new SettingsLayout(Tab(QOV_SettingsTab.Controllers), width), manager);
        BuildGame(new SettingsLayout(Tab(QOV_SettingsTab.Game), width), manager, width);
        BuildSounds(Tab(QOV_SettingsTab.Sounds));
        // Activation comes last because it starts the manager and the tab bar, which by now have
        // their buttons, pages and widgets.
        root.SceneObject.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The order of the calls is the order of the rows from top to bottom. Each row hands back its
    /// label and, for sliders, its value text, which go into the manager's fields beside the
    /// control itself; a row whose texts were not stored could not be captioned from there.
    /// </summary>
    private static void BuildGraphics(SettingsLayout rows, QOV_GameSettingsUIManager m)
    {
        m.drawDistanceSlider = rows.SliderRow("Draw Distance", out var l1, out var v1);
        m.drawDistanceLabelText = l1; m.drawDistanceValueText = v1;
        m.resolutionScaleSlider = rows.SliderRow("Resolution Scale", out var l2, out var v2);
        m.resolutionScaleLabelText = l2; m.resolutionScaleValueText = v2;
        m.mirrorResolutionSlider = rows.SliderRow("Mirror Resolution", out var l3, out var v3);
        m.mirrorResolutionLabelText = l3; m.mirrorResolutionValueText = v3;
        m.shadowsToggle = rows.ToggleRow("Shadows", out var l4);
        m.shadowsLabelText = l4;
        m.fpsCounterToggle = rows.ToggleRow("Fps Counter", out var l5);
        m.fpsCounterLabelText = l5;
        m.fpsIlimitadoToggle = rows.ToggleRow("Fps Unlimited", out var l6);
        m.fpsIlimitadoLabelText = l6;
        rows.Gap(8f);
        m.maxTextureResolutionSectionLabelText = rows.Header("Max Texture Resolution Header");
        m.busTextureResolutionToggles = Group(rows, "Bus Textures", new[] { 2048, 1024 }, out var l7);
        m.busTextureResolutionLabelText = l7;
        m.vegetationTextureResolutionToggles = Group(rows, "Vegetation Textures", new[] { 2048, 1024, 512 }, out var l8);
        m.vegetationTextureResolutionLabelText = l8;
        m.buildingsTextureResolutionToggles = Group(rows, "Buildings Textures", new[] { 2048, 1024, 512 }, out var l9);
        m.buildingsTextureResolutionLabelText = l9;
    }

    /// <summary>
    /// Turns a list of sizes into one row of toggles and pairs them by index: for { 2048, 1024 }
    /// the captions are "2048" and "1024", and entry 0 holds toggles[0] with resolucao 2048. The
    /// number travels in the entry, so nobody has to parse the caption back.
    /// </summary>
    private static List<QOV_TextureResolutionToggleEntry?> Group(SettingsLayout rows, string name, int[] sizes, out Text label)
    {
        var toggles = rows.ToggleChoices(name, Array.ConvertAll(sizes, s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)), out label);
        var entries = new List<QOV_TextureResolutionToggleEntry?>();
        for (int i = 0; i < sizes.Length; i++) entries.Add(new QOV_TextureResolutionToggleEntry { toggle = toggles[i], resolucao = sizes[i] });
        return entries;
    }

    private static void BuildControls(SettingsLayout rows, QOV_GameSettingsUIManager m)
    {
        // The row has no label, hence the discarded out value. Indices 0, 1 and 2 are bound to
        // steering, arrows and tilt, so swapping the assignments below would swap what the buttons
        // do.
        var schemes = rows.ChoiceRow("Steering Scheme", 3, 250f, out _, out var labels, withLabel: false);
        m.steeringSchemeButton = schemes[0]; m.steeringSchemeButtonLabelText = labels[0];
        m.arrowSchemeButton = schemes[1]; m.arrowSchemeButtonLabelText = labels[1];
        m.tiltSchemeButton = schemes[2]; m.tiltSchemeButtonLabelText = labels[2];
        rows.Gap(12f);
        var progressive = rows.ChoiceRow("Progressive", 1, 300f, out var title, out var state);
        m.progressiveThrottleBrakeButton = progressive[0];
        m.progressiveThrottleBrakeTitleText = title;
        m.progressiveThrottleBrakeButtonLabelText = state[0];
        rows.Gap(12f);
        var opacityLabel = rows.Label("Controls Opacity Label");
        m.controlsOpacityLabelText = opacityLabel;
        // The eye and the slider are hung on the opacity label's own parent, so that the positions
        // given by rows.Place are measured in the same space as the label.
        var eye = UiKit.Glyph(opacityLabel.Transform.Parent!, "Controls Opacity Eye", UiIcon.Opacity, 56f);
        rows.Place(eye.RectTransform, SettingsLayout.LabelWidth, 56f, 56f, 4f);
        m.controlsOpacityEyeImage = eye;
        var slider = UiFactory.CreateSlider(opacityLabel.Transform.Parent!, "Controls Opacity Slider");
        // The eye takes 56 from LabelWidth on, so starting at + 80 leaves 24 between them. The
        // last arguments line up their middles: 4 + 56 / 2 and 10 + 44 / 2 are both 32.
        rows.Place(slider.RectTransform, SettingsLayout.LabelWidth + 80f, 640f, 44f, 10f);
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiKit.Accent;
        m.controlsOpacitySlider = slider;
    }

    private static void BuildGame(SettingsLayout rows, QOV_GameSettingsUIManager m, float width)
    {
        m.trafficDensitySlider = rows.SliderRow("Traffic Density", out var l1, out var v1);
        m.trafficDensityLabelText = l1; m.trafficDensityValueText = v1;
        rows.Gap(12f);
        var languages = rows.ChoiceRow("Language", 3, 230f, out var l2, out var names, gap: 48f);
        m.languageLabelText = l2;
        m.portugueseButton = languages[0]; m.englishButton = languages[1]; m.spanishButton = languages[2];
        // The language names are fixed text, each in its own language, so a player can find theirs
        // whatever language is active. They must stay in step with the button order in the line
        // above.
        names[0].Value = "Português"; names[1].Value = "English"; names[2].Value = "Español";
        rows.Gap(40f);
        var credits = UiKit.Label(l1.Transform.Parent!, "Credits Social Text", "", 28, TextAnchor.MiddleCenter, UiKit.TextColor, singleLine: false);
        rows.Place(credits.RectTransform, 0f, width, 110f);
        m.creditsSocialText = credits;
        // Steps past the credits text, which is 110 high, and leaves 10 before the social buttons.
        rows.Gap(120f);
        float buttonWidth = 260f;
        // Centres the social buttons: the space left over after n buttons of 260 and n - 1
        // spacings is halved. With three networks that is (width - 780 - 2 * Spacing) / 2. More
        // entries shift the start to the left, and it turns negative once the row is wider than
        // the page.
        float x = (width - SocialNetworks.Length * buttonWidth - (SocialNetworks.Length - 1) * UiKit.Spacing) * 0.5f;
        foreach (var (name, url) in SocialNetworks)
        {
            var b = UiKit.TextButton(l1.Transform.Parent!, name + " Button", name, UiIcon.Play, new Vector2(buttonWidth, 80f), true, out _);
            rows.Place(b.RectTransform, x, buttonWidth, 80f);
            x += buttonWidth + UiKit.Spacing;
            // The address goes along in the entry, so the code that handles the click needs no
            // lookup by name.
            m.redesSociais.Add(new QOV_RedeSocialButtonEntry { nomeParaIdentificacao = name, botao = b, url = url });
        }
    }

    /// <summary>
    /// Takes only the page, without a layout or the manager, because nothing on it is bound to a
    /// setting.
    /// </summary>
    private static void BuildSounds(Transform tab)
    {
        // The profile's volume has no control yet: the tab shows the speaker glyph so it does not look broken.
        var glyph = UiKit.Glyph(tab, "Sound Glyph", UiIcon.Horn, 160f, UiKit.TextMuted);
        glyph.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(160f, 160f));
    }
}
