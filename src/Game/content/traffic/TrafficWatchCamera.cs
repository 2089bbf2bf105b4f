using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.World.Traffic;

namespace Game.Content.Traffic;

/// <summary>
/// A developer's look at the traffic: every few seconds the view moves to the junction that the most traffic cars
/// near it are driving to, and looks at it from above one of its lanes; while no junction has two, it follows a
/// moving car from behind. It runs after the vehicle cameras have moved.
/// </summary>
[ExecutionOrder(30000)]
public sealed class TrafficWatchCamera : Behaviour
{
    /// <summary>Eye distance from the junction along a lane and its height, m.</summary>
    public float back = 18f, height = 7f;
    /// <summary>Cars within this distance of the junction they drive to count for it, m.</summary>
    public float reach = 70f;
    /// <summary>Game time between choices of the junction, s.</summary>
    public float interval = 4f;

    /// <summary>Chase view behind and above the followed car, m.</summary>
    public float chaseBack = 11f, chaseHeight = 4.5f;

    private QOV_TrafficJunctionPoint? junction;
    private QOV_TrafficVehicleManager? followed;
    private Vector3 eye;
    private float nextChoice;

    protected override void LateUpdate()
    {
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) return;
        if (Time.GameTime >= nextChoice || junction.IsMissing())
        {
            nextChoice = Time.GameTime + interval;
            Choose();
        }
        if (junction.IsMissing())
        {
            if (followed.IsMissing() || !followed!.IsActiveAndEnabled) return;
            var t = followed.Transform;
            var flat = Vec3.SafeNormalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
            var from = t.Position - flat * chaseBack + Vector3.UnitY * chaseHeight;
            cameras[0].Transform.SetPositionAndRotation(from, Rotation.LookRotation(t.Position + flat * 8f - from, Vector3.UnitY));
            return;
        }
        var target = junction!.CalcularCentro() + Vector3.UnitY;
        cameras[0].Transform.SetPositionAndRotation(eye, Rotation.LookRotation(target - eye, Vector3.UnitY));
    }

    private void Choose()
    {
        QOV_TrafficJunctionPoint? best = null;
        int bestCount = 0;
        foreach (var j in QOV_TrafficRoadRegistry.PontosDeJuncao)
        {
            if (j.IsMissing()) continue;
            int count = 0;
            foreach (var car in QOV_TrafficVehicleManager.VeiculosAtivos)
            {
                if (car.IsMissing() || car.SplineAtual is not { } lane) continue;
                if (QOV_TrafficRoadRegistry.ObterJuncaoNaProximaExtremidade(lane, car.SentidoPositivo) == j
                    && Vector3.Distance(car.Transform.Position, j.CalcularCentro()) <= reach) count++;
            }
            if (count > bestCount) { bestCount = count; best = j; }
        }
        if (best == null || bestCount < 2)
        {
            junction = null;
            if (followed.IsMissing() || !followed!.IsActiveAndEnabled || followed.VelocidadeLinearAtual.Length() < 1f)
            {
                followed = null;
                foreach (var car in QOV_TrafficVehicleManager.VeiculosAtivos)
                    if (!car.IsMissing() && car.VelocidadeLinearAtual.Length() > 3f) { followed = car; break; }
            }
            return;
        }
        if (best == junction) return;
        junction = best;
        // Look along the first arm: from a point on that lane, over the junction.
        var centre = best.CalcularCentro();
        var along = Vector3.UnitZ;
        foreach (var arm in best.Conexoes)
        {
            if (arm.Spline.IsMissing()) continue;
            var lane = arm.Spline!;
            float step = back / MathF.Max(lane.ComprimentoAproximado, 1f);
            lane.AvaliarPosicaoEDirecao(arm.EstaNoInicioDaSpline ? step : 1f - step, true, out var p, out _);
            along = Vec3.SafeNormalize(new Vector3(centre.X - p.X, 0f, centre.Z - p.Z));
            break;
        }
        if (along == Vector3.Zero) along = Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, along);
        eye = centre - along * back + side * 8f + Vector3.UnitY * height;
    }
}
