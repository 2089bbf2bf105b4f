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
}
