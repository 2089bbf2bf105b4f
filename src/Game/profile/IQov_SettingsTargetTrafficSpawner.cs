namespace Game.Profile;

/// <summary>What the settings service needs of a map's traffic spawner.</summary>
public interface IQov_SettingsTargetTrafficSpawner
{
    /// <summary>Caps the traffic cars active at once (at least 1; the spawner logs the new limit).</summary>
    void DefinirMaximoDeVeiculosSimultaneos(int novoValor);
}
