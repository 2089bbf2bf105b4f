using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Physics = Engine.Physics.Physics;

namespace Game.Bus;

/// <summary>
/// A dark quad under the bus standing in for its shadow: it follows the ground under the bus by a grid of downward
/// rays cast once per interval, eases toward the height and pitch found and fades out when the ground is far below.
/// </summary>
public sealed class QOV_FakeShadowBlob : Behaviour
{
    public Transform? _veiculo;
    public Transform? _quadSombra;
    public float _comprimentoOnibus = 12f;
    public float _larguraOnibus = 2.5f;
    public int _amostrasPorComprimento = 5;
    public int _amostrasPorLargura = 2;
    public float _fatorMargemAmostragem = 0.85f;
    public int _layerChao;
    public float _alturaOrigemRaycast = 3f;
    public float _distanciaMaximaRaycast = 15f;
    public float _offsetAcimaDoChao = 0.05f;
    public float _margemMaximaPorBump = 0.15f;
    public bool _acompanharInclinacaoDoChao = true;
    public float _anguloMaximoInclinacao = 35f;
    public bool _inverterSinalInclinacao;
    public Vector3 _rotacaoBaseQuad = new(90f, 0f, 0f);
    public float _intervaloAtualizacao = 0.2f;
    public float _velocidadeSuavizacaoPosicao = 6f;
    public float _velocidadeSuavizacaoRotacao = 8f;
    public float _distanciaInicioFade = 4f;
    public float _distanciaFimFade = 8f;

    private Renderer? shadowRenderer;
    private readonly MaterialPropertyBlock block = new();
    private Vector2[] points = Array.Empty<Vector2>();
    private int[] rowOf = Array.Empty<int>();
    private float[] heights = Array.Empty<float>();
    private bool[] valid = Array.Empty<bool>();
    private int rearRow, frontRow;
    private float rowDistance;
    private float nextPassTime;

    public float TargetHeight { get; private set; }
    public float TargetPitch { get; private set; }
    public float EasedPitch { get; private set; }
    public bool TargetValid { get; private set; }
    /// <summary>The opacity of the last sampling pass.</summary>
    public float Opacity { get; private set; }

    protected override void Awake()
    {
        if (_veiculo.IsMissing()) _veiculo = Transform.Parent;
        if (_veiculo.IsMissing()) Log.Warning("[QOV_FakeShadowBlob] Nenhum veiculo referenciado. A sombra nao sera atualizada.");
        shadowRenderer = _quadSombra.IsMissing() ? null : _quadSombra!.SceneObject.GetComponent<Renderer>();
        if (shadowRenderer is null) Log.Warning("[QOV_FakeShadowBlob] Renderer do quad de sombra nao encontrado. Verifique a referencia '_quadSombra'.");
        int n = Math.Max(0, _amostrasPorComprimento), m = Math.Max(0, _amostrasPorLargura);
        float k = _fatorMargemAmostragem;
        int count = n * m + 1;
        points = new Vector2[count];
        rowOf = new int[count];
        heights = new float[count];
        valid = new bool[count];
        rowOf[0] = -1;
        for (int i = 0; i < n; i++)
        {
            float t = n < 2 ? 0f : 2f * i / (n - 1) - 1f;
            float z = _comprimentoOnibus * 0.5f * k * t;
            for (int j = 0; j < m; j++)
            {
                float u = m < 2 ? 0f : 2f * j / (m - 1) - 1f;
                int s = 1 + i * m + j;
                points[s] = new Vector2(k * _larguraOnibus * 0.5f * u, z);
                rowOf[s] = i;
            }
        }
        rearRow = 0; frontRow = n - 1;
        rowDistance = _comprimentoOnibus * k;
        TargetHeight = _quadSombra.IsMissing() ? Transform.Position.Y : _quadSombra!.Position.Y;
    }

    protected override void Update()
    {
        if (_veiculo.IsMissing() || _quadSombra.IsMissing()) return;
        if (Time.GameTime >= nextPassTime)
        {
            nextPassTime = Time.GameTime + _intervaloAtualizacao;
            Sample();
        }
        if (!TargetValid) return;
        float dt = Time.DeltaTime;
        var bus = _veiculo!;
        var position = bus.Position;
        float current = _quadSombra!.Position.Y;
        float height = current + (TargetHeight - current) * MathX.Clamp01(dt * _velocidadeSuavizacaoPosicao);
        EasedPitch += (TargetPitch - EasedPitch) * MathX.Clamp01(dt * _velocidadeSuavizacaoRotacao);
        var rotation = Rotation.Euler(EasedPitch, Rotation.ToEuler(bus.Rotation).Y, 0f) * Rotation.Euler(_rotacaoBaseQuad);
        _quadSombra.SetPositionAndRotation(new Vector3(position.X, height, position.Z), rotation);
    }

    private void Sample()
    {
        var bus = _veiculo!;
        var (forward, right) = GroundQuadMath.HorizontalAxes(bus);
        var busPosition = bus.Position;
        float rearSum = 0, frontSum = 0, highest = float.NegativeInfinity, centreHeight = 0f, d0 = _distanciaFimFade;
        int rearCount = 0, frontCount = 0, hits = 0;
        bool centreHit = false;
        for (int s = 0; s < points.Length; s++)
        {
            var origin = busPosition + right * points[s].X + forward * points[s].Y + new Vector3(0f, _alturaOrigemRaycast, 0f);
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, _distanciaMaximaRaycast, _layerChao, QueryTriggerInteraction.Ignore))
            {
                valid[s] = false;
                continue;
            }
            float y = hit.Point.Y;
            heights[s] = y;
            valid[s] = true;
            hits++;
            if (y > highest) highest = y;
            if (s == 0) { centreHit = true; centreHeight = y; d0 = Vector3.Distance(busPosition, hit.Point); }
            else if (rowOf[s] == rearRow) { rearSum += y; rearCount++; }
            else if (rowOf[s] == frontRow) { frontSum += y; frontCount++; }
        }
        if (hits == 0) return;
        float pitch = 0f;
        if (_acompanharInclinacaoDoChao && rearCount > 0 && frontCount > 0)
        {
            pitch = MathF.Atan2(frontSum / frontCount - rearSum / rearCount, rowDistance) * MathX.Rad2Deg;
            if (_inverterSinalInclinacao) pitch = -pitch;
            pitch = MathX.Clamp(pitch, -_anguloMaximoInclinacao, _anguloMaximoInclinacao);
        }
        TargetPitch = pitch;
        float b = centreHit ? centreHeight : rearCount > 0 && frontCount > 0 ? (rearSum / rearCount + frontSum / frontCount) * 0.5f : highest;
        float tanP = MathF.Tan(pitch * MathX.Deg2Rad), bump = 0f;
        for (int s = 0; s < points.Length; s++)
            if (valid[s]) bump = MathF.Max(bump, heights[s] - (b + tanP * points[s].Y));
        TargetHeight = _offsetAcimaDoChao + b + MathF.Min(bump, _margemMaximaPorBump);
        TargetValid = true;

        Opacity = MathX.Clamp01(1f - GroundQuadMath.FadeRamp(d0, _distanciaInicioFade, _distanciaFimFade));
        if (shadowRenderer is null) return;
        shadowRenderer.GetPropertyBlock(block);
        var c = block.TryGetColor(Material.BaseColor, out var held) ? held : new Color(0f, 0f, 0f, 0f);
        block.SetColor(Material.BaseColor, new Color(c.R, c.G, c.B, Opacity));
        shadowRenderer.SetPropertyBlock(block);
    }
}
