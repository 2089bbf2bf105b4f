/*
 * Keeps the map selector's locks, shift markers, balloons, pictures and trip text in line with the
 * map index and selected shift held by the menu manager. ShowMapOnShow refreshes the name and lock
 * and passes the map on for the shift display. PressShift changes the selection only if the shift
 * is unlocked, and otherwise leads to ShowLocked. The remaining methods each redraw one part from
 * the same two values, so those must be set before the redraw. Missing scene references are
 * skipped or logged, without stopping the menu.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The shift buttons' markers, the locked balloons and the shift's pictures for the map on show.</summary>
internal static class MenuShiftBalloons
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    public static void ShowMapOnShow(QOV_MainMenuUIManager m)
    {
        if (m.availableMaps is null || m.availableMaps.Count == 0)
        {
            Log.Warning(Tag + "UpdateMapSelectorView: 'availableMaps' está vazia ou não foi configurada no Inspector.");
            return;
        }
        // An index outside the list goes back to the first map and is stored on the manager, so
        // later readers see the corrected value. With three maps, index 3 becomes 0.
        if (m.currentMapIndex < 0 || m.currentMapIndex >= m.availableMaps.Count) m.currentMapIndex = 0;
        var map = m.availableMaps[m.currentMapIndex];
        if (map is null)
        {
            Log.Warning(Tag + $"UpdateMapSelectorView: o elemento de índice {QOV_MainMenuUIManager.Inv(m.currentMapIndex)} em 'availableMaps' está vazio (nulo).");
            return;
        }
        if (!m.mapNameText.IsMissing()) m.mapNameText.Value = map.mapName;
        m.UpdateMapLockGateUI(map);
        m.RefreshShiftSelectionUI(map);
    }

    /// <summary>
    /// Sets the icon, balloon and button colour in both directions, so it also removes the lock
    /// display when the player moves from a locked map to an open one. The level text is written
    /// only for a locked map that exists.
    /// </summary>
    public static void ShowMapLock(QOV_MainMenuUIManager m, QOV_MapData? mapData)
    {
        bool unlocked = m.IsMapUnlockedForPlayer(mapData);
        m.mapLockIcon?.OrNull()?.SetActive(!unlocked);
        m.mapLockedBalloon?.OrNull()?.SetActive(!unlocked);
        if (!unlocked && mapData != null && !m.mapLockedBalloonText.IsMissing())
            m.mapLockedBalloonText.Value = m.Format(m.requiredLevelTemplate, mapData.requiredLevel);
        // The unlocked colour is the one cached on the manager, not the image's present colour,
        // which may still be the locked tint from the previous map.
        if (!m.mapSelectButtonImage.IsMissing()) m.mapSelectButtonImage.Color = unlocked ? m.cachedDefaultMapSelectButtonColor : m.mapLockedButtonColor;
    }

    /// <summary>
    /// Returns the images only as a complete set. No map, no shift data, an empty array or a single
    /// empty element all give null, so a caller needs one null test and no check for each image.
    /// </summary>
    public static Texture2D[]? DashboardImages(QOV_MainMenuUIManager m)
    {
        var map = m.MapOnShow();
        if (map is null) return null;
        var shift = m.GetShiftData(map, m.currentSelectedShiftType);
        if (shift is null) return null;
        var images = shift.dashboardRotationImages;
        if (images is null || images.Length == 0)
        {
            Log.Warning(Tag + $"GetCurrentShiftDashboardImages: o turno '{m.currentSelectedShiftType}' do mapa '{map.mapName}' não possui imagens em 'dashboardRotationImages'.");
            return null;
        }
        foreach (var image in images)
            if (image is null)
            {
                Log.Warning(Tag + $"GetCurrentShiftDashboardImages: há um elemento vazio em 'dashboardRotationImages' do turno '{m.currentSelectedShiftType}' do mapa '{map.mapName}'.");
                return null;
            }
        return images;
    }

    public static void PressShift(QOV_MainMenuUIManager m, QOV_MapShiftType shiftType)
    {
        Log.Info(Tag + $"OnShiftButtonPressed: botão do turno '{shiftType}' clicado.");
        if (m.availableMaps is null || m.currentMapIndex < 0 || m.currentMapIndex >= m.availableMaps.Count)
        {
            Log.Warning(Tag + "OnShiftButtonPressed abortado: 'availableMaps' está vazia/não configurada, ou 'currentMapIndex' está fora dos limites.");
            return;
        }
        var shiftData = m.GetShiftData(m.availableMaps[m.currentMapIndex], shiftType);
        // A locked shift leaves the selection as it was: pressing Night while Morning is selected
        // shows Night's balloon and keeps Morning. Choosing an open shift also removes a balloon
        // left by an earlier press.
        if (m.IsShiftUnlockedForPlayer(shiftData))
        {
            m.currentSelectedShiftType = shiftType;
            m.HideAllShiftLockedBalloons();
        }
        else m.ShowShiftLockedBalloon(shiftType, shiftData);
        // Redrawn from the stored selection and not from the button pressed, so after a locked
        // press the marker stays on the shift that is really selected.
        m.SetShiftButtonSelectedVisual(m.currentSelectedShiftType);
        m.RefreshMapPreviewDynamicButton();
    }

    public static void ShowLocked(QOV_MainMenuUIManager m, QOV_MapShiftType lockedShiftType, QOV_MapShiftData? shiftData)
    {
        // All balloons are hidden first, so at most the one for this shift is showing afterwards.
        m.HideAllShiftLockedBalloons();
        // Without shift data there is no level to name, so a general text is used instead of a
        // number.
        string text = shiftData != null ? m.Format(m.requiredLevelTemplate, shiftData.requiredLevel) : m.requiredLevelUnknownText.Obter(m.ObterIdiomaAtualOuPadrao());
        switch (lockedShiftType)
        {
            case QOV_MapShiftType.Night:
                // Balloon and text are checked separately, so a missing one is logged and the
                // other still updated.
                if (m.nightShiftLockedBalloon.IsMissing()) Log.Warning(Tag + "ShowShiftLockedBalloon: o turno da NOITE está bloqueado, mas 'nightShiftLockedBalloon' não foi configurado no Inspector — nenhum balão pode ser exibido.");
                else m.nightShiftLockedBalloon.SetActive(true);
                if (m.nightShiftLockedBalloonText.IsMissing()) Log.Warning(Tag + "ShowShiftLockedBalloon: 'nightShiftLockedBalloonText' não foi configurado no Inspector — o balão da noite (se estiver visível) ficará sem o texto 'Requires level X'.");
                else m.nightShiftLockedBalloonText.Value = text;
                break;
            case QOV_MapShiftType.Morning:
                if (m.morningShiftLockedBalloon.IsMissing()) Log.Warning(Tag + "ShowShiftLockedBalloon: o turno da MANHÃ está bloqueado, mas 'morningShiftLockedBalloon' não foi configurado no Inspector — nenhum balão pode ser exibido.");
                else m.morningShiftLockedBalloon.SetActive(true);
                if (m.morningShiftLockedBalloonText.IsMissing()) Log.Warning(Tag + "ShowShiftLockedBalloon: 'morningShiftLockedBalloonText' não foi configurado no Inspector — o balão da manhã (se estiver visível) ficará sem o texto 'Requires level X'.");
                else m.morningShiftLockedBalloonText.Value = text;
                break;
            case QOV_MapShiftType.Afternoon:
                // Afternoon has no balloon to show, so a locked Afternoon only leaves this
                // warning.
                Log.Warning(Tag + "ShowShiftLockedBalloon chamado para o turno da TARDE, que não possui balão de bloqueio configurado no Design atual.");
                break;
        }
    }

    public static void MarkSelected(QOV_MainMenuUIManager m, QOV_MapShiftType shiftType)
    {
        // Goes through every shift in the shared order and sets each marker on or off, which also
        // clears the previous selection. A missing marker is logged and skipped, so the others
        // stay correct.
        foreach (var shift in MenuShiftRules.ShiftOrder)
        {
            var marker = m.GetShiftSelectedImage(shift);
            if (marker.IsMissing())
            {
                Log.Warning(Tag + "SetShiftButtonSelectedVisual: a " + "referência de 'Selected Image' do turno '" + shift + "' " + "não foi configurada no Inspector — o indicador de selecionado deste botão não pode ser ativado/desativado.");
                continue;
            }
            marker.SetActive(shift == shiftType);
        }
    }

    public static void ShowRoutePreview(QOV_MainMenuUIManager m)
    {
        if (m.routePreviewImage.IsMissing()) return;
        if (m.availableMaps is null || m.currentMapIndex < 0 || m.currentMapIndex >= m.availableMaps.Count)
        {
            Log.Warning(Tag + "UpdateRoutePreviewImage abortado: 'availableMaps' está vazia/não configurada, ou 'currentMapIndex' " + $"({QOV_MainMenuUIManager.Inv(m.currentMapIndex)}) está fora dos limites.");
            // The image is hidden when there is no valid map, so the picture of an earlier
            // selection does not remain on screen.
            m.routePreviewImage.SceneObject.SetActive(false);
            return;
        }
        var map = m.availableMaps[m.currentMapIndex];
        // No map, no shift data and no picture all come down to null here and hide the image in
        // the same way.
        var picture = map is null ? null : m.GetShiftData(map, m.currentSelectedShiftType)?.missionPreviewImage;
        if (picture is null)
        {
            m.routePreviewImage.SceneObject.SetActive(false);
            return;
        }
        m.routePreviewImage.Sprite = Sprite.Create(picture);
        // Shown again explicitly, because an earlier selection without a picture may have hidden
        // it.
        m.routePreviewImage.SceneObject.SetActive(true);
    }

    public static void ShowTripInfo(QOV_MainMenuUIManager m)
    {
        if (m.tripInfoText.IsMissing()) return;
        var map = m.MapOnShow();
        var shift = map is null ? null : m.GetShiftData(map, m.currentSelectedShiftType);
        // With no map or shift data the text is emptied, so it does not go on describing the
        // previous trip.
        m.tripInfoText.Value = map is null || shift is null ? string.Empty : m.BuildTripInfoText(map, m.currentSelectedShiftType, shift);
    }

    public static void ShowDefaultShift(QOV_MainMenuUIManager m, QOV_MapData? currentMap)
    {
        if (currentMap is null) return;
        // The default shift is stored before the marker and preview are refreshed, since both are
        // drawn from the selected shift. Balloons are hidden as well, because they concern a press
        // made on the earlier map.
        m.currentSelectedShiftType = m.DetermineDefaultShiftForMap(currentMap);
        m.SetShiftButtonSelectedVisual(m.currentSelectedShiftType);
        m.HideAllShiftLockedBalloons();
        m.RefreshMapPreviewDynamicButton();
    }
}
