/*
 * Runs the walk-around panel through the full HUD with simulated clicks: the button opens it, the
 * joystick drives the walking camera, and the seat button closes it again. The panel and the
 * driving controls swap places with the navigation mode, and the entry button can be pressed only
 * in the cockpit view.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Bus;
using Game.Interface;
using Game.Tests.Interface;

namespace Game.Tests.Walking;

public class WalkAroundPanelTests : IDisposable
{
    private readonly HudRig rig = new(cab: false);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_panel_opens_with_the_cockpit_view_hides_the_driving_controls_and_a_plain_press_on_the_joystick_stops_on_release()
    {
        var panel = rig.Canvas.GetComponent<QOV_MobileNavigationPanelManager>()!;
        var manager = EngineObject.FindObjectOfType<QOV_CameraManager>()!;
        manager.AtivarCameraPorOrdem(1);
        // Both the panel and the navigation behind it must be ready; before that, a disabled
        // button would prove nothing.
        Assert.True(rig.Host.StepUntil(() => panel.isInitialized && panel.busNavigation!.referenciasResolvidas, 200));
        rig.Host.Step();
        Assert.False(panel.navigationModeButton!.Interactable);

        manager.AtivarCameraPorOrdem(2);
        rig.Host.Step();
        Assert.True(panel.navigationModeButton.Interactable);
        rig.Host.Driver.Click("Walk Around Button");
        var nav = panel.busNavigation!;
        Assert.True(nav.EstaEmModoNavegacao);
        Assert.True(panel.navigationPanel!.ActiveSelf);
        Assert.False(rig.Hud.gameplayControlsPanel!.ActiveSelf);

        // A press far right of the base's centre: the knob stops at its range and the view walks right at full speed.
        // Leaving the seat leaves the cockpit view, and the canvas takes the outside scale again a frame later.
        rig.Host.Step();
        // Read after the extra frame, because bounds taken at the cockpit's canvas scale would
        // send the pointer to the wrong place.
        var bounds = Engine.UI.RectTransformUtility.ScreenBounds(panel.joystickBackground!);
        // 0.49 of the width from the centre is just inside the right edge, which lies at 0.5, so
        // the press still hits the joystick.
        rig.Host.Driver.MoveTo(bounds.Center + new Vector2(bounds.Width * 0.49f, 0f));
        rig.Host.Driver.MouseDown();
        // The press alone moves the knob, without a drag, and it is held at its range although the
        // pointer is further out.
        Assert.Equal(panel.joystickHandleRange, panel.joystickHandle!.AnchoredPosition.Length(), 2);
        Assert.Equal(1f, nav.navCamera!.direcaoDeCaminhadaJoystick.Length(), 3);
        rig.Host.Driver.MouseUp();
        Assert.Equal(Vector2.Zero, panel.joystickHandle.AnchoredPosition);
        // The release must clear the walking direction as well as the knob, or the view would go
        // on walking.
        Assert.Equal(Vector2.Zero, nav.navCamera.direcaoDeCaminhadaJoystick);

        rig.Host.Driver.Click("Back To Seat Button");
        // The view glides back first; the panels swap when the mode has ended.
        Assert.True(rig.Host.StepUntil(() => !nav.EstaEmModoNavegacao, 200));
        Assert.False(panel.navigationPanel.ActiveSelf);
        Assert.True(rig.Hud.gameplayControlsPanel.ActiveSelf);
    }
}
