namespace Game.World.Traffic;

/// <summary>A lane a car may continue on, the direction it drives it in and where it enters.</summary>
public readonly struct QOV_TrafficConexaoCandidata(QOV_TrafficRoadSpline spline, bool conectaNoInicioDaCandidata, float tDeEntrada)
{
    public readonly QOV_TrafficRoadSpline spline = spline;
    /// <summary>True: drive the candidate in its positive direction; false: in its negative direction.</summary>
    public readonly bool conectaNoInicioDaCandidata = conectaNoInicioDaCandidata;
    public readonly float tDeEntrada = tDeEntrada;
}
