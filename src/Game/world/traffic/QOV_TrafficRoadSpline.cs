using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Splines;

namespace Game.World.Traffic;

/// <summary>
/// One traffic lane along a spline. On a two-way lane each direction drives <see cref="larguraFaixa"/> / 2 to the
/// right of its own travel direction. The curve is sampled into <see cref="amostragem"/> world points.
/// </summary>
public sealed class QOV_TrafficRoadSpline : Behaviour
{
    public bool isMaoUnica;
    /// <summary>Width of one lane, metres.</summary>
    public float larguraFaixa = 2f;
    public int amostragem = 30;

    private readonly List<Vector3> _pontosCache = new();
    private readonly List<Vector3> _tangentesCache = new();
    private SplineContainer? _splineContainer;
    private bool _samplesDirty = true;
    private Action<Vector3>? shiftHandler;

    public float ComprimentoAproximado { get; private set; }
    public bool IsMaoUnica => isMaoUnica;
    public float LarguraFaixa => larguraFaixa;
    public int SampleCount => _pontosCache.Count;

    public Vector3 PontoInicialBruto { get { RefreshSamplesIfNeeded(); return _pontosCache.Count > 0 ? _pontosCache[0] : Transform.Position; } }
    public Vector3 PontoFinalBruto { get { RefreshSamplesIfNeeded(); return _pontosCache.Count > 0 ? _pontosCache[^1] : Transform.Position; } }

    protected override void Awake() => _splineContainer = GetComponent<SplineContainer>();

    protected override void OnEnable()
    {
        shiftHandler ??= _ => _samplesDirty = true;
        QOV_OriginShift.OnOriginShift += shiftHandler;
    }

    protected override void OnDisable()
    {
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
    }

    public void MarkDirty() => _samplesDirty = true;

    public void RefreshSamplesIfNeeded()
    {
        if (!_samplesDirty) return;
        _samplesDirty = false;
        _pontosCache.Clear();
        _tangentesCache.Clear();
        ComprimentoAproximado = 0f;
        if (_splineContainer.IsMissing()) _splineContainer = GetComponent<SplineContainer>();
        if (_splineContainer?.Spline is not { Count: >= 2 } || amostragem < 2) return;
        for (int i = 0; i < amostragem; i++)
        {
            float t = i / (float)(amostragem - 1);
            _splineContainer.Evaluate(0, t, out var p, out var tangent, out _);
            _pontosCache.Add(p);
            _tangentesCache.Add(tangent.Length() > 1e-5f ? Vector3.Normalize(tangent) : Vector3.Zero);
            if (i > 0) ComprimentoAproximado += Vector3.Distance(_pontosCache[i - 1], p);
        }
    }

    /// <summary>The lane point and travel direction at t, driving from start to end when <paramref name="positivo"/>.</summary>
    public void AvaliarPosicaoEDirecao(float t, bool positivo, out Vector3 posicao, out Vector3 direcao)
    {
        RefreshSamplesIfNeeded();
        if (_pontosCache.Count == 0) { posicao = Transform.Position; direcao = Vector3.UnitZ; return; }
        float f = MathX.Clamp01(t) * (_pontosCache.Count - 1);
        int i = Math.Min((int)f, _pontosCache.Count - 2);
        if (i < 0) { posicao = _pontosCache[0]; direcao = _tangentesCache[0]; return; }
        posicao = Vector3.Lerp(_pontosCache[i], _pontosCache[i + 1], f - i);
        var d = Vec3.SafeNormalize(_pontosCache[i + 1] - _pontosCache[i]);
        direcao = positivo ? d : -d;
        if (!isMaoUnica && larguraFaixa > 0f)
        {
            var right = Vec3.SafeNormalize(Vector3.Cross(Vector3.UnitY, direcao));
            posicao += right * (larguraFaixa * 0.5f);
        }
    }
}
