/*
 * Checks the sound generators by measuring what they produce: frequency from zero crossings, tones
 * by their strength at one frequency against another, and loops by setting the jump from last to
 * first sample against the steps inside the buffer. The tests render into a SampleBuffer or plain
 * array, or copy a clip's samples out through Data, and hand the raw floats to the measuring
 * helpers imported from AudioKit. Each test builds its own sound, so none depends on another
 * having run. The noise tests pass fixed seeds, which keeps their statistical limits repeatable.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class SynthesisTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_keep_phase_across_chunks_and_sound_at_their_frequency(Waveform waveform)
    {
        // One pass over 0.1 s is the reference. The chunked render below cuts it at samples 1000
        // and 2234, neither of them a whole number of 440 Hz periods (about 100.2 samples each).
        var whole = new float[4410];
        new Oscillator(waveform, 440f).Render(whole, Rate, 0.5f);

        var chunks = new float[4410];
        var osc = new Oscillator(waveform, 440f);
        osc.Render(chunks.AsSpan(0, 1000), Rate, 0.5f);
        osc.Render(chunks.AsSpan(1000, 1234), Rate, 0.5f);
        osc.Render(chunks.AsSpan(2234), Rate, 0.5f);

        // Compared without a tolerance, so the oscillator must carry its phase between Render
        // calls, and its rounding must not depend on the chunk length.
        Assert.Equal(whole, chunks);
        // The window holds 44 periods of 440 Hz and 55 of 550 Hz, both whole, and 550 Hz is no
        // harmonic of 440 Hz. The infinite upper bound lets a reading of zero at 550 Hz pass.
        Assert.InRange(Amplitude(whole, 440f) / Amplitude(whole, 550f), 20f, float.PositiveInfinity);
        Assert.InRange(Math.Abs(whole.Average()), 0, 0.01); // no DC offset to pile up when layered
    }

    [Fact]
    public void A_sweep_glides_without_a_step()
    {
        // The frequency at time t is 200 * 4^(t / 0.5), which averages about 214.5 Hz over the
        // first tenth. A linear sweep would average 230 Hz there and fail.
        var b = SampleBuffer.OfSeconds(0.5).Sweep(Waveform.Sine, 200f, 800f, 0.5f);
        // Exponential: the mean frequency of the first and last 50 ms of a two-octave glide.
        Assert.Equal(214.6, ZeroCrossingFrequency(b.Samples.AsSpan(0, 2205)), 3.0);
        Assert.Equal(746.8, ZeroCrossingFrequency(b.Samples.AsSpan(b.Length - 2205)), 6.0);
        // A sine changes fastest at its zero crossing, by 2 * pi * f * amplitude / rate per
        // sample: about 0.057 at 800 Hz and 0.5. A phase jump would exceed that; the last factor
        // allows 1 percent.
        Assert.True(MaxStep(b.Samples) <= 2 * MathF.PI * 800f * 0.5f / Rate * 1.01f);
    }

    [Theory]
    [InlineData(NoiseColor.White, 12f)] // 16 times the bandwidth: +12 dB
    [InlineData(NoiseColor.Pink, 0f)]   // equal energy per octave
    [InlineData(NoiseColor.Brown, -12f)] // -6 dB per octave over four octaves, against white's +12
    public void Noise_colours_have_their_slope(NoiseColor color, float expectedDb)
    {
        var noise = SampleBuffer.OfSeconds(4).Noise(color, 1f, seed: 5);
        // Octave-wide bands around 250 Hz and 4 kHz.
        float low = noise.Copy().BandPass(250f, 1.41f).Rms;
        // Each band is filtered from its own copy, so the low band's filter cannot colour this one
        // and the peak check below still sees the unfiltered noise.
        float high = noise.Copy().BandPass(4000f, 1.41f).Rms;
        Assert.InRange(Db(high / low), expectedDb - 2f, expectedDb + 2f);
        Assert.True(noise.Peak <= 1f);
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed()
    {
        var a = SampleBuffer.OfSeconds(0.1).Noise(NoiseColor.Pink, 1f, 42).Samples;
        var b = SampleBuffer.OfSeconds(0.1).Noise(NoiseColor.Pink, 1f, 42).Samples;
        var c = SampleBuffer.OfSeconds(0.1).Noise(NoiseColor.Pink, 1f, 43).Samples;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    // attack 0.1, decay 0.2 to 0.5, release 0.3; held 1 s unless said
    [InlineData(0.05f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 1f)]
    [InlineData(0.2f, 1f, 0.75f)]
    [InlineData(0.6f, 1f, 0.5f)]
    [InlineData(1.15f, 1f, 0.25f)]
    [InlineData(1.3f, 1f, 0f)]
    [InlineData(0.2f, 0.05f, 0.25f)] // released during the attack: fades from where it got to (0.5)
    public void Adsr_levels(float time, float held, float expected)
    {
        // Level takes the time since the start and how long the note was held. At 1.15 s with a 1
        // s hold, half of the 0.3 s release has passed, so the sustain level 0.5 has dropped to
        // 0.25.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(expected, env.Level(time, held), 3);
    }

    [Theory]
    [InlineData(440f, 0.5)]
    [InlineData(61.7f, 1.0)]
    [InlineData(1234.5f, 0.25)]
    public void Whole_period_loops_hold_an_exact_number_of_periods(float frequency, double seconds)
    {
        // A loop has a whole number of samples, so frequency and length both have to give a
        // little: 61.7 Hz over 1 s would be cut 0.7 of the way through a period. The test allows 1
        // percent on the frequency and 2 percent on the length.
        var (samples, exact) = SeamlessLoop.WholePeriods(frequency, seconds);
        double periods = samples * exact / Rate;
        Assert.Equal(Math.Round(periods), periods, 4);
        Assert.InRange(exact, frequency * 0.99f, frequency * 1.01f);
        Assert.InRange(samples, seconds * Rate * 0.98, seconds * Rate * 1.02);
    }

    [Fact]
    public void Crossfaded_noise_loops_without_a_click_where_a_plain_cut_clicks()
    {
        var raw = SampleBuffer.OfSeconds(1.05).Noise(NoiseColor.Brown, 1f, 9).LowPass(800f);
        // The fade uses up 0.05 s (2205 samples), leaving 1 s of the 1.05 s. Equal power suits
        // noise because its two ends are unrelated: their powers add, and a linear fade would dip
        // in level midway.
        var looped = raw.CrossfadeLoop(0.05, equalPower: true);
        Assert.Equal(raw.Length - 2205, looped.Length);
        Assert.True(SeamStep(looped.Samples) <= StepPercentile(looped.Samples, 0.999));

        // Sanity check of the measure: a sine cut mid-period shows a step well above anything inside it.
        var cut = SampleBuffer.OfSeconds(0.10123).Tone(Waveform.Sine, 1000f, 0.5f).Samples;
        // 0.10123 s holds 101.23 periods, so the cut falls close to the sine's crest: a seam of
        // nearly 0.5 against inner steps of at most about 0.07.
        Assert.True(SeamStep(cut) > 3 * StepPercentile(cut, 0.999));
    }

    [Theory]
    [InlineData(600f, 1f)]
    [InlineData(1200f, 1f)]
    [InlineData(1200f, 0f)]
    [InlineData(2300f, 1f)]
    public void Engine_loops_are_seamless_and_fire_at_their_rpm(float rpm, float load)
    {
        var clip = SoundRecipes.EngineLoop(rpm, load);
        var x = Data(clip);
        Assert.InRange(clip.Length, 0.8f, 1.2f);
        Assert.True(SeamStep(x) <= StepPercentile(x, 0.999), $"seam {SeamStep(x)} vs {StepPercentile(x, 0.999)}");
        Assert.True(Peak(x) <= 0.8f + 1e-6f);

        // Six cylinders, four strokes: rpm / 20 firings a second; halfway between two harmonics of the
        // engine cycle (rpm / 120) there is only noise.
        float firing = rpm / 20f, cycle = rpm / 120f;
        // Four copies of the roughly 1 s loop give a window long enough to separate close
        // frequencies. At 600 rpm the firing is 30 Hz and the cycle 5 Hz, so the comparison is
        // between 30 and 32.5 Hz.
        var repeated = Loop(x, 4);
        Assert.True(Amplitude(repeated, firing) > 4 * Amplitude(repeated, firing + cycle / 2), $"firing at {firing} Hz");
    }

    [Fact]
    public void Recipe_loops_repeat_without_a_click()
    {
        foreach (var clip in new[] { SoundRecipes.Horn(loop: true), SoundRecipes.TickTock() })
        {
            var x = Data(clip);
            // The added 1e-4 is an absolute allowance, which counts when nearly all of a loop's
            // own steps are close to zero.
            Assert.True(SeamStep(x) <= StepPercentile(x, 0.999) + 1e-4f, clip.Name);
        }
    }

    [Fact]
    public void One_shot_recipes_start_and_end_in_silence()
    {
        foreach (var clip in new[] { SoundRecipes.AirHiss(), SoundRecipes.Click(), SoundRecipes.Beep(), SoundRecipes.Horn(), SoundRecipes.Door(true), SoundRecipes.Door(false), SoundRecipes.Rattle() })
        {
            var x = Data(clip);
            Assert.True(Peak(x) is > 0.3f and <= 0.81f, clip.Name);
            Assert.True(MathF.Abs(x[^1]) < 0.01f, clip.Name);
            // The exemption goes by clip name, so renaming either recipe's clip brings it under
            // this check.
            if (clip.Name is not ("click" or "rattle")) Assert.True(MathF.Abs(x[0]) < 0.05f, clip.Name); // a click is all onset
        }
        Assert.Equal(0.15f, SoundRecipes.Beep(880f, 0.15f).Length, 3);
        Assert.Equal(1000.0, ZeroCrossingFrequency(Data(SoundRecipes.Beep(1000f, 0.5f))), 5.0);
    }

    [Fact]
    public void Clips_replace_non_finite_samples_with_silence()
    {
        var clip = AudioClip.Create("bad", new[] { 0.5f, float.NaN, float.PositiveInfinity, -0.5f });
        var data = new float[4];
        clip.GetData(data);
        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.5f }, data);
        // Four samples do not divide by three channels either, but Assert.Throws wants the exact
        // exception type, so the channel count must be the error reported. The next line has a
        // valid count with half a frame left over.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], channels: 3));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], channels: 2));
    }

    /// <summary>
    /// The jump heard when playback wraps from the last sample to the first. It needs at least one
    /// sample, and mono data: in interleaved stereo the two ends belong to different channels.
    /// </summary>
    private static float SeamStep(float[] x) => MathF.Abs(x[0] - x[^1]);

    /// <summary>
    /// Samples counts per channel, so the array needs Samples * Channels floats to hold the whole
    /// clip.
    /// </summary>
    private static float[] Data(AudioClip clip)
    {
        var d = new float[clip.Samples * clip.Channels];
        clip.GetData(d);
        return d;
    }

    private static float[] Loop(float[] x, int times)
    {
        var r = new float[x.Length * times];
        for (int i = 0; i < times; i++) x.CopyTo(r, i * x.Length);
        return r;
    }
}
