/*
 * Builds the profile screen into a container supplied by the scene and hands the live parts to the
 * menu manager through its fields. Build lays out the stats panel, the driver button and the
 * history board, then calls DriverGrid for the overlay with one slot per driver and its yes/no
 * popup. Texts that depend on the player are stored on the manager and start empty, while fixed
 * captions are bound through MenuWidgets. The manager's driver list must be filled before Build
 * runs, because the slots are created from it once.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;

namespace Game.Content.Menu;

/// <summary>Profile: level and XP, the driver button with its grid and confirmation, and the history board.</summary>
internal static class MainMenuProfileScreen
{
    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Perfil", "Perfil", "Profile", "Perfil");

        var stats = MenuWidgets.Panel(screen, "Stats", new Vector2(-560f, 60f), new Vector2(640f, 640f));
        // The three stat labels are created empty and only handed over here; the menu manager's
        // fields are the route by which their text arrives.
        menu.profileCurrentLevelText = MenuWidgets.Label(stats.Transform, "Level", new Vector2(0f, 250f), new Vector2(580f, 56f), 40, TextAnchor.MiddleLeft, UiKit.Accent);
        menu.profileCurrentXPText = MenuWidgets.Label(stats.Transform, "XP", new Vector2(0f, 190f), new Vector2(580f, 48f), UiKit.BodySize, TextAnchor.MiddleLeft);
        menu.profileXPUntilNextLevelText = MenuWidgets.Label(stats.Transform, "XP To Next", new Vector2(0f, 140f), new Vector2(580f, 48f), UiKit.BodySize, TextAnchor.MiddleLeft);

        var driverButton = UiFactory.CreateImage(stats.Transform, "Driver Button", UiKit.PlateColor, UiSprites.RoundedRect(UiKit.CornerRadius));
        driverButton.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(560f, 300f));
        var button = driverButton.SceneObject.AddComponent<Button>();
        button.TargetGraphic = driverButton;
        button.Colors = UiKit.Tints;
        button.OnClick.AddListener(menu.Btn_Profile_OpenDriverChange);
        var portrait = UiFactory.CreateImage(driverButton.Transform, "Portrait", Color.White);
        portrait.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(-140f, 10f), new Vector2(220f, 220f));
        // The picture ignores the pointer, so a press on it reaches the plate that carries the
        // button.
        portrait.RaycastTarget = false;
        menu.driverSelectButtonImage = portrait;
        var name = MenuWidgets.Label(driverButton.Transform, "Name", new Vector2(120f, 40f), new Vector2(300f, 56f), 38, TextAnchor.MiddleCenter);
        name.FontStyle = FontStyle.Bold;
        // The name goes to a manager field instead of the fixed-label list, since it depends on
        // the chosen driver; the "Change" caption below is the same for every driver and is bound.
        menu.driverSelectButtonNameText = name;
        var change = MenuWidgets.Label(driverButton.Transform, "Change", new Vector2(120f, -40f), new Vector2(300f, 48f), UiKit.SmallSize, TextAnchor.MiddleCenter, UiKit.Accent);
        w.Bind(change, "Perfil — trocar motorista", "Trocar motorista", "Change driver", "Cambiar conductor");

        var board = MenuWidgets.Panel(screen, "History Board", new Vector2(360f, 60f), new Vector2(1040f, 640f));
        var heading = MenuWidgets.Label(board.Transform, "Heading", new Vector2(0f, 270f), new Vector2(980f, 60f), 40, TextAnchor.MiddleLeft, UiKit.Accent);
        // Fills the target of entry 6, which must already exist in the list; unlike the other Bind
        // overload this adds nothing.
        w.Bind(6, heading);
        var scroll = UiFactory.CreateScrollView(board.Transform, "History Scroll", out var content);
        // The view is 520 high and centred 40 below the middle of the 640-high board, so it spans
        // -300 to 220. The heading above it starts at 240, which leaves a gap of 20.
        scroll.SceneObject.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(980f, 520f));
        scroll.Horizontal = false;
        // The text may run over several lines and is parented to the scroll view's content, not to
        // the board, so that it moves with the scrolling.
        var history = UiKit.Label(content.Transform, "History Text", string.Empty, 28, TextAnchor.UpperLeft, singleLine: false);
        history.RaycastTarget = false;
        menu.playerHistoryBoardText = history;

        DriverGrid(screen, menu, w);
        return screen.SceneObject;
    }

    private static void DriverGrid(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        var overlay = UiKit.Backdrop(screen, "Driver Change", new Color(0f, 0f, 0f, 0.55f));
        // The whole overlay is the panel the manager holds, so switching it off also hides the
        // grid and the popup nested inside it.
        menu.profileDriverChangePanel = overlay.SceneObject;
        var panel = MenuWidgets.Panel(overlay.Transform, "Grid Panel", Vector2.Zero, new Vector2(1320f, 520f));
        var title = MenuWidgets.Label(panel.Transform, "Title", new Vector2(0f, 210f), new Vector2(1200f, 60f), 44, TextAnchor.MiddleCenter);
        w.Bind(title, "Perfil — grade de motoristas", "Escolha seu motorista", "Choose your driver", "Elige a tu conductor");
        for (int i = 0; i < menu.availableDrivers.Count; i++)
        {
            // Each click handler needs its own copy. A for loop has a single i shared by all its
            // lambdas, so without the copy every slot would pass the final value, the driver
            // count.
            int slotIndex = i;
            // The slot is the portrait itself (the grid shows a driver's picture on the slot's first image); the
            // outline is a frame drawn round it and the name sits below.
            var slot = UiFactory.CreateImage(panel.Transform, "Driver Slot " + i, Color.White);
            // Slots are 250 wide at steps of 310, a gap of 60. Four drivers land at -465, -155,
            // 155 and 465, centred on the panel. A fifth would be centred at 775, beyond the
            // panel's half width of 660, so the start and step must change with the number of
            // drivers.
            slot.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(-465f + i * 310f, 10f), new Vector2(250f, 250f));
            var outline = UiKit.Group(slot.Transform, "Outline", new Vector2(250f, 250f));
            // Negative insets push the outline 10 units past the portrait on each side.
            outline.Fill(-10f, -10f, -10f, -10f);
            // The anchor pairs are, in order, the bottom, top, left and right edges of the
            // outline.
            foreach (var (anchorMin, anchorMax) in new[] { (new Vector2(0f, 0f), new Vector2(1f, 0f)), (new Vector2(0f, 1f), new Vector2(1f, 1f)), (new Vector2(0f, 0f), new Vector2(0f, 1f)), (new Vector2(1f, 0f), new Vector2(1f, 1f)) })
            {
                var bar = UiFactory.CreateImage(outline.Transform, "Edge", UiKit.Accent);
                bar.RaycastTarget = false;
                // Equal Y anchors mean the bar stretches from left to right, so its width delta is
                // 0 and its height 8; otherwise it stretches vertically and the two values swap.
                bool horizontal = anchorMin.Y == anchorMax.Y;
                bar.RectTransform.Place(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, horizontal ? new Vector2(0f, 8f) : new Vector2(8f, 0f));
            }
            outline.SceneObject.SetActive(false);
            var name = MenuWidgets.Label(slot.Transform, "Name", new Vector2(0f, -160f), new Vector2(260f, 48f), 30, TextAnchor.MiddleCenter);
            // A null driver still gets a slot, with an empty name, so that slot numbers keep
            // matching positions in availableDrivers.
            name.Value = menu.availableDrivers[i]?.driverName ?? string.Empty;
            var button = slot.SceneObject.AddComponent<Button>();
            button.TargetGraphic = slot;
            button.Colors = UiKit.Tints;
            button.OnClick.AddListener(() => menu.Btn_Profile_SelectDriverSlot(slotIndex));
            // Slot and outline are appended in the same pass, so the same index reaches both of
            // them and the number given to Btn_Profile_SelectDriverSlot.
            menu.driverImageSlots.Add(slot.SceneObject);
            menu.driverSlotOutlines.Add(outline.SceneObject);
        }

        // Created after the grid panel under the same overlay, so that it is drawn over the slots.
        var popupShade = UiKit.Backdrop(overlay.Transform, "Request Popup", new Color(0f, 0f, 0f, 0.4f));
        menu.profileRequestPopup = popupShade.SceneObject;
        var popup = MenuWidgets.Panel(popupShade.Transform, "Popup", Vector2.Zero, new Vector2(900f, 340f), new Color(0.1f, 0.12f, 0.16f, 0.97f));
        menu.profileRequestPopupText = MenuWidgets.Label(popup.Transform, "Question", new Vector2(0f, 60f), new Vector2(820f, 140f), 36, TextAnchor.MiddleCenter, wrap: true);
        MenuWidgets.Text(popup.Transform, "Yes", UiIcon.Check, new Vector2(-170f, -100f), new Vector2(280f, 96f), true, menu.Btn_Profile_Request_Yes, out var yes);
        w.Bind(yes, "Popup — Sim", "Sim", "Yes", "Sí");
        MenuWidgets.Text(popup.Transform, "No", UiIcon.Close, new Vector2(170f, -100f), new Vector2(280f, 96f), false, menu.Btn_Profile_Request_No, out var no);
        w.Bind(no, "Popup — Não", "Não", "No", "No");
    }
}
