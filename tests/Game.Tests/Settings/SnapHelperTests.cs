using Game.Profile;

namespace Game.Tests.Settings;

public class SnapHelperTests
{
    // The settings screens' slider values, through each snapping helper of the service.
    public static TheoryData<string, float, float> Snaps => new()
    {
        // Draw distance: 40 m steps from 120 to 1000, halfway to the even step.
        { "distance", 0f, 120f }, { "distance", 119f, 120f },
        { "distance", 140f, 120f }, // k = 0.5 goes to the even 0
        { "distance", 141f, 160f },
        { "distance", 180f, 200f }, // k = 1.5 goes to 2
        { "distance", 220f, 200f }, // k = 2.5 goes to 2
        { "distance", 300f, 280f }, { "distance", 540f, 520f }, { "distance", 560f, 560f }, { "distance", 580f, 600f },
        { "distance", 999f, 1000f }, { "distance", 1200f, 1000f },
        // Resolution scale: tenths from 0.3 to 1.
        { "scale", 0.1f, 0.3f }, { "scale", 0.35f, 0.3f }, { "scale", 0.36f, 0.4f }, { "scale", 0.45f, 0.4f },
        { "scale", 0.55f, 0.5f }, { "scale", 0.7f, 0.7f }, { "scale", 0.75f, 0.7f }, { "scale", 0.85f, 0.9f },
        { "scale", 1.5f, 1.0f },
        // Mirror scale: the nearest of 0.125, 0.25, 0.5 and 1.
        { "mirror", 0.05f, 0.125f },
        { "mirror", 0.1875f, 0.125f }, // exactly between two tiers: the lower one
        { "mirror", 0.2f, 0.25f }, { "mirror", 0.375f, 0.25f }, { "mirror", 0.75f, 0.5f }, { "mirror", 0.8f, 1.0f },
        { "mirror", 3f, 1.0f },
        // Wheel angle: the nearest tier from 360 to 920.
        { "wheel", 100f, 360f },
        { "wheel", 405f, 360f }, // a tie goes down
        { "wheel", 406f, 450f }, { "wheel", 910f, 900f }, { "wheel", 911f, 920f }, { "wheel", 915f, 920f },
        { "wheel", 2000f, 920f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Slider_values_snap_to_the_steps_and_tiers_the_settings_offer(string helper, float raw, float expected)
    {
        float snapped = helper switch
        {
            "distance" => QOV_GameSettingsManager.SnapToStep(raw),
            "scale" => QOV_GameSettingsManager.SnapResolutionScaleToStep(raw),
            "mirror" => QOV_GameSettingsManager.SnapMirrorResolutionScaleToStep(raw),
            "wheel" => QOV_GameSettingsManager.SnapMaxSteeringAngleToNearestTier(raw),
            _ => throw new ArgumentException(helper),
        };
        Assert.Equal(expected, snapped, 5);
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
