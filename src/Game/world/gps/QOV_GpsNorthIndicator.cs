using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// A small "N" on the minimap's rim, always in the direction of world north (+Z): on a heading-up map it goes round
/// as the bus turns, so the driver keeps their bearings.
/// </summary>
public sealed class QOV_GpsNorthIndicator : Behaviour
{
    public QOV_GpsMapRenderer? _mapRenderer;
    public RectTransform? _indicator;

    /// <summary>UI units from the map's centre to the indicator's centre.</summary>
    public float _radius = 130f;

    protected override void Awake()
    {
        if (_indicator.IsMissing()) _indicator = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (_mapRenderer.IsMissing() || _indicator.IsMissing() || _mapRenderer!.Player is not { } bus) return;
        var north = _mapRenderer.WorldToMapLocal(bus.Transform.Position + Vector3.UnitZ);
        if (north.LengthSquared() < 1e-8f) return;
        var at = Vector2.Normalize(north) * _radius;
        if (Vector2.DistanceSquared(_indicator!.AnchoredPosition, at) > 0.01f) _indicator.AnchoredPosition = at;
    }
}
