/*
 * Tracks one school route from its start to its payout. IniciarNovaRota builds a status per usable
 * house stop and subscribes to the boarding, house and school events; the handlers update those
 * statuses until FinalizarMissao sums them, credits XP, writes the save and drops the
 * subscriptions. A school boarding area decides the direction: without one, pupils are counted as
 * they board and reaching the school ends the route; with one, a house reached counts as a
 * delivery and the last open house ends it. The GPS queries read the same status list, which
 * finishing a route leaves in place.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Profile;

namespace Game.Routes;

/// <summary>
/// Runs the school route: keeps one status per house stop, counts the boardings the pupils announce, reacts to
/// the stops' triggers, and ends the route with XP, a history entry and a saved profile. It answers the GPS with
/// the pending stops in guiding order, builds the route half of a saved drive and re-seats saved pupils on a
/// continued one. A boot-scene service: the one instance survives every scene load.
/// </summary>
public sealed partial class QOV_MissionManager : Behaviour, IQov_HudMission
{
    /// <summary>Key of a stop whose label carries no usable number: such stops are guided last.</summary>
    public const int SemNumero = int.MaxValue;

    private const string LogTag = "[QOV_MissionManager] ";

    private static readonly SingletonSlot<QOV_MissionManager> slot = new();

    /// <summary>The one instance, or null.</summary>
    public static QOV_MissionManager? Instance => slot.Instance;

    /// <summary>XP per boarded (or delivered) pupil.</summary>
    public float xpPorPassageiroEmbarcado = 25f;
    /// <summary>XP taken off per forgotten stop (a stop whose expected pupils all stayed behind).</summary>
    public float xpPerdidoPorPassageiroEsquecido = 10f;
    /// <summary>
    /// Gates the whole feedback per boarding: log line, OnDebugXPGanhoPorAluno and floating text.
    /// The XP credited at the end does not depend on it.
    /// </summary>
    public bool debugMostrarGanhoDeXPAoEmbarcar = true;
    public bool debugMostrarPopupMundo3D = true;
    public Color debugCorPopupXP = new(0.3f, 1f, 0.3f, 1f);
    public float debugDuracaoPopupSegundos = 1.5f;
    /// <summary>Rise speed of the floating text, metres per second.</summary>
    public float debugVelocidadeSubidaPopup = 1f;

    /// <summary>A boarding at a route stop was counted (stop, always 1).</summary>
    public event Action<QOV_MapTrigger, int>? OnPassageirosEmbarcadosNoPonto;

    /// <summary>Raised once for each pupil who boards at a route stop (the HUD saves the drive on it).</summary>
    public event Action? PassageiroEmbarcadoNoPonto;
    /// <summary>Development feedback per boarding (position, XP).</summary>
    public event Action<Vector3, float>? OnDebugXPGanhoPorAluno;
    /// <summary>The route ended (boarded, forgotten stops, XP credited).</summary>
    public event Action<int, int, float>? OnMissaoFinalizada;

    public QOV_MapData? MapaEscolhido { get; private set; }
    public QOV_MissionShiftType TurnoEscolhido { get; private set; } = QOV_MissionShiftType.Morning;

    /// <summary>
    /// The pose counts as pending only while both this and the rotation are set;
    /// ConsumirRestauracaoDePosicao empties both.
    /// </summary>
    public Vector3? posicaoVeiculoParaRestaurar;
    public Quaternion? rotacaoVeiculoParaRestaurar;
    /// <summary>
    /// Set by a pose request and cleared by choosing a mission. Consuming the pose leaves it set,
    /// so it outlives the pose.
    /// </summary>
    public bool estaContinuandoMissaoSalva;
    /// <summary>
    /// Holds the stops in the order of studentHouses, which also breaks ties in the GPS order.
    /// </summary>
    public readonly List<QOV_MissionStopStatus> pontosDaRotaAtual = new();
    public QOV_MapTrigger? triggerEscolaAtual;
    public bool rotaEmAndamento;
    public QOV_SchoolBoardingArea? areaEmbarqueEscolarAtual;
    /// <summary>
    /// Matters on return routes: while false the GPS gets the school and no houses, once true it
    /// gets the houses and no school.
    /// </summary>
    public bool alunosEmbarcadosNaEscola;
    public string? debugPointIDParaMarcarComoEmbarcado;

    // The triggers whose house event this manager listens to, so they can be dropped even after the statuses change.
    private readonly List<QOV_MapTrigger> casasAssinadas = new();
    /// <summary>
    /// Pairs each subscription to the static boarding event with one removal.
    /// </summary>
    private bool assinouEmbarques;

    public bool RotaEmAndamento => rotaEmAndamento;
    public bool AlunosEmbarcadosNaEscola => alunosEmbarcadosNaEscola;

    protected override void Awake()
    {
        // A later copy fails the claim, and its whole scene object is destroyed, not just this
        // component.
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        // A rejected copy also ends up here; the return keeps it from releasing a slot that
        // another instance holds.
        if (!slot.IsHeldBy(this)) return;
        // The boarding event is static and would go on calling a destroyed manager, so the
        // handlers are dropped here.
        RemoverAssinaturas();
        slot.Release(this);
    }

    // ---- choosing the mission ----

    public void ConfigurarMissaoEscolhida(QOV_MapData? mapa, QOV_MissionShiftType turno)
    {
        // A null map leaves the earlier map, shift and continue flag as they were.
        if (mapa == null)
        {
            Log.Error(LogTag + "ConfigurarMissaoEscolhida chamado com 'mapa' nulo. A missão não foi configurada.");
            return;
        }
        MapaEscolhido = mapa;
        TurnoEscolhido = turno;
        // A continued drive has to call SolicitarRestauracaoDePosicao after this method, because
        // this line would otherwise clear the flag it sets.
        estaContinuandoMissaoSalva = false;
        Log.Info(LogTag + "Missão configurada: mapa '" + mapa.mapName + "', turno '" + turno + "'.");
    }

    /// <summary>
    /// Replaces a pose that is still pending. Nothing moves until ConsumirRestauracaoDePosicao
    /// hands the pose over.
    /// </summary>
    public void SolicitarRestauracaoDePosicao(Vector3 posicao, Quaternion rotacao)
    {
        posicaoVeiculoParaRestaurar = posicao;
        rotacaoVeiculoParaRestaurar = rotacao;
        estaContinuandoMissaoSalva = true;
        Log.Info(LogTag + "SolicitarRestauracaoDePosicao: posição " + Vec3.Format(posicao) + " / rotação " + Vec3.Format(Rotation.ToEuler(rotacao)) + " registradas para aplicação assim que o veículo for spawnado na cena do mapa.");
    }

    /// <summary>Hands over the pending pose once; false with the origin and no rotation when none is pending.</summary>
    public bool ConsumirRestauracaoDePosicao(out Vector3 posicao, out Quaternion rotacao)
    {
        if (posicaoVeiculoParaRestaurar is { } p && rotacaoVeiculoParaRestaurar is { } r)
        {
            posicao = p;
            rotacao = r;
            posicaoVeiculoParaRestaurar = null;
            rotacaoVeiculoParaRestaurar = null;
            return true;
        }
        // Reached when at least one half is missing. A lone half is discarded so that it cannot
        // pair up with a value set later.
        posicaoVeiculoParaRestaurar = null;
        rotacaoVeiculoParaRestaurar = null;
        posicao = Vector3.Zero;
        rotacao = Quaternion.Identity;
        return false;
    }

    /// <summary>
    /// Only looks, so it can be asked repeatedly before the pose is consumed.
    /// </summary>
    public bool HaRestauracaoDePosicaoPendente() => posicaoVeiculoParaRestaurar.HasValue && rotacaoVeiculoParaRestaurar.HasValue;

    public bool EstaContinuandoMissaoSalva() => estaContinuandoMissaoSalva;

    /// <summary>The chosen map's record of the chosen shift, or null.</summary>
    public QOV_MapShiftData? ShiftDataEscolhido => MapaEscolhido == null ? null : TurnoEscolhido switch
    {
        QOV_MissionShiftType.Morning => MapaEscolhido.morningShift,
        QOV_MissionShiftType.Afternoon => MapaEscolhido.afternoonShift,
        QOV_MissionShiftType.Night => MapaEscolhido.nightShift,
        _ => null,
    };

    /// <summary>
    /// Answers from the map data, so it works before a route starts. ModoRetorno answers from the
    /// running route's boarding area instead.
    /// </summary>
    public bool EstaNoModoRetornoDaEscola() => ShiftDataEscolhido is { isReturningFromSchool: true };

    public QOV_SchoolBoardingArea? ObterAreaDeEmbarqueEscolar() => areaEmbarqueEscolarAtual.OrNull();

    /// <summary>The route runs in the return mode exactly when it was started with a school boarding area.</summary>
    private bool ModoRetorno => areaEmbarqueEscolarAtual != null;

    // ---- the route ----

    public void IniciarNovaRota(QOV_RoutePoint[]? studentHouses, QOV_MapTrigger? schoolFinalDestination, QOV_SchoolBoardingArea? areaEmbarqueEscolar)
    {
        // Must come first: it drops the previous route's handlers, and it also resets the area,
        // school trigger and flags that are filled in below.
        RemoverAssinaturas();
        pontosDaRotaAtual.Clear();
        // Set before the loop, because ModoRetorno reads this field to choose how each stop's
        // expected count is taken.
        areaEmbarqueEscolarAtual = areaEmbarqueEscolar.OrNull();
        alunosEmbarcadosNaEscola = false;

        // A null array gives a route with zero stops, which still starts.
        foreach (var ponto in studentHouses ?? Array.Empty<QOV_RoutePoint>())
        {
            var trigger = ponto.pointTrigger.OrNull();
            if (trigger == null)
            {
                Log.Warning(LogTag + "Um elemento de 'studentHouses' (pointID = '" + ponto.pointID + "') está sem 'pointTrigger' preenchido no QOV_RouteManager. Este ponto será ignorado.");
                continue;
            }
            // As a house stop the school would add to the totals and, on a return route, would
            // have to be visited before the route could end.
            if (trigger.isSchoolDestination)
            {
                Log.Warning(LogTag + "O trigger '" + trigger.triggerID + "' (pointID = '" + ponto.pointID + "') está marcado como isSchoolDestination mas foi incluído em 'studentHouses' do QOV_RouteManager. Ele será ignorado nesta lista — configure-o apenas no campo separado 'schoolFinalDestination'.");
                continue;
            }
            // A return route expects the roster entries that live at this trigger, an outbound
            // route the pupils on its waiting list. The count is taken once: 3 pupils listed now
            // stay 3 expected even if the list changes later.
            pontosDaRotaAtual.Add(new QOV_MissionStopStatus
            {
                trigger = trigger,
                pointID = ponto.pointID,
                quantidadeEsperada = ModoRetorno ? RosterCount(trigger) : WaitingCount(trigger),
            });
        }

        triggerEscolaAtual = schoolFinalDestination.OrNull();
        // The direction decides which event can end the route. On the way home only the houses are
        // listened to, so reaching the school does not finish it; on the way there the school
        // event does.
        if (ModoRetorno)
        {
            foreach (var status in pontosDaRotaAtual)
            {
                status.trigger!.OnCasaAlcancada += HandleCasaAlcancada;
                casasAssinadas.Add(status.trigger);
            }
            if (triggerEscolaAtual == null)
                Log.Warning(LogTag + "IniciarNovaRota (Modo de Retorno) chamado sem um 'schoolFinalDestination' válido. O embarque geral do roster na escola nunca será acionado nesta rota.");
        }
        else if (triggerEscolaAtual != null)
        {
            triggerEscolaAtual.OnEscolaAlcancada += HandleEscolaAlcancada;
        }
        else
        {
            Log.Warning(LogTag + "IniciarNovaRota chamado sem um 'schoolFinalDestination' válido. A missão nunca será finalizada automaticamente nesta rota.");
        }

        // Subscribed in both directions. The event is shared by the whole passenger class, so the
        // handler itself drops boardings that do not belong to a stop of this route.
        QOV_PassengerBase.OnEmbarqueConfirmado += HandleEmbarqueConfirmado;
        assinouEmbarques = true;
        rotaEmAndamento = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Nova rota iniciada com {0} ponto(s) de embarque.", pontosDaRotaAtual.Count));
    }

    /// <summary>
    /// Called only while ModoRetorno holds, which is why the area is taken as non-null. Roster
    /// homes A, A, B give 2 for A and 0 for a house that nobody lives in.
    /// </summary>
    private int RosterCount(QOV_MapTrigger casa)
    {
        int n = 0;
        foreach (var entry in areaEmbarqueEscolarAtual!.alunosDaEscola ?? Array.Empty<QOV_AlunoRetorno>())
            if (entry.casa == casa) n++;
        return n;
    }

    /// <summary>
    /// Empty slots do not count: a list with two pupils and one null gives 2, a null list gives 0.
    /// </summary>
    private static int WaitingCount(QOV_MapTrigger trigger)
    {
        int n = 0;
        foreach (var p in trigger.passageirosNaParada ?? Array.Empty<QOV_PassengerBase?>())
            if (!p.IsMissing()) n++;
        return n;
    }

    /// <summary>
    /// Takes the route apart for a new start, a finish or destruction. The flag, the nulled trigger
    /// and the cleared list let it run twice without effect, and the stop statuses are kept for
    /// later queries.
    /// </summary>
    private void RemoverAssinaturas()
    {
        if (assinouEmbarques)
        {
            QOV_PassengerBase.OnEmbarqueConfirmado -= HandleEmbarqueConfirmado;
            assinouEmbarques = false;
        }
        if (triggerEscolaAtual != null)
        {
            // On a return route this handler was not added; removing an absent handler from a C#
            // event does nothing.
            triggerEscolaAtual.OnEscolaAlcancada -= HandleEscolaAlcancada;
            triggerEscolaAtual = null;
        }
        // This manager outlives scenes, so a house it listened to may be gone by now.
        foreach (var casa in casasAssinadas)
            if (!casa.IsMissing()) casa.OnCasaAlcancada -= HandleCasaAlcancada;
        casasAssinadas.Clear();
        // From here on ModoRetorno is false, so work that depends on the direction has to run
        // before this call.
        areaEmbarqueEscolarAtual = null;
        alunosEmbarcadosNaEscola = false;
        rotaEmAndamento = false;
    }

    /// <summary>
    /// Returns the first stop with this trigger. Null means the trigger is no stop of this route,
    /// and the handlers then ignore the event.
    /// </summary>
    private QOV_MissionStopStatus? StatusDe(QOV_MapTrigger? trigger)
    {
        if (trigger == null) return null;
        foreach (var s in pontosDaRotaAtual)
            if (s.trigger == trigger) return s;
        return null;
    }

    /// <summary>A pupil reserved its seat at the entry door; counted once for the stop it boarded at.</summary>
    public void HandleEmbarqueConfirmado(QOV_PassengerBase passageiro, QOV_MapTrigger? triggerDeOrigem, int indiceOriginal)
    {
        var status = StatusDe(triggerDeOrigem);
        if (status == null) return;
        var trigger = triggerDeOrigem!;
        // One boarding is enough to mark the stop visited: with 1 of 3 pupils aboard it already
        // leaves the pending stops of the GPS.
        status.foiVisitado = true;
        status.quantidadeEmbarcada++;
        // The index serves only the restoring of a saved drive. A negative one is not stored
        // although the count has risen, so indicesEmbarcados can be shorter than
        // quantidadeEmbarcada.
        if (indiceOriginal < 0)
            Log.Warning(LogTag + "HandleEmbarqueConfirmado: embarque de '" + passageiro.SceneObject.Name + "' no ponto '" + trigger.triggerID + "' não possui um índice original válido — este embarque específico não poderá ser restaurado individualmente num futuro save/Continue (a contagem para cálculo de XP não é afetada).");
        else
            status.indicesEmbarcados.Add(indiceOriginal);
        // The status is updated before both events, so a listener that saves the drive includes
        // this boarding.
        SafeEvents.Raise(OnPassageirosEmbarcadosNoPonto, trigger, 1, nameof(QOV_MissionManager));
        SafeEvents.Raise(PassageiroEmbarcadoNoPonto, nameof(QOV_MissionManager));
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Ponto '" + trigger.triggerID + "': passageiro embarcado DE FATO ({0}/{1} esperados neste ponto).", status.quantidadeEmbarcada, status.quantidadeEsperada));
        if (debugMostrarGanhoDeXPAoEmbarcar) FeedbackDeXP(trigger.Transform.Position, xpPorPassageiroEmbarcado);
    }

    /// <summary>
    /// Delivers a whole house at once and ends the route when no open stop is left. With A and B
    /// visited and C just reached, the loop finds nothing open and FinalizarMissao runs.
    /// </summary>
    public void HandleCasaAlcancada(QOV_MapTrigger trigger, QOV_BusPassengerManager busManager)
    {
        // FinalizarMissao clears this flag through RemoverAssinaturas, so a house event that
        // arrives afterwards cannot pay out again.
        if (!rotaEmAndamento)
        {
            Log.Warning(LogTag + "HandleCasaAlcancada chamado, mas não há nenhuma rota em andamento registrada. Ignorado para evitar processamento duplicado.");
            return;
        }
        var status = StatusDe(trigger);
        if (status == null) return;
        status.foiVisitado = true;
        // Assigned rather than added, so reaching the same house again leaves the count unchanged.
        // The number comes from the roster count taken at the start, not from the bus.
        status.quantidadeEmbarcada = status.quantidadeEsperada;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Casa '{0}': {1} aluno(s) entregue(s).", trigger.triggerID, status.quantidadeEmbarcada));
        // A house with nobody to deliver shows no XP but still counts as visited for the check
        // below.
        if (debugMostrarGanhoDeXPAoEmbarcar && status.quantidadeEmbarcada > 0)
            FeedbackDeXP(trigger.Transform.Position, xpPorPassageiroEmbarcado * status.quantidadeEmbarcada);
        foreach (var s in pontosDaRotaAtual)
            if (!s.foiVisitado) return;
        FinalizarMissao();
    }

    public void HandleEscolaAlcancada(QOV_MapTrigger trigger, QOV_BusPassengerManager busManager)
    {
        if (!rotaEmAndamento)
        {
            Log.Warning(LogTag + "HandleEscolaAlcancada chamado, mas não há nenhuma rota em andamento registrada. Ignorado para evitar XP duplicado.");
            return;
        }
        // The school ends an outbound route whatever state the stops are in; those that expected
        // pupils and boarded none become the forgotten ones.
        FinalizarMissao();
    }

    /// <summary>
    /// Changes no stop count. On a return route it switches ObterDestinoEscolar to null and lets
    /// ObterPontosDeEmbarquePendentes list the houses.
    /// </summary>
    public void RegistrarEmbarqueGeralDoRoster()
    {
        alunosEmbarcadosNaEscola = true;
        Log.Info(LogTag + "RegistrarEmbarqueGeralDoRoster: embarque geral do roster da escola confirmado — o GPS passa a considerar as casas da rota como destinos pendentes de navegação.");
    }

    /// <summary>Pupils expected over the route's stops (the same sum the history keeps).</summary>
    public int ObterTotalDePassageirosEsperados()
    {
        int n = 0;
        foreach (var s in pontosDaRotaAtual) n += s.quantidadeEsperada;
        return n;
    }

    /// <summary>
    /// Sums the statuses, credits XP, writes the save, raises the end event and only then takes the
    /// route apart. Credit and history are independent: if either manager is missing, an error is
    /// logged and the other half still runs.
    /// </summary>
    public void FinalizarMissao()
    {
        int boarded = 0, expected = 0, forgotten = 0;
        foreach (var s in pontosDaRotaAtual)
        {
            boarded += s.quantidadeEmbarcada;
            expected += s.quantidadeEsperada;
            // Counts stops, not pupils: 0 of 3 aboard adds one, 1 of 3 adds nothing, and a stop
            // that expected nobody is not forgotten.
            if (s.quantidadeEmbarcada <= 0 && s.quantidadeEsperada > 0) forgotten++;
        }
        float gained = xpPorPassageiroEmbarcado * boarded;
        float lost = xpPerdidoPorPassageiroEsquecido * forgotten;
        // With the default rates, 4 boarded and 2 forgotten stops give 100 - 20 = 80. With 0
        // boarded and 3 forgotten the sum would be -30 and is held at 0, so a poor route takes no
        // XP away.
        float xp = MathF.Max(0f, gained - lost);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Missão finalizada! Embarcados: {0}, Esquecidos: {1}, XP ganho: {2}, XP perdido: {3}, XP final creditado: {4}.", boarded, forgotten, gained, lost, xp));

        var levels = QOV_LevelManager.Instance;
        if (levels == null)
            Log.Error(LogTag + "QOV_LevelManager.Instance não está disponível. O XP desta missão NÃO foi creditado. Verifique se o QOV_LevelManager também está presente na cena bootloader.");
        else if (xp > 0f)
            levels.AddXP(xp);

        var saves = QOV_SaveManager.Instance;
        var save = saves?.currentSave;
        if (save != null)
        {
            string mapName = MapaEscolhido?.mapName ?? "Unknown Map";
            save.AddMissionHistoryEntry(new QOV_MissionHistoryEntry
            {
                timestamp = Agora(),
                mapName = mapName,
                shiftName = TurnoEscolhido.ToString(),
                passengersPickedUp = boarded,
                passengersExpected = expected,
                passengersForgotten = forgotten,
                xpEarned = xp,
            });
            // Both progress records are cleared before SaveGame, so the new history entry and the
            // cleared progress go out in the same write.
            save.ClearMissionProgress();
            save.ClearAutoSaveProgress();
            saves!.SaveGame();
            Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "Entrada de histórico registrada: '" + mapName + "' (" + TurnoEscolhido + "), {0}/{1} passageiros, +{2} XP.", boarded, expected, xp));
        }
        else
        {
            Log.Error(LogTag + "QOV_SaveManager.Instance (ou currentSave) não está disponível — esta missão NÃO foi registrada no Player History Board, mas o XP já creditado acima NÃO é afetado por isso (são operações independentes).");
        }

        // Raised before the teardown, so listeners can still query the running route and its
        // direction.
        SafeEvents.Raise(OnMissaoFinalizada, boarded, forgotten, xp, nameof(QOV_MissionManager));
        RemoverAssinaturas();
    }

    private static string Agora() => ProfileTimestamp.Now();

    // ---- what the GPS and the overview map read ----

    /// <summary>The unvisited stops in guiding order: numbered stops by their first number (ascending to school,
    /// descending on the way home), then the unnumbered ones in route order. Empty on a return route until the
    /// roster has boarded.</summary>
    public List<QOV_MapTrigger> ObterPontosDeEmbarquePendentes()
    {
        var result = new List<QOV_MapTrigger>();
        if (ModoRetorno && !alunosEmbarcadosNaEscola) return result;
        // The index travels along because List.Sort is not stable; it settles equal keys and
        // orders the stops without a number.
        var pending = new List<(QOV_MapTrigger Trigger, int Key, int Index)>();
        for (int i = 0; i < pontosDaRotaAtual.Count; i++)
        {
            var s = pontosDaRotaAtual[i];
            if (s.foiVisitado || s.trigger.IsMissing()) continue;
            pending.Add((s.trigger!, ChaveDeOrdem(s.pointID), i));
        }
        bool descending = ModoRetorno;
        // Labels P10, P2, Casa, P2b in route order become P2, P2b, P10, Casa on the way to school
        // and P10, P2, P2b, Casa on the way home.
        pending.Sort((a, b) =>
        {
            bool aNum = a.Key != SemNumero, bNum = b.Key != SemNumero;
            // Decided before the direction is applied: SemNumero is the largest int, so a plain
            // descending sort would put the unnumbered stops first.
            if (aNum != bNum) return aNum ? -1 : 1;
            if (!aNum) return a.Index.CompareTo(b.Index);
            int c = descending ? b.Key.CompareTo(a.Key) : a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        foreach (var p in pending) result.Add(p.Trigger);
        return result;
    }

    /// <summary>The first run of decimal digits in <paramref name="pointID"/> as a number, or <see cref="SemNumero"/>.</summary>
    public static int ChaveDeOrdem(string? pointID)
    {
        // "Ponto 12-B7" gives 12: the scan stops at the first digit and the run ends at the
        // hyphen. A sign is not a digit, so "-5" gives 5.
        if (string.IsNullOrEmpty(pointID)) return SemNumero;
        int start = -1;
        for (int i = 0; i < pointID.Length; i++)
        {
            if (pointID[i] is >= '0' and <= '9') { start = i; break; }
        }
        if (start < 0) return SemNumero;
        int end = start;
        while (end < pointID.Length && pointID[end] is >= '0' and <= '9') end++;
        // A run too large for an int, such as 99999999999, fails to parse and is ordered like a
        // label without a number.
        return int.TryParse(pointID.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : SemNumero;
    }

    /// <summary>
    /// Keeps route order, unlike the pending list. Stops whose trigger is gone are left out here
    /// but still counted by ObterTotalDePontosDeParada.
    /// </summary>
    public List<QOV_MapTrigger> ObterPontosDeEmbarqueVisitados()
    {
        var result = new List<QOV_MapTrigger>();
        foreach (var s in pontosDaRotaAtual)
            if (s.foiVisitado && !s.trigger.IsMissing()) result.Add(s.trigger!);
        return result;
    }

    public int ObterTotalDePontosDeParada() => pontosDaRotaAtual.Count;

    /// <summary>
    /// On a return route this is the number delivered so far, because HandleCasaAlcancada writes
    /// the same field.
    /// </summary>
    public int ObterTotalDePassageirosEmbarcados()
    {
        int n = 0;
        foreach (var s in pontosDaRotaAtual) n += s.quantidadeEmbarcada;
        return n;
    }

    /// <summary>
    /// The school is the destination on the way there and, on a return route, until the roster has
    /// boarded. Null afterwards leaves only the houses to guide to.
    /// </summary>
    public QOV_MapTrigger? ObterDestinoEscolar() => ModoRetorno && alunosEmbarcadosNaEscola ? null : triggerEscolaAtual.OrNull();

    // ---- development feedback ----

    private void FeedbackDeXP(Vector3 posicao, float xp)
    {
        // Announces potential XP and credits nothing; the credit comes from FinalizarMissao.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[QOV_MissionManager][DEBUG XP] Aluno embarcado DE FATO! +{0} XP potencial para o total desta missão (creditado apenas ao chegar na escola).", xp));
        SafeEvents.Raise(OnDebugXPGanhoPorAluno, posicao, xp, nameof(QOV_MissionManager));
        // The floating text is a development aid: players never see it.
        if (!debugMostrarPopupMundo3D || !Application.DeveloperMode) return;
        // Placed two metres above the stop. Rounding away from zero shows 12.5 as +13, where the
        // default rounding to even would show 12.
        QOV_DebugPopupXPAutoDestruir.Criar(posicao + new Vector3(0f, 2f, 0f),
            "+" + MathF.Round(xp, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " XP",
            debugCorPopupXP, debugDuracaoPopupSegundos, debugVelocidadeSubidaPopup);
    }
}
