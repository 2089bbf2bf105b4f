using Engine.Hosting;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>The renderer's looks by night: glowing street lamps, headlight pools, a clean and a dirty bus.</summary>
[SceneDefinition("RenderLooksNight", 97)]
public static class RenderLooksNightScene
{
    public static void Build(Scene scene) => RenderLooks.Build(night: true);
}
