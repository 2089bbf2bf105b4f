using System.Numerics;
using Engine;

namespace Game.World.Traffic;

/// <summary>
/// The persistent registry of enabled traffic lanes and junctions, reached through static operations. It maps each
/// lane end to the junction arm that sits on it, lists the lanes a car can take from a lane end, and names the
/// junction at the end a car is driving to. Queries fill lists the caller passes in, so they allocate nothing.
/// </summary>
public sealed class QOV_TrafficRoadRegistry : Behaviour
{
    private const string LogTag = "[QOV_TrafficRoadRegistry] ";
    public const string AutoCreatedName = "QOV_TrafficRoadRegistry (auto-criado)";

    private static QOV_TrafficRoadRegistry? _instancia;

    private readonly List<QOV_TrafficRoadSpline> _estradas = new();
    private readonly List<QOV_TrafficJunctionPoint> _pontosDeJuncao = new();
    private readonly Dictionary<(QOV_TrafficRoadSpline Lane, bool FinalEnd), QOV_TrafficJunctionConexao> _bracoPorExtremidade = new();
    private bool _conexoesGlobaisDirty = true;

    private static QOV_TrafficRoadRegistry? Live => _instancia.OrNull();

    protected override void Awake()
    {
        var other = Live;
        if (other != null && other != this)
        {
            Log.Warning(LogTag + "Instância duplicada detectada em '" + SceneObject.Name + "'. Destruindo o duplicado — verifique se este componente está sendo adicionado fora do Bootloader.");
            Destroy(SceneObject);
            return;
        }
        _instancia = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_instancia == this) _instancia = null;
    }

    private static QOV_TrafficRoadRegistry Ensure()
    {
        var live = Live;
        if (live != null) return live;
        var created = new SceneObject(AutoCreatedName).AddComponent<QOV_TrafficRoadRegistry>();
        _instancia = created;
        Log.Warning(LogTag + "Instância não encontrada no Bootloader — criada automaticamente em runtime. Recomenda-se adicionar este componente manualmente a um objeto persistente.");
        return created;
    }

    /// <summary>The enabled lanes in registration order (creates the registry when missing).</summary>
    public static IReadOnlyList<QOV_TrafficRoadSpline> Estradas => Ensure()._estradas;

    /// <summary>The enabled junctions in registration order, or none without a registry.</summary>
    public static IReadOnlyList<QOV_TrafficJunctionPoint> PontosDeJuncao => (IReadOnlyList<QOV_TrafficJunctionPoint>?)Live?._pontosDeJuncao ?? Array.Empty<QOV_TrafficJunctionPoint>();

    public static void Registrar(QOV_TrafficRoadSpline? lane)
    {
        if (lane == null) return;
        var r = Ensure();
        if (!r._estradas.Contains(lane)) r._estradas.Add(lane);
    }

    public static void Desregistrar(QOV_TrafficRoadSpline? lane)
    {
        if (lane != null) Live?._estradas.Remove(lane);
    }

    public static void RegistrarPontoDeJuncao(QOV_TrafficJunctionPoint? junction)
    {
        if (junction == null) return;
        var r = Ensure();
        if (r._pontosDeJuncao.Contains(junction)) return;
        r._pontosDeJuncao.Add(junction);
        r._conexoesGlobaisDirty = true;
    }

    public static void DesregistrarPontoDeJuncao(QOV_TrafficJunctionPoint? junction)
    {
        var r = Live;
        if (junction == null || r == null) return;
        if (r._pontosDeJuncao.Remove(junction)) r._conexoesGlobaisDirty = true;
    }

    public static void MarcarConexoesGlobaisComoSujas()
    {
        var r = Live;
        if (r != null) r._conexoesGlobaisDirty = true;
    }

    private void RecalcularConexoesSeNecessario()
    {
        if (!_conexoesGlobaisDirty) return;
        _bracoPorExtremidade.Clear();
        foreach (var junction in _pontosDeJuncao)
        {
            if (junction.IsMissing()) continue;
            foreach (var arm in junction.Conexoes)
            {
                if (arm.Spline.IsMissing() || !arm.EhExtremidade) continue;
                var key = (arm.Spline!, !arm.EstaNoInicioDaSpline);
                if (_bracoPorExtremidade.TryGetValue(key, out var first))
                {
                    Log.Warning(LogTag + "Mais de um ponto de junção aponta para a mesma extremidade da spline '" + arm.Spline!.SceneObject.Name + "' ('"
                        + first.Ponto!.SceneObject.Name + "' e '" + junction.SceneObject.Name + "'). Verifique o posicionamento dos pontos — mantendo apenas o primeiro encontrado.");
                    continue;
                }
                _bracoPorExtremidade[key] = arm;
            }
        }
        _conexoesGlobaisDirty = false;
    }

    /// <summary>
    /// The lanes a car can take from the junction on the given end of <paramref name="atual"/>; false when no
    /// junction claims that end (or it was destroyed) or it offers nothing.
    /// </summary>
    public static bool TentarObterConexoesDeJuncaoExplicita(QOV_TrafficRoadSpline atual, bool extremidadeFinal,
        List<QOV_TrafficConexaoCandidata> candidatos, out QOV_TrafficJunctionPoint? juncao)
    {
        candidatos.Clear();
        juncao = null;
        var r = Ensure();
        r.RecalcularConexoesSeNecessario();
        if (!r._bracoPorExtremidade.TryGetValue((atual, extremidadeFinal), out var looked)) return false;
        juncao = looked.Ponto;
        if (juncao.IsMissing()) return false;
        foreach (var arm in juncao!.Conexoes)
        {
            if (arm == looked || arm.Spline.IsMissing()) continue;
            if (arm.EhExtremidade)
                candidatos.Add(new QOV_TrafficConexaoCandidata(arm.Spline!, arm.EstaNoInicioDaSpline, arm.EstaNoInicioDaSpline ? 0f : 1f));
            else
            {
                candidatos.Add(new QOV_TrafficConexaoCandidata(arm.Spline!, true, arm.TNormalizado));
                candidatos.Add(new QOV_TrafficConexaoCandidata(arm.Spline!, false, arm.TNormalizado));
            }
        }
        return candidatos.Count > 0;
    }

    /// <summary>The junction whose arm sits on the given end of <paramref name="atual"/>, or null.</summary>
    public static QOV_TrafficJunctionPoint? ObterJuncaoNaProximaExtremidade(QOV_TrafficRoadSpline atual, bool extremidadeFinal)
    {
        var r = Ensure();
        r.RecalcularConexoesSeNecessario();
        return r._bracoPorExtremidade.TryGetValue((atual, extremidadeFinal), out var arm) ? arm.Ponto.OrNull() : null;
    }

    /// <summary>Lanes whose start (else end) lies within <paramref name="raio"/> of <paramref name="referencia"/>, other than <paramref name="atual"/>.</summary>
    public static void BuscarConexoes(Vector3 referencia, QOV_TrafficRoadSpline? atual, float raio, List<QOV_TrafficConexaoCandidata> candidatos)
    {
        candidatos.Clear();
        var r = Live;
        if (r == null) return;
        foreach (var lane in r._estradas)
        {
            if (lane.IsMissing() || lane == atual || lane.SampleCount == 0) continue;
            if (Vector3.Distance(referencia, lane.PontoInicialBruto) <= raio) candidatos.Add(new QOV_TrafficConexaoCandidata(lane, true, 0f));
            else if (Vector3.Distance(referencia, lane.PontoFinalBruto) <= raio) candidatos.Add(new QOV_TrafficConexaoCandidata(lane, false, 1f));
        }
    }
}
