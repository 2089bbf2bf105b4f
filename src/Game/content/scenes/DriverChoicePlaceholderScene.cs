using Engine.Hosting;
using Engine.Scenes;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// Stand-in for "SelectDriver_SceneQOV", the driver choice the splash routes to on the first run: only its
/// title for now. The real driver-choice screen replaces this scene under the same name.
/// </summary>
[SceneDefinition(Name, 3)]
public static class DriverChoicePlaceholderScene
{
    public const string Name = "SelectDriver_SceneQOV";

    /// <summary>The screen's title.</summary>
    public static readonly QOV_TextoMultiIdioma Title = new("Escolha seu motorista", "Choose your driver", "Elige tu conductor");

    public static void Build(Scene scene) => PlaceholderScreen.Build("Driver Choice Canvas", Title);
}
