/*
 * Switches a bus's optional parts on and off and remembers the result. Awake indexes the usable
 * entries of pecas by id, and lookups go through that index, so the id-based methods find nothing
 * before Awake has run. Each change goes through DefinirEstadoPeca, which sets the scene object
 * and the recorded flag estaAtivaAtualmente together. The persisting variants then copy that flag
 * into the current save and save the game, while RestaurarEstadosSalvos reads the saved states
 * back without writing any.
 */
using System.Globalization;
using Engine;
using Game.Profile;

namespace Game.Bus;

/// <summary>
/// The bus's optional parts, each a scene object the garage switches on or off; the states are remembered per bus
/// in the profile and restored when the bus is created. Ids are compared exactly, case included.
/// </summary>
public sealed class QOV_VehiclePartsController : Behaviour, IQov_SpawnBusParts, IQov_GarageParts
{
    public QOV_PecaCustomizavel?[] pecas = Array.Empty<QOV_PecaCustomizavel?>();
    public readonly Dictionary<string, QOV_PecaCustomizavel> cachePecasPorID = new(StringComparer.Ordinal);

    protected override void Awake() => ConstruirCache();

    private void ConstruirCache()
    {
        cachePecasPorID.Clear();
        if (pecas is null || pecas.Length == 0)
        {
            Log.Warning("[QOV_VehiclePartsController] Nenhuma peça configurada no array 'pecas' deste ônibus. Nenhuma peça customizável estará disponível para ativação/desativação.");
            return;
        }
        foreach (var peca in pecas)
        {
            if (peca is null) continue;
            if (string.IsNullOrEmpty(peca.idPeca))
            {
                Log.Warning("[QOV_VehiclePartsController] Uma peça (objetoDaPeca = '" + (peca.objetoDaPeca.IsMissing() ? "null" : peca.objetoDaPeca!.Name)
                    + "') não possui 'idPeca' definido e será ignorada. Ela não poderá ser ativada/desativada nem aparecerá na UI de customização.");
                continue;
            }
            // The index is filled in array order, so the first usable entry wins. An entry skipped
            // below for its missing object never takes the id: with two entries of one id, the
            // first without an object, the second is the one indexed.
            if (cachePecasPorID.ContainsKey(peca.idPeca))
            {
                Log.Error("[QOV_VehiclePartsController] idPeca duplicado detectado: '" + peca.idPeca + "'. Apenas a primeira entrada com este id será usada; esta será ignorada.");
                continue;
            }
            if (peca.objetoDaPeca.IsMissing())
            {
                Log.Warning("[QOV_VehiclePartsController] Peça '" + peca.idPeca + "' não possui 'objetoDaPeca' atribuído e será ignorada.");
                continue;
            }
            // The flag starts from the scene object itself, so a value already in the entry is
            // overwritten and the model's own state is the default.
            peca.estaAtivaAtualmente = peca.objetoDaPeca!.ActiveSelf;
            cachePecasPorID.Add(peca.idPeca, peca);
        }
    }

    /// <summary>
    /// Returns true when the object was switched, also when it already had the requested state. On
    /// false neither the object nor the flag has changed.
    /// </summary>
    public bool DefinirEstadoPeca(string? idPeca, bool ativa)
    {
        if (string.IsNullOrEmpty(idPeca))
        {
            Log.Warning("[QOV_VehiclePartsController] DefinirEstadoPeca chamado com 'idPeca' vazio/nulo. Nenhuma peça foi alterada.");
            return false;
        }
        if (!cachePecasPorID.TryGetValue(idPeca, out var peca))
        {
            Log.Warning("[QOV_VehiclePartsController] Peça com idPeca '" + idPeca + "' não foi encontrada neste ônibus. O id deve coincidir exatamente (incluindo maiúsculas e minúsculas) com uma entrada do array 'pecas'.");
            return false;
        }
        // The index is not updated when a scene object is destroyed, so an entry that was valid in
        // Awake is tested again here.
        if (peca.objetoDaPeca.IsMissing())
        {
            Log.Error("[QOV_VehiclePartsController] Peça '" + idPeca + "' está no cache, mas 'objetoDaPeca' está nulo (possivelmente destruído em runtime). Nenhuma alteração foi aplicada.");
            return false;
        }
        peca.objetoDaPeca!.SetActive(ativa);
        peca.estaAtivaAtualmente = ativa;
        return true;
    }

    public bool AtivarPeca(string? idPeca) => DefinirEstadoPeca(idPeca, true);

    public bool DesativarPeca(string? idPeca) => DefinirEstadoPeca(idPeca, false);

    /// <summary>
    /// Returns whether the switch was applied, not the new state. The new state is the opposite of
    /// the recorded flag rather than of the scene object. The null test comes first because a
    /// dictionary lookup throws on a null key; an empty id is merely not found, as none is ever
    /// indexed.
    /// </summary>
    public bool AlternarPeca(string? idPeca)
    {
        if (idPeca is null || !cachePecasPorID.TryGetValue(idPeca, out var peca))
        {
            Log.Warning("[QOV_VehiclePartsController] AlternarPeca: idPeca '" + idPeca + "' não foi encontrado neste ônibus.");
            return false;
        }
        return DefinirEstadoPeca(idPeca, !peca.estaAtivaAtualmente);
    }

    /// <summary>
    /// False means either switched off or unknown id; the warning in the log tells the two apart.
    /// </summary>
    public bool EstaPecaAtiva(string? idPeca)
    {
        if (idPeca is null || !cachePecasPorID.TryGetValue(idPeca, out var peca))
        {
            Log.Warning("[QOV_VehiclePartsController] EstaPecaAtiva: idPeca '" + idPeca + "' não foi encontrado neste ônibus. Retornando 'false' por padrão.");
            return false;
        }
        return peca.estaAtivaAtualmente;
    }

    /// <summary>
    /// Must run after Awake, since each state is applied through the index. It walks the parts
    /// rather than the save, so saved ids this bus does not have are never asked for, and parts
    /// without a saved state keep the one they have.
    /// </summary>
    public void RestaurarEstadosSalvos(int busIndex)
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save is null)
        {
            Log.Warning("[QOV_VehiclePartsController] RestaurarEstadosSalvos: QOV_SaveManager.Instance (ou currentSave) indisponível. Nenhum estado de peça foi restaurado; o ônibus mantém os estados do modelo.");
            return;
        }
        int count = 0;
        foreach (var peca in pecas)
        {
            if (peca is null || string.IsNullOrEmpty(peca.idPeca)) continue;
            if (!save.TryGetPartState(busIndex, peca.idPeca, out bool active)) continue;
            DefinirEstadoPeca(peca.idPeca, active);
            count++;
        }
        if (count > 0)
            Log.Info("[QOV_VehiclePartsController] RestaurarEstadosSalvos: " + string.Format(CultureInfo.InvariantCulture, "{0} peça(s) restaurada(s) a partir do save do ", count)
                + string.Format(CultureInfo.InvariantCulture, "jogador (busIndex {0}).", busIndex));
    }

    /// <summary>
    /// The &amp;&amp; stops at a failed change, so a null or unknown id never reaches the save,
    /// which is what makes idPeca! valid. A false result can also mean that the part did change but
    /// could not be saved; the change is not rolled back.
    /// </summary>
    public bool DefinirEstadoPecaEPersistir(int busIndex, string? idPeca, bool ativa) => DefinirEstadoPeca(idPeca, ativa) && PersistirEstadoAtual(busIndex, idPeca!);

    public bool AlternarPecaEPersistir(int busIndex, string? idPeca) => AlternarPeca(idPeca) && PersistirEstadoAtual(busIndex, idPeca!);

    private bool PersistirEstadoAtual(int busIndex, string idPeca)
    {
        var manager = QOV_SaveManager.Instance;
        if (manager?.currentSave is not { } save)
        {
            Log.Warning("[QOV_VehiclePartsController] Peça '" + idPeca + "' foi alterada em runtime, mas não pôde ser persistida: QOV_SaveManager.Instance (ou currentSave) indisponível. A alteração será perdida ao fechar/reabrir o jogo.");
            return false;
        }
        if (!cachePecasPorID.TryGetValue(idPeca, out var peca)) return false;
        // The flag was set by the change just made. It has to enter currentSave before SaveGame is
        // called for that save to include it.
        save.SetPartState(busIndex, idPeca, peca.estaAtivaAtualmente);
        manager.SaveGame();
        return true;
    }

    /// <summary>
    /// Hands out the array itself, not a copy, including null slots and entries the index skipped,
    /// so an id taken from it can still be refused by DefinirEstadoPeca.
    /// </summary>
    public QOV_PecaCustomizavel?[] ObterTodasPecas() => pecas;
}
