using Engine.Desktop.Rendering;

namespace Engine.Tests.Rendering;

public class HaloRadiusTests
{
    [Theory]
    // A warning lamp's lens (1.1 cm across its half-diagonal is about 1.6 cm) at full brightness, and a headlamp.
    [InlineData(0.016f, 2f, false, 0.12f, 0.12f)]
    [InlineData(0.016f, 2f, true, 0.0f, 0.0224f)]
    [InlineData(0.25f, 3f, false, 1.15f, 1.15f)]
    [InlineData(0.25f, 3f, true, 0.0f, 0.35f)]
    public void A_halo_kept_within_its_lamp_is_a_rim_beyond_it_and_any_other_keeps_its_size(float size, float strength, bool withinLamp, float atLeast, float atMost)
    {
        float radius = DesktopRenderer.HaloRadius(size, strength, withinLamp);
        Assert.InRange(radius, atLeast, atMost + 1e-4f);
        if (withinLamp) Assert.True(radius > size, "the rim still shows beyond the lamp");
    }

    [Theory]
    // A ceiling strip 7.4 m long and 12 cm wide, a round lens, and a headlamp that keeps its usual halo.
    [InlineData(0.06f, 0.016f, 3.7f, true, 0.06f)]
    [InlineData(0.011f, 0.0084f, 0.007f, true, 0.0084f)]
    [InlineData(0.11f, 0.11f, 0f, false, 0.1556f)]
    public void A_lamp_kept_within_itself_is_measured_by_its_width_not_its_length(float x, float y, float z, bool withinLamp, float size)
    {
        float measured = DesktopRenderer.HaloSize(new System.Numerics.Vector3(x, y, z), withinLamp);
        Assert.Equal(size, measured, 3);
        // The strip's halo stays a hand's width across, not the 4 m one its length would give.
        Assert.True(DesktopRenderer.HaloRadius(measured, 0.5f, withinLamp) < (withinLamp ? 0.1f : 4f));
    }
}
