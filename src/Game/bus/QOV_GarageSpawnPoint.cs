using Engine;

namespace Game.Bus;

/// <summary>Marks where the garage puts the bus on show. Nothing reads it: it names the object for whoever looks at the scene.</summary>
public sealed class QOV_GarageSpawnPoint : Behaviour
{
    public string spawnID = "Main_Garage_Spawn";
}
