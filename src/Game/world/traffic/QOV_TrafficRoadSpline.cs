using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Splines;

namespace Game.World.Traffic;

/// <summary>
/// One traffic lane along the first curve of the spline container on its object. The curve is sampled once per
/// enable into <see cref="amostragem"/> world points with unit tangents; queries read those samples only. On a
/// two-way lane each direction drives <see cref="larguraFaixa"/> / 2 to the right of its own travel direction.
/// </summary>
public sealed class QOV_TrafficRoadSpline : Behaviour
{
    private const string LogTag = "[QOV_TrafficRoadSpline] '";

    /// <summary>One-way lane: traffic moves only from the curve's start to its end.</summary>
    public bool isMaoUnica;
    /// <summary>Width of the lane pair's one lane, metres; each direction drives half of it to its right.</summary>
    public float larguraFaixa = 2f;
    /// <summary>Samples along the curve (at least 2).</summary>
    public int amostragem = 30;

    private readonly List<Vector3> _pontosCache = new();
    private readonly List<Vector3> _tangentesCache = new();
    private SplineContainer? _splineContainer;
    private bool _samplesDirty = true;
    private Action<Vector3>? shiftHandler;

    /// <summary>Sum of the straight distances between consecutive samples, metres.</summary>
    public float ComprimentoAproximado { get; private set; }
    public bool IsMaoUnica => isMaoUnica;
    public float LarguraFaixa => larguraFaixa;
    /// <summary>Cached samples, without refreshing them.</summary>
    public int SampleCount => _pontosCache.Count;

    /// <summary>The first sample without lane offset (the object's position when there are none).</summary>
    public Vector3 PontoInicialBruto
    {
        get { RefreshSamplesIfNeeded(); return _pontosCache.Count > 0 ? _pontosCache[0] : Transform.Position; }
    }

    /// <summary>The last sample without lane offset (the object's position when there are none).</summary>
    public Vector3 PontoFinalBruto
    {
        get { RefreshSamplesIfNeeded(); return _pontosCache.Count > 0 ? _pontosCache[^1] : Transform.Position; }
    }

    protected override void Awake()
    {
        _splineContainer = GetComponent<SplineContainer>();
        if (_splineContainer == null || _splineContainer.Spline is not { Count: > 0 })
            Log.Error(LogTag + SceneObject.Name + "' não possui uma curva válida no SplineContainer. O sistema de tráfego vai ignorar este trecho de estrada.");
    }

    protected override void OnEnable()
    {
        _samplesDirty = true;
        RefreshSamplesIfNeeded();
        shiftHandler ??= OnShift;
        QOV_OriginShift.OnOriginShift += shiftHandler;
        QOV_TrafficRoadRegistry.Registrar(this);
    }

    protected override void OnDisable()
    {
        if (shiftHandler != null) QOV_OriginShift.OnOriginShift -= shiftHandler;
        QOV_TrafficRoadRegistry.Desregistrar(this);
    }

    // The curve moved with the scene; the samples follow by the same offset instead of being taken again.
    private void OnShift(Vector3 offset)
    {
        for (int i = 0; i < _pontosCache.Count; i++) _pontosCache[i] -= offset;
    }

    /// <summary>Marks the samples to be taken again before the next query.</summary>
    public void MarkDirty() => _samplesDirty = true;

    /// <summary>Takes the samples when they are marked dirty.</summary>
    public void RefreshSamplesIfNeeded()
    {
        if (!_samplesDirty) return;
        _pontosCache.Clear();
        _tangentesCache.Clear();
        if (_splineContainer.IsMissing()) _splineContainer = GetComponent<SplineContainer>();
        if (_splineContainer == null)
        {
            Log.Warning(LogTag + SceneObject.Name + "' ainda não encontrou um SplineContainer válido. Nova tentativa no próximo refresh.");
            return;
        }
        if (_splineContainer.Spline is not { Count: > 0 })
        {
            Log.Warning(LogTag + SceneObject.Name + "' tem o SplineContainer com a curva vazia ou ausente. Verifique se a curva foi copiada corretamente do objeto da estrada do GPS.");
            return;
        }
        if (amostragem < 2) return;
        float length = 0f;
        for (int i = 0; i < amostragem; i++)
        {
            float t = i / (float)(amostragem - 1);
            _splineContainer.Evaluate(0, t, out var p, out var tangent, out _);
            _pontosCache.Add(p);
            _tangentesCache.Add(tangent.Length() > 1e-5f ? Vector3.Normalize(tangent) : Vector3.Zero);
            if (i > 0) length += Vector3.Distance(_pontosCache[i - 1], p);
        }
        ComprimentoAproximado = length;
        _samplesDirty = false;
    }

    /// <summary>t of the sample nearest to <paramref name="ponto"/> (the first of equals); 0 without samples.</summary>
    public float EncontrarTNormalizadoMaisProximo(Vector3 ponto)
    {
        RefreshSamplesIfNeeded();
        int n = _pontosCache.Count;
        if (n == 0) return 0f;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.DistanceSquared(_pontosCache[i], ponto);
            if (d < bestSq) { bestSq = d; best = i; }
        }
        return n > 1 ? best / (float)(n - 1) : 0f;
    }

    /// <summary>t of the sample whose distance to <paramref name="ponto"/> is closest to <paramref name="distanciaAlvo"/>, and that distance.</summary>
    public float EncontrarTNormalizadoNaDistancia(Vector3 ponto, float distanciaAlvo, out float distanciaResultante)
    {
        RefreshSamplesIfNeeded();
        int n = _pontosCache.Count;
        distanciaResultante = 0f;
        if (n == 0) return 0f;
        int best = 0;
        float bestError = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector3.Distance(_pontosCache[i], ponto);
            float error = MathF.Abs(d - distanciaAlvo);
            if (error < bestError) { bestError = error; best = i; distanciaResultante = d; }
        }
        return n > 1 ? best / (float)(n - 1) : 0f;
    }

    /// <summary>
    /// The lane point and unit travel direction at <paramref name="t"/> (clamped to 0..1), driving from the start to
    /// the end when <paramref name="sentidoPositivo"/>; on a two-way lane the point lies half the lane width to the
    /// right of the travel direction.
    /// </summary>
    public void AvaliarPosicaoEDirecao(float t, bool sentidoPositivo, out Vector3 posicao, out Vector3 direcao)
    {
        RefreshSamplesIfNeeded();
        int n = _pontosCache.Count;
        if (n == 0)
        {
            Log.Warning(LogTag + SceneObject.Name + "' foi consultado sem amostras válidas em cache. Retornando posição do próprio objeto como fallback.");
            posicao = Transform.Position;
            direcao = Transform.Forward;
            return;
        }
        float u = MathX.Clamp01(t) * (n - 1);
        int i = (int)MathF.Floor(u);
        int j = Math.Min(i + 1, n - 1);
        float f = u - i;
        var tangent = Vec3.SafeNormalize(SlerpUnit(_tangentesCache[i], _tangentesCache[j], f));
        if (tangent.Length() <= 1e-5f) tangent = Vector3.Zero;
        posicao = Vector3.Lerp(_pontosCache[i], _pontosCache[j], MathX.Clamp01(f));
        direcao = sentidoPositivo ? tangent : -tangent;
        if (!isMaoUnica && larguraFaixa > 0f)
        {
            var right = Vector3.Cross(Vector3.UnitY, tangent);
            right = right.Length() > 1e-5f ? Vector3.Normalize(right) : Vector3.Zero;
            posicao += right * ((sentidoPositivo ? 0.5f : -0.5f) * larguraFaixa);
        }
    }

    /// <summary>Spherical interpolation between two unit vectors (a linear blend where they are almost parallel or opposite).</summary>
    internal static Vector3 SlerpUnit(Vector3 a, Vector3 b, float f)
    {
        float dot = MathX.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        float s = MathF.Sin(angle);
        if (s < 1e-4f) return Vector3.Lerp(a, b, f);
        return a * (MathF.Sin((1f - f) * angle) / s) + b * (MathF.Sin(f * angle) / s);
    }
}
