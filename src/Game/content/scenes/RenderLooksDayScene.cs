using Engine.Hosting;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>The renderer's looks by day: soft sun shadows, a clean and a dirty bus, instanced trees.</summary>
[SceneDefinition("RenderLooksDay", 96)]
public static class RenderLooksDayScene
{
    public static void Build(Scene scene) => RenderLooks.Build(night: false);
}
