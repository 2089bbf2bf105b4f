/*
 * Drives the save list from building its cards to loading or deleting what they stand for. Fill
 * clears the old cards and requests up to three new ones, AddCard clones and wires each card, and
 * the card's callbacks go to the menu manager. Load reloads the profile and notes which snapshot
 * Continue should resume. Deleting takes two steps: AskDelete stores the slot type on the manager
 * and opens the question, and ConfirmDelete acts on that stored type. The manager holds the list
 * of cards, the card with open actions and the pending type.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>Builds the save list's cards and carries out their load and delete actions.</summary>
internal static class MenuSaveSlots
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    /// <summary>
    /// Can be run again at any time to refresh the list, as ConfirmDelete does: it starts by
    /// removing the existing cards, so they are not doubled. When a check fails after that, the
    /// list stays empty.
    /// </summary>
    public static void Fill(QOV_MainMenuUIManager m)
    {
        m.DestruirCartoesDeSaveExistentes();
        if (m.saveSlotItemTemplate is null || m.saveSlotListParent.IsMissing())
        {
            Log.Error(Tag + "PopulateSaveSlotsList abortado: 'saveSlotItemTemplate' e/ou 'saveSlotListParent' não foram configurados no Inspector. Nenhum cartão de save pode ser exibido.");
            return;
        }
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(Tag + "PopulateSaveSlotsList abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        // The preview is loaded once and shared by all the cards.
        var preview = m.LoadAndApplySharedSavePreview();
        var idioma = m.ObterIdiomaAtualOuPadrao();
        var profile = save.currentSave;
        // The order of these calls is the order on screen: autosave, general, manual. The first
        // and last appear only with a mission in progress, while the general card is shown for any
        // profile, so a new player sees exactly one.
        if (profile.autoSaveProgress is { hasMissionInProgress: true } auto)
            m.InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave, m.autoSaveSlotDisplayName.Obter(idioma), auto.savedAtTimestamp, preview);
        m.InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Geral, m.saveSlotDisplayName.Obter(idioma), profile.lastSaveTimestamp, preview);
        if (profile.missionProgress is { hasMissionInProgress: true } manual)
            m.InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual, m.manualSaveSlotDisplayName.Obter(idioma), manual.savedAtTimestamp, preview);
        m.deleteConfirmationPanel?.OrNull()?.SetActive(false);
        // The card remembered here belonged to the list just removed, so the reference is dropped
        // before Select could try to close its actions.
        m.cartaoDeSaveComAcoesAbertas = null;
        // The text size correction runs as a routine on the next frame, once the new cards have
        // been through a layout pass.
        m.StartRoutine(m.CorrigirAutoSizeDosCartoesNoProximoFrame());
    }

    /// <summary>
    /// Requires the template and the list parent to be set; Fill checks both before asking for
    /// cards.
    /// </summary>
    public static QOV_SaveSlotItem AddCard(QOV_MainMenuUIManager m, QOV_SaveSlotItem.QOV_TipoDeSlotDeSave tipo, string nomeExibido, string? timestampSalvo, Sprite? preview)
    {
        var clone = EngineObject.Instantiate(m.saveSlotItemTemplate!, m.saveSlotListParent!.Transform);
        // The clone is activated explicitly, since a template kept inactive in the scene would
        // yield an inactive copy.
        clone.SetActive(true);
        clone.Name = "SaveSlotItem_" + tipo;
        m.PosicionarCartaoManualmente(clone.GetComponent<RectTransform>());
        var card = clone.GetComponent<QOV_SaveSlotItem>()!;
        // An empty timestamp is turned into null, so the card has a single form of "never saved"
        // to handle.
        card.Configurar(tipo, nomeExibido, string.IsNullOrEmpty(timestampSalvo) ? null : timestampSalvo, preview,
            m.HandleSaveSlotSelected, m.HandleSaveSlotLoadClicked, m.HandleSaveSlotDeleteRequested);
        // The card joins the list only after it has been positioned, because PlaceCard uses the
        // count as the number of cards above. Adding it earlier would push each card one row too
        // low.
        m.cartoesDeSaveInstanciados.Add(card);
        return card;
    }

    public static void PlaceCard(QOV_MainMenuUIManager m, RectTransform? cartaoTransform)
    {
        if (cartaoTransform is null || m.saveSlotListParent.IsMissing()) return;
        cartaoTransform.SetAsLastSibling();
        // A layout group on the parent arranges its children itself, so a manual position is set
        // only when there is none.
        if (m.saveSlotListParent.SceneObject.GetComponent<LayoutGroup>() != null) return;
        // A fresh card stands where the template put it: the first card keeps that place, each next one a card lower.
        var p = cartaoTransform.AnchoredPosition;
        // With a template at Y -10 and a height of 120, the first card (count 0) stays at -10, the
        // second goes to -130 and the third to -250. Y falls as the list grows downwards.
        cartaoTransform.AnchoredPosition = new Vector2(p.X, p.Y - cartaoTransform.SizeDelta.Y * m.cartoesDeSaveInstanciados.Count);
    }

    /// <summary>
    /// Keeps at most one card with open actions: the previous card is closed and unmarked before
    /// the new one is remembered. Selecting the same card again closes nothing here.
    /// </summary>
    public static void Select(QOV_MainMenuUIManager m, QOV_SaveSlotItem cartaoSelecionado)
    {
        if (m.cartaoDeSaveComAcoesAbertas != null && !m.cartaoDeSaveComAcoesAbertas.IsMissing() && m.cartaoDeSaveComAcoesAbertas != cartaoSelecionado)
        {
            m.cartaoDeSaveComAcoesAbertas.actionsContainer?.OrNull()?.SetActive(false);
            m.cartaoDeSaveComAcoesAbertas.DefinirVisualSelecionado(false);
        }
        m.cartaoDeSaveComAcoesAbertas = cartaoSelecionado;
    }

    public static void Load(QOV_MainMenuUIManager m, QOV_SaveSlotItem cartao)
    {
        var save = QOV_SaveManager.Instance;
        if (save is null)
        {
            Log.Error(Tag + "HandleSaveSlotLoadClicked abortado: QOV_SaveManager.Instance não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        // The reload must precede the choice below, so that the snapshot is taken from the save as
        // it now stands and not from the one it replaces.
        save.LoadGame();
        // Only manual and autosave cards name a snapshot. The general card stores null, which also
        // erases an earlier pick and makes Continue use the most recent progress.
        save.progressoContinuarSelecionadoManualmente = cartao.Tipo switch
        {
            QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual => save.currentSave.missionProgress,
            QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave => save.currentSave.autoSaveProgress,
            _ => null,
        };
        Log.Info(Tag + "HandleSaveSlotLoadClicked: save recarregado do " + $"disco com sucesso (cartão: {cartao.Tipo}). Atualizando a UI da Home e " + "retornando.");
        // The Home and Profile displays are refreshed before the transition, so the Home screen
        // slides in with the reloaded values.
        m.UpdatePlayerLevelDisplay();
        m.UpdateProfileLevelXPDisplay();
        m.UpdatePlayerXPSliderDisplay();
        m.UpdateBusSelectionGate();
        m.UpdateNewGameLayoutState();
        m.ExecuteTransition(QOV_MenuScreen.MainMenuHome);
    }

    public static void AskDelete(QOV_MainMenuUIManager m, QOV_SaveSlotItem cartao)
    {
        // Only the type is remembered, not the card, so the answer does not depend on a card that
        // a refresh may have destroyed.
        m.pendingDeleteSlotType = cartao.Tipo;
        if (!m.deleteConfirmationText.IsMissing())
        {
            // The question uses the name on the card itself, and the general slot's name if that
            // label is missing.
            string name = !cartao.slotNameText.IsMissing() ? cartao.slotNameText.Value : m.saveSlotDisplayName.Obter(m.ObterIdiomaAtualOuPadrao());
            m.deleteConfirmationText.Value = string.Format(CultureInfo.InvariantCulture, m.deleteConfirmationTemplate.Obter(m.ObterIdiomaAtualOuPadrao()), name);
        }
        else Log.Warning(Tag + "HandleSaveSlotDeleteRequested: 'deleteConfirmationText' não foi configurado no Inspector — o painel de confirmação (se estiver visível) ficará sem a pergunta de confirmação.");
        if (!m.deleteConfirmationPanel.IsMissing()) m.deleteConfirmationPanel.SetActive(true);
        else Log.Warning(Tag + "HandleSaveSlotDeleteRequested: 'deleteConfirmationPanel' não foi configurado no Inspector — o painel de confirmação não pode ser exibido.");
    }

    public static void ConfirmDelete(QOV_MainMenuUIManager m)
    {
        var save = QOV_SaveManager.Instance;
        if (save is null)
        {
            Log.Error(Tag + "Btn_SaveSlot_ConfirmDelete_Yes abortado: QOV_SaveManager.Instance não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). O save NÃO foi apagado.");
            return;
        }
        m.deleteConfirmationPanel?.OrNull()?.SetActive(false);
        // Manual and autosave deletions clear one snapshot and keep the profile, so the player
        // stays in the menu with a rebuilt list. Any other type deletes the whole save and leaves
        // the menu.
        if (m.pendingDeleteSlotType is QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual or QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave)
        {
            if (m.pendingDeleteSlotType == QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual)
            {
                Log.Info(Tag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador — apagando apenas o save MANUAL.");
                save.currentSave.ClearMissionProgress();
            }
            else
            {
                Log.Info(Tag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador — apagando apenas o AUTOSAVE.");
                save.currentSave.ClearAutoSaveProgress();
            }
            // A pick made by an earlier Load may name the snapshot just cleared; Continue must not resume it.
            save.progressoContinuarSelecionadoManualmente = null;
            save.SaveGame();
            m.PopulateSaveSlotsList();
            m.UpdateNewGameLayoutState();
            return;
        }
        // Checked before DeleteSave, since afterwards the player would have lost the save with no
        // scene to go to.
        if (string.IsNullOrEmpty(m.selectDriverSceneName))
        {
            Log.Error(Tag + "Btn_SaveSlot_ConfirmDelete_Yes abortado: 'selectDriverSceneName' não foi definido no Inspector. O save NÃO foi apagado (abortamos ANTES de chamar DeleteSave(), de propósito, para nunca apagar um save sem saber para qual cena levar o jogador em seguida).");
            return;
        }
        Log.Info(Tag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador. Apagando o save GERAL permanentemente.");
        save.DeleteSave();
        save.progressoContinuarSelecionadoManualmente = null;
        SceneManager.LoadScene(m.selectDriverSceneName);
    }
}
