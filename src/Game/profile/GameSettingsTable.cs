/*
 * Holds what differs between settings as data, while GameSetting<T> runs the common flow. Get
 * reads the profile through Read, or returns Fallback when there is no save manager. Set runs
 * Validate, Write, the save, the Saved line and Apply in that order, so the value stored and
 * logged is the validated one, and an applier runs when the profile already holds it. Apply
 * receives only the service, never the value. The entries keep no player values themselves, and
 * their lambdas capture nothing. Constants, validators and finders come from the settings service
 * through the static import.
 */
using static Game.Profile.QOV_GameSettingsManager;

namespace Game.Profile;

/// <summary>
/// The player's settings, one entry each: field, fallback, validation, log texts and applier. The settings
/// service's getters and setters are the entries' faces.
/// </summary>
internal static class GameSettingsTable
{
    // ---- wording shared by the entries ------------------------------------------------------------------------

    private static string DefaultValue(string value) => "Retornando o valor padrão " + value + " como fallback. " + CheckBoot;
    /// <summary>
    /// Shorter form without the CheckBoot text, used by the camera sensitivities and the sun. A {0}
    /// in the argument passes through untouched and is filled with Fallback only when Get writes
    /// its line.
    /// </summary>
    private static string Default(string value) => "Retornando o padrão " + value + ".";
    /// <summary>
    /// For fallbacks described in words instead of through {0}. The caller's text repeats the value
    /// by hand, so it has to be changed together with the entry's Fallback.
    /// </summary>
    private static string FlagFallback(string value) => "Retornando " + value + " como fallback. " + CheckBoot;
    /// <summary>
    /// The leading space is needed because Set joins AbortTail directly to the "no save manager"
    /// text. Get puts in its own space before FallbackWording, so the fallback helpers above start
    /// without one.
    /// </summary>
    private static string WithBoot(string tail) => " " + CheckBoot + " " + tail;
    /// <summary>
    /// The text for true comes first. Swapping the two arguments would make the log say the
    /// opposite of what was stored.
    /// </summary>
    private static string OnOff(bool on, string yes, string no) => on ? yes : no;

    // ---- graphics ---------------------------------------------------------------------------------------------

    public static readonly GameSetting<float> DrawDistance = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentDrawDistance), Setter = nameof(QOV_GameSettingsManager.SetDrawDistance),
        Read = static s => s.drawDistance, Write = static (s, v) => s.drawDistance = v,
        Fallback = DRAW_DISTANCE_DEFAULT, FallbackWording = DefaultValue("({0}m)"),
        Validate = SnapToStep,
        AbortTail = WithBoot("O novo Draw Distance NÃO foi salvo nem aplicado."),
        Saved = static v => F("Draw Distance atualizado para {0}m e salvo.", v),
        Apply = static m => m.ApplyDrawDistanceToScene(),
    };

    /// <summary>
    /// The scale is kept as a fraction, and P0 multiplies it by 100 for the log: a stored 0.75
    /// reads as 75 percent. Set replaces the requested value with the snapped one before writing,
    /// so the profile and the log line agree even when the request lay between two steps.
    /// </summary>
    public static readonly GameSetting<float> ResolutionScale = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentResolutionScale), Setter = nameof(QOV_GameSettingsManager.SetResolutionScale),
        Read = static s => s.resolutionScale, Write = static (s, v) => s.resolutionScale = v,
        Fallback = RESOLUTION_SCALE_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        Validate = SnapResolutionScaleToStep,
        AbortTail = WithBoot("O novo Resolution Scale NÃO foi salvo nem aplicado."),
        Saved = static v => F("Resolution Scale atualizado para {0:P0} e salvo.", v),
        Apply = static m => m.ApplyResolutionScale(),
    };

    /// <summary>
    /// A flag has no range to enforce, so Validate is left out and Set stores the value as given.
    /// The fallback text spells out 'false' without a placeholder and must follow any change to
    /// Fallback.
    /// </summary>
    public static readonly GameSetting<bool> FpsIlimitado = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentFpsIlimitado), Setter = nameof(QOV_GameSettingsManager.SetFpsIlimitado),
        Read = static s => s.fpsIlimitado, Write = static (s, v) => s.fpsIlimitado = v,
        // Differs from the record's default on purpose: without a profile the game keeps to 30 frames per second.
        Fallback = false, FallbackWording = FlagFallback("'false' (limitador de 30 FPS ativo)"),
        AbortTail = WithBoot("O novo valor de FPS Ilimitado NÃO foi salvo nem aplicado."),
        Saved = static v => "FPS Ilimitado atualizado para " + OnOff(v, "ativado", "desativado") + " e salvo.",
        Apply = static m => m.ApplyFpsIlimitadoSetting(),
    };

    /// <summary>
    /// The new scale reaches mirrors at once only if a bus is found. Otherwise Set has still
    /// stored, saved and logged it, and this entry applies nothing.
    /// </summary>
    public static readonly GameSetting<float> MirrorResolutionScale = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentMirrorResolutionScale), Setter = nameof(QOV_GameSettingsManager.SetMirrorResolutionScale),
        Read = static s => s.mirrorResolutionScale, Write = static (s, v) => s.mirrorResolutionScale = v,
        Fallback = MIRROR_RESOLUTION_SCALE_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        Validate = SnapMirrorResolutionScaleToStep,
        AbortTail = WithBoot("O novo Mirror Resolution NÃO foi salvo nem aplicado."),
        Saved = static v =>
        {
            // Set passes in the value after Validate, so the width and height in the line belong
            // to the snapped scale, not to the one requested. They are worked out here for the log
            // text only.
            var (w, h) = CalcularResolucaoDosEspelhos(v);
            return F("Mirror Resolution atualizado para {0:P0} ({1}x{2}) e salvo.", v, w, h);
        },
        Apply = static m => { if (FindBus() is { } bus) m.ApplyMirrorResolutionToVehicle(bus); },
    };

    /// <summary>
    /// The fallback is true, so without a save manager the getter reports shadows as on after
    /// writing its error line. Applying goes straight to the scene method, with no lookup in this
    /// entry.
    /// </summary>
    public static readonly GameSetting<bool> UseShadows = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentUseShadows), Setter = nameof(QOV_GameSettingsManager.SetUseShadows),
        Read = static s => s.useShadows, Write = static (s, v) => s.useShadows = v,
        Fallback = true, FallbackWording = FlagFallback("'true' (ligado)"),
        AbortTail = WithBoot("O novo valor de Shadows NÃO foi salvo nem aplicado."),
        Saved = static v => "Shadows atualizado para " + OnOff(v, "ligado", "desligado") + " e salvo.",
        Apply = static m => m.ApplyShadowsToScene(),
    };

    // The three texture limits are stored unchecked: the settings screens offer only the listed tiers, and an
    // unknown value fails where it is applied.
    public static readonly GameSetting<int> BusMaxTextureResolution = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentBusMaxTextureResolution), Setter = nameof(QOV_GameSettingsManager.SetBusMaxTextureResolution),
        Read = static s => s.busMaxTextureResolution, Write = static (s, v) => s.busMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Bus Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => { if (FindBus() is { } bus) m.ApplyBusMaxTextureResolutionToVehicle(bus); },
    };

    /// <summary>
    /// With no Validate, the number given is the number written, saved and logged. The applier
    /// comes last, so by the time it runs the profile already holds the value, whether or not it is
    /// a listed tier. Unlike the bus entry, no object is looked up first.
    /// </summary>
    public static readonly GameSetting<int> VegetationMaxTextureResolution = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentVegetationMaxTextureResolution), Setter = nameof(QOV_GameSettingsManager.SetVegetationMaxTextureResolution),
        Read = static s => s.vegetationMaxTextureResolution, Write = static (s, v) => s.vegetationMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Vegetation Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => m.ApplyVegetationMaxTextureResolution(),
    };

    /// <summary>
    /// Has its own profile field, but takes its fallback from the same constant as the bus and
    /// vegetation limits. Changing TEXTURE_RESOLUTION_DEFAULT moves the fallback of these three
    /// entries together; a different default for buildings alone needs its own constant here.
    /// </summary>
    public static readonly GameSetting<int> BuildingsMaxTextureResolution = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentBuildingsMaxTextureResolution), Setter = nameof(QOV_GameSettingsManager.SetBuildingsMaxTextureResolution),
        Read = static s => s.buildingsMaxTextureResolution, Write = static (s, v) => s.buildingsMaxTextureResolution = v,
        Fallback = TEXTURE_RESOLUTION_DEFAULT, FallbackWording = DefaultValue("({0}px)"),
        AbortTail = WithBoot("O novo valor NÃO foi salvo nem aplicado."),
        Saved = static v => F("Buildings Max Texture Resolution atualizado para {0}px e salvo.", v),
        Apply = static m => m.ApplyBuildingsMaxTextureResolution(),
    };

    // ---- touch controls ---------------------------------------------------------------------------------------

    public static readonly GameSetting<float> ControlsOpacity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentControlsOpacity), Setter = nameof(QOV_GameSettingsManager.SetControlsOpacity),
        Read = static s => s.controlsOpacity, Write = static (s, v) => s.controlsOpacity = v,
        Fallback = CONTROLS_OPACITY_DEFAULT, FallbackWording = DefaultValue("({0:P0})"),
        // Fully hidden controls could not be found again.
        Validate = static v => Math.Clamp(v, CONTROLS_OPACITY_MIN, CONTROLS_OPACITY_MAX),
        AbortTail = WithBoot("O novo valor de Controls Opacity NÃO foi salvo nem aplicado."),
        Saved = static v => F("Controls Opacity atualizado para {0:P0} e salvo.", v),
        Apply = static m => { if (FindHud() is { } hud) m.ApplyControlsOpacityToMobileUI(hud); },
    };

    /// <summary>
    /// The counter changes at once only where a HUD is found. In a scene without one the choice is
    /// still saved, and the log line confirms the save, not a visible change.
    /// </summary>
    public static readonly GameSetting<bool> ShowFpsCounter = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentShowFpsCounter), Setter = nameof(QOV_GameSettingsManager.SetShowFpsCounter),
        Read = static s => s.showFpsCounter, Write = static (s, v) => s.showFpsCounter = v,
        Fallback = false, FallbackWording = FlagFallback("'false' (escondido)"),
        AbortTail = WithBoot("O novo valor de FPS Counter NÃO foi salvo nem aplicado."),
        Saved = static v => "FPS Counter atualizado para " + OnOff(v, "visível", "escondido") + " e salvo.",
        Apply = static m => { if (FindHud() is { } hud) m.ApplyFpsCounterVisibilityToMobileUI(hud); },
    };

    // Stored as its number; the information line names the value passed in, so an unknown number shows as itself
    // although 0 (the wheel) was stored.
    public static readonly GameSetting<QOV_EsquemaDeDirecao> ControlScheme = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentControlScheme), Setter = nameof(QOV_GameSettingsManager.SetControlScheme),
        Read = static s => ConverterIntParaEsquema(s.controlScheme), Write = static (s, v) => s.controlScheme = ConverterEsquemaParaInt(v),
        Fallback = QOV_EsquemaDeDirecao.Volante, FallbackWording = FlagFallback("Volante (padrão)"),
        AbortTail = WithBoot("O novo Control Scheme NÃO foi salvo nem aplicado."),
        Saved = static v => F("Control Scheme atualizado para {0} e salvo.", v),
        Apply = static m => { if (FindControlScheme() is { } c) m.ApplyControlSchemeToControlSchemeManager(c); },
    };

    /// <summary>
    /// Works on the same object as the control scheme entry and, like it, skips the applier when
    /// FindControlScheme gives nothing. The value is in the profile by then, so a skipped applier
    /// does not lose the choice.
    /// </summary>
    public static readonly GameSetting<bool> UseProgressiveThrottleBrake = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentUseProgressiveThrottleBrake), Setter = nameof(QOV_GameSettingsManager.SetUseProgressiveThrottleBrake),
        Read = static s => s.useProgressiveThrottleBrake, Write = static (s, v) => s.useProgressiveThrottleBrake = v,
        Fallback = false, FallbackWording = FlagFallback("'false' (pedais binários clássicos)"),
        AbortTail = WithBoot("O novo valor do Pedal Progressivo NÃO foi salvo nem aplicado."),
        Saved = static v => "Pedal Progressivo atualizado para " + OnOff(v, "ativado", "desativado") + " e salvo.",
        Apply = static m => { if (FindControlScheme() is { } c) m.ApplyProgressiveThrottleBrakeToControlSchemeManager(c); },
    };

    /// <summary>
    /// Values outside the range are pulled to the nearer bound, and both bounds are allowed. The
    /// log rounds to two decimals while the profile keeps the full value: a stored 1.234 is logged
    /// as 1.23. The applier is handed over as a method for ApplyToWheelAndResync to use; it is not
    /// called in this lambda.
    /// </summary>
    public static readonly GameSetting<float> SteeringSensitivity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentSteeringSensitivity), Setter = nameof(QOV_GameSettingsManager.SetSteeringSensitivity),
        Read = static s => s.steeringSensitivity, Write = static (s, v) => s.steeringSensitivity = v,
        Fallback = STEERING_SENSITIVITY_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, STEERING_SENSITIVITY_MIN, STEERING_SENSITIVITY_MAX),
        AbortTail = WithBoot("O novo valor de Sensibilidade NÃO foi salvo nem aplicado."),
        Saved = static v => F("Sensibilidade do volante atualizada para {0:0.00} e salva.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplySteeringSensitivityToControlsCanvas),
    };

    /// <summary>
    /// The value is in degrees per second, as the log unit shows. The log rounds to whole degrees,
    /// so a stored 312.4 appears as 312; compare against the profile, not the log, when checking an
    /// exact value.
    /// </summary>
    public static readonly GameSetting<float> SteerReturnSpeed = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentSteerReturnSpeed), Setter = nameof(QOV_GameSettingsManager.SetSteerReturnSpeed),
        Read = static s => s.steerReturnSpeed, Write = static (s, v) => s.steerReturnSpeed = v,
        Fallback = STEER_RETURN_SPEED_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, STEER_RETURN_SPEED_MIN, STEER_RETURN_SPEED_MAX),
        AbortTail = WithBoot("O novo valor de Velocidade de Retorno NÃO foi salvo nem aplicado."),
        Saved = static v => F("Velocidade de Retorno do Volante atualizada para {0:0}°/s e salva.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplySteerReturnSpeedToControlsCanvas),
    };

    /// <summary>
    /// Snapped by a method of the settings service where the two wheel entries above clamp, so the
    /// stored and logged angle can differ from the requested one even inside the range. The snap
    /// belongs to the setter only: Get returns whatever angle the profile holds, without snapping
    /// it again.
    /// </summary>
    public static readonly GameSetting<float> MaxSteeringAngle = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentMaxSteeringAngle), Setter = nameof(QOV_GameSettingsManager.SetMaxSteeringAngle),
        Read = static s => s.maxSteeringAngle, Write = static (s, v) => s.maxSteeringAngle = v,
        Fallback = MAX_STEERING_ANGLE_DEFAULT, FallbackWording = DefaultValue("({0}°)"),
        Validate = SnapMaxSteeringAngleToNearestTier,
        AbortTail = WithBoot("O novo Giro Máximo NÃO foi salvo nem aplicado."),
        Saved = static v => F("Giro Máximo do Volante atualizado para {0:0}° e salvo.", v),
        Apply = static m => m.ApplyToWheelAndResync(m.ApplyMaxSteeringAngleToControlsCanvas),
    };

    /// <summary>
    /// Both texts are written out in full because this entry leaves out the CheckBoot text the
    /// helpers would add; hence the hand-written space at the start of AbortTail. The result of
    /// FindControlScheme goes straight to the applier, which therefore has to deal with the case of
    /// nothing found, a case the other control scheme entries filter out here.
    /// </summary>
    public static readonly GameSetting<float> TiltSensitivity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentTiltSensitivity), Setter = nameof(QOV_GameSettingsManager.SetTiltSensitivity),
        Read = static s => s.tiltSensitivity, Write = static (s, v) => s.tiltSensitivity = v,
        Fallback = TILT_SENSITIVITY_DEFAULT, FallbackWording = "Retornando o valor padrão ({0}) como fallback.",
        Validate = static v => Math.Clamp(v, TILT_SENSITIVITY_MIN, TILT_SENSITIVITY_MAX),
        AbortTail = " O novo valor NÃO foi salvo nem aplicado.",
        Saved = static v => F("Sensibilidade do Tilt atualizada para {0:0.00} e salva.", v),
        Apply = static m => m.ApplyTiltSensitivityToControlSchemeManager(FindControlScheme()),
    };

    // ---- traffic ----------------------------------------------------------------------------------------------

    public static readonly GameSetting<int> TrafficMaxVehicles = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentTrafficMaxVehicles), Setter = nameof(QOV_GameSettingsManager.SetTrafficMaxVehicles),
        Read = static s => s.trafficMaxVehicles, Write = static (s, v) => s.trafficMaxVehicles = v,
        Fallback = TRAFFIC_MAX_VEHICLES_DEFAULT, FallbackWording = DefaultValue("({0})"),
        Validate = static v => Math.Clamp(v, TRAFFIC_MAX_VEHICLES_MIN, TRAFFIC_MAX_VEHICLES_MAX),
        AbortTail = WithBoot("O novo valor de Traffic Density NÃO foi salvo nem aplicado."),
        Saved = static v => F("Traffic Density atualizado para {0} veículo(s) e salvo.", v),
        Apply = static m => m.ApplyTrafficMaxVehiclesToScene(),
    };

    /// <summary>
    /// FallbackWording is left out, so without a save manager Get returns true and writes no error
    /// line. Set still logs its abort in that case. The value true means that the bus and the
    /// traffic collide.
    /// </summary>
    public static readonly GameSetting<bool> TrafficCollisionEnabled = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentTrafficCollisionEnabled), Setter = nameof(QOV_GameSettingsManager.SetTrafficCollisionEnabled),
        Read = static s => s.trafficCollisionEnabled, Write = static (s, v) => s.trafficCollisionEnabled = v,
        Fallback = true,
        AbortTail = string.Empty,
        Saved = static v => "Traffic Collision: " + OnOff(v, "LIGADO (colisão física normal)", "DESLIGADO (ônibus ignora o tráfego)") + ". Salvo.",
        Apply = static m => m.ApplyTrafficCollisionSetting(),
    };

    // ---- cameras ----------------------------------------------------------------------------------------------

    public static readonly GameSetting<float> CockpitCameraSensitivity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentCockpitCameraSensitivity), Setter = nameof(QOV_GameSettingsManager.SetCockpitCameraSensitivity),
        Read = static s => s.cockpitCameraSensitivity, Write = static (s, v) => s.cockpitCameraSensitivity = v,
        Fallback = CAMERA_COCKPIT_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_COCKPIT_SENSITIVITY_MIN, CAMERA_COCKPIT_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera de cockpit atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyCockpitCameraSensitivityToScene(),
    };

    /// <summary>
    /// Shares the flow of the cockpit entry but has its own field, default and bounds, so the two
    /// cameras can be tuned apart. Three decimals are logged, so a change of 0.001 still shows in
    /// the line.
    /// </summary>
    public static readonly GameSetting<float> OrbitalCameraSensitivity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentOrbitalCameraSensitivity), Setter = nameof(QOV_GameSettingsManager.SetOrbitalCameraSensitivity),
        Read = static s => s.orbitalCameraSensitivity, Write = static (s, v) => s.orbitalCameraSensitivity = v,
        Fallback = CAMERA_ORBITAL_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_ORBITAL_SENSITIVITY_MIN, CAMERA_ORBITAL_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera orbital atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyOrbitalCameraSensitivityToScene(),
    };

    /// <summary>
    /// The bounds act only when the setter runs. Narrowing them later does not alter a value
    /// already in a profile: Get returns it unclamped until the player sets it again.
    /// </summary>
    public static readonly GameSetting<float> NavigationCameraSensitivity = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentNavigationCameraSensitivity), Setter = nameof(QOV_GameSettingsManager.SetNavigationCameraSensitivity),
        Read = static s => s.navigationCameraSensitivity, Write = static (s, v) => s.navigationCameraSensitivity = v,
        Fallback = CAMERA_NAVIGATION_SENSITIVITY_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, CAMERA_NAVIGATION_SENSITIVITY_MIN, CAMERA_NAVIGATION_SENSITIVITY_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Sensibilidade da câmera de navegação atualizada para {0:0.000} e salva.", v),
        Apply = static m => m.ApplyNavigationCameraSensitivityToScene(),
    };

    /// <summary>
    /// Like the traffic collision flag, this one falls back without an error line: with no save
    /// manager the getter just answers false. The applier is called for both values, so switching
    /// the option off also reaches the scene.
    /// </summary>
    public static readonly GameSetting<bool> CockpitCameraFollowsSteering = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentCockpitCameraFollowsSteering), Setter = nameof(QOV_GameSettingsManager.SetCockpitCameraFollowsSteering),
        Read = static s => s.cockpitCameraFollowsSteering, Write = static (s, v) => s.cockpitCameraFollowsSteering = v,
        Fallback = false,
        AbortTail = string.Empty,
        Saved = static v => "Câmera do cockpit acompanha o volante: " + OnOff(v, "LIGADO", "DESLIGADO") + ". Salvo.",
        Apply = static m => m.ApplyCockpitCameraFollowsSteeringToScene(),
    };

    // ---- sun --------------------------------------------------------------------------------------------------

    // The minimum only bounds the setter: a ratio stored under another shift is applied unchanged.
    public static readonly GameSetting<float> SunIntensityRatio = new()
    {
        Property = nameof(QOV_GameSettingsManager.CurrentSunIntensityRatio), Setter = nameof(QOV_GameSettingsManager.SetSunIntensityRatio),
        Read = static s => s.sunIntensityRatio, Write = static (s, v) => s.sunIntensityRatio = v,
        Fallback = SUN_INTENSITY_RATIO_DEFAULT, FallbackWording = Default("({0})"),
        Validate = static v => Math.Clamp(v, SunIntensityRatioMinOfShift(), SUN_INTENSITY_RATIO_MAX),
        AbortTail = string.Empty,
        Saved = static v => F("Intensidade do Sol atualizada para {0:0}% e salva.", v * 100f),
        Apply = static m => m.ApplySunIntensityRatioToScene(),
    };
}
