namespace Game.Bus;

/// <summary>
/// The bus's doors as the map spawner restores them (<c>QOV_DoorSystem</c>). A stand-in contract until the door
/// system joins the buses.
/// </summary>
public interface IQov_SpawnDoors
{
    /// <summary>Sets door <paramref name="indice"/> open or closed; an index the bus lacks is reported and skipped.</summary>
    void AplicarEstadoDaPortaSalvo(int indice, bool aberta);
}
