namespace Game.World;

/// <summary>What a fuel station shows and locks on the HUD while it serves the bus; the HUD implements it.</summary>
public interface IQov_FuelStationPanel
{
    void ShowFuelStationInstruction();
    void ShowFuelStationWaiting();
    void ShowFuelStationDoneThenClose();
    void HideFuelStationPanel();

    /// <summary>Locks the controls that must not be used while the tank is being filled.</summary>
    void TravarControlesDeSegurancaDoAbastecimento();

    /// <summary>Unlocks what <see cref="TravarControlesDeSegurancaDoAbastecimento"/> locked.</summary>
    void DestravarControlesDeSegurancaDoAbastecimento();
}
