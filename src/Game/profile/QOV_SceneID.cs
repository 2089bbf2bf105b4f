using Engine;

namespace Game.Profile;

/// <summary>A marker a scene may carry to say what it is; nothing reads it at run time.</summary>
public sealed class QOV_SceneID : Behaviour
{
    /// <summary>What the scene is for.</summary>
    public QOV_SceneType currentSceneType;

    /// <summary>A free identifier of the scene (its name, usually).</summary>
    public string uniqueSceneStringID = string.Empty;
}
