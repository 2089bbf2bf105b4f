namespace Game.Bus;

/// <summary>The air conditioning of a bus that has one.</summary>
public interface IQov_HudAirConditioning
{
    bool arCondicionadoLigado { get; }
    void ToggleAirConditioning();
}
