/*
 * Runs the choice of a driver on the Profile screen, with all state kept in the
 * QOV_MainMenuUIManager passed in. Slots, outlines and availableDrivers are matched by index,
 * while the save stores the driver's driverID. FillGrid fills the portraits and RestoreFromSave
 * shows the saved driver. A pick then goes in two steps: PickSlot marks the slot and makes its
 * driver pending behind a popup, and ConfirmPick shows and saves that pending driver.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The driver grid of the Profile screen: the portraits, the outline of the chosen slot and the saved choice.</summary>
internal static class MenuDriverPicker
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    /// <summary>
    /// Slots without a driver are hidden, not closed up, so slot i still means availableDrivers[i]:
    /// with 6 slots and 4 drivers, slots 4 and 5 disappear. Drivers beyond the last slot are not
    /// shown.
    /// </summary>
    public static void FillGrid(QOV_MainMenuUIManager m)
    {
        if (m.availableDrivers is null) return;
        for (int i = 0; i < m.driverImageSlots.Count; i++)
        {
            var slot = m.driverImageSlots[i];
            if (slot.IsMissing()) continue;
            if (i >= m.availableDrivers.Count || m.availableDrivers[i] is null)
            {
                slot.SetActive(false);
                continue;
            }
            slot.SetActive(true);
            // Inactive children are searched too, so a portrait that is switched off is still
            // found.
            var image = slot.GetComponentInChildren<Image>(includeInactive: true);
            if (image is null)
            {
                Log.Warning(Tag + $"PopulateDriverGrid: nenhum componente Image encontrado nos filhos de '{slot.Name}' (índice {QOV_MainMenuUIManager.Inv(i)}). Verifique a hierarquia do slot.");
                continue;
            }
            image.Sprite = QOV_MainMenuUIManager.SpriteOf(m.availableDrivers[i]!.profilePicture);
        }
    }

    /// <summary>
    /// Only reads the save: it fills the select button and the player info and marks the slot, but
    /// leaves pendingSelectedDriver alone. If the save or the driver can't be found it logs a
    /// warning and leaves the widgets as they were.
    /// </summary>
    public static void RestoreFromSave(QOV_MainMenuUIManager m)
    {
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Warning(Tag + "RestoreSelectedDriverFromSave: SaveManager ainda não disponível.");
            return;
        }
        int id = save.currentSave.selectedDriverID;
        int index = m.FindDriverIndexByID(id);
        if (index < 0)
        {
            Log.Warning(Tag + $"selectedDriverID salvo ({QOV_MainMenuUIManager.Inv(id)}) não corresponde a nenhum QOV_DriverData em 'availableDrivers'. Verifique se o motorista com esse driverID ainda está cadastrado na lista desta cena.");
            return;
        }
        var driver = m.availableDrivers[index];
        m.ApplyDriverVisuals(m.driverSelectButtonImage, m.driverSelectButtonNameText, driver);
        m.ApplyDriverVisuals(m.playerInfoDriverImage, m.playerInfoDriverNameText, driver);
        m.selectedDriverSlotIndex = index;
        // The outline list may be shorter than the driver list, so its length is checked
        // separately.
        if (index < m.driverSlotOutlines.Count) m.driverSlotOutlines[index]?.OrNull()?.SetActive(true);
    }

    /// <summary>
    /// Clears the old pick before marking the new one. A negative index marks nothing, yet the
    /// popup still opens.
    /// </summary>
    public static void PickSlot(QOV_MainMenuUIManager m, int slotIndex)
    {
        m.ClearDriverSlotSelection();
        m.selectedDriverSlotIndex = slotIndex;
        if (slotIndex >= 0)
        {
            if (slotIndex < m.driverSlotOutlines.Count) m.driverSlotOutlines[slotIndex]?.OrNull()?.SetActive(true);
            if (slotIndex < m.availableDrivers.Count) m.pendingSelectedDriver = m.availableDrivers[slotIndex];
        }
        m.profileRequestPopup?.OrNull()?.SetActive(true);
        // Comes after the pending driver is set, since the question names that driver.
        m.UpdateProfileRequestPopupText();
    }

    /// <summary>
    /// Puts the driver's name into the template of the current language, so "Drive as {0}?" with
    /// "Rex" gives "Drive as Rex?". A null driver gets the generic question and a warning.
    /// </summary>
    public static string ConfirmationText(QOV_MainMenuUIManager m, QOV_DriverData? driverData)
    {
        var idioma = m.ObterIdiomaAtualOuPadrao();
        if (driverData is null)
        {
            Log.Warning(Tag + "BuildDriverConfirmationText: 'driverData' está nulo — 'pendingSelectedDriver' não foi definido antes do popup de confirmação abrir. Usando uma pergunta genérica de fallback.");
            return m.driverConfirmationFallbackText.Obter(idioma);
        }
        return string.Format(CultureInfo.InvariantCulture, m.driverConfirmationTemplate.Obter(idioma), driverData.driverName);
    }

    /// <summary>
    /// Shows the pending driver even when there is no save to write to; in that case only a warning
    /// is logged. The popup and the panel close either way.
    /// </summary>
    public static void ConfirmPick(QOV_MainMenuUIManager m)
    {
        m.profileRequestPopup?.OrNull()?.SetActive(false);
        m.ApplyDriverVisuals(m.driverSelectButtonImage, m.driverSelectButtonNameText, m.pendingSelectedDriver);
        m.ApplyDriverVisuals(m.playerInfoDriverImage, m.playerInfoDriverNameText, m.pendingSelectedDriver);
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave != null && m.pendingSelectedDriver != null)
        {
            save.currentSave.selectedDriverID = m.pendingSelectedDriver.driverID;
            save.SaveGame();
        }
        else
            Log.Warning(Tag + "Não foi possível salvar o motorista selecionado: SaveManager indisponível ou nenhum motorista pendente foi definido (pendingSelectedDriver nulo).");
        // Must stay after the visuals and the save, which both read pendingSelectedDriver;
        // clearing a selection drops it.
        m.ClearDriverSlotSelection();
        m.profileDriverChangePanel?.OrNull()?.SetActive(false);
    }

    /// <summary>
    /// Skips empty entries, returns the first match if two drivers share an ID, and -1 if none has
    /// it, which callers must test before indexing. The list itself must not be null.
    /// </summary>
    public static int IndexOf(QOV_MainMenuUIManager m, int driverID)
    {
        for (int i = 0; i < m.availableDrivers.Count; i++)
            if (m.availableDrivers[i] is { } d && d.driverID == driverID) return i;
        return -1;
    }

    /// <summary>
    /// Null data leaves the old picture and name standing; image and text are each optional.
    /// </summary>
    public static void Show(QOV_MainMenuUIManager m, Image? image, Text? text, QOV_DriverData? data)
    {
        if (data is null) return;
        if (!image.IsMissing()) image.Sprite = QOV_MainMenuUIManager.SpriteOf(data.profilePicture);
        if (!text.IsMissing()) text.Value = data.driverName;
    }

    /// <summary>
    /// Undoes what PickSlot sets. It switches off all outlines, so it needn't know which was lit,
    /// and leaves the saved driver untouched.
    /// </summary>
    public static void ClearSelection(QOV_MainMenuUIManager m)
    {
        m.selectedDriverSlotIndex = -1;
        m.pendingSelectedDriver = null;
        foreach (var outline in m.driverSlotOutlines) outline?.OrNull()?.SetActive(false);
    }
}
