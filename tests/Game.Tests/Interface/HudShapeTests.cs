/*
 * Measures the controls canvas in screen pixels at several window shapes. Each test builds the rig
 * at its default size and then resizes it, so the layout has to follow a change and not merely
 * start out right. One test compares the boxes of the visible controls with the window and with
 * each other, in the outside view and in the cockpit; the other compares tutorial frames with the
 * controls they point at. ScreenBoxes turns each rectangle into a box for these comparisons.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Interface;
using Game.Tests.Screens;

namespace Game.Tests.Interface;

/// <summary>The controls canvas laid out on windows from 4:3 to 21:9, resized after the drive has begun.</summary>
public class HudShapeTests
{
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 2560, 1080 }, { 3440, 1440 } };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_control_is_inside_the_window_and_none_overlaps_another_outside_and_in_the_cockpit(int width, int height)
    {
        using var rig = new HudRig();
        Resize(rig, width, height);
        // Shown here whatever the settings say: it must have a place of its own beside the buttons.
        rig.Hud.fpsText!.SceneObject.SetActive(true);
        var layout = rig.Canvas.GetComponent<CockpitHudLayout>()!;
        var controls = rig.Hud.gameplayControlsPanel!.Transform;

        // The digit keys switch the view, and the layout flag is checked first so that the boxes
        // are known to belong to the view named in the failure text.
        foreach (var (key, cockpit) in new[] { (Key.Digit1, false), (Key.Digit2, true) })
        {
            rig.Tap(key);
            rig.Host.Step();
            Assert.Equal(cockpit, layout.IsCockpitLayout);
            var shown = new List<(string Name, Rect Box)>();
            // Only direct children of the controls panel are measured, each by its own rectangle;
            // widgets nested inside them are not compared with one another.
            for (int i = 0; i < controls.ChildCount; i++)
            {
                var child = controls.GetChild(i).SceneObject;
                // The zoom area is an invisible touch region over the middle of the view, meant to lie under others.
                if (!child.ActiveInHierarchy || child.Name == "Zoom Panel") continue;
                shown.Add((child.Name, ScreenBoxes.Of(child.GetComponent<RectTransform>()!)));
            }
            string view = cockpit ? "cockpit" : "outside";
            foreach (var (name, box) in shown)
                Assert.True(ScreenBoxes.Inside(box, width, height), $"{view}: {name} {box} leaves the {width}x{height} window");
            // Starting b after a tests each pair once and no box against itself: three boxes give
            // 0-1, 0-2 and 1-2.
            for (int a = 0; a < shown.Count; a++)
                for (int b = a + 1; b < shown.Count; b++)
                    Assert.False(ScreenBoxes.Overlap(shown[a].Box, shown[b].Box), $"{view}: {shown[a].Name} overlaps {shown[b].Name} at {width}x{height}");
        }

        // In the cockpit the speed box leaves the instrument cluster at the bottom middle for the top edge.
        var speed = ScreenBoxes.Of(rig.Canvas.Transform.Find("Gameplay Controls/Speed Panel")!.SceneObject.GetComponent<RectTransform>()!);
        // The loop ended on the cockpit view, so that layout is still in force here. The speed box
        // counts as being at the top edge when its centre lies within the pause button's height.
        var pause = ScreenBoxes.Of(rig.Hud.pauseButton!.RectTransform);
        Assert.InRange(speed.Center.Y, pause.YMin, pause.YMax);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Each_tutorial_frame_surrounds_the_controls_it_explains(int width, int height)
    {
        // The tutorial has to be unseen, or it would not be showing and there would be no frames
        // to check.
        using var rig = new HudRig(tutorialSeen: false);
        var tutorial = rig.Hud.tutorialUIManager!;
        Assert.True(tutorial.EstaExibindo);
        Resize(rig, width, height);
        var hud = rig.Hud;
        var gps = rig.Canvas.Transform.Find("Gameplay Controls/GPS Panel")!.SceneObject.GetComponent<RectTransform>()!;
        var telemetry = rig.Canvas.Transform.Find("Gameplay Controls/Telemetry Panel")!.SceneObject.GetComponent<RectTransform>()!;
        // Story is the index into the tutorial's historias. Story 1 is listed four times because
        // its one frame has to enclose four separate buttons.
        var targets = new (int Story, RectTransform Target)[]
        {
            (0, telemetry), (1, hud.engineButton!.RectTransform), (1, hud.gearDriveButton!.RectTransform),
            (1, hud.gearReverseButton!.RectTransform), (1, hud.parkingBrakeButton!.RectTransform),
            (2, hud.extrasButton!.RectTransform), (3, gps),
        };
        foreach (var (story, target) in targets)
        {
            var root = tutorial.historias[story].historiaRaiz!;
            // The story is switched on directly instead of paging through the tutorial, so any of
            // them can be measured in turn.
            root.SetActive(true);
            var frame = ScreenBoxes.Of(root.GetComponent<RectTransform>()!);
            var box = ScreenBoxes.Of(target);
            // Edges may coincide; the frame fails only if the control sticks out on some side.
            Assert.True(frame.XMin <= box.XMin && frame.YMin <= box.YMin && frame.XMax >= box.XMax && frame.YMax >= box.YMax,
                $"story {story}'s frame {frame} misses {target.SceneObject.Name} {box} at {width}x{height}");
        }
    }

    private static void Resize(HudRig rig, int width, int height)
    {
        // The canvas already exists at its first size, and two frames let the layout catch up
        // before anything is measured.
        InputSystem.ScreenSize = new Vector2(width, height);
        rig.Host.Step(2);
    }
}
