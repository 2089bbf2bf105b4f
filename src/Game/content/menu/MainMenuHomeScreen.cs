/*
 * Builds the menu's home screen under a given Transform: title, player frame, play buttons, garage
 * button and a bottom row leading to the other screens. Build lays out the buttons and calls
 * Title, PlayerFrame and GaragePicture for the rest. Parts that change with the player's progress
 * are stored in fields of QOV_MainMenuUIManager, which also supplies the click methods, while
 * fixed wording is bound through MenuWidgets.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Interface.Widgets;
using Game.Content.Pictures;

namespace Game.Content.Menu;

/// <summary>Home: the title, the player frame, New Game / Continue, the garage with its gate, and the row to the other screens.</summary>
internal static class MainMenuHomeScreen
{
    /// <summary>
    /// Centre of the title plate, play buttons and garage button; the lock and the balloon are
    /// offset from it, so changing it moves the whole column.
    /// </summary>
    private const float ColumnX = 560f;

    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        Title(screen);
        PlayerFrame(screen, menu);

        // The wide button covers 280 to 840, the same span as Continue (280 to 650) and the small
        // New Game (660 to 840) together. They are alternatives for one place; the menu gets all
        // three objects, and none is hidden here.
        menu.newGameButtonSolo = MenuWidgets.Text(screen, "New Game", UiIcon.Play, new Vector2(ColumnX, 120f), new Vector2(560f, 120f), true, menu.Btn_NewGame, out var solo).SceneObject;
        // Binding by number picks a label by its index, while the longer form used further down
        // gives a key and the three texts on the spot.
        w.Bind(0, solo);
        menu.continueButton = MenuWidgets.Text(screen, "Continue", UiIcon.Play, new Vector2(ColumnX - 95f, 120f), new Vector2(370f, 120f), true, menu.Btn_ContinueGame, out var cont).SceneObject;
        menu.continueButtonLabel = cont;
        w.Bind(20, cont);
        menu.newGameButtonSplit = MenuWidgets.Text(screen, "New Game Split", null, new Vector2(ColumnX + 190f, 120f), new Vector2(180f, 120f), false, menu.Btn_NewGame, out var split).SceneObject;
        w.Bind(1, split);
        menu.newGameLockIcon = MenuWidgets.Padlock(screen, "New Game Lock", new Vector2(ColumnX + 250f, 170f), 56f);

        var garage = MenuWidgets.Text(screen, "Garage", null, new Vector2(ColumnX, -20f), new Vector2(560f, 120f), false, menu.Btn_Garage, out var garageLabel);
        garageLabel.Alignment = TextAnchor.MiddleRight;
        // The left margin of 250 keeps the text clear of the bus picture, which ends 244 from the
        // button's left edge.
        garageLabel.RectTransform.Fill(250f, 4f, UiKit.Padding, 4f);
        w.Bind(2, garageLabel);
        GaragePicture(garage.Transform, menu);
        menu.garageSelectVehicleBalloon = MenuWidgets.Balloon(screen, "Garage Balloon", new Vector2(ColumnX - 80f, -110f), new Vector2(330f, 56f), out var balloonText);
        w.Bind(21, balloonText);

        float y = -420f;
        // A label of zero or more is a number for Bind; -1 and -2 mark the two buttons whose texts
        // are written out in the loop.
        var row = new (string Name, UiIcon Icon, Action Click, int Label)[]
        {
            ("Profile", UiIcon.Pointer, menu.Btn_Profile, 3),
            ("Save Game", UiIcon.Save, menu.Btn_SaveGame, 4),
            ("Social Credits", UiIcon.Extras, menu.Btn_SocialMedia, 5),
            ("Settings", UiIcon.Settings, menu.Btn_Settings, -1),
            ("Quit", UiIcon.Exit, menu.Btn_QuitGame, -2),
        };
        // Centres fall at -700, -350, 0, 350 and 700, with 20 between buttons 330 wide. A sixth
        // entry would be centred at 1050, so the start or step would have to change.
        for (int i = 0; i < row.Length; i++)
        {
            var (name, icon, click, label) = row[i];
            MenuWidgets.Text(screen, name, icon, new Vector2(-700f + i * 350f, y), new Vector2(330f, 96f), false, click, out var text);
            if (label >= 0) w.Bind(label, text);
            else if (label == -1) w.Bind(text, "Botão Home — SETTINGS", "CONFIGURAÇÕES", "SETTINGS", "CONFIGURACIÓN");
            else w.Bind(text, "Botão Home — QUIT", "SAIR", "QUIT", "SALIR");
        }
        return screen.SceneObject;
    }

    /// <summary>
    /// The two lines are set directly instead of being bound, so they read the same in each
    /// language.
    /// </summary>
    private static void Title(Transform screen)
    {
        var plate = MenuWidgets.Panel(screen, "Title Plate", new Vector2(ColumnX, 360f), new Vector2(640f, 190f));
        var title = MenuWidgets.Label(plate.Transform, "Title", new Vector2(0f, 22f), new Vector2(600f, 110f), 84, TextAnchor.MiddleCenter, UiKit.Accent);
        title.Value = "QOV";
        title.FontStyle = FontStyle.Bold;
        var sub = MenuWidgets.Label(plate.Transform, "Subtitle", new Vector2(0f, -52f), new Vector2(600f, 56f), 40, TextAnchor.MiddleCenter);
        sub.Value = "SCHOOL BUS";
        sub.FontStyle = FontStyle.Bold;
    }

    /// <summary>
    /// Builds the frame with placeholders and gives the portrait, name, level and XP bar to the
    /// menu, which has to fill them in.
    /// </summary>
    private static void PlayerFrame(Transform screen, QOV_MainMenuUIManager menu)
    {
        var frame = MenuWidgets.Panel(screen, "Player Frame", new Vector2(-620f, 390f), new Vector2(620f, 190f));
        var portraitPlate = UiFactory.CreateImage(frame.Transform, "Portrait Plate", UiKit.PlateColor, UiSprites.RoundedRect(UiKit.CornerRadius));
        portraitPlate.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(-220f, 0f), new Vector2(150f, 150f));
        portraitPlate.RaycastTarget = false;
        var portrait = UiFactory.CreateImage(portraitPlate.Transform, "Portrait", Color.White);
        // The margin of 6 leaves a 138 square for the portrait and lets the plate show as a
        // border.
        portrait.RectTransform.Fill(6f, 6f, 6f, 6f);
        portrait.RaycastTarget = false;
        menu.playerInfoDriverImage = portrait;
        var name = MenuWidgets.Label(frame.Transform, "Driver Name", new Vector2(80f, 45f), new Vector2(420f, 50f), 38, TextAnchor.MiddleLeft);
        name.FontStyle = FontStyle.Bold;
        menu.playerInfoDriverNameText = name;
        var level = MenuWidgets.Label(frame.Transform, "Level", new Vector2(80f, -10f), new Vector2(420f, 44f), UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.Accent);
        menu.playerInfoLevelText = level;
        var slider = UiFactory.CreateSlider(frame.Transform, "XP Bar");
        slider.SceneObject.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f), new Vector2(80f, -58f), new Vector2(420f, 40f));
        // A bar to read, not a control to drag: no handle.
        slider.HandleRect?.SceneObject.SetActive(false);
        // With the range 0 to 1 set below, the value is a share of the bar: a quarter full is
        // 0.25, not a number of points.
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        menu.playerInfoXPSlider = slider;
    }

    // The garage button shows the chosen bus, day and night, or a generic bus until one is chosen.
    private static void GaragePicture(Transform button, QOV_MainMenuUIManager menu)
    {
        // Pinned to the button's left edge, 14 in, and 230 by 100 in size, which leaves 10 above
        // and below in the 120 high button. The RectMask clips the picture to this window when it
        // moves or zooms.
        var mask = UiFactory.CreateUiObject("Picture Mask", button);
        mask.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(230f, 100f));
        mask.SceneObject.AddComponent<RectMask>();
        var picture = UiFactory.CreateImage(mask.Transform, "Bus Picture", Color.White);
        picture.RectTransform.Fill();
        picture.RaycastTarget = false;
        // The component sits on the button but draws into the masked picture, and it is given the
        // menu as well.
        var dynamic = button.SceneObject.AddComponent<QOV_DynamicUIButton>();
        dynamic.category = QOV_DynamicButtonCategory.Garage;
        dynamic.targetImage = picture;
        dynamic.mainMenuUIManager = menu;
        dynamic.zoomMaterialTemplate = QOV_UIZoomShader.CreateTemplate();
        dynamic.moveAmount = new Vector2(3f, 2f);
        // Takes the second bus, or the first if there is only one. The catalogue must not be
        // empty, as index 0 would then throw.
        var generic = ContentCatalog.Buses.Count > 1 ? ContentCatalog.Buses[1] : ContentCatalog.Buses[0];
        dynamic.noBusSelectedSprites = generic.garageDynamicButtonImages;
    }
}
