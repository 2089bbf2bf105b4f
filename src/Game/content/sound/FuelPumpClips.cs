using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Content.Sound;

/// <summary>
/// The fuel pump's loop while diesel flows, synthesised once per process: the dispenser's motor hum (a 100 Hz
/// fundamental with a few harmonics, beating slightly) under the rush of fuel in the hose and filler neck
/// (band-passed noise with a slow gurgle), and the meter's soft ticking.
/// </summary>
public static class FuelPumpClips
{
    private const double LoopSeconds = 4.0;
    /// <summary>The motor's fundamental, Hz: whole periods per loop keep the seam clean.</summary>
    private const float MotorHz = 100f;

    private static readonly Lazy<AudioClip> flow = new(BuildFlow);

    public static AudioClip FuelFlowLoop => flow.Value;

    private static AudioClip BuildFlow()
    {
        var motor = SampleBuffer.OfSeconds(LoopSeconds)
            .Tone(Waveform.Sine, MotorHz, 0.5f)
            .Tone(Waveform.Sine, MotorHz * 2f, 0.3f)
            .Tone(Waveform.Sine, MotorHz * 3f, 0.12f)
            .Tone(Waveform.Sine, MotorHz * 2f + 0.5f, 0.08f);
        var rush = SampleBuffer.OfSeconds(LoopSeconds + 1.0).Noise(NoiseColor.Pink, 1f, 91).BandPass(900f, 0.8f).LowPass(3200f);
        // The gurgle: whole periods of the loop, so the swell itself loops.
        rush.Shape(t => 0.7f + 0.2f * (float)Math.Sin(2 * Math.PI * 3 * t / LoopSeconds) + 0.1f * (float)Math.Sin(2 * Math.PI * 11 * t / LoopSeconds));
        var meter = SampleBuffer.OfSeconds(LoopSeconds);
        for (int i = 0; i < 16; i++) meter.Burst(i * LoopSeconds / 16.0, 2400f, 0.25f, 0.012f);
        var sum = SampleBuffer.OfSeconds(LoopSeconds);
        sum.Mix(motor, 0.5f).Mix(rush.CrossfadeLoop(1.0, equalPower: true), 0.8f).Mix(meter, 0.35f);
        return sum.Normalize(0.6f).ToClip("fuel-pump-flow");
    }
}
