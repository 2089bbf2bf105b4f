using System.Numerics;
using Engine;
using Engine.Splines;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// One road of the GPS: a spline of the container on its object, sampled into <see cref="_sampleResolution"/>
/// world points from its first knot (t = 0) to its last (t = 1). The samples are taken again on the first read
/// after it is enabled and after every floating-origin shift. It lists itself in the road registry while enabled.
/// </summary>
public sealed class QOV_GpsRoadSpline : Behaviour, IQov_GpsRoadSource
{
    public int _splineIndex;

    /// <summary>Samples along the road; 2 to 64 make sense.</summary>
    public int _sampleResolution = 16;

    public bool _autoRegister = true;
    public SplineContainer? _splineContainer;

    private readonly List<Vector3> _sampledPoints = new(32);
    private Rect _boundsXZ;
    private bool _samplesValid;
    private Action<Vector3>? shiftHandler;

    /// <summary>The road's samples in world space, in curve order; empty for an invalid road.</summary>
    public IReadOnlyList<Vector3> Waypoints
    {
        get
        {
            if (!_samplesValid) RefreshSamples();
            return _sampledPoints;
        }
    }

    public Rect BoundsXZ
    {
        get
        {
            if (!_samplesValid) RefreshSamples();
            return _boundsXZ;
        }
    }

    /// <summary>A readable name of the road (its object's name).</summary>
    public string RoadName => SceneObject.Name;

    protected override void Awake() => _splineContainer ??= GetComponent<SplineContainer>();

    protected override void OnEnable()
    {
        _samplesValid = false;
        if (_autoRegister) QOV_GpsRoadRegistry.Register(this);
        shiftHandler ??= _ => _samplesValid = false;
        QOV_OriginShift.OnOriginShift += shiftHandler;
    }

    protected override void OnDisable()
    {
        if (_autoRegister) QOV_GpsRoadRegistry.Unregister(this);
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
    }

    /// <summary>Samples the spline now at its current world position.</summary>
    public void RefreshSamples()
    {
        _sampledPoints.Clear();
        if (_splineContainer.IsMissing()) _splineContainer = GetComponent<SplineContainer>();
        var c = _splineContainer;
        _samplesValid = true;
        _boundsXZ = default;
        if (c.IsMissing() || c!.Splines is null || _splineIndex < 0 || _splineIndex >= c.Splines.Count
            || c.Splines[_splineIndex] is not { Count: > 1 }) return;
        int res = Math.Max(2, _sampleResolution);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < res; i++)
        {
            var p = c.EvaluatePosition(_splineIndex, i / (float)(res - 1));
            _sampledPoints.Add(p);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        _boundsXZ = new Rect(minX, minZ, maxX - minX, maxZ - minZ);
    }
}
