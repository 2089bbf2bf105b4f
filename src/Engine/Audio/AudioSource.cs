using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object's position: a main clip (looping or not) and overlapping one-shots, with volume
/// (above 1 allowed: the master limiter keeps the sum from clipping), pitch, stereo pan, and a 2D/3D blend with
/// distance roll-off and Doppler from the listener's pose. A low-pass filter on the same object filters it.
/// Sounds follow real time: pausing the game (time scale 0) does not pause them; <see cref="AudioListener.Pause"/> does.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots that can sound at once on one source; a further one-shot replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private const int FadeSlots = 2;

    private static long nextSerial;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float dopplerLevel = 1f;
    private float panStereo;

    // Playback state.
    private AudioVoice main;
    private readonly AudioVoice[] extra = new AudioVoice[MaxOneShots + FadeSlots];
    private bool paused;
    private double startPosition; // clip frames where the next Play starts

    // Mixing state, owned by the mixer.
    private AudioLowPassFilter? filter;
    private int filterVersion = -1;
    private bool filterOn;
    private StereoLowPass lowPass;
    private float filterG, filterK;
    private float targetLeft, targetRight;
    private float appliedLeft = -1f, appliedRight;
    private double rate;
    private bool rendering;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    // ---- settings ----

    /// <summary>The main clip. Changing it while it plays stops the old one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            if (main.Active) CutToFade(ref main);
            clip = value;
            startPosition = 0;
        }
    }

    /// <summary>Gain, 0 and up (1 is the clip's own level).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Playback speed and pitch together, 0..3: 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>The main clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source is enabled (also when its object first becomes active).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silenced, still advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays flat (no distance, pan from <see cref="PanStereo"/>), 1 fully positional; between, a blend.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Metres within which a 3D source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : minDistance;
    }

    /// <summary>Metres where the roll-off ends: silence for linear, the last level for logarithmic.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Strength of the Doppler shift, 0 (none) .. 5; 1 is natural.</summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set => dopplerLevel = float.IsFinite(value) ? Math.Clamp(value, 0f, 5f) : 1f;
    }

    /// <summary>Pan of the flat (2D) part, -1 left .. 1 right.</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds the others (pause-menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mix group this source feeds, or null for the master output.</summary>
    public AudioGroup? OutputGroup { get; set; }

    // ---- state ----

    /// <summary>True while the main clip or a one-shot sounds (false while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            if (main.Active) return true;
            foreach (ref readonly var v in extra.AsSpan())
                if (v.Active && !v.Fading) return true;
            return false;
        }
    }

    /// <summary>Paused by <see cref="Pause"/>, waiting for <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Position of the main clip in seconds (where the next Play starts while stopped).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)((main.Active ? main.Position : startPosition) / clip.Frequency);
        set
        {
            if (clip is null || !float.IsFinite(value)) return;
            SeekFrames(value * (double)clip.Frequency);
        }
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int TimeSamples
    {
        get => clip is null ? 0 : (int)(main.Active ? main.Position : startPosition);
        set
        {
            if (clip is null) return;
            SeekFrames(value);
        }
    }

    // ---- control ----

    /// <summary>
    /// Plays the main clip from the start (or from a <see cref="Time"/> set while stopped), cutting what it played;
    /// on a paused source, resumes instead.
    /// </summary>
    public void Play()
    {
        if (IsDestroyed) return;
        if (!IsActiveAndEnabled)
        {
            Log.WarningOnce($"audio:play-inactive:{InstanceId}", $"[AudioSource] Play: a fonte de áudio em '{Name}' está desativada; nada toca.");
            return;
        }
        if (paused && main.Active)
        {
            paused = false;
            return;
        }
        paused = false;
        if (clip is null) return;
        if (main.Active) CutToFade(ref main);
        main = new AudioVoice
        {
            Clip = clip,
            Position = Math.Clamp(startPosition, 0, clip.Samples - 1),
            Gain = 1f,
            Active = true,
            Serial = ++nextSerial,
        };
        startPosition = 0;
    }

    /// <summary>Stops the main clip and every one-shot (with a few milliseconds of fade, never a click).</summary>
    public void Stop()
    {
        paused = false;
        startPosition = 0;
        if (main.Active) CutToFade(ref main);
        for (int i = 0; i < MaxOneShots + FadeSlots; i++)
            if (extra[i].Active && !extra[i].Fading) extra[i].Fading = true;
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        if (main.Active || HasOneShots()) paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>, from where it stopped.</summary>
    public void UnPause() => paused = false;

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever this source already plays, at this source's volume times
    /// <paramref name="volumeScale"/>, pitch and position. Overlapping one-shots add up.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (IsDestroyed) return;
        if (oneShot is null)
        {
            Log.WarningOnce($"audio:null-oneshot:{InstanceId}", $"[AudioSource] PlayOneShot: clipe nulo em '{Name}'.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.WarningOnce($"audio:play-inactive:{InstanceId}", $"[AudioSource] PlayOneShot: a fonte de áudio em '{Name}' está desativada; nada toca.");
            return;
        }
        int slot = -1;
        long oldest = long.MaxValue;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (!extra[i].Active) { slot = i; break; }
            if (extra[i].Serial < oldest) { oldest = extra[i].Serial; slot = i; }
        }
        extra[slot] = new AudioVoice
        {
            Clip = oneShot,
            Gain = float.IsFinite(volumeScale) && volumeScale > 0f ? volumeScale : 0f,
            Active = true,
            Serial = ++nextSerial,
        };
    }

    // ---- lifecycle ----

    protected override void OnEnable()
    {
        AudioMixer.Instance.AddSource(this);
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        AudioMixer.Instance.RemoveSource(this);
        // A disabled source stops; it is no longer mixed, so there is nothing to fade.
        main = default;
        Array.Clear(extra);
        paused = false;
        startPosition = 0;
        rendering = false;
        appliedLeft = -1f;
        hasLastPosition = false;
    }

    // ---- mixing (called by the mixer, once per mix and once per block) ----

    /// <summary>
    /// Works out this mix's gains and rate from the listener's pose. Returns whether the source renders this
    /// time (it has voices and is not held by a pause).
    /// </summary>
    internal bool PrepareMix(in AudioMixer.ListenerPose listener, double seconds)
    {
        rendering = false;
        bool hasVoices = main.Active || HasAnyExtra();
        if (!hasVoices)
        {
            appliedLeft = -1f;
            hasLastPosition = false;
            return false;
        }
        if (paused || (AudioListener.Pause && !IgnoreListenerPause)) return false;

        var position = Transform.Position;
        var velocity = hasLastPosition && seconds > 0 ? (position - lastPosition) / (float)seconds : Vector3.Zero;
        lastPosition = position;
        hasLastPosition = true;

        float attenuation = 1f, pan = panStereo, doppler = 1f;
        if (listener.Present && spatialBlend > 0f)
        {
            float distance = Vector3.Distance(position, listener.Position);
            float rolloff = AudioSpatial.Rolloff(RolloffMode, distance, minDistance, maxDistance);
            float pan3d = AudioSpatial.Pan(position, listener.Position, listener.Rotation);
            float closing = AudioSpatial.ClosingSpeed(position, velocity, listener.Position, listener.Velocity);
            float shift = AudioSpatial.DopplerFactor(closing, dopplerLevel);
            attenuation = 1f + (rolloff - 1f) * spatialBlend;
            pan = panStereo + (pan3d - panStereo) * spatialBlend;
            doppler = 1f + (shift - 1f) * spatialBlend;
        }
        float level = Mute || !listener.Present ? 0f : volume * attenuation;
        var (left, right) = AudioSpatial.PanGains(pan);
        targetLeft = left * level;
        targetRight = right * level;
        rate = pitch * doppler;

        if (filterVersion != AudioLowPassFilter.TopologyVersion)
        {
            filter = GetComponent<AudioLowPassFilter>();
            filterVersion = AudioLowPassFilter.TopologyVersion;
        }
        bool on = filter != null && filter.IsActiveAndEnabled;
        if (on)
        {
            if (!filterOn) lowPass.Reset();
            (filterG, filterK) = filter!.Setting;
        }
        filterOn = on;
        rendering = true;
        return true;
    }

    /// <summary>The object's low-pass this source plays through this mix, or null.</summary>
    internal AudioLowPassFilter? ActiveFilter => filterOn ? filter : null;

    /// <summary>
    /// Renders one block into <paramref name="scratch"/> and adds it, panned, to <paramref name="destination"/>;
    /// through the source's own copy of the object's low-pass when <paramref name="applyFilter"/> is set (the
    /// mixer normally filters an object's sources together, after they are summed).
    /// </summary>
    internal void RenderBlock(int frames, float[] scratch, float[] destination, bool applyFilter = true)
    {
        if (!rendering) return;
        // Mono clips (most of them: engine loops, hiss, clicks) are read, filtered and panned as one channel and
        // spread to left and right only at the end, which halves the work of every step in between.
        bool mono = AllVoicesMono();
        Array.Clear(scratch, 0, mono ? frames : frames * 2);
        bool any = false;
        if (main.Active)
        {
            var c = main.Clip!;
            if (!main.Render(scratch, frames, rate * c.Frequency / AudioMixer.SampleRate, Loop, mono))
            {
                main.Active = false;
                startPosition = 0;
            }
            any = true;
        }
        for (int i = 0; i < MaxOneShots + FadeSlots; i++)
        {
            ref var v = ref extra[i];
            if (!v.Active) continue;
            if (!v.Render(scratch, frames, rate * v.Clip!.Frequency / AudioMixer.SampleRate, loop: false, mono)) v.Active = false;
            any = true;
        }
        if (!any) return;

        if (filterOn && applyFilter)
        {
            if (mono) lowPass.ProcessMono(scratch, frames, filterG, filterK);
            else lowPass.Process(scratch, frames, filterG, filterK);
        }

        // A source that just started takes its gains at once (its first sample is its own onset); afterwards
        // gains glide across a block so a moving source or a volume change never steps.
        if (appliedLeft < 0f) { appliedLeft = targetLeft; appliedRight = targetRight; }
        float gl = appliedLeft, gr = appliedRight;
        float dl = (targetLeft - gl) / frames, dr = (targetRight - gr) / frames;
        if (mono)
        {
            for (int i = 0; i < frames; i++)
            {
                gl += dl;
                gr += dr;
                float x = scratch[i];
                destination[2 * i] += x * gl;
                destination[2 * i + 1] += x * gr;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                gl += dl;
                gr += dr;
                destination[2 * i] += scratch[2 * i] * gl;
                destination[2 * i + 1] += scratch[2 * i + 1] * gr;
            }
        }
        appliedLeft = targetLeft;
        appliedRight = targetRight;
    }

    private bool AllVoicesMono()
    {
        if (main.Active && main.Clip!.Channels != 1) return false;
        for (int i = 0; i < MaxOneShots + FadeSlots; i++)
            if (extra[i].Active && extra[i].Clip!.Channels != 1) return false;
        return true;
    }

    // ---- helpers ----

    private void SeekFrames(double frames)
    {
        if (clip is null) return;
        double f = Math.Clamp(frames, 0, Math.Max(0, clip.Samples - 1));
        if (main.Active) main.Position = f;
        else startPosition = f;
    }

    private bool HasOneShots()
    {
        for (int i = 0; i < MaxOneShots + FadeSlots; i++)
            if (extra[i].Active && !extra[i].Fading) return true;
        return false;
    }

    private bool HasAnyExtra()
    {
        for (int i = 0; i < MaxOneShots + FadeSlots; i++)
            if (extra[i].Active) return true;
        return false;
    }

    /// <summary>Moves a voice into a fade slot so it dies away over one block while the slot it held is reused.</summary>
    private void CutToFade(ref AudioVoice voice)
    {
        if (rendering || appliedLeft >= 0f)
        {
            for (int i = MaxOneShots; i < MaxOneShots + FadeSlots; i++)
            {
                if (extra[i].Active) continue;
                extra[i] = voice;
                extra[i].Fading = true;
                break;
            }
        }
        voice = default;
    }
}
