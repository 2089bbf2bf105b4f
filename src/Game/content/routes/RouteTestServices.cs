using Engine;
using Game.Profile;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// Lets a route scene run on its own (started with --scene): makes the boot services a route needs when the boot
/// scene did not, and chooses the test track's own map and shift.
/// </summary>
public static class RouteTestServices
{
    public static readonly QOV_MapData TestMap = new()
    {
        mapName = RouteTestSite.Site.Name,
        sceneName = "RouteTestTrack",
        morningShift = new QOV_MapShiftData { isGoingToSchool = true, stopCount = 3 },
        afternoonShift = new QOV_MapShiftData { isReturningFromSchool = true, stopCount = 3 },
        nightShift = new QOV_MapShiftData { isShiftAvailable = false, isGoingToSchool = true },
    };

    public static QOV_MissionManager Ensure(QOV_MissionShiftType shift)
    {
        if (QOV_SaveManager.Instance == null) Service<QOV_SaveManager>();
        if (QOV_LanguageManager.Instance == null) Service<QOV_LanguageManager>();
        if (QOV_LevelManager.Instance == null) Service<QOV_LevelManager>();
        var missions = QOV_MissionManager.Instance ?? Service<QOV_MissionManager>();
        // A continued drive keeps the mission it was saved with.
        if (!(missions.EstaContinuandoMissaoSalva() && missions.MapaEscolhido == TestMap)) missions.ConfigurarMissaoEscolhida(TestMap, shift);
        return missions;
    }

    private static T Service<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
