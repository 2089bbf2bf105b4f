using Engine.Mathematics;

namespace Game.Profile;

// The public getters and setters, each the face of one entry of the settings table; the appliers live with their
// concern (graphics, controls).
public sealed partial class QOV_GameSettingsManager
{
    // ---- the public faces -------------------------------------------------------------------------------------

    /// <summary>Far clip of the vehicle cameras, metres, as stored.</summary>
    public float CurrentDrawDistance => GameSettingsTable.DrawDistance.Get();
    public void SetDrawDistance(float newValue) => GameSettingsTable.DrawDistance.Set(this, newValue);

    /// <summary>Render scale of the 3D view, as stored.</summary>
    public float CurrentResolutionScale => GameSettingsTable.ResolutionScale.Get();
    public void SetResolutionScale(float newValue) => GameSettingsTable.ResolutionScale.Set(this, newValue);

    /// <summary>True: 240 frames per second; false: 30. Without a save manager: false.</summary>
    public bool CurrentFpsIlimitado => GameSettingsTable.FpsIlimitado.Get();
    public void SetFpsIlimitado(bool ativo) => GameSettingsTable.FpsIlimitado.Set(this, ativo);

    /// <summary>Scale of the mirrors' render textures, as stored.</summary>
    public float CurrentMirrorResolutionScale => GameSettingsTable.MirrorResolutionScale.Get();
    public void SetMirrorResolutionScale(float newValue) => GameSettingsTable.MirrorResolutionScale.Set(this, newValue);

    /// <summary>True: the map's sun lights cast soft shadows; false: none.</summary>
    public bool CurrentUseShadows => GameSettingsTable.UseShadows.Get();
    public void SetUseShadows(bool ligado) => GameSettingsTable.UseShadows.Set(this, ligado);

    /// <summary>Largest texture size used on the bus, pixels, as stored (unchecked).</summary>
    public int CurrentBusMaxTextureResolution => GameSettingsTable.BusMaxTextureResolution.Get();
    public void SetBusMaxTextureResolution(int novaResolucao) => GameSettingsTable.BusMaxTextureResolution.Set(this, novaResolucao);

    public int CurrentVegetationMaxTextureResolution => GameSettingsTable.VegetationMaxTextureResolution.Get();
    public void SetVegetationMaxTextureResolution(int novaResolucao) => GameSettingsTable.VegetationMaxTextureResolution.Set(this, novaResolucao);

    public int CurrentBuildingsMaxTextureResolution => GameSettingsTable.BuildingsMaxTextureResolution.Get();
    public void SetBuildingsMaxTextureResolution(int novaResolucao) => GameSettingsTable.BuildingsMaxTextureResolution.Set(this, novaResolucao);

    public float CurrentControlsOpacity => GameSettingsTable.ControlsOpacity.Get();
    public void SetControlsOpacity(float novaOpacidade) => GameSettingsTable.ControlsOpacity.Set(this, novaOpacidade);

    public bool CurrentShowFpsCounter => GameSettingsTable.ShowFpsCounter.Get();
    public void SetShowFpsCounter(bool visivel) => GameSettingsTable.ShowFpsCounter.Set(this, visivel);

    public QOV_EsquemaDeDirecao CurrentControlScheme => GameSettingsTable.ControlScheme.Get();
    public void SetControlScheme(QOV_EsquemaDeDirecao esquema) => GameSettingsTable.ControlScheme.Set(this, esquema);

    public bool CurrentUseProgressiveThrottleBrake => GameSettingsTable.UseProgressiveThrottleBrake.Get();
    public void SetUseProgressiveThrottleBrake(bool ativo) => GameSettingsTable.UseProgressiveThrottleBrake.Set(this, ativo);

    public float CurrentSteeringSensitivity => GameSettingsTable.SteeringSensitivity.Get();
    public void SetSteeringSensitivity(float novaSensibilidade) => GameSettingsTable.SteeringSensitivity.Set(this, novaSensibilidade);

    /// <summary>Return speed of the on-screen wheel, degrees per second, as stored.</summary>
    public float CurrentSteerReturnSpeed => GameSettingsTable.SteerReturnSpeed.Get();
    public void SetSteerReturnSpeed(float novaVelocidade) => GameSettingsTable.SteerReturnSpeed.Set(this, novaVelocidade);

    /// <summary>Half lock-to-lock angle of the on-screen wheel, degrees, as stored.</summary>
    public float CurrentMaxSteeringAngle => GameSettingsTable.MaxSteeringAngle.Get();
    public void SetMaxSteeringAngle(float novoAngulo) => GameSettingsTable.MaxSteeringAngle.Set(this, novoAngulo);

    public float CurrentTiltSensitivity => GameSettingsTable.TiltSensitivity.Get();
    public void SetTiltSensitivity(float novaSensibilidade) => GameSettingsTable.TiltSensitivity.Set(this, novaSensibilidade);

    public int CurrentTrafficMaxVehicles => GameSettingsTable.TrafficMaxVehicles.Get();
    public void SetTrafficMaxVehicles(int novoValor) => GameSettingsTable.TrafficMaxVehicles.Set(this, novoValor);

    /// <summary>True: the bus collides with the traffic cars. Without a save manager: true, silently.</summary>
    public bool CurrentTrafficCollisionEnabled => GameSettingsTable.TrafficCollisionEnabled.Get();
    public void SetTrafficCollisionEnabled(bool ativo) => GameSettingsTable.TrafficCollisionEnabled.Set(this, ativo);

    public float CurrentCockpitCameraSensitivity => GameSettingsTable.CockpitCameraSensitivity.Get();
    public void SetCockpitCameraSensitivity(float novaSensibilidade) => GameSettingsTable.CockpitCameraSensitivity.Set(this, novaSensibilidade);

    public float CurrentOrbitalCameraSensitivity => GameSettingsTable.OrbitalCameraSensitivity.Get();
    public void SetOrbitalCameraSensitivity(float novaSensibilidade) => GameSettingsTable.OrbitalCameraSensitivity.Set(this, novaSensibilidade);

    public float CurrentNavigationCameraSensitivity => GameSettingsTable.NavigationCameraSensitivity.Get();
    public void SetNavigationCameraSensitivity(float novaSensibilidade) => GameSettingsTable.NavigationCameraSensitivity.Set(this, novaSensibilidade);

    /// <summary>True: the cockpit view turns with the steering. Without a save manager: false, silently.</summary>
    public bool CurrentCockpitCameraFollowsSteering => GameSettingsTable.CockpitCameraFollowsSteering.Get();
    public void SetCockpitCameraFollowsSteering(bool ativo) => GameSettingsTable.CockpitCameraFollowsSteering.Set(this, ativo);

    /// <summary>The lowest sun ratio of the chosen shift: afternoon 0.4, night 0.5, morning (or no lighting service) 0.6.</summary>
    public float CurrentSunIntensityRatioMin => SunIntensityRatioMinOfShift();

    /// <summary>Share of the shift's sun intensity, as stored.</summary>
    public float CurrentSunIntensityRatio => GameSettingsTable.SunIntensityRatio.Get();
    public void SetSunIntensityRatio(float novaRazao) => GameSettingsTable.SunIntensityRatio.Set(this, novaRazao);

    // ---- snapping -------------------------------------------------------------------------------------------

    /// <summary>Clamps to 120..1000 m and snaps to the 40 m steps (halfway to the even step).</summary>
    public static float SnapToStep(float rawValue) =>
        Snap.ToStep(rawValue, DRAW_DISTANCE_MIN, DRAW_DISTANCE_MAX, DRAW_DISTANCE_STEP);

    /// <summary>Clamps to 0.3..1 and snaps to the 0.1 steps (halfway to the even step).</summary>
    public static float SnapResolutionScaleToStep(float rawValue) =>
        Snap.ToStep(rawValue, RESOLUTION_SCALE_MIN, RESOLUTION_SCALE_MAX, RESOLUTION_SCALE_STEP);

    /// <summary>Clamps to 0.125..1 and takes the nearest tier; exactly between two tiers, the lower one.</summary>
    public static float SnapMirrorResolutionScaleToStep(float rawValue) =>
        Snap.ToNearestTier(rawValue, MIRROR_RESOLUTION_SCALE_MIN, MIRROR_RESOLUTION_SCALE_MAX, MIRROR_RESOLUTION_TIERS);

    /// <summary>Clamps to 360..920 degrees and takes the nearest tier; exactly between two tiers, the lower one.</summary>
    public static float SnapMaxSteeringAngleToNearestTier(float rawValue) =>
        Snap.ToNearestTier(rawValue, MAX_STEERING_ANGLE_MIN, MAX_STEERING_ANGLE_MAX, MAX_STEERING_ANGLE_TIERS);
}
