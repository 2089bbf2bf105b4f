/*
 * Each frame reads the navigation target's current destination and either hides the marker or
 * places it. The marker is built from the prefab on the first frame that needs it, then only
 * shown, moved and recoloured as a child of the map renderer. Placing turns the destination's
 * world position into map coordinates, limits their length, then picks colour and picture by the
 * kind of destination.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// The marker of the current destination on the minimap: a house stop in <see cref="_markerColor"/>, the school
/// in <see cref="_schoolColor"/> (with its own picture when one is set), held on the map's edge in the
/// destination's direction when it lies beyond it.
/// </summary>
public sealed class QOV_GpsStopMarkersRenderer : Behaviour
{
    public QOV_GpsMapRenderer? _mapRenderer;
    public QOV_GpsNavigationTarget? _navigationTarget;
    public Template? _markerPrefab;
    public Vector2 _markerSize = new(24f, 24f);
    public Color _markerColor = new(1f, 0.75f, 0f, 1f);
    public Color _schoolColor = new(0.2f, 0.85f, 0.35f, 1f);
    public Sprite? _schoolIconSprite;
    public bool _clampMarkerToEdge = true;

    /// <summary>UI units between the map's edge and a held marker's centre.</summary>
    public float _edgeMargin = 6f;

    private RectTransform? _marker;
    private Image? _markerImage;
    /// <summary>
    /// The prefab's own picture, read when the marker is created, so a house stop can get it back
    /// after the school's picture was shown.
    /// </summary>
    private Sprite? _defaultIconSprite;

    /// <summary>The created marker, or null.</summary>
    public RectTransform? Marker => _marker.OrNull();

    protected override void Update()
    {
        var destination = _navigationTarget.IsMissing() ? null : _navigationTarget!.CurrentDestination;
        if (_mapRenderer.IsMissing() || _mapRenderer!.Player == null || destination.IsMissing())
        {
            Hide();
            return;
        }
        // A destroyed marker counts as missing and is built again; without a prefab this fails and
        // logs its error on every frame that gets this far.
        if (_marker.IsMissing() && !CreateMarker()) return;
        Place(destination!);
    }

    protected override void OnDisable() => Hide();

    private bool CreateMarker()
    {
        if (_markerPrefab == null)
        {
            Log.Error("[QOV_GpsStopMarkersRenderer] '_markerPrefab' não foi configurado no Inspector — nenhum ícone de próximo destino pode ser desenhado. Arraste um prefab de UI com um componente Image para este campo.");
            return false;
        }
        var o = Instantiate(_markerPrefab, _mapRenderer!.Transform);
        o.Name = "NextStopMarker";
        _marker = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        _marker.AnchorMin = _marker.AnchorMax = _marker.Pivot = new Vector2(0.5f, 0.5f);
        _marker.SizeDelta = _markerSize;
        _markerImage = o.GetComponent<Image>();
        if (_markerImage == null)
        {
            Log.Warning("[QOV_GpsStopMarkersRenderer] O prefab '_markerPrefab' não tem um componente Image — o marcador não terá cor/ícone customizável para o destino escolar.");
            // Without an image the marker still counts as created: it is moved and shown, but not
            // tinted.
            return true;
        }
        _defaultIconSprite = _markerImage.Sprite;
        _markerImage.Color = _markerColor;
        return true;
    }

    private void Place(Game.Routes.QOV_MapTrigger destination)
    {
        var p = _mapRenderer!.WorldToMapLocal(destination.Transform.Position);
        float length = p.Length();
        if (_clampMarkerToEdge && length > 0.0001f)
        {
            var rect = _mapRenderer.RectTransform.Rect;
            // The limit is a circle, not the rectangle: a 200 by 160 map with margin 6 gives r =
            // 80 - 6 = 74, so a point at (148, 0) is scaled by 0.5 to (74, 0) and keeps its
            // direction. With r at zero or below the point stays unlimited.
            float r = MathF.Min(rect.Width, rect.Height) * 0.5f - _edgeMargin;
            if (r > 0f && length > r) p *= r / length;
        }
        _marker!.AnchoredPosition = p;
        if (!_marker.SceneObject.ActiveSelf) _marker.SceneObject.SetActive(true);
        if (_markerImage.IsMissing()) return;
        bool school = destination.isSchoolDestination;
        _markerImage!.Color = school ? _schoolColor : _markerColor;
        if (_schoolIconSprite != null) _markerImage.Sprite = school ? _schoolIconSprite : _defaultIconSprite;
    }

    private void Hide()
    {
        if (!_marker.IsMissing() && _marker!.SceneObject.ActiveSelf) _marker.SceneObject.SetActive(false);
    }
}
