/*
 * Checks the cockpit camera component QOV_CameraAnchorFollow inside a headless engine host, where
 * frames, mouse and keys are driven by the test. xUnit builds a new instance of the class for each
 * test, so each one gets its own host, with the game's layers defined before its body runs. Most
 * tests start from Cockpit(), which puts a bus and a camera in the scene and steps until the
 * camera has found its anchor. Input is then sent through host.Driver or by calling the component
 * directly, time is advanced, and the component's angles, zoom target and flags are compared with
 * worked values.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Game.Bus;

namespace Game.Tests.Cameras;

public class CockpitCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CockpitCameraTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The bus has to exist before the frames are stepped, because the camera looks for it by
    /// itself and nothing here hands it over. The anchor check makes a failed search stop the test
    /// here, and not later as a confusing angle mismatch.
    /// </summary>
    private QOV_CameraAnchorFollow Cockpit(out Camera cam)
    {
        CameraTestBus.Create(Vector3.Zero);
        cam = CameraTestBus.NewCamera("Cockpit", Vector3.Zero, fieldOfView: 60f);
        var follow = cam.SceneObject.AddComponent<QOV_CameraAnchorFollow>();
        host.Step(2);
        Assert.NotNull(follow.anchorPoint);
        return follow;
    }

    [Fact]
    public void Finds_the_bus_by_itself_and_sits_on_the_eye_point_with_the_driver_layer_hidden()
    {
        var follow = Cockpit(out var cam);
        Assert.True(host.LogLines.Contains("BuscarVeiculoAtivamente: veículo 'TestBus' encontrado"));
        Assert.True(Vector3.Distance(follow.anchorPoint!.Position, cam.Transform.Position) < 1e-3f);
        // A layer is one bit of the mask, so a zero result means the driver layer is not drawn.
        // The ground check that follows rules out a mask that simply hides everything.
        Assert.Equal(0, cam.CullingMask & (1 << GameLayers.Driver));
        Assert.NotEqual(0, cam.CullingMask & (1 << GameLayers.Ground));
    }

    [Fact]
    public void Looking_is_limited_in_pitch_but_not_in_yaw()
    {
        var follow = Cockpit(out _);
        host.Driver.Drag(new Vector2(3000f, 0f));
        Assert.Equal(follow.startRotX + 210f, follow.rotationX, 2); // 3000 px x 0.07 degrees
        host.StepSeconds(0.5); // a second press within 0.3 s would be a double tap
        host.Driver.Drag(new Vector2(0f, -3000f));
        // At the 0.07 degrees per pixel seen in yaw, 3000 px would be 210 degrees, so the value
        // stops at the limit of 80. The next drag is twice as long because it has to cross the
        // whole range from 80 to -80.
        Assert.Equal(80f, follow.rotationY, 3);
        host.StepSeconds(0.5);
        host.Driver.Drag(new Vector2(0f, 6000f));
        Assert.Equal(-80f, follow.rotationY, 3);
    }

    [Fact]
    public void The_wheel_zooms_the_field_of_view_two_degrees_a_notch_within_15_to_90()
    {
        var follow = Cockpit(out var cam);
        host.Driver.Scroll(1f);
        Assert.Equal(58f, follow.targetFOV, 3);
        // From 58 a hundred notches would subtract 200 degrees, so the lower limit decides the
        // result. The pinch below goes through its own method and must stop at the upper limit in
        // the same way.
        host.Driver.Scroll(100f);
        Assert.Equal(15f, follow.targetFOV);
        follow.AjustarZoomPorPinch(-500f);
        Assert.Equal(90f, follow.targetFOV);
        // Only targetFOV changes at once; the camera's own field of view eases towards it, hence
        // the second of waiting and the looser tolerance.
        host.StepSeconds(1.0);
        Assert.Equal(90f, cam.FieldOfView, 1);
    }

    [Fact]
    public void Glances_ease_to_sixty_degrees_each_side_and_back()
    {
        var follow = Cockpit(out _);
        // The camera was placed looking straight along the bus; the forward point is turned 10 degrees right,
        // so the rest yaw relative to it is -10.
        float rest = follow.startRotX;
        Assert.Equal(-10f, rest, 3);
        host.Driver.Tap(Key.Numpad9);
        host.StepSeconds(1.5);
        // Compared without a tolerance: the ease must land exactly on its target and then clear
        // the converging flag, not merely come close.
        Assert.Equal(rest + 60f, follow.rotationX);
        Assert.False(follow.convergindoParaAlvoTeclado);

        host.Driver.Tap(Key.Numpad7); // straight from right to left
        host.StepSeconds(1.5);
        Assert.Equal(rest - 60f, follow.rotationX);

        follow.ToggleRotacaoEsquerda(); // the same key again: back to centre
        host.StepSeconds(1.5);
        Assert.Equal(rest, follow.rotationX);

        follow.ToggleRotacaoDireita();
        // Two frames leave the glance well short of its target, so the drag interrupts a movement
        // that is still running.
        host.Step(2);
        host.Driver.Drag(new Vector2(10f, 0f)); // a drag cancels the glance
        Assert.False(follow.convergindoParaAlvoTeclado);
        Assert.Equal(QOV_CameraAnchorFollow.AlvoRotacaoTeclado.Centro, follow.alvoRotacaoTecladoAtual);
    }

    [Fact]
    public void Reset_by_key_or_double_tap_eases_look_and_zoom_back_to_rest()
    {
        var follow = Cockpit(out var cam);
        host.Driver.Drag(new Vector2(400f, 200f));
        host.Driver.Scroll(5f);
        host.StepSeconds(0.5);
        host.Driver.Tap(Key.C);
        host.StepSeconds(2.0);
        Assert.False(follow.isResetting);
        // Yaw, pitch and field of view are compared exactly, so the reset has to finish on the
        // rest values; 60 is the field of view Cockpit() gave the camera.
        Assert.Equal((follow.startRotX, follow.startRotY, 60f), (follow.rotationX, follow.rotationY, cam.FieldOfView));

        // This drag serves as the first press of the double tap, so no time may be stepped between
        // it and the press below.
        host.Driver.Drag(new Vector2(400f, 0f));
        host.Input.SetMouseButton(MouseButton.Left, true); // second press right after the first: a double tap
        host.Step();
        Assert.True(follow.isResetting);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.StepSeconds(2.0);
        Assert.Equal(follow.startRotX, follow.rotationX);
    }

    [Fact]
    public void Steering_follow_reaches_minus_fifteen_degrees_at_sixty_degrees_a_second()
    {
        var follow = Cockpit(out _);
        follow.steeringFollowAtivo = true;
        // Steering at 450 of 450 asks for the full -15 degrees, but 60 degrees a second over 0.1 s
        // allows a step of only 6, giving -6.
        follow.AtualizarSteeringFollow(true, 450f, 450f, 0.1f);
        Assert.Equal(-6f, follow.steeringFollowCurrentYaw, 4);
        // 900 of 450 is twice full lock, yet the target stays at -15; a whole second is more than
        // enough to cover the remaining 9 degrees.
        follow.AtualizarSteeringFollow(true, 900f, 450f, 1f);
        Assert.Equal(-15f, follow.steeringFollowCurrentYaw, 4);
        // With the first argument false the yaw returns towards zero at the same rate: -15 + 6 =
        // -9.
        follow.AtualizarSteeringFollow(false, 900f, 450f, 0.1f);
        Assert.Equal(-9f, follow.steeringFollowCurrentYaw, 4);
    }

    [Fact]
    public void Without_a_bus_the_search_gives_up_after_five_seconds_with_one_warning()
    {
        var cam = CameraTestBus.NewCamera("Cockpit", new Vector3(1f, 2f, 3f));
        var follow = cam.SceneObject.AddComponent<QOV_CameraAnchorFollow>();
        // Sampled at 4.5 s and again at 5.5 s, on either side of the five-second limit, so that
        // frame rounding cannot decide the outcome.
        host.StepSeconds(4.5);
        Assert.True(follow.IsSearching);
        Assert.False(host.LogLines.Contains("desistindo"));
        host.StepSeconds(1.0);
        Assert.False(follow.IsSearching);
        // The count must be exactly one, so a warning repeated on later frames would fail too.
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "nenhum veículo com a tag 'Bus' contendo 'Pos_CAM_Cockpit' foi encontrado após 5s de busca ativa — desistindo."));
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);

        // A bus arriving later is no longer searched for by the camera itself.
        CameraTestBus.Create(Vector3.Zero);
        host.StepSeconds(1.0);
        Assert.Null(follow.anchorPoint);
    }
}
