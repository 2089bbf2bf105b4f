/*
 * Checks the geometry of traffic lanes and how their ends connect, without driving any car. Lanes
 * and junctions come from TrafficRig; the tests then ask a lane for positions, directions and
 * nearest points, or ask the road registry which lanes can be entered from a lane's end.
 * Connection queries write into the shared candidates list, which each test reads straight after
 * the call. Most numbers follow from lanes of 100 m with a sample every 10 m.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.World;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficLaneNetworkTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<QOV_TrafficConexaoCandidata> candidates = new();

    /// <summary>
    /// The origin shift event is static and would outlive the test, so its subscribers are dropped
    /// here; otherwise a later shift could still call lanes of a host that has been disposed.
    /// </summary>
    public void Dispose()
    {
        QOV_OriginShift.OnOriginShift = null;
        host.Dispose();
    }

    // A straight lane of 100 m along +Z from the origin, 11 samples (one every 10 m).
    private static QOV_TrafficRoadSpline Straight(string name = "Lane", float width = 2f, Vector3 from = default) =>
        TrafficRig.Lane(name, width, 11, from, from + new Vector3(0f, 0f, 100f));

    /// <summary>
    /// A 2 m wide two-way lane places each direction 1 m to its own right, so t = 1 gives x = 1 and
    /// the reverse direction x = -1. A one-way lane stays on its centre line, and reversing only
    /// flips the direction. Values of t outside 0 to 1 act as the nearer end.
    /// </summary>
    [Fact]
    public void Queries_clamp_t_and_offset_each_direction_of_a_two_way_lane_to_its_right()
    {
        var twoWay = Straight();
        var oneWay = Straight("OneWay", 2f, new Vector3(50f, 0f, 0f));
        oneWay.isMaoUnica = true;

        twoWay.AvaliarPosicaoEDirecao(1f, true, out var end, out var forward);
        Assert.Equal(new Vector3(1f, 0f, 100f), end); // the last sample exactly, 1 m to the right
        Assert.Equal(Vector3.UnitZ, forward);
        twoWay.AvaliarPosicaoEDirecao(1.7f, true, out var clamped, out _);
        Assert.Equal(end, clamped);
        twoWay.AvaliarPosicaoEDirecao(-3f, true, out var start, out _);
        Assert.Equal(new Vector3(1f, 0f, 0f), start);

        twoWay.AvaliarPosicaoEDirecao(0.35f, false, out var back, out var backward);
        Assert.Equal(-1f, back.X, 4); // the other direction's right is the other side of the centre line
        Assert.Equal(35f, back.Z, 1);
        Assert.Equal(-Vector3.UnitZ, backward);

        oneWay.AvaliarPosicaoEDirecao(0.5f, false, out var centre, out var reverse);
        Assert.Equal(new Vector3(50f, 0f, 50f), centre);
        Assert.Equal(-Vector3.UnitZ, reverse);

        // The nearest point is one of the samples: z = 31 gives 0.3, not 0.31.
        Assert.Equal(0.3f, twoWay.EncontrarTNormalizadoMaisProximo(new Vector3(5f, 0f, 31f)), 4);
        Assert.Equal(100f, twoWay.ComprimentoAproximado, 3);
        // From z = -10, the samples at z = 30 and z = 40 are 40 m and 50 m away, both 5 m off the
        // wanted 45. The later one is expected, with its real distance returned through d.
        float t = twoWay.EncontrarTNormalizadoNaDistancia(new Vector3(0f, 0f, -10f), 45f, out float d);
        Assert.Equal(0.4f, t, 4);
        Assert.Equal(50f, d, 1);
    }

    /// <summary>
    /// Incoming ends at the junction, leaving starts 2 m past it and through crosses it at its
    /// middle. The lane being left is not offered. An arm met at its start is entered at t = 0,
    /// while one met in the middle appears twice, once for each direction, both at t = 0.5.
    /// </summary>
    [Fact]
    public void A_junction_offers_the_other_arms_an_end_arm_entered_at_its_end_and_a_mid_arm_both_ways()
    {
        var incoming = Straight("Incoming", 2f, new Vector3(0f, 0f, -100f)); // ends at the origin
        var leaving = Straight("Leaving", 2f, new Vector3(0f, 0f, 2f));      // starts 2 m past it
        var through = TrafficRig.Lane("Through", 2f, 11, new Vector3(-50f, 0f, 0f), new Vector3(50f, 0f, 0f));
        TrafficRig.Junction("J", Vector3.Zero, incoming, leaving, through);

        Assert.True(QOV_TrafficRoadRegistry.TentarObterConexoesDeJuncaoExplicita(incoming, true, candidates, out var junction));
        Assert.Equal("J", junction!.SceneObject.Name);
        Assert.Equal(3, candidates.Count);
        Assert.Equal((leaving, true, 0f), (candidates[0].spline, candidates[0].conectaNoInicioDaCandidata, candidates[0].tDeEntrada));
        Assert.Equal((through, true, 0.5f), (candidates[1].spline, candidates[1].conectaNoInicioDaCandidata, candidates[1].tDeEntrada));
        Assert.Equal((through, false, 0.5f), (candidates[2].spline, candidates[2].conectaNoInicioDaCandidata, candidates[2].tDeEntrada));

        // Only lane ends are looked up: the mid arm is an exit, never an entry.
        Assert.False(QOV_TrafficRoadRegistry.TentarObterConexoesDeJuncaoExplicita(through, true, candidates, out _));
        // Travelling backwards, the next end of this lane is its start, which lies at the
        // junction; travelling forwards it is the far end, where there is none.
        Assert.Same(junction, QOV_TrafficRoadRegistry.ObterJuncaoNaProximaExtremidade(leaving, false));
        Assert.Null(QOV_TrafficRoadRegistry.ObterJuncaoNaProximaExtremidade(leaving, true));
    }

    [Fact]
    public void Without_a_junction_a_lane_end_finds_lane_ends_by_distance_and_with_one_only_its_arms()
    {
        var a = Straight("A");
        var nearStart = Straight("NearStart", 2f, new Vector3(3f, 0f, 101f));
        var nearEnd = TrafficRig.Lane("NearEnd", 2f, 11, new Vector3(-200f, 0f, 104f), new Vector3(-4f, 0f, 101f));
        Straight("Far", 2f, new Vector3(30f, 0f, 100f));

        Assert.False(QOV_TrafficRoadRegistry.TentarObterConexoesDeJuncaoExplicita(a, true, candidates, out _));
        // Lane A ends at z = 100. NearStart begins 3.2 m away and is entered at t = 0; NearEnd
        // finishes 4.1 m away and is entered at t = 1, driven backwards. Far starts 30 m off,
        // outside the 5 m radius.
        QOV_TrafficRoadRegistry.BuscarConexoes(a.PontoFinalBruto, a, 5f, candidates);
        Assert.Equal(new[] { (nearStart, true, 0f), (nearEnd, false, 1f) },
            candidates.Select(c => (c.spline, c.conectaNoInicioDaCandidata, c.tDeEntrada)));

        var other = Straight("Other", 2f, new Vector3(0f, 0f, 102f));
        TrafficRig.Junction("J", new Vector3(0f, 0f, 101f), a, other);
        // The list still holds the two lanes found by distance, so the result also shows that the
        // query replaces old entries.
        Assert.True(QOV_TrafficRoadRegistry.TentarObterConexoesDeJuncaoExplicita(a, true, candidates, out _));
        Assert.Equal(new[] { other }, candidates.Select(c => c.spline));
    }

    /// <summary>
    /// Both junctions list lane A and lie within 1 m of its end. The end keeps a single junction,
    /// so the second is reported by name and does not take over.
    /// </summary>
    [Fact]
    public void Two_junctions_on_one_lane_end_keep_the_first_registered_with_a_warning()
    {
        var a = Straight("A");
        var b = Straight("B", 2f, new Vector3(0f, 0f, 101f));
        var c = Straight("C", 2f, new Vector3(10f, 0f, 101f));
        var first = TrafficRig.Junction("First", new Vector3(0f, 0f, 100f), a, b);
        TrafficRig.Junction("Second", new Vector3(0f, 0f, 101f), a, c);

        Assert.Same(first, QOV_TrafficRoadRegistry.ObterJuncaoNaProximaExtremidade(a, true));
        Assert.Contains("[QOV_TrafficRoadRegistry] Mais de um ponto de junção aponta para a mesma extremidade da spline 'A' ('First' e 'Second'). Verifique o posicionamento dos pontos — mantendo apenas o primeiro encontrado.",
            host.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void An_origin_shift_moves_every_sample_by_the_offset_like_a_fresh_sampling()
    {
        var lane = TrafficRig.Lane("Bend", 3.5f, 30, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 60f), new Vector3(40f, 0f, 90f));
        lane.AvaliarPosicaoEDirecao(0.63f, false, out var before, out var dirBefore);
        var offset = new Vector3(3000f, 0f, -1200f);
        // A shift subtracts the offset from world positions. The event moves the samples already
        // taken, and the lane's own transform is moved by hand next, so that the resampling after
        // MarkDirty starts from the same place.
        QOV_OriginShift.OnOriginShift?.Invoke(offset);
        lane.SceneObject.Transform.Position -= offset;
        lane.AvaliarPosicaoEDirecao(0.63f, false, out var after, out var dirAfter);
        Assert.True(Vector3.Distance(before - offset, after) < 1e-3f);
        // A shift is a pure translation, so the direction must match exactly while positions get a
        // tolerance.
        Assert.Equal(dirBefore, dirAfter);
        lane.MarkDirty();
        lane.AvaliarPosicaoEDirecao(0.63f, false, out var fresh, out _);
        Assert.True(Vector3.Distance(fresh, after) < 1e-2f);
    }
}
