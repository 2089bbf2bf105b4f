using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Interface;
using Game.Interface;
using Game.Interface.Kit;
using Game.Interface.Menu;

namespace Game.Content.Menu;

/// <summary>
/// The menu's settings screen: the menu's heading and back button over the settings card of
/// <see cref="GameSettingsScreenBuilder"/>. The card's tabs are the menu's tab links, so the menu's tab switch and
/// the card's tab buttons show the same tab, and the menu's fixed labels name the tabs. The game options and sound
/// volumes that have no profile field yet show as visibly disabled rows; the controls tab keeps the keyboard hint.
/// </summary>
internal static class MainMenuSettingsScreen
{
    /// <summary>The card is drawn a little smaller under the menu's heading.</summary>
    private const float CardScale = 0.9f;
    private static readonly Vector2 CardOffset = new(0f, -40f);

    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Configurações", "Configurações", "Settings", "Configuración");
        var settings = GameSettingsScreenBuilder.Create(screen);
        var rect = settings.SceneObject.GetComponent<RectTransform>()!;
        rect.LocalScale = new Vector3(CardScale, CardScale, 1f);
        rect.AnchoredPosition = CardOffset;
        var bar = settings.SceneObject.GetComponent<SettingsTabBar>()!;
        // The menu's back button closes the screen; the menu's fixed labels name the tabs.
        bar.closeButton?.SceneObject.SetActive(false);
        bar.closeButton = null;
        for (int i = 0; i < bar.tabLabels.Length; i++) w.Bind(7 + i, bar.tabLabels[i]!);
        bar.tabLabels = Array.Empty<Text?>();
        menu.settingsTabs.AddRange(bar.tabs);
        bar.TabChosen += menu.SwitchSettingsTab;

        Transform Tab(QOV_SettingsTab tab) => bar.tabs.First(t => t.tabType == tab).tabObject!.Transform;
        ControlsHint(Tab(QOV_SettingsTab.Controllers), w);
        for (int r = 0; r < 5; r++) OptionToggle(Tab(QOV_SettingsTab.Game), w, 12 + r, r);
        var sounds = Tab(QOV_SettingsTab.Sounds);
        sounds.Find("Sound Glyph")?.SceneObject.SetActive(false);
        for (int r = 0; r < 3; r++) VolumeRow(sounds, w, 17 + r, 200f - r * 140f);
        return screen.SceneObject;
    }

    private static void ControlsHint(Transform tab, MenuWidgets w)
    {
        var sub = UiKit.Label(tab, "Sub Heading", string.Empty, 36, TextAnchor.MiddleLeft, UiKit.Accent);
        sub.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, -300f), new Vector2(0f, 56f));
        w.Bind(11, sub);
        var hint = UiKit.Label(tab, "Hint", string.Empty, UiKit.BodySize, TextAnchor.UpperLeft, UiKit.TextMuted, singleLine: false);
        hint.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, -370f), new Vector2(0f, 220f));
        w.Bind(hint, "Controles — dica",
            "Teclado: W/S acelerar e frear, A/D direção, I motor, P freio de estacionamento, G/N/R marchas, O porta, 1-5 câmeras, Esc pausa. Os controles de toque ficam na tela durante a direção.",
            "Keyboard: W/S throttle and brake, A/D steer, I engine, P parking brake, G/N/R gears, O door, 1-5 cameras, Esc pause. The touch controls are on screen while driving.",
            "Teclado: W/S acelerar y frenar, A/D dirección, I motor, P freno de estacionamiento, G/N/R marchas, O puerta, 1-5 cámaras, Esc pausa. Los controles táctiles están en pantalla al conducir.");
    }

    // An option of the design without a profile field: its toggle is shown switched off, in two columns below the
    // social links.
    private static void OptionToggle(Transform tab, MenuWidgets w, int label, int slot)
    {
        float x = slot % 2 * 700f, y = -440f - slot / 2 * 72f;
        var toggle = UiFactory.CreateToggle(tab, "Row Toggle " + label, string.Empty, isOn: true);
        toggle.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y), new Vector2(640f, 56f));
        toggle.Interactable = false;
        toggle.SceneObject.AddComponent<CanvasGroup>().Alpha = UiKit.DisabledOpacity;
        w.Bind(label, toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!);
    }

    private static void VolumeRow(Transform tab, MenuWidgets w, int label, float y)
    {
        var text = MenuWidgets.Label(tab, "Row " + label, new Vector2(-250f, y), new Vector2(700f, 60f), UiKit.BodySize, TextAnchor.MiddleLeft);
        w.Bind(label, text);
        var s = UiFactory.CreateSlider(tab, "Row Slider " + label);
        s.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(380f, y), new Vector2(420f, 30f));
        s.SetValueWithoutNotify(1f);
        s.Interactable = false;
        s.SceneObject.AddComponent<CanvasGroup>().Alpha = UiKit.DisabledOpacity;
    }
}
