using System.Numerics;
using Engine;
using Engine.Splines;

namespace Game.World.Gps;

/// <summary>
/// One road of the GPS: a spline of the container on its object, sampled into <see cref="_sampleResolution"/>
/// world points from its first knot (t = 0) to its last (t = 1). The samples are taken again on the first read
/// after it is enabled and after every floating-origin shift.
/// </summary>
public sealed class QOV_GpsRoadSpline : Behaviour
{
    public int _splineIndex;
    public int _sampleResolution = 16;
    public SplineContainer? _splineContainer;

    private readonly List<Vector3> _sampledPoints = new();
    private bool _samplesValid;
    private Action<Vector3>? shiftHandler;

    /// <summary>The road's samples in world space, in curve order; empty for an invalid road.</summary>
    public IReadOnlyList<Vector3> Waypoints
    {
        get
        {
            if (!_samplesValid) Sample();
            return _sampledPoints;
        }
    }

    /// <summary>A readable name of the road (its object's name).</summary>
    public string RoadName => SceneObject.Name;

    protected override void Awake() => _splineContainer ??= GetComponent<SplineContainer>();

    protected override void OnEnable()
    {
        _samplesValid = false;
        shiftHandler ??= _ => _samplesValid = false;
        QOV_OriginShift.OnOriginShift += shiftHandler;
    }

    protected override void OnDisable()
    {
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
    }

    private void Sample()
    {
        _sampledPoints.Clear();
        _splineContainer ??= GetComponent<SplineContainer>();
        var c = _splineContainer;
        _samplesValid = true;
        if (c is null || _splineIndex < 0 || _splineIndex >= c.Splines.Count || c.Splines[_splineIndex].Count < 2) return;
        int res = Math.Max(2, _sampleResolution);
        for (int i = 0; i < res; i++) _sampledPoints.Add(c.EvaluatePosition(_splineIndex, i / (float)(res - 1)));
    }
}
