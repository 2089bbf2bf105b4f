namespace Game.Bus;

/// <summary>
/// The bus's sliding windows as the map spawner restores them (<c>QOV_WindowCurtainSystem</c>). A stand-in
/// contract until the windows join the cab.
/// </summary>
public interface IQov_SpawnWindows
{
    /// <summary>Sets the open flag of a passenger or driver window; an index the bus lacks is reported and skipped.</summary>
    void AplicarEstadoDeJanelaSalvo(int indice, bool isDriverWindow, bool isOpen);
}
