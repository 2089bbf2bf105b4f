using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Game.Content.Bus;

/// <summary>The air conditioning's running sound: a fan's broad rush with a low blower hum, looping without a seam.</summary>
internal static class AirConditioningSound
{
    private const float LoopSeconds = 3f;
    private static readonly Lazy<AudioClip> loop = new(Make);

    public static AudioClip Loop => loop.Value;

    private static AudioClip Make()
    {
        var rush = SampleBuffer.OfSeconds(LoopSeconds + 0.3).Noise(NoiseColor.Pink, 1f, 911).LowPass(2600f).HighPass(180f);
        var hum = SampleBuffer.OfSeconds(LoopSeconds + 0.3).Tone(Waveform.Sine, 118f, 0.12f).Tone(Waveform.Sine, 236f, 0.05f);
        rush.Mix(hum, 1f);
        return rush.CrossfadeLoop(0.3, equalPower: true).Normalize(0.5f).ToClip("air-conditioning");
    }
}
