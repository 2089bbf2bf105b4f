using System.Numerics;
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class SpatialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // logarithmic, min 1, max 35: full inside the minimum, 1/d beyond, held from the maximum on
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 35f, 1f / 35f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 1f / 35f)]
    // linear, min 1, max 35: straight down to silence at the maximum
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 18f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 35f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    public void Distance_rolloff_through_the_mixer(AudioRolloffMode mode, float distance, float expected)
    {
        Listener();
        var s = Source(Constant(0.5f, 1), new Vector3(0, 0, distance), loop: true, spatialBlend: 1f);
        s.RolloffMode = mode;
        s.MinDistance = 1f;
        s.MaxDistance = 35f;
        s.Play();
        var mix = Mix(0.05);
        // Straight ahead: both channels carry the level.
        Assert.Equal(0.5f * expected, mix[1000], 4);
        Assert.Equal(0.5f * expected, mix[1001], 4);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_positional_levels()
    {
        Listener();
        var s = Source(Constant(0.5f, 1), new Vector3(0, 0, 10), loop: true, spatialBlend: 0.5f);
        s.Play();
        // halfway between 1 (flat) and 0.1 (10 m at min 1)
        Assert.Equal(0.5f * 0.55f, Mix(0.02)[600], 4);
    }

    [Theory]
    // source x, z; listener yaw (positive turns right); expected left and right gain
    [InlineData(0f, 2f, 0f, 1f, 1f)]          // ahead
    [InlineData(2f, 0f, 0f, 0f, 1.41421f)]    // right
    [InlineData(-2f, 0f, 0f, 1.41421f, 0f)]   // left
    [InlineData(0f, -2f, 0f, 1f, 1f)]         // behind: no front/back cue in stereo
    [InlineData(2f, 2f, 0f, 0.32246f, 1.37696f)] // 45 degrees right
    [InlineData(0f, 2f, 90f, 1.41421f, 0f)]   // listener turned right: what was ahead is now on the left
    [InlineData(0f, 2f, -90f, 0f, 1.41421f)]
    public void Pan_follows_the_listeners_pose(float x, float z, float yaw, float left, float right)
    {
        Listener(default, yaw);
        var s = Source(Constant(0.5f, 1), new Vector3(x, 0, z), loop: true, spatialBlend: 1f);
        s.MinDistance = 100f; // no distance loss: only the pan shows
        s.Play();
        var mix = Mix(0.02);
        Assert.Equal(0.5f * left, mix[600], 3);
        Assert.Equal(0.5f * right, mix[601], 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-0.5f, 1.30656f, 0.54120f)]
    [InlineData(1f, 0f, 1.41421f)]
    public void Flat_sources_use_their_stereo_pan(float pan, float left, float right)
    {
        Listener(default, 90f); // the pose does not matter to a flat source
        var s = Source(Constant(0.5f, 1), new Vector3(5, 0, 0), loop: true);
        s.PanStereo = pan;
        s.Play();
        var mix = Mix(0.02);
        Assert.Equal(0.5f * left, mix[600], 3);
        Assert.Equal(0.5f * right, mix[601], 3);
    }

    [Theory]
    [InlineData(34.3f, 1f, 1.0f / 0.9f)]   // approaching at a tenth of the speed of sound
    [InlineData(-34.3f, 1f, 1.0f / 1.1f)]  // receding
    [InlineData(34.3f, 0f, 1f)]            // Doppler off (the reverse beeper)
    [InlineData(34.3f, 2f, 1.0f / 0.8f)]   // exaggerated
    public void Doppler_shifts_a_moving_source(float approachSpeed, float dopplerLevel, float ratio)
    {
        Listener();
        var s = Source(Sine(1000f, 1), new Vector3(0, 0, 60), loop: true, spatialBlend: 1f);
        s.MinDistance = 100f;
        s.DopplerLevel = dopplerLevel;
        s.Play();
        var mix = MixInFrames(30, _ => s.Transform.Position -= new Vector3(0, 0, approachSpeed / 60f));
        var left = Channel(mix, 0, 10 * 735); // skip the first frames: the first mix has no velocity yet
        Assert.Equal(1000.0 * ratio, ZeroCrossingFrequency(left), 1.0);
    }

    [Fact]
    public void A_teleport_or_origin_shift_gives_no_doppler_jump()
    {
        var listener = Listener();
        var s = Source(Sine(1000f, 1), new Vector3(0, 0, 10), loop: true, spatialBlend: 1f);
        s.MinDistance = 100f;
        s.Play();
        // Both move 500 m in one frame (a floating-origin shift), then the source alone jumps 300 m.
        var mix = MixInFrames(20, f =>
        {
            if (f == 5) { listener.Transform.Position += new Vector3(500, 0, 0); s.Transform.Position += new Vector3(500, 0, 0); }
            if (f == 12) s.Transform.Position += new Vector3(0, 0, 300);
        });
        Assert.Equal(1000.0, ZeroCrossingFrequency(Channel(mix, 0, 735, 735 * 10)), 1.0);
        Assert.Equal(1000.0, ZeroCrossingFrequency(Channel(mix, 0, 735 * 12, 735 * 2)), 1.0);
    }

    [Fact]
    public void Moving_source_glides_its_gain_instead_of_stepping()
    {
        Listener();
        var s = Source(Constant(0.5f, 1), new Vector3(-3, 0, 1), loop: true, spatialBlend: 1f);
        s.MinDistance = 100f;
        s.Play();
        // Hard left to hard right from one frame to the next.
        var mix = MixInFrames(4, f => { if (f == 2) s.Transform.Position = new Vector3(3, 0, 1); });
        Assert.True(MaxStep(Channel(mix, 1)) < 0.01f);
        Assert.True(MaxStep(Channel(mix, 0)) < 0.01f);
    }
}
