namespace Game.Profile;

/// <summary>What the settings service needs of the orbital camera.</summary>
public interface IQov_SettingsTargetOrbitalCamera
{
    /// <summary>Orbit speed per unit of pointer or touch movement.</summary>
    float sensitivity { get; set; }
}
