namespace Game.Bus;

/// <summary>The distance the player has driven, metres.</summary>
public interface IQov_HudOdometer
{
    double GetDistanciaPercorridaMetros();
}
