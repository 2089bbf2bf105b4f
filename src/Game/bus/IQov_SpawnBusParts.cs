namespace Game.Bus;

/// <summary>
/// The bus's optional parts as the map spawner restores them (<c>QOV_VehiclePartsController</c>). A stand-in
/// contract until the optional parts join the buses.
/// </summary>
public interface IQov_SpawnBusParts
{
    /// <summary>Switches every part with a state stored in the profile for <paramref name="busIndex"/> to that state.</summary>
    void RestaurarEstadosSalvos(int busIndex);
}
