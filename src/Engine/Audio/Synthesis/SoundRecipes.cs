using Engine.Mathematics;

namespace Engine.Audio.Synthesis;

/// <summary>
/// Named sounds built from the toolkit: examples of how content makes its clips, and the stock sounds of the demo
/// scene. Every recipe is deterministic (same arguments, same samples) and returns a mono clip at the mixer's rate.
/// Loops come out seamless: periodic parts hold whole periods of the loop, noise is folded over the seam.
/// </summary>
public static class SoundRecipes
{
    private const int Rate = AudioMixer.SampleRate;

    // Filters start from silence; rendering this much extra in front and cutting it off leaves only the settled
    // sound, so a loop's first samples match what follows its last.
    private const double PreRoll = 0.25;

    /// <summary>
    /// A diesel engine loop at a steady <paramref name="rpm"/>: one exhaust pulse per cylinder firing (a
    /// four-stroke fires every cylinder once per two revolutions), the crank's first and half orders, combustion
    /// clatter, mechanical noise and a faint turbo whine. <paramref name="load"/> 0..1 makes the on-throttle
    /// (1) or coasting (0) character. About one second long, a whole number of engine cycles.
    /// </summary>
    public static AudioClip EngineLoop(float rpm, float load = 1f, int cylinders = 6, int seed = 1)
    {
        rpm = Math.Clamp(rpm, 200f, 6000f);
        load = MathX.Clamp01(load);
        cylinders = Math.Clamp(cylinders, 1, 16);

        double cycleSeconds = 120.0 / rpm;
        int cycles = Math.Max(1, (int)Math.Round(1.0 / cycleSeconds));
        int loopSamples = (int)Math.Round(cycles * cycleSeconds * Rate);
        double cycle = loopSamples / (double)(cycles * Rate); // exact, so the loop holds whole cycles
        double spacing = cycle / cylinders;
        const double seam = 0.06;

        var buf = SampleBuffer.OfSeconds(PreRoll + loopSamples / (double)Rate + seam);

        // Each cylinder keeps its own strength and a small timing offset, the same every cycle: that uneven
        // beat is what makes it sound like an engine rather than a buzzer.
        var random = new SeededRandom(seed);
        var strength = new float[cylinders];
        var offset = new float[cylinders];
        for (int c = 0; c < cylinders; c++)
        {
            strength[c] = random.Range(0.8f, 1f);
            offset[c] = random.Range(-0.04f, 0.04f);
        }

        float bodyAmp = 1f;
        float raspAmp = 0.3f + 0.35f * load;
        float clatterAmp = 0.08f + 0.3f * load;
        int firstEvent = (int)Math.Floor(-(PreRoll + 0.2) / spacing);
        int lastEvent = (int)Math.Ceiling(buf.Seconds / spacing);
        for (int k = firstEvent; k <= lastEvent; k++)
        {
            int c = ((k % cylinders) + cylinders) % cylinders;
            double t = PreRoll + (k + offset[c]) * spacing;
            float a = strength[c];
            buf.Burst(t, 85f, bodyAmp * a, 0.018f);
            buf.Burst(t, 340f, raspAmp * a, 0.006f);
            buf.Burst(t, 1750f, clatterAmp * a, 0.0015f);
        }

        float cycleHz = (float)(1.0 / cycle);
        buf.Tone(Waveform.Sine, cycleHz, 0.08f);            // half order: the lope of an uneven cycle
        buf.Tone(Waveform.Sine, 2f * cycleHz, 0.12f, 0, double.PositiveInfinity, 0.25); // first order: crank rotation
        // The turbo only spools up well above idle.
        float spool = MathX.Clamp01((rpm - 900f) / 1400f);
        float turbo = SeamlessLoop.Fit(rpm * 2.2f, loopSamples);
        buf.Tone(Waveform.Sine, turbo, (0.004f + 0.02f * load) * spool * spool);

        // Mechanical noise, louder just after each firing.
        var noise = SampleBuffer.OfSeconds(buf.Seconds).Noise(NoiseColor.Pink, 1f, seed + 11).BandPass(1200f, 0.8f);
        noise.Shape(t =>
        {
            double since = (t - PreRoll) / spacing;
            since -= Math.Floor(since);
            return 0.45f + 0.55f * (float)Math.Exp(-since * 4.0);
        });
        buf.Mix(noise, 0.08f + 0.18f * load);

        return buf.HighPass(28f).LowPass(5200f)
            .Slice(PreRoll)
            .CrossfadeLoop(seam, equalPower: false)
            .Normalize(0.8f)
            .ToClip($"engine-{rpm:0}rpm-{(load >= 0.5f ? "on" : "off")}");
    }

    /// <summary>A burst of compressed air (brake release, door valve): a sharp onset, then a falling hiss.</summary>
    public static AudioClip AirHiss(float seconds = 0.9f, int seed = 7)
    {
        seconds = Math.Clamp(seconds, 0.1f, 10f);
        var hiss = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.White, 1f, seed).HighPass(1800f).LowPass(9000f);
        var body = SampleBuffer.OfSeconds(seconds).Noise(NoiseColor.Pink, 1f, seed + 1).BandPass(650f, 0.9f);
        hiss.Mix(body, 0.35f);
        float decay = seconds * 0.45f;
        hiss.Shape(t => t < 0.012 ? (float)(t / 0.012) : (float)Math.Exp(-(t - 0.012) / decay));
        return hiss.FadeOut(0.03).Normalize(0.6f).ToClip("air-hiss");
    }

    /// <summary>A short mechanical click (switch, relay, lever detent), about 40 ms.</summary>
    public static AudioClip Click(int seed = 3)
    {
        var b = SampleBuffer.OfSeconds(0.04);
        var snap = SampleBuffer.OfSeconds(0.04).Noise(NoiseColor.White, 1f, seed).Shape(t => (float)Math.Exp(-t / 0.0006));
        b.Mix(snap, 0.5f)
            .Burst(0, 3200f, 0.6f, 0.0012f)
            .Burst(0.0004, 1100f, 0.45f, 0.003f)
            .Burst(0.0004, 420f, 0.25f, 0.005f);
        return b.HighPass(250f).FadeOut(0.005).Normalize(0.8f).ToClip("click");
    }

    /// <summary>An electronic beep: a sine with a touch of second harmonic and 4 ms edges so it never clicks.</summary>
    public static AudioClip Beep(float frequency = 1000f, float seconds = 0.15f)
    {
        seconds = Math.Clamp(seconds, 0.02f, 10f);
        var b = SampleBuffer.OfSeconds(seconds)
            .Tone(Waveform.Sine, frequency, 1f)
            .Tone(Waveform.Sine, frequency * 2f, 0.12f);
        return b.Envelope(new Adsr(0.004f, 0f, 1f, 0.004f), seconds - 0.004f).Normalize(0.6f).ToClip("beep");
    }

    /// <summary>
    /// A two-tone air horn. As a one-shot it swells in with the valve (its pitch rising a little as the pressure
    /// builds) and dies away; with <paramref name="loop"/> it is the steady middle part, about half a second of
    /// whole periods, to be held for as long as the horn is pressed.
    /// </summary>
    public static AudioClip Horn(float seconds = 1f, bool loop = false)
    {
        const float low = 233f, high = 294f;
        if (loop)
        {
            int samples = (int)Math.Round(0.5 * Rate);
            var tone = HornTones(PreRoll * Rate + samples, SeamlessLoop.Fit(low, samples), SeamlessLoop.Fit(high, samples), pressureRise: false);
            return tone.Slice(PreRoll).Normalize(0.7f).ToClip("horn-loop");
        }
        seconds = Math.Clamp(seconds, 0.2f, 10f);
        var horn = HornTones(seconds * Rate, low, high, pressureRise: true);
        return horn.Envelope(new Adsr(0.04f, 0.1f, 0.85f, 0.09f), seconds - 0.09f).Normalize(0.7f).ToClip("horn");
    }

    /// <summary>
    /// A pneumatic door moving: the valve's hiss, the leaf's rumble and a faint hinge squeak while it travels, then
    /// the stop: a soft bump when it has opened, a heavier thud against the seal when it has closed.
    /// </summary>
    public static AudioClip Door(bool opening, float seconds = 1.6f, int seed = 21)
    {
        seconds = Math.Clamp(seconds, 0.5f, 6f);
        double travel = seconds - 0.25;
        var b = SampleBuffer.OfSeconds(seconds);

        var valve = SampleBuffer.OfSeconds(0.35).Noise(NoiseColor.White, 1f, seed).HighPass(2000f).LowPass(8000f)
            .Shape(t => t < 0.01 ? (float)(t / 0.01) : (float)Math.Exp(-(t - 0.01) / 0.09));
        b.Mix(valve, 0.5f);

        var rumble = SampleBuffer.OfSeconds(travel).Noise(NoiseColor.Brown, 1f, seed + 1).BandPass(180f, 1.5f)
            .Shape(t => (float)Math.Sin(Math.PI * t / travel));
        b.Mix(rumble, 1.6f, 0.05);
        var squeak = SampleBuffer.OfSeconds(travel * 0.6).Sweep(Waveform.Triangle, 1400f, opening ? 1150f : 1250f, 1f)
            .Shape(t => (float)Math.Pow(Math.Sin(Math.PI * t / (travel * 0.6)), 2));
        b.Mix(squeak, 0.04f, travel * 0.3);

        double stop = 0.05 + travel;
        float thud = opening ? 0.45f : 1f;
        b.Burst(stop, 95f, thud, 0.04f).Burst(stop, 260f, 0.4f * thud, 0.015f).Burst(stop, 1900f, 0.15f, 0.003f);
        return b.FadeOut(0.02).Normalize(0.7f).ToClip(opening ? "door-open" : "door-close");
    }

    /// <summary>
    /// A burst of loose parts rattling (a bump in the road felt in the cab): small impacts at random pitches,
    /// thick at first and thinning out. <paramref name="intensity"/> 0..1 sets how many and how bright.
    /// </summary>
    public static AudioClip Rattle(float intensity = 1f, float seconds = 0.35f, int seed = 31)
    {
        intensity = MathX.Clamp01(intensity);
        seconds = Math.Clamp(seconds, 0.1f, 3f);
        var b = SampleBuffer.OfSeconds(seconds);
        var random = new SeededRandom(seed);
        int hits = 6 + (int)(14 * intensity);
        for (int i = 0; i < hits; i++)
        {
            // Squared: hits crowd the start.
            double u = random.Value();
            double at = u * u * (seconds - 0.03);
            float amp = random.Range(0.3f, 1f) * (float)(1.0 - 0.6 * u);
            b.Burst(at, random.Range(600f, 1400f + 1800f * intensity), amp, random.Range(0.002f, 0.006f), random.Value());
            b.Burst(at, random.Range(250f, 500f), amp * 0.5f, 0.008f);
        }
        return b.HighPass(200f).FadeOut(0.02).Normalize(0.6f).ToClip("rattle");
    }

    /// <summary>An indicator relay's tick-tock as a loop: a tick, then a duller tock <paramref name="interval"/> seconds later.</summary>
    public static AudioClip TickTock(float interval = 0.4f)
    {
        interval = Math.Clamp(interval, 0.05f, 2f);
        var b = SampleBuffer.OfSeconds(interval * 2);
        double cycle = b.Seconds;
        // Events of the previous cycle too, so their tails wrap into the start exactly as they would in play.
        for (int k = -1; k <= 0; k++)
        {
            double t = k * cycle;
            b.Burst(t, 2600f, 0.7f, 0.0015f).Burst(t, 900f, 0.4f, 0.004f);
            b.Burst(t + interval, 1800f, 0.45f, 0.0015f).Burst(t + interval, 650f, 0.35f, 0.005f);
        }
        return b.Normalize(0.7f).ToClip("tick-tock");
    }

    private static SampleBuffer HornTones(double samples, float low, float high, bool pressureRise)
    {
        var b = new SampleBuffer(Math.Max(1, (int)Math.Round(samples)));
        var a = new Oscillator(Waveform.Saw, low);
        var c = new Oscillator(Waveform.Saw, high);
        for (int i = 0; i < b.Length; i++)
        {
            float rise = pressureRise ? 1f - 0.06f * MathF.Exp(-i / (0.03f * Rate)) : 1f;
            a.Frequency = low * rise;
            c.Frequency = high * rise;
            // Driven into a soft clip: the brassy, dense tone of a horn rather than two thin ramps.
            b.Samples[i] = MathF.Tanh(2.2f * (0.5f * a.Next(Rate) + 0.45f * c.Next(Rate)));
        }
        // The trumpet's formants: a broad bump near 900 Hz and a nasal one near 2.2 kHz.
        return b.Bell(900f, 1.2f, 6f).Bell(2200f, 2f, 4f).LowPass(3800f).HighPass(120f);
    }
}
