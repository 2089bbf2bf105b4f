using Engine.Hosting;
using Engine.Scenes;
using Game.Routes;

namespace Game.Content.Scenes;

/// <summary>The route test track on the afternoon run: the pupils wait at the school and ride home.</summary>
[SceneDefinition("RouteTestTrackReturn", 13)]
public static class RouteTestTrackReturnScene
{
    public static void Build(Scene scene) => RouteTestTrackScene.BuildTrack(QOV_MissionShiftType.Afternoon);
}
