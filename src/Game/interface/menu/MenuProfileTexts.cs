/*
 * Turns level, save and shift data into the strings and slider value shown on the Home and Profile
 * screens. The class holds no state of its own: labels, templates and the current language come
 * from the menu manager passed in, and level or save data from the services' Instance. The Show
 * and Fill methods write to the screen and log an error when their service is absent, while
 * HistoryLine, ShiftName and TripInfo hand a string back to the caller.
 */
using System.Globalization;
using System.Text;
using Engine;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The Home and Profile texts: level, XP, the mission history board and the shift names they use.</summary>
internal static class MenuProfileTexts
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    public static void ShowProfileLevel(QOV_MainMenuUIManager m)
    {
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(Tag + "UpdateProfileLevelXPDisplay" + QOV_MainMenuUIManager.LevelServiceMissing);
            return;
        }
        // Each label is tested on its own, so a scene that leaves one unassigned still gets the
        // others filled.
        if (!m.profileCurrentLevelText.IsMissing()) m.profileCurrentLevelText.Value = m.Format(m.profileCurrentLevelTemplate, level.CurrentLevel);
        if (!m.profileCurrentXPText.IsMissing()) m.profileCurrentXPText.Value = m.Format(m.profileCurrentXPTemplate, (int)MathF.Floor(level.CurrentXP));
        // Current XP is rounded down and the remainder up, after clamping at zero, so a fraction
        // never looks like extra progress: 149.4 XP with 200 required shows 149 and 51. At the
        // maximum level a fixed text replaces the number.
        if (!m.profileXPUntilNextLevelText.IsMissing())
            m.profileXPUntilNextLevelText.Value = level.IsMaxLevel
                ? m.profileXPUntilNextLevelMaxText.Obter(m.ObterIdiomaAtualOuPadrao())
                : m.Format(m.profileXPUntilNextLevelTemplate, (int)MathF.Ceiling(MathF.Max(0f, level.GetXPRequiredForNextLevel() - level.CurrentXP)));
    }

    public static void FillHistoryBoard(QOV_MainMenuUIManager m)
    {
        // Tested before the save service, so a scene without the board returns quietly instead of
        // logging an error.
        if (m.playerHistoryBoardText.IsMissing()) return;
        var save = QOV_SaveManager.Instance;
        if (save?.currentSave is null)
        {
            Log.Error(Tag + "PopulatePlayerHistoryBoard abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0).");
            return;
        }
        var history = save.currentSave.missionHistory;
        // A player with no missions yet is a normal state, so the board gets a translated message
        // and nothing is logged.
        if (history is null || history.Count == 0)
        {
            m.playerHistoryBoardText.Value = m.emptyHistoryMessage.Obter(m.ObterIdiomaAtualOuPadrao());
            return;
        }
        var board = new StringBuilder();
        for (int i = 0; i < history.Count; i++)
        {
            // The break goes before every entry but the first, so three entries give two breaks
            // and no empty last line.
            if (i > 0) board.Append('\n');
            board.Append(m.FormatMissionHistoryEntry(history[i]));
        }
        m.playerHistoryBoardText.Value = board.ToString();
    }

    public static string HistoryLine(QOV_MainMenuUIManager m, QOV_MissionHistoryEntry? entry)
    {
        if (entry is null) return string.Empty;
        var idioma = m.ObterIdiomaAtualOuPadrao();
        string shift = entry.shiftName ?? string.Empty;
        // The saved name must match an enum member in exact case to be translated. Any text that
        // does not parse is shown as saved, so an old or unknown shift still appears in the
        // history.
        string shiftName = Enum.TryParse<QOV_MapShiftType>(shift, ignoreCase: false, out var parsed) ? m.GetShiftDisplayName(parsed) : shift;
        // XP is floored here as on the profile: 80.9 earned is passed to the template as 80.
        return "[" + entry.timestamp + "] " + entry.mapName + " - "
            + string.Format(CultureInfo.InvariantCulture, m.historyShiftSuffixTemplate.Obter(idioma), shiftName) + " - "
            + string.Format(CultureInfo.InvariantCulture, m.historyPassengersTemplate.Obter(idioma), entry.passengersPickedUp, entry.passengersExpected) + " - "
            + string.Format(CultureInfo.InvariantCulture, m.historyXpTemplate.Obter(idioma), (int)MathF.Floor(entry.xpEarned));
    }

    public static string ShiftName(QOV_MainMenuUIManager m, QOV_MapShiftType shiftType)
    {
        var idioma = m.ObterIdiomaAtualOuPadrao();
        switch (shiftType)
        {
            case QOV_MapShiftType.Morning: return m.morningShiftLabel.Obter(idioma);
            case QOV_MapShiftType.Afternoon: return m.afternoonShiftLabel.Obter(idioma);
            case QOV_MapShiftType.Night: return m.nightShiftLabel.Obter(idioma);
            default:
                // The enum's own name is returned after the warning, so the caller still has
                // something to show.
                Log.Warning(Tag + "GetShiftDisplayName: valor de " + $"QOV_MapShiftType não mapeado ('{shiftType}'). Adicione um " + "case correspondente neste método.");
                return shiftType.ToString();
        }
    }

    public static string TripInfo(QOV_MainMenuUIManager m, QOV_MapData mapData, QOV_MapShiftType shiftType, QOV_MapShiftData shiftData)
    {
        string shiftName = m.GetShiftDisplayName(shiftType);
        // A shift without a departure time shows dashes, which keeps the number of parts in the
        // line constant.
        string departure = string.IsNullOrEmpty(shiftData.departureTime) ? "--:--" : shiftData.departureTime;
        var idioma = m.ObterIdiomaAtualOuPadrao();
        return shiftName + " - " + departure + " - " + m.Format(m.tripStopsTemplate, shiftData.stopCount) + " - " + shiftData.GetTripTypeDisplayName(idioma, mapData.mapName + " - " + shiftName);
    }

    public static void ShowHomeLevel(QOV_MainMenuUIManager m)
    {
        if (m.playerInfoLevelText.IsMissing()) return;
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(Tag + "UpdatePlayerLevelDisplay" + QOV_MainMenuUIManager.LevelServiceMissing);
            return;
        }
        m.playerInfoLevelText.Value = m.Format(m.playerInfoLevelTemplate, level.CurrentLevel);
    }

    public static void ShowHomeXP(QOV_MainMenuUIManager m)
    {
        if (m.playerInfoXPSlider.IsMissing()) return;
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(Tag + "UpdatePlayerXPSliderDisplay" + QOV_MainMenuUIManager.LevelServiceMissing);
            return;
        }
        // The value is set without notification, so this refresh does not count as the player
        // moving the slider.
        m.playerInfoXPSlider.SetValueWithoutNotify(level.GetXPProgressNormalized());
    }
}
