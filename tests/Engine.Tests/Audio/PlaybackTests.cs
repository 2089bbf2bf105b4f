/*
 * Checks how a single audio source plays: pitch, pause, seeking, one-shots, loops, fades, and what
 * enabling or the listener does to it. Mixing is what moves a source forward, so the tests
 * alternate between calls on the source and Mix, which advances the sound by an exact time. Clips
 * are chosen so the output can be read directly: a constant shows gain, and a ramp one second long
 * shows the play position. Mix returns interleaved stereo, so an even index n is the left sample
 * of frame n / 2.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class PlaybackTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // pitch, clip sample rate -> the clip's second lasts 1/pitch seconds, its 441 Hz tone sounds at 441 * pitch
    [InlineData(1f, 44100)]
    [InlineData(2f, 44100)]
    [InlineData(0.5f, 44100)]
    [InlineData(1.5f, 22050)]
    public void Pitch_changes_length_and_frequency(float pitch, int clipRate)
    {
        Listener();
        var s = Source(Sine(441f, 1, 0.5f, clipRate));
        s.Pitch = pitch;
        s.Play();
        // 2.5 s leaves room for the longest case, 2 s at pitch 0.5.
        var left = Channel(Mix(2.5), 0);
        // One past the last audible sample, which is the played length in frames. A silent mix
        // gives -1 + 1 = 0 and fails the next check.
        int end = Array.FindLastIndex(left, v => MathF.Abs(v) > 1e-4f) + 1;
        // The length depends on pitch alone, not on the clip's sample rate: 1.5 gives 29400 frames
        // for the 22050 Hz clip too.
        Assert.Equal(Rate / pitch, end, Rate * 0.002); // within 2 ms
        Assert.Equal(441.0 * pitch, ZeroCrossingFrequency(left.AsSpan(0, end)), 0.5);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_paused_source_resumes_where_it_stopped()
    {
        Listener();
        var s = Source(Ramp(Rate)); // value = play position in clip seconds
        s.Play();
        Mix(0.25);
        s.Pause();
        Assert.True(s.IsPaused);
        Assert.False(s.IsPlaying);
        float heldAt = s.Time;
        Assert.Equal(0.25f, heldAt, 3);

        var silent = Mix(0.5);
        // Covers the block from its first sample, so a pause leaves no tail, and the time mixed
        // meanwhile does not move the position.
        Assert.Equal(0f, Peak(silent));
        Assert.Equal(heldAt, s.Time);

        s.UnPause();
        var resumed = Mix(0.1);
        Assert.Equal(heldAt, resumed[0], 3);
        Assert.Equal(0.35f, s.Time, 3);

        // Play on a paused source also resumes rather than restarting.
        s.Pause();
        s.Play();
        Assert.Equal(0.35f, Mix(0.01)[0], 3);
    }

    [Fact]
    public void Play_restarts_and_time_sets_the_position()
    {
        Listener();
        var s = Source(Ramp(Rate));
        s.Time = 0.5f; // while stopped: where the next Play starts
        s.Play();
        Assert.Equal(0.5f, Mix(0.1)[0], 3);
        s.Time = 0.2f; // while playing: a jump
        Assert.Equal(0.2f, Mix(0.1)[0], 3);
        s.Play(); // from the start again
        // Play resets the position at once, before anything is mixed.
        Assert.Equal(0f, s.Time);
        s.Stop();
        Assert.Equal(0f, s.Time);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_add_up()
    {
        Listener();
        // One-shots carry their own clip, so the source needs none.
        var s = Source(null);
        var quarter = Constant(0.25f, 0.2);
        s.Volume = 0.8f;
        // The first one-shot sounds from 0 to 0.2 s and the second from 0.1 to 0.3 s, so the
        // blocks below hold the first, both, the second and neither.
        s.PlayOneShot(quarter);
        var first = Mix(0.1);
        s.PlayOneShot(quarter, 0.5f);
        var both = Mix(0.1);
        var second = Mix(0.1);
        var after = Mix(0.05);

        Assert.Equal(0.25f * 0.8f, first[2000], 4);
        // The one-shot's own scale and the source volume multiply: (0.25 + 0.25 * 0.5) * 0.8 =
        // 0.3.
        Assert.Equal((0.25f + 0.125f) * 0.8f, both[2000], 4);
        Assert.Equal(0.125f * 0.8f, second[2000], 4);
        Assert.Equal(0f, Peak(after));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_stop_with_it()
    {
        Listener();
        var s = Source(Constant(0.2f, 1), loop: true);
        s.Play();
        s.PlayOneShot(Constant(0.3f, 1));
        Assert.Equal(0.5f, Mix(0.05)[500], 4);
        s.Stop();
        var tail = Mix(0.05);
        // Skips 300 frames, about 7 ms, for the fade-out that Stop leaves behind.
        Assert.Equal(0f, Peak(tail.AsSpan(2 * 300)));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Stopping_or_cutting_fades_in_a_few_milliseconds_instead_of_clicking()
    {
        Listener();
        var s = Source(Constant(0.5f, 1), loop: true);
        s.Play();
        var before = Mix(0.05);
        s.Stop();
        var after = Mix(0.05);
        // Joined into one signal because the step to be measured lies on the border between the
        // two blocks.
        var joined = Channel(before.Concat(after).ToArray(), 0);
        // An abrupt stop would show a step of 0.5. Staying below 0.005 takes a fade of more than
        // 100 frames, and the next check wants it over by frame 256.
        Assert.True(MaxStep(joined) < 0.005f, $"step {MaxStep(joined)}");
        Assert.Equal(0f, Peak(after.AsSpan(2 * 256)));

        // Restarting a playing clip cuts the old sound the same way.
        var ramp = Source(Ramp(Rate));
        ramp.Play();
        var a = Mix(0.5);
        ramp.Play();
        var b = Mix(0.05);
        // Looks from 10 frames before the restart to 290 after it. The ramp falls from 0.5 to 0
        // there, while its own steps are only 1 / 44100.
        Assert.True(MaxStep(Channel(a.Concat(b).ToArray(), 0, Rate / 2 - 10, 300)) < 0.005f);
    }

    [Fact]
    public void A_loop_repeats_seamlessly_and_a_one_shot_clip_ends()
    {
        Listener();
        // The tone must use the returned frequency rather than 523, so that it fits the returned
        // length in whole periods and the seam is smooth.
        var (samples, frequency) = SeamlessLoop.WholePeriods(523f, 0.1);
        var clip = SampleBuffer.OfSeconds(samples / (double)Rate).Tone(Waveform.Sine, frequency, 0.5f).ToClip("loop");
        var s = Source(clip, loop: true);
        s.Play();
        var left = Channel(Mix(1.0), 0); // ten seams
        // The steepest slope of a sine is 2π * frequency * amplitude per second, here about 0.037
        // per sample. A click at a seam would exceed it.
        float smoothest = 2f * MathF.PI * frequency * 0.5f / Rate; // a sine's largest step
        Assert.True(MaxStep(left) <= smoothest * 1.01f, $"step {MaxStep(left)} vs {smoothest}");
        Assert.True(s.IsPlaying);

        s.Loop = false; // finishes the current pass, then stops
        // One pass is about 0.1 s, so 0.2 s is enough to finish whichever pass was under way.
        Mix(0.2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Volume_above_one_is_gain()
    {
        Listener();
        var s = Source(Constant(0.2f, 1), loop: true);
        s.Volume = 1.5f;
        s.Play();
        Assert.Equal(0.3f, Mix(0.05)[100], 4);
    }

    [Fact]
    public void Sound_runs_on_real_time_so_a_paused_game_keeps_its_sound()
    {
        Listener();
        var s = Source(Sine(440f, 5), loop: true);
        s.Play();
        using var capture = AudioMixer.Capture();
        Time.TimeScale = 0f;
        host.Step(30);
        // 30 frames at 60 fps are half a second of sound, although game time stood still.
        Assert.Equal(Rate / 2, capture.FrameCount);
        // A sine of amplitude 0.5 has an RMS of 0.354, so 0.3 shows it played throughout and not
        // for part of the time.
        Assert.True(Rms(Channel(capture.ToArray(), 0)) > 0.3f);
        Assert.Equal(0.5f, s.Time, 3);
    }

    [Fact]
    public void Listener_pause_holds_all_but_the_sources_that_ignore_it()
    {
        Listener();
        var world = Source(Ramp(Rate));
        var menu = Source(Ramp(Rate));
        menu.IgnoreListenerPause = true;
        world.Play();
        menu.Play();
        // Set after both Play calls but before any mixing, so world is held at 0 while menu runs
        // on.
        AudioListener.Pause = true;
        Mix(0.3);
        Assert.Equal(0f, world.Time);
        Assert.Equal(0.3f, menu.Time, 3);
        AudioListener.Pause = false;
        Mix(0.1);
        Assert.Equal(0.1f, world.Time, 3);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_on_awake_again()
    {
        Listener();
        var o = new SceneObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = Constant(0.3f, 1);
        s.Loop = true;
        Assert.False(s.IsPlaying); // enabled before it had a clip
        // Going inactive and active again enables the component a second time, now that it has a
        // clip.
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(s.IsPlaying);  // enabled with a clip and PlayOnAwake
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Nothing was mixed while it played, so there is no fade-out to allow for.
        Assert.Equal(0f, Peak(Mix(0.05)));

        s.PlayOnAwake = false;
        s.Enabled = true;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Equal(0.3f, Mix(0.05)[100], 4);
    }

    [Fact]
    public void Play_on_an_inactive_source_warns_and_plays_nothing()
    {
        Listener();
        var s = Source(Constant(0.3f, 1));
        s.SceneObject.SetActive(false);
        s.Play();
        // The second call is there to show that the warning is logged once, not per call.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "está desativada"));
    }

    [Fact]
    public void Without_a_listener_the_mix_is_silent_and_says_so_once()
    {
        // No listener is created at first. The source still counts as playing, and two mixes log a
        // single warning.
        var s = Source(Constant(0.3f, 1), loop: true);
        s.Play();
        Assert.Equal(0f, Peak(Mix(0.1)));
        Mix(0.1);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "Nenhum AudioListener ativo"));

        Listener();
        Assert.Equal(0.3f, Mix(0.05)[2 * 300], 4); // after the first block's glide up from silence
    }

    [Fact]
    public void The_listener_enabled_last_hears()
    {
        var left = Listener(new Vector3(10, 0, 0));
        var s = Source(Constant(0.5f, 1), new Vector3(0, 0, 0), loop: true, spatialBlend: 1f);
        // Keeps both listeners, 10 units away, within the range of full level.
        s.MinDistance = 100f;
        s.Play();
        // Index 600 is a left sample and 601 below a right one. Hard panning gives 0.5 * √2 =
        // 0.707 on the near side, hence the 0.6 limit.
        Assert.True(Mix(0.02)[600] > 0.6f);  // the source is on this listener's left
        var right = Listener(new Vector3(-10, 0, 0));
        Assert.Same(right, AudioMixer.Instance.ActiveListener);
        Assert.True(Mix(0.02)[601] > 0.6f);  // now heard on the right
        // Disabling the active listener hands hearing back to the one still enabled.
        right.Enabled = false;
        Assert.Same(left, AudioMixer.Instance.ActiveListener);
        Assert.Equal(1, host.LogLines.Count(LogLevel.Warning, "AudioListeners ativos"));
    }
}
