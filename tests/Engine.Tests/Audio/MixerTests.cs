/*
 * Checks the mixer as a whole: its limiter, the master volume, how much sound a frame produces,
 * and the removal of destroyed sources. Some tests pull samples directly with Mix; others run the
 * host's frame loop, which mixes by itself, and read the result through a capture. A capture has
 * to be opened before the steps it should record.
 */
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class MixerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Gain_above_one_is_limited_not_clipped()
    {
        Listener();
        var s = Source(Sine(440f, 1, 0.5f), loop: true);
        s.Volume = 4f; // a 2.0 peak before the limiter
        s.Play();
        var left = Channel(Mix(1.0), 0);
        Assert.True(Peak(left) <= 0.95f + 1e-6f, $"peak {Peak(left)}");
        // Leaves out the first half second, in which the limiter is still settling.
        var settled = left.AsSpan(Rate / 2);
        float fundamental = Amplitude(settled, 440f);
        Assert.InRange(fundamental, 0.85f, 1f);                           // loud, held at the ceiling
        // 1320 Hz is the third harmonic of 440 Hz, where flattening the peaks of a sine would show
        // up.
        Assert.True(Amplitude(settled, 1320f) < fundamental * 0.03f);      // and still a clean tone
        // Bringing a 2.0 peak down to 0.95 takes about 6.5 dB.
        Assert.True(AudioMixer.Instance.LimiterReductionDb > 5f);

        // Once the loud source stops the limiter lets go and quiet sound passes at its own level.
        s.Stop();
        var quiet = Source(Constant(0.3f, 2), loop: true);
        quiet.Play();
        Mix(1.0);
        Assert.Equal(0.3f, Mix(0.05)[100], 3);
    }

    [Fact]
    public void Listener_volume_scales_the_master()
    {
        Listener();
        Source(Constant(0.4f, 1), loop: true).Play();
        AudioListener.Volume = 0.5f;
        // Discarded, so the move to the new volume is over before the reading: 0.4 * 0.5 = 0.2.
        Mix(0.02);
        Assert.Equal(0.2f, Mix(0.02)[100], 4);
    }

    /// <summary>
    /// At 144 fps a frame is 306.25 samples long, so the fractions must carry over: rounding each
    /// frame to 306 would give 44064 instead of 44100. The hitch case gives 2 * 0.25 * 44100 =
    /// 22050.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 60, 44100)]
    [InlineData(1.0 / 30, 45, 66150)]
    [InlineData(1.0 / 144, 144, 44100)]
    [InlineData(1.0, 2, 22050)] // a 1 s hitch mixes at most 0.25 s
    public void Each_frame_mixes_as_long_as_it_lasted(double frameSeconds, int frames, int expectedFrames)
    {
        using var capture = AudioMixer.Capture();
        host.FrameSeconds = frameSeconds;
        host.Step(frames);
        Assert.Equal(expectedFrames, capture.FrameCount);
        Assert.Equal(expectedFrames, AudioMixer.Instance.FramesMixed);
    }

    [Fact]
    public void Frame_loop_output_matches_a_direct_mix()
    {
        Listener();
        var s = Source(Sine(330f, 2), loop: true, spatialBlend: 1f);
        s.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        s.Play();
        using var capture = AudioMixer.Capture();
        host.Step(10);
        var captured = capture.ToArray();
        // Ten frames of 735 samples, two channels each.
        Assert.Equal(7350 * 2, captured.Length);
        // 5 m away at min 1: a fifth, panned right of centre.
        float right = Amplitude(Channel(captured, 1, 735), 330f);
        float left = Amplitude(Channel(captured, 0, 735), 330f);
        // The pan is the sideways share of the distance: 3 / 5 = 0.6.
        var (l, r) = AudioSpatial.PanGains(0.6f);
        Assert.InRange(right, 0.5f * 0.2f * r * 0.98f, 0.5f * 0.2f * r * 1.02f);
        Assert.InRange(left, 0.5f * 0.2f * l * 0.98f, 0.5f * 0.2f * l * 1.02f);
    }

    [Fact]
    public void Destroyed_sources_leave_the_mix()
    {
        Listener();
        var s = Source(Constant(0.3f, 1), loop: true);
        s.Play();
        Assert.Equal(1, AudioMixer.Instance.SourceCount);
        EngineObject.Destroy(s.SceneObject);
        // The source is counted out only after a frame has run, so the step must come before the
        // check.
        host.Step();
        Assert.Equal(0, AudioMixer.Instance.SourceCount);
        Assert.Equal(0f, Peak(Mix(0.05)));
    }
}
