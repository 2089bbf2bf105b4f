using Engine;
using Game.Profile;

namespace Game.Tests.Settings;

/// <summary>The three vehicle cameras on one object (the service looks each up by its own kind).</summary>
internal sealed class FakeCameras : Behaviour, IQov_SettingsTargetCockpitCamera, IQov_SettingsTargetOrbitalCamera, IQov_SettingsTargetNavigationCamera
{
    public float cockpit = -1f, orbital = -1f, navigation = -1f;
    public bool follow;

    float IQov_SettingsTargetCockpitCamera.sensitivity { get => cockpit; set => cockpit = value; }
    bool IQov_SettingsTargetCockpitCamera.steeringFollowAtivo { get => follow; set => follow = value; }
    float IQov_SettingsTargetOrbitalCamera.sensitivity { get => orbital; set => orbital = value; }
    float IQov_SettingsTargetNavigationCamera.sensitivity { get => navigation; set => navigation = value; }
}
