using Game.Profile;

namespace Game.Tests.Settings;

public class SnapHelperTests
{
    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(119f, 120f)]
    [InlineData(140f, 120f)] // halfway: k = 0.5 goes to the even 0
    [InlineData(141f, 160f)]
    [InlineData(180f, 200f)] // k = 1.5 goes to 2
    [InlineData(220f, 200f)] // k = 2.5 goes to 2
    [InlineData(300f, 280f)]
    [InlineData(540f, 520f)]
    [InlineData(560f, 560f)]
    [InlineData(580f, 600f)]
    [InlineData(999f, 1000f)]
    [InlineData(1200f, 1000f)]
    public void Draw_distance_snaps_to_40_metre_steps_halfway_to_even(float raw, float expected)
    {
        Assert.Equal(expected, QOV_GameSettingsManager.SnapToStep(raw));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.35f, 0.3f)]
    [InlineData(0.36f, 0.4f)]
    [InlineData(0.45f, 0.4f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.75f, 0.7f)]
    [InlineData(0.85f, 0.9f)]
    [InlineData(1.5f, 1.0f)]
    public void Resolution_scale_snaps_to_tenths(float raw, float expected)
    {
        Assert.Equal(expected, QOV_GameSettingsManager.SnapResolutionScaleToStep(raw), 5);
    }

    [Theory]
    [InlineData(0.05f, 0.125f)]
    [InlineData(0.1875f, 0.125f)] // exactly between two tiers: the lower one
    [InlineData(0.2f, 0.25f)]
    [InlineData(0.375f, 0.25f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.8f, 1.0f)]
    [InlineData(3f, 1.0f)]
    public void Mirror_scale_takes_the_nearest_tier(float raw, float expected)
    {
        Assert.Equal(expected, QOV_GameSettingsManager.SnapMirrorResolutionScaleToStep(raw));
    }

    [Theory]
    [InlineData(100f, 360f)]
    [InlineData(405f, 360f)] // a tie goes down
    [InlineData(406f, 450f)]
    [InlineData(910f, 900f)]
    [InlineData(911f, 920f)]
    [InlineData(915f, 920f)]
    [InlineData(2000f, 920f)]
    public void Wheel_angle_takes_the_nearest_tier(float raw, float expected)
    {
        Assert.Equal(expected, QOV_GameSettingsManager.SnapMaxSteeringAngleToNearestTier(raw));
    }

    [Fact]
    public void The_step_snaps_only_ever_give_their_listed_values()
    {
        var distances = new HashSet<float>();
        var scales = new HashSet<float>();
        for (float v = 0f; v <= 1100f; v += 0.5f) distances.Add(QOV_GameSettingsManager.SnapToStep(v));
        for (float v = 0f; v <= 1.2f; v += 0.001f) scales.Add(QOV_GameSettingsManager.SnapResolutionScaleToStep(v));
        Assert.Equal(Enumerable.Range(0, 23).Select(k => 120f + 40f * k), distances.OrderBy(d => d));
        Assert.Equal(8, scales.Count);
    }
}
