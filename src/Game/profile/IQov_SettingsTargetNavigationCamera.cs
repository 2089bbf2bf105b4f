namespace Game.Profile;

/// <summary>What the settings service needs of the interior navigation camera.</summary>
public interface IQov_SettingsTargetNavigationCamera
{
    /// <summary>Look speed per unit of pointer or touch movement.</summary>
    float sensitivity { get; set; }
}
