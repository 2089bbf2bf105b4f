namespace Game.Profile;

/// <summary>What the settings service needs of the cockpit camera; plain values the camera reads on its next input.</summary>
public interface IQov_SettingsTargetCockpitCamera
{
    /// <summary>Look speed per unit of pointer or touch movement.</summary>
    float sensitivity { get; set; }

    /// <summary>True: the view turns with the steering.</summary>
    bool steeringFollowAtivo { get; set; }
}
