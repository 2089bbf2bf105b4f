/*
 * Checks splines on shapes whose length, points and tangents are known in closed form: straight
 * lines, a symmetric arch and a circle. The Line and Circle helpers build the knots, and
 * AssertNear compares vectors by distance. Throughout, the parameter t is a fraction of arc length
 * from 0 to 1, which the tests convert to metres and back. The container tests add a scene object
 * to see that edits are passed on and that world-space answers follow its transform.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class SplineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host, and
    /// Dispose ends it before scene objects can reach the next test.
    /// </summary>
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private static Spline Line(params Vector3[] points)
    {
        var s = new Spline();
        foreach (var p in points) s.Add(p);
        return s;
    }

    // Four knots with Bezier handles of 0.5523 r: the usual cubic circle, within 0.03 % of the true radius.
    private static Spline Circle(float r)
    {
        const float k = 0.55228475f;
        var pts = new[] { new Vector3(r, 0, 0), new Vector3(0, 0, -r), new Vector3(-r, 0, 0), new Vector3(0, 0, r) };
        var s = new Spline { Closed = true };
        for (int i = 0; i < 4; i++)
        {
            // The two handles are opposite and equally long, which keeps the tangent continuous
            // through the knot. For r = 5 the first knot (5, 0, 0) has its outgoing handle at
            // about (0, 0, -2.76), toward the second knot (0, 0, -5).
            var p = pts[i];
            var dir = Vector3.Normalize(new Vector3(p.Z, 0, -p.X)) * (k * r); // toward the next knot
            s.Add(new BezierKnot(p, -dir, dir, Quaternion.Identity));
        }
        return s;
    }

    [Fact]
    public void A_straight_spline_is_measured_and_evaluated_by_arc_length()
    {
        // Knots unevenly spaced: t follows distance, not knot index.
        var s = Line(new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 0, 10));
        Assert.Equal(10f, s.GetLength(), 3);
        Assert.Equal(Vector3.Zero, s.EvaluatePosition(0f));
        AssertNear(new Vector3(0, 0, 10), s.EvaluatePosition(1f));
        AssertNear(new Vector3(0, 0, 5), s.EvaluatePosition(0.5f), 0.01f);
        // The middle knot lies 2 m along 10 m, so its t is 0.2; counting by knot index would give
        // 0.5.
        Assert.Equal(0.2f, s.KnotT(1), 3);
        AssertNear(new Vector3(0, 0, 2), s.EvaluatePosition(s.KnotT(1)));
        AssertNear(Vector3.UnitZ, s.EvaluateTangent(0.3f));
        AssertNear(Vector3.UnitY, s.EvaluateUpVector(0.3f));
        // Out of range clamps on an open spline.
        AssertNear(new Vector3(0, 0, 10), s.EvaluatePosition(1.7f));
        AssertNear(Vector3.Zero, s.EvaluatePosition(-2f));
    }

    [Fact]
    public void Auto_smooth_knots_are_passed_through_with_a_smooth_tangent()
    {
        var s = Line(new Vector3(0, 0, 0), new Vector3(10, 0, 10), new Vector3(20, 0, 0));
        AssertNear(new Vector3(10, 0, 10), s.EvaluatePosition(s.KnotT(1)), 0.01f);
        // The middle knot of a symmetric arch: the tangent there is horizontal along +X.
        AssertNear(Vector3.UnitX, s.EvaluateTangent(s.KnotT(1)), 0.01f);
        // Each chord is sqrt(10^2 + 10^2), about 14.14 m. A strictly greater length shows that the
        // curve bows out between the knots instead of joining them with straight lines.
        Assert.True(s.GetLength() > 2f * MathF.Sqrt(200f)); // longer than the chords
    }

    [Fact]
    public void A_circle_measures_two_pi_r_and_closes_on_itself()
    {
        var s = Circle(5f);
        // A float as third argument is an absolute tolerance, while an int, as in the other length
        // checks, is a number of decimal places.
        Assert.Equal(2f * MathF.PI * 5f, s.GetLength(), 0.02f);
        AssertNear(s.EvaluatePosition(0f), s.EvaluatePosition(1f), 1e-3f);
        AssertNear(s.EvaluatePosition(0.25f), s.EvaluatePosition(1.25f), 1e-3f); // wraps
        for (float t = 0f; t < 1f; t += 0.05f)
            Assert.Equal(5f, s.EvaluatePosition(t).Length(), 0.01f);
        // A quarter of the length lands on the second knot.
        AssertNear(new Vector3(0, 0, -5), s.EvaluatePosition(0.25f), 0.02f);
    }

    [Fact]
    public void Distance_and_parameter_convert_both_ways()
    {
        var s = Line(new Vector3(0, 0, 0), new Vector3(3, 0, 4), new Vector3(3, 2, 10), new Vector3(-5, 0, 12));
        float l = s.GetLength();
        // The distances take in both ends, a point just short of the end and the inside of the
        // curve. The round trip alone would also pass if both conversions were wrong in the same
        // way, so MeasureAlong measures the distance independently.
        foreach (float d in new[] { 0f, 0.7f, 3.3f, l * 0.5f, l - 0.01f, l })
        {
            float t = s.DistanceToT(d);
            Assert.Equal(d, s.TToDistance(t), 3);
            // The point d metres along is d metres of curve from the start: walk the curve in small steps.
            Assert.Equal(d, MeasureAlong(s, t), 0.02f);
        }
        var circle = Circle(2f);
        Assert.Equal(0.25f, circle.DistanceToT(circle.GetLength() * 1.25f), 3); // wraps on a closed spline
    }

    [Fact]
    public void Nearest_point_gives_parameter_and_distance()
    {
        var s = Line(new Vector3(0, 0, 0), new Vector3(0, 0, 20));
        float d = s.GetNearestPoint(new Vector3(3, 0, 7), out var p, out float t);
        Assert.Equal(3f, d, 3);
        AssertNear(new Vector3(0, 0, 7), p, 1e-3f);
        // The foot of the perpendicular is 7 m along a 20 m line, so t = 7 / 20 = 0.35.
        Assert.Equal(0.35f, t, 3);
        // Beyond an end: the end itself.
        s.GetNearestPoint(new Vector3(1, 0, 30), out p, out t);
        Assert.Equal(1f, t, 3);

        var circle = Circle(5f);
        // The point lies on the ray through the knot (0, 0, 5), so the distance is 9 - 5 = 4.
        d = circle.GetNearestPoint(new Vector3(0, 0, 9), out p, out t);
        Assert.Equal(4f, d, 0.01f);
        AssertNear(new Vector3(0, 0, 5), p, 0.02f);
    }

    [Fact]
    public void Edits_notify_after_the_change_and_the_length_is_measured_again()
    {
        var go = new SceneObject("Road");
        var c = go.AddComponent<SplineContainer>();
        var s = c.Spline!;
        s.Add(Vector3.Zero);
        s.Add(new Vector3(0, 0, 10));
        // Reading the length before the edit matters: a length kept from here would show up as 10
        // instead of 30 in the checks below.
        Assert.Equal(10f, c.CalculateLength(), 3);

        var seen = new List<(Spline, float)>();
        // The length is read inside the handler, so the list records what a listener sees at the
        // moment of the call, not after the edit has returned.
        c.Changed += sp => seen.Add((sp, sp.GetLength()));
        int direct = 0;
        s.Changed += _ => direct++;
        s[1] = new BezierKnot(new Vector3(0, 0, 30));
        Assert.Single(seen);
        Assert.Same(s, seen[0].Item1);
        Assert.Equal(30f, seen[0].Item2, 3); // handlers already read the new length
        Assert.Equal(30f, c.CalculateLength(), 3);
        s.Add(new Vector3(0, 0, 40));
        s.RemoveAt(0);
        s.Closed = true;
        // One notification for each of the four edits: the replaced knot, the added one, the
        // removed one and the closing.
        Assert.Equal(4, seen.Count);
        Assert.Equal(4, direct);

        var second = c.AddSpline();
        // Cleared after AddSpline, so that only the knot added next is counted, whether or not
        // adding the spline itself notifies.
        seen.Clear();
        second.Add(Vector3.One);
        Assert.Same(second, Assert.Single(seen).Item1);
    }

    [Fact]
    public void World_space_follows_the_container_when_it_moves()
    {
        var go = new SceneObject("Lane");
        var c = go.AddComponent<SplineContainer>();
        c.Spline!.Add(Vector3.Zero);
        c.Spline.Add(new Vector3(0, 0, 10));
        // A quarter turn about Y takes local +Z to world +X, so the local midpoint (0, 0, 5) lands
        // on (105, 0, 0).
        go.Transform.SetPositionAndRotation(new Vector3(100, 0, 0), Rotation.Euler(0, 90, 0));
        AssertNear(new Vector3(105, 0, 0), c.EvaluatePosition(0, 0.5f), 0.01f);
        AssertNear(Vector3.UnitX, c.EvaluateTangent(0, 0.5f), 1e-3f);
        // A floating-origin shift moves the object; the spline comes along, its local data untouched.
        go.Transform.Position -= new Vector3(4000, 0, 0);
        AssertNear(new Vector3(-3895, 0, 0), c.EvaluatePosition(0, 0.5f), 0.01f);
        AssertNear(new Vector3(0, 0, 5), c.EvaluateLocalPosition(0, 0.5f), 0.01f);
        // The container's origin is now at x = -3900, so x = -3893 is 7 m along the 10 m line and
        // t is 0.7. The point is 1 m above it, which is the distance.
        float d = c.GetNearestPoint(0, new Vector3(-3893, 1, 0), out var p, out float t);
        Assert.Equal(1f, d, 0.01f);
        Assert.Equal(0.7f, t, 0.01f);
        AssertNear(new Vector3(-3893, 0, 0), p, 0.01f);
        // Scaled container: the world length scales, the local one does not.
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(20f, c.CalculateLength(), 2);
        Assert.Equal(10f, c.Spline.GetLength(), 3);
    }

    [Fact]
    public void Degenerate_splines_answer_without_failing()
    {
        var empty = new Spline();
        Assert.Equal(0f, empty.GetLength());
        Assert.Equal(Vector3.Zero, empty.EvaluatePosition(0.5f));
        // With no knots there is no nearest point, and infinity loses any comparison with a real
        // distance.
        Assert.True(float.IsPositiveInfinity(empty.GetNearestPoint(Vector3.One, out _, out _)));
        var one = Line(new Vector3(1, 2, 3));
        AssertNear(new Vector3(1, 2, 3), one.EvaluatePosition(0.7f));
        Assert.Equal(0f, one.DistanceToT(5f));
        Assert.Equal(0f, one.KnotT(0));
        // Two knots in one place give a length of zero, where dividing by the length would yield
        // NaN, and t is NaN as well. The knots' own position must still come back.
        AssertNear(Vector3.Zero, Line(Vector3.One, Vector3.One).EvaluatePosition(float.NaN) - Vector3.One);
    }

    /// <summary>
    /// Sums the chords between 4000 even steps of t, using nothing but EvaluatePosition. Chords cut
    /// the bends slightly short, so callers must allow a tolerance. The product t * i is a float,
    /// so the division by steps does not truncate, and t = 0 gives 0.
    /// </summary>
    private static float MeasureAlong(Spline s, float t)
    {
        const int steps = 4000;
        float len = 0f;
        var prev = s.EvaluatePosition(0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = s.EvaluatePosition(t * i / steps);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }

    /// <summary>
    /// The tolerance is a distance in space, not one for each component. A NaN in the actual vector
    /// fails too, since NaN &lt;= tolerance is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
