/*
 * Leads from the menu into a map scene, the garage or application exit. StartNew and Continue
 * follow the same path: validate the map, settle the saved mission progress, give the map and
 * shift to the mission service and the shift to the lighting service, then call HandOver. That
 * order matters because the services must know the choice before the scene load is requested.
 * Failed map or save checks stop the launch, whereas an absent mission, lighting or advert service
 * is logged and the launch goes on. MissionShift and SavedMissionShift convert shifts into the
 * mission service's own enum.
 */
using Engine;
using Engine.Scenes;
using Game.Interface.Adverts;
using Game.Profile;
using Game.Routes;
using Game.World;

namespace Game.Interface.Menu;

/// <summary>Starts a new route or continues a saved one: checks the map, tells the mission and lighting services, then hands over to the map scene.</summary>
internal static class MenuRouteLaunch
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    /// <summary>
    /// Every check that can refuse the map comes before the first change to the save, so a refused
    /// start leaves the stored mission progress untouched.
    /// </summary>
    public static void StartNew(QOV_MainMenuUIManager m)
    {
        if (m.availableMaps is null || m.availableMaps.Count == 0)
        {
            Log.Error(Tag + "Btn_MapSelector_Select abortado: 'availableMaps' está vazia ou não configurada no Inspector.");
            return;
        }
        // The index is rejected here and not wrapped to zero, since starting a different map from
        // the one the player chose would be worse than not starting.
        if (m.currentMapIndex < 0 || m.currentMapIndex >= m.availableMaps.Count)
        {
            Log.Error(Tag + $"Btn_MapSelector_Select abortado: currentMapIndex ({QOV_MainMenuUIManager.Inv(m.currentMapIndex)}) fora dos limites de 'availableMaps'.");
            return;
        }
        var map = m.availableMaps[m.currentMapIndex];
        if (map is null)
        {
            Log.Error(Tag + $"Btn_MapSelector_Select abortado: o mapa no índice {QOV_MainMenuUIManager.Inv(m.currentMapIndex)} está vazio (nulo).");
            return;
        }
        if (string.IsNullOrEmpty(map.sceneName))
        {
            Log.Error(Tag + "Btn_MapSelector_Select abortado: o QOV_MapData '" + map.mapName + "' não possui 'sceneName' preenchido.");
            return;
        }
        // The button can be pressed while the map is locked, so the level rule is enforced here
        // too and the lock display is refreshed instead of loading the scene.
        if (!m.IsMapUnlockedForPlayer(map))
        {
            Log.Info(Tag + "Btn_MapSelector_Select: tentativa de seleção do mapa '" + map.mapName + "' bloqueado (nível insuficiente). A cena NÃO será carregada. Reafirmando o cadeado/balão de bloqueio na tela.");
            m.UpdateMapLockGateUI(map);
            return;
        }
        var save = QOV_SaveManager.Instance;
        // Old progress is cleared and written to disk before the map loads, otherwise passengers
        // of an earlier route could board the new one. Without a save the launch continues with
        // only a warning.
        if (save?.currentSave != null)
        {
            save.currentSave.ClearMissionProgress();
            save.SaveGame();
            Log.Info(Tag + "Btn_MapSelector_Select: progresso de missão salvo (de um eventual Save Game manual anterior) foi limpo antes de iniciar este 'New Game' — nenhum passageiro de uma rota antiga será reembarcado nesta nova sessão.");
        }
        else
            Log.Warning(Tag + "Btn_MapSelector_Select: QOV_SaveManager.Instance (ou currentSave) não está disponível — não foi possível limpar um eventual progresso de missão salvo antes deste 'New Game'. Se houver um Save Game manual de uma sessão anterior não finalizada, seus passageiros podem aparecer indevidamente já embarcados nesta nova rota.");
        var mission = QOV_MissionManager.Instance;
        // The menu and the mission service use different shift enums, so the selected shift is
        // converted first. The lighting service below takes the menu's enum as it is.
        if (mission != null) mission.ConfigurarMissaoEscolhida(map, m.ConverterParaMissionShiftType(m.currentSelectedShiftType));
        else Log.Error(Tag + "QOV_MissionManager.Instance não está disponível. O mapa/turno escolhidos NÃO foram configurados na missão — o XP desta corrida provavelmente não será calculado corretamente. Verifique se a cena bootloader (0) com o QOV_MissionManager foi carregada antes do Menu Principal.");
        var lighting = QOV_ModeLightingSystem.Instance;
        if (lighting != null) lighting.SelecionarTurno(m.currentSelectedShiftType);
        else Log.Error(Tag + "QOV_ModeLightingSystem.Instance não está disponível. O turno escolhido NÃO foi informado ao sistema de iluminação — o mapa carregará com a iluminação padrão da cena, não a do turno selecionado. Verifique se a cena bootloader (0) com o QOV_ModeLightingSystem foi carregada antes do Menu Principal.");
        HandOver(m, map.sceneName, "Btn_MapSelector_Select");
    }

    /// <summary>
    /// Picks a snapshot, finds its map by name, makes the snapshot the manual progress if it is not
    /// already, and then configures the services from it. The steps that return early all come
    /// before the save is written.
    /// </summary>
    public static void Continue(QOV_MainMenuUIManager m)
    {
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(Tag + "Btn_ContinueGame abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        QOV_MissionProgressSaveData? snapshot;
        // A snapshot picked by loading a card in the save list wins over the most recent one. It
        // is used once: the field is emptied at once, even if a later check aborts, so the next
        // Continue falls back to the most recent progress.
        if (save.progressoContinuarSelecionadoManualmente != null)
        {
            snapshot = save.progressoContinuarSelecionadoManualmente;
            save.progressoContinuarSelecionadoManualmente = null;
        }
        else snapshot = save.currentSave.ObterProgressoDeMissaoMaisRecente();
        // Having a snapshot object is not enough, because it may exist with no mission under way;
        // the flag decides.
        if (snapshot is null || !snapshot.hasMissionInProgress)
        {
            Log.Error(Tag + "Btn_ContinueGame abortado: não há nenhuma missão salva em andamento (nem manual, nem autosave). O botão 'Continue' não deveria estar visível neste estado.");
            return;
        }
        // The map and its scene are checked before the snapshot is copied over the manual save, so that a
        // snapshot of a map that no longer exists never replaces the player's manual save.
        if (m.availableMaps is null || m.availableMaps.Count == 0)
        {
            Log.Error(Tag + "Btn_ContinueGame abortado: 'availableMaps' está vazia ou não configurada no Inspector.");
            return;
        }
        // The snapshot stores the map's name and not its index, so reordering the list does not
        // break a save. The comparison is exact in case, null slots are skipped, and the first
        // match wins if two maps share a name.
        QOV_MapData? map = null;
        foreach (var candidate in m.availableMaps)
            if (candidate != null && string.Equals(candidate.mapName, snapshot.mapName, StringComparison.Ordinal)) { map = candidate; break; }
        if (map is null)
        {
            Log.Error(Tag + "Btn_ContinueGame abortado: nenhum QOV_MapData em 'availableMaps' possui o nome '" + snapshot.mapName + "' (salvo em missionProgress.mapName). O mapa pode ter sido renomeado ou removido da lista desde o último salvamento manual.");
            // Besides the log entry, the player is told on screen, provided the scene holds a
            // notice object.
            EngineObject.FindObjectOfType<QOV_MenuNotice>()?.ShowMapUnknown(snapshot.mapName);
            return;
        }
        if (string.IsNullOrEmpty(map.sceneName))
        {
            Log.Error(Tag + "Btn_ContinueGame abortado: o QOV_MapData '" + map.mapName + "' não possui 'sceneName' preenchido.");
            EngineObject.FindObjectOfType<QOV_MenuNotice>()?.ShowMapUnknown(snapshot.mapName);
            return;
        }
        // Equal references mean the manual progress itself was chosen, so there is nothing to
        // copy. Any other snapshot, such as the autosave, has to be moved there because the
        // restoration reads missionProgress.
        if (!ReferenceEquals(snapshot, save.currentSave.missionProgress))
        {
            // The round trip through JSON makes a separate object, so manual progress and autosave
            // do not end up sharing one instance where a change to either would alter both.
            save.currentSave.missionProgress = ProfileJson.Deserialize<QOV_MissionProgressSaveData>(ProfileJson.Serialize(snapshot));
            save.SaveGame();
            Log.Info(Tag + "Btn_ContinueGame: snapshot do AUTOSAVE promovido para 'missionProgress' — todo o pipeline de restauração (ar, motor, janelas, zoom, passageiros) vai usar os dados corretos desta continuação.");
        }
        // The saved shift name is read twice, once for each enum: here for the mission service,
        // with a fallback value, and further down for the lighting service, which is left alone if
        // the name does not parse.
        var shift = m.ParseSavedShiftName(snapshot.shiftName);
        var mission = QOV_MissionManager.Instance;
        if (mission != null)
        {
            mission.ConfigurarMissaoEscolhida(map, shift);
            // The vehicle's position is only requested at this point; the map scene is not loaded
            // until HandOver.
            mission.SolicitarRestauracaoDePosicao(snapshot.vehiclePosition, snapshot.vehicleRotation);
        }
        else Log.Error(Tag + "QOV_MissionManager.Instance não está disponível. O mapa/turno salvos NÃO foram configurados na missão, e a posição do veículo NÃO será restaurada. Verifique se a cena bootloader (0) com o QOV_MissionManager foi carregada antes do Menu Principal.");
        Log.Info(Tag + "Btn_ContinueGame: retomando mapa " + $"'{map.mapName}' ({shift}), salvo em " + snapshot.savedAtTimestamp + ".");
        var lighting = QOV_ModeLightingSystem.Instance;
        if (lighting is null)
            Log.Error(Tag + "QOV_ModeLightingSystem.Instance não está disponível. O turno salvo NÃO foi informado ao sistema de iluminação — o mapa carregará com a iluminação padrão da cena, não a do turno salvo. Verifique se a cena bootloader (0) com o QOV_ModeLightingSystem foi carregada antes do Menu Principal.");
        else if (Enum.TryParse<QOV_MapShiftType>(snapshot.shiftName, ignoreCase: false, out var mapShift))
            lighting.SelecionarTurno(mapShift);
        else
            Log.Warning(Tag + "Btn_ContinueGame: não foi possível converter o turno salvo ('" + snapshot.shiftName + "') para QOV_MapShiftType. O mapa carregará com a iluminação padrão da cena, não a do turno salvo.");
        HandOver(m, map.sceneName, "Btn_ContinueGame");
    }

    /// <summary>
    /// Last step of both launches. With an advert service present, that service receives the scene
    /// name and is responsible for loading it, so this method returns without loading the scene a
    /// second time. Without one, the scene is loaded directly; the caller's name only serves the
    /// warning.
    /// </summary>
    private static void HandOver(QOV_MainMenuUIManager m, string sceneName, string caller)
    {
        var ads = QOV_AdsManager.Instance;
        if (ads != null)
        {
            ads.ExibirInterstitialEEntoCarregarCena(sceneName);
            return;
        }
        Log.Warning(Tag + caller + ": QOV_AdsManager.Instance não está disponível — carregando o mapa diretamente, SEM exibir o anúncio interstitial. Verifique se o Bootloader foi carregado.");
        SceneManager.LoadScene(sceneName);
    }

    public static void OpenGarage(QOV_MainMenuUIManager m)
    {
        // Saving comes before the scene name check, so the profile is written even when the garage
        // cannot be opened. An absent save service is passed over silently.
        QOV_SaveManager.Instance?.SaveGame();
        if (string.IsNullOrEmpty(m.garageSceneName))
        {
            Log.Error(Tag + "Btn_Garage abortado: 'garageSceneName' não foi definido no Inspector.");
            return;
        }
        SceneManager.LoadScene(m.garageSceneName);
    }

    public static void Quit(QOV_MainMenuUIManager m)
    {
        Log.Info(Tag + "Btn_QuitGame: encerramento do aplicativo solicitado explicitamente pelo jogador (botão 'Sair'/'Quit' da Home).");
        var save = QOV_SaveManager.Instance;
        // The save has to come before Application.Quit. Its absence only causes a warning, so the
        // player can still leave.
        if (save != null) save.SaveGame();
        else Log.Warning(Tag + "Btn_QuitGame: QOV_SaveManager.Instance não está disponível — o aplicativo será encerrado sem um salvamento explícito.");
        Application.Quit();
    }

    public static QOV_MissionShiftType MissionShift(QOV_MainMenuUIManager m, QOV_MapShiftType shiftDoMenu)
    {
        // The cast goes by number, so Morning, Afternoon and Night must keep the same values in
        // both enums; renumbering one of them would silently start the wrong shift. Any other
        // value is caught below and becomes Afternoon.
        if (shiftDoMenu is QOV_MapShiftType.Morning or QOV_MapShiftType.Afternoon or QOV_MapShiftType.Night) return (QOV_MissionShiftType)(int)shiftDoMenu;
        Log.Warning(Tag + "ConverterParaMissionShiftType recebeu um valor " + $"inesperado ({shiftDoMenu}). Usando 'Afternoon' como fallback.");
        return QOV_MissionShiftType.Afternoon;
    }

    public static QOV_MissionShiftType SavedMissionShift(QOV_MainMenuUIManager m, string? shiftName)
    {
        // Parsing is by name in exact case, and null fails like any unknown text. The fallback
        // lets a save with an unreadable shift still be continued, as an Afternoon mission.
        if (Enum.TryParse<QOV_MissionShiftType>(shiftName, ignoreCase: false, out var shift)) return shift;
        Log.Warning(Tag + "ParseSavedShiftName: não foi possível converter '" + shiftName + "' para um QOV_MissionShiftType válido. Usando 'Afternoon' como fallback.");
        return QOV_MissionShiftType.Afternoon;
    }
}
