using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Content.Interface;
using Game.Content.Scenes;
using Game.Interface;
using Game.Interface.Menu;
using Game.Profile;
using Game.Tests.Interface;
using Game.Tests.Screens;
using Idioma = Game.Profile.QOV_LanguageManager.QOV_Idioma;

namespace Game.Tests.Menu;

/// <summary>
/// Every screen laid out in each language: a text that does not fit its box runs into its neighbour. Hidden texts
/// count too (a tab not shown, a panel not open), as long as they hold a text: each screen writes its texts in the
/// language as it is built or as the language changes, not only when shown.
/// </summary>
public class TextFitTests
{
    public static TheoryData<Idioma> Languages => new() { Idioma.PortuguesBrasil, Idioma.Ingles, Idioma.Espanhol };

    [Theory, MemberData(nameof(Languages))]
    public void Every_text_of_the_main_menus_screens_and_settings_tabs_fits_its_box(Idioma language)
    {
        using var rig = new MenuRig(language: language);
        var menu = rig.Menu;
        var misfits = new List<string>();
        Collect(menu.SceneObject.Transform.Root.SceneObject, "home", misfits);
        foreach (var screen in new[] { QOV_MenuScreen.MapSelection, QOV_MenuScreen.Profile, QOV_MenuScreen.SaveGame, QOV_MenuScreen.CreditsSocial, QOV_MenuScreen.Settings })
        {
            menu.ExecuteTransition(screen);
            rig.Host.StepSeconds(0.5);
            if (screen == QOV_MenuScreen.Settings)
            {
                foreach (var tab in Enum.GetValues<QOV_SettingsTab>())
                {
                    menu.SwitchSettingsTab(tab);
                    rig.Host.Step(2);
                    Collect(menu.GetPanelObject(screen)!, "settings " + tab, misfits);
                }
            }
            else Collect(menu.GetPanelObject(screen)!, screen.ToString(), misfits);
            menu.ExecuteGoBack();
            rig.Host.StepSeconds(0.5);
        }
        Assert.True(misfits.Count == 0, language + ":\n" + string.Join("\n", misfits));
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_text_of_the_drives_panels_fits_its_box(Idioma language)
    {
        using var rig = new HudRig(tutorialSeen: false);
        QOV_LanguageManager.Instance!.DefinirIdioma(language);
        rig.Host.Step(2);
        var misfits = new List<string>();
        Collect(rig.Canvas, "tutorial", misfits);
        rig.Hud.tutorialUIManager!.tutorialPanel!.SetActive(false);
        rig.Hud.OpenPausePanel();
        rig.Host.StepSeconds(0.6);
        Collect(rig.Canvas, "pause", misfits);
        rig.Hud.OpenMobileSettingsPanel();
        rig.Host.StepSeconds(0.6);
        Collect(rig.Canvas, "settings", misfits);
        var complete = MissionCompleteScreenBuilder.Create(new SceneObject("Controls"));
        rig.Host.Step(2);
        Collect(complete.SceneObject.Transform.Root.SceneObject, "mission complete", misfits);
        Assert.True(misfits.Count == 0, language + ":\n" + string.Join("\n", misfits));
    }

    [Theory, MemberData(nameof(Languages))]
    public void Every_text_of_the_garage_fits_its_box_for_every_bus(Idioma language)
    {
        using var rig = new ScreenRig();
        QOV_LanguageManager.Instance!.DefinirIdioma(language);
        rig.Profile.currentLevel = 1;
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        rig.Host.LoadScene(GarageScene.Name);
        rig.Host.Step(3);
        var ui = EngineObject.FindObjectOfType<QOV_UIGarageManager>()!;
        var misfits = new List<string>();
        for (int bus = 0; bus < ContentCatalog.Buses.Count; bus++)
        {
            Collect(ui.SceneObject.Transform.Root.SceneObject, "garage bus " + bus, misfits);
            ui.ShowNextBus();
            rig.Host.Step(2);
        }
        Assert.True(misfits.Count == 0, language + ":\n" + string.Join("\n", misfits));
    }

    /// <summary>
    /// The texts under <paramref name="root"/> wider (one line) or taller (wrapped) than their rectangle, by
    /// more than a pixel of the reference canvas. Texts that shrink to fit are left to the engine.
    /// </summary>
    internal static void Collect(SceneObject root, string where, List<string> misfits)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.BestFit || string.IsNullOrWhiteSpace(text.Value)) continue;
            var box = text.RectTransform.Rect;
            if (text.HorizontalOverflow == HorizontalWrapMode.Overflow && text.PreferredWidth > box.Width + 1f)
                misfits.Add($"{where}: '{text.Value}' ({text.SceneObject.Name}) is {text.PreferredWidth:0} wide in {box.Width:0}");
            else if (text.HorizontalOverflow == HorizontalWrapMode.Wrap && text.PreferredHeight > box.Height + 1f)
                misfits.Add($"{where}: '{text.Value}' ({text.SceneObject.Name}) is {text.PreferredHeight:0} tall in {box.Height:0}");
        }
    }
}
