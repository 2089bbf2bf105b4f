using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Hosting;

namespace QovBus.Benchmarks;

/// <summary>
/// The cost of mixing a busy street: 64 looping 3D sources (engine loops at several rpm, horns, relays, hiss) on 16
/// moving objects, half of them behind an object low-pass, a quarter through a filtered group, every source
/// pitched differently so none takes a fast path, with a moving listener. Mixes in 60 fps frames.
/// </summary>
[Benchmark("audio")]
public static class AudioBenchmark
{
    public const int SourceCount = 64;
    private const int Objects = 16;
    private const int FrameFrames = AudioMixer.SampleRate / 60;
    private const int WarmUpFrames = 300;
    private const double WarmUpSeconds = 1.0;
    private const int MeasuredFrames = 1200; // 20 s of sound

    public static void Run(BenchmarkReport report)
    {
        using var host = new HeadlessHost();
        var clips = new List<AudioClip>();
        foreach (float rpm in new[] { 600f, 900f, 1300f, 1800f, 2300f })
        {
            clips.Add(SoundRecipes.EngineLoop(rpm, 1f));
            clips.Add(SoundRecipes.EngineLoop(rpm, 0f));
        }
        clips.Add(SoundRecipes.Horn(loop: true));
        clips.Add(SoundRecipes.TickTock());
        clips.Add(SoundRecipes.AirHiss(2f));

        var listener = new SceneObject("Listener").AddComponent<AudioListener>();
        var street = new AudioGroup("street") { LowPassEnabled = true, LowPassCutoff = 2500f };
        var random = new Engine.Mathematics.SeededRandom(64);
        var movers = new SceneObject[Objects];
        for (int o = 0; o < Objects; o++)
        {
            var obj = movers[o] = new SceneObject($"vehicle {o}");
            if (o % 2 == 0) obj.AddComponent<AudioLowPassFilter>().CutoffFrequency = 1200f + 300f * o;
            for (int k = 0; k < SourceCount / Objects; k++)
            {
                var s = obj.AddComponent<AudioSource>();
                s.PlayOnAwake = false;
                s.Clip = clips[(o * 4 + k) % clips.Count];
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.MaxDistance = 60f;
                s.Pitch = random.Range(0.6f, 1.8f);
                s.Volume = random.Range(0.2f, 1.2f);
                if (o % 4 == 1) s.OutputGroup = street;
                s.Play();
            }
        }

        // Warm up long enough in wall time for the runtime to swap in its optimised code for the mix loops
        // (it waits for a quiet moment after start before recompiling hot methods).
        var buffer = new float[FrameFrames * AudioMixer.Channels];
        var warm = Stopwatch.StartNew();
        int frame = 0;
        while (frame < WarmUpFrames || warm.Elapsed.TotalSeconds < WarmUpSeconds) Step(frame++, movers, listener, buffer);

        var watch = new Stopwatch();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int f = 0; f < MeasuredFrames; f++)
        {
            Move(frame + f, movers, listener);
            watch.Start();
            AudioMixer.Instance.Mix(buffer);
            watch.Stop();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double soundSeconds = MeasuredFrames * FrameFrames / (double)AudioMixer.SampleRate;
        double cpuSeconds = watch.Elapsed.TotalSeconds;
        report.Figure("audio-sources", AudioMixer.Instance.SourceCount, "0");
        report.Figure("audio-mix-realtime-factor", soundSeconds / cpuSeconds, "0.0");
        report.Figure("audio-mix-ms-per-frame", cpuSeconds * 1000.0 / MeasuredFrames, "0.000");
        report.Figure("audio-mix-bytes-allocated-per-frame", allocated / (double)MeasuredFrames, "0.#");
        report.Figure("audio-mix-gen0-collections", GC.CollectionCount(0) - gcBefore, "0");
    }

    private static void Step(int frame, SceneObject[] movers, AudioListener listener, float[] buffer)
    {
        Move(frame, movers, listener);
        AudioMixer.Instance.Mix(buffer);
    }

    // Vehicles circle the listener at 2..32 m and 5..20 m/s; the listener drives slowly forward.
    private static void Move(int frame, SceneObject[] movers, AudioListener listener)
    {
        float t = frame / 60f;
        listener.Transform.Position = new Vector3(0f, 1.5f, t * 3f);
        for (int o = 0; o < movers.Length; o++)
        {
            float radius = 2f + 2f * o;
            float speed = 5f + o;
            float angle = t * speed / radius + o;
            movers[o].Transform.Position = listener.Transform.Position + new Vector3(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);
        }
    }
}
