/*
 * Times the CPU preparation of a camera pass, with nothing drawn, over a scene built from a fixed
 * seed. The local Pass function turns the camera, rebuilds one draw list and one light set from
 * the RenderRegistry lists, then asks for a light mask for each listed item. Run calls it 50 times
 * untimed, then 500 times between readings of a clock and an allocation counter, and divides both
 * totals by 500.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;

namespace QovBus.Benchmarks;

/// <summary>
/// The CPU side of one camera pass, headless: culling, sorting and light picking over a town-sized scene
/// (3000 renderers on a 400 m square, 64 lamps). Prints microseconds per pass and bytes allocated per pass.
/// </summary>
[Benchmark("render-lists")]
public static class RenderListBenchmark
{
    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        InputSystem.ScreenSize = new Vector2(1920, 1080);
        var rng = new SeededRandom(7);
        var cube = MeshBuilder.CreateBox(Vector3.One);
        var materials = new Material[12];
        // Materials 3, 7 and 11 are unlit, 5 and 11 transparent. Each of the 12 goes to 250 cubes,
        // so 500 of the 3000 are transparent.
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(i % 4 == 3 ? Shaders.Unlit : Shaders.Lit, "m" + i) { Transparent = i % 6 == 5 };
        for (int i = 0; i < 3000; i++)
            MeshObjects.Create("r", cube, materials[i % materials.Length], null,
                new Vector3(rng.Range(-200f, 200f), rng.Range(0f, 10f), rng.Range(-200f, 200f)));
        for (int i = 0; i < 64; i++)
        {
            var lamp = new SceneObject("lamp").AddComponent<Light>();
            lamp.Range = 12f;
            lamp.Transform.Position = new Vector3(rng.Range(-200f, 200f), 5f, rng.Range(-200f, 200f));
        }
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 600f;
        camera.Transform.Position = new Vector3(0f, 3f, -150f);

        var list = new DrawList();
        var lights = new LightSet();
        int drawn = 0;
        void Pass(int i)
        {
            // Yaw grows by 0.7 a pass and ends at 349.3, so the timing averages over nearly a full
            // turn, not one view.
            camera.Transform.Rotation = Rotation.Euler(5f, i * 0.7f, 0f);
            var frustum = new Frustum(ClipSpace.View(camera) * ClipSpace.Projection(camera, camera.Aspect));
            var eye = camera.Transform.Position;
            list.Build(RenderRegistry.Renderers, camera.CullingMask, eye, frustum);
            lights.Gather(RenderRegistry.Lights, eye, frustum);
            foreach (var item in list.Opaque) lights.MaskFor(0, item.Bounds);
            foreach (var item in list.Transparent) lights.MaskFor(0, item.Bounds);
            // Overwritten on each pass, so the reported figure is the count from the last view.
            drawn = list.Opaque.Count + list.Transparent.Count;
        }

        for (int i = 0; i < 50; i++) Pass(i);
        const int passes = 500;
        // The counter covers the calling thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < passes; i++) Pass(i);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        report.Figure("render-lists.renderers", RenderRegistry.Renderers.Count);
        report.Figure("render-lists.drawn_per_pass", drawn);
        report.Figure("render-lists.pass_us", clock.Elapsed.TotalMilliseconds * 1000.0 / passes, "0.0");
        report.Figure("render-lists.bytes_per_pass", bytes / (double)passes, "0");
    }
}
