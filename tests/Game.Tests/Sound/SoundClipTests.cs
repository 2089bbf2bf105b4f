using Engine.Audio;
using Game.Content.Sound;

namespace Game.Tests.Sound;

/// <summary>The game's synthesised loops: seamless at the loop point, within full scale.</summary>
public class SoundClipTests
{
    public static TheoryData<string> Loops() => new()
    {
        "LowOn", "MidOn", "HighOn", "LowOff", "MidOff", "HighOff", "EngineBrake", "IdleClatter", "HornLoop",
        "AirDryerRepeat", "ReverseBeep", "TurnSignalTick",
        "CountryMorning", "CountryAfternoon", "CountryNight", "SchoolyardDay", "SchoolyardNight",
    };

    private static AudioClip Clip(string name) =>
        (AudioClip)(typeof(BusSoundClips).GetProperty(name)?.GetValue(null) ?? typeof(AmbienceClips).GetProperty(name)!.GetValue(null)!);

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var clip = Clip(name);
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data);
        // The step across the seam is no larger than the steps the sound makes anyway.
        float largestStep = 0f;
        for (int i = 1; i < data.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        float seam = MathF.Abs(data[0] - data[^1]);
        Assert.True(seam <= largestStep * 1.05f + 1e-4f, $"{name}: seam step {seam}, largest step inside {largestStep}");
        Assert.All(data, x => Assert.InRange(x, -1f, 1f));
        Assert.True(clip.Length > 0.2f);
    }
}
