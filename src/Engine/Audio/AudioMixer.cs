using System.Numerics;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// The engine's software mixer. Each frame, after LateUpdate, it mixes as much sound as the frame lasted (in real
/// time, so a paused game keeps its sound) from the listener's pose, and hands it to the sinks (the sound device,
/// a WAV file). The mix path allocates nothing. Tests may call <see cref="Mix"/> directly and read the buffer.
/// <para>
/// Signal path: each source renders its voices, through its object's low-pass filter, panned and attenuated, into
/// its output group or the master; groups filter and scale their sum into their parent; the master takes the
/// listener volume and a peak limiter.
/// </para>
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    /// <summary>Output rate in Hz.</summary>
    public const int SampleRate = 44100;

    /// <summary>Output channels: left and right, interleaved.</summary>
    public const int Channels = 2;

    /// <summary>Frames mixed per block: gains and filters glide across one block (5.8 ms), so it is also the fade length of a cut.</summary>
    internal const int BlockFrames = 256;

    /// <summary>The most real time one frame mixes; a longer hitch is not made up (it would only pile up latency).</summary>
    public const double MaxFrameSeconds = 0.25;

    /// <summary>The mixer of this process.</summary>
    public static AudioMixer Instance { get; } = new();

    private readonly List<AudioSource> sources = new(64);
    private readonly List<AudioListener> listeners = new(4);
    private readonly List<IAudioSink> sinks = new(4);
    private readonly List<AudioGroup> groups = new(16);
    private readonly List<AudioLowPassFilter> blockFilters = new(32);
    private long blockSerial;
    private readonly float[] scratch = new float[BlockFrames * Channels];
    private readonly float[] master = new float[BlockFrames * Channels];
    private readonly float[] frameBuffer = new float[((int)(MaxFrameSeconds * SampleRate) + 1) * Channels];

    private MasterLimiter limiter;
    private float masterGain = -1f;
    private AudioListener? lastListener;
    private Vector3 listenerLastPosition;
    private int stamp;
    private bool registered;
    private bool warnedNoListener;
    private bool warnedManyListeners;
    private double lastRealTime;
    private double clockSeconds;

    private AudioMixer() { }

    int IFrameSystem.Order => 1000;

    /// <summary>Frames the frame loop has mixed and handed to the sinks since start (or the last engine reset).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources currently enabled.</summary>
    public int SourceCount => sources.Count;

    /// <summary>How far the limiter holds the master down right now, in dB (0 when the mix fits).</summary>
    public float LimiterReductionDb => limiter.ReductionDb;

    /// <summary>The listener that hears: the one enabled last, or null.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Starts collecting the output of every following frame.</summary>
    public static AudioCapture Capture() => new();

    public void AddSink(IAudioSink sink)
    {
        EnsureRunning();
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    /// <summary>Joins the frame loop (once per process; the loop keeps its systems across engine resets).</summary>
    public void EnsureRunning()
    {
        if (registered) return;
        registered = true;
        lastRealTime = Time.RealtimeSinceStartupAsDouble; // mix from now on, not the time that passed before
        FrameLoop.AddSystem(this);
    }

    internal void AddSource(AudioSource source)
    {
        EnsureRunning();
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        EnsureRunning();
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    // ---- frame hook ----

    void IFrameSystem.AfterLateUpdate()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        double dt = Math.Clamp(now - lastRealTime, 0, MaxFrameSeconds);
        lastRealTime = now;
        if (dt <= 0) return;
        // The clock counts seconds mixed, so rounding never drifts: 60 frames of 1/60 s are exactly 44100 frames.
        clockSeconds += dt;
        long due = (long)Math.Round(clockSeconds * SampleRate) - FramesMixed;
        while (due > 0)
        {
            int n = (int)Math.Min(due, frameBuffer.Length / Channels);
            var span = frameBuffer.AsSpan(0, n * Channels);
            Mix(span);
            FramesMixed += n;
            due -= n;
            for (int i = 0; i < sinks.Count; i++) sinks[i].Write(span);
        }
    }

    void IFrameSystem.Reset()
    {
        sources.Clear();
        listeners.Clear();
        groups.Clear();
        blockFilters.Clear();
        limiter.Reset();
        masterGain = -1f;
        lastListener = null;
        warnedNoListener = warnedManyListeners = false;
        lastRealTime = 0;
        clockSeconds = 0;
        FramesMixed = 0;
        AudioListener.ResetGlobals();
        AudioLowPassFilter.TopologyVersion++;
    }

    // ---- mixing ----

    /// <summary>The listener's pose for one mix.</summary>
    internal readonly record struct ListenerPose(bool Present, Vector3 Position, Quaternion Rotation, Vector3 Velocity);

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwriting it) and
    /// advances every playing source by that much. Velocities for the Doppler shift come from how far objects moved
    /// since the previous mix.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if (output.Length % Channels != 0) throw new ArgumentException("stereo output needs an even number of samples", nameof(output));
        int frames = output.Length / Channels;
        if (frames == 0) return;
        double seconds = frames / (double)SampleRate;
        var pose = PrepareListener(seconds);

        stamp++;
        groups.Clear();
        bool anyVoice = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.PrepareMix(pose, seconds)) continue;
            anyVoice = true;
            if (s.OutputGroup != null) CollectGroup(s.OutputGroup);
        }
        SortGroupsDeepestFirst();
        WarnAboutListeners(anyVoice);

        float targetMaster = AudioListener.Volume;
        if (masterGain < 0f) masterGain = targetMaster;

        for (int offset = 0; offset < frames; offset += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - offset);
            Array.Clear(master, 0, n * Channels);
            for (int g = 0; g < groups.Count; g++) Array.Clear(groups[g].Buffer, 0, n * Channels);

            blockSerial++;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                var destination = s.OutputGroup?.Buffer ?? master;
                var filter = s.ActiveFilter;
                if (filter is null) s.RenderBlock(n, scratch, destination);
                else if (JoinFilter(filter, destination, n)) s.RenderBlock(n, scratch, filter.Buffer, applyFilter: false);
                else s.RenderBlock(n, scratch, destination); // a second output group on one object: filtered alone
            }
            for (int f = 0; f < blockFilters.Count; f++) ProcessFilter(blockFilters[f], n);
            blockFilters.Clear();
            for (int g = 0; g < groups.Count; g++) ProcessGroup(groups[g], n);

            var block = output.Slice(offset * Channels, n * Channels);
            float gain = masterGain, step = (targetMaster - masterGain) / n;
            for (int i = 0; i < n; i++)
            {
                gain += step;
                block[2 * i] = master[2 * i] * gain;
                block[2 * i + 1] = master[2 * i + 1] * gain;
            }
            masterGain = targetMaster;
            limiter.Process(block);
        }
    }

    // One filter per object: its sources are summed first and filtered once. Returns false when the filter
    // already collects for another destination this block.
    private bool JoinFilter(AudioLowPassFilter filter, float[] destination, int frames)
    {
        if (filter.BlockSerial == blockSerial) return filter.Destination == destination;
        if (filter.BlockSerial != blockSerial - 1) filter.State.Reset();
        filter.BlockSerial = blockSerial;
        filter.Destination = destination;
        Array.Clear(filter.Buffer, 0, frames * Channels);
        blockFilters.Add(filter);
        return true;
    }

    private static void ProcessFilter(AudioLowPassFilter filter, int frames)
    {
        var (g, k) = filter.Setting;
        filter.State.Process(filter.Buffer, frames, g, k);
        var buffer = filter.Buffer;
        var destination = filter.Destination!;
        for (int i = 0; i < frames * Channels; i++) destination[i] += buffer[i];
        filter.Destination = null;
    }

    private ListenerPose PrepareListener(double seconds)
    {
        var listener = ActiveListener;
        if (listener is null)
        {
            lastListener = null;
            return default;
        }
        var t = listener.Transform;
        var position = t.Position;
        // A listener that just took over (a camera switch) starts at rest rather than "jumping" between cameras.
        var velocity = listener == lastListener && seconds > 0 ? (position - listenerLastPosition) / (float)seconds : Vector3.Zero;
        lastListener = listener;
        listenerLastPosition = position;
        return new ListenerPose(true, position, t.Rotation, velocity);
    }

    private void CollectGroup(AudioGroup group)
    {
        for (var g = group; g != null; g = g.Parent)
        {
            if (g.Stamp == stamp) return; // it and its parents are in already
            if (g.Stamp != stamp - 1)
            {
                // Idle since an earlier mix: start clean, without old filter memory or a gain glide.
                g.Filter.Reset();
                g.AppliedGain = -1f;
            }
            g.Stamp = stamp;
            int depth = 0;
            for (var p = g.Parent; p != null; p = p.Parent) depth++;
            g.Depth = depth;
            groups.Add(g);
        }
    }

    // Children before parents, so a parent's buffer is complete before it is processed (insertion sort: a handful of groups).
    private void SortGroupsDeepestFirst()
    {
        for (int i = 1; i < groups.Count; i++)
        {
            var g = groups[i];
            int j = i - 1;
            while (j >= 0 && groups[j].Depth < g.Depth)
            {
                groups[j + 1] = groups[j];
                j--;
            }
            groups[j + 1] = g;
        }
    }

    private void ProcessGroup(AudioGroup g, int frames)
    {
        var buffer = g.Buffer;
        if (g.LowPassEnabled)
        {
            var (fg, fk) = g.FilterSetting;
            g.Filter.Process(buffer, frames, fg, fk);
        }
        else g.Filter.Reset();
        float target = g.Mute ? 0f : g.Volume;
        if (g.AppliedGain < 0f) g.AppliedGain = target;
        float gain = g.AppliedGain, step = (target - gain) / frames;
        var destination = g.Parent?.Buffer ?? master;
        for (int i = 0; i < frames * Channels; i += 2)
        {
            gain += step;
            destination[i] += buffer[i] * gain;
            destination[i + 1] += buffer[i + 1] * gain;
        }
        g.AppliedGain = target;
    }

    // Said once when the condition starts (and again per scene), never every frame.
    private void WarnAboutListeners(bool anyVoice)
    {
        bool none = anyVoice && listeners.Count == 0;
        if (none && !warnedNoListener)
            Log.WarningOnce("audio:no-listener", "[AudioMixer] Nenhum AudioListener ativo: o som fica mudo até haver um (normalmente na câmera ativa).");
        warnedNoListener = none;

        bool many = listeners.Count > 1;
        if (many && !warnedManyListeners)
            Log.WarningOnce("audio:many-listeners", $"[AudioMixer] Há {listeners.Count} AudioListeners ativos; ouve o último ativado ('{listeners[^1].Name}').");
        warnedManyListeners = many;
    }
}
