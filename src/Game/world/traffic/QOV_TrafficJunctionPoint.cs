using Engine;

namespace Game.World.Traffic;

/// <summary>A junction of traffic lanes: every lane that meets at this point, and an optional slow curve zone around it.</summary>
public sealed class QOV_TrafficJunctionPoint : Behaviour
{
    public QOV_TrafficRoadSpline?[] splinesConectadas = Array.Empty<QOV_TrafficRoadSpline?>();
    /// <summary>Radius of the curve zone, metres.</summary>
    public float raioDeCurvaSugerido;
    public float velocidadeSugeridaNaCurvaKmh;
    /// <summary>A lane end counts when the junction is at most this far from the lane's first or last sample, metres.</summary>
    public float toleranciaDeExtremidadeMetros = 3f;
}
