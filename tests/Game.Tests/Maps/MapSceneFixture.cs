using Engine;
using Engine.Hosting;
using QovBus.Benchmarks;

namespace Game.Tests.Maps;

/// <summary>Loads a map scene headless (building a map takes a few seconds, so each test class loads each map once).</summary>
public static class MapSceneFixture
{
    /// <summary>
    /// The map as after the boot, with a profile that has seen the first drive's tutorial (which would otherwise
    /// hold the game once the controls appear).
    /// </summary>
    public static HeadlessHost Load(string sceneName)
    {
        var host = new HeadlessHost();
        MapHeadless.Load(host, sceneName);
        return host;
    }
}
