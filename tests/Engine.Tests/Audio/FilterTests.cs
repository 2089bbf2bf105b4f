/*
 * Measures what low-pass filters on scene objects and on audio groups do to the mixed sound. The
 * tests put a listener and sources with known tones in place, play them, pull samples straight
 * from the shared mixer with Mix, and read the level left at one frequency. Levels are compared in
 * dB with what the unfiltered sources would add up to. The opening stretch of a mix is skipped, or
 * a short mix thrown away after a setting changes, so that readings are taken once the sound has
 * settled.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class FilterTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Steady-state gain in dB of the path a sine of this frequency takes (skipping the filter's settling).</summary>
    private static float MeasuredGainDb(float frequency, Func<AudioClip, AudioSource> makeSource)
    {
        // The callback builds the source under test around this clip; looping and starting it are
        // done here. A listener must already exist, or the mix is silent.
        var s = makeSource(Sine(frequency, 1, 0.5f));
        s.Loop = true;
        s.Play();
        // Skips the first 4410 frames (0.1 s) and keeps the remaining 0.4 s of the left channel.
        var left = Channel(Mix(0.5), 0, Rate / 10);
        // Divides by the clip's own amplitude, so 0 dB means the tone came through unchanged.
        return Db(Amplitude(left, frequency) / 0.5f);
    }

    /// <summary>
    /// The expected figures follow from the gain 1 / sqrt((1 - r²)² + (r / Q)²), where r is
    /// frequency over cut-off. For 2000 Hz, r = 2 and Q = 1 give 1 / sqrt(9 + 4) = 0.277, which is
    /// -11.14 dB.
    /// </summary>
    [Theory]
    // a second-order low-pass at 1 kHz, Q 1: +0.26 dB two octaves below, 0 dB at the cut-off (Q 1),
    // then 12 dB per octave: -11.1 dB one octave above, -23.8 dB two octaves above
    [InlineData(250f, 0.26f)]
    [InlineData(1000f, 0f)]
    [InlineData(2000f, -11.14f)]
    [InlineData(4000f, -23.82f)]
    public void Low_pass_attenuates_above_its_cutoff_by_the_expected_amount(float frequency, float expectedDb)
    {
        Listener();
        float db = MeasuredGainDb(frequency, clip =>
        {
            var s = Source(clip);
            var f = s.SceneObject.AddComponent<AudioLowPassFilter>();
            f.CutoffFrequency = 1000f;
            f.LowpassResonanceQ = 1f;
            return s;
        });
        Assert.InRange(db, expectedDb - 0.6f, expectedDb + 0.6f);
    }

    [Fact]
    public void A_moving_cutoff_leaves_no_crackle()
    {
        Listener();
        var s = Source(Sine(300f, 2, 0.5f), loop: true);
        var filter = s.SceneObject.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 22000f;
        s.Play();
        // The cab crossfade, frame by frame: 22 kHz down to 1.2 kHz in a third of a second, and back.
        var mix = MixInFrames(60, f =>
        {
            // x is 0 up to frame 5, rises to 1 at frame 25, holds until frame 35 and is back at 0
            // from frame 55. Clamp cuts off what the two slopes overshoot, such as 1.25 at frame
            // 30.
            float x = Math.Clamp(f < 30 ? (f - 5) / 20f : 1f - (f - 35) / 20f, 0f, 1f);
            // Linear in Hz: each frame of a slope moves the cut-off by 1040 Hz, and frame 15 (x =
            // 0.5) sits at 11600 Hz.
            filter.CutoffFrequency = 22000f + (1200f - 22000f) * x;
        });
        // Only a 300 Hz tone went in: anything left above 12 kHz is noise the filter made.
        var above = SampleBufferOf(Channel(mix, 0)).HighPass(12000f).HighPass(12000f).HighPass(12000f)
            .Slice(4 / 60.0); // past the tone's own onset
        // 1e-4 is -80 dB. The high-passes are chained because the 300 Hz tone itself has to fall
        // below this limit before the filter's own noise can be judged.
        Assert.True(above.Peak < 1e-4f, $"{Db(above.Peak)} dB above 12 kHz");
    }

    /// <summary>
    /// Copies the samples into a new buffer, so the synthesis filters can serve as measuring tools
    /// without touching the caller's array.
    /// </summary>
    private static Engine.Audio.Synthesis.SampleBuffer SampleBufferOf(float[] samples)
    {
        var b = new Engine.Audio.Synthesis.SampleBuffer(samples.Length);
        samples.CopyTo(b.Samples, 0);
        return b;
    }

    [Fact]
    public void An_open_filter_at_22_kHz_changes_nothing_audible()
    {
        Listener();
        float db = MeasuredGainDb(8000f, clip =>
        {
            var s = Source(clip);
            s.SceneObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = 22000f;
            return s;
        });
        Assert.InRange(db, -0.1f, 0.1f);
    }

    [Fact]
    public void The_filter_acts_on_every_source_of_its_object_and_no_other()
    {
        Listener();
        var engineBay = new SceneObject("engine bay");
        engineBay.Transform.Position = new Vector3(-1, 0, 0);
        var filter = engineBay.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 500f;
        var loopA = AddSource(engineBay, Sine(4000f, 1, 0.2f), loop: true, spatialBlend: 1f);
        var loopB = AddSource(engineBay, Sine(4000f, 1, 0.2f), loop: true, spatialBlend: 1f);
        var outside = Source(Sine(4000f, 1, 0.2f), new Vector3(1, 0, 0), loop: true, spatialBlend: 1f);
        // With every source 1 unit from the listener, a minimum distance of 100 keeps distance
        // from lowering the levels.
        foreach (var s in new[] { loopA, loopB, outside }) { s.MinDistance = 100f; s.Play(); }

        var mix = Mix(0.3);
        // Engine bay hard left, the other source hard right.
        float left = Amplitude(Channel(mix, 0, 4410), 4000f);
        float right = Amplitude(Channel(mix, 1, 4410), 4000f);
        // A source panned hard to one side gains a factor of √2 there, so the unfiltered tone
        // should read 0.2 * 1.414 = 0.283.
        Assert.InRange(Db(right / (0.2f * 1.41421f)), -0.2f, 0.2f);
        // The two loops start together with the same tone and add up, hence the 2: unfiltered they
        // would read 0.566.
        Assert.True(Db(left / (2 * 0.2f * 1.41421f)) < -35f, $"engine bay at {Db(left)} dB");

        // Switched off, the filter lets both loops through; switched back on, it filters again.
        filter.Enabled = false;
        // Thrown away: it gives the switch time to settle before the next block is measured.
        Mix(0.05);
        Assert.InRange(Db(Amplitude(Channel(Mix(0.2), 0), 4000f) / (2 * 0.2f * 1.41421f)), -0.3f, 0.3f);
        filter.Enabled = true;
        Mix(0.05);
        // Read against 1.0 here rather than against 0.566, which by itself lies about 5 dB below
        // full scale.
        Assert.True(Db(Amplitude(Channel(Mix(0.2), 0), 4000f)) < -30f);
    }

    [Fact]
    public void A_mono_clip_sounds_as_its_stereo_twin_through_filter_pan_and_pitch()
    {
        // Mono clips take a one-channel path through the mixer; it must give the very same sound.
        float[] RenderWith(int channels)
        {
            // Each render has its own host, disposed on return, which keeps the first render's
            // listener and source out of the second.
            using var h = new HeadlessHost();
            Listener();
            var tone = Sine(900f, 1, 0.4f);
            var data = new float[tone.Samples * channels];
            tone.GetData(data.AsSpan(0, tone.Samples), 0);
            // Spreads the mono samples into left/right pairs in place, from the end backwards.
            // Writing 2i and 2i + 1 then touches only samples already read; going forwards,
            // data[1] would be overwritten before its turn.
            if (channels == 2)
                for (int i = tone.Samples - 1; i >= 0; i--) data[2 * i] = data[2 * i + 1] = data[i];
            var clip = AudioClip.Create("tone", data, channels);
            var s = Source(clip, new Vector3(-2f, 0f, 1f), loop: true, spatialBlend: 1f);
            // An uneven pitch makes the read position fall between samples, so interpolation is
            // compared as well.
            s.Pitch = 1.37f;
            s.SceneObject.AddComponent<AudioLowPassFilter>().CutoffFrequency = 700f;
            s.Play();
            return Mix(0.2);
        }
        var mono = RenderWith(1);
        var stereo = RenderWith(2);
        Assert.Equal(stereo.Length, mono.Length);
        float worst = 0f;
        for (int i = 0; i < mono.Length; i++) worst = MathF.Max(worst, MathF.Abs(mono[i] - stereo[i]));
        Assert.True(worst < 1e-4f, $"largest difference {worst}");
    }

    [Fact]
    public void An_object_filter_still_filters_sources_sent_to_different_groups()
    {
        Listener();
        var bay = new SceneObject("engine bay");
        bay.AddComponent<AudioLowPassFilter>().CutoffFrequency = 500f;
        var a = AddSource(bay, Sine(4000f, 1, 0.3f), loop: true);
        var b = AddSource(bay, Sine(4000f, 1, 0.3f), loop: true);
        // Only b is routed to a group, so the two sources of one object part ways after the
        // filter.
        b.OutputGroup = new AudioGroup("cab");
        a.Play(); b.Play();
        var left = Channel(Mix(0.3), 0, 4410);
        // The two tones would add up to 0.6. If just one of them escaped the filter, 0.3 would
        // remain, only 6 dB down.
        Assert.True(Db(Amplitude(left, 4000f) / 0.6f) < -30f, $"unfiltered at {Db(Amplitude(left, 4000f) / 0.6f)} dB");
    }

    [Fact]
    public void A_group_filters_sources_of_several_objects_together()
    {
        Listener();
        var outside = new AudioGroup("outside") { LowPassEnabled = true, LowPassCutoff = 500f };
        // Spatial blend is left at 0, so the position does not pan the source: both outside
        // sources reach the left channel in full.
        var a = Source(Sine(4000f, 1, 0.3f), new Vector3(-5, 0, 0), loop: true);
        var b = Source(Sine(4000f, 1, 0.3f), new Vector3(5, 0, 0), loop: true);
        var cab = Source(Sine(300f, 1, 0.3f), loop: true);
        a.OutputGroup = outside;
        b.OutputGroup = outside;
        a.Play(); b.Play(); cab.Play();

        var left = Channel(Mix(0.3), 0, 4410);
        Assert.InRange(Db(Amplitude(left, 4000f) / 0.6f), -40f, -32f); // both outside sources muffled (-36 dB three octaves up)
        Assert.InRange(Amplitude(left, 300f), 0.29f, 0.31f);            // the cab source untouched

        outside.LowPassEnabled = false;
        outside.Volume = 0.5f;
        Mix(0.05);
        Assert.InRange(Amplitude(Channel(Mix(0.3), 0), 4000f), 0.29f, 0.31f); // two sources at half
    }

    [Fact]
    public void Groups_nest_and_refuse_loops()
    {
        Listener();
        var world = new AudioGroup("world") { Volume = 0.5f };
        var traffic = new AudioGroup("traffic", world) { Volume = 0.5f };
        var s = Source(Constant(0.8f, 1), loop: true);
        s.OutputGroup = traffic;
        s.Play();
        // Volumes multiply up the chain: 0.8 * 0.5 * 0.5 = 0.2. The mix is interleaved, so index
        // 100 is the left sample of frame 50.
        Assert.Equal(0.2f, Mix(0.05)[100], 4);

        world.Mute = true;
        Mix(0.05);
        Assert.Equal(0f, Mix(0.05)[100]);

        // traffic already has world as its parent, so this would close a ring; the next line tries
        // the shortest one, a group that is its own parent.
        Assert.Throws<InvalidOperationException>(() => world.Parent = traffic);
        Assert.Throws<InvalidOperationException>(() => world.Parent = world);
    }
}
