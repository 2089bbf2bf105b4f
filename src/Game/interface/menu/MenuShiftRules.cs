/*
 * Decides which maps and shifts the player may open by putting their required levels to the level
 * service, and picks the shift a map starts on. IsMapUnlocked and IsShiftUnlocked ask
 * QOV_LevelManager.Instance on each call and answer locked when it is absent. DefaultShift and
 * ShiftData go through RawShift, the silent lookup from shift to map field, and never consult the
 * player's level, so a shift they return may still be locked. The class keeps no changing state;
 * besides its answers it only writes log lines.
 */
using Engine;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>
/// Which maps and shifts the player's level opens, which shift a map offers first, and a map's data for a shift;
/// each answer is logged as the menu's own.
/// </summary>
internal static class MenuShiftRules
{
    public static bool IsMapUnlocked(QOV_MapData? mapData)
    {
        // No map means nothing to lock, so null answers true, the opposite of IsShiftUnlocked,
        // where null data is locked.
        if (mapData is null) return true;
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(QOV_MainMenuUIManager.LogTag + "IsMapUnlockedForPlayer" + QOV_MainMenuUIManager.LevelServiceMissing);
            return false;
        }
        // A level of 0 or less only draws a warning; the verdict still comes from the level
        // service below.
        if (mapData.requiredLevel <= 0)
            Log.Warning(QOV_MainMenuUIManager.LogTag + "IsMapUnlockedForPlayer: 'requiredLevel' do mapa '" + mapData.mapName + "' está configurado como 0 (ou negativo) no QOV_MapData — como o jogador sempre começa no nível 1, este mapa NUNCA será considerado bloqueado enquanto esse valor não for ajustado no Inspector (QOV_MapData -> Required Level, no topo do asset).");
        bool unlocked = level.IsLevelUnlocked(mapData.requiredLevel);
        Log.Info(QOV_MainMenuUIManager.LogTag + "IsMapUnlockedForPlayer: nível atual do jogador = " + $"{QOV_MainMenuUIManager.Inv(level.CurrentLevel)}, nível exigido pelo mapa " + $"'{mapData.mapName}' = {QOV_MainMenuUIManager.Inv(mapData.requiredLevel)} -> " + (unlocked ? "DESBLOQUEADO" : "BLOQUEADO") + ".");
        return unlocked;
    }

    public static bool IsShiftUnlocked(QOV_MapShiftData? shiftData)
    {
        // Availability is settled before level: a shift switched off in the map stays locked at
        // every player level, and the level service is not asked.
        if (shiftData is null || !shiftData.isShiftAvailable)
        {
            Log.Info(QOV_MainMenuUIManager.LogTag + "IsShiftUnlockedForPlayer: turno bloqueado porque 'shiftData' é nulo ou 'isShiftAvailable' está desmarcado no QOV_MapData deste mapa (não é uma questão de nível).");
            return false;
        }
        var level = QOV_LevelManager.Instance;
        if (level is null)
        {
            Log.Error(QOV_MainMenuUIManager.LogTag + "IsShiftUnlockedForPlayer" + QOV_MainMenuUIManager.LevelServiceMissing);
            return false;
        }
        if (shiftData.requiredLevel <= 0)
            Log.Warning(QOV_MainMenuUIManager.LogTag + "IsShiftUnlockedForPlayer: 'requiredLevel' deste turno está configurado como 0 (ou negativo) no QOV_MapData — como o jogador sempre começa no nível 1, este turno NUNCA será considerado bloqueado enquanto esse valor não for ajustado no Inspector (QOV_MapData -> morningShift/nightShift -> Required Level).");
        bool unlocked = level.IsLevelUnlocked(shiftData.requiredLevel);
        Log.Info(QOV_MainMenuUIManager.LogTag + "IsShiftUnlockedForPlayer: nível atual do jogador = " + $"{QOV_MainMenuUIManager.Inv(level.CurrentLevel)}, nível exigido pelo turno = " + $"{QOV_MainMenuUIManager.Inv(shiftData.requiredLevel)} -> {(unlocked ? "DESBLOQUEADO" : "BLOQUEADO")}.");
        return unlocked;
    }

    /// <summary>
    /// The order carries meaning: DefaultShift returns the first match in it and leaves a tie with
    /// the earlier shift.
    /// </summary>
    public static readonly QOV_MapShiftType[] ShiftOrder = { QOV_MapShiftType.Morning, QOV_MapShiftType.Afternoon, QOV_MapShiftType.Night };

    public static QOV_MapShiftType DefaultShift(QOV_MapData? mapData)
    {
        if (mapData is null) return QOV_MapShiftType.Afternoon;
        // The first pass wants a requiredLevel of exactly 1. With Morning at 0 and Afternoon at 1,
        // Morning is passed over and Afternoon is returned.
        foreach (var shift in ShiftOrder)
            if (RawShift(mapData, shift) is { isShiftAvailable: true, requiredLevel: 1 }) return shift;
        // The second pass seeks the lowest level among available shifts. With Morning off,
        // Afternoon at 5 and Night at 3, best moves from Afternoon to Night; the strict comparison
        // leaves equal levels with the earlier shift. If none is available, the initial Afternoon
        // stands.
        QOV_MapShiftType best = QOV_MapShiftType.Afternoon;
        int bestLevel = int.MaxValue;
        foreach (var shift in ShiftOrder)
            if (RawShift(mapData, shift) is { isShiftAvailable: true } data && data.requiredLevel < bestLevel)
            {
                best = shift;
                bestLevel = data.requiredLevel;
            }
        Log.Warning(QOV_MainMenuUIManager.LogTag + "DetermineDefaultShiftForMap: nenhum turno do mapa '" + mapData.mapName + "' possui requiredLevel == 1. Usando " + $"'{best}' (menor nível exigido) como fallback.");
        return best;
    }

    public static QOV_MapShiftData? ShiftData(QOV_MapData? mapData, QOV_MapShiftType shiftType)
    {
        if (mapData is null) return null;
        // Unknown values are caught here to get a warning of their own, since RawShift answers
        // null both to them and to an empty shift.
        if (shiftType is not (QOV_MapShiftType.Morning or QOV_MapShiftType.Afternoon or QOV_MapShiftType.Night))
        {
            Log.Warning(QOV_MainMenuUIManager.LogTag + $"GetShiftData: valor de QOV_MapShiftType não mapeado ('{shiftType}').");
            return null;
        }
        // The data comes back even when isShiftAvailable is false; whether it may be played is for
        // IsShiftUnlocked to say.
        var data = RawShift(mapData, shiftType);
        if (data is null) Log.Warning(QOV_MainMenuUIManager.LogTag + $"GetShiftData: o turno '{shiftType}' do mapa '{mapData.mapName}' está vazio (nulo) no QOV_MapData.");
        return data;
    }

    private static QOV_MapShiftData? RawShift(QOV_MapData map, QOV_MapShiftType shift) => shift switch
    {
        QOV_MapShiftType.Morning => map.morningShift,
        QOV_MapShiftType.Afternoon => map.afternoonShift,
        QOV_MapShiftType.Night => map.nightShift,
        _ => null,
    };
}
