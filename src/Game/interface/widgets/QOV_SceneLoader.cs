using Engine;
using Engine.Scenes;

namespace Game.Interface.Widgets;

/// <summary>Loads a scene from a button, replacing the open one at once.</summary>
public sealed class QOV_SceneLoader : Behaviour
{
    public void LoadSceneByName(string sceneName) => SceneManager.LoadScene(sceneName);

    public void LoadSceneByIndex(int sceneIndex) => SceneManager.LoadScene(sceneIndex);
}
