namespace Game.Bus;

/// <summary>The bus's doors as the HUD works and saves them.</summary>
public interface IQov_HudDoors
{
    /// <summary>A door that lets pupils in (entry, or entry-and-exit) is open.</summary>
    bool entradaAberta { get; }

    /// <summary>A door that lets pupils out (exit, or entry-and-exit) is open.</summary>
    bool saidaAberta { get; }

    /// <summary>Number of doors; 0 when the bus has no door list.</summary>
    int DoorCount { get; }

    bool GetDoorState(int indice);
    void ToggleEntradaDoor();
    void ToggleSaidaDoor();
}
