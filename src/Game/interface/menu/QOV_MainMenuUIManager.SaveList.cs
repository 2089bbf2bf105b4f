/*
 * Holds the save screen's widgets and card list, and the entry points for opening, loading and
 * deleting saves. Btn_SaveGame has MenuSaveSlots fill the list and then slides the screen in; the
 * cards' select, load and delete requests go to the same helper. What is shared between these
 * steps lives in fields here: the cards built, the card with its actions open, the preview texture
 * and the slot type awaiting deletion.
 */
using System.Collections;
using Engine;
using Engine.Rendering;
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
    /// <summary>
    /// The cards that DestruirCartoesDeSaveExistentes will destroy; a card built without being
    /// listed here would outlive the next clearing.
    /// </summary>
    public List<QOV_SaveSlotItem> cartoesDeSaveInstanciados = new();
    public QOV_SaveSlotItem? cartaoDeSaveComAcoesAbertas;
    /// <summary>
    /// An enum without a null state, so its value alone does not show that a deletion is pending.
    /// Answering No leaves it as it was.
    /// </summary>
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
        // The list is filled before the transition starts, so the screen slides in with its cards
        // already built.
        PopulateSaveSlotsList();
        ExecuteTransition(QOV_MenuScreen.SaveGame);
    }

    public void PopulateSaveSlotsList() => MenuSaveSlots.Fill(this);

    public void DestruirCartoesDeSaveExistentes()
    {
        // Cards already gone are skipped. The list is emptied after the loop because changing it
        // during the foreach would throw.
        foreach (var card in cartoesDeSaveInstanciados)
            if (!card.IsMissing()) DestroyImmediate(card.SceneObject);
        cartoesDeSaveInstanciados.Clear();
    }

    public Sprite? LoadAndApplySharedSavePreview()
    {
        // The loader gets the placeholder sprite and a save manager that may be null. Its texture
        // is kept in the field, overwriting the earlier reference, while only the sprite is
        // returned.
        var sprite = SavePreviewLoader.Load(QOV_SaveManager.Instance, savePreviewPlaceholderSprite, out var texture);
        saveSlotPreviewTextureCarregada = texture;
        return sprite;
    }

    public QOV_SaveSlotItem InstanciarCartaoDeSave(QOV_SaveSlotItem.QOV_TipoDeSlotDeSave tipo, string nomeExibido, string? timestampSalvo, Sprite? preview) => MenuSaveSlots.AddCard(this, tipo, nomeExibido, timestampSalvo, preview);

    public void PosicionarCartaoManualmente(RectTransform? cartaoTransform) => MenuSaveSlots.PlaceCard(this, cartaoTransform);

    public IEnumerator CorrigirAutoSizeDosCartoesNoProximoFrame()
    {
        // Waits one frame before the forced layout, so the update runs after the cards' own frame.
        // The parent is checked after the wait, since it may have gone by then.
        yield return null;
        // The UI lays itself out every frame before events; nothing is stale a frame after the cards were built.
        saveSlotListParent?.OrNull()?.ForceUpdate();
    }

    public void HandleSaveSlotSelected(QOV_SaveSlotItem cartaoSelecionado) => MenuSaveSlots.Select(this, cartaoSelecionado);

    public void HandleSaveSlotLoadClicked(QOV_SaveSlotItem cartao) => MenuSaveSlots.Load(this, cartao);

    public void HandleSaveSlotDeleteRequested(QOV_SaveSlotItem cartao) => MenuSaveSlots.AskDelete(this, cartao);

    public void Btn_SaveSlot_ConfirmDelete_Yes() => MenuSaveSlots.ConfirmDelete(this);

    /// <summary>
    /// Only hides the question and touches no save. Update calls it too, when Escape is pressed
    /// with the panel open.
    /// </summary>
    public void Btn_SaveSlot_ConfirmDelete_No() => deleteConfirmationPanel?.OrNull()?.SetActive(false);
}
