/*
 * Checks how pointer input reaches UI elements: which element is hit, and which enter, exit,
 * press, click and drag events follow. The driver moves a simulated mouse and touches through the
 * host, the event system turns them into events, and PointerLog writes them as "name:event" lines
 * into the one log of the test. Since all elements share that list, its order shows the order of
 * events across elements. Raycast tests skip the driver and ask UiRaycaster directly.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests : IDisposable
{
    private readonly UiTestScene ui = new();
    private readonly List<string> log = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The box also keeps a PointerLog component, from which the drag test reads the deltas that
    /// the text log leaves out.
    /// </summary>
    private Image LoggedBox(Transform parent, string name, Vector2 min, Vector2 size)
    {
        var box = UiTestScene.Box(parent, name, min, size);
        PointerLog.On(box, log);
        return box;
    }

    [Fact]
    public void The_top_most_raycast_target_is_hit()
    {
        // The names tell the order of creation, not depth: Back has the higher sort order and
        // therefore lies on top.
        var back = UiTestScene.Canvas(sortOrder: 5, name: "Back");
        var front = UiTestScene.Canvas(sortOrder: 1, name: "Front");
        var high = UiTestScene.Box(back.Transform, "High", new Vector2(0, 0), new Vector2(400, 400));
        var low = UiTestScene.Box(front.Transform, "Low", new Vector2(0, 0), new Vector2(800, 800));
        var first = UiTestScene.Box(front.Transform, "First", new Vector2(500, 500), new Vector2(200, 200));
        var second = UiTestScene.Box(front.Transform, "Second", new Vector2(550, 550), new Vector2(200, 200));
        ui.Step();

        // The higher sort order wins although it was made first; within a canvas the later sibling wins.
        Assert.Same(high.SceneObject, UiRaycaster.ObjectAt(new Vector2(100, 100)));
        Assert.Same(second.SceneObject, UiRaycaster.ObjectAt(new Vector2(600, 600)));
        Assert.Same(first.SceneObject, UiRaycaster.ObjectAt(new Vector2(520, 520)));

        // No step follows this or the later changes, so the raycaster must use the current state
        // of the elements and not one stored in the last frame.
        second.RaycastTarget = false;
        Assert.Same(first.SceneObject, UiRaycaster.ObjectAt(new Vector2(600, 600)));

        var group = first.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(low.SceneObject, UiRaycaster.ObjectAt(new Vector2(600, 600)));
        // Alpha does not decide hits: a fully transparent group that blocks raycasts still catches
        // the pointer.
        group.Alpha = 0f;
        group.BlocksRaycasts = true;
        Assert.Same(first.SceneObject, UiRaycaster.ObjectAt(new Vector2(600, 600)));

        back.Enabled = false;
        Assert.Same(low.SceneObject, UiRaycaster.ObjectAt(new Vector2(100, 100)));
        Assert.Null(UiRaycaster.ObjectAt(new Vector2(1500, 900)));
    }

    [Fact]
    public void Masks_cut_what_can_be_hit()
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiTestScene.Box(canvas.Transform, "Panel", new Vector2(100, 100), new Vector2(200, 200));
        // The panel is no target itself, so a null below can only come from the mask and is not
        // confused with a hit on the panel.
        panel.RaycastTarget = false;
        panel.SceneObject.AddComponent<RectMask>();
        var inner = UiTestScene.Box(panel.Transform, "Inner", new Vector2(150, 150), new Vector2(200, 200));
        var round = UiTestScene.Box(canvas.Transform, "Round", new Vector2(1000, 100), new Vector2(200, 200));
        round.SceneObject.AddComponent<CircleMask>();
        ui.Step();

        Assert.Same(inner.SceneObject, UiRaycaster.ObjectAt(new Vector2(280, 280)));
        Assert.Null(UiRaycaster.ObjectAt(new Vector2(320, 320)));   // inside Inner but outside the mask
        Assert.Same(round.SceneObject, UiRaycaster.ObjectAt(new Vector2(1100, 200)));
        // The point is 90 units from the centre on both axes, about 127 in all, against a radius
        // of 100.
        Assert.Null(UiRaycaster.ObjectAt(new Vector2(1010, 110))); // the square's corner, outside the circle
    }

    /// <summary>
    /// The release goes to the element that was pressed, wherever the pointer is by then, so A gets
    /// its up over B and over empty space. A press on nothing leaves nobody to release, even if the
    /// pointer ends on A.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "A:down,A:up,A:click")]
    [InlineData("A", "B", "A:down,A:up")]
    [InlineData("none", "A", "")]
    [InlineData("A", "none", "A:down,A:up")]
    public void A_click_needs_down_and_up_on_the_same_element(string downOn, string upOn, string expected)
    {
        var canvas = UiTestScene.Canvas();
        LoggedBox(canvas.Transform, "A", new Vector2(100, 100), new Vector2(100, 100));
        LoggedBox(canvas.Transform, "B", new Vector2(300, 100), new Vector2(100, 100));
        Vector2 At(string name) => name switch { "A" => new(150, 150), "B" => new(350, 150), _ => new(900, 900) };

        ui.Host.Driver.MoveTo(At(downOn));
        ui.Host.Driver.MouseDown();
        ui.Host.Driver.MoveTo(At(upOn));
        ui.Host.Driver.MouseUp();

        // Going from A to B is far enough to start a drag, and moving also logs enter and exit;
        // those lines are left out, since only presses matter here.
        var presses = log.Where(l => l.EndsWith(":down", StringComparison.Ordinal) || l.EndsWith(":up", StringComparison.Ordinal) || l.EndsWith(":click", StringComparison.Ordinal));
        Assert.Equal(expected, string.Join(",", presses));
    }

    [Fact]
    public void Drags_report_pixel_deltas_after_the_threshold_and_up_is_positive()
    {
        var canvas = UiTestScene.Canvas();
        var pad = LoggedBox(canvas.Transform, "Pad", new Vector2(0, 0), new Vector2(800, 800));
        var drag = pad.SceneObject.GetComponent<PointerLog>()!;

        ui.Host.Driver.MoveTo(new Vector2(100, 100));
        ui.Host.Driver.MouseDown();
        ui.Host.Driver.MoveTo(new Vector2(104, 103));   // 5 px: under the 10 px threshold
        Assert.DoesNotContain("Pad:begin", log);
        // The threshold is measured from the press point, (10, 10) or about 14 px away, and this
        // one move yields both begin and the first drag.
        ui.Host.Driver.MoveTo(new Vector2(110, 110));
        ui.Host.Driver.MoveTo(new Vector2(110, 150));
        ui.Host.Driver.MouseUp();

        // Released over the object it was dragged on, the press still counts as a click there.
        Assert.Equal(new[] { "Pad:down", "Pad:begin", "Pad:drag", "Pad:drag", "Pad:up", "Pad:click", "Pad:end" },
            log.Where(l => !l.EndsWith(":enter", StringComparison.Ordinal) && !l.EndsWith(":exit", StringComparison.Ordinal)));
        // Each delta runs from the previous pointer position, not from the press: (110, 110) -
        // (104, 103) = (6, 7). The movement under the threshold is not made up for later.
        Assert.Equal(new Vector2(6, 7), drag.DragDeltas[0]);
        Assert.Equal(new Vector2(0, 40), drag.DragDeltas[1]);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_releases_the_button_without_a_click()
    {
        var canvas = UiTestScene.Canvas();
        var scroll = UiFactory.CreateScrollView(canvas.Transform, "Scroll", out var content);
        scroll.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var buttons = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = UiFactory.CreateButton(content.Transform, "Row" + i, "Row " + i);
            // Ten rows of 80 are taller than the 400 view, so the content has room to follow the
            // drag without meeting its end.
            b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80;
            buttons.Add(b);
        }
        int clicks = 0;
        buttons[0].OnClick.AddListener(() => clicks++);
        // Without inertia the content stays where the drag leaves it, so the final position can be
        // compared exactly.
        scroll.Inertia = false;
        // Layout has to run before the next two lines, which read the content's start position and
        // the first row's place on the screen.
        ui.Step();
        var start = content.AnchoredPosition;
        var row0 = RectTransformUtility.ScreenBounds(buttons[0].RectTransform).Center;

        ui.Host.Driver.MoveTo(row0);
        ui.Host.Driver.MouseDown();
        Assert.True(buttons[0].IsPressed);
        for (int i = 1; i <= 5; i++) ui.Host.Driver.MoveTo(row0 + new Vector2(0, 20 * i));
        // Once the scroll view takes over the drag the button lets go, although the mouse is still
        // down. That is why the release gives no click, unlike a drag on the pressed element
        // itself.
        Assert.False(buttons[0].IsPressed);
        ui.Host.Driver.MouseUp();

        Assert.Equal(0, clicks);
        // The drag begins at the first move past the threshold (20 px); the content follows from there.
        Assert.Equal(start.Y + 80, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Hiding the object, its parent or its canvas must release the press on the next step, or a
    /// held control such as a pedal would stay down. Disabling only the listening component leaves
    /// the button alive, so nothing is sent until the real release.
    /// </summary>
    [Theory]
    [InlineData("hide object", true)]
    [InlineData("hide parent", true)]
    [InlineData("disable canvas", true)]
    [InlineData("disable relay", false)]
    public void A_pressed_element_hidden_before_release_still_gets_one_pointer_up(string how, bool releasedAtOnce)
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiFactory.CreateUiObject("Panel", canvas.Transform).Fill();
        var button = UiFactory.CreateButton(panel.Transform, "Gas", "Gas");
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var held = new List<bool>();
        var relay = EventTrigger.On(button.SceneObject);
        relay.AddListener(EventTriggerType.PointerDown, _ => held.Add(true));
        relay.AddListener(EventTriggerType.PointerUp, _ => held.Add(false));

        ui.Host.Driver.MoveTo(new Vector2(150, 150));
        ui.Host.Driver.MouseDown();
        Assert.Equal(new[] { true }, held);

        switch (how)
        {
            case "hide object": button.SceneObject.SetActive(false); break;
            case "hide parent": panel.SceneObject.SetActive(false); break;
            case "disable canvas": canvas.Enabled = false; break;
            case "disable relay": relay.Enabled = false; break;
        }
        // The mouse is still down during this step, so any release seen after it comes from the
        // element being hidden.
        ui.Step();
        Assert.Equal(releasedAtOnce ? new[] { true, false } : new[] { true }, held);
        if (releasedAtOnce) Assert.False(button.IsPressed);

        ui.Host.Driver.MouseUp();
        ui.Step(2);
        // The same two entries are expected in all cases: a hidden element gets no second up from
        // the real release, and a disabled relay still gets its first.
        Assert.Equal(new[] { true, false }, held);
    }

    [Fact]
    public void Pointers_are_tracked_one_by_one_with_their_own_over_ui_test()
    {
        var canvas = UiTestScene.Canvas();
        LoggedBox(canvas.Transform, "A", new Vector2(100, 100), new Vector2(100, 100));
        LoggedBox(canvas.Transform, "B", new Vector2(300, 100), new Vector2(100, 100));
        var es = EventSystem.Current!;

        ui.Host.Driver.MoveTo(new Vector2(150, 150));
        ui.Host.Driver.Touch(1, new Vector2(350, 150));
        ui.Host.Driver.Touch(2, new Vector2(900, 900));
        // Pointer 0 is the mouse and the touches keep the ids given to them. Touch 2 is over empty
        // space, and 7 was never seen, which answers false instead of failing.
        Assert.True(es.IsPointerOverGameObject(0));
        Assert.True(es.IsPointerOverGameObject(1));
        Assert.False(es.IsPointerOverGameObject(2));
        Assert.False(es.IsPointerOverGameObject(7));

        ui.Host.Driver.MouseDown();
        // A touch is pressed from its first contact, so B gets enter and down together, while the
        // mouse over A only presses with MouseDown.
        Assert.Equal(new[] { "A:enter", "B:enter", "B:down", "A:down" }, log);

        // The touch slides onto A and lifts there: B was pressed, so B gets the release and nobody a click.
        ui.Host.Driver.Touch(1, new Vector2(160, 160));
        ui.Host.Driver.Lift(1);
        ui.Host.Driver.MouseUp();
        // A is entered again although the mouse is already on it, because enter and exit are kept
        // for each pointer. The first four lines were checked above and are skipped. Only the
        // mouse, which pressed and released on A, makes a click.
        Assert.Equal(new[] { "B:exit", "A:enter", "B:up", "A:exit", "A:up", "A:click" },
            log.Skip(4).Where(l => !l.EndsWith(":begin", StringComparison.Ordinal) && !l.EndsWith(":drag", StringComparison.Ordinal) && !l.EndsWith(":end", StringComparison.Ordinal)));

        // A touch that vanishes while down is released.
        log.Clear();
        ui.Host.Driver.Touch(3, new Vector2(150, 150));
        // This takes the touch out of the input without lifting it, so the event system has to
        // notice on the next step that it is missing. As the touch was still over A, the release
        // counts as a click.
        ui.Host.Input.RemoveTouch(3);
        ui.Step();
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click", "A:exit" }, log);
    }

    /// <summary>
    /// An element counts as entered while the pointer is on it or on one of its children. Moving
    /// from Left to Right therefore does not exit Parent, and neither does moving from Right to
    /// Parent's bare area. On the way in, the child is told before its parent.
    /// </summary>
    [Fact]
    public void Enter_and_exit_follow_the_hierarchy()
    {
        var canvas = UiTestScene.Canvas();
        var parent = LoggedBox(canvas.Transform, "Parent", new Vector2(0, 0), new Vector2(600, 300));
        LoggedBox(parent.Transform, "Left", new Vector2(0, 0), new Vector2(200, 200));
        LoggedBox(parent.Transform, "Right", new Vector2(300, 0), new Vector2(200, 200));

        ui.Host.Driver.MoveTo(new Vector2(100, 100));
        ui.Host.Driver.MoveTo(new Vector2(400, 100));
        // Inside Parent, which reaches 600 x 300, but outside Right, which ends at x = 500 and y =
        // 200.
        ui.Host.Driver.MoveTo(new Vector2(550, 250));
        ui.Host.Driver.MoveTo(new Vector2(1500, 900));

        Assert.Equal(new[] { "Left:enter", "Parent:enter", "Left:exit", "Right:enter", "Right:exit", "Parent:exit" }, log);
    }
}
