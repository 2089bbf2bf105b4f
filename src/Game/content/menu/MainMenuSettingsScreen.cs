using Game.Interface;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>
/// The settings screen's four tabs. The game options and sound volumes have no profile field yet: their rows show
/// with visibly disabled controls. The language can be changed here.
/// </summary>
internal static class MainMenuSettingsScreen
{
    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Configurações", "Configurações", "Settings", "Configuración");
        var tabs = new (QOV_SettingsTab Tab, Action Click, int Label)[]
        {
            (QOV_SettingsTab.Graphics, menu.Btn_SettingsTab_Graphics, 7),
            (QOV_SettingsTab.Controllers, menu.Btn_SettingsTab_Controllers, 8),
            (QOV_SettingsTab.Game, menu.Btn_SettingsTab_Game, 9),
            (QOV_SettingsTab.Sounds, menu.Btn_SettingsTab_Sounds, 10),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            MenuWidgets.Text(screen, "Tab " + tabs[i].Tab, null, new Vector2(-480f + i * 320f, 330f), new Vector2(300f, 84f), false, tabs[i].Click, out var label);
            w.Bind(tabs[i].Label, label);
            var panel = MenuWidgets.Panel(screen, tabs[i].Tab + " Tab", new Vector2(0f, -60f), new Vector2(1300f, 640f));
            menu.settingsTabs.Add(new QOV_SettingsTabLink { tabType = tabs[i].Tab, tabObject = panel.SceneObject });
            switch (tabs[i].Tab)
            {
                case QOV_SettingsTab.Graphics: Languages(panel.Transform, w); break;
                case QOV_SettingsTab.Controllers:
                    var sub = MenuWidgets.Label(panel.Transform, "Sub Heading", new Vector2(0f, 250f), new Vector2(1200f, 60f), 40, TextAnchor.MiddleLeft, UiKit.Accent);
                    w.Bind(11, sub);
                    var hint = MenuWidgets.Label(panel.Transform, "Hint", new Vector2(0f, 60f), new Vector2(1200f, 300f), UiKit.BodySize, TextAnchor.UpperLeft, UiKit.TextMuted, wrap: true);
                    w.Bind(hint, "Controles — dica",
                        "Teclado: W/S acelerar e frear, A/D direção, I motor, P freio de estacionamento, G/N/R marchas, O porta, 1-5 câmeras, Esc pausa. Os controles de toque ficam na tela durante a direção.",
                        "Keyboard: W/S throttle and brake, A/D steer, I engine, P parking brake, G/N/R gears, O door, 1-5 cameras, Esc pause. The touch controls are on screen while driving.",
                        "Teclado: W/S acelerar y frenar, A/D dirección, I motor, P freno de estacionamiento, G/N/R marchas, O puerta, 1-5 cámaras, Esc pausa. Los controles táctiles están en pantalla al conducir.");
                    break;
                case QOV_SettingsTab.Game:
                    for (int r = 0; r < 5; r++) Row(panel.Transform, w, 12 + r, 240f - r * 110f, slider: false);
                    break;
                default:
                    for (int r = 0; r < 3; r++) Row(panel.Transform, w, 17 + r, 200f - r * 140f, slider: true);
                    break;
            }
        }
        return screen.SceneObject;
    }

    private static void Languages(Transform panel, MenuWidgets w)
    {
        var heading = MenuWidgets.Label(panel, "Language", new Vector2(0f, 220f), new Vector2(1200f, 60f), 40, TextAnchor.MiddleCenter, UiKit.Accent);
        w.Bind(heading, "Gráficos — idioma", "Idioma", "Language", "Idioma");
        var options = new (string Label, QOV_LanguageManager.QOV_Idioma Idioma)[]
        {
            ("Português", QOV_LanguageManager.QOV_Idioma.PortuguesBrasil),
            ("English", QOV_LanguageManager.QOV_Idioma.Ingles),
            ("Español", QOV_LanguageManager.QOV_Idioma.Espanhol),
        };
        for (int i = 0; i < options.Length; i++)
        {
            var idioma = options[i].Idioma;
            MenuWidgets.Text(panel, "Language " + idioma, null, new Vector2(-380f + i * 380f, 80f), new Vector2(340f, 96f), false,
                () => QOV_LanguageManager.Instance?.DefinirIdioma(idioma), out var label);
            label.Value = options[i].Label;
        }
    }

    // A labelled row whose control is shown switched off: the option exists in the design but not in the profile.
    private static void Row(Transform panel, MenuWidgets w, int label, float y, bool slider)
    {
        var text = MenuWidgets.Label(panel, "Row " + label, new Vector2(-250f, y), new Vector2(700f, 60f), UiKit.BodySize, TextAnchor.MiddleLeft);
        w.Bind(label, text);
        if (slider)
        {
            var s = UiFactory.CreateSlider(panel, "Row Slider " + label);
            s.SceneObject.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f), new Vector2(380f, y), new Vector2(420f, 30f));
            s.SetValueWithoutNotify(1f);
            s.Interactable = false;
            s.SceneObject.AddComponent<CanvasGroup>().Alpha = UiKit.DisabledOpacity;
        }
        else
        {
            var t = UiFactory.CreateToggle(panel, "Row Toggle " + label, string.Empty, isOn: true);
            t.SceneObject.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f), new Vector2(480f, y), new Vector2(80f, 60f));
            t.Interactable = false;
            t.SceneObject.AddComponent<CanvasGroup>().Alpha = UiKit.DisabledOpacity;
        }
    }
}
