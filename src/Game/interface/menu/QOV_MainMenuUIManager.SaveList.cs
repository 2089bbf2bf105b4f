using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The save list: up to three cards (autosave, the whole profile, the manual save) with the shared preview.</summary>
public sealed partial class QOV_MainMenuUIManager
{
    /// <summary>Builds one card (a <see cref="QOV_SaveSlotItem"/> on its root); made once per card.</summary>
    public Template? saveSlotItemTemplate;
    public RectTransform? saveSlotListParent;
    public QOV_TextoMultiIdioma saveSlotDisplayName = new("Salvamento 0001", "Save 0001", "Guardado 0001");
    public QOV_TextoMultiIdioma autoSaveSlotDisplayName = new("Salvamento Automático", "Autosave", "Guardado Automático");
    public QOV_TextoMultiIdioma manualSaveSlotDisplayName = new("Salvamento Manual", "Manual Save", "Guardado Manual");
    public Sprite? savePreviewPlaceholderSprite;
    public Texture2D? saveSlotPreviewTextureCarregada;
    public List<QOV_SaveSlotItem> cartoesDeSaveInstanciados = new();
    public QOV_SaveSlotItem? cartaoDeSaveComAcoesAbertas;
    public QOV_SaveSlotItem.QOV_TipoDeSlotDeSave pendingDeleteSlotType;
    public SceneObject? deleteConfirmationPanel;
    public Text? deleteConfirmationText;
    public QOV_TextoMultiIdioma deleteConfirmationTemplate = new(
        "Você realmente quer apagar {0}? Você vai perder todo o progresso, incluindo seu nível atual, XP, ônibus desbloqueados e configurações.",
        "Do you really want to delete {0}? You will lose all progress, including your current level, XP, unlocked buses and settings.",
        "¿Realmente quieres borrar {0}? Perderás todo el progreso, incluyendo tu nivel actual, XP, autobuses desbloqueados y configuraciones.");
    public Button? deleteConfirmationYesButton;
    public Button? deleteConfirmationNoButton;
    public string selectDriverSceneName = "SelectDriver_SceneQOV";

    public void Btn_SaveGame()
    {
        PopulateSaveSlotsList();
        ExecuteTransition(QOV_MenuScreen.SaveGame);
    }

    public void PopulateSaveSlotsList()
    {
        DestruirCartoesDeSaveExistentes();
        if (saveSlotItemTemplate is null || saveSlotListParent.IsMissing())
        {
            Log.Error(LogTag + "PopulateSaveSlotsList abortado: 'saveSlotItemTemplate' e/ou 'saveSlotListParent' não foram configurados no Inspector. Nenhum cartão de save pode ser exibido.");
            return;
        }
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(LogTag + "PopulateSaveSlotsList abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        var preview = LoadAndApplySharedSavePreview();
        var idioma = ObterIdiomaAtualOuPadrao();
        var profile = save.currentSave;
        if (profile.autoSaveProgress is { hasMissionInProgress: true } auto)
            InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave, autoSaveSlotDisplayName.Obter(idioma), auto.savedAtTimestamp, preview);
        InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Geral, saveSlotDisplayName.Obter(idioma), profile.lastSaveTimestamp, preview);
        if (profile.missionProgress is { hasMissionInProgress: true } manual)
            InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual, manualSaveSlotDisplayName.Obter(idioma), manual.savedAtTimestamp, preview);
        deleteConfirmationPanel?.OrNull()?.SetActive(false);
        cartaoDeSaveComAcoesAbertas = null;
        StartRoutine(CorrigirAutoSizeDosCartoesNoProximoFrame());
    }

    public void DestruirCartoesDeSaveExistentes()
    {
        foreach (var card in cartoesDeSaveInstanciados)
            if (!card.IsMissing()) DestroyImmediate(card.SceneObject);
        cartoesDeSaveInstanciados.Clear();
    }

    public Sprite? LoadAndApplySharedSavePreview()
    {
        var sprite = SavePreviewLoader.Load(QOV_SaveManager.Instance, savePreviewPlaceholderSprite, out var texture);
        saveSlotPreviewTextureCarregada = texture;
        return sprite;
    }

    public QOV_SaveSlotItem InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave tipo, string nomeExibido, string? timestampSalvo, Sprite? preview)
    {
        var clone = Instantiate(saveSlotItemTemplate!, saveSlotListParent!.Transform);
        clone.SetActive(true);
        clone.Name = "SaveSlotItem_" + tipo;
        PosicionarCartaoManualmente(clone.GetComponent<RectTransform>());
        var card = clone.GetComponent<QOV_SaveSlotItem>()!;
        card.Configurar(tipo, nomeExibido, string.IsNullOrEmpty(timestampSalvo) ? null : timestampSalvo, preview,
            HandleSaveSlotSelected, HandleSaveSlotLoadClicked, HandleSaveSlotDeleteRequested);
        cartoesDeSaveInstanciados.Add(card);
        return card;
    }

    public void PosicionarCartaoManualmente(RectTransform? cartaoTransform)
    {
        if (cartaoTransform is null || saveSlotListParent.IsMissing()) return;
        cartaoTransform.SetAsLastSibling();
        if (saveSlotListParent.SceneObject.GetComponent<LayoutGroup>() != null) return;
        // A fresh card stands where the template put it: the first card keeps that place, each next one a card lower.
        var p = cartaoTransform.AnchoredPosition;
        cartaoTransform.AnchoredPosition = new Vector2(p.X, p.Y - cartaoTransform.SizeDelta.Y * cartoesDeSaveInstanciados.Count);
    }

    public IEnumerator CorrigirAutoSizeDosCartoesNoProximoFrame()
    {
        yield return null;
        // The UI lays itself out every frame before events; nothing is stale a frame after the cards were built.
        saveSlotListParent?.OrNull()?.ForceUpdate();
    }

    public void HandleSaveSlotSelected(QOV_SaveSlotItem cartaoSelecionado)
    {
        if (cartaoDeSaveComAcoesAbertas != null && !cartaoDeSaveComAcoesAbertas.IsMissing() && cartaoDeSaveComAcoesAbertas != cartaoSelecionado)
        {
            cartaoDeSaveComAcoesAbertas.actionsContainer?.OrNull()?.SetActive(false);
            cartaoDeSaveComAcoesAbertas.DefinirVisualSelecionado(false);
        }
        cartaoDeSaveComAcoesAbertas = cartaoSelecionado;
    }

    public void HandleSaveSlotLoadClicked(QOV_SaveSlotItem cartao)
    {
        var save = QOV_SaveManager.Instance;
        if (save is null)
        {
            Log.Error(LogTag + "HandleSaveSlotLoadClicked abortado: QOV_SaveManager.Instance não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        save.LoadGame();
        save.progressoContinuarSelecionadoManualmente = cartao.Tipo switch
        {
            QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual => save.currentSave.missionProgress,
            QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave => save.currentSave.autoSaveProgress,
            _ => null,
        };
        Log.Info(LogTag + "HandleSaveSlotLoadClicked: save recarregado do " + $"disco com sucesso (cartão: {cartao.Tipo}). Atualizando a UI da Home e " + "retornando.");
        UpdatePlayerLevelDisplay();
        UpdateProfileLevelXPDisplay();
        UpdatePlayerXPSliderDisplay();
        UpdateBusSelectionGate();
        UpdateNewGameLayoutState();
        ExecuteTransition(QOV_MenuScreen.MainMenuHome);
    }

    public void HandleSaveSlotDeleteRequested(QOV_SaveSlotItem cartao)
    {
        pendingDeleteSlotType = cartao.Tipo;
        if (!deleteConfirmationText.IsMissing())
        {
            string name = !cartao.slotNameText.IsMissing() ? cartao.slotNameText.Value : saveSlotDisplayName.Obter(ObterIdiomaAtualOuPadrao());
            deleteConfirmationText.Value = string.Format(CultureInfo.InvariantCulture, deleteConfirmationTemplate.Obter(ObterIdiomaAtualOuPadrao()), name);
        }
        else Log.Warning(LogTag + "HandleSaveSlotDeleteRequested: 'deleteConfirmationText' não foi configurado no Inspector — o painel de confirmação (se estiver visível) ficará sem a pergunta de confirmação.");
        if (!deleteConfirmationPanel.IsMissing()) deleteConfirmationPanel.SetActive(true);
        else Log.Warning(LogTag + "HandleSaveSlotDeleteRequested: 'deleteConfirmationPanel' não foi configurado no Inspector — o painel de confirmação não pode ser exibido.");
    }

    public void Btn_SaveSlot_ConfirmDelete_Yes()
    {
        var save = QOV_SaveManager.Instance;
        if (save is null)
        {
            Log.Error(LogTag + "Btn_SaveSlot_ConfirmDelete_Yes abortado: QOV_SaveManager.Instance não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). O save NÃO foi apagado.");
            return;
        }
        deleteConfirmationPanel?.OrNull()?.SetActive(false);
        if (pendingDeleteSlotType is QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual or QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Autosave)
        {
            if (pendingDeleteSlotType == QOV_SaveSlotItem.QOV_TipoDeSlotDeSave.Manual)
            {
                Log.Info(LogTag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador — apagando apenas o save MANUAL.");
                save.currentSave.ClearMissionProgress();
            }
            else
            {
                Log.Info(LogTag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador — apagando apenas o AUTOSAVE.");
                save.currentSave.ClearAutoSaveProgress();
            }
            // A pick made by an earlier Load may name the snapshot just cleared; Continue must not resume it.
            save.progressoContinuarSelecionadoManualmente = null;
            save.SaveGame();
            PopulateSaveSlotsList();
            UpdateNewGameLayoutState();
            return;
        }
        if (string.IsNullOrEmpty(selectDriverSceneName))
        {
            Log.Error(LogTag + "Btn_SaveSlot_ConfirmDelete_Yes abortado: 'selectDriverSceneName' não foi definido no Inspector. O save NÃO foi apagado (abortamos ANTES de chamar DeleteSave(), de propósito, para nunca apagar um save sem saber para qual cena levar o jogador em seguida).");
            return;
        }
        Log.Info(LogTag + "Btn_SaveSlot_ConfirmDelete_Yes: exclusão CONFIRMADA pelo jogador. Apagando o save GERAL permanentemente.");
        save.DeleteSave();
        save.progressoContinuarSelecionadoManualmente = null;
        SceneManager.LoadScene(selectDriverSceneName);
    }

    public void Btn_SaveSlot_ConfirmDelete_No() => deleteConfirmationPanel?.OrNull()?.SetActive(false);
}
