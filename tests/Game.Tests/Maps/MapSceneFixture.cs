using Engine;
using Engine.Hosting;

namespace Game.Tests.Maps;

/// <summary>Loads a map scene headless (building a map takes a few seconds, so each test class loads each map once).</summary>
public static class MapSceneFixture
{
    public static HeadlessHost Load(string sceneName)
    {
        var host = new HeadlessHost();
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        host.LoadScene(sceneName);
        host.Step();
        return host;
    }
}
