using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Interface.Adverts;
using Game.Interface.Widgets;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace Game.Interface.Menu;

/// <summary>The map and shift choice within the level locks, the new route and the continuation of a saved drive.</summary>
public sealed partial class QOV_MainMenuUIManager
{
    public List<QOV_MapData?> availableMaps = new();
    public int currentMapIndex;
    public QOV_MapShiftType currentSelectedShiftType = QOV_MapShiftType.Afternoon;
    public Text? mapNameText;
    public Button? morningShiftButton;
    public Button? afternoonShiftButton;
    public Button? nightShiftButton;
    public SceneObject? morningShiftSelectedImage;
    public SceneObject? afternoonShiftSelectedImage;
    public SceneObject? nightShiftSelectedImage;
    public SceneObject? morningShiftLockedBalloon;
    public SceneObject? nightShiftLockedBalloon;
    public Text? morningShiftLockedBalloonText;
    public Text? nightShiftLockedBalloonText;
    public SceneObject? mapLockIcon;
    public SceneObject? mapLockedBalloon;
    public Text? mapLockedBalloonText;
    public QOV_TextoMultiIdioma requiredLevelTemplate = new("Requer nível {0}", "Requires level {0}", "Requiere nivel {0}");
    public QOV_TextoMultiIdioma requiredLevelUnknownText = new("Requer nível ?", "Requires level ?", "Requiere nivel ?");
    public Image? mapSelectButtonImage;
    public Color mapLockedButtonColor = new(0.5019608f, 0.5019608f, 0.5019608f, 1f);
    public Color cachedDefaultMapSelectButtonColor = Color.White;
    public bool hasCachedDefaultMapSelectButtonColor;
    public QOV_DynamicUIButton? mapPreviewDynamicButton;
    public Image? routePreviewImage;
    public Text? tripInfoText;
    public QOV_TextoMultiIdioma tripStopsTemplate = new("{0} paradas", "{0} stops", "{0} paradas");

    private void CaptureSelectButtonColour()
    {
        if (hasCachedDefaultMapSelectButtonColor || mapSelectButtonImage.IsMissing()) return;
        cachedDefaultMapSelectButtonColor = mapSelectButtonImage.Color;
        hasCachedDefaultMapSelectButtonColor = true;
    }

    public void UpdateMapSelectorView()
    {
        if (availableMaps is null || availableMaps.Count == 0)
        {
            Log.Warning(LogTag + "UpdateMapSelectorView: 'availableMaps' está vazia ou não foi configurada no Inspector.");
            return;
        }
        if (currentMapIndex < 0 || currentMapIndex >= availableMaps.Count) currentMapIndex = 0;
        var map = availableMaps[currentMapIndex];
        if (map is null)
        {
            Log.Warning(LogTag + $"UpdateMapSelectorView: o elemento de índice {Inv(currentMapIndex)} em 'availableMaps' está vazio (nulo).");
            return;
        }
        if (!mapNameText.IsMissing()) mapNameText.Value = map.mapName;
        UpdateMapLockGateUI(map);
        RefreshShiftSelectionUI(map);
    }

    public void Btn_MapSelector_Next()
    {
        if (availableMaps is null || availableMaps.Count == 0) return;
        currentMapIndex = (currentMapIndex + 1) % availableMaps.Count;
        UpdateMapSelectorView();
    }

    public void Btn_MapSelector_Previous()
    {
        if (availableMaps is null || availableMaps.Count == 0) return;
        currentMapIndex = currentMapIndex - 1 < 0 ? availableMaps.Count - 1 : currentMapIndex - 1;
        UpdateMapSelectorView();
    }

    public void Btn_MapSelector_SelectMorningShift() => OnShiftButtonPressed(QOV_MapShiftType.Morning);
    public void Btn_MapSelector_SelectAfternoonShift() => OnShiftButtonPressed(QOV_MapShiftType.Afternoon);
    public void Btn_MapSelector_SelectNightShift() => OnShiftButtonPressed(QOV_MapShiftType.Night);

    public void UpdateMapLockGateUI(QOV_MapData? mapData)
    {
        bool unlocked = IsMapUnlockedForPlayer(mapData);
        mapLockIcon?.OrNull()?.SetActive(!unlocked);
        mapLockedBalloon?.OrNull()?.SetActive(!unlocked);
        if (!unlocked && mapData != null && !mapLockedBalloonText.IsMissing())
            mapLockedBalloonText.Value = Format(requiredLevelTemplate, mapData.requiredLevel);
        if (!mapSelectButtonImage.IsMissing()) mapSelectButtonImage.Color = unlocked ? cachedDefaultMapSelectButtonColor : mapLockedButtonColor;
    }

    public bool IsMapUnlockedForPlayer(QOV_MapData? mapData) => MenuShiftRules.IsMapUnlocked(mapData);

    public bool IsShiftUnlockedForPlayer(QOV_MapShiftData? shiftData) => MenuShiftRules.IsShiftUnlocked(shiftData);

    public QOV_MapShiftType DetermineDefaultShiftForMap(QOV_MapData? mapData) => MenuShiftRules.DefaultShift(mapData);

    public QOV_MapShiftData? GetShiftData(QOV_MapData? mapData, QOV_MapShiftType shiftType) => MenuShiftRules.ShiftData(mapData, shiftType);

    public Texture2D[]? GetCurrentShiftDashboardImages()
    {
        var map = MapOnShow();
        if (map is null) return null;
        var shift = GetShiftData(map, currentSelectedShiftType);
        if (shift is null) return null;
        var images = shift.dashboardRotationImages;
        if (images is null || images.Length == 0)
        {
            Log.Warning(LogTag + $"GetCurrentShiftDashboardImages: o turno '{currentSelectedShiftType}' do mapa '{map.mapName}' não possui imagens em 'dashboardRotationImages'.");
            return null;
        }
        foreach (var image in images)
            if (image is null)
            {
                Log.Warning(LogTag + $"GetCurrentShiftDashboardImages: há um elemento vazio em 'dashboardRotationImages' do turno '{currentSelectedShiftType}' do mapa '{map.mapName}'.");
                return null;
            }
        return images;
    }

    public Button? GetShiftButton(QOV_MapShiftType shiftType) => shiftType switch
    {
        QOV_MapShiftType.Morning => morningShiftButton,
        QOV_MapShiftType.Afternoon => afternoonShiftButton,
        QOV_MapShiftType.Night => nightShiftButton,
        _ => null,
    };

    public SceneObject? GetShiftSelectedImage(QOV_MapShiftType shiftType) => shiftType switch
    {
        QOV_MapShiftType.Morning => morningShiftSelectedImage,
        QOV_MapShiftType.Afternoon => afternoonShiftSelectedImage,
        QOV_MapShiftType.Night => nightShiftSelectedImage,
        _ => null,
    };

    public void RefreshShiftSelectionUI(QOV_MapData? currentMap)
    {
        if (currentMap is null) return;
        currentSelectedShiftType = DetermineDefaultShiftForMap(currentMap);
        SetShiftButtonSelectedVisual(currentSelectedShiftType);
        HideAllShiftLockedBalloons();
        RefreshMapPreviewDynamicButton();
    }

    public void OnShiftButtonPressed(QOV_MapShiftType shiftType)
    {
        Log.Info(LogTag + $"OnShiftButtonPressed: botão do turno '{shiftType}' clicado.");
        if (availableMaps is null || currentMapIndex < 0 || currentMapIndex >= availableMaps.Count)
        {
            Log.Warning(LogTag + "OnShiftButtonPressed abortado: 'availableMaps' está vazia/não configurada, ou 'currentMapIndex' está fora dos limites.");
            return;
        }
        var shiftData = GetShiftData(availableMaps[currentMapIndex], shiftType);
        if (IsShiftUnlockedForPlayer(shiftData))
        {
            currentSelectedShiftType = shiftType;
            HideAllShiftLockedBalloons();
        }
        else ShowShiftLockedBalloon(shiftType, shiftData);
        SetShiftButtonSelectedVisual(currentSelectedShiftType);
        RefreshMapPreviewDynamicButton();
    }

    public void ShowShiftLockedBalloon(QOV_MapShiftType lockedShiftType, QOV_MapShiftData? shiftData)
    {
        HideAllShiftLockedBalloons();
        string text = shiftData != null ? Format(requiredLevelTemplate, shiftData.requiredLevel) : requiredLevelUnknownText.Obter(ObterIdiomaAtualOuPadrao());
        switch (lockedShiftType)
        {
            case QOV_MapShiftType.Night:
                if (nightShiftLockedBalloon.IsMissing()) Log.Warning(LogTag + "ShowShiftLockedBalloon: o turno da NOITE está bloqueado, mas 'nightShiftLockedBalloon' não foi configurado no Inspector — nenhum balão pode ser exibido.");
                else nightShiftLockedBalloon.SetActive(true);
                if (nightShiftLockedBalloonText.IsMissing()) Log.Warning(LogTag + "ShowShiftLockedBalloon: 'nightShiftLockedBalloonText' não foi configurado no Inspector — o balão da noite (se estiver visível) ficará sem o texto 'Requires level X'.");
                else nightShiftLockedBalloonText.Value = text;
                break;
            case QOV_MapShiftType.Morning:
                if (morningShiftLockedBalloon.IsMissing()) Log.Warning(LogTag + "ShowShiftLockedBalloon: o turno da MANHÃ está bloqueado, mas 'morningShiftLockedBalloon' não foi configurado no Inspector — nenhum balão pode ser exibido.");
                else morningShiftLockedBalloon.SetActive(true);
                if (morningShiftLockedBalloonText.IsMissing()) Log.Warning(LogTag + "ShowShiftLockedBalloon: 'morningShiftLockedBalloonText' não foi configurado no Inspector — o balão da manhã (se estiver visível) ficará sem o texto 'Requires level X'.");
                else morningShiftLockedBalloonText.Value = text;
                break;
            case QOV_MapShiftType.Afternoon:
                Log.Warning(LogTag + "ShowShiftLockedBalloon chamado para o turno da TARDE, que não possui balão de bloqueio configurado no Design atual.");
                break;
        }
    }

    public void HideAllShiftLockedBalloons()
    {
        morningShiftLockedBalloon?.OrNull()?.SetActive(false);
        nightShiftLockedBalloon?.OrNull()?.SetActive(false);
    }

    public void SetShiftButtonSelectedVisual(QOV_MapShiftType shiftType)
    {
        foreach (var shift in MenuShiftRules.ShiftOrder)
        {
            var marker = GetShiftSelectedImage(shift);
            if (marker.IsMissing())
            {
                Log.Warning(LogTag + "SetShiftButtonSelectedVisual: a " + "referência de 'Selected Image' do turno '" + shift + "' " + "não foi configurada no Inspector — o indicador de selecionado deste botão não pode ser ativado/desativado.");
                continue;
            }
            marker.SetActive(shift == shiftType);
        }
    }

    public void RefreshMapPreviewDynamicButton()
    {
        mapPreviewDynamicButton?.OrNull()?.RefreshDynamicSprites();
        UpdateRoutePreviewImage();
        UpdateTripInfoText();
    }

    public void UpdateRoutePreviewImage()
    {
        if (routePreviewImage.IsMissing()) return;
        if (availableMaps is null || currentMapIndex < 0 || currentMapIndex >= availableMaps.Count)
        {
            Log.Warning(LogTag + "UpdateRoutePreviewImage abortado: 'availableMaps' está vazia/não configurada, ou 'currentMapIndex' " + $"({Inv(currentMapIndex)}) está fora dos limites.");
            routePreviewImage.SceneObject.SetActive(false);
            return;
        }
        var map = availableMaps[currentMapIndex];
        var picture = map is null ? null : GetShiftData(map, currentSelectedShiftType)?.missionPreviewImage;
        if (picture is null)
        {
            routePreviewImage.SceneObject.SetActive(false);
            return;
        }
        routePreviewImage.Sprite = Sprite.Create(picture);
        routePreviewImage.SceneObject.SetActive(true);
    }

    public void UpdateTripInfoText()
    {
        if (tripInfoText.IsMissing()) return;
        var map = MapOnShow();
        var shift = map is null ? null : GetShiftData(map, currentSelectedShiftType);
        tripInfoText.Value = map is null || shift is null ? string.Empty : BuildTripInfoText(map, currentSelectedShiftType, shift);
    }

    public string BuildTripInfoText(QOV_MapData mapData, QOV_MapShiftType shiftType, QOV_MapShiftData shiftData)
    {
        string shiftName = GetShiftDisplayName(shiftType);
        string departure = string.IsNullOrEmpty(shiftData.departureTime) ? "--:--" : shiftData.departureTime;
        var idioma = ObterIdiomaAtualOuPadrao();
        return shiftName + " - " + departure + " - " + Format(tripStopsTemplate, shiftData.stopCount) + " - " + shiftData.GetTripTypeDisplayName(idioma, mapData.mapName + " - " + shiftName);
    }

    private QOV_MapData? MapOnShow() =>
        availableMaps is null || currentMapIndex < 0 || currentMapIndex >= availableMaps.Count ? null : availableMaps[currentMapIndex];

    // ---- starting a route ---------------------------------------------------------------------------------

    public void Btn_NewGame()
    {
        if (HasPlayerSelectedBus()) ExecuteTransition(QOV_MenuScreen.MapSelection);
        else Log.Info(LogTag + "Btn_NewGame bloqueado: o jogador ainda não escolheu nenhum ônibus na Garagem (QOV_SaveData.hasSelectedBus == false).");
    }

    public void Btn_MapSelector_Select()
    {
        if (availableMaps is null || availableMaps.Count == 0)
        {
            Log.Error(LogTag + "Btn_MapSelector_Select abortado: 'availableMaps' está vazia ou não configurada no Inspector.");
            return;
        }
        if (currentMapIndex < 0 || currentMapIndex >= availableMaps.Count)
        {
            Log.Error(LogTag + $"Btn_MapSelector_Select abortado: currentMapIndex ({Inv(currentMapIndex)}) fora dos limites de 'availableMaps'.");
            return;
        }
        var map = availableMaps[currentMapIndex];
        if (map is null)
        {
            Log.Error(LogTag + $"Btn_MapSelector_Select abortado: o mapa no índice {Inv(currentMapIndex)} está vazio (nulo).");
            return;
        }
        if (string.IsNullOrEmpty(map.sceneName))
        {
            Log.Error(LogTag + "Btn_MapSelector_Select abortado: o QOV_MapData '" + map.mapName + "' não possui 'sceneName' preenchido.");
            return;
        }
        if (!IsMapUnlockedForPlayer(map))
        {
            Log.Info(LogTag + "Btn_MapSelector_Select: tentativa de seleção do mapa '" + map.mapName + "' bloqueado (nível insuficiente). A cena NÃO será carregada. Reafirmando o cadeado/balão de bloqueio na tela.");
            UpdateMapLockGateUI(map);
            return;
        }
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave != null)
        {
            save.currentSave.ClearMissionProgress();
            save.SaveGame();
            Log.Info(LogTag + "Btn_MapSelector_Select: progresso de missão salvo (de um eventual Save Game manual anterior) foi limpo antes de iniciar este 'New Game' — nenhum passageiro de uma rota antiga será reembarcado nesta nova sessão.");
        }
        else
            Log.Warning(LogTag + "Btn_MapSelector_Select: QOV_SaveManager.Instance (ou currentSave) não está disponível — não foi possível limpar um eventual progresso de missão salvo antes deste 'New Game'. Se houver um Save Game manual de uma sessão anterior não finalizada, seus passageiros podem aparecer indevidamente já embarcados nesta nova rota.");
        var mission = QOV_MissionManager.Instance;
        if (mission != null) mission.ConfigurarMissaoEscolhida(map, ConverterParaMissionShiftType(currentSelectedShiftType));
        else Log.Error(LogTag + "QOV_MissionManager.Instance não está disponível. O mapa/turno escolhidos NÃO foram configurados na missão — o XP desta corrida provavelmente não será calculado corretamente. Verifique se a cena bootloader (0) com o QOV_MissionManager foi carregada antes do Menu Principal.");
        var lighting = QOV_ModeLightingSystem.Instance;
        if (lighting != null) lighting.SelecionarTurno(currentSelectedShiftType);
        else Log.Error(LogTag + "QOV_ModeLightingSystem.Instance não está disponível. O turno escolhido NÃO foi informado ao sistema de iluminação — o mapa carregará com a iluminação padrão da cena, não a do turno selecionado. Verifique se a cena bootloader (0) com o QOV_ModeLightingSystem foi carregada antes do Menu Principal.");
        HandOver(map.sceneName, "Btn_MapSelector_Select");
    }

    public void Btn_ContinueGame()
    {
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(LogTag + "Btn_ContinueGame abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        QOV_MissionProgressSaveData? snapshot;
        if (save.progressoContinuarSelecionadoManualmente != null)
        {
            snapshot = save.progressoContinuarSelecionadoManualmente;
            save.progressoContinuarSelecionadoManualmente = null;
        }
        else snapshot = save.currentSave.ObterProgressoDeMissaoMaisRecente();
        if (snapshot is null || !snapshot.hasMissionInProgress)
        {
            Log.Error(LogTag + "Btn_ContinueGame abortado: não há nenhuma missão salva em andamento (nem manual, nem autosave). O botão 'Continue' não deveria estar visível neste estado.");
            return;
        }
        // The map and its scene are checked before the snapshot is copied over the manual save, so that a
        // snapshot of a map that no longer exists never replaces the player's manual save.
        if (availableMaps is null || availableMaps.Count == 0)
        {
            Log.Error(LogTag + "Btn_ContinueGame abortado: 'availableMaps' está vazia ou não configurada no Inspector.");
            return;
        }
        QOV_MapData? map = null;
        foreach (var m in availableMaps)
            if (m != null && string.Equals(m.mapName, snapshot.mapName, StringComparison.Ordinal)) { map = m; break; }
        if (map is null)
        {
            Log.Error(LogTag + "Btn_ContinueGame abortado: nenhum QOV_MapData em 'availableMaps' possui o nome '" + snapshot.mapName + "' (salvo em missionProgress.mapName). O mapa pode ter sido renomeado ou removido da lista desde o último salvamento manual.");
            FindObjectOfType<QOV_MenuNotice>()?.ShowMapUnknown(snapshot.mapName);
            return;
        }
        if (string.IsNullOrEmpty(map.sceneName))
        {
            Log.Error(LogTag + "Btn_ContinueGame abortado: o QOV_MapData '" + map.mapName + "' não possui 'sceneName' preenchido.");
            FindObjectOfType<QOV_MenuNotice>()?.ShowMapUnknown(snapshot.mapName);
            return;
        }
        if (!ReferenceEquals(snapshot, save.currentSave.missionProgress))
        {
            save.currentSave.missionProgress = ProfileJson.Deserialize<QOV_MissionProgressSaveData>(ProfileJson.Serialize(snapshot));
            save.SaveGame();
            Log.Info(LogTag + "Btn_ContinueGame: snapshot do AUTOSAVE promovido para 'missionProgress' — todo o pipeline de restauração (ar, motor, janelas, zoom, passageiros) vai usar os dados corretos desta continuação.");
        }
        var shift = ParseSavedShiftName(snapshot.shiftName);
        var mission = QOV_MissionManager.Instance;
        if (mission != null)
        {
            mission.ConfigurarMissaoEscolhida(map, shift);
            mission.SolicitarRestauracaoDePosicao(snapshot.vehiclePosition, snapshot.vehicleRotation);
        }
        else Log.Error(LogTag + "QOV_MissionManager.Instance não está disponível. O mapa/turno salvos NÃO foram configurados na missão, e a posição do veículo NÃO será restaurada. Verifique se a cena bootloader (0) com o QOV_MissionManager foi carregada antes do Menu Principal.");
        Log.Info(LogTag + "Btn_ContinueGame: retomando mapa " + $"'{map.mapName}' ({shift}), salvo em " + snapshot.savedAtTimestamp + ".");
        var lighting = QOV_ModeLightingSystem.Instance;
        if (lighting is null)
            Log.Error(LogTag + "QOV_ModeLightingSystem.Instance não está disponível. O turno salvo NÃO foi informado ao sistema de iluminação — o mapa carregará com a iluminação padrão da cena, não a do turno salvo. Verifique se a cena bootloader (0) com o QOV_ModeLightingSystem foi carregada antes do Menu Principal.");
        else if (Enum.TryParse<QOV_MapShiftType>(snapshot.shiftName, ignoreCase: false, out var mapShift))
            lighting.SelecionarTurno(mapShift);
        else
            Log.Warning(LogTag + "Btn_ContinueGame: não foi possível converter o turno salvo ('" + snapshot.shiftName + "') para QOV_MapShiftType. O mapa carregará com a iluminação padrão da cena, não a do turno salvo.");
        HandOver(map.sceneName, "Btn_ContinueGame");
    }

    private void HandOver(string sceneName, string caller)
    {
        var ads = QOV_AdsManager.Instance;
        if (ads != null)
        {
            ads.ExibirInterstitialEEntoCarregarCena(sceneName);
            return;
        }
        Log.Warning(LogTag + caller + ": QOV_AdsManager.Instance não está disponível — carregando o mapa diretamente, SEM exibir o anúncio interstitial. Verifique se o Bootloader foi carregado.");
        SceneManager.LoadScene(sceneName);
    }

    public QOV_MissionShiftType ConverterParaMissionShiftType(QOV_MapShiftType shiftDoMenu)
    {
        if (shiftDoMenu is QOV_MapShiftType.Morning or QOV_MapShiftType.Afternoon or QOV_MapShiftType.Night) return (QOV_MissionShiftType)(int)shiftDoMenu;
        Log.Warning(LogTag + "ConverterParaMissionShiftType recebeu um valor " + $"inesperado ({shiftDoMenu}). Usando 'Afternoon' como fallback.");
        return QOV_MissionShiftType.Afternoon;
    }

    public QOV_MissionShiftType ParseSavedShiftName(string? shiftName)
    {
        if (Enum.TryParse<QOV_MissionShiftType>(shiftName, ignoreCase: false, out var shift)) return shift;
        Log.Warning(LogTag + "ParseSavedShiftName: não foi possível converter '" + shiftName + "' para um QOV_MissionShiftType válido. Usando 'Afternoon' como fallback.");
        return QOV_MissionShiftType.Afternoon;
    }
}
