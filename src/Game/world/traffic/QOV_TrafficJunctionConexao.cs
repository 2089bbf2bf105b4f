namespace Game.World.Traffic;

/// <summary>One arm of a junction: where on one lane the junction sits, and whether that is a lane end.</summary>
public sealed class QOV_TrafficJunctionConexao
{
    public QOV_TrafficRoadSpline? Spline;
    /// <summary>t of the lane sample nearest to the junction.</summary>
    public float TNormalizado;
    /// <summary>The junction sits on an end of the lane.</summary>
    public bool EhExtremidade;
    /// <summary>The junction is nearer (or equally near) to the lane's start than to its end.</summary>
    public bool EstaNoInicioDaSpline;
    public QOV_TrafficJunctionPoint? Ponto;
}
