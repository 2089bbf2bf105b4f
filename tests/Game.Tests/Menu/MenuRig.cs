using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Game.Content.Menu;
using Game.Content.Scenes;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Tests.Menu;

/// <summary>
/// The main menu loaded after the boot services, with stand-in map scenes (an empty object each) under the maps'
/// scene names so a hand-off can be watched without building a whole map.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public MenuRig(Action<QOV_SaveData>? profile = null, QOV_LanguageManager.QOV_Idioma language = QOV_LanguageManager.QOV_Idioma.Ingles)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameLayers.Define();
        foreach (var map in ContentCatalog.Maps)
        {
            string name = map.sceneName;
            SceneManager.Register(name, _ => new SceneObject("Map Stand-in " + name));
        }
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.Build);
        SceneManager.Register(DriverChoiceScene.Name, _ => new SceneObject("Driver Choice Stand-in"));
        BootScene.AddPersistentServices();
        Host.Step();
        profile?.Invoke(Save.currentSave);
        QOV_LanguageManager.Instance!.DefinirIdioma(language);
        Host.LoadScene(MainMenuScene.Name);
        Host.Step(2);
    }

    public QOV_SaveManager Save => QOV_SaveManager.Instance!;

    public QOV_MainMenuUIManager Menu => EngineObject.FindObjectOfType<QOV_MainMenuUIManager>(includeInactive: true)!;

    public string Scene => SceneManager.ActiveScene.Name;

    /// <summary>Clicks the active element of that name and lets a slide finish.</summary>
    public void Click(string name)
    {
        Host.Driver.Click(name);
        Host.StepSeconds(0.5);
    }

    public static bool Shown(SceneObject? o) => o != null && !o.IsMissing() && o.ActiveInHierarchy;

    public static string TextOf(Text? t) => t?.Value ?? string.Empty;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Host.Dispose();
    }
}
