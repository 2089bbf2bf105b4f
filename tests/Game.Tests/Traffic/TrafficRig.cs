/*
 * Builds the scenes that the traffic tests drive in, straight from code and without a map. A test
 * normally lays the ground first, then lanes, then junctions that join them, and last the cars,
 * since Junction and Car take finished lanes.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.Content.Traffic;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

/// <summary>Small traffic scenes: a flat ground, lanes from straight knots, junctions and cars.</summary>
internal static class TrafficRig
{
    /// <summary>
    /// The layers are defined before one is assigned, and the visible mesh also serves as the
    /// collider.
    /// </summary>
    public static void Ground(float size = 800f)
    {
        GameLayers.Define();
        var mesh = new MeshBuilder().Plane(size, size, default, 4f).ToMesh("Ground");
        var ground = MeshObjects.Create("Ground", mesh, Material.CreateLit(Color.Gray));
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<MeshCollider>().Mesh = mesh;
    }

    /// <summary>The registry as the boot scene holds it (so that none is made on first use, with its warning).</summary>
    public static void Registry()
    {
        // Inactive objects are searched too, so a registry that is switched off is not doubled.
        if (EngineObject.FindObjectOfType<QOV_TrafficRoadRegistry>(true) == null)
            new SceneObject(nameof(QOV_TrafficRoadRegistry)).AddComponent<QOV_TrafficRoadRegistry>();
    }

    public static QOV_TrafficRoadSpline Lane(string name, float width, int samples, params Vector3[] knots)
    {
        Registry();
        var o = new SceneObject(name);
        o.AddComponent<SplineContainer>().Spline!.SetKnots(knots.Select(k => new BezierKnot(k, TangentMode.Linear)).ToList());
        var lane = o.AddComponent<QOV_TrafficRoadSpline>();
        lane.larguraFaixa = width;
        lane.amostragem = samples;
        // Knots, width and sample count are set after the component is added, so the lane is
        // marked for sampling again.
        lane.MarkDirty();
        return lane;
    }

    public static QOV_TrafficJunctionPoint Junction(string name, Vector3 at, params QOV_TrafficRoadSpline[] lanes)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var j = o.AddComponent<QOV_TrafficJunctionPoint>();
        j.splinesConectadas = lanes;
        // The arms are assigned after the component was added, so its connections have to be
        // worked out again.
        j.MarcarConexoesComoSujas();
        return j;
    }

    /// <summary>A car of <paramref name="model"/> standing on <paramref name="lane"/> at <paramref name="t"/>, initialised.</summary>
    public static QOV_TrafficVehicleManager Car(TrafficCarModel model, QOV_TrafficRoadSpline lane, bool positive, float t)
    {
        // The lane gives the position on the right side for this direction, so the car starts in
        // place and facing its way.
        lane.AvaliarPosicaoEDirecao(t, positive, out var p, out var d);
        var o = EngineObject.Instantiate(TrafficSetup.TemplateOf(model), p, Rotation.LookRotation(d, Vector3.UnitY));
        var car = o.GetComponent<QOV_TrafficVehicleManager>()!;
        car.Inicializar(lane, positive, t);
        return car;
    }

    public static float SpeedKmh(QOV_TrafficVehicleManager car) => car.VelocidadeLinearAtual.Length() * 3.6f;
}
