/*
 * Tests how the engine sound turns speed and throttle into the volume and pitch of nine loops,
 * plus a one-shot at start. The constructor wires the audio controller to an engine component that
 * is disabled, so only Hold changes the speed, throttle and running flag. Hold then steps the host
 * so the controller's smoothing can catch up before a test reads the loop sources by index, from 0
 * for 500 RPM to 8 for 2300 RPM.
 */
using Engine;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Hosting;
using Game.Bus;

namespace Game.Tests.Sound;

/// <summary>The nine-loop engine sound on a bare engine whose speed the test sets.</summary>
public class EngineAudioControllerTests : IDisposable
{
    /// <summary>
    /// One frame lasts one fixed step, which is what lets Hold turn seconds into a frame count.
    /// </summary>
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);
    private readonly QOV_EngineController engine;
    private readonly QOV_EngineAudioController audio;

    public EngineAudioControllerTests()
    {
        var o = new SceneObject("engine bay");
        o.SetActive(false);
        engine = o.AddComponent<QOV_EngineController>();
        engine.Enabled = false; // the test holds the speed
        audio = o.AddComponent<QOV_EngineAudioController>();
        audio.engine = engine;
        // One clip serves all nine loops, as the tests tell them apart by source index.
        var loop = SoundRecipes.Beep(200f, 1f);
        audio.clip500RPM = audio.clip550RPM = audio.clip700RPM = audio.clip800RPM = audio.clip1000RPM = loop;
        audio.clip1200RPM = audio.clip1400RPM = audio.clip2000RPM = audio.clip2300RPM = loop;
        audio.crankingClip = SoundRecipes.Click();
        o.SetActive(true);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The values stay set after the call, so a second Hold continues from the smoothed speed the
    /// first one reached. The frame count is cut to a whole number.
    /// </summary>
    private void Hold(float rpm, float throttle, float seconds)
    {
        engine.IsEngineRunning = true;
        engine.CurrentRPM = rpm;
        engine.ThrottleInput = throttle;
        host.Step((int)(seconds / Time.FixedDeltaTime));
    }

    [Fact]
    public void At_a_steady_700_rpm_the_neighbouring_loops_blend_by_their_curves()
    {
        Hold(700f, 0f, 3f);
        Assert.Equal(700f, audio.SmoothedRPM, 1);
        Assert.Equal(1f, audio.LoopSource(2)!.Volume, 2);
        Assert.Equal(1f, audio.LoopSource(2)!.Pitch, 2);
        Assert.Equal(0.5f, audio.LoopSource(3)!.Volume, 2);
        // Pitch moves by 0.0003 per RPM away from a loop's own speed: 1 - 100 * 0.0003 = 0.97 for
        // the 800 loop, and 1 + 150 * 0.0003 = 1.045 for the 550 loop.
        Assert.Equal(0.97f, audio.LoopSource(3)!.Pitch, 2);
        Assert.Equal(0.156f, audio.LoopSource(1)!.Volume, 2);
        Assert.Equal(1.045f, audio.LoopSource(1)!.Pitch, 2);
        Assert.False(audio.LoopSource(0)!.IsPlaying);
        Assert.False(audio.LoopSource(4)!.IsPlaying);
    }

    [Fact]
    public void At_full_speed_and_throttle_the_top_loop_is_full_and_a_lift_off_falls_at_the_rate_limit()
    {
        Hold(2300f, 1f, 4f);
        Assert.Equal(1f, audio.LoopSource(8)!.Volume, 3);
        Assert.Equal(1.05f, audio.LoopSource(8)!.Pitch, 3);

        Hold(800f, 0f, 0.5f);
        // At 1800 RPM per second, half a second can take off at most 900, so the smoothed speed
        // must still be about 1400 or more although the engine is already at 800.
        Assert.InRange(audio.SmoothedRPM, 2300f - 1800f * 0.5f - 1f, 2300f);
        Assert.True(audio.LoopSource(7)!.Pitch < 1f + (audio.SmoothedRPM - 2000f) * 0.0003f - 0.07f, "coasting drops the pitch");
    }

    [Fact]
    public void The_start_one_shot_follows_a_rise_of_the_running_flag_only()
    {
        host.Step(2);
        Assert.False(audio.LoopSource(2)!.IsPlaying);
        Hold(800f, 0f, 0.04f);
        // The one-shot is the first audio source on the object, so this depends on the order in
        // which the sources are added.
        var oneShot = audio.SceneObject.GetComponents<AudioSource>()[0];
        Assert.True(oneShot.IsPlaying);
        engine.IsEngineRunning = false;
        host.Step(2);
        Assert.False(oneShot.IsPlaying);
    }
}
