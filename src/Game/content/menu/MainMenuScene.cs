/*
 * Assembles the main menu scene: services if they are missing, the backdrop, a canvas, and one
 * container per screen filled by that screen's builder. All builders share one menu manager, which
 * receives panels and live controls, and one MenuWidgets, which collects the fixed labels. Both
 * manager objects stay inactive while the builders fill them and are switched on at the very end.
 * Frame gives a screen its shade, heading and back button.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content.Scenes;
using Game.Interface.Adverts;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Interface.Widgets;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>
/// "MenuSceneQOV": the title backdrop and the menu screens over it (Home, map choice, profile and history, save
/// cards, credits, settings), wired to <see cref="QOV_MainMenuUIManager"/> and the fixed-label list.
/// </summary>
[SceneDefinition(Name, 4)]
public static class MainMenuScene
{
    public const string Name = "MenuSceneQOV";

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 ScreenSize = new(1920f, 1080f);
    private static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.45f);

    public static void Build(Scene scene)
    {
        // When no save manager exists yet, the persistent services are added first, ahead of the
        // backdrop and the managers.
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        MenuBackdrop.Build();

        var canvas = GameCanvas.Create("Main Menu Canvas");
        var labelsObject = new SceneObject(nameof(QOV_MainMenuStaticTextManager));
        // Switched off before the component is added, so that it does not become active with its
        // labels still unbound; the menu manager below gets the same treatment.
        labelsObject.SetActive(false);
        var labels = labelsObject.AddComponent<QOV_MainMenuStaticTextManager>();
        var w = new MenuWidgets(labels);
        var menuObject = new SceneObject(nameof(QOV_MainMenuUIManager));
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<QOV_MainMenuUIManager>();
        // These lists must be filled before the screens are built: the profile screen, for one,
        // loops over availableDrivers to create its slots.
        menu.availableMaps = ContentCatalog.Maps.Select(m => (QOV_MapData?)m).ToList();
        menu.availableDrivers = ContentCatalog.Drivers.Select(d => (QOV_DriverData?)d).ToList();
        menu.availableBuses = ContentCatalog.Buses.Select(b => (QOV_BusData?)b).ToList();

        var screens = UiKit.Group(canvas.Transform, "Screens", ScreenSize);
        screens.PlaceAt(Centre, Vector2.Zero, ScreenSize);
        // Home has a field of its own and is not in menuPanels; the other screens are found there
        // by their QOV_MenuScreen value.
        menu.mainHomePanel = MainMenuHomeScreen.Build(Screen(screens, "Home"), menu, w);
        Register(menu, QOV_MenuScreen.MapSelection, MainMenuMapScreen.Build(Screen(screens, "Map Selection"), menu, w));
        Register(menu, QOV_MenuScreen.Profile, MainMenuProfileScreen.Build(Screen(screens, "Profile"), menu, w));
        Register(menu, QOV_MenuScreen.SaveGame, MainMenuSaveScreen.Build(Screen(screens, "Save Game"), menu, w));
        Register(menu, QOV_MenuScreen.CreditsSocial, MainMenuCreditsScreen.Build(Screen(screens, "Credits Social"), menu, w));
        Register(menu, QOV_MenuScreen.Settings, MainMenuSettingsScreen.Build(Screen(screens, "Settings"), menu, w));

        // Comes after the screens group on the same canvas, so that the notice is drawn over it.
        BuildNotice(canvas.Transform, w);

        new SceneObject(nameof(QOV_MenuBannerController)).AddComponent<QOV_MenuBannerController>();
        // Both go on only after the last Bind and Register call, the labels ahead of the menu. A
        // new screen or label belongs above this point.
        labelsObject.SetActive(true);
        menuObject.SetActive(true);
    }

    // Over every screen: a message and its OK button, hidden until there is something to tell.
    private static void BuildNotice(Transform canvas, MenuWidgets w)
    {
        // The component lives on its own object, apart from the shade it controls, so hiding the
        // shade does not deactivate the notice itself.
        var noticeObject = new SceneObject(nameof(QOV_MenuNotice));
        noticeObject.SetActive(false);
        var notice = noticeObject.AddComponent<QOV_MenuNotice>();
        var shade = UiKit.Backdrop(canvas, "Notice", new Color(0f, 0f, 0f, 0.55f));
        var box = MenuWidgets.Panel(shade.Transform, "Notice Box", Vector2.Zero, new Vector2(1100f, 420f), new Color(0.1f, 0.12f, 0.16f, 0.97f));
        notice.messageText = MenuWidgets.Label(box.Transform, "Message", new Vector2(0f, 50f), new Vector2(1020f, 260f), 32, TextAnchor.MiddleCenter, wrap: true);
        MenuWidgets.Text(box.Transform, "Notice OK", UiIcon.Check, new Vector2(0f, -140f), new Vector2(280f, 96f), true, notice.Btn_Ok, out var ok);
        w.Bind(ok, "Aviso — OK", "OK", "OK", "OK");
        notice.panel = shade.SceneObject;
        shade.SceneObject.SetActive(false);
        noticeObject.SetActive(true);
    }

    /// <summary>
    /// The panel must be the object returned by the screen's builder, which is the full-size
    /// container made by Screen, so toggling it affects the whole screen.
    /// </summary>
    private static void Register(QOV_MainMenuUIManager menu, QOV_MenuScreen screen, SceneObject panel) =>
        menu.menuPanels.Add(new QOV_MenuPanelLink { screenType = screen, panelObject = panel });

    private static Transform Screen(RectTransform parent, string name)
    {
        // Every container has the same size and centre, so the screens lie on top of each other
        // and offsets inside them count from the middle of the 1920 by 1080 area.
        var rt = UiKit.Group(parent.Transform, name, ScreenSize);
        rt.PlaceAt(Centre, Vector2.Zero, ScreenSize);
        return rt.Transform;
    }

    /// <summary>A screen's heading, its back button (top left) and a light shade over the backdrop.</summary>
    internal static void Frame(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w, string name, string pt, string en, string es)
    {
        // Created first so that everything the screen adds later is drawn over it; for this reason
        // builders call Frame before anything else.
        var shade = UiFactory.CreateImage(screen, "Shade", Shade);
        shade.RectTransform.Fill();
        shade.RaycastTarget = false;
        var heading = MenuWidgets.Label(screen, "Heading", new Vector2(0f, 455f), new Vector2(1200f, 80f), UiKit.HeadingSize, TextAnchor.MiddleCenter);
        heading.FontStyle = FontStyle.Bold;
        w.Bind(heading, name, pt, en, es);
        // The button spans -920 to -660, 40 units inside the left edge at -960 and 60 clear of the
        // heading, which starts at -600.
        MenuWidgets.Text(screen, "Back", UiIcon.ArrowLeft, new Vector2(-790f, 455f), new Vector2(260f, 90f), false, menu.ExecuteGoBack, out var back);
        // The screen's heading name is appended so that each screen's back label has an entry name
        // of its own, such as "Botão Voltar — Cabeçalho — Perfil".
        w.Bind(back, "Botão Voltar — " + name, "Voltar", "Back", "Volver");
    }
}
