/*
 * Creates the controls canvas's panels and stores the panels, buttons and labels in fields of the
 * QOV_MobileUIManager passed in, attaching no click handlers itself. The three public methods do
 * not use one another's results; each needs only a parent and the hud. BuildPausePanel ends by
 * calling BuildExitQuestion, which hangs the exit question under the pause panel, while
 * BuildPrompts makes both of its notices through Pill. In the extras grid and the pause rows a
 * running slot or offset turns the order of calls into the position on screen, so moving a call
 * moves its button.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;
using static Game.Content.Interface.HudLayout;

namespace Game.Content.Interface;

/// <summary>The controls canvas's panels: extras (slides in from the right), pause with its exit question, and the prompts.</summary>
internal static class HudPanelsBuilder
{
    /// <summary>
    /// Used by both the pause panel and the exit question lying over it, so the two layers add up:
    /// with ordinary alpha blending, 0.55 over 0.55 hides about 80% of the scene (1 - 0.45 x 0.45).
    /// </summary>
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.55f);
    /// <summary>
    /// Nothing checks the pause card's rows against this height; a row added in BuildPausePanel
    /// needs 98 more units of card.
    /// </summary>
    private static readonly Vector2 PauseCardSize = PauseCardLayout.Size;
    private static readonly Vector2 PauseButtonSize = new(640f, 84f);
    private const float PauseCardCentreY = PauseCardLayout.CentreY;
    private static readonly Vector2 QuestionCardSize = new(980f, 420f);

    public static readonly QOV_TextoMultiIdioma PauseTitle = new("Jogo pausado", "Game paused", "Juego en pausa");

    public static void BuildExtrasPanel(Transform parent, QOV_MobileUIManager hud)
    {
        // Seven cells and six gaps make 812 units, two cells and one gap make 222, each plus
        // padding on both sides. The size follows the grid constants, but the number of buttons
        // below does not.
        float w = ExtrasColumns * Cell + (ExtrasColumns - 1) * Gap + UiKit.Padding * 2f;
        float h = ExtrasRows * Cell + (ExtrasRows - 1) * Gap + UiKit.Padding * 2f;
        var panel = UiKit.Panel(parent, "Extras Panel", new Vector2(w, h));
        // Anchored to the bottom-right corner with the pivot on the panel's right edge at
        // mid-height, so ExtrasCentreY is the height of its centre above the bottom of the screen.
        panel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f), new Vector2(-Margin, ExtrasCentreY), new Vector2(w, h));
        hud.extrasPanel = panel.SceneObject;
        // The panel rests 32 units in from the edge, so a slide of its own width alone would leave
        // that much of it showing; the extra 40 takes it 8 units past the edge.
        hud.extrasPanelExtraOffScreenDistance = Margin + 8f;

        var t = panel.Transform;
        // Shared by every call to Next, which fills the grid left to right and then down. Slot 7,
        // the entry door, gives column 0 and row 1, so it starts the second row 118 units below
        // the first.
        int slot = 0;
        Button Next(string name, UiIcon icon)
        {
            int col = slot % ExtrasColumns, row = slot / ExtrasColumns;
            slot++;
            var b = UiKit.IconButton(t, name, icon);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(UiKit.Padding + col * (Cell + Gap), -UiKit.Padding - row * (Cell + Gap)), new Vector2(Cell, Cell));
            return b;
        }
        // Lamps, wiper and windows on the first row; doors, glances and cameras on the second; the air
        // conditioning last, so a bus without it leaves no hole.
        hud.headLightButton = Next("Head Light Button", UiIcon.HeadLight);
        hud.fogLightButton = Next("Fog Light Button", UiIcon.FogLight);
        hud.driverInteriorLightButton = Next("Driver Light Button", UiIcon.DriverLight);
        hud.passengerCabinLightButton = Next("Cabin Light Button", UiIcon.CabinLight);
        hud.wiperButton = Next("Wiper Button", UiIcon.Wiper);
        hud.windowsButton = Next("Windows Button", UiIcon.Windows);
        hud.driverWindowButton = Next("Driver Window Button", UiIcon.DriverWindow);
        hud.doorButton = Next("Entry Door Button", UiIcon.DoorEntry);
        hud.exitDoorButton = Next("Exit Door Button", UiIcon.DoorExit);
        hud.cockpitLookLeftButton = Next("Look Left Button", UiIcon.LookLeft);
        hud.cockpitLookRightButton = Next("Look Right Button", UiIcon.LookRight);
        hud.previousCameraButton = Next("Previous Camera Button", UiIcon.CameraPrevious);
        hud.nextCameraButton = Next("Next Camera Button", UiIcon.CameraNext);
        // The fourteenth call fills the last of the 7 x 2 slots. Another one would land on a third
        // row, below the panel's plate, unless ExtrasRows is raised.
        hud.acButton = Next("Air Conditioning Button", UiIcon.AirConditioning);
    }

    public static void BuildPrompts(Transform parent, QOV_MobileUIManager hud)
    {
        // The centre is measured up from the bottom of the screen: 1080 - 32 - 52 = 996, and half
        // the height of 104 puts the top edge exactly one margin below the screen's top.
        var fuel = Pill(parent, "Fuel Station Panel", UiIcon.Fuel, new Vector2(760f, 104f), 1080f - Margin - 52f, out var fuelText);
        hud.fuelStationWarningPanel = fuel;
        hud.fuelStationWarningText = fuelText;

        // Centred at 890 and 88 high, so it spans 846 to 934 and stays 10 units under the fuel
        // notice, which begins at 944. Both can therefore show at once; changing either height
        // means redoing these offsets.
        var saving = Pill(parent, "Saving Indicator", UiIcon.Save, new Vector2(420f, 88f), 1080f - Margin - 158f, out var savingText);
        hud.savingIndicatorPanel = saving;
        hud.savingIndicatorText = savingText;
    }

    private static SceneObject Pill(Transform parent, string name, UiIcon icon, Vector2 size, float centreY, out Text text)
    {
        var panel = UiKit.Panel(parent, name, size);
        // The plate is only a notice, so it must not take pointer input meant for what lies behind
        // it.
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, centreY), size);
        var glyph = UiKit.Glyph(panel.Transform, "Icon", icon, 56f, UiKit.Accent);
        glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(UiKit.Padding, 0f), new Vector2(56f, 56f));
        text = UiKit.Label(panel.Transform, "Text", "", 36, TextAnchor.MiddleCenter);
        // The left inset is the icon's own padding, its 56 units and one more padding, which keeps
        // the centred text off the icon. Longer messages shrink from 36 down to 22 points to stay
        // within the rest.
        text.RectTransform.Fill(UiKit.Padding * 2f + 56f, 4f, UiKit.Padding, 4f);
        text.BestFit = true;
        text.MinSize = 22;
        text.MaxSize = 36;
        return panel.SceneObject;
    }

    public static void BuildPausePanel(Transform parent, QOV_MobileUIManager hud)
    {
        // The panel is the whole screen (a dim backdrop that also catches the pointer), so that sliding it up by
        // its own height takes the card just off the top.
        var panel = UiKit.Backdrop(parent, "Pause Panel", Backdrop);
        hud.pausePanel = panel.SceneObject;

        var card = UiKit.Panel(panel.Transform, "Pause Card", PauseCardSize, UiKit.PanelColor with { A = 0.92f });
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, PauseCardCentreY), PauseCardSize);
        var t = card.Transform;

        var title = UiKit.Label(t, "Title", PauseTitle.portugues ?? "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        // Stretched between the card's top corners, so the negative width is what is taken off the
        // card's width. The title ends one padding short of the close button, which is Cell wide
        // and sits one padding in from the right.
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(UiKit.Padding * 2f, -UiKit.Padding), new Vector2(-UiKit.Padding * 4f - Cell, Cell));
        // The label starts out in Portuguese whatever the language; the pair gives the hud the
        // label together with its caption in all the languages.
        hud.textosDoKit.Add((title, PauseTitle));

        hud.closePauseButtonX = UiKit.IconButton(t, "Close Pause Button", UiIcon.Close);
        hud.closePauseButtonX.RectTransform.AtTopRight(UiKit.Padding, UiKit.Padding, new Vector2(Cell, Cell));

        // Top of the next row, measured down from the card's top edge and starting below the
        // title. Row lowers it by 98 (84 of button and 14 of gap) after each placement, so the
        // five calls stack in the order written.
        float y = -UiKit.Padding - Cell - UiKit.Spacing;
        Button Row(string name, UiIcon icon, bool primary, out Text label)
        {
            var b = UiKit.TextButton(t, name, "", icon, PauseButtonSize, primary, out label);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), PauseButtonSize);
            y -= PauseButtonSize.Y + 14f;
            return b;
        }
        hud.mapButton = Row("Map Button", UiIcon.Map, false, out hud.mapButtonLabel);
        hud.rescueButton = Row("Rescue Button", UiIcon.Rescue, false, out hud.rescueButtonLabel);
        hud.pauseSettingsButton = Row("Settings Button", UiIcon.Settings, false, out hud.settingsButtonLabel);
        hud.saveGameButton = Row("Save Game Button", UiIcon.Save, true, out hud.saveGameButtonLabel);
        hud.exitToMainMenuButton = Row("Exit Button", UiIcon.Exit, false, out hud.exitToMainMenuButtonLabel);

        // Parented to the pause panel and not to the canvas, so the question moves with that
        // panel.
        BuildExitQuestion(panel.Transform, hud);
    }

    private static void BuildExitQuestion(Transform parent, QOV_MobileUIManager hud)
    {
        var layer = UiKit.Backdrop(parent, "Exit Confirmation Panel", Backdrop);
        hud.exitConfirmationPanel = layer.SceneObject;

        var card = UiKit.Panel(layer.Transform, "Question Card", QuestionCardSize, UiKit.PanelColor with { A = 0.96f });
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, QuestionCardSize);
        var icon = UiKit.Glyph(card.Transform, "Icon", UiIcon.Exit, 72f, UiKit.Accent);
        icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(UiKit.Padding * 2f, -UiKit.Padding * 2f), new Vector2(72f, 72f));
        var question = UiKit.Label(card.Transform, "Question", "", UiKit.BodySize + 2, TextAnchor.UpperLeft, singleLine: false);
        // The left inset clears the icon (two paddings, 72 units, one padding). The bottom inset
        // of 150 has to stay at least as large as two paddings plus the buttons' 92, or the text
        // would run into them.
        question.RectTransform.Fill(UiKit.Padding * 3f + 72f, 150f, UiKit.Padding * 2f, UiKit.Padding * 2f);
        hud.exitConfirmationQuestionLabel = question;

        var size = new Vector2(300f, 92f);
        hud.exitConfirmationNoButton = UiKit.TextButton(card.Transform, "No Button", "", UiIcon.Close, size, false, out hud.exitConfirmationNoButtonLabel);
        // Both buttons hang from the bottom-right corner. This one is pushed left by the other's
        // width and one spacing, so the pair keeps its gap if size changes.
        hud.exitConfirmationNoButton.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-UiKit.Padding * 2f - size.X - UiKit.Spacing, UiKit.Padding * 2f), size);
        hud.exitConfirmationYesButton = UiKit.TextButton(card.Transform, "Yes Button", "", UiIcon.Check, size, true, out hud.exitConfirmationYesButtonLabel);
        hud.exitConfirmationYesButton.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-UiKit.Padding * 2f, UiKit.Padding * 2f), size);
    }
}
