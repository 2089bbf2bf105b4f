using Engine.Mathematics;

namespace Game.Profile;

// The settings, one entry each: field, fallback, validation, log texts and applier. The public getters and setters
// below are the entries' faces; the appliers live with their concern (graphics, controls).
public sealed partial class QOV_GameSettingsManager
{
    // ---- wording shared by the entries ------------------------------------------------------------------------

    private static string DefaultValue(string value) => "Retornando o valor padrão " + value + " como fallback. " + CheckBoot;
    private static string Default(string value) => "Retornando o padrão " + value + ".";
    private static string FlagFallback(string value) => "Retornando " + value + " como fallback. " + CheckBoot;
    private static string WithBoot(string tail) => " " + CheckBoot + " " + tail;
    private static string OnOff(bool on, string yes, string no) => on ? yes : no;

    // ---- graphics ---------------------------------------------------------------------------------------------

    private static readonly Setting<float> DrawDistance = new()
    {
        Property = nameof(CurrentDrawDistance), Setter = nameof(SetDrawDistance),
        Read = static s => s.drawDistance, Write = static (s, v) => s.drawDistance = v,
        Fallback = DRAW_DISTANCE_DEFAULT, FallbackWording = DefaultValue("({0}m)"),
        Validate = SnapToStep,
        AbortTail = WithBoot("O novo Draw Distance NÃO foi salvo nem aplicado."),
        Saved = static v => F("Draw Distance atualizado para {0}m e salvo.", v),
        Apply = static m => m.ApplyDrawDistanceToScene(),
    };

    private static readonly Setting<float> ResolutionScale = new()
    {
        Property = nameof(CurrentResolutionScale), Setter = nameof(SetResolutionScale),
        Read = static s => s.resolutionScale, Write = static (s, v) => s.resolutionScale = v,
        Fallback = RESOLUTION_SCALE_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        Validate = SnapResolutionScaleToStep,
        AbortTail = WithBoot("O novo Resolution Scale NÃO foi salvo nem aplicado."),
        Saved = static v => F("Resolution Scale atualizado para {0:P0} e salvo.", v),
        Apply = static m => m.ApplyResolutionScale(),
    };

    private static readonly Setting<bool> FpsIlimitado = new()
    {
        Property = nameof(CurrentFpsIlimitado), Setter = nameof(SetFpsIlimitado),
        Read = static s => s.fpsIlimitado, Write = static (s, v) => s.fpsIlimitado = v,
        // Differs from the record's default on purpose: without a profile the game keeps to 30 frames per second.
        Fallback = false, FallbackWording = FlagFallback("'false' (limitador de 30 FPS ativo)"),
        AbortTail = WithBoot("O novo valor de FPS Ilimitado NÃO foi salvo nem aplicado."),
        Saved = static v => "FPS Ilimitado atualizado para " + OnOff(v, "ativado", "desativado") + " e salvo.",
        Apply = static m => m.ApplyFpsIlimitadoSetting(),
    };

    private static readonly Setting<float> MirrorResolutionScale = new()
    {
        Property = nameof(CurrentMirrorResolutionScale), Setter = nameof(SetMirrorResolutionScale),
        Read = static s => s.mirrorResolutionScale, Write = static (s, v) => s.mirrorResolutionScale = v,
        Fallback = MIRROR_RESOLUTION_SCALE_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        Validate = SnapMirrorResolutionScaleToStep,
        AbortTail = WithBoot("O novo Mirror Resolution NÃO foi salvo nem aplicado."),
        Saved = static v =>
        {
            var (w, h) = CalcularResolucaoDosEspelhos(v);
            return F("Mirror Resolution atualizado para {0:P0} ({1}x{2}) e salvo.", v, w, h);
        },
        Apply = static m => { if (FindBus() is { } bus) m.ApplyMirrorResolutionToVehicle(bus); },
    };

    private static readonly Setting<bool> UseShadows = new()
    {
        Property = nameof(CurrentUseShadows), Setter = nameof(SetUseShadows),
        Read = static s => s.useShadows, Write = static (s, v) => s.useShadows = v,
        Fallback = true, FallbackWording = FlagFallback("'true' (ligado)"),
        AbortTail = WithBoot("O novo valor de Shadows NÃO foi salvo nem aplicado."),
        Saved = static v => "Shadows atualizado para " + OnOff(v, "ligado", "desligado") + " e salvo.",
        Apply = static m => m.ApplyShadowsToScene(),
    };

    // The three texture limits are stored unchecked: the settings screens offer only the listed tiers, and an
    // unknown value fails where it is applied.
    private static readonly Setting<int> BusMaxTextureResolution = new()
    {
        Property = nameof(CurrentBusMaxTextureResolution), Setter = nameof(SetBusMaxTextureResolution),
        Read = static s => s.busMaxTextureResolution, Write = static (s, v) => s.busMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Bus Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => { if (FindBus() is { } bus) m.ApplyBusMaxTextureResolutionToVehicle(bus); },
    };

    private static readonly Setting<int> VegetationMaxTextureResolution = new()
    {
        Property = nameof(CurrentVegetationMaxTextureResolution), Setter = nameof(SetVegetationMaxTextureResolution),
        Read = static s => s.vegetationMaxTextureResolution, Write = static (s, v) => s.vegetationMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Vegetation Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => m.ApplyVegetationMaxTextureResolution(),
    };

    private static readonly Setting<int> BuildingsMaxTextureResolution = new()
    {
        Property = nameof(CurrentBuildingsMaxTextureResolution), Setter = nameof(SetBuildingsMaxTextureResolution),
        Read = static s => s.buildingsMaxTextureResolution, Write = static (s, v) => s.buildingsMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Buildings Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => m.ApplyBuildingsMaxTextureResolution(),
    };

    // ---- touch controls ---------------------------------------------------------------------------------------

    private static readonly Setting<float> ControlsOpacity = new()
    {
        Property = nameof(CurrentControlsOpacity), Setter = nameof(SetControlsOpacity),
        Read = static s => s.controlsOpacity, Write = static (s, v) => s.controlsOpacity = v,
        Fallback = CONTROLS_OPACITY_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        // Fully hidden controls could not be found again.
        Validate = static v => Math.Clamp(v, CONTROLS_OPACITY_MIN, CONTROLS_OPACITY_MAX),
        AbortTail = WithBoot("O novo valor de Controls Opacity NÃO foi salvo nem aplicado."),
        Saved = static v => F("Controls Opacity atualizado para {0:P0} e salvo.", v),
        Apply = static m => { if (FindHud() is { } hud) m.ApplyControlsOpacityToMobileUI(hud); },
    };

    private static readonly Setting<bool> ShowFpsCounter = new()
    {
        Property = nameof(CurrentShowFpsCounter), Setter = nameof(SetShowFpsCounter),
        Read = static s => s.showFpsCounter, Write = static (s, v) => s.showFpsCounter = v,
        Fallback = false, FallbackWording = FlagFallback("'false' (escondido)"),
        AbortTail = WithBoot("O novo valor de FPS Counter NÃO foi salvo nem aplicado."),
        Saved = static v => "FPS Counter atualizado para " + OnOff(v, "visível", "escondido") + " e salvo.",
        Apply = static m => { if (FindHud() is { } hud) m.ApplyFpsCounterVisibilityToMobileUI(hud); },
    };

    // Stored as its number; the information line names the value passed in, so an unknown number shows as itself
    // although 0 (the wheel) was stored.
    private static readonly Setting<QOV_EsquemaDeDirecao> ControlScheme = new()
    {
        Property = nameof(CurrentControlScheme), Setter = nameof(SetControlScheme),
        Read = static s => ConverterIntParaEsquema(s.controlScheme), Write = static (s, v) => s.controlScheme = ConverterEsquemaParaInt(v),
        Fallback = QOV_EsquemaDeDirecao.Volante, FallbackWording = FlagFallback("Volante (padrão)"),
        AbortTail = WithBoot("O novo Control Scheme NÃO foi salvo nem aplicado."),
        Saved = static v => F("Control Scheme atualizado para {0} e salvo.", v),
        Apply = static m => { if (FindControlScheme() is { } c) m.ApplyControlSchemeToControlSchemeManager(c); },
    };

    private static readonly Setting<bool> UseProgressiveThrottleBrake = new()
    {
        Property = nameof(CurrentUseProgressiveThrottleBrake), Setter = nameof(SetUseProgressiveThrottleBrake),
        Read = static s => s.useProgressiveThrottleBrake, Write = static (s, v) => s.useProgressiveThrottleBrake = v,
        Fallback = false, FallbackWording = FlagFallback("'false' (pedais binários clássicos)"),
        AbortTail = WithBoot("O novo valor do Pedal Progressivo NÃO foi salvo nem aplicado."),
        Saved = static v => "Pedal Progressivo atualizado para " + OnOff(v, "ativado", "desativado") + " e salvo.",
        Apply = static m => { if (FindControlScheme() is { } c) m.ApplyProgressiveThrottleBrakeToControlSchemeManager(c); },
    };

    private static readonly Setting<float> SteeringSensitivity = new()
    {
        Property = nameof(CurrentSteeringSensitivity), Setter = nameof(SetSteeringSensitivity),
        Read = static s => s.steeringSensitivity, Write = static (s, v) => s.steeringSensitivity = v,
        Fallback = STEERING_SENSITIVITY_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, STEERING_SENSITIVITY_MIN, STEERING_SENSITIVITY_MAX),
        AbortTail = WithBoot("O novo valor de Sensibilidade NÃO foi salvo nem aplicado."),
        Saved = static v => F("Sensibilidade do volante atualizada para {0:0.00} e salva.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplySteeringSensitivityToControlsCanvas),
    };

    private static readonly Setting<float> SteerReturnSpeed = new()
    {
        Property = nameof(CurrentSteerReturnSpeed), Setter = nameof(SetSteerReturnSpeed),
        Read = static s => s.steerReturnSpeed, Write = static (s, v) => s.steerReturnSpeed = v,
        Fallback = STEER_RETURN_SPEED_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, STEER_RETURN_SPEED_MIN, STEER_RETURN_SPEED_MAX),
        AbortTail = WithBoot("O novo valor de Velocidade de Retorno NÃO foi salvo nem aplicado."),
        Saved = static v => F("Velocidade de Retorno do Volante atualizada para {0:0}°/s e salva.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplySteerReturnSpeedToControlsCanvas),
    };

    private static readonly Setting<float> MaxSteeringAngle = new()
    {
        Property = nameof(CurrentMaxSteeringAngle), Setter = nameof(SetMaxSteeringAngle),
        Read = static s => s.maxSteeringAngle, Write = static (s, v) => s.maxSteeringAngle = v,
        Fallback = MAX_STEERING_ANGLE_DEFAULT, FallbackWording = DefaultValue("({0}°)"),
        Validate = SnapMaxSteeringAngleToNearestTier,
        AbortTail = WithBoot("O novo Giro Máximo NÃO foi salvo nem aplicado."),
        Saved = static v => F("Giro Máximo do Volante atualizado para {0:0}° e salvo.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplyMaxSteeringAngleToControlsCanvas),
    };

    private static readonly Setting<float> TiltSensitivity = new()
    {
        Property = nameof(CurrentTiltSensitivity), Setter = nameof(SetTiltSensitivity),
        Read = static s => s.tiltSensitivity, Write = static (s, v) => s.tiltSensitivity = v,
        Fallback = TILT_SENSITIVITY_DEFAULT, FallbackWording = "Retornando o valor padrão ({0}) como fallback.",
        Validate = static v => Math.Clamp(v, TILT_SENSITIVITY_MIN, TILT_SENSITIVITY_MAX),
        AbortTail = " O novo valor NÃO foi salvo nem aplicado.",
        Saved = static v => F("Sensibilidade do Tilt atualizada para {0:0.00} e salva.", v),
        Apply = static m => m.ApplyTiltSensitivityToControlSchemeManager(FindControlScheme()),
    };

    // ---- traffic ----------------------------------------------------------------------------------------------

    private static readonly Setting<int> TrafficMaxVehicles = new()
    {
        Property = nameof(CurrentTrafficMaxVehicles), Setter = nameof(SetTrafficMaxVehicles),
        Read = static s => s.trafficMaxVehicles, Write = static (s, v) => s.trafficMaxVehicles = v,
        Fallback = TRAFFIC_MAX_VEHICLES_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, TRAFFIC_MAX_VEHICLES_MIN, TRAFFIC_MAX_VEHICLES_MAX),
        AbortTail = WithBoot("O novo valor de Traffic Density NÃO foi salvo nem aplicado."),
        Saved = static v => F("Traffic Density atualizado para {0} veículo(s) e salvo.", v),
        Apply = static m => m.ApplyTrafficMaxVehiclesToScene(),
    };

    private static readonly Setting<bool> TrafficCollisionEnabled = new()
    {
        Property = nameof(CurrentTrafficCollisionEnabled), Setter = nameof(SetTrafficCollisionEnabled),
        Read = static s => s.trafficCollisionEnabled, Write = static (s, v) => s.trafficCollisionEnabled = v,
        Fallback = true,
        AbortTail = string.Empty,
        Saved = static v => "Traffic Collision: " + OnOff(v, "LIGADO (colisão física normal)", "DESLIGADO (ônibus ignora o tráfego)") + ". Salvo.",
        Apply = static m => m.ApplyTrafficCollisionSetting(),
    };

    // ---- cameras ----------------------------------------------------------------------------------------------

    private static readonly Setting<float> CockpitCameraSensitivity = new()
    {
        Property = nameof(CurrentCockpitCameraSensitivity), Setter = nameof(SetCockpitCameraSensitivity),
        Read = static s => s.cockpitCameraSensitivity, Write = static (s, v) => s.cockpitCameraSensitivity = v,
        Fallback = CAMERA_COCKPIT_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_COCKPIT_SENSITIVITY_MIN, CAMERA_COCKPIT_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera de cockpit atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyCockpitCameraSensitivityToScene(),
    };

    private static readonly Setting<float> OrbitalCameraSensitivity = new()
    {
        Property = nameof(CurrentOrbitalCameraSensitivity), Setter = nameof(SetOrbitalCameraSensitivity),
        Read = static s => s.orbitalCameraSensitivity, Write = static (s, v) => s.orbitalCameraSensitivity = v,
        Fallback = CAMERA_ORBITAL_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_ORBITAL_SENSITIVITY_MIN, CAMERA_ORBITAL_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera orbital atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyOrbitalCameraSensitivityToScene(),
    };

    private static readonly Setting<float> NavigationCameraSensitivity = new()
    {
        Property = nameof(CurrentNavigationCameraSensitivity), Setter = nameof(SetNavigationCameraSensitivity),
        Read = static s => s.navigationCameraSensitivity, Write = static (s, v) => s.navigationCameraSensitivity = v,
        Fallback = CAMERA_NAVIGATION_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_NAVIGATION_SENSITIVITY_MIN, CAMERA_NAVIGATION_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera de navegação atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyNavigationCameraSensitivityToScene(),
    };

    private static readonly Setting<bool> CockpitCameraFollowsSteering = new()
    {
        Property = nameof(CurrentCockpitCameraFollowsSteering), Setter = nameof(SetCockpitCameraFollowsSteering),
        Read = static s => s.cockpitCameraFollowsSteering, Write = static (s, v) => s.cockpitCameraFollowsSteering = v,
        Fallback = false,
        AbortTail = string.Empty,
        Saved = static v => "Câmera do cockpit acompanha o volante: " + OnOff(v, "LIGADO", "DESLIGADO") + ". Salvo.",
        Apply = static m => m.ApplyCockpitCameraFollowsSteeringToScene(),
    };

    // ---- sun --------------------------------------------------------------------------------------------------

    // The minimum only bounds the setter: a ratio stored under another shift is applied unchanged.
    private static readonly Setting<float> SunIntensityRatio = new()
    {
        Property = nameof(CurrentSunIntensityRatio), Setter = nameof(SetSunIntensityRatio),
        Read = static s => s.sunIntensityRatio, Write = static (s, v) => s.sunIntensityRatio = v,
        Fallback = SUN_INTENSITY_RATIO_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, SunIntensityRatioMinOfShift(), SUN_INTENSITY_RATIO_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Intensidade do Sol atualizada para {0:0}% e salva.", v * 100f),
        Apply = static m => m.ApplySunIntensityRatioToScene(),
    };

    // ---- the public faces -------------------------------------------------------------------------------------

    /// <summary>Far clip of the vehicle cameras, metres, as stored.</summary>
    public float CurrentDrawDistance => DrawDistance.Get();
    public void SetDrawDistance(float newValue) => DrawDistance.Set(this, newValue);

    /// <summary>Render scale of the 3D view, as stored.</summary>
    public float CurrentResolutionScale => ResolutionScale.Get();
    public void SetResolutionScale(float newValue) => ResolutionScale.Set(this, newValue);

    /// <summary>True: 240 frames per second; false: 30. Without a save manager: false.</summary>
    public bool CurrentFpsIlimitado => FpsIlimitado.Get();
    public void SetFpsIlimitado(bool ativo) => FpsIlimitado.Set(this, ativo);

    /// <summary>Scale of the mirrors' render textures, as stored.</summary>
    public float CurrentMirrorResolutionScale => MirrorResolutionScale.Get();
    public void SetMirrorResolutionScale(float newValue) => MirrorResolutionScale.Set(this, newValue);

    /// <summary>True: the map's sun lights cast soft shadows; false: none.</summary>
    public bool CurrentUseShadows => UseShadows.Get();
    public void SetUseShadows(bool ligado) => UseShadows.Set(this, ligado);

    /// <summary>Largest texture size used on the bus, pixels, as stored (unchecked).</summary>
    public int CurrentBusMaxTextureResolution => BusMaxTextureResolution.Get();
    public void SetBusMaxTextureResolution(int novaResolucao) => BusMaxTextureResolution.Set(this, novaResolucao);

    public int CurrentVegetationMaxTextureResolution => VegetationMaxTextureResolution.Get();
    public void SetVegetationMaxTextureResolution(int novaResolucao) => VegetationMaxTextureResolution.Set(this, novaResolucao);

    public int CurrentBuildingsMaxTextureResolution => BuildingsMaxTextureResolution.Get();
    public void SetBuildingsMaxTextureResolution(int novaResolucao) => BuildingsMaxTextureResolution.Set(this, novaResolucao);

    public float CurrentControlsOpacity => ControlsOpacity.Get();
    public void SetControlsOpacity(float novaOpacidade) => ControlsOpacity.Set(this, novaOpacidade);

    public bool CurrentShowFpsCounter => ShowFpsCounter.Get();
    public void SetShowFpsCounter(bool visivel) => ShowFpsCounter.Set(this, visivel);

    public QOV_EsquemaDeDirecao CurrentControlScheme => ControlScheme.Get();
    public void SetControlScheme(QOV_EsquemaDeDirecao esquema) => ControlScheme.Set(this, esquema);

    public bool CurrentUseProgressiveThrottleBrake => UseProgressiveThrottleBrake.Get();
    public void SetUseProgressiveThrottleBrake(bool ativo) => UseProgressiveThrottleBrake.Set(this, ativo);

    public float CurrentSteeringSensitivity => SteeringSensitivity.Get();
    public void SetSteeringSensitivity(float novaSensibilidade) => SteeringSensitivity.Set(this, novaSensibilidade);

    /// <summary>Return speed of the on-screen wheel, degrees per second, as stored.</summary>
    public float CurrentSteerReturnSpeed => SteerReturnSpeed.Get();
    public void SetSteerReturnSpeed(float novaVelocidade) => SteerReturnSpeed.Set(this, novaVelocidade);

    /// <summary>Half lock-to-lock angle of the on-screen wheel, degrees, as stored.</summary>
    public float CurrentMaxSteeringAngle => MaxSteeringAngle.Get();
    public void SetMaxSteeringAngle(float novoAngulo) => MaxSteeringAngle.Set(this, novoAngulo);

    public float CurrentTiltSensitivity => TiltSensitivity.Get();
    public void SetTiltSensitivity(float novaSensibilidade) => TiltSensitivity.Set(this, novaSensibilidade);

    public int CurrentTrafficMaxVehicles => TrafficMaxVehicles.Get();
    public void SetTrafficMaxVehicles(int novoValor) => TrafficMaxVehicles.Set(this, novoValor);

    /// <summary>True: the bus collides with the traffic cars. Without a save manager: true, silently.</summary>
    public bool CurrentTrafficCollisionEnabled => TrafficCollisionEnabled.Get();
    public void SetTrafficCollisionEnabled(bool ativo) => TrafficCollisionEnabled.Set(this, ativo);

    public float CurrentCockpitCameraSensitivity => CockpitCameraSensitivity.Get();
    public void SetCockpitCameraSensitivity(float novaSensibilidade) => CockpitCameraSensitivity.Set(this, novaSensibilidade);

    public float CurrentOrbitalCameraSensitivity => OrbitalCameraSensitivity.Get();
    public void SetOrbitalCameraSensitivity(float novaSensibilidade) => OrbitalCameraSensitivity.Set(this, novaSensibilidade);

    public float CurrentNavigationCameraSensitivity => NavigationCameraSensitivity.Get();
    public void SetNavigationCameraSensitivity(float novaSensibilidade) => NavigationCameraSensitivity.Set(this, novaSensibilidade);

    /// <summary>True: the cockpit view turns with the steering. Without a save manager: false, silently.</summary>
    public bool CurrentCockpitCameraFollowsSteering => CockpitCameraFollowsSteering.Get();
    public void SetCockpitCameraFollowsSteering(bool ativo) => CockpitCameraFollowsSteering.Set(this, ativo);

    /// <summary>The lowest sun ratio of the chosen shift: afternoon 0.4, night 0.5, morning (or no lighting service) 0.6.</summary>
    public float CurrentSunIntensityRatioMin => SunIntensityRatioMinOfShift();

    /// <summary>Share of the shift's sun intensity, as stored.</summary>
    public float CurrentSunIntensityRatio => SunIntensityRatio.Get();
    public void SetSunIntensityRatio(float novaRazao) => SunIntensityRatio.Set(this, novaRazao);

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
