/*
 * Finds the canvas's cost by difference: the same drive is measured twice, each time in a new
 * host, first without the canvas and then with it. Both runs follow the same frame-numbered mouse
 * script, so what differs is the canvas and the points the mouse aims at. The screen size is
 * shared static state, set before both runs and put back even if one throws.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game;
using Game.Content.Bus;
using Game.Content.Interface;
using Game.Content.Scenes;
using Game.Interface;
using Game.Profile;

namespace QovBus.Benchmarks;

/// <summary>
/// <c>--bench hud</c>: the school bus driving on the proving-ground ground box with the controls canvas, the gas
/// pedal held and the wheel turned by the mouse, stepped headless at 1920 x 1080; prints a frame's cost with and
/// without the canvas and the bytes the canvas adds per frame once warmed up.
/// </summary>
[Benchmark("hud")]
public static class HudBenchmark
{
    /// <summary>
    /// The counted frames 180 to 779 split evenly, 300 on the pedal and 300 on the wheel, though
    /// they start partway through the 240-frame mouse cycle.
    /// </summary>
    private const int Warmup = 180, Frames = 600;

    public static void Run(BenchmarkReport report)
    {
        var previousScreen = InputSystem.ScreenSize;
        InputSystem.ScreenSize = new Vector2(1920, 1080);
        try
        {
            var (bareMs, bareBytes) = Measure(withCanvas: false);
            var (hudMs, hudBytes) = Measure(withCanvas: true);
            report.Figure("hud-frame-without-canvas-ms", bareMs, "0.000");
            report.Figure("hud-frame-with-canvas-ms", hudMs, "0.000");
            report.Figure("hud-canvas-ms", hudMs - bareMs, "0.000");
            // Noise can make the bare run allocate more, so the bytes stop at zero; the time
            // difference above may go negative.
            report.Figure("hud-canvas-alloc-bytes-per-frame", Math.Max(0.0, hudBytes - bareBytes), "0");
        }
        finally
        {
            InputSystem.ScreenSize = previousScreen;
        }
    }

    private static (double ms, double bytes) Measure(bool withCanvas)
    {
        using var host = new HeadlessHost();
        GameLayers.Define();
        BootScene.AddPersistentServices();
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000f, 2f, 2000f);
        // A box 2 m high centred at -1 has its top at height 0, where the bus is placed.
        box.Center = new Vector3(0f, -1f, 0f);
        var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
        bus.GetComponent<Game.Bus.AirSystemController>()!.RestaurarPressaoSalva(120f, 120f);
        VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
        host.Step();
        QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true;
        var engine = bus.GetComponent<Game.Bus.QOV_EngineController>()!;
        engine.ToggleEngine();
        bus.GetComponent<Game.Bus.AirSystemController>()!.ToggleParkingBrake(false);
        bus.GetComponent<Game.Bus.QOV_AutoTransmissionController>()!.CurrentGearIndex = 2;

        // Mouse targets for the run without a canvas; the other run replaces them with the
        // widgets' real centres.
        Vector2 gas = new(1800f, 160f), wheel = new(232f, 232f);
        if (withCanvas)
        {
            var canvas = EngineObject.Instantiate(ControlsCanvasTemplate.Template);
            // The canvas gets three frames before its corners are read, so the centres come from a
            // laid-out canvas.
            host.Step(3);
            var hud = canvas.GetComponent<QOV_MobileUIManager>()!;
            gas = Centre(hud.gasButton!);
            wheel = Centre(hud.steeringWheelUI!);
        }

        var clock = new Stopwatch();
        double ms = 0;
        long bytes = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            // Half the time the mouse holds the gas pedal, half it circles on the wheel.
            bool onGas = f % 240 < 120;
            float a = f * 0.05f;
            host.Input.MousePosition = onGas ? gas : wheel + 120f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The button is up for the first 6 frames of each 120, so every move between pedal and
            // wheel begins with a fresh press.
            host.Input.SetMouseButton(MouseButton.Left, f % 120 > 5);
            // Counts this thread's allocations only; work on other threads is not seen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            // Called in both runs, so its cost without the canvas cancels out in the difference.
            UiSystem.BuildDrawList(1920, 1080);
            double elapsed = clock.Elapsed.TotalMilliseconds;
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (f < Warmup) continue;
            ms += elapsed;
            bytes += after - before;
        }
        return (ms / Frames, bytes / (double)Frames);
    }

    /// <summary>
    /// Midpoint of two opposite corners: (100, 50) and (300, 150) give (200, 100).
    /// </summary>
    private static Vector2 Centre(Component widget)
    {
        var c = widget.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }
}
