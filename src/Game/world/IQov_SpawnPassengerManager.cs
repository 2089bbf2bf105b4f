namespace Game.World;

/// <summary>
/// The bus's passenger layout as the map spawner sees it (<c>QOV_BusPassengerManager</c> on the bus root): it is
/// only handed on to the route keeper's restores. A stand-in contract until the passenger layout joins the buses.
/// </summary>
public interface IQov_SpawnPassengerManager
{
}
