using Engine;

namespace Game.Bus;

/// <summary>Marks where the first map creates the player's bus. Nothing reads it: it names the object for whoever looks at the scene.</summary>
public sealed class QOV_Map01SpawnPoint : Behaviour
{
    public string spawnID = "Main_Map01_Spawn";
}
