namespace Game.Bus;

/// <summary>
/// The optional parts of the bus on show (<c>QOV_VehiclePartsController</c>), as the garage's checklist and its
/// spawner use them.
/// </summary>
public interface IQov_GarageParts
{
    bool EstaPecaAtiva(string partID);

    /// <summary>Switches the part, stores its state for the bus in the profile and saves; false when it failed.</summary>
    bool DefinirEstadoPecaEPersistir(int busIndex, string partID, bool ativo);

    void RestaurarEstadosSalvos(int busIndex);
}
