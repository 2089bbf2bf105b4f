using System.Reflection;
using Engine.Hosting;

namespace QovBus;

/// <summary>Registers the game's scenes from the engine and game assemblies.</summary>
public static class GameSetup
{
    public static readonly Assembly[] Assemblies =
    {
        typeof(Engine.SceneObject).Assembly,
        typeof(Game.GameLayers).Assembly,
        typeof(Engine.Desktop.DesktopHost).Assembly,
    };

    public static void Register()
    {
        Game.GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(Assemblies);
    }
}
