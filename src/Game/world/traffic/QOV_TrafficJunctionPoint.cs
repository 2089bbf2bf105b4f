using System.Numerics;
using Engine;

namespace Game.World.Traffic;

/// <summary>
/// A junction of traffic lanes: every lane that meets here, in any order. From its own position it works out, per
/// lane, the nearest sample and whether it sits on a lane end; optionally it caps the speed in a curve zone.
/// </summary>
public sealed class QOV_TrafficJunctionPoint : Behaviour
{
    private const string LogTag = "[QOV_TrafficJunctionPoint] '";

    public QOV_TrafficRoadSpline?[] splinesConectadas = Array.Empty<QOV_TrafficRoadSpline?>();
    /// <summary>Radius of the curve zone, metres (0: no zone).</summary>
    public float raioDeCurvaSugerido;
    /// <summary>Speed cap inside the curve zone, km/h (0: no zone).</summary>
    public float velocidadeSugeridaNaCurvaKmh;
    /// <summary>A lane end counts when the junction is at most this far from the lane's first or last sample, metres.</summary>
    public float toleranciaDeExtremidadeMetros = 3f;

    private readonly List<QOV_TrafficJunctionConexao> _conexoes = new();
    private bool _conexoesDirty = true;

    public float RaioDeCurvaSugerido => raioDeCurvaSugerido;
    public float VelocidadeSugeridaNaCurvaKmh => velocidadeSugeridaNaCurvaKmh;

    /// <summary>The resolved arms, resolved first when dirty.</summary>
    public IReadOnlyList<QOV_TrafficJunctionConexao> Conexoes
    {
        get { GarantirConexoesResolvidas(); return _conexoes; }
    }

    public Vector3 CalcularCentro() => Transform.Position;

    protected override void OnEnable()
    {
        _conexoesDirty = true;
        QOV_TrafficRoadRegistry.RegistrarPontoDeJuncao(this);
    }

    protected override void OnDisable() => QOV_TrafficRoadRegistry.DesregistrarPontoDeJuncao(this);

    /// <summary>Marks the arms and the registry's end map to be worked out again.</summary>
    public void MarcarConexoesComoSujas()
    {
        _conexoesDirty = true;
        QOV_TrafficRoadRegistry.MarcarConexoesGlobaisComoSujas();
    }

    public void GarantirConexoesResolvidas()
    {
        if (_conexoesDirty) ResolverConexoes();
    }

    private void ResolverConexoes()
    {
        _conexoesDirty = false;
        _conexoes.Clear();
        QOV_TrafficRoadSpline?[]? lanes = splinesConectadas;
        if (lanes == null || lanes.Length < 2)
        {
            Log.Warning(LogTag + SceneObject.Name + "' tem menos de 2 entradas em 'Splines Conectadas' — um ponto de junção precisa de pelo menos 2 para ter função no sistema de tráfego.");
            if (lanes == null) return;
        }
        var centre = CalcularCentro();
        for (int i = 0; i < lanes.Length; i++)
        {
            var lane = lanes[i];
            if (lane.IsMissing())
            {
                Log.Warning(LogTag + SceneObject.Name + "' tem " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "uma entrada vazia (índice {0}) em ", i) + "'Splines Conectadas' — verifique o array.");
                continue;
            }
            if (lane!.SampleCount == 0) continue;
            float a = Vector3.Distance(centre, lane.PontoInicialBruto);
            float b = Vector3.Distance(centre, lane.PontoFinalBruto);
            _conexoes.Add(new QOV_TrafficJunctionConexao
            {
                Spline = lane,
                Ponto = this,
                TNormalizado = lane.EncontrarTNormalizadoMaisProximo(centre),
                EhExtremidade = MathF.Min(a, b) <= toleranciaDeExtremidadeMetros,
                EstaNoInicioDaSpline = a <= b,
            });
        }
    }
}
