using System.Numerics;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class InputDriverTests
{
    [Fact]
    public void A_button_is_clicked_by_name_through_the_event_system_and_an_unreachable_one_is_refused()
    {
        using var ui = new UiTestScene();
        var canvas = UiTestScene.Canvas();
        int clicks = 0;
        var button = UiFactory.CreateButton(canvas.Transform, "Go", "Go", () => clicks++);
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        ui.Host.Step();

        ui.Host.Driver.Click("Go");
        Assert.Equal(1, clicks);

        // Clicking the label inside the button is clicking the button.
        ui.Host.Driver.Click(button.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(2, clicks);

        Assert.Throws<InvalidOperationException>(() => ui.Host.Driver.Click("Nothing of that name"));

        // A panel over the button: a player could not press it, so neither may a test.
        var cover = UiTestScene.Canvas(sortOrder: 10, name: "Over");
        UiTestScene.Box(cover.Transform, "Shade", Vector2.Zero, new Vector2(1920, 1080));
        ui.Host.Step();
        var refused = Assert.Throws<InvalidOperationException>(() => ui.Host.Driver.Click("Go"));
        Assert.Contains("Shade", refused.Message, StringComparison.Ordinal);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Keys_are_held_for_the_frames_asked_and_touches_are_pointers_of_their_own()
    {
        using var ui = new UiTestScene();
        int heldFrames = 0, downs = 0;
        ui.Host.Step();
        for (int i = 0; i < 3; i++)
        {
            ui.Host.Driver.Hold(Key.W);
            if (InputSystem.GetKey(Key.W)) heldFrames++;
            if (InputSystem.GetKeyDown(Key.W)) downs++;
        }
        ui.Host.Driver.Release(Key.W);
        Assert.False(InputSystem.GetKey(Key.W));
        Assert.Equal((3, 1), (heldFrames, downs));

        ui.Host.Driver.Touch(2, new Vector2(300, 200));
        Assert.Equal(1, InputSystem.TouchCount);
        ui.Host.Driver.Lift(2);
        Assert.Equal(0, InputSystem.TouchCount);
        Assert.Throws<InvalidOperationException>(() => ui.Host.Driver.Lift(2));
    }

    [Fact]
    public void Each_press_the_backend_recorded_reads_as_one_press_even_when_the_key_is_up_again()
    {
        using var ui = new UiTestScene();
        var device = InputSystem.Device;
        var seen = new System.Text.StringBuilder();
        void Frame()
        {
            ui.Host.Step();
            seen.Append(InputSystem.GetKeyDown(Key.P) ? 'v' : InputSystem.GetKey(Key.P) ? '-' : InputSystem.GetKeyUp(Key.P) ? '^' : '.');
        }

        // A tap between two frames: down for one frame, then up.
        device.RecordKeyPress(Key.P);
        Frame(); Frame();
        // Two taps between the same two frames: two presses, with a frame up between them.
        device.RecordKeyPress(Key.P);
        device.RecordKeyPress(Key.P);
        Frame(); Frame(); Frame(); Frame();
        // A held key let go and pressed again between two frames: the release and the new press both show.
        device.RecordKeyPress(Key.P);
        device.Press(Key.P);
        Frame(); Frame();
        device.RecordKeyPress(Key.P);
        Frame(); Frame();
        device.Release(Key.P);
        Frame();

        Assert.Equal("v^v^v^v-^v^", seen.ToString());
    }
}
