/*
 * Passes the scene's route data to the mission manager once, in Start. It resolves the
 * QOV_RouteManager from the assigned scene object, warns about empty fields, and gives the stops,
 * the school and an optional boarding area to IniciarNovaRota. On a return shift the roster is
 * first moved to the school and linked to its homes, and the houses' waiting lists are emptied.
 * The mission manager must already exist with its mission chosen, because the chosen shift decides
 * which preparation runs; without a manager or a route record no route is registered.
 */
using System.Globalization;
using Engine;
using Engine.Navigation;

namespace Game.Routes;

/// <summary>
/// Starts the map's route when the scene starts: finds the route record, on a return shift places the roster at
/// the school and empties the houses' waiting lists, and registers the route with the mission manager.
/// </summary>
public sealed class QOV_MissionRouteConfig : Behaviour
{
    private const string LogTag = "[QOV_MissionRouteConfig] ";

    /// <summary>The scene object that carries the route record.</summary>
    public SceneObject? routeManagerObject;
    /// <summary>The school's boarding area; needed on maps with a return shift.</summary>
    public QOV_SchoolBoardingArea? areaEmbarqueEscolar;
    /// <summary>
    /// Keeps the result of the first successful lookup in ResolverRouteManager; a failed lookup
    /// leaves it as it was.
    /// </summary>
    public QOV_RouteManager? routeManagerResolvido;

    protected override void Start()
    {
        var missions = QOV_MissionManager.Instance;
        if (missions == null)
        {
            Log.Error(LogTag + "QOV_MissionManager.Instance não está disponível. Verifique se o QOV_MissionManager está presente na cena bootloader (0) e se essa cena foi carregada antes da cena do mapa (ex: dando Play a partir da cena bootloader, e não diretamente na cena do mapa).");
            return;
        }
        var route = ResolverRouteManager();
        // The reason has already been logged by ResolverRouteManager.
        if (route == null) return;
        string objectName = routeManagerObject!.Name;

        // This check and the next only warn. The route is still registered, with zero stops or
        // without a school trigger.
        if (route.studentHouses == null || route.studentHouses.Length == 0)
            Log.Warning(LogTag + "O array 'studentHouses' do QOV_RouteManager em '" + objectName + "' está vazio. Nenhum embarque será rastreado nesta rota — o debug de ganho de XP e o cálculo final de XP da missão NÃO vão funcionar até que os pontos de embarque desta cena sejam adicionados a este array.");
        if (route.schoolFinalDestination.IsMissing())
            Log.Warning(LogTag + "O campo 'schoolFinalDestination' do QOV_RouteManager em '" + objectName + "' está vazio. A missão nunca será finalizada automaticamente e nenhum XP será creditado nesta rota até que o QOV_MapTrigger da escola seja arrastado aqui.");

        string mode = "IDA À ESCOLA";
        // IniciarNovaRota takes a non-null area as the return mode, so this value, rather than the
        // shift itself, sets the direction of the route.
        QOV_SchoolBoardingArea? area = null;
        // Also false when no map is chosen or the shift has no record; the route then runs towards
        // the school.
        if (missions.ShiftDataEscolhido is { isReturningFromSchool: true })
        {
            // Both steps run before the route is registered, so it starts with the pupils placed
            // at the school and nobody waiting at the houses.
            area = PrepararRetorno();
            EsvaziarListasDasCasas(route);
            mode = "RETORNO DA ESCOLA";
        }

        missions.IniciarNovaRota(route.studentHouses, route.schoolFinalDestination.OrNull(), area);
        string school = route.schoolFinalDestination.IsMissing() ? "NENHUM" : route.schoolFinalDestination!.triggerID;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Rota registrada no QOV_MissionManager com {0} ponto(s) de embarque (colhidos de '" + objectName + "') e schoolFinalDestination = '" + school + "'. Modo: " + mode + ".",
            route.studentHouses?.Length ?? 0));
    }

    private QOV_RouteManager? ResolverRouteManager()
    {
        if (!routeManagerResolvido.IsMissing()) return routeManagerResolvido;
        if (routeManagerObject.IsMissing())
        {
            Log.Error(LogTag + "O campo 'routeManagerObject' está vazio. Arraste aqui o objeto da cena que contém o QOV_RouteManager. Nenhuma rota será registrada até que isso seja configurado.");
            return null;
        }
        var route = routeManagerObject!.GetComponent<QOV_RouteManager>();
        if (route == null)
        {
            Log.Error(LogTag + "O objeto '" + routeManagerObject.Name + "' referenciado em 'routeManagerObject' não possui um QOV_RouteManager. Adicione o componente a ele ou aponte 'routeManagerObject' para o objeto correto.");
            return null;
        }
        routeManagerResolvido = route;
        return route;
    }

    /// <summary>
    /// Returns the area that puts the route into return mode, or null after logging an error when
    /// none is assigned.
    /// </summary>
    private QOV_SchoolBoardingArea? PrepararRetorno()
    {
        if (areaEmbarqueEscolar.IsMissing())
        {
            Log.Error(LogTag + "A missão atual está configurada como Modo de Retorno da Escola (QOV_MapShiftData.isReturningFromSchool), mas o campo 'areaEmbarqueEscolar' não foi preenchido. Nenhum aluno será reposicionado na escola — a rota de retorno não vai funcionar corretamente nesta cena.");
            return null;
        }
        var area = areaEmbarqueEscolar!;
        // An empty roster still returns the area: the route runs homeward, with zero pupils
        // expected at its houses.
        if (area.alunosDaEscola == null || area.alunosDaEscola.Length == 0) return area;
        int count = 0;
        foreach (var entry in area.alunosDaEscola)
        {
            // Entries without a pupil are neither moved nor included in the logged count.
            if (entry.aluno.IsMissing()) continue;
            var pupil = entry.aluno!;
            // Drawn inside the loop, so each pupil gets its own random point rather than one
            // shared by the group.
            var point = area.ObterPontoDeSpawnAleatorio();
            var agent = pupil.GetComponent<NavMeshAgent>();
            // An enabled agent steers the pupil's position itself, so the move goes through Warp.
            // Without an enabled agent the transform can be set directly.
            if (agent != null && agent.Enabled) agent.Warp(point);
            else pupil.Transform.Position = point;
            // RosterCount compares this same casa with the stops, so the pupil's home and the
            // stop's expected count come from one roster entry.
            pupil.DefinirCasa(entry.casa);
            count++;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Modo de Retorno da Escola: {0} aluno(s) reposicionado(s) dentro de '" + area.SceneObject.Name + "' e vinculado(s) à sua casa de destino.", count));
        return area;
    }

    /// <summary>
    /// Replaces the waiting lists on the live triggers, so the houses hold no waiting pupils during
    /// the drive home. Points without a trigger and lists that are null or already empty are
    /// skipped, and the log line appears only if something was emptied.
    /// </summary>
    private static void EsvaziarListasDasCasas(QOV_RouteManager route)
    {
        int emptied = 0;
        foreach (var point in route.studentHouses ?? Array.Empty<QOV_RoutePoint>())
        {
            var trigger = point.pointTrigger.OrNull();
            if (trigger?.passageirosNaParada is not { Length: > 0 }) continue;
            trigger.passageirosNaParada = Array.Empty<QOV_PassengerBase?>();
            emptied++;
        }
        if (emptied > 0)
            Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Modo de Retorno da Escola: {0} QOV_MapTrigger(s) de casa tinham 'passageirosNaParada' configurado — esses arrays foram esvaziados neste modo para que a lógica de embarque da ida não dispare por engano e desligue o collider de uma casa antes de o aluno certo estar a bordo.", emptied));
    }
}
