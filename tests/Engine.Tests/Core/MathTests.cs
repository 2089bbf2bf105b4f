/*
 * Pins down the numeric helpers with hand-worked cases: wrapping angles and values, easing,
 * snapping, noise, seeded random numbers and the closest point of a triangle. Each test calls
 * static functions or builds its own generators, so no test depends on another. Inexact results
 * are compared to a number of decimals, while tier snapping and the repeatability checks demand
 * exact equality.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// The result is b minus a, brought into half a turn either way: 350 - 10 = 340 becomes -20. An
    /// exact half turn comes out as +180, and -270 - 90 = -360 is no turn at all.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -270, 0)]
    public void Delta_angle_is_the_shortest_signed_difference(float a, float b, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    /// <summary>
    /// A negative input wraps up from the top, -0.5 + 2 = 1.5, where the C# remainder operator
    /// would give -0.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    public void Repeat_wraps(float t, float len, float expected) => Assert.Equal(expected, MathX.Repeat(t, len), 4);

    /// <summary>
    /// The value climbs to len and comes back down, so one period is twice len: 2.5 is 0.5 past the
    /// top and gives 1.5, and 4 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void Ping_pong_bounces(float t, float len, float expected) => Assert.Equal(expected, MathX.PingPong(t, len), 4);

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        // v carries the velocity from one call to the next, so it must live outside the loop.
        float v = 0f, x = 0f;
        float max = 0f;
        // 200 steps of 0.02 make 4 seconds, over 13 times the 0.3 smoothing time, which leaves
        // time to settle within two decimals.
        for (int i = 0; i < 200; i++)
        {
            x = MathX.SmoothDamp(x, 10f, ref v, 0.3f, 0.02f);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10f + 1e-4f);
    }

    /// <summary>
    /// k is (raw - min) / step. The grid starts at min, not at zero: 0.6 gives k = 1.4, rounded to
    /// 1, hence 0.25 + 0.25 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 11f, 4f, 0f)]   // below the range
    [InlineData(2f, 0f, 11f, 4f, 0f)]    // k = 0.5 goes to the even 0
    [InlineData(6f, 0f, 11f, 4f, 8f)]    // k = 1.5 goes to the even 2
    [InlineData(10f, 0f, 11f, 4f, 8f)]   // k = 2.5 goes to the even 2
    [InlineData(11f, 0f, 11f, 4f, 11f)]  // k = 2.75 gives 12, clamped back to the range
    [InlineData(0.25f, 0.25f, 1f, 0.25f, 0.25f)]
    [InlineData(0.6f, 0.25f, 1f, 0.25f, 0.5f)]
    public void Step_snapping_clamps_rounds_half_to_even_and_clamps_again(float raw, float min, float max, float step, float expected) =>
        Assert.Equal(expected, Snap.ToStep(raw, min, max, step), 5);

    [Theory]
    [InlineData(0f, new[] { 1f, 2f, 4f }, 1f)]
    [InlineData(1.5f, new[] { 1f, 2f, 4f }, 1f)]  // a tie keeps the earlier tier
    [InlineData(1.5f, new[] { 2f, 1f, 4f }, 2f)]  // ... in the order given, not the lower value
    [InlineData(3.1f, new[] { 1f, 2f, 4f }, 4f)]
    [InlineData(9f, new[] { 1f, 2f, 4f }, 4f)]
    public void Tier_snapping_takes_the_nearest_tier_and_the_earlier_on_a_tie(float raw, float[] tiers, float expected) =>
        Assert.Equal(expected, Snap.ToNearestTier(raw, 1f, 4f, tiers));

    [Fact]
    public void Lerp_by_rate_and_move_towards_at_rate_differ()
    {
        Assert.Equal(5f, MathX.LerpByRate(0f, 10f, 5f, 0.1f), 4);       // half the gap
        Assert.Equal(0.5f, MathX.MoveTowardsAtRate(0f, 10f, 5f, 0.1f), 4); // 5 per second
        // The short way from 170 to -150 is +40, so halfway is 190; the result is not wrapped back
        // to -170.
        Assert.Equal(190f, MathX.LerpAngle(170f, -150f, 0.5f), 3);
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        for (float x = 0; x < 10; x += 0.37f)
        {
            float n = Noise.Perlin(x, x * 0.5f);
            Assert.InRange(n, 0f, 1f);
            // Shifting only x by 0.01 must move the value by less than 0.05, which a jump at a
            // lattice border would break.
            Assert.True(MathF.Abs(n - Noise.Perlin(x + 0.01f, x * 0.5f)) < 0.05f);
        }
        Assert.Equal(Noise.Perlin(3.3f, 1.1f), Noise.Perlin(3.3f, 1.1f));
    }

    [Fact]
    public void Seeded_random_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            // The upper bound of Range is exclusive, so 7 must not come up.
            Assert.InRange(x, 3, 6);
            Assert.InRange(a.Value(), 0f, 0.9999999f);
            // b has to draw whatever a draws, or the two sequences fall out of step and the next
            // Range comparison fails.
            b.Value();
        }
    }

    // Triangle (0,0,0) (4,0,0) (0,0,4) on the ground: a point in each region lands on the vertex, edge or face.
    [Theory]
    [InlineData(-1f, 3f, -1f, 0f, 0f, 0f)]     // behind vertex a
    [InlineData(6f, 0f, -1f, 4f, 0f, 0f)]      // past vertex b
    [InlineData(-1f, 0f, 6f, 0f, 0f, 4f)]      // past vertex c
    [InlineData(2f, 0f, -3f, 2f, 0f, 0f)]      // outside edge ab
    [InlineData(-3f, 0f, 2f, 0f, 0f, 2f)]      // outside edge ac
    [InlineData(3f, 0f, 3f, 2f, 0f, 2f)]       // outside edge bc
    [InlineData(1f, 5f, 1f, 1f, 0f, 1f)]       // above the face
    public void Closest_point_of_a_triangle_lies_on_the_region_the_point_faces(float px, float py, float pz, float ex, float ey, float ez)
    {
        // Only the position over the ground picks the region here: (3, 0, 3) drops onto the line x
        // + z = 4 at (2, 0, 2), and the height of (-1, 3, -1) is lost at the vertex.
        var q = TriangleMath.ClosestPoint(new Vector3(px, py, pz), Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 4f));
        Assert.Equal(ex, q.X, 4);
        Assert.Equal(ey, q.Y, 4);
        Assert.Equal(ez, q.Z, 4);
    }
}
