/*
 * Turns the running route into save data and back again. Capturing copies the stops' counts and
 * pupil indices, plus the roster state on a return route, into an object handed to the caller.
 * Restoring needs a registered route: RestaurarPassageirosEmbarcados first refills the stop
 * statuses and seats waiting pupils, then RestaurarEmbarqueEscolarSalvo uses those statuses to
 * tell delivered pupils from those still aboard. Both restores read the manual save through
 * SavedProgress, and pupils are identified by list index throughout. Starting afresh instead
 * discards the manual and automatic snapshots together.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;
using Game.Profile;

namespace Game.Routes;

public sealed partial class QOV_MissionManager
{
    /// <summary>
    /// The route half of a saved drive: map, shift, the bus's absolute pose and each stop's progress; on a return
    /// route the roster state. Null with a warning when no route runs or no map is chosen.
    /// </summary>
    public QOV_MissionProgressSaveData? CaptureMissionProgressSnapshot(Vector3 vehiclePosition, Quaternion vehicleRotation)
    {
        if (!rotaEmAndamento || MapaEscolhido == null)
        {
            Log.Warning(LogTag + "CaptureMissionProgressSnapshot: nenhuma missão em andamento no momento ('rotaEmAndamento' == false ou 'MapaEscolhido' == null). Nenhum snapshot foi criado.");
            return null;
        }

        var absolute = vehiclePosition;
        var origin = FindObjectOfType<IQov_WorldOriginOffset>();
        if (origin != null)
        {
            var offset = origin.TotalWorldOffset;
            // Scene coordinates only mean something together with the current origin shift, so the
            // shift is added before saving. With the bus at (10, 0, 5) and an offset of (2000, 0,
            // 0), the saved position is (2010, 0, 5). Without an origin object the scene position
            // is stored as it is.
            absolute = vehiclePosition + offset;
            Log.Info(LogTag + "CaptureMissionProgressSnapshot: posição local " + Vec3.Format(vehiclePosition) + " convertida para posição absoluta " + Vec3.Format(absolute) + " (TotalWorldOffset atual: " + Vec3.Format(offset) + ").");
        }
        else
        {
            Log.Warning(LogTag + "CaptureMissionProgressSnapshot: nenhum QOV_OriginShift encontrado na cena atual — a posição do veículo será salva SEM nenhuma compensação de Shift Origin. Isso é esperado apenas se este mapa não utiliza o sistema de Shift Origin.");
        }

        var data = new QOV_MissionProgressSaveData
        {
            hasMissionInProgress = true,
            savedAtTimestamp = ProfileTimestamp.Now(),
            savedAtTicks = ProfileTimestamp.NowTicks(),
            mapName = MapaEscolhido.mapName,
            shiftName = TurnoEscolhido.ToString(),
            vehiclePosition = absolute,
            vehicleRotation = vehicleRotation,
        };
        // The index list is copied, so pupils boarding later do not alter this snapshot. The
        // visited flag is not stored; the restore derives it from a count above zero or from a
        // seated pupil.
        foreach (var s in pontosDaRotaAtual)
        {
            data.stopsProgress.Add(new QOV_MissionStopProgressEntry
            {
                pointID = s.pointID,
                quantidadeEsperada = s.quantidadeEsperada,
                quantidadeEmbarcada = s.quantidadeEmbarcada,
                indicesEmbarcados = new List<int>(s.indicesEmbarcados),
            });
        }
        data.modoRetornoDaEscola = ModoRetorno;
        data.alunosEmbarcadosNaEscolaSalvo = alunosEmbarcadosNaEscola;

        // Before the general boarding at the school nobody from the roster is aboard, so the index
        // list stays empty.
        if (ModoRetorno && alunosEmbarcadosNaEscola)
        {
            // Return mode is relied on to guarantee a registered area; there is no null check.
            var area = areaEmbarqueEscolarAtual!;
            foreach (var entry in area.alunosDaEscola ?? Array.Empty<QOV_AlunoRetorno>())
            {
                if (entry.aluno.IsMissing() || entry.casa.IsMissing()) continue;
                var status = StatusDe(entry.casa);
                // Being aboard is inferred from the houses rather than asked of the bus: a visited
                // house means its pupils have got off. With roster indices 0 to 3 and only pupil
                // 1's house visited, 0, 2 and 3 are saved. A pupil whose house has no status in
                // the route counts as still aboard.
                if (status != null && status.foiVisitado) continue;
                int index = area.ObterIndiceDoAluno(entry.aluno);
                if (index >= 0) data.indicesAlunosAindaABordo.Add(index);
            }
        }

        string head = string.Format(CultureInfo.InvariantCulture, LogTag + "CaptureMissionProgressSnapshot: snapshot criado para o mapa '" + data.mapName + "' (" + data.shiftName + "), com {0} ponto(s) de rota registrados", data.stopsProgress.Count);
        Log.Info(ModoRetorno
            ? head + string.Format(CultureInfo.InvariantCulture, " (Modo de Retorno da Escola — {0} aluno(s) ainda a bordo capturado(s)).", data.indicesAlunosAindaABordo.Count)
            : head + ".");
        return data;
    }

    /// <summary>Restores the saved stops' progress and seats the saved pupils silently on <paramref name="busManager"/>.</summary>
    public void RestaurarPassageirosEmbarcados(QOV_BusPassengerManager? busManager)
    {
        // A saved list of any length warns once per kind of fault, with a count.
        using var repeats = Log.CollapseRepeatedWarnings();
        if (busManager.IsMissing())
        {
            Log.Error(LogTag + "RestaurarPassageirosEmbarcados: 'busManager' nulo. Nenhum passageiro pôde ser restaurado.");
            return;
        }
        // Saved entries are matched against the registered stops, so the route must be started
        // before this is called.
        if (!rotaEmAndamento)
        {
            Log.Warning(LogTag + "RestaurarPassageirosEmbarcados: chamado antes de qualquer rota ter sido registrada nesta cena ('rotaEmAndamento' == false) — o QOV_MissionRouteConfig desta cena talvez ainda não tenha iniciado a rota, e nenhum passageiro foi restaurado. Chame este método mais tarde na inicialização da cena (por exemplo, um frame depois).");
            return;
        }
        var progress = SavedProgress();
        if (progress == null) return;

        int restored = 0;
        foreach (var entry in progress.stopsProgress)
        {
            if (entry == null) continue;
            QOV_MissionStopStatus? status = null;
            foreach (var s in pontosDaRotaAtual)
                if (s.pointID == entry.pointID) { status = s; break; }
            if (status == null || status.trigger.IsMissing())
            {
                Log.Warning(LogTag + "RestaurarPassageirosEmbarcados: nenhum ponto da rota atual corresponde ao pointID '" + entry.pointID + "' salvo — os passageiros deste ponto não puderam ser restaurados.");
                continue;
            }
            // The count is taken over even when no indices were saved, which keeps a stop marked
            // by the developer actions complete. A saved zero leaves the status untouched.
            if (entry.quantidadeEmbarcada > 0)
            {
                status.quantidadeEmbarcada = entry.quantidadeEmbarcada;
                status.foiVisitado = true;
            }
            if (entry.indicesEmbarcados == null || entry.indicesEmbarcados.Count == 0) continue;
            var trigger = status.trigger!;
            foreach (int index in entry.indicesEmbarcados)
            {
                // Indices refer to the stop's initial waiting list, which keeps its entries while
                // the live slots are emptied, so they stay valid whatever has boarded. An index
                // out of range gives null and is skipped with a warning.
                var passenger = trigger.ObterPassageiroOriginalPorIndice(index);
                if (passenger.IsMissing())
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + "RestaurarPassageirosEmbarcados: índice {0} salvo para o ponto '" + entry.pointID + "' não corresponde a nenhum passageiro válido neste trigger — este passageiro específico não pôde ser restaurado.", index));
                    continue;
                }
                // A pupil that could not be seated keeps its waiting slot and is not recorded as
                // boarded.
                if (!passenger!.QOV_ForcarEmbarqueSilencioso(busManager, trigger)) continue;
                // Without emptying the slot, the stop would hand the bus to this pupil again when
                // the bus drives in.
                trigger.MarcarPassageiroComoJaEmbarcado(passenger);
                status.foiVisitado = true;
                // The check keeps an index from being listed twice, which would inflate the count
                // taken from this list below.
                if (!status.indicesEmbarcados.Contains(index)) status.indicesEmbarcados.Add(index);
                restored++;
            }
            // The pupils recorded replace the saved number. If 3 were saved as indices 0, 2 and 7
            // at a stop with three slots, 7 finds nobody and the count becomes 2.
            status.quantidadeEmbarcada = status.indicesEmbarcados.Count;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "RestaurarPassageirosEmbarcados: {0} passageiro(s) restaurado(s) com sucesso dentro do ônibus, a partir do save de progresso de missão.", restored));
    }

    /// <summary>Return routes: hides the pupils already delivered and re-seats those still aboard.</summary>
    public void RestaurarEmbarqueEscolarSalvo(QOV_BusPassengerManager? busManager)
    {
        using var repeats = Log.CollapseRepeatedWarnings();
        if (!ModoRetorno) return;
        if (busManager.IsMissing())
        {
            Log.Error(LogTag + "RestaurarEmbarqueEscolarSalvo: 'busManager' nulo. Nenhum aluno pôde ser restaurado.");
            return;
        }
        var progress = SavedProgress();
        // A snapshot from an outward route holds no roster state, so it is ignored here.
        if (progress == null || !progress.modoRetornoDaEscola) return;

        var area = areaEmbarqueEscolarAtual!;
        int delivered = 0, reseated = 0;
        foreach (var entry in area.alunosDaEscola ?? Array.Empty<QOV_AlunoRetorno>())
        {
            if (entry.aluno.IsMissing() || entry.casa.IsMissing()) continue;
            var status = StatusDe(entry.casa);
            // Delivery is read from the visited flags, which RestaurarPassageirosEmbarcados sets
            // from the save. Called before it on a fresh route, this loop would leave delivered
            // pupils visible.
            if (status == null || !status.foiVisitado) continue;
            entry.aluno!.SceneObject.SetActive(false);
            delivered++;
        }
        if (progress.alunosEmbarcadosNaEscolaSalvo)
        {
            // The boarding is registered even if no index follows, so that driving into the school
            // again does not board the roster a second time.
            RegistrarEmbarqueGeralDoRoster();
            foreach (int index in progress.indicesAlunosAindaABordo ?? new List<int>())
            {
                var pupil = area.ObterAlunoPorIndice(index);
                if (pupil == null)
                {
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + "RestaurarEmbarqueEscolarSalvo: índice {0} salvo não corresponde a nenhum aluno válido em 'alunosDaEscola' — este aluno específico não pôde ser restaurado a bordo.", index));
                    continue;
                }
                // The pupil's own house stop is passed as its trigger. Only those who were
                // actually seated are counted.
                if (pupil.QOV_ForcarEmbarqueSilencioso(busManager, pupil.QOV_HomeMapTrigger)) reseated++;
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "RestaurarEmbarqueEscolarSalvo: {0} aluno(s) já entregue(s) anteriormente desativado(s), {1} aluno(s) reembarcado(s) a bordo do ônibus, a partir do save de progresso de missão.", delivered, reseated));
    }

    private static QOV_MissionProgressSaveData? SavedProgress()
    {
        // A missing manager, save or snapshot and a snapshot without a mission in progress all
        // give null, so callers need a single check. The autosave snapshot is not consulted.
        var progress = QOV_SaveManager.Instance?.currentSave?.missionProgress;
        return progress is { hasMissionInProgress: true } ? progress : null;
    }

    /// <summary>Clears both snapshots of an unfinished earlier route, if any, and saves.</summary>
    public void DescartarProgressoDeMissaoAnteriorSeHouver()
    {
        var saves = QOV_SaveManager.Instance;
        var save = saves?.currentSave;
        if (save == null)
        {
            Log.Warning(LogTag + "DescartarProgressoDeMissaoAnteriorSeHouver: QOV_SaveManager.Instance (ou currentSave) não está disponível — não foi possível verificar/limpar progresso de uma eventual missão anterior pendente.");
            return;
        }
        bool manual = save.missionProgress is { hasMissionInProgress: true };
        bool auto = save.autoSaveProgress is { hasMissionInProgress: true };
        // With nothing pending, the save is not written at all.
        if (!manual && !auto) return;
        if (manual) save.ClearMissionProgress();
        if (auto) save.ClearAutoSaveProgress();
        // Both snapshots are cleared in memory first, so one write covers either or both.
        saves!.SaveGame();
        Log.Info(LogTag + "DescartarProgressoDeMissaoAnteriorSeHouver: progresso de uma missão anterior (não concluída) foi descartado (manual=" + (manual ? "True" : "False") + ", autosave=" + (auto ? "True" : "False") + ") ao iniciar este 'Novo Jogo' — nenhum passageiro de uma rota antiga será restaurado nesta nova sessão.");
    }
}
