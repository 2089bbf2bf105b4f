/*
 * Lets a developer push the live route forward without driving it. Each public action first passes
 * DeveloperOnly and then requires a running route; on failure it logs a warning and changes
 * nothing. The marking actions choose stops from the pending list or by pointID and hand the
 * trigger to MarcarPonto, which edits the stop's status in the list shared with the rest of the
 * manager. The last action goes straight to FinalizarMissao.
 */
using System.Globalization;
using Engine;

namespace Game.Routes;

/// <summary>Developer actions on the live route (only with the developer switch).</summary>
public sealed partial class QOV_MissionManager
{
    private const string SemRota = LogTag + "DEBUG: nenhuma rota em andamento — não há pontos para marcar.";

    /// <summary>"DEBUG - Marcar Próximo Ponto Pendente como Embarcado".</summary>
    public void DebugMarcarProximoPontoPendente()
    {
        if (!DeveloperOnly(nameof(DebugMarcarProximoPontoPendente))) return;
        if (!rotaEmAndamento) { Log.Warning(SemRota); return; }
        var pending = ObterPontosDeEmbarquePendentes();
        if (pending.Count == 0)
        {
            Log.Info(LogTag + "DEBUG: não há nenhum ponto pendente restante (todos já foram marcados como embarcados, ou nenhum foi configurado).");
            return;
        }
        // Only the first pending stop is marked, so repeated calls work through the list one stop
        // at a time.
        MarcarPonto(pending[0], log: true);
    }

    /// <summary>"DEBUG - Marcar TODOS os Pontos Pendentes como Embarcados".</summary>
    public void DebugMarcarTodosOsPontosPendentes()
    {
        if (!DeveloperOnly(nameof(DebugMarcarTodosOsPontosPendentes))) return;
        if (!rotaEmAndamento) { Log.Warning(SemRota); return; }
        var pending = ObterPontosDeEmbarquePendentes();
        if (pending.Count == 0)
        {
            Log.Info(LogTag + "DEBUG: não há nenhum ponto pendente restante para marcar.");
            return;
        }
        // Per-stop logging is off here because one summary line with the count follows.
        foreach (var t in pending) MarcarPonto(t, log: false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "DEBUG: {0} ponto(s) pendente(s) marcado(s) como embarcados de uma vez. O GPS deve, no próximo recálculo (ver '_recalculationInterval' do QOV_GpsNavigationTarget), passar a guiar até a escola.", pending.Count));
    }

    /// <summary>"DEBUG - Marcar Ponto (por pointID) como Embarcado", with <see cref="debugPointIDParaMarcarComoEmbarcado"/>.</summary>
    public void DebugMarcarPontoPorPointID()
    {
        if (!DeveloperOnly(nameof(DebugMarcarPontoPorPointID))) return;
        if (!rotaEmAndamento) { Log.Warning(SemRota); return; }
        string? id = debugPointIDParaMarcarComoEmbarcado;
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning(LogTag + "DEBUG: preencha o campo 'Debug Point ID Para Marcar Como Embarcado' com o pointID desejado (por exemplo 'Casa03_stp') antes de executar esta ação.");
            return;
        }
        // The comparison is exact and case-sensitive, and the first match wins, so a second stop
        // with the same pointID cannot be reached from here.
        QOV_MissionStopStatus? status = null;
        foreach (var s in pontosDaRotaAtual)
            if (s.pointID == id) { status = s; break; }
        if (status == null)
        {
            Log.Warning(LogTag + "DEBUG: nenhum ponto da rota atual tem o pointID '" + id + "' — confira a grafia exata configurada no QOV_RouteManager desta cena.");
            return;
        }
        if (status.trigger.IsMissing())
        {
            Log.Warning(LogTag + "DEBUG: o ponto '" + id + "' não tem um QOV_MapTrigger válido associado — não é possível marcar.");
            return;
        }
        MarcarPonto(status.trigger!, log: true);
    }

    /// <summary>"DEBUG - Forçar Fim de Missão (sem trigger)".</summary>
    public void DebugForcarFimDeMissao()
    {
        if (!DeveloperOnly(nameof(DebugForcarFimDeMissao))) return;
        if (!rotaEmAndamento)
        {
            Log.Warning(LogTag + "Nenhuma rota em andamento para forçar o fim.");
            return;
        }
        // No stop has to be visited first: this runs the ending without any trigger being entered.
        FinalizarMissao();
    }

    private void MarcarPonto(QOV_MapTrigger trigger, bool log)
    {
        var status = StatusDe(trigger);
        if (status == null)
        {
            Log.Warning(LogTag + "DEBUG: '" + trigger.triggerID + "' não pertence à rota atualmente registrada — nada foi marcado.");
            return;
        }
        // Only the status changes: no pupil is seated here and indicesEmbarcados is left alone. A
        // stop expecting 3 becomes visited with 3/3 but gains no indices, so a snapshot taken now
        // stores the count without naming pupils, and a later restore keeps that count while
        // seating nobody for it.
        status.foiVisitado = true;
        status.quantidadeEmbarcada = status.quantidadeEsperada;
        if (log)
            Log.Info(string.Format(CultureInfo.InvariantCulture, LogTag + "DEBUG: ponto '" + status.pointID + "' ('" + trigger.triggerID + "') marcado como embarcado ({0}/{1}).", status.quantidadeEmbarcada, status.quantidadeEsperada));
    }

    private static bool DeveloperOnly(string what)
    {
        // Passes silently in developer mode; otherwise the warning names the refused action, taken
        // from the caller's nameof.
        if (Application.DeveloperMode) return true;
        Log.Warning(LogTag + what + ": disponível apenas no modo de desenvolvedor (--dev). Ignorado.");
        return false;
    }
}
