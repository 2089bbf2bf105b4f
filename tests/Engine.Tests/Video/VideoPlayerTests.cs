/*
 * Drives a VideoPlayer through a headless host whose clock moves only when a test calls Step, so
 * playback times are exact and no real time passes. A scripted source stands in for a clip and
 * leaves its frame number in a pixel, which lets a test tell the frame drawn from the frame merely
 * reported. Tests build a player, attach an event recorder where order matters, call Prepare or
 * Play, and then step. Preparing completes during a step, not inside the call, so that first step
 * comes before playback is measured.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Engine.Tests.Video;

public class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// One step is 0.05 s and a clip frame lasts 0.1 s, so a frame advances after two steps.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.05);

    public void Dispose()
    {
        // The time scale is static and outlives the test; left at 0 it would stop game-time
        // playback in whichever test runs next.
        Engine.Time.TimeScale = 1f;
        host.Dispose();
    }

    /// <summary>A clip of <c>frames</c> frames at 10 per second that writes its frame number into pixel (0, 0).</summary>
    public sealed class CountingSource : IVideoSource
    {
        public int Frames = 10;
        public string? PrepareError;
        /// <summary>
        /// Frame numbers start at 0, so -1 matches none and the source does not throw.
        /// </summary>
        public int ThrowOnFrame = -1;
        public readonly List<int> Rendered = new();

        public string Name => "Counting";
        public int FrameCount => Frames;
        public double FrameRate => 10;
        public int Width => 4;
        public int Height => 2;

        public bool TryPrepare(out string? error)
        {
            error = PrepareError;
            return error is null;
        }

        public void RenderFrame(int frame, Texture2D target)
        {
            if (frame == ThrowOnFrame) throw new InvalidOperationException("decoder lost");
            // Recorded after the throw check, so a frame that fails is missing from the list. The
            // order and repeats of the entries show exactly which draws were requested.
            Rendered.Add(frame);
            // The red channel holds the frame number as a byte, which is exact up to 255; the
            // clips here have ten frames at most.
            target.SetPixel(0, 0, new Color32((byte)frame, 0, 0));
        }
    }

    /// <summary>
    /// Writes the player's events into one list, so their order across event types can be compared.
    /// It subscribes in its constructor and misses anything raised earlier, so it has to be created
    /// before Prepare or Play.
    /// </summary>
    private sealed class Events
    {
        public readonly List<string> Lines = new();

        public Events(VideoPlayer p)
        {
            p.PrepareCompleted += _ => Lines.Add("prepared");
            p.PlaybackStarted += _ => Lines.Add("started");
            p.LoopPointReached += _ => Lines.Add("end");
            p.ErrorReceived += (_, reason) => Lines.Add("error: " + reason);
        }
    }

    private static VideoPlayer Player(IVideoSource? source, bool playOnAwake = false)
    {
        var so = new SceneObject("Intro");
        // The object is inactive while the component is added and configured, so activation finds
        // PlayOnAwake and Source already set. Added to an active object, the player could wake
        // before either had its value.
        so.SetActive(false);
        var p = so.AddComponent<VideoPlayer>();
        p.PlayOnAwake = playOnAwake;
        p.Source = source;
        so.SetActive(true);
        return p;
    }

    [Theory]
    [InlineData(VideoTimeUpdateMode.UnscaledGameTime, 0f, true)]
    [InlineData(VideoTimeUpdateMode.GameTime, 1f, true)]
    [InlineData(VideoTimeUpdateMode.GameTime, 0f, false)]
    public void A_prepared_clip_plays_to_its_end_once_on_its_clock(VideoTimeUpdateMode mode, float timeScale, bool ends)
    {
        var source = new CountingSource();
        var p = Player(source);
        p.TimeUpdateMode = mode;
        var events = new Events(p);
        Engine.Time.TimeScale = timeScale;

        p.Prepare();
        // Prepare only requests the work; the next step finishes it and raises the event.
        Assert.False(p.IsPrepared);
        host.Step();
        Assert.True(p.IsPrepared);
        Assert.Equal(new[] { "prepared" }, events.Lines);
        Assert.Equal(1.0, p.Length, 6);
        Assert.Equal(0, p.Frame);
        Assert.Equal(0, p.Texture!.GetPixel(0, 0).R);

        p.Play();
        // 19 steps reach 0.95 s, just short of the 1.0 s clip; the next five would reach 1.2 s,
        // past its end. With game time at scale 0 the clock stays at 0 and the clip keeps playing
        // on frame 0.
        host.Step(19); // 0.95 s
        Assert.DoesNotContain("end", events.Lines);
        host.Step(5);

        if (ends)
        {
            Assert.Equal(new[] { "prepared", "started", "end" }, events.Lines);
            Assert.False(p.IsPlaying);
            // At the end the player stays on the last frame, 9, while its time rests at the full
            // length of 1.0 s instead of 1.2 s.
            Assert.Equal(9, p.Frame);
            Assert.Equal(1.0, p.Time, 6);
            Assert.Equal(9, p.Texture.GetPixel(0, 0).R);
        }
        else
        {
            Assert.Equal(new[] { "prepared", "started" }, events.Lines);
            Assert.True(p.IsPlaying);
            Assert.Equal(0, p.Frame);
        }
    }

    [Fact]
    public void Play_without_prepare_prepares_then_starts_and_shows_on_the_raw_image()
    {
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateUiObject("Display", canvas.Transform).SceneObject.AddComponent<RawImage>();
        var p = Player(new CountingSource(), playOnAwake: false);
        p.TargetRawImage = image;
        var events = new Events(p);

        p.Play();
        Assert.False(p.IsPlaying);
        host.Step();
        Assert.Equal(new[] { "prepared", "started" }, events.Lines);
        Assert.True(p.IsPlaying);
        Assert.Same(p.Texture, image.Texture);
    }

    [Fact]
    public void Play_on_awake_starts_by_itself()
    {
        var p = Player(new CountingSource(), playOnAwake: true);
        host.Step(4);
        Assert.True(p.IsPlaying);
        Assert.Equal(1, p.Frame); // one frame prepares, three of 0.05 s play
    }

    [Fact]
    public void A_looping_clip_wraps_reporting_each_end_and_keeps_playing()
    {
        var p = Player(new CountingSource());
        p.IsLooping = true;
        var events = new Events(p);
        p.Play();
        host.Step(); // prepared and started at 0
        host.Step(50); // 2.5 s

        // 2.5 s over a 1 s clip passes the end at 1 s and 2 s, leaving 0.5 s, which is frame 5.
        Assert.Equal(2, events.Lines.FindAll(l => l == "end").Count);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.5, p.Time, 4);
        Assert.Equal(5, p.Frame);
    }

    [Fact]
    public void Pause_holds_the_frame_and_play_resumes_from_it()
    {
        var source = new CountingSource();
        var p = Player(source);
        p.Play();
        host.Step();
        host.Step(6); // 0.3 s
        p.Pause();
        int held = p.Frame;
        Assert.Equal(3, held);
        Assert.True(p.IsPaused);

        // Ten steps would add 0.5 s if the clock ran on. Time stays at 0.3 s, so two steps after
        // resuming reach 0.4 s and frame 4.
        host.Step(10);
        Assert.Equal(held, p.Frame);
        Assert.Equal(0.3, p.Time, 4);

        p.Play();
        host.Step(2);
        Assert.Equal(4, p.Frame);

        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p.Frame);
        // Stop also redraws: the pixel held 4 before the call and reads 0 with no step in between.
        Assert.Equal(0, p.Texture!.GetPixel(0, 0).R);
    }

    [Fact]
    public void Without_skip_on_drop_every_frame_is_shown_on_a_slow_machine()
    {
        var source = new CountingSource();
        var p = Player(source);
        p.SkipOnDrop = false;
        p.Play();
        host.Step();
        host.FrameSeconds = 0.25; // two and a half clip frames per update
        // Without skipping, an update moves at most one frame however long it took. Three updates
        // of 0.25 s show frames 1, 2 and 3 and leave the time at 0.3 s, not 0.75 s.
        host.Step(3);
        Assert.Equal(new[] { 0, 1, 2, 3 }, source.Rendered);
        Assert.Equal(0.3, p.Time, 4);

        var skipping = new CountingSource();
        var q = Player(skipping);
        q.Play();
        host.FrameSeconds = 0.05;
        host.Step();
        host.FrameSeconds = 0.25;
        host.Step(2);
        // With skipping, the time follows the clock: 0.25 s gives frame 2 and 0.5 s gives frame 5,
        // so 1, 3 and 4 are not drawn.
        Assert.Equal(new[] { 0, 2, 5 }, skipping.Rendered);
    }

    /// <summary>
    /// A row holds a label, a change that spoils the source before the player gets it, and text the
    /// error must contain.
    /// </summary>
    public static TheoryData<string, Action<CountingSource>, string> Failures => new()
    {
        { "refused", s => s.PrepareError = "codec missing", "codec missing" },
        { "empty", s => s.Frames = 0, "no playable frames" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_clip_that_cannot_prepare_raises_the_error_and_never_plays(string _, Action<CountingSource> spoil, string reason)
    {
        var source = new CountingSource();
        spoil(source);
        var p = Player(source);
        var events = new Events(p);
        p.Play();
        host.Step(30);

        // 30 steps are 1.5 s, longer than the clip, so a single line also proves that the failure
        // is not raised again on later updates.
        Assert.Single(events.Lines);
        Assert.StartsWith("error: ", events.Lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, events.Lines[0], StringComparison.Ordinal);
        Assert.False(p.IsPrepared);
        Assert.False(p.IsPlaying);
        Assert.Contains(host.LogLines.Lines, l => l.Message.StartsWith("[VideoPlayer] Intro: Counting: ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_source_and_a_frame_that_fails_to_draw_are_reported()
    {
        var none = Player(null);
        var noneEvents = new Events(none);
        none.Prepare();
        host.Step();
        Assert.Equal(new[] { "error: no video source is set" }, noneEvents.Lines);

        var source = new CountingSource { ThrowOnFrame = 4 };
        var p = Player(source);
        var events = new Events(p);
        p.Play();
        host.Step(20);
        // Frame 4 falls due 0.4 s after the start, well within the 20 steps. Being the last entry,
        // the error is followed by no other event, and playback has stopped.
        Assert.Equal("error: frame 4 could not be drawn: decoder lost", events.Lines[^1]);
        Assert.False(p.IsPlaying);
        Assert.DoesNotContain("end", events.Lines);
    }

    [Fact]
    public void An_event_handler_that_throws_does_not_keep_the_others_from_hearing()
    {
        var p = Player(new CountingSource());
        int heard = 0;
        // The throwing handler is subscribed first on purpose: a plain multicast call would end at
        // its exception and the second handler would not run.
        p.PrepareCompleted += _ => throw new InvalidOperationException("boom");
        p.PrepareCompleted += _ => heard++;
        p.Prepare();
        host.Step();
        Assert.Equal(1, heard);
        Assert.True(p.IsPrepared);
    }

    [Fact]
    public void Seeking_clamps_and_shows_the_frame_at_once()
    {
        var p = Player(new CountingSource());
        p.Prepare();
        host.Step();
        // 0.45 s at 10 frames per second is 4.5, rounded down to frame 4. There is no step before
        // the checks, so the setter itself must draw.
        p.Time = 0.45;
        Assert.Equal(4, p.Frame);
        Assert.Equal(4, p.Texture!.GetPixel(0, 0).R);
        p.Frame = 99;
        Assert.Equal(9, p.Frame);
        // NaN passes through ordinary range comparisons, as they are all false for it, so it needs
        // its own case; here it lands on frame 0.
        p.Time = double.NaN;
        Assert.Equal(0, p.Frame);
        p.PlaybackSpeed = -2f;
        Assert.Equal(0f, p.PlaybackSpeed);
    }
}
