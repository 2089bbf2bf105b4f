/*
 * Resizes the window while a screen is shown and lists every visible button or text that reaches
 * outside it. Resize sets the new size and lets the layout run, then Collect measures the elements
 * of all canvases found and adds a line for each one outside. The tests gather these lines over
 * several screens and fail once at the end, so one run reports all the misfits.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content.Interface;
using Game.Content.Scenes;
using Game.Interface;
using Game.Interface.Menu;
using Game.Tests.Screens;

namespace Game.Tests.Menu;

/// <summary>The menus, the garage and the mission-complete screen on windows from 4:3 to 21:9, resized while shown.</summary>
public class ScreenShapeTests
{
    /// <summary>
    /// Two narrow and two wide shapes: 800 / 600 and 1024 / 768 are both 1.33, 2560 / 1080 is 2.37
    /// and 3440 / 1440 is 2.39.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 800, 600 }, { 1024, 768 }, { 2560, 1080 }, { 3440, 1440 } };

    [Theory, MemberData(nameof(Shapes))]
    public void The_main_menus_screens_stay_inside_the_window(int width, int height)
    {
        using var rig = new MenuRig();
        var menu = rig.Menu;
        Resize(rig.Host, width, height);
        var outside = new List<string>();
        Collect("home", width, height, outside);
        foreach (var screen in new[] { QOV_MenuScreen.MapSelection, QOV_MenuScreen.Profile, QOV_MenuScreen.SaveGame, QOV_MenuScreen.CreditsSocial, QOV_MenuScreen.Settings })
        {
            menu.ExecuteTransition(screen);
            // Lets the slide finish. A panel still on its way in would be measured beyond the
            // right edge.
            rig.Host.StepSeconds(0.5);
            Collect(screen.ToString(), width, height, outside);
            menu.ExecuteGoBack();
            rig.Host.StepSeconds(0.5);
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory, MemberData(nameof(Shapes))]
    public void The_garage_and_the_mission_complete_screen_stay_inside_the_window(int width, int height)
    {
        using var rig = new ScreenRig();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        rig.Host.LoadScene(GarageScene.Name);
        rig.Host.Step(3);
        Resize(rig.Host, width, height);
        var outside = new List<string>();
        Assert.NotNull(EngineObject.FindObjectOfType<QOV_UIGarageManager>());
        Collect("garage", width, height, outside);

        var complete = MissionCompleteScreenBuilder.Create(new SceneObject("Controls"));
        // Collect passes over inactive objects, so the screen must be switched on before it is
        // measured.
        complete.SceneObject.SetActive(true);
        rig.Host.Step(2);
        Collect("mission complete", width, height, outside);
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    private static void Resize(HeadlessHost host, int width, int height)
    {
        InputSystem.ScreenSize = new Vector2(width, height);
        // The new size reaches the rectangles only as frames run, so measuring at once could read
        // the old layout.
        host.Step(2);
    }

    /// <summary>The shown buttons and texts of every canvas that reach out of the window.</summary>
    private static void Collect(string where, int width, int height, List<string> outside)
    {
        var canvases = EngineObject.FindObjectsOfType<Canvas>();
        // Without a canvas the loop would find nothing outside and the test would pass without
        // having measured anything.
        Assert.NotEmpty(canvases);
        foreach (var rt in canvases.SelectMany(c => c.SceneObject.GetComponentsInChildren<RectTransform>()))
        {
            var o = rt.SceneObject;
            // Leaves out hidden objects and those that are neither selectable nor hold a text. The
            // pattern also covers a missing Text component, so plain pictures and backgrounds may
            // reach past the window.
            if (!o.ActiveInHierarchy || (o.GetComponent<Selectable>() == null && o.GetComponent<Text>() is not { Value.Length: > 0 })) continue;
            var box = ScreenBoxes.Of(rt);
            if (!ScreenBoxes.Inside(box, width, height)) outside.Add($"{where}: {o.Name} {box} at {width}x{height}");
        }
    }
}
