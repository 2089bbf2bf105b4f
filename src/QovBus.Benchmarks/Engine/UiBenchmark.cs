/*
 * Measures what a busy canvas costs per frame, with layout and events timed apart from building
 * the draw list. Run first takes the allocation of frames without any UI, then has Build create
 * the canvas and drives it for 720 frames, of which the last 600 count. Build returns just the
 * slider and the text that Run changes each frame; the other elements get their work from layout,
 * the pointer and drawing. The global screen size is replaced for the run and put back at the end,
 * even after an exception.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench ui</c>: a HUD-sized canvas (60 labelled buttons in a grid, a 50-row scroll view, sliders, a
/// round minimap of 400 road segments, a moving pointer) stepped headless; prints the cost of a frame's
/// layout and events, of building the draw list, and the bytes allocated per frame once warmed up.
/// </summary>
[Benchmark("ui")]
public static class UiBenchmark
{
    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        var previousScreen = InputSystem.ScreenSize;
        // Same size as passed to BuildDrawList below, so pointer, layout and drawing agree on one
        // screen. Change them together.
        InputSystem.ScreenSize = new Vector2(1920, 1080);
        try
        {
            // What a frame allocates with no UI at all, to read the UI's own share against.
            for (int i = 0; i < 100; i++) host.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) host.Step();
            report.Figure("ui-empty-frame-alloc-bytes", (GC.GetAllocatedBytesForCurrentThread() - b0) / 100.0, "0");
            // Has to come after the empty-frame measurement, which would otherwise include the
            // canvas.
            var (slider, label) = Build();
            const int warmup = 120, frames = 600;
            var clock = new Stopwatch();
            double stepMs = 0, drawMs = 0;
            long bytes = 0;
            int triangles = 0, glyphs = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                float t = f / 60f;
                // The pointer sweeps x from 260 to 1660 and y from 140 to 940, so it stays on
                // screen while crossing different elements. The button is held for 20 frames and
                // released for 20, which makes 15 presses in the measured part.
                host.Input.MousePosition = new Vector2(960 + 700 * MathF.Cos(t), 540 + 400 * MathF.Sin(t * 1.3f));
                host.Input.SetMouseButton(MouseButton.Left, f % 40 < 20);
                slider.SetValueWithoutNotify(0.5f + 0.5f * MathF.Sin(t));
                // The text differs from the previous frame's every time, so the label never gets
                // by on an unchanged string; frame 123 shows "30 km/h". Literals avoid building a
                // string per frame.
                label.Value = (f % 10) switch { 0 => "0 km/h", 1 => "10 km/h", 2 => "20 km/h", 3 => "30 km/h", 4 => "40 km/h", 5 => "50 km/h", 6 => "60 km/h", 7 => "70 km/h", 8 => "80 km/h", _ => "90 km/h" };
                bool measured = f >= warmup;
                // Read after the inputs are set, so the bytes cover only Step and BuildDrawList,
                // not the setters above. The shared Stopwatch is restarted rather than recreated,
                // which keeps it out of the count.
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.Step();
                double a = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                var list = UiSystem.BuildDrawList(1920, 1080);
                double b = clock.Elapsed.TotalMilliseconds;
                long after = GC.GetAllocatedBytesForCurrentThread();
                // Warm-up frames do the same work but are dropped here, so first-time compiling
                // and buffer growth stay out of the averages.
                if (!measured) continue;
                stepMs += a;
                drawMs += b;
                bytes += after - before;
                // Overwritten each frame: the report shows the last frame's triangles and glyphs,
                // not an average.
                triangles = list.Indices.Length / 3;
                glyphs = list.Glyphs.Length;
            }
            report.Figure("ui-layout-and-events-ms", stepMs / frames, "0.000");
            report.Figure("ui-draw-list-ms", drawMs / frames, "0.000");
            report.Figure("ui-frame-alloc-bytes", bytes / (double)frames, "0");
            report.Figure("ui-triangles", triangles, "0");
            report.Figure("ui-glyphs", glyphs, "0");
        }
        finally
        {
            InputSystem.ScreenSize = previousScreen;
        }
    }

    private static (Slider, Text) Build()
    {
        var canvas = UiFactory.CreateCanvas("Benchmark Canvas");
        var grid = UiFactory.CreateUiObject("Buttons", canvas.Transform).Fill(20, 300, 700, 20);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(190, 70);
        layout.Spacing = new Vector2(10, 10);
        for (int i = 0; i < 60; i++) UiFactory.CreateButton(grid.Transform, "Button " + i, "Botão " + i);

        var scroll = UiFactory.CreateScrollView(canvas.Transform, "List", out var content);
        scroll.SceneObject.GetComponent<RectTransform>()!.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(640, 600));
        // At 48 each, the rows ask for 2400 in a view 600 high, so most of the list lies outside
        // it. Their strings are built once here and don't enter the per-frame bytes.
        for (int i = 0; i < 50; i++)
        {
            var row = UiFactory.CreateImage(content.Transform, "Row " + i, new Color(1, 1, 1, 0.1f), UiSprites.RoundedRect(8));
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 48;
            UiFactory.CreateText(row.Transform, "Text", $"Parada {i} — Rua das Acácias", 26, TextAnchor.MiddleLeft).RectTransform.Fill(10, 0, 10, 0);
        }

        var map = UiFactory.CreateImage(canvas.Transform, "Map", new Color(0.2f, 0.3f, 0.2f));
        map.RectTransform.PlaceAt(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(300, 300));
        map.SceneObject.AddComponent<CircleMask>();
        var roads = UiFactory.CreateUiObject("Roads", map.Transform).Fill().SceneObject.AddComponent<UiShape>();
        roads.Mode = UiShapeMode.Polyline;
        // 401 points make 400 segments. The swing grows to 219 in x and 189 in y, wider than the
        // 300 x 300 map (x is about 187 at i = 204 and -175 at i = 194), so the circle mask has
        // lines to cut.
        var pts = new Vector2[401];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(MathF.Cos(i * 0.31f) * (i % 220), MathF.Sin(i * 0.17f) * (i % 190));
        roads.SetPoints(pts);

        Slider? first = null;
        for (int i = 0; i < 4; i++)
        {
            var s = UiFactory.CreateSlider(canvas.Transform, "Slider " + i);
            s.RectTransform.PlaceAt(Vector2.Zero, new Vector2(20, 20 + 60 * i), new Vector2(400, 40));
            // Only the first slider is handed back and moved; the other three keep their value.
            // The loop always runs, so first is set by the return.
            first ??= s;
        }
        var speed = UiFactory.CreateText(canvas.Transform, "Speed", "0 km/h", 48);
        speed.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 60));
        return (first!, speed);
    }
}
