using Engine.Hosting;
using Engine.Scenes;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// Stand-in for "MenuSceneQOV", the main menu the splash routes to on every later run: only its title for now.
/// The real main menu replaces this scene under the same name.
/// </summary>
[SceneDefinition(Name, 4)]
public static class MainMenuPlaceholderScene
{
    public const string Name = "MenuSceneQOV";

    /// <summary>The screen's title.</summary>
    public static readonly QOV_TextoMultiIdioma Title = new("Menu principal", "Main menu", "Menú principal");

    public static void Build(Scene scene) => PlaceholderScreen.Build("Main Menu Canvas", Title);
}
