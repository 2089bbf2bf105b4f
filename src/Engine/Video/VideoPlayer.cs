using Engine.Rendering;
using Engine.UI;

namespace Engine.Video;

/// <summary>
/// Plays an <see cref="IVideoSource"/> into a texture of its own: <see cref="Prepare"/> readies the clip (the
/// next frame, then <see cref="PrepareCompleted"/>), <see cref="Play"/> advances it on game or real time,
/// <see cref="LoopPointReached"/> reports the end of the clip (also each time a looping clip wraps) and
/// <see cref="ErrorReceived"/> a clip that cannot be prepared or drawn. The texture can be shown by a
/// <see cref="RawImage"/>, a renderer's material, or read through <see cref="Texture"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private enum PrepareState { None, Pending, Prepared, Failed }

    private IVideoSource? source;
    private PrepareState state;
    private bool playWhenPrepared;
    private bool playing;
    private double time;
    private int frame = -1;
    private int shownFrame = -1;
    private float playbackSpeed = 1f;
    private Texture2D? texture;
    private bool ownsTexture;

    /// <summary>The clip. Changing it drops the preparation and stops playback.</summary>
    public IVideoSource? Source
    {
        get => source;
        set
        {
            if (ReferenceEquals(source, value)) return;
            Stop();
            source = value;
            state = PrepareState.None;
            playWhenPrepared = false;
            ReleaseTexture();
        }
    }

    /// <summary>Where the frames go (besides <see cref="Texture"/>).</summary>
    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.RawImage;

    /// <summary>The picture element that shows the frames in <see cref="VideoRenderMode.RawImage"/> mode.</summary>
    public RawImage? TargetRawImage { get; set; }

    /// <summary>The renderer whose own material gets the frames as "_BaseMap" in <see cref="VideoRenderMode.MaterialOverride"/> mode.</summary>
    public Renderer? TargetRenderer { get; set; }

    /// <summary>
    /// A texture of the clip's size to draw into instead of one the player makes; a size that differs from the
    /// clip's fails the preparation.
    /// </summary>
    public Texture2D? TargetTexture { get; set; }

    /// <summary>Starts playing as soon as the object wakes (preparing first).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>A looping clip starts again at its end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>
    /// True: the picture follows the clock and frames that fall between two updates are skipped. False: every
    /// frame is shown, at most one per update, and the clock waits for the picture (a slow machine plays slower).
    /// </summary>
    public bool SkipOnDrop { get; set; } = true;

    /// <summary>Which clock advances the clip; a splash screen uses real time so a paused game does not hold it.</summary>
    public VideoTimeUpdateMode TimeUpdateMode { get; set; } = VideoTimeUpdateMode.GameTime;

    /// <summary>Speed factor of playback: 1 normal, 0 frozen. Negative and non-finite values read as 0.</summary>
    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The clip is ready: its frames can be drawn and its length is known.</summary>
    public bool IsPrepared => state == PrepareState.Prepared;

    /// <summary>The clip advances each update.</summary>
    public bool IsPlaying => playing;

    /// <summary>Prepared, not playing, and not at the start: <see cref="Pause"/> was called (or the clip ended).</summary>
    public bool IsPaused => state == PrepareState.Prepared && !playing && time > 0;

    /// <summary>The frame texture (the clip's size), made when the clip is prepared; null before.</summary>
    public Texture2D? Texture => texture;

    /// <summary>Frames in the clip; 0 without a source.</summary>
    public int FrameCount => source?.FrameCount ?? 0;

    /// <summary>Frames per second of the clip; 0 without a source.</summary>
    public double FrameRate => source?.FrameRate ?? 0;

    /// <summary>Length of the clip in seconds (frames / rate); 0 without a playable source.</summary>
    public double Length => FrameCount > 0 && FrameRate > 0 ? FrameCount / FrameRate : 0;

    /// <summary>Picture width in pixels (0 without a source).</summary>
    public int Width => source?.Width ?? 0;

    /// <summary>Picture height in pixels (0 without a source).</summary>
    public int Height => source?.Height ?? 0;

    /// <summary>Playback position in seconds, 0 .. <see cref="Length"/>; setting it seeks (clamped).</summary>
    public double Time
    {
        get => time;
        set
        {
            double length = Length;
            time = double.IsFinite(value) ? Math.Clamp(value, 0, length) : 0;
            frame = FrameAt(time);
            if (IsPrepared) Show(frame);
        }
    }

    /// <summary>The frame at the playback position; -1 before the clip is prepared. Setting it seeks.</summary>
    public int Frame
    {
        get => frame;
        set
        {
            if (FrameRate <= 0) return;
            int f = Math.Clamp(value, 0, Math.Max(0, FrameCount - 1));
            time = f / FrameRate;
            frame = f;
            if (IsPrepared) Show(frame);
        }
    }

    /// <summary>Raised once the clip is prepared.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback starts (from the start or after a pause).</summary>
    public event Action<VideoPlayer>? PlaybackStarted;

    /// <summary>Raised when the clip reaches its end: a clip that does not loop stops there; a looping one wraps.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with a readable reason when the clip cannot be prepared or drawn; playback stops.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Asks for the clip to be prepared; it is ready from the next update on (see <see cref="PrepareCompleted"/>).</summary>
    public void Prepare()
    {
        if (state is PrepareState.Prepared or PrepareState.Pending) return;
        state = PrepareState.Pending;
    }

    /// <summary>Plays from the current position, preparing first when needed (playback then starts once prepared).</summary>
    public void Play()
    {
        if (state == PrepareState.Prepared)
        {
            StartPlaying();
            return;
        }
        playWhenPrepared = true;
        Prepare();
    }

    /// <summary>Holds the clip at its current frame; <see cref="Play"/> resumes from there.</summary>
    public void Pause()
    {
        playWhenPrepared = false;
        playing = false;
    }

    /// <summary>Stops and goes back to the start (the first frame is shown again); the preparation is kept.</summary>
    public void Stop()
    {
        playWhenPrepared = false;
        playing = false;
        time = 0;
        if (state == PrepareState.Prepared)
        {
            frame = 0;
            Show(0);
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (state == PrepareState.Pending)
        {
            // The clip starts on its first frame in the update it becomes ready; time runs from the next one.
            CompletePreparation();
            return;
        }
        if (!playing || state != PrepareState.Prepared) return;

        float dt = TimeUpdateMode == VideoTimeUpdateMode.UnscaledGameTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Advance(dt * playbackSpeed);
    }

    protected override void OnDestroy() => ReleaseTexture();

    private void StartPlaying()
    {
        playWhenPrepared = false;
        if (playing) return;
        // A clip that ended plays again from the start, as a replay button would expect.
        if (time >= Length) { time = 0; frame = 0; Show(0); }
        playing = true;
        Raise(PlaybackStarted);
    }

    private void Advance(double seconds)
    {
        double length = Length;
        double next = time + seconds;
        int target = FrameAt(Math.Min(next, length));

        if (!SkipOnDrop && target > shownFrame + 1 && next < length)
        {
            // Every frame is shown: the clock waits at the next one.
            target = shownFrame + 1;
            next = target / FrameRate;
        }

        if (next >= length)
        {
            if (IsLooping)
            {
                time = length > 0 ? next % length : 0;
                frame = FrameAt(time);
                Show(frame);
            }
            else
            {
                time = length;
                frame = FrameCount - 1;
                Show(frame);
                playing = false;
            }
            Raise(LoopPointReached);
            return;
        }

        time = next;
        frame = target;
        Show(frame);
    }

    private int FrameAt(double t)
    {
        if (FrameRate <= 0 || FrameCount <= 0) return -1;
        // A hair of tolerance so that 0.1 s at 10 frames per second is frame 1, not frame 0.
        return Math.Clamp((int)Math.Floor(t * FrameRate + 1e-6), 0, FrameCount - 1);
    }

    private void CompletePreparation()
    {
        var clip = source;
        if (clip is null)
        {
            Fail("no video source is set");
            return;
        }
        try
        {
            if (!clip.TryPrepare(out string? error))
            {
                Fail(error ?? "the video source could not be prepared");
                return;
            }
        }
        catch (Exception e)
        {
            Fail(e.Message);
            return;
        }
        if (clip.FrameCount <= 0 || !(clip.FrameRate > 0) || !double.IsFinite(clip.FrameRate) || clip.Width <= 0 || clip.Height <= 0)
        {
            Fail($"the clip has no playable frames ({clip.FrameCount} frames at {clip.FrameRate} fps, {clip.Width}x{clip.Height})");
            return;
        }
        if (TargetTexture is { } given)
        {
            if (given.Width != clip.Width || given.Height != clip.Height)
            {
                Fail($"the target texture is {given.Width}x{given.Height}, the clip {clip.Width}x{clip.Height}");
                return;
            }
            texture = given;
            ownsTexture = false;
        }
        else if (texture is null || texture.Width != clip.Width || texture.Height != clip.Height)
        {
            texture = new Texture2D(clip.Width, clip.Height, clip.Name) { WrapMode = WrapMode.Clamp };
            ownsTexture = true;
        }

        state = PrepareState.Prepared;
        shownFrame = -1;
        time = Math.Clamp(time, 0, Length);
        frame = FrameAt(time);
        AttachTexture();
        Show(frame);
        if (state != PrepareState.Prepared) return;
        Raise(PrepareCompleted);
        if (playWhenPrepared && state == PrepareState.Prepared) StartPlaying();
    }

    private void AttachTexture()
    {
        switch (RenderMode)
        {
            case VideoRenderMode.RawImage when !TargetRawImage.IsMissing():
                TargetRawImage!.Texture = texture;
                break;
            case VideoRenderMode.MaterialOverride when !TargetRenderer.IsMissing():
                if (TargetRenderer!.Material is { } material) material.MainTexture = texture;
                break;
        }
    }

    private void Show(int f)
    {
        if (texture is null || source is null || f < 0 || f == shownFrame) return;
        try
        {
            source.RenderFrame(f, texture);
        }
        catch (Exception e)
        {
            Fail($"frame {f} could not be drawn: {e.Message}");
            return;
        }
        texture.Apply();
        shownFrame = f;
    }

    private void Fail(string reason)
    {
        state = PrepareState.Failed;
        playing = false;
        playWhenPrepared = false;
        Log.Warning($"[VideoPlayer] {SceneObject.Name}: {source?.Name ?? "(no source)"}: {reason}");
        var handlers = ErrorReceived;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer, string>)d)(this, reason); }
            catch (Exception e) { Log.Error($"[VideoPlayer] {nameof(ErrorReceived)}: exceção não tratada: {e}"); }
        }
    }

    // One failing listener must not keep the others (the splash's flow, say) from hearing the news.
    private void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer>)d)(this); }
            catch (Exception e) { Log.Error($"[VideoPlayer] event handler: exceção não tratada: {e}"); }
        }
    }

    private void ReleaseTexture()
    {
        if (ownsTexture && texture != null && TargetRawImage is { } img && !img.IsMissing() && ReferenceEquals(img.Texture, texture))
            img.Texture = null;
        texture = null;
        ownsTexture = false;
        shownFrame = -1;
        frame = -1;
    }
}
