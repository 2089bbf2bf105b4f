using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>
/// The overview map's drawing area: fits every registered road and the given extra points into its rectangle
/// (north-up, one scale for both axes, centred) and paints the roads as anti-aliased lines into a texture once per
/// fit. <see cref="MundoParaLocal"/> places icons on the same fit.
/// </summary>
public sealed class QOV_MapOverviewRenderer : Graphic
{
    /// <summary>Road line width, UI units.</summary>
    public float espessuraLinha = 3f;

    public Color corEstrada = new(1f, 1f, 1f, 1f);

    /// <summary>Share of the rectangle the content uses (0.5 to 1); 0.9 leaves 5 % free on each side.</summary>
    public float margemPercentual = 0.9f;

    // ---- the painted picture ----
    public Color corDeFundo = new(0.09f, 0.11f, 0.15f, 1f);

    /// <summary>An outline around each road, UI units on each side (0: none).</summary>
    public float larguraContorno = 1.5f;

    public Color corContorno = new(0.03f, 0.04f, 0.06f, 1f);

    /// <summary>Pixels of the painted picture per screen pixel.</summary>
    public float nitidezDaImagem = 1f;

    private readonly List<UiVertex> _vertexBuffer = new(512);
    private readonly List<int> _indexBuffer = new(768);
    private Vector2 _centroMundoXZ;
    private float _pixelsPorUnidadeDeMundo;
    private bool _layoutValido;
    private GpsRaster? raster;

    public IReadOnlyList<UiVertex> Vertices => _vertexBuffer;
    public IReadOnlyList<int> Indices => _indexBuffer;
    public Vector2 CentroMundoXZ => _centroMundoXZ;

    /// <summary>UI units per metre of the last fit.</summary>
    public float PixelsPorUnidadeDeMundo => _pixelsPorUnidadeDeMundo;

    public bool LayoutValido => _layoutValido;
    public Texture2D? Picture => raster?.Texture;
    public override Texture? MainTexture => raster?.Texture;

    public void RecalcularLayoutEDesenhar(IReadOnlyList<Vector3>? pontosExtras)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        bool any = false;
        void Include(Vector3 p)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            any = true;
        }
        var roads = QOV_GpsRoadRegistry.ActiveRoads;
        for (int r = 0; r < roads.Count; r++)
        {
            var w = roads[r].Waypoints;
            if (w.Count <= 1) continue;
            for (int i = 0; i < w.Count; i++) Include(w[i]);
        }
        if (pontosExtras != null)
            for (int i = 0; i < pontosExtras.Count; i++) Include(pontosExtras[i]);

        _vertexBuffer.Clear();
        _indexBuffer.Clear();
        if (!any)
        {
            Log.Warning("[QOV_MapOverviewRenderer] RecalcularLayoutEDesenhar: nenhuma estrada registrada em QOV_GpsRoadRegistry e nenhum ponto extra informado — o mapa geral ficará vazio (sem linhas). Verifique se existe ao menos um QOV_GpsRoadSpline ativo na cena atual.");
            _layoutValido = false;
            SetVerticesDirty();
            return;
        }
        _centroMundoXZ = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
        float extentX = MathF.Max(maxX - minX, 0.01f), extentZ = MathF.Max(maxZ - minZ, 0.01f);
        var rect = RectTransform.Rect;
        _pixelsPorUnidadeDeMundo = MathF.Min(rect.Width * margemPercentual / extentX, rect.Height * margemPercentual / extentZ);
        _layoutValido = true;
        for (int r = 0; r < roads.Count; r++)
        {
            var w = roads[r].Waypoints;
            if (w.Count <= 1) continue;
            for (int i = 0; i < w.Count - 1; i++)
                GpsLineQuads.Add(_vertexBuffer, _indexBuffer, MundoParaLocal(w[i]), MundoParaLocal(w[i + 1]), espessuraLinha, corEstrada);
        }
        Paint(rect);
        SetVerticesDirty();
    }

    /// <summary>Panel coordinates (UI units from the pivot, x east, y north) of a world point on the last fit.</summary>
    public Vector2 MundoParaLocal(Vector3 posicaoDeMundo)
    {
        if (!_layoutValido)
        {
            Log.Warning("[QOV_MapOverviewRenderer] MundoParaLocal chamado antes de RecalcularLayoutEDesenhar (ou depois de uma chamada que não encontrou nenhum ponto para enquadrar) — retornando Vector2.zero. Chame RecalcularLayoutEDesenhar primeiro.");
            return Vector2.Zero;
        }
        return new Vector2((posicaoDeMundo.X - _centroMundoXZ.X) * _pixelsPorUnidadeDeMundo, (posicaoDeMundo.Z - _centroMundoXZ.Y) * _pixelsPorUnidadeDeMundo);
    }

    private void Paint(Rect rect)
    {
        // Painted at the size it shows on screen (the canvas's pixels per unit), so it stays sharp at any resolution.
        float pixelsPorUnidade = Math.Clamp((Canvas?.ScaleFactor ?? 1f) * nitidezDaImagem, 0.75f, 3f);
        int w = Math.Clamp((int)MathF.Ceiling(rect.Width * pixelsPorUnidade), 16, 4096);
        int h = Math.Clamp((int)MathF.Ceiling(rect.Height * pixelsPorUnidade), 16, 4096);
        if (raster == null || raster.Width != w || raster.Height != h) raster = new GpsRaster(w, h, "MapOverview");
        raster.Clear(corDeFundo);
        // The pivot is the origin of the panel coordinates; the picture covers the rectangle.
        var origin = -rect.Min;
        float kx = w / rect.Width, ky = h / rect.Height;
        for (int pass = larguraContorno > 0f ? 0 : 1; pass < 2; pass++)
            for (int v = 0; v + 3 < _vertexBuffer.Count; v += 4)
            {
                var (a, b, width) = GpsLineQuads.Stroke(_vertexBuffer, v);
                var pa = new Vector2((a.X + origin.X) * kx, (a.Y + origin.Y) * ky);
                var pb = new Vector2((b.X + origin.X) * kx, (b.Y + origin.Y) * ky);
                if (pass == 0) raster.Stroke(pa, pb, (width + larguraContorno * 2f) * kx, corContorno);
                else raster.Stroke(pa, pb, width * kx, _vertexBuffer[v].Color.ToColor());
            }
        raster.Apply();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (!_layoutValido || raster == null) return;
        mesh.AddRect(RectTransform.Rect, new Color32(255, 255, 255), new Rect(0, 0, 1, 1));
    }
}
