using Engine;

namespace Game.Profile;

/// <summary>
/// The player's one profile. The profile file service holds the single instance as <c>currentSave</c>; every part
/// changes its fields in place and then asks that service to save. The field names, their order and their
/// defaults are the profile file's format: changing them breaks every saved profile.
/// </summary>
public sealed class QOV_SaveData
{
    // The history keeps the newest routes only; the main menu shows at most this many.
    private const int MAX_MISSION_HISTORY_ENTRIES = 10;

    /// <summary>The player's display name; nothing changes it.</summary>
    public string playerName = "Motorista";

    /// <summary>Player level, 1 to 100 (owned by the level service).</summary>
    public int currentLevel = 1;

    /// <summary>XP gathered inside the current level.</summary>
    public float currentXP;

    /// <summary>The <c>driverID</c> of the chosen driver record (an identifier, not a list position).</summary>
    public int selectedDriverID;

    /// <summary>Index of the chosen bus in the ordered bus list.</summary>
    public int selectedBusID;

    /// <summary>A bus choice was confirmed in the garage.</summary>
    public bool hasSelectedBus;

    /// <summary>First run; cleared when the player confirms a driver.</summary>
    public bool isFirstAccess = true;

    public bool hasSeenDrivingTutorial;

    /// <summary>Bus indices unlocked whatever the level; only the constructor fills it.</summary>
    public List<int> unlockedBusIDs = new() { 0 };

    public List<QOV_BusDirtEntry> busDirtinessLevels = new();
    public List<QOV_BusFuelEntry> busFuelLevels = new();
    public List<QOV_BusSuspensionEntry> busSuspensionSettings = new();

    /// <summary>The player's odometer, metres (one value for all buses).</summary>
    public double distanciaPercorridaPeloPlayerMetros;

    public QOV_SettingsData settings = new();

    /// <summary>Local time of the last save, "dd/MM/yyyy HH:mm".</summary>
    public string lastSaveTimestamp = string.Empty;

    public List<QOV_BusSkinEntry> busSkinSelections = new();
    public List<QOV_BusPartStateEntry> busPartStates = new();

    /// <summary>File name of the save preview picture, set after a manual save.</summary>
    public string savePreviewFileName = string.Empty;

    /// <summary>Finished routes, newest first, at most 10.</summary>
    public List<QOV_MissionHistoryEntry> missionHistory = new();

    /// <summary>The manual snapshot (the pause menu's save); every restore reads this one.</summary>
    public QOV_MissionProgressSaveData missionProgress = new();

    /// <summary>The automatic snapshot (taken on boarding and on leaving to the menu).</summary>
    public QOV_MissionProgressSaveData autoSaveProgress = new();

    // ---- per-bus entries: the first entry of a bus wins for reading and writing; a setter appends when none ----

    /// <summary>The bus's skin index, or -1 when none was saved (the template's own skin stays).</summary>
    public int GetSkinForBus(int busIndex)
    {
        foreach (var e in busSkinSelections)
            if (e != null && e.busIndex == busIndex) return e.skinIndex;
        return -1;
    }

    public void SetSkinForBus(int busIndex, int skinIndex)
    {
        foreach (var e in busSkinSelections)
            if (e != null && e.busIndex == busIndex) { e.skinIndex = skinIndex; return; }
        busSkinSelections.Add(new QOV_BusSkinEntry(busIndex, skinIndex));
    }

    /// <summary>Body dirt 0..1; 0 (a clean bus) when none was saved.</summary>
    public float GetBodyDirtinessForBus(int busIndex) => FindDirt(busIndex)?.bodyDirtinessLevel ?? 0f;

    /// <summary>Wheel dirt 0..1; 0 (clean wheels) when none was saved.</summary>
    public float GetWheelDirtinessForBus(int busIndex) => FindDirt(busIndex)?.wheelDirtinessLevel ?? 0f;

    public void SetDirtinessForBus(int busIndex, float bodyDirtinessLevel, float wheelDirtinessLevel)
    {
        var e = FindDirt(busIndex);
        if (e == null)
        {
            busDirtinessLevels.Add(new QOV_BusDirtEntry(busIndex, bodyDirtinessLevel, wheelDirtinessLevel));
            return;
        }
        e.bodyDirtinessLevel = bodyDirtinessLevel;
        e.wheelDirtinessLevel = wheelDirtinessLevel;
    }

    /// <summary>Litres in the bus's tank, or -1 when none was saved (the template's fill stays).</summary>
    public float GetFuelForBus(int busIndex)
    {
        foreach (var e in busFuelLevels)
            if (e != null && e.busIndex == busIndex) return e.currentFuelLiters;
        return -1f;
    }

    public void SetFuelForBus(int busIndex, float currentFuelLiters)
    {
        foreach (var e in busFuelLevels)
            if (e != null && e.busIndex == busIndex) { e.currentFuelLiters = currentFuelLiters; return; }
        busFuelLevels.Add(new QOV_BusFuelEntry(busIndex, currentFuelLiters));
    }

    /// <summary>Front suspension distance in metres, or -1 when none was saved.</summary>
    public float GetFrontSuspensionForBus(int busIndex) => FindSuspension(busIndex)?.frontSuspensionDistance ?? -1f;

    /// <summary>Rear suspension distance in metres, or -1 when none was saved.</summary>
    public float GetRearSuspensionForBus(int busIndex) => FindSuspension(busIndex)?.rearSuspensionDistance ?? -1f;

    public void SetSuspensionForBus(int busIndex, float frontSuspensionDistance, float rearSuspensionDistance)
    {
        var e = FindSuspension(busIndex);
        if (e == null)
        {
            busSuspensionSettings.Add(new QOV_BusSuspensionEntry(busIndex, frontSuspensionDistance, rearSuspensionDistance));
            return;
        }
        e.frontSuspensionDistance = frontSuspensionDistance;
        e.rearSuspensionDistance = rearSuspensionDistance;
    }

    /// <summary>The saved switch of an optional part, matched by bus and exact (case-sensitive) part id.</summary>
    public bool TryGetPartState(int busIndex, string partID, out bool isActive)
    {
        var e = FindPart(busIndex, partID);
        isActive = e?.isActive ?? false;
        return e != null;
    }

    public void SetPartState(int busIndex, string partID, bool isActive)
    {
        var e = FindPart(busIndex, partID);
        if (e == null) busPartStates.Add(new QOV_BusPartStateEntry(busIndex, partID, isActive));
        else e.isActive = isActive;
    }

    // ---- snapshots and history ----

    /// <summary>
    /// The snapshot the continue action resumes: the only one in progress, or of two the later one by ticks when
    /// both carry ticks, else by their time stamps, the manual one winning every tie and every doubt; null when none.
    /// </summary>
    public QOV_MissionProgressSaveData? ObterProgressoDeMissaoMaisRecente()
    {
        var manual = missionProgress;
        var auto = autoSaveProgress;
        bool manualOn = manual is { hasMissionInProgress: true };
        bool autoOn = auto is { hasMissionInProgress: true };
        if (!manualOn && !autoOn) return null;
        if (!autoOn) return manual;
        if (!manualOn) return auto;

        if (manual!.savedAtTicks > 0 && auto!.savedAtTicks > 0)
            return auto.savedAtTicks > manual.savedAtTicks ? auto : manual;

        bool autoParsed = ProfileTimestamp.TryParse(auto!.savedAtTimestamp, out var autoTime);
        bool manualParsed = ProfileTimestamp.TryParse(manual.savedAtTimestamp, out var manualTime);
        if (autoParsed && (!manualParsed || autoTime > manualTime)) return auto;
        return manual;
    }

    /// <summary>Replaces the manual snapshot by a fresh one (the caller saves).</summary>
    public void ClearMissionProgress()
    {
        missionProgress = new QOV_MissionProgressSaveData();
        Log.Info("[QOV_SaveData] ClearMissionProgress: progresso de missão salvo (Save Game da pausa) foi limpo — 'hasMissionInProgress' voltou para false. O botão 'Continue' do Menu Principal não será mais exibido até um novo Save Game ser feito no meio de uma futura missão.");
    }

    /// <summary>Replaces the automatic snapshot by a fresh one (the caller saves).</summary>
    public void ClearAutoSaveProgress()
    {
        autoSaveProgress = new QOV_MissionProgressSaveData();
        Log.Info("[QOV_SaveData] ClearAutoSaveProgress: autosave de progresso de missão foi limpo — 'hasMissionInProgress' voltou para false para o autosave. O cartão 'Autosave' do painel de Save Games não será mais exibido até um novo autosave ser gravado numa futura missão.");
    }

    /// <summary>Puts a finished route first in the history and drops the oldest beyond 10.</summary>
    public void AddMissionHistoryEntry(QOV_MissionHistoryEntry? newEntry)
    {
        if (newEntry == null)
        {
            Log.Warning("[QOV_SaveData] AddMissionHistoryEntry chamado com 'newEntry' nulo. Nenhuma entrada foi adicionada ao histórico.");
            return;
        }
        missionHistory.Insert(0, newEntry);
        while (missionHistory.Count > MAX_MISSION_HISTORY_ENTRIES) missionHistory.RemoveAt(missionHistory.Count - 1);
    }

    private QOV_BusDirtEntry? FindDirt(int busIndex)
    {
        foreach (var e in busDirtinessLevels)
            if (e != null && e.busIndex == busIndex) return e;
        return null;
    }

    private QOV_BusSuspensionEntry? FindSuspension(int busIndex)
    {
        foreach (var e in busSuspensionSettings)
            if (e != null && e.busIndex == busIndex) return e;
        return null;
    }

    private QOV_BusPartStateEntry? FindPart(int busIndex, string partID)
    {
        foreach (var e in busPartStates)
            if (e != null && e.busIndex == busIndex && string.Equals(e.partID, partID, StringComparison.Ordinal)) return e;
        return null;
    }
}
