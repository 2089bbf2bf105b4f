/*
 * Checks how ambient zones choose a clip by map shift and how loud they play outdoors and in the
 * cab. The constructor creates the lighting system, which holds the shift, and steps once; each
 * test then selects the morning shift before building zones through Zone. Stepping the shared host
 * lets the volume fades run, so the asserts on volume come after two or three simulated seconds.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Game.Bus;
using Game.Profile;
using Game.World;

namespace Game.Tests.Sound;

/// <summary>Ambient areas by shift, muffled in the cab and opened up by the driver's window.</summary>
public class AmbienceTests : IDisposable
{
    private readonly HeadlessHost host = new(1.0 / 60.0);
    private readonly QOV_ModeLightingSystem lighting;

    public AmbienceTests()
    {
        lighting = new SceneObject("Lighting").AddComponent<QOV_ModeLightingSystem>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive until both clips are set, so the zone never becomes active half
    /// configured. A clip left null means the zone has nothing for that shift.
    /// </summary>
    private QOV_MapAmbientSoundZone Zone(AudioClip? morning = null, AudioClip? night = null)
    {
        var o = new SceneObject("Zone");
        o.SetActive(false);
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        var zone = o.AddComponent<QOV_MapAmbientSoundZone>();
        zone.morningAmbientClip = morning;
        zone.nightAmbientClip = night;
        o.SetActive(true);
        return zone;
    }

    [Fact]
    public void An_area_plays_its_shifts_clip_from_silence_and_a_shift_without_one_stays_silent()
    {
        var clip = Engine.Audio.Synthesis.SoundRecipes.Beep(500f, 1f);
        lighting.SelecionarTurno(QOV_MapShiftType.Morning);
        var day = Zone(morning: clip);
        var dark = Zone(night: clip);
        host.Step();
        Assert.True(day.audioSource!.IsPlaying);
        Assert.Equal(AudioRolloffMode.Linear, day.audioSource.RolloffMode);
        // This zone has only a night clip, so in the morning its source is given none.
        Assert.Null(dark.audioSource!.Clip);
        host.StepSeconds(2.0);
        Assert.Equal(0.8f, day.audioSource.Volume, 2);
    }

    /// <summary>
    /// The expected volumes lie on a line, 0.04 + 0.44 * opening: half open gives 0.04 + 0.22 =
    /// 0.26.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.04f)]
    [InlineData(0.5f, 0.26f)]
    [InlineData(1f, 0.48f)]
    public void In_the_cab_the_volume_follows_the_driver_window(float opening, float expected)
    {
        var clip = Engine.Audio.Synthesis.SoundRecipes.Beep(500f, 1f);
        lighting.SelecionarTurno(QOV_MapShiftType.Morning);
        var system = new SceneObject("Ambience").AddComponent<QOV_MapAmbientSoundSystem>();
        var cameras = new SceneObject("Cameras").AddComponent<QOV_CameraManager>();
        system.cameraManagerDoVeiculo = cameras;
        var windows = new SceneObject("Windows").AddComponent<QOV_WindowCurtainSystem>();
        // The opening is read back from the position between closed and opened: 0.5 puts currentZ
        // at -0.3, halfway to -0.6.
        windows.driverWindows.Add(new QOV_WindowCurtainPair { closedZPosition = 0f, openedZPosition = -0.6f, currentZ = -0.6f * opening });
        system.windowSystemDoVeiculo = windows;
        var zone = Zone(morning: clip);
        host.Step();
        Assert.Equal(opening, system.PercentualDeAberturaDaJanelaDoMotorista(), 3);
        // Reflection sets the view directly, which works even where the setter is not public.
        cameras.GetType().GetProperty(nameof(QOV_CameraManager.IsInternalView))!.SetValue(cameras, true);
        host.StepSeconds(3.0);
        Assert.Equal(expected, zone.audioSource!.Volume, 2);
    }
}
