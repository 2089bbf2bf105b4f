/*
 * Lays out a static sheet for judging the interface style by eye. Build fills a grid from the
 * UiIcon enum, so a glyph added there appears without a change here, then puts one row of sample
 * buttons under the grid and the steering wheel in the opposite corner. The grid and the samples
 * are placed from the canvas's top left corner with y running negative downwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Interface.Kit;

namespace Game.Content.Scenes;

/// <summary>
/// The interface kit on one screen: every glyph with its name, and the button looks (at rest, lit, pressed,
/// disabled, primary), for checking the style as a whole.
/// </summary>
[SceneDefinition("InterfaceKit", 40)]
public static class InterfaceKitScene
{
    private const int Columns = 11;
    /// <summary>
    /// Column pitch in canvas units; rows are 20 further apart to leave room for the names.
    /// </summary>
    private const float Cell = 160f;

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.36f, 0.45f, 0.38f);

        var canvas = UiFactory.CreateCanvas("Kit Canvas");
        var icons = Enum.GetValues<UiIcon>();
        for (int i = 0; i < icons.Length; i++)
        {
            // Fills left to right, then down: i = 13 gives column 2, row 1, so the button's corner
            // is at (400, -250).
            int col = i % Columns, row = i / Columns;
            var pos = new Vector2(80f + col * Cell, -70f - row * (Cell + 20f));
            var b = UiKit.IconButton(canvas.Transform, icons[i].ToString(), icons[i]);
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), pos, new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
            var label = UiKit.Label(canvas.Transform, icons[i] + " Label", icons[i].ToString(), 20, TextAnchor.MiddleCenter);
            // Pivoted at its top centre, the label hangs 4 units below the middle of its button.
            // Its width is one Cell, so neighbouring labels meet without overlapping.
            label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 1f), pos + new Vector2(UiKit.ButtonSize * 0.5f, -UiKit.ButtonSize - 4f), new Vector2(Cell, 28f));
        }

        // Starts the samples at y = -810, below four grid rows. That leaves room for 44 glyphs; a
        // 45th would begin at -790 and run into this row.
        float y = -70f - 4 * (Cell + 20f) - 20f;
        var lit = UiKit.IconButton(canvas.Transform, "Lit", UiIcon.HeadLight);
        // The lit look is only a tint on the button's graphic, set by hand here.
        lit.TargetGraphic!.Color = new Color(5f / 255f, 1f, 0f);
        lit.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(80f, y), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
        var off = UiKit.IconButton(canvas.Transform, "Disabled", UiIcon.EngineKey);
        off.Interactable = false;
        off.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(240f, y), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
        var gear = UiKit.LetterButton(canvas.Transform, "Letter", "D");
        gear.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(400f, y), new Vector2(UiKit.ButtonSize, UiKit.ButtonSize));
        var primary = UiKit.TextButton(canvas.Transform, "Primary", "Salvar Jogo", UiIcon.Save, new Vector2(440f, 92f), true, out _);
        primary.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(560f, y), new Vector2(440f, 92f));
        var plain = UiKit.TextButton(canvas.Transform, "Plain", "Configurações", UiIcon.Settings, new Vector2(440f, 92f), false, out _);
        plain.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(1030f, y), new Vector2(440f, 92f));
        // Anchored and pivoted at the bottom right, so it keeps 40 units from both edges whatever
        // the canvas size.
        var wheel = UiFactory.CreateImage(canvas.Transform, "Wheel", Color.White, UiIcons.SteeringWheel());
        wheel.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(260f, 260f));
    }
}
