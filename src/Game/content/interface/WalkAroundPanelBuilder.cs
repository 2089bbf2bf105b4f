/*
 * Creates the walk-around controls in code and stores each piece in a
 * QOV_MobileNavigationPanelManager that it adds to the canvas. The button that starts walking is
 * made under the driving controls, while the panel used on foot hangs from the canvas, so the two
 * groups can be shown and hidden apart. The panel is handed to the HUD as well, which makes it
 * state shared by both managers. Every call adds another manager and panel, so one call per canvas
 * is enough.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using static Game.Content.Interface.HudLayout;

namespace Game.Content.Interface;

/// <summary>
/// The walk-around panel of the controls canvas: the leave-the-seat button among the system buttons, and the
/// panel shown while walking with the joystick (bottom left), the walk-forward button (bottom right) and the
/// back-to-seat button (top right).
/// </summary>
internal static class WalkAroundPanelBuilder
{
    private const float JoystickSize = 300f;
    private const float KnobSize = 120f;
    private const float WalkButtonSize = 170f;

    public static QOV_MobileNavigationPanelManager Build(Transform canvas, Transform controls, QOV_MobileUIManager hud)
    {
        var manager = canvas.SceneObject.AddComponent<QOV_MobileNavigationPanelManager>();
        manager.navigationModeButton = UiKit.IconButton(controls, "Walk Around Button", UiIcon.DoorExit);
        // Three Cell + Gap steps in from the margin give the fourth place in the row.
        manager.navigationModeButton.RectTransform.AtTopLeft(Margin + (Cell + Gap) * 3f, Margin, new Vector2(Cell, Cell));

        var panel = UiFactory.CreateUiObject("Walk Around Panel", canvas).Fill();
        manager.navigationPanel = panel.SceneObject;
        hud.navigationModePanel = panel.SceneObject;

        manager.forwardButton = UiKit.IconButton(panel.Transform, "Walk Forward Button", UiIcon.ArrowRight, WalkButtonSize);
        manager.forwardButton.RectTransform.AtBottomRight(Margin, Margin, new Vector2(WalkButtonSize, WalkButtonSize));
        // An arrow pointing up: the right arrow turned a quarter anticlockwise.
        manager.forwardButton.RectTransform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 0f, 90f);
        manager.backwardButton = UiKit.IconButton(panel.Transform, "Walk Backward Button", UiIcon.ArrowLeft, WalkButtonSize);
        // The bottom offset adds one button size and a Gap to the margin, which stacks this button
        // above the forward one; resizing WalkButtonSize moves it along.
        manager.backwardButton.RectTransform.AtBottomRight(Margin, Margin + WalkButtonSize + Gap, new Vector2(WalkButtonSize, WalkButtonSize));

        manager.returnToSeatButton = UiKit.IconButton(panel.Transform, "Back To Seat Button", UiIcon.Close);
        manager.returnToSeatButton.RectTransform.AtTopRight(Margin, Margin, new Vector2(Cell, Cell));

        var joystick = UiFactory.CreateUiObject("Walk Joystick", panel.Transform);
        joystick.AtBottomLeft(new Vector2(Margin + 40f, Margin + 40f), new Vector2(JoystickSize, JoystickSize));
        manager.joystickRoot = joystick.SceneObject;
        var baseImage = UiFactory.CreateImage(joystick.Transform, "Joystick Base", UiKit.PlateColor, UiSprites.Disc());
        baseImage.RectTransform.Fill();
        baseImage.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        manager.joystickBackground = baseImage.RectTransform;
        var knob = UiFactory.CreateImage(baseImage.Transform, "Joystick Knob", UiKit.Accent, UiSprites.Disc());
        // Without raycasts on the knob, a press on it reaches the base underneath.
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize));
        manager.joystickHandle = knob.RectTransform;
        // Full travel leaves the knob's edge on the base's rim: (300 - 120) / 2 = 90 units from
        // the centre.
        manager.joystickHandleRange = (JoystickSize - KnobSize) * 0.5f;

        // Listing the controls root takes in the walk-around button too, but not the panel, which
        // is parented to the canvas.
        manager.elementosParaOcultarDuranteNavegacao = new SceneObject?[] { controls.SceneObject };
        return manager;
    }
}
