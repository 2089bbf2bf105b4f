using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Routes;

namespace Game.World.Gps;

/// <summary>
/// The minimap: the roads within <see cref="_worldRadius"/> metres of the bus and the navigation target's route,
/// as line quads in map coordinates (UI units from the pivot, heading-up or north-up), painted anti-aliased into a
/// texture at each rebuild. Rebuilds follow the bus (1 m, 1.5 degrees, a new destination or a new route, at most
/// every 0.1 s of game time); between them the painted picture is moved and turned with the bus each frame, so the
/// map glides instead of stepping. The panel's round mask crops it.
/// </summary>
public sealed class QOV_GpsMapRenderer : Graphic
{
    public SceneObject? _player;

    /// <summary>Metres of world from the bus to the nearer edge of the map.</summary>
    public float _worldRadius = 60f;

    /// <summary>True: heading-up (the bus always points up); false: north-up (world +Z up).</summary>
    public bool _rotateMapWithPlayer = true;

    /// <summary>Road line width, UI units.</summary>
    public float _lineThickness = 4f;

    public Color _roadColor = new(1f, 1f, 1f, 1f);
    public QOV_GpsNavigationTarget? _navigationTarget;
    public Color _activeRouteColor = new(1f, 0.75f, 0f, 1f);

    /// <summary>Route line width, UI units.</summary>
    public float _activeRouteThickness = 5f;

    public float _positionDirtyThreshold = 1f;
    public float _rotationDirtyThreshold = 1.5f;
    public float _minRebuildInterval = 0.1f;

    // ---- the painted picture ----

    /// <summary>Behind the roads, inside the round mask.</summary>
    public Color _backgroundColor = new(0.11f, 0.14f, 0.18f, 1f);

    /// <summary>An outline around each road and route line, UI units on each side (0: none).</summary>
    public float _casingWidth = 1.5f;

    public Color _roadCasingColor = new(0.06f, 0.08f, 0.1f, 1f);
    public Color _routeCasingColor = new(0.35f, 0.2f, 0f, 1f);

    /// <summary>Pixels of the painted picture per screen pixel (a little above 1 keeps thin lines smooth).</summary>
    public float _pictureSharpness = 1.25f;

    /// <summary>How far the picture reaches past the panel's edge (a share of its half size), so it can glide between rebuilds.</summary>
    public float _pictureOverscan = 0.2f;

    private Vector3 _lastBuiltPosition;
    private float _lastBuiltYaw;
    private float _lastRebuildTime = -999f;
    private bool _firstBuildDone;
    private QOV_MapTrigger? _lastKnownDestination;
    private QOV_GpsPathResult? _lastKnownPath;
    private readonly List<UiVertex> _vertexBuffer = new(512);
    private readonly List<int> _indexBuffer = new(768);
    private readonly List<IQov_GpsRoadSource> _relevantRoadsCache = new(16);
    private float _lastNullPlayerWarningTime = -999f;
    private int routeFirstVertex;
    private GpsRaster? raster;
    private float pictureHalfSize;
    private Vector3 shownPosition;
    private float shownYaw;
    private Action<Vector3>? shiftHandler;

    public SceneObject? Player => _player.OrNull();
    public float WorldRadius => _worldRadius;
    public bool RotateMapWithPlayer => _rotateMapWithPlayer;

    /// <summary>The quads of the last rebuild: roads first, then the route.</summary>
    public IReadOnlyList<UiVertex> Vertices => _vertexBuffer;

    public IReadOnlyList<int> Indices => _indexBuffer;

    /// <summary>Index of the first route vertex in <see cref="Vertices"/> (the count when there is no route).</summary>
    public int RouteFirstVertex => routeFirstVertex;

    /// <summary>Game time of the last rebuild.</summary>
    public float LastRebuildTime => _lastRebuildTime;

    /// <summary>The painted picture (null before the first rebuild).</summary>
    public Texture2D? Picture => raster?.Texture;

    public override Texture? MainTexture => raster?.Texture;

    public void SetPlayer(SceneObject? newPlayer)
    {
        _player = newPlayer;
        _firstBuildDone = false;
    }

    public void SetWorldRadius(float radius)
    {
        _worldRadius = MathF.Max(radius, 1f);
        _firstBuildDone = false;
    }

    /// <summary>Map coordinates of a world point for the bus's current pose; (0, 0) without a bus.</summary>
    public Vector2 WorldToMapLocal(Vector3 worldPoint)
    {
        if (_player.IsMissing()) return Vector2.Zero;
        var t = _player!.Transform;
        float theta = _rotateMapWithPlayer ? Yaw(t) * MathF.PI / 180f : 0f;
        return WorldToMapLocal(worldPoint, t.Position, MathF.Sin(theta), MathF.Cos(theta), Scale());
    }

    private static Vector2 WorldToMapLocal(Vector3 p, Vector3 bus, float sin, float cos, float s)
    {
        float dx = p.X - bus.X, dz = p.Z - bus.Z;
        return new Vector2(s * (cos * dx - sin * dz), s * (sin * dx + cos * dz));
    }

    protected override void OnEnable()
    {
        QOV_GpsManager.Instance?.RegisterMapRenderer(this);
        _firstBuildDone = false;
        shiftHandler ??= _ => _firstBuildDone = false;
        QOV_OriginShift.OnOriginShift += shiftHandler;
    }

    protected override void OnDisable()
    {
        QOV_GpsManager.Instance?.UnregisterMapRenderer(this);
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
    }

    protected override void Update()
    {
        if (_player.IsMissing())
        {
            if (Time.GameTime - _lastNullPlayerWarningTime > 2f)
            {
                Log.Warning("[QOV_GpsMapRenderer] '" + SceneObject.Name + "': _player está NULO — nenhum SetPlayer() foi chamado ainda neste renderer. O minimapa não pode desenhar nada sem um jogador de referência.");
                _lastNullPlayerWarningTime = Time.GameTime;
            }
            return;
        }
        var t = _player!.Transform;
        var position = t.Position;
        float yaw = Yaw(t);
        if (RebuildDue(position, yaw))
        {
            BuildMesh(position, yaw);
            _lastBuiltPosition = position;
            _lastBuiltYaw = yaw;
            _lastKnownDestination = _navigationTarget.IsMissing() ? null : _navigationTarget!.CurrentDestination;
            _lastKnownPath = _navigationTarget.IsMissing() ? null : _navigationTarget!.CurrentPath;
            _lastRebuildTime = Time.GameTime;
            _firstBuildDone = true;
        }
        if (position != shownPosition || yaw != shownYaw)
        {
            shownPosition = position;
            shownYaw = yaw;
            SetVerticesDirty();
        }
    }

    private bool RebuildDue(Vector3 position, float yaw)
    {
        if (!_firstBuildDone) return true;
        if (Time.GameTime - _lastRebuildTime < _minRebuildInterval) return false;
        if (Vector3.DistanceSquared(_lastBuiltPosition, position) >= _positionDirtyThreshold * _positionDirtyThreshold) return true;
        if (_rotateMapWithPlayer && MathF.Abs(ShortestAngle(_lastBuiltYaw, yaw)) >= _rotationDirtyThreshold) return true;
        if (_navigationTarget.IsMissing()) return false;
        // A new path object also counts: after an origin shift with the bus at rest the path is recalculated
        // for the same destination, and the old route line would otherwise stay in the old place (or missing).
        return _navigationTarget!.CurrentDestination != _lastKnownDestination || _navigationTarget.CurrentPath != _lastKnownPath;
    }

    private static float ShortestAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    private void BuildMesh(Vector3 bus, float yaw)
    {
        _vertexBuffer.Clear();
        _indexBuffer.Clear();
        _relevantRoadsCache.Clear();
        float r2 = _worldRadius * _worldRadius;
        var roads = QOV_GpsRoadRegistry.ActiveRoads;
        for (int i = 0; i < roads.Count; i++)
        {
            var b = roads[i].BoundsXZ;
            float cx = Math.Clamp(bus.X, b.XMin, b.XMax), cz = Math.Clamp(bus.Z, b.YMin, b.YMax);
            float dx = bus.X - cx, dz = bus.Z - cz;
            if (dx * dx + dz * dz <= r2) _relevantRoadsCache.Add(roads[i]);
        }

        float s = Scale();
        float theta = _rotateMapWithPlayer ? yaw * MathF.PI / 180f : 0f;
        float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
        foreach (var road in _relevantRoadsCache)
        {
            var w = road.Waypoints;
            if (w.Count < 2) continue;
            for (int i = 0; i < w.Count - 1; i++) AddSegment(w[i], w[i + 1], bus, sin, cos, s, r2, _lineThickness, _roadColor);
        }
        routeFirstVertex = _vertexBuffer.Count;
        var path = _navigationTarget.IsMissing() ? null : _navigationTarget!.CurrentPath;
        if (path != null)
            for (int i = 0; i < path.Points.Count - 1; i++)
                AddSegment(path.Points[i], path.Points[i + 1], bus, sin, cos, s, r2, _activeRouteThickness, _activeRouteColor);
        Paint();
        SetVerticesDirty();
    }

    private void AddSegment(Vector3 p, Vector3 q, Vector3 bus, float sin, float cos, float s, float r2, float width, Color colour)
    {
        if (Vector3.DistanceSquared(bus, p) > r2 && Vector3.DistanceSquared(bus, q) > r2) return;
        GpsLineQuads.Add(_vertexBuffer, _indexBuffer, WorldToMapLocal(p, bus, sin, cos, s), WorldToMapLocal(q, bus, sin, cos, s), width, colour);
    }

    private float Scale()
    {
        var r = RectTransform.Rect;
        return MathF.Min(r.Width, r.Height) / (2f * _worldRadius);
    }

    // Paints the quads as round-ended strokes: every casing under every road, the roads, then the route's casing
    // and the route over them, so crossings stay clean and the route reads on top.
    private void Paint()
    {
        var rect = RectTransform.Rect;
        pictureHalfSize = MathF.Min(rect.Width, rect.Height) * 0.5f * (1f + _pictureOverscan);
        // Painted at the size it shows on screen (the canvas's pixels per unit), so it stays sharp at any resolution.
        float pixelsPerUnit = Math.Clamp((Canvas?.ScaleFactor ?? 1f) * _pictureSharpness, 0.75f, 3f);
        int size = Math.Clamp((int)MathF.Ceiling(pictureHalfSize * 2f * pixelsPerUnit), 16, 2048);
        if (raster == null || raster.Width != size)
            raster = new GpsRaster(size, size, "GpsMinimap");
        raster.Clear(_backgroundColor);
        float k = size / (pictureHalfSize * 2f);
        var offset = new Vector2(pictureHalfSize, pictureHalfSize);
        if (_casingWidth > 0f) PaintStrokes(0, routeFirstVertex, k, offset, _casingWidth * 2f, _roadCasingColor);
        PaintStrokes(0, routeFirstVertex, k, offset, 0f, null);
        if (_casingWidth > 0f) PaintStrokes(routeFirstVertex, _vertexBuffer.Count, k, offset, _casingWidth * 2f, _routeCasingColor);
        PaintStrokes(routeFirstVertex, _vertexBuffer.Count, k, offset, 0f, null);
        raster.Apply();
    }

    private void PaintStrokes(int from, int to, float k, Vector2 offset, float extraWidth, Color? colour)
    {
        for (int v = from; v + 3 < to; v += 4)
        {
            var (a, b, w) = GpsLineQuads.Stroke(_vertexBuffer, v);
            raster!.Stroke((a + offset) * k, (b + offset) * k, (w + extraWidth) * k, colour ?? _vertexBuffer[v].Color.ToColor());
        }
    }

    /// <summary>
    /// Where a point of the painted picture (map coordinates of the last rebuild) stands now: turned and moved by how
    /// far the bus has turned and moved since, so it meets <see cref="WorldToMapLocal"/> of the same world point.
    /// </summary>
    public Vector2 PictureToMapLocal(Vector2 builtPoint)
    {
        float s = Scale();
        float theta = _rotateMapWithPlayer ? shownYaw * MathF.PI / 180f : 0f;
        var shift = WorldToMapLocal(_lastBuiltPosition, shownPosition, MathF.Sin(theta), MathF.Cos(theta), s);
        float turn = _rotateMapWithPlayer ? (shownYaw - _lastBuiltYaw) * MathF.PI / 180f : 0f;
        float ts = MathF.Sin(turn), tc = MathF.Cos(turn);
        return new Vector2(tc * builtPoint.X - ts * builtPoint.Y, ts * builtPoint.X + tc * builtPoint.Y) + shift;
    }

    // One textured quad: the picture painted at the last rebuild, placed for the current pose.
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (raster == null || _player.IsMissing()) return;
        float h = pictureHalfSize;
        mesh.AddQuad(PictureToMapLocal(new Vector2(-h, -h)), PictureToMapLocal(new Vector2(-h, h)), PictureToMapLocal(new Vector2(h, h)),
            PictureToMapLocal(new Vector2(h, -h)), new Color32(255, 255, 255),
            new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;
}
