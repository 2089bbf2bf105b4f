using System.Numerics;

namespace Game.World;

/// <summary>
/// The route keeper as the map spawner calls it (the persistent <c>QOV_MissionManager</c> of the boot scene):
/// the pending saved pose, handed out once, and the two restores of the pupils aboard. A stand-in contract until
/// the route keeper joins the map scenes; the spawner finds whichever component implements it.
/// </summary>
public interface IQov_SpawnMissionManager
{
    /// <summary>True, with the absolute position and the rotation, when a saved pose is pending; it is then cleared.</summary>
    bool ConsumirRestauracaoDePosicao(out Vector3 posicao, out Quaternion rotacao);

    /// <summary>Seats the pupils of the saved drive again, silently.</summary>
    void RestaurarPassageirosEmbarcados(IQov_SpawnPassengerManager busManager);

    /// <summary>On a return-from-school drive: hides the pupils already home and seats those still aboard.</summary>
    void RestaurarEmbarqueEscolarSalvo(IQov_SpawnPassengerManager busManager);
}
