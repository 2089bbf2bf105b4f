/*
 * Build creates the panel once and leaves it hidden; OpenPanel shows it and ClosePanel hides it
 * and tells the HUD. The button handlers write a change and then call Refresh, which reads the
 * values again and redraws the captions and highlights, so the panel shows what was actually
 * stored. If there is no settings service, the steering scheme and progressive pedals fall back to
 * the HUD's control scheme manager, while opacity and the frame counter show defaults.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Interface;

/// <summary>
/// A small controls panel behind the pause panel's settings button until the full in-game settings panel exists:
/// the steering scheme, progressive pedals, the controls' opacity and the frame counter. It keeps no copy of a
/// setting: it reads the settings service when opened and every change goes straight to its setter.
/// </summary>
public sealed class HudControlsSettingsPanel : Behaviour, IQov_HudSettingsPanel
{
    private static readonly Vector2 CardSize = new(900f, 640f);
    private static readonly Vector2 RowButton = new(250f, 92f);

    public static readonly QOV_TextoMultiIdioma Title = new("Controles", "Controls", "Controles");
    /// <summary>
    /// Indexed by the numeric value of QOV_EsquemaDeDirecao, as are schemeButtons and schemeLabels.
    /// Reordering the enum or this table alone would put the wrong caption on a button.
    /// </summary>
    public static readonly QOV_TextoMultiIdioma[] SchemeNames =
    {
        new("Volante", "Wheel", "Volante"),
        new("Setas", "Arrows", "Flechas"),
        new("Inclinação", "Tilt", "Inclinación"),
    };
    public static readonly QOV_TextoMultiIdioma ProgressiveLabel = new("Pedais progressivos", "Progressive pedals", "Pedales progresivos");
    public static readonly QOV_TextoMultiIdioma OpacityLabel = new("Opacidade dos controles", "Controls opacity", "Opacidad de los controles");
    public static readonly QOV_TextoMultiIdioma FpsLabel = new("Contador de FPS", "FPS counter", "Contador de FPS");

    public QOV_MobileUIManager? hud;
    /// <summary>
    /// The arrays start empty and not null, so the loops in Refresh simply do nothing on a panel
    /// that Build has not filled.
    /// </summary>
    public Button[] schemeButtons = Array.Empty<Button>();
    public Text[] schemeLabels = Array.Empty<Text>();
    public Button? progressiveButton, fpsButton, closeButton;
    public Text? titleText, progressiveText, opacityText, opacityValue, fpsText;
    public Slider? opacitySlider;

    /// <summary>
    /// Looked up at each use and not stored, so a service that appears or goes away later is
    /// noticed. Callers must handle null.
    /// </summary>
    private static QOV_GameSettingsManager? Settings => QOV_GameSettingsManager.Instance;

    public static HudControlsSettingsPanel Build(Transform parent, QOV_MobileUIManager hud)
    {
        var layer = UiKit.Backdrop(parent, "Controls Settings Panel", new Color(0.02f, 0.03f, 0.05f, 0.55f));
        var panel = layer.SceneObject.AddComponent<HudControlsSettingsPanel>();
        panel.hud = hud;
        var card = UiKit.Panel(layer.Transform, "Card", CardSize, UiKit.PanelColor with { A = 0.95f });
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, CardSize);
        var t = card.Transform;
        float pad = UiKit.Padding * 2f;

        panel.titleText = UiKit.Label(t, "Title", "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        panel.titleText.FontStyle = FontStyle.Bold;
        // The anchors stretch across the card, so the size's X is added to the card's width: the
        // title gets 900 less two pads and the close button's size.
        panel.titleText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(pad, -UiKit.Padding), new Vector2(-pad * 2f - UiKit.ButtonSize, UiKit.ButtonSize));
        panel.closeButton = UiKit.IconButton(t, "Close Button", UiIcon.Close);
        panel.closeButton.RectTransform.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-UiKit.Padding, -UiKit.Padding), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
        panel.closeButton.OnClick.AddListener(panel.ClosePanel);

        // Running top edge of the next row, negative because it is measured down from the card's
        // top. The rows below lower it as they are added, so their order here is their order on
        // screen.
        float y = -UiKit.Padding - UiKit.ButtonSize - UiKit.Spacing * 2f;
        panel.schemeButtons = new Button[3];
        panel.schemeLabels = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each listener keeps its own scheme; capturing i
            // would hand 3 to all three buttons.
            var scheme = (QOV_EsquemaDeDirecao)i;
            var b = UiKit.TextButton(t, "Scheme " + scheme, "", null, RowButton, false, out var label);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad + i * (RowButton.X + UiKit.Spacing), y), RowButton);
            b.OnClick.AddListener(() => panel.ChooseScheme(scheme));
            panel.schemeButtons[i] = b;
            panel.schemeLabels[i] = label;
        }
        y -= RowButton.Y + UiKit.Spacing * 2f;

        panel.progressiveButton = ToggleRow(t, "Progressive", pad, ref y, out panel.progressiveText);
        panel.progressiveButton.OnClick.AddListener(panel.ToggleProgressive);
        panel.fpsButton = ToggleRow(t, "Fps", pad, ref y, out panel.fpsText);
        panel.fpsButton.OnClick.AddListener(panel.ToggleFps);

        panel.opacityText = UiKit.Label(t, "Opacity Label", "", UiKit.BodySize, TextAnchor.MiddleLeft);
        panel.opacityText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad, y), new Vector2(420f, 60f));
        panel.opacityValue = UiKit.Label(t, "Opacity Value", "", UiKit.BodySize, TextAnchor.MiddleRight);
        panel.opacityValue.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-pad, y), new Vector2(120f, 60f));
        var slider = UiFactory.CreateSlider(t, "Opacity Slider");
        // The slider takes what the row has left: 430 is the label's 420 plus a gap of 10, and 130
        // is the value's 120 plus 10. Lowering it by 10 centres its height of 40 in the row's 60.
        slider.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad + 430f, y - 10f), new Vector2(CardSize.X - pad * 2f - 430f - 130f, 40f));
        // The limits are set before the listener is added, so a value shifted by them cannot reach
        // SetOpacity and overwrite the player's setting while the panel is being built.
        slider.MinValue = QOV_GameSettingsManager.CONTROLS_OPACITY_MIN;
        slider.MaxValue = QOV_GameSettingsManager.CONTROLS_OPACITY_MAX;
        slider.OnValueChanged.AddListener(panel.SetOpacity);
        // Depends on the child names that UiFactory.CreateSlider gives; a renamed child makes this
        // line throw.
        var fill = slider.Transform.Find("Fill Area/Fill")!.SceneObject.GetComponent<Image>()!;
        fill.Color = UiKit.Accent;
        panel.opacitySlider = slider;

        layer.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a full-width button that stands in for a toggle. It holds no on or off state: Mark
    /// shows the state by tinting the icon, and the click listener is added by the caller. y is
    /// passed by ref and moves down by 84 + Spacing for the next row.
    /// </summary>
    private static Button ToggleRow(Transform t, string name, float pad, ref float y, out Text? label)
    {
        var b = UiKit.TextButton(t, name + " Toggle", "", UiIcon.Check, new Vector2(CardSize.X - pad * 2f, 84f), false, out var text);
        b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(pad, y), new Vector2(CardSize.X - pad * 2f, 84f));
        y -= 84f + UiKit.Spacing;
        label = text;
        return b;
    }

    /// <summary>
    /// Refreshing on each opening picks up settings or a language changed elsewhere while the panel
    /// was hidden.
    /// </summary>
    public void OpenPanel()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>
    /// Hides the panel first and then notifies the HUD, which therefore finds it already closed.
    /// Without a HUD it only hides.
    /// </summary>
    public void ClosePanel()
    {
        SceneObject.SetActive(false);
        if (!hud.IsMissing()) hud!.HandleMobileSettingsPanelClosed();
    }

    /// <summary>
    /// Redraws everything from the current sources and stores nothing. Without a language manager
    /// the captions are Portuguese.
    /// </summary>
    private void Refresh()
    {
        var idioma = QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        if (!titleText.IsMissing()) titleText!.Value = Title.Obter(idioma);
        for (int i = 0; i < schemeLabels.Length; i++) schemeLabels[i].Value = SchemeNames[i].Obter(idioma);
        if (!progressiveText.IsMissing()) progressiveText!.Value = ProgressiveLabel.Obter(idioma);
        if (!fpsText.IsMissing()) fpsText!.Value = FpsLabel.Obter(idioma);
        if (!opacityText.IsMissing()) opacityText!.Value = OpacityLabel.Obter(idioma);

        // The first source that has a value wins: the settings service, then the HUD's scheme
        // manager, then the wheel. The loop below compares the number with the index, so scheme 1
        // highlights the second button and clears the others.
        var scheme = Settings?.CurrentControlScheme ?? Scheme()?.esquemaDeTesteAtivo ?? QOV_EsquemaDeDirecao.Volante;
        for (int i = 0; i < schemeButtons.Length; i++) Highlight(schemeButtons[i], schemeLabels[i], (int)scheme == i);
        Mark(progressiveButton, Settings?.CurrentUseProgressiveThrottleBrake ?? Scheme()?.pedalProgressivoAtivo ?? false);
        Mark(fpsButton, Settings?.CurrentShowFpsCounter ?? false);
        float opacity = Settings?.CurrentControlsOpacity ?? 1f;
        // Without notification, because a normal assignment could call SetOpacity and write back
        // the value that was just read.
        opacitySlider?.SetValueWithoutNotify(opacity);
        ShowOpacity(opacity);
    }

    private QOV_ControlSchemeManager? Scheme() => hud.IsMissing() ? null : hud!.controlSchemeManager;

    /// <summary>
    /// Writes to one place only: the service if it exists, otherwise the scheme manager. With
    /// neither, nothing changes and Refresh highlights the wheel again.
    /// </summary>
    private void ChooseScheme(QOV_EsquemaDeDirecao scheme)
    {
        if (Settings is { } s) s.SetControlScheme(scheme);
        else if (Scheme() is { } m) m.esquemaDeTesteAtivo = scheme;
        Refresh();
    }

    private void ToggleProgressive()
    {
        // Inverts the value from the same chain of sources that Refresh uses for the mark, so a
        // click always flips what the player sees.
        bool on = !(Settings?.CurrentUseProgressiveThrottleBrake ?? Scheme()?.pedalProgressivoAtivo ?? false);
        if (Settings is { } s) s.SetUseProgressiveThrottleBrake(on);
        else if (Scheme() is { } m)
        {
            m.pedalProgressivoAtivo = on;
            // On the fallback path the pedals have to be updated by hand, and after the flag is
            // set, since the update is meant to show the new state.
            m.AtualizarVisibilidadeDosPedais();
        }
        Refresh();
    }

    /// <summary>
    /// There is no fallback for the counter: without the service the click changes nothing and the
    /// mark stays off.
    /// </summary>
    private void ToggleFps()
    {
        if (Settings is { } s) s.SetShowFpsCounter(!s.CurrentShowFpsCounter);
        Refresh();
    }

    /// <summary>
    /// Runs for each slider change, so it updates just the percentage and not the whole panel.
    /// Without the service the text still follows the slider, but the value is not kept.
    /// </summary>
    private void SetOpacity(float value)
    {
        Settings?.SetControlsOpacity(value);
        ShowOpacity(value);
    }

    private void ShowOpacity(float value)
    {
        // Rounds to whole percent: 0.456 becomes "46%". The invariant culture keeps the digits the
        // same on every device.
        if (!opacityValue.IsMissing()) opacityValue!.Value = (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private static void Highlight(Button b, Text label, bool on)
    {
        var look = b.SceneObject.GetComponent<KitButtonLook>();
        // Sets the plate colour through KitButtonLook and not on the image. A button without that
        // component changes only its label colour.
        if (look != null) look.plateColor = on ? UiKit.Accent : UiKit.PlateColor;
        label.Color = on ? UiKit.TextOnAccent : UiKit.TextColor;
    }

    private static void Mark(Button? b, bool on)
    {
        if (b.IsMissing()) return;
        var glyph = b!.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
        // Off means a faint white check at 18% opacity and not a hidden one, so the row still
        // reads as something to switch on.
        if (glyph != null) glyph.Color = on ? UiKit.Accent : new Color(1f, 1f, 1f, 0.18f);
    }
}
