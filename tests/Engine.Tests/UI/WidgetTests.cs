/*
 * Checks buttons, sliders, toggles, scroll views, canvas groups and layout groups by driving them
 * with simulated input. A typical test builds widgets on a 1920 x 1080 canvas, where one unit is
 * one pixel, steps the scene so they are laid out, sends clicks, drags or wheel turns through the
 * host and then compares callbacks, state and corners. Listeners append to local lists or
 * counters, which lets the tests check the order of notifications and their absence. FirstVertexOf
 * covers what is really drawn rather than what a property says.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests : IDisposable
{
    private readonly UiTestScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Anchored at the parent's bottom left. With min at (100, 100) the button covers 100 to 300 by
    /// 100 to 180, so the pointer position (150, 130) used by the tests falls inside it.
    /// </summary>
    private static Button ButtonAt(Transform parent, Vector2 min, string name = "Button")
    {
        var b = UiFactory.CreateButton(parent, name, name);
        b.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, new Vector2(200, 80));
        return b;
    }

    [Fact]
    public void Click_listeners_are_added_removed_and_invoked_in_order()
    {
        var canvas = UiTestScene.Canvas();
        var button = ButtonAt(canvas.Transform, new Vector2(100, 100));
        var calls = new List<string>();
        // A named function, because removing a listener later needs a delegate equal to the one
        // that was added; a second lambda would not match.
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        // Sits between the two others to show that an exception is logged and does not stop the
        // listeners after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("faulty listener"));
        button.OnClick.AddListener(() => calls.Add("third"));
        ui.Step();

        ui.Host.Driver.Click(new Vector2(150, 130));
        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.True(ui.Host.LogLines.Contains(LogLevel.Error, "faulty listener"));

        button.OnClick.RemoveListener(First);
        // Invoked directly, without the pointer: the faulty listener is still there, so "third"
        // arriving again shows it is still isolated.
        button.OnClick.Invoke();
        Assert.Equal(new[] { "first", "third", "third" }, calls);

        button.OnClick.RemoveAllListeners();
        ui.Host.Driver.Click(new Vector2(150, 130));
        // Still the three entries from before, so the last click reached no listener.
        Assert.Equal(3, calls.Count);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group not interactable")]
    public void A_button_that_is_not_interactable_does_not_click_and_shows_the_disabled_tint(string how)
    {
        var canvas = UiTestScene.Canvas();
        var button = ButtonAt(canvas.Transform, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        if (how == "button off") button.Interactable = false;
        else canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        ui.Host.Driver.Click(new Vector2(150, 130));
        // Ten frames give the tint time to finish fading to the disabled colour.
        ui.Step(10);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.DisabledColor, button.TargetGraphic!.TintColor);
        // A disabled button still blocks the pointer, so a click on it does not fall through to
        // whatever lies behind the UI.
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(0));
    }

    [Fact]
    public void The_tint_is_kept_apart_from_the_graphics_own_colour()
    {
        var canvas = UiTestScene.Canvas();
        var button = ButtonAt(canvas.Transform, new Vector2(100, 100));
        var colours = button.Colors;
        // With no fade the tint changes at once, so a single step is enough before comparing
        // colours.
        colours.FadeDuration = 0f;
        button.Colors = colours;
        var image = (Image)button.TargetGraphic!;

        ui.Host.Driver.MoveTo(new Vector2(150, 130));
        ui.Host.Driver.MouseDown();
        // Set while the button is pressed, when a tint written into the same property would be
        // overwritten or lost.
        image.Color = new Color(1f, 0f, 0f);
        ui.Step();
        Assert.Equal(colours.PressedColor, image.TintColor);
        Assert.Equal(new Color(1f, 0f, 0f), image.Color);
        var drawn = FirstVertexOf(image);
        Assert.Equal(199, drawn.R);   // 255 x 0.78 pressed tint
        // The tint multiplies the image's colour, so a channel that is 0 stays 0.
        Assert.Equal(0, drawn.G);

        // The pointer leaves before the button is released, so the tint returns to normal rather
        // than to the hover colour.
        ui.Host.Driver.MoveTo(new Vector2(900, 900));
        ui.Host.Driver.MouseUp();
        ui.Step();
        Assert.Equal(colours.NormalColor, image.TintColor);
        Assert.Equal(new Color(1f, 0f, 0f), image.Color);
    }

    [Fact]
    public void The_tint_fades_in_real_time_even_when_the_game_is_paused()
    {
        var canvas = UiTestScene.Canvas();
        var button = ButtonAt(canvas.Transform, new Vector2(100, 100));
        // Scaled time stands still at 0, so reaching the pressed colour within ten frames shows
        // that the fade runs on unscaled time.
        Time.TimeScale = 0f;
        ui.Host.Driver.MoveTo(new Vector2(150, 130));
        ui.Host.Driver.MouseDown();
        ui.Step(10);
        Assert.Equal(ColorBlock.Default.PressedColor, button.TargetGraphic!.TintColor);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Returns the colour of the first vertex, in drawing order, within 30 pixels of the graphic's
    /// bottom-left corner. Nothing else may be drawn earlier near that corner, or its colour is
    /// returned instead. The draw size equals the scene's default screen, which keeps vertices and
    /// world corners in the same coordinates. Throws when no vertex is close enough.
    /// </summary>
    private static Color32 FirstVertexOf(Graphic g)
    {
        var list = UiTestScene.Draw(1920, 1080);
        var r = g.RectTransform.GetWorldCorners()[0];
        foreach (var v in list.Vertices)
            if (Vector2.Distance(v.Position, new Vector2(r.X, r.Y)) < 30f) return v.Color;
        throw new InvalidOperationException("graphic not drawn");
    }

    private Slider SliderAt(Transform parent, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var s = UiFactory.CreateSlider(parent, "Slider", direction);
        // Placed so its track (the handle area, 10 units in from each end) runs from 110 to 490.
        s.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), direction == SliderDirection.BottomToTop ? new Vector2(40, 400) : new Vector2(400, 40));
        // The frame lays out the handle area, which later pointer positions are measured against.
        ui.Step();
        return s;
    }

    [Fact]
    public void A_slider_reports_changes_but_not_values_placed_without_notification()
    {
        var canvas = UiTestScene.Canvas();
        var slider = SliderAt(canvas.Transform);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.SetValueWithoutNotify(0.3f);
        // The value is already 0.3, so setting it again is no change and adds nothing to the list.
        slider.Value = 0.3f;
        slider.Value = 0.6f;
        // Clamped to the maximum of 1 before it is reported, so listeners see 1 and not 7.
        slider.Value = 7f;
        Assert.Equal(new[] { 0.6f, 1f }, seen);
        Assert.Equal(1f, slider.Value);
        // The fill grows by its right anchor, which equals the value's share of the range.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
    }

    [Theory]
    [InlineData(0f, 10f, false, 8f, "min", 9f, 9f)]
    [InlineData(0f, 10f, false, 8f, "max", 5f, 5f)]
    [InlineData(0f, 10f, false, 8f, "max", 9f, 8f)]
    [InlineData(0f, 10f, false, 2.6f, "whole", 1f, 3f)]
    [InlineData(0f, 10f, false, 2.5f, "whole", 1f, 2f)]
    public void Changing_the_range_clamps_the_value_without_notifying(float min, float max, bool whole, float value, string change, float to, float expected)
    {
        var canvas = UiTestScene.Canvas();
        var slider = SliderAt(canvas.Transform);
        // The range comes before the value; with the starting maximum of 1, a value of 8 would be
        // clamped on the way in.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(value);
        int notified = 0;
        // Added after the setup, so that the counter covers the change under test and nothing
        // before it.
        slider.OnValueChanged.AddListener(_ => notified++);

        switch (change)
        {
            case "min": slider.MinValue = to; break;
            case "max": slider.MaxValue = to; break;
            // The shared float parameter serves as a flag here: above 0 turns whole numbers on.
            // Rounding then takes 2.6 to 3, while the tie 2.5 goes to the even neighbour 2.
            case "whole": slider.WholeNumbers = to > 0; break;
        }
        // A new minimum of 9 lifts the value 8 to 9 and a new maximum of 5 lowers it to 5, but a
        // maximum of 9 leaves it at 8.
        Assert.Equal(expected, slider.Value);
        Assert.Equal(0, notified);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.BottomToTop)]
    public void Dragging_a_slider_reports_each_new_value(SliderDirection direction)
    {
        var canvas = UiTestScene.Canvas();
        var slider = SliderAt(canvas.Transform, direction);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var pressLog = new List<string>();
        // The relay sits on the slider's own object, so this also shows that both receive the
        // press and the release.
        var relay = EventTrigger.On(slider.SceneObject);
        relay.AddListener(EventTriggerType.PointerDown, _ => pressLog.Add("down"));
        relay.AddListener(EventTriggerType.PointerUp, _ => pressLog.Add("up"));
        // Maps a share of the track to a pointer position: 0.25 lies at 110 + 95 = 205 along the
        // slider. The fixed 120 is the middle of its 40-unit thickness.
        Vector2 At(float t) => direction == SliderDirection.BottomToTop ? new Vector2(120, 110 + 380 * t) : new Vector2(110 + 380 * t, 120);

        ui.Host.Driver.MoveTo(At(0.25f));
        ui.Host.Driver.MouseDown();
        ui.Host.Driver.MoveTo(At(0.5f));
        ui.Host.Driver.MoveTo(At(0.75f));
        // At 680 this is well past the end of the track; the drag goes on and the value is held at
        // 1.
        ui.Host.Driver.MoveTo(At(1.5f));
        ui.Host.Driver.MouseUp();

        // The press itself already moves the slider to 0.25, so one press and three moves give
        // four reports.
        Assert.Equal(4, seen.Count);
        // Rounded because the values come from pointer positions divided by the track length.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new[] { "down", "up" }, pressLog);

        slider.Interactable = false;
        ui.Host.Driver.MoveTo(At(0.1f));
        ui.Host.Driver.MouseDown();
        ui.Host.Driver.MouseUp();
        // A press at 0.1 on a slider that is not interactable leaves the value from the drag.
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Toggles_notify_except_when_set_quietly_and_groups_keep_one_on()
    {
        var canvas = UiTestScene.Canvas();
        var groupObject = UiFactory.CreateUiObject("Group", canvas.Transform);
        var group = groupObject.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // T0 starts on, and its listener is added afterwards, so the starting state is not in
            // the list.
            var t = UiFactory.CreateToggle(canvas.Transform, "T" + i, "T" + i, group, isOn: i == 0);
            t.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100 + 100 * i), new Vector2(300, 56));
            // Closures share a for loop's variable; without this copy, all three listeners would
            // report T3.
            int n = i;
            t.OnValueChanged.AddListener(on => seen.Add($"T{n}:{on}"));
            toggles.Add(t);
        }
        ui.Step();

        ui.Host.Driver.Click(new Vector2(120, 228));   // T1
        // The toggle that loses its place reports before the one that was clicked.
        Assert.Equal(new[] { "T0:False", "T1:True" }, seen);
        Assert.True(toggles[1].Graphic!.Enabled);
        // The graphic that marks a toggle as on follows its state, also when the group is what
        // switched it off.
        Assert.False(toggles[0].Graphic!.Enabled);

        ui.Host.Driver.Click(new Vector2(120, 228));   // T1 again: the last one on stays on
        Assert.True(toggles[1].IsOn);
        Assert.Equal(2, seen.Count);

        // Quiet for the whole group: T1 is switched off as well, and neither change is reported.
        toggles[2].SetIsOnWithoutNotify(true);
        Assert.Equal(2, seen.Count);
        Assert.False(toggles[1].IsOn);
        Assert.Same(toggles[2], group.ActiveToggle);

        // Until this is set the group keeps its last toggle on, as the second click on T1 showed.
        group.AllowSwitchOff = true;
        toggles[2].IsOn = false;
        Assert.False(group.AnyTogglesOn());
        Assert.Equal("T2:False", seen[^1]);
    }

    [Fact]
    public void A_scroll_view_moves_with_the_wheel_and_clips_its_rows()
    {
        var canvas = UiTestScene.Canvas();
        var scroll = UiFactory.CreateScrollView(canvas.Transform, "Scroll", out var content, spacing: 0);
        scroll.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 416));
        scroll.ScrollSensitivity = 1f;
        // Clamped movement stops at the ends, which the turn back to the top relies on below.
        scroll.Movement = ScrollRect.MovementType.Clamped;
        for (int i = 0; i < 20; i++)
        {
            var row = UiFactory.CreateImage(content.Transform, "Row" + i, Color.White);
            // The image has no height of its own to offer the layout, so the element asks for 100
            // units per row.
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        // The wheel goes to what lies under the pointer, so it has to be over the view first.
        ui.Host.Driver.MoveTo(new Vector2(300, 300));
        Assert.Equal(2008f, content.Size.Y);    // 20 rows and 4 + 4 padding
        // The normalised position counts from the bottom, so 1 is the top of the list.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Host.Input.WheelNotches = -2;        // towards the user: further down the list
        ui.Step();
        // At a sensitivity of 1 a notch moves the content by 40 units, so two notches make 80.
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);
        ui.Host.Input.WheelNotches = 5;         // back up, and no further than the top
        ui.Step();
        // Five notches would be 200 units, but there were 80 to go back.
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);

        // Every drawn vertex of the rows lies inside the 400 x 400 viewport (inset 8 from the frame).
        var list = UiTestScene.Draw(1920, 1080);
        int rowVertices = 0;
        foreach (var v in list.Vertices)
        {
            // Rows are plain white, so vertices in another colour belong to other parts of the
            // view and are passed over.
            if (v.Color != new Color32(255, 255, 255)) continue;
            rowVertices++;
            // The frame spans 100 to 500 across and 100 to 516 up; the inset of 8 leaves 108 to
            // 492 and 108 to 508. The extra 0.01 allows for rounding.
            Assert.InRange(v.Position.X, 107.99f, 492.01f);
            Assert.InRange(v.Position.Y, 107.99f, 508.01f);
        }
        // Four rows of four vertices reach into a view 400 units high; without this check a list
        // with no rows would pass the loop above.
        Assert.True(rowVertices >= 4 * 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 64)]
    [InlineData(0.5f, 0.5f, true, 128)]
    [InlineData(1f, 0.2f, false, 51)]
    public void Canvas_group_alpha_multiplies_down_the_tree(float outer, float inner, bool ignoreParent, int expectedAlpha)
    {
        var canvas = UiTestScene.Canvas();
        var panel = UiFactory.CreateUiObject("Panel", canvas.Transform).Fill();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = outer;
        var sub = UiFactory.CreateUiObject("Sub", panel.Transform).Fill();
        var g = sub.SceneObject.AddComponent<CanvasGroup>();
        g.Alpha = inner;
        // Stops the outer group's alpha from being multiplied in, so 0.5 x 255 gives 128 rather
        // than 64.
        g.IgnoreParentGroups = ignoreParent;
        var box = UiTestScene.Box(sub.Transform, "Box", new Vector2(100, 100), new Vector2(100, 100));
        ui.Step();

        // 0.5 x 0.5 x 255 is 63.75; one step either way allows for rounding.
        Assert.InRange((int)FirstVertexOf(box).A, expectedAlpha - 1, expectedAlpha + 1);
    }

    [Fact]
    public void A_vertical_layout_group_places_children_with_padding_and_spacing()
    {
        var canvas = UiTestScene.Canvas();
        var column = UiFactory.CreateUiObject("Column", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 600));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected edges below show: 100 + 10 on the
        // left and 400 - 20 on the right.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // Otherwise the children would share the column's spare height and no longer have their
        // preferred heights.
        group.ChildForceExpandHeight = false;
        var heights = new[] { 50f, 80f, 20f };
        var kids = heights.Select((h, i) =>
        {
            var k = UiFactory.CreateUiObject("Kid" + i, column.Transform);
            k.SceneObject.AddComponent<LayoutElement>().PreferredHeight = h;
            return k;
        }).ToArray();
        var hidden = UiFactory.CreateUiObject("Hidden", column.Transform);
        // An inactive child must take neither height nor spacing; counted, it would add a gap of 5
        // to the preferred height.
        hidden.SceneObject.SetActive(false);
        ui.Step();

        // From the top: 30 padding, then 50, 5, 80, 5, 20. Width 300 - 10 - 20.
        float top = 700 - 30;
        // The second top is lower by 50 + 5, the third by another 80 + 5.
        float[] expectedTops = { top, top - 55, top - 140 };
        for (int i = 0; i < 3; i++)
        {
            var c = kids[i].GetWorldCorners();
            Assert.Equal(expectedTops[i], c[1].Y, 2);
            Assert.Equal(heights[i], c[1].Y - c[0].Y, 2);
            Assert.Equal(110f, c[0].X, 2);
            Assert.Equal(380f, c[2].X, 2);
        }
        Assert.Equal(30 + 50 + 5 + 80 + 5 + 20 + 40, LayoutUtility.GetPreferredHeight(column), 2);

        var fitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Step();
        // The fitter shrinks the column from 600 to its preferred height, the 230 summed up above.
        Assert.Equal(230f, column.Size.Y, 2);
    }

    [Fact]
    public void A_horizontal_layout_group_shares_extra_width_and_aligns_fixed_children()
    {
        var canvas = UiTestScene.Canvas();
        var row = UiFactory.CreateUiObject("Row", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(500, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        var a = UiFactory.CreateUiObject("A", row.Transform);
        a.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var b = UiFactory.CreateUiObject("B", row.Transform);
        b.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 200;
        ui.Step();
        // 190 spare units split evenly by the forced expansion.
        Assert.Equal(195f, a.Size.X, 2);
        Assert.Equal(295f, b.Size.X, 2);
        Assert.Equal(205f, b.GetWorldCorners()[0].X, 2);
        Assert.Equal(100f, a.Size.Y, 2);

        // From here the group only positions the children, and their own sizes below count.
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleRight;
        a.SizeDelta = new Vector2(50, 20);
        b.SizeDelta = new Vector2(60, 20);
        group.ChildControlHeight = false;
        ui.Step();
        // The block is 50 + 10 + 60 = 120 wide, so at the right edge it starts at 500 - 120 = 380,
        // and the second child at 380 + 60.
        Assert.Equal(380f, a.GetWorldCorners()[0].X, 2);
        Assert.Equal(440f, b.GetWorldCorners()[0].X, 2);
        // Centred vertically: (100 - 20) / 2.
        Assert.Equal(40f, a.GetWorldCorners()[0].Y, 2);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 4, 10, 50)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, 4, 120, 190)]
    public void A_grid_fills_rows_from_its_start_corner(GridLayoutGroup.Corner corner, int index, float x, float y)
    {
        var canvas = UiTestScene.Canvas();
        // 230 is exactly two columns with spacing and padding; the height of 250 leaves 40 more
        // than the three rows need.
        var area = UiFactory.CreateUiObject("Grid", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(230, 250));
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.Constraint = GridLayoutGroup.ConstraintType.FixedColumnCount;
        grid.ConstraintCount = 2;
        // The corner decides the filling order, while the block of rows stays at the top of the
        // area in both cases.
        grid.StartCorner = corner;
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.CreateUiObject("Cell" + i, area.Transform)).ToArray();
        ui.Step();

        // Three rows of two from the top (padding 10): the fifth cell starts the third row; from the lower
        // right corner it is the left cell of the top row.
        var c = cells[index].GetWorldCorners()[0];
        // Index 4 is the first cell of the third row. From the upper left that is x = 10 and y =
        // 250 - 10 - 2 x 70 - 50 = 50. From the lower right, columns fill from the right and rows
        // upwards, giving x = 10 + 110 = 120 and y = 250 - 10 - 50 = 190.
        Assert.Equal(x, c.X, 2);
        Assert.Equal(y, c.Y, 2);
        Assert.Equal(new Vector2(100, 50), cells[index].Size);
        Assert.Equal(10 + 3 * 50 + 2 * 20 + 10, LayoutUtility.GetPreferredHeight(area), 2);
    }
}
