namespace Game.Bus;

/// <summary>
/// The bus's odometer as the map spawner restores it (<c>QOV_Hodometro</c>). A stand-in contract until the
/// odometer joins the cab.
/// </summary>
public interface IQov_SpawnOdometer
{
    /// <summary>Total = the given metres + the odometer's own initial mileage; the drums are redrawn.</summary>
    void RestaurarDistanciaPercorridaSalva(double distanciaPercorridaMetros);
}
