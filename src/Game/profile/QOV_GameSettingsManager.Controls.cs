using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game.Profile;

// The second half of the settings service: touch controls, vehicle cameras, traffic and sun. Same patterns as the
// graphics half: store, save at once, log, then apply; every target is optional.
public sealed partial class QOV_GameSettingsManager
{
    /// <summary>Touch-controls opacity range and default.</summary>
    public const float CONTROLS_OPACITY_MIN = 0.15f, CONTROLS_OPACITY_MAX = 1.0f, CONTROLS_OPACITY_DEFAULT = 1.0f;

    /// <summary>On-screen wheel sensitivity range and default.</summary>
    public const float STEERING_SENSITIVITY_MIN = 0.25f, STEERING_SENSITIVITY_MAX = 1.15f, STEERING_SENSITIVITY_DEFAULT = 0.7f;

    /// <summary>On-screen wheel return speed range and default, degrees per second.</summary>
    public const float STEER_RETURN_SPEED_MIN = 20f, STEER_RETURN_SPEED_MAX = 500f, STEER_RETURN_SPEED_DEFAULT = 120f;

    /// <summary>The stored numbers of the steering schemes.</summary>
    public const int CONTROL_SCHEME_VOLANTE = 0, CONTROL_SCHEME_SETAS = 1, CONTROL_SCHEME_TILT = 2;

    /// <summary>Traffic cars active at once: range and default.</summary>
    public const int TRAFFIC_MAX_VEHICLES_MIN = 1, TRAFFIC_MAX_VEHICLES_MAX = 10, TRAFFIC_MAX_VEHICLES_DEFAULT = 2;

    /// <summary>On-screen wheel half lock-to-lock angle range and default, degrees.</summary>
    public const float MAX_STEERING_ANGLE_MIN = 360f, MAX_STEERING_ANGLE_MAX = 920f, MAX_STEERING_ANGLE_DEFAULT = 450f;

    /// <summary>The wheel angles offered, in snapping order, degrees (the last step is 20, not 90).</summary>
    public static readonly float[] MAX_STEERING_ANGLE_TIERS = { 360f, 450f, 540f, 630f, 720f, 810f, 900f, 920f };

    /// <summary>Tilt sensitivity range and default.</summary>
    public const float TILT_SENSITIVITY_MIN = 0.5f, TILT_SENSITIVITY_MAX = 6.0f, TILT_SENSITIVITY_DEFAULT = 2.0f;

    /// <summary>Camera look sensitivities: ranges and defaults.</summary>
    public const float CAMERA_COCKPIT_SENSITIVITY_MIN = 0.01f, CAMERA_COCKPIT_SENSITIVITY_MAX = 0.15f, CAMERA_COCKPIT_SENSITIVITY_DEFAULT = 0.07f;
    public const float CAMERA_ORBITAL_SENSITIVITY_MIN = 0.001f, CAMERA_ORBITAL_SENSITIVITY_MAX = 0.25f, CAMERA_ORBITAL_SENSITIVITY_DEFAULT = 0.022f;
    public const float CAMERA_NAVIGATION_SENSITIVITY_MIN = 0.01f, CAMERA_NAVIGATION_SENSITIVITY_MAX = 0.08f, CAMERA_NAVIGATION_SENSITIVITY_DEFAULT = 0.06f;

    /// <summary>Lowest share of the sun's intensity the player may choose, per shift.</summary>
    public const float SUN_INTENSITY_RATIO_MIN_MORNING = 0.6f, SUN_INTENSITY_RATIO_MIN_AFTERNOON = 0.4f, SUN_INTENSITY_RATIO_MIN_NIGHT = 0.5f;
    public const float SUN_INTENSITY_RATIO_MAX = 1.0f, SUN_INTENSITY_RATIO_DEFAULT = 1.0f;

    /// <summary>Physics layer of the traffic cars.</summary>
    public const string AI_TRAFFIC_LAYER_NAME = "AITraffic";

    /// <summary>Tag of the player's bus root.</summary>
    public const string PLAYER_BUS_TAG = "Bus";

    private static void GetterError(string property, string wording, object? fallback = null) =>
        Log.Error(F(LogTag + property + ": QOV_SaveManager.Instance é nulo. " + wording, fallback ?? string.Empty));

    // The first setters of this half name the boot scene before their tail; the tilt one has its tail alone and
    // the camera, sun and collision ones end after the null notice.
    private static string AbortShort(string setter, string? tail = null) =>
        LogTag + setter + " abortado: QOV_SaveManager.Instance é nulo." + (tail == null ? string.Empty : " " + tail);

    private static IQov_SettingsTargetHud? FindHud() => FindObjectOfType<IQov_SettingsTargetHud>(true);

    private static IQov_SettingsTargetControlScheme? FindControlScheme() => FindObjectOfType<IQov_SettingsTargetControlScheme>(true);

    // ---- controls opacity -----------------------------------------------------------------------------------

    public float CurrentControlsOpacity
    {
        get
        {
            if (Settings is { } s) return s.controlsOpacity;
            GetterError(nameof(CurrentControlsOpacity), "Retornando o valor padrão " + "({0:P0}) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", CONTROLS_OPACITY_DEFAULT);
            return CONTROLS_OPACITY_DEFAULT;
        }
    }

    /// <summary>Clamps to 0.15..1 (fully hidden controls could not be found again), stores, saves, applies to the HUD.</summary>
    public void SetControlsOpacity(float novaOpacidade)
    {
        float value = Math.Clamp(novaOpacidade, CONTROLS_OPACITY_MIN, CONTROLS_OPACITY_MAX);
        if (!StoreAndSave(Abort(nameof(SetControlsOpacity), "O novo valor de Controls Opacity NÃO foi salvo nem aplicado."), s => s.controlsOpacity = value)) return;
        Log.Info(F(LogTag + "Controls Opacity atualizado para " + "{0:P0} e salvo.", value));
        if (FindHud() is { } hud) ApplyControlsOpacityToMobileUI(hud);
    }

    /// <summary>Alpha of the 20 vehicle buttons and of the on-screen wheel := the stored opacity.</summary>
    public void ApplyControlsOpacityToMobileUI(IQov_SettingsTargetHud? mobileUI)
    {
        if (mobileUI == null || mobileUI is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplyControlsOpacityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o Controls Opacity NÃO foi aplicado.");
            return;
        }
        float opacity = CurrentControlsOpacity;
        int count = 0;
        foreach (var button in mobileUI.VehicleButtonObjects) count += AplicarOpacidadeAoBotao(button, opacity);
        if (!mobileUI.steeringWheelUI.IsMissing())
        {
            AplicarOpacidadeAoObjeto(mobileUI.steeringWheelUI!, opacity);
            count++;
        }
        else Log.Warning(LogTag + "ApplyControlsOpacityToMobileUI: 'steeringWheelUI' não está configurado no QOV_MobileUIManager desta cena — o volante não pôde ter sua opacidade ajustada.");
        Log.Info(F(LogTag + "Controls Opacity ({0:P0}) aplicado a ", opacity) + F("{0} controle(s) do veículo.", count));
    }

    private static int AplicarOpacidadeAoBotao(SceneObject? botao, float opacidade)
    {
        if (botao.IsMissing()) return 0;
        AplicarOpacidadeAoObjeto(botao!, opacidade);
        return 1;
    }

    private static void AplicarOpacidadeAoObjeto(SceneObject alvo, float opacidade)
    {
        var group = alvo.GetComponent<CanvasGroup>() ?? alvo.AddComponent<CanvasGroup>();
        group.Alpha = opacidade;
    }

    // ---- frame counter --------------------------------------------------------------------------------------

    public bool CurrentShowFpsCounter
    {
        get
        {
            if (Settings is { } s) return s.showFpsCounter;
            GetterError(nameof(CurrentShowFpsCounter), "Retornando 'false' (escondido) como fallback. " + CheckBoot);
            return false;
        }
    }

    public void SetShowFpsCounter(bool visivel)
    {
        if (!StoreAndSave(Abort(nameof(SetShowFpsCounter), "O novo valor de FPS Counter NÃO foi salvo nem aplicado."), s => s.showFpsCounter = visivel)) return;
        Log.Info(LogTag + "FPS Counter atualizado para " + (visivel ? "visível" : "escondido") + " e salvo.");
        if (FindHud() is { } hud) ApplyFpsCounterVisibilityToMobileUI(hud);
    }

    public void ApplyFpsCounterVisibilityToMobileUI(IQov_SettingsTargetHud? mobileUI)
    {
        if (mobileUI == null || mobileUI is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplyFpsCounterVisibilityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o FPS Counter NÃO foi aplicado.");
            return;
        }
        if (mobileUI.fpsText.IsMissing())
        {
            Log.Warning(LogTag + "ApplyFpsCounterVisibilityToMobileUI: 'fpsText' não está configurado no QOV_MobileUIManager desta cena — nada para mostrar/esconder.");
            return;
        }
        bool visible = CurrentShowFpsCounter;
        mobileUI.fpsText!.SetActive(visible);
        Log.Info(LogTag + "FPS Counter (" + (visible ? "visível" : "escondido") + ") aplicado ao 'fpsText'.");
    }

    // ---- control scheme -------------------------------------------------------------------------------------

    public QOV_EsquemaDeDirecao CurrentControlScheme
    {
        get
        {
            if (Settings is { } s) return ConverterIntParaEsquema(s.controlScheme);
            GetterError(nameof(CurrentControlScheme), "Retornando Volante (padrão) como fallback. " + CheckBoot);
            return QOV_EsquemaDeDirecao.Volante;
        }
    }

    public void SetControlScheme(QOV_EsquemaDeDirecao esquema)
    {
        int stored = ConverterEsquemaParaInt(esquema);
        if (!StoreAndSave(Abort(nameof(SetControlScheme), "O novo Control Scheme NÃO foi salvo nem aplicado."), s => s.controlScheme = stored)) return;
        // Names the value passed in: an unknown number shows as itself although 0 (the wheel) was stored.
        Log.Info(F(LogTag + "Control Scheme atualizado para {0} e salvo.", esquema));
        if (FindControlScheme() is { } manager) ApplyControlSchemeToControlSchemeManager(manager);
    }

    private static QOV_EsquemaDeDirecao ConverterIntParaEsquema(int valorSalvo)
    {
        switch (valorSalvo)
        {
            case CONTROL_SCHEME_VOLANTE: return QOV_EsquemaDeDirecao.Volante;
            case CONTROL_SCHEME_SETAS: return QOV_EsquemaDeDirecao.Setas;
            case CONTROL_SCHEME_TILT: return QOV_EsquemaDeDirecao.Tilt;
            default:
                Log.Error(F(LogTag + "Valor salvo de 'controlScheme' " + "({0}) não reconhecido. Usando Volante como fallback.", valorSalvo));
                return QOV_EsquemaDeDirecao.Volante;
        }
    }

    private static int ConverterEsquemaParaInt(QOV_EsquemaDeDirecao esquema) => esquema switch
    {
        QOV_EsquemaDeDirecao.Tilt => CONTROL_SCHEME_TILT,
        QOV_EsquemaDeDirecao.Setas => CONTROL_SCHEME_SETAS,
        _ => CONTROL_SCHEME_VOLANTE,
    };

    public void ApplyControlSchemeToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        if (controlSchemeManager == null || controlSchemeManager is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplyControlSchemeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.");
            return;
        }
        var scheme = CurrentControlScheme;
        controlSchemeManager.esquemaDeTesteAtivo = scheme;
        Log.Info(F(LogTag + "Control Scheme ({0}) ", scheme) + "aplicado ao QOV_ControlSchemeManager desta cena.");
    }

    // ---- progressive pedals ---------------------------------------------------------------------------------

    public bool CurrentUseProgressiveThrottleBrake
    {
        get
        {
            if (Settings is { } s) return s.useProgressiveThrottleBrake;
            GetterError(nameof(CurrentUseProgressiveThrottleBrake), "Retornando 'false' (pedais binários clássicos) como fallback. " + CheckBoot);
            return false;
        }
    }

    public void SetUseProgressiveThrottleBrake(bool ativo)
    {
        if (!StoreAndSave(Abort(nameof(SetUseProgressiveThrottleBrake), "O novo valor do Pedal Progressivo NÃO foi salvo nem aplicado."), s => s.useProgressiveThrottleBrake = ativo)) return;
        Log.Info(LogTag + "Pedal Progressivo atualizado para " + (ativo ? "ativado" : "desativado") + " e salvo.");
        if (FindControlScheme() is { } manager) ApplyProgressiveThrottleBrakeToControlSchemeManager(manager);
    }

    public void ApplyProgressiveThrottleBrakeToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        if (controlSchemeManager == null || controlSchemeManager is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplyProgressiveThrottleBrakeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.");
            return;
        }
        bool on = CurrentUseProgressiveThrottleBrake;
        controlSchemeManager.pedalProgressivoAtivo = on;
        controlSchemeManager.AtualizarVisibilidadeDosPedais();
        Log.Info(LogTag + "Pedal Progressivo (" + (on ? "ativado" : "desativado") + ") aplicado ao QOV_ControlSchemeManager desta cena.");
    }

    // ---- on-screen wheel: sensitivity, return speed, maximum angle --------------------------------------------

    public float CurrentSteeringSensitivity
    {
        get
        {
            if (Settings is { } s) return s.steeringSensitivity;
            GetterError(nameof(CurrentSteeringSensitivity), "Retornando o valor padrão " + "({0}) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", STEERING_SENSITIVITY_DEFAULT);
            return STEERING_SENSITIVITY_DEFAULT;
        }
    }

    public void SetSteeringSensitivity(float novaSensibilidade)
    {
        float value = Math.Clamp(novaSensibilidade, STEERING_SENSITIVITY_MIN, STEERING_SENSITIVITY_MAX);
        if (!StoreAndSave(Abort(nameof(SetSteeringSensitivity), "O novo valor de Sensibilidade NÃO foi salvo nem aplicado."), s => s.steeringSensitivity = value)) return;
        Log.Info(F(LogTag + "Sensibilidade do volante atualizada para " + "{0:0.00} e salva.", value));
        if (FindHud() is not { } hud) return;
        ApplySteeringSensitivityToControlsCanvas(hud);
        hud.ResyncSteeringWheelSettings();
    }

    public void ApplySteeringSensitivityToControlsCanvas(IQov_SettingsTargetHud? mobileUI)
    {
        if (mobileUI == null || mobileUI is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplySteeringSensitivityToControlsCanvas abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — a Sensibilidade NÃO foi aplicada ao volante de toque.");
            return;
        }
        var wheel = mobileUI.ResolveActiveSteeringWheelUI();
        if (wheel == null)
        {
            Log.Warning(LogTag + "ApplySteeringSensitivityToControlsCanvas: nenhum QOV_UI_SteeringWheel encontrado (nem mesmo com busca por objetos inativos) no QOV_MobileUIManager desta cena — a Sensibilidade não pôde ser aplicada ao volante de toque.");
            return;
        }
        float value = CurrentSteeringSensitivity;
        wheel.SetTouchSensitivity(value);
        Log.Info(F(LogTag + "Sensibilidade ({0:0.00}) ", value) + "aplicada ao volante de toque.");
    }

    public float CurrentSteerReturnSpeed
    {
        get
        {
            if (Settings is { } s) return s.steerReturnSpeed;
            GetterError(nameof(CurrentSteerReturnSpeed), "Retornando o valor padrão " + "({0}) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", STEER_RETURN_SPEED_DEFAULT);
            return STEER_RETURN_SPEED_DEFAULT;
        }
    }

    public void SetSteerReturnSpeed(float novaVelocidade)
    {
        float value = Math.Clamp(novaVelocidade, STEER_RETURN_SPEED_MIN, STEER_RETURN_SPEED_MAX);
        if (!StoreAndSave(Abort(nameof(SetSteerReturnSpeed), "O novo valor de Velocidade de Retorno NÃO foi salvo nem aplicado."), s => s.steerReturnSpeed = value)) return;
        Log.Info(F(LogTag + "Velocidade de Retorno do Volante atualizada " + "para {0:0}°/s e salva.", value));
        if (FindHud() is not { } hud) return;
        ApplySteerReturnSpeedToControlsCanvas(hud);
        hud.ResyncSteeringWheelSettings();
    }

    public void ApplySteerReturnSpeedToControlsCanvas(IQov_SettingsTargetHud? mobileUI)
    {
        if (mobileUI == null || mobileUI is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplySteerReturnSpeedToControlsCanvas abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — a Velocidade de Retorno NÃO foi aplicada.");
            return;
        }
        var wheel = mobileUI.ResolveActiveSteeringWheelUI();
        if (wheel == null)
        {
            Log.Warning(LogTag + "ApplySteerReturnSpeedToControlsCanvas: nenhum QOV_UI_SteeringWheel encontrado (nem mesmo com busca por objetos inativos) no QOV_MobileUIManager desta cena — a Velocidade de Retorno não pôde ser aplicada.");
            return;
        }
        float value = CurrentSteerReturnSpeed;
        wheel.SetSteerReturnSpeed(value);
        Log.Info(F(LogTag + "Velocidade de Retorno ({0:0}°/s) ", value) + "aplicada ao volante de toque.");
    }

    /// <summary>Clamps to 360..920 degrees and takes the nearest tier; exactly between two tiers, the lower one.</summary>
    public static float SnapMaxSteeringAngleToNearestTier(float rawValue)
    {
        float v = Math.Clamp(rawValue, MAX_STEERING_ANGLE_MIN, MAX_STEERING_ANGLE_MAX);
        float best = MAX_STEERING_ANGLE_TIERS[0];
        foreach (float tier in MAX_STEERING_ANGLE_TIERS)
            if (MathF.Abs(tier - v) < MathF.Abs(best - v)) best = tier;
        return best;
    }

    public float CurrentMaxSteeringAngle
    {
        get
        {
            if (Settings is { } s) return s.maxSteeringAngle;
            GetterError(nameof(CurrentMaxSteeringAngle), "Retornando o valor padrão " + "({0}°) como fallback. Verifique se " + "o QOV_SaveManager está presente na cena do Bootloader.", MAX_STEERING_ANGLE_DEFAULT);
            return MAX_STEERING_ANGLE_DEFAULT;
        }
    }

    public void SetMaxSteeringAngle(float novoAngulo)
    {
        float value = SnapMaxSteeringAngleToNearestTier(novoAngulo);
        if (!StoreAndSave(Abort(nameof(SetMaxSteeringAngle), "O novo Giro Máximo NÃO foi salvo nem aplicado."), s => s.maxSteeringAngle = value)) return;
        Log.Info(F(LogTag + "Giro Máximo do Volante atualizado para " + "{0:0}° e salvo.", value));
        if (FindHud() is not { } hud) return;
        ApplyMaxSteeringAngleToControlsCanvas(hud);
        hud.ResyncSteeringWheelSettings();
    }

    public void ApplyMaxSteeringAngleToControlsCanvas(IQov_SettingsTargetHud? mobileUI)
    {
        if (mobileUI == null || mobileUI is EngineObject { IsDestroyed: true })
        {
            Log.Error(LogTag + "ApplyMaxSteeringAngleToControlsCanvas abortado: 'mobileUI' recebido é nulo.");
            return;
        }
        var wheel = mobileUI.ResolveActiveSteeringWheelUI();
        if (wheel == null)
        {
            Log.Warning(LogTag + "ApplyMaxSteeringAngleToControlsCanvas: nenhum QOV_UI_SteeringWheel encontrado (nem mesmo com busca por objetos inativos) no QOV_MobileUIManager desta cena — o Giro Máximo não pôde ser aplicado.");
            return;
        }
        float value = CurrentMaxSteeringAngle;
        wheel.SetMaxSteeringAngle(value);
        Log.Info(F(LogTag + "Giro Máximo ({0:0}°) ", value) + "aplicado ao volante de toque.");
    }

    // ---- tilt -----------------------------------------------------------------------------------------------

    public float CurrentTiltSensitivity
    {
        get
        {
            if (Settings is { } s) return s.tiltSensitivity;
            GetterError(nameof(CurrentTiltSensitivity), "Retornando o valor padrão " + "({0}) como fallback.", TILT_SENSITIVITY_DEFAULT);
            return TILT_SENSITIVITY_DEFAULT;
        }
    }

    public void SetTiltSensitivity(float novaSensibilidade)
    {
        float value = Math.Clamp(novaSensibilidade, TILT_SENSITIVITY_MIN, TILT_SENSITIVITY_MAX);
        if (!StoreAndSave(AbortShort(nameof(SetTiltSensitivity), "O novo valor NÃO foi salvo nem aplicado."), s => s.tiltSensitivity = value)) return;
        Log.Info(F(LogTag + "Sensibilidade do Tilt atualizada para " + "{0:0.00} e salva.", value));
        ApplyTiltSensitivityToControlSchemeManager(FindControlScheme());
    }

    public void ApplyTiltSensitivityToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        if (controlSchemeManager == null || controlSchemeManager is EngineObject { IsDestroyed: true }) return;
        float value = CurrentTiltSensitivity;
        controlSchemeManager.SetTiltSensitivity(value);
        Log.Info(F(LogTag + "Sensibilidade do Tilt ({0:0.00}) ", value) + "aplicada ao QOV_ControlSchemeManager.");
    }

    // ---- traffic density ------------------------------------------------------------------------------------

    public int CurrentTrafficMaxVehicles
    {
        get
        {
            if (Settings is { } s) return s.trafficMaxVehicles;
            GetterError(nameof(CurrentTrafficMaxVehicles), "Retornando o valor padrão " + "({0}) como fallback. Verifique " + "se o QOV_SaveManager está presente na cena do Bootloader.", TRAFFIC_MAX_VEHICLES_DEFAULT);
            return TRAFFIC_MAX_VEHICLES_DEFAULT;
        }
    }

    public void SetTrafficMaxVehicles(int novoValor)
    {
        int value = Math.Clamp(novoValor, TRAFFIC_MAX_VEHICLES_MIN, TRAFFIC_MAX_VEHICLES_MAX);
        if (!StoreAndSave(Abort(nameof(SetTrafficMaxVehicles), "O novo valor de Traffic Density NÃO foi salvo nem aplicado."), s => s.trafficMaxVehicles = value)) return;
        Log.Info(F(LogTag + "Traffic Density atualizado para " + "{0} veículo(s) e salvo.", value));
        ApplyTrafficMaxVehiclesToScene();
    }

    public void ApplyTrafficMaxVehiclesToScene()
    {
        var spawner = FindObjectOfType<IQov_SettingsTargetTrafficSpawner>(true);
        if (spawner == null)
        {
            Log.Info(LogTag + "ApplyTrafficMaxVehiclesToScene: nenhum QOV_TrafficSpawner encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem tráfego (ex: Menu Principal).");
            return;
        }
        int limit = CurrentTrafficMaxVehicles;
        spawner.DefinirMaximoDeVeiculosSimultaneos(limit);
        Log.Info(F(LogTag + "Traffic Density ({0} veículo(s)) ", limit) + "aplicado ao QOV_TrafficSpawner '" + NameOf(spawner) + "'.");
    }

    // ---- traffic collision ----------------------------------------------------------------------------------

    /// <summary>True: the bus collides with the traffic cars. Without a save manager: true, silently.</summary>
    public bool CurrentTrafficCollisionEnabled => Settings?.trafficCollisionEnabled ?? true;

    public void SetTrafficCollisionEnabled(bool ativo)
    {
        if (!StoreAndSave(AbortShort(nameof(SetTrafficCollisionEnabled)), s => s.trafficCollisionEnabled = ativo)) return;
        Log.Info(LogTag + "Traffic Collision: " + (ativo ? "LIGADO (colisão física normal)" : "DESLIGADO (ônibus ignora o tráfego)") + ". Salvo.");
        ApplyTrafficCollisionSetting();
    }

    /// <summary>Makes the bus root's layer and "AITraffic" collide or ignore each other, globally, until changed.</summary>
    public void ApplyTrafficCollisionSetting()
    {
        var bus = SceneObject.FindWithTag(PLAYER_BUS_TAG);
        if (bus == null)
        {
            Log.Info(LogTag + "ApplyTrafficCollisionSetting: nenhum " + nameof(SceneObject) + " com a tag 'Bus' encontrado na cena ainda — será reaplicado assim que o ônibus for spawnado.");
            return;
        }
        int trafficLayer = Layers.NameToLayer(AI_TRAFFIC_LAYER_NAME);
        if (trafficLayer < 0)
        {
            Log.Error(LogTag + "ApplyTrafficCollisionSetting: a Layer 'AITraffic' não existe no projeto (as layers do jogo são nomeadas em GameLayers.Define). Verifique o nome exato da Layer.");
            return;
        }
        bool enabled = CurrentTrafficCollisionEnabled;
        Physics.IgnoreLayerCollision(bus.Layer, trafficLayer, !enabled);
        Log.Info(LogTag + "Traffic Collision aplicado: colisão física entre a layer '" + Layers.LayerToName(bus.Layer) + "' (ônibus) e 'AITraffic' está " + (enabled ? "ATIVA" : "IGNORADA") + ".");
    }

    // ---- camera sensitivities -------------------------------------------------------------------------------

    public float CurrentCockpitCameraSensitivity
    {
        get
        {
            if (Settings is { } s) return s.cockpitCameraSensitivity;
            GetterError(nameof(CurrentCockpitCameraSensitivity), "Retornando o padrão " + "({0}).", CAMERA_COCKPIT_SENSITIVITY_DEFAULT);
            return CAMERA_COCKPIT_SENSITIVITY_DEFAULT;
        }
    }

    public void SetCockpitCameraSensitivity(float novaSensibilidade)
    {
        float value = Math.Clamp(novaSensibilidade, CAMERA_COCKPIT_SENSITIVITY_MIN, CAMERA_COCKPIT_SENSITIVITY_MAX);
        if (!StoreAndSave(AbortShort(nameof(SetCockpitCameraSensitivity)), s => s.cockpitCameraSensitivity = value)) return;
        Log.Info(F(LogTag + "Sensibilidade da câmera de cockpit atualizada para " + "{0:0.000} e salva.", value));
        ApplyCockpitCameraSensitivityToScene();
    }

    public void ApplyCockpitCameraSensitivityToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetCockpitCamera>(true) is { } camera) camera.sensitivity = CurrentCockpitCameraSensitivity;
    }

    public float CurrentOrbitalCameraSensitivity
    {
        get
        {
            if (Settings is { } s) return s.orbitalCameraSensitivity;
            GetterError(nameof(CurrentOrbitalCameraSensitivity), "Retornando o padrão " + "({0}).", CAMERA_ORBITAL_SENSITIVITY_DEFAULT);
            return CAMERA_ORBITAL_SENSITIVITY_DEFAULT;
        }
    }

    public void SetOrbitalCameraSensitivity(float novaSensibilidade)
    {
        float value = Math.Clamp(novaSensibilidade, CAMERA_ORBITAL_SENSITIVITY_MIN, CAMERA_ORBITAL_SENSITIVITY_MAX);
        if (!StoreAndSave(AbortShort(nameof(SetOrbitalCameraSensitivity)), s => s.orbitalCameraSensitivity = value)) return;
        Log.Info(F(LogTag + "Sensibilidade da câmera orbital atualizada para " + "{0:0.000} e salva.", value));
        ApplyOrbitalCameraSensitivityToScene();
    }

    public void ApplyOrbitalCameraSensitivityToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetOrbitalCamera>(true) is { } camera) camera.sensitivity = CurrentOrbitalCameraSensitivity;
    }

    public float CurrentNavigationCameraSensitivity
    {
        get
        {
            if (Settings is { } s) return s.navigationCameraSensitivity;
            GetterError(nameof(CurrentNavigationCameraSensitivity), "Retornando o padrão " + "({0}).", CAMERA_NAVIGATION_SENSITIVITY_DEFAULT);
            return CAMERA_NAVIGATION_SENSITIVITY_DEFAULT;
        }
    }

    public void SetNavigationCameraSensitivity(float novaSensibilidade)
    {
        float value = Math.Clamp(novaSensibilidade, CAMERA_NAVIGATION_SENSITIVITY_MIN, CAMERA_NAVIGATION_SENSITIVITY_MAX);
        if (!StoreAndSave(AbortShort(nameof(SetNavigationCameraSensitivity)), s => s.navigationCameraSensitivity = value)) return;
        Log.Info(F(LogTag + "Sensibilidade da câmera de navegação atualizada para " + "{0:0.000} e salva.", value));
        ApplyNavigationCameraSensitivityToScene();
    }

    public void ApplyNavigationCameraSensitivityToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetNavigationCamera>(true) is { } camera) camera.sensitivity = CurrentNavigationCameraSensitivity;
    }

    /// <summary>True: the cockpit view turns with the steering. Without a save manager: false, silently.</summary>
    public bool CurrentCockpitCameraFollowsSteering => Settings?.cockpitCameraFollowsSteering ?? false;

    public void SetCockpitCameraFollowsSteering(bool ativo)
    {
        if (!StoreAndSave(AbortShort(nameof(SetCockpitCameraFollowsSteering)), s => s.cockpitCameraFollowsSteering = ativo)) return;
        Log.Info(LogTag + "Câmera do cockpit acompanha o volante: " + (ativo ? "LIGADO" : "DESLIGADO") + ". Salvo.");
        ApplyCockpitCameraFollowsSteeringToScene();
    }

    public void ApplyCockpitCameraFollowsSteeringToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetCockpitCamera>(true) is { } camera) camera.steeringFollowAtivo = CurrentCockpitCameraFollowsSteering;
    }

    /// <summary>Cockpit, orbital and navigation sensitivities, then the cockpit's steering follow, in this order.</summary>
    public void ApplyAllCameraSensitivitiesToScene()
    {
        ApplyCockpitCameraSensitivityToScene();
        ApplyOrbitalCameraSensitivityToScene();
        ApplyNavigationCameraSensitivityToScene();
        ApplyCockpitCameraFollowsSteeringToScene();
    }

    // ---- sun ------------------------------------------------------------------------------------------------

    private static IQov_SettingsTargetShiftLighting? ShiftLighting => FindObjectOfType<IQov_SettingsTargetShiftLighting>(true);

    /// <summary>The lowest sun ratio of the chosen shift: afternoon 0.4, night 0.5, morning (or no lighting service) 0.6.</summary>
    public float CurrentSunIntensityRatioMin => ShiftLighting?.TurnoSelecionado switch
    {
        QOV_MapShiftType.Afternoon => SUN_INTENSITY_RATIO_MIN_AFTERNOON,
        QOV_MapShiftType.Night => SUN_INTENSITY_RATIO_MIN_NIGHT,
        _ => SUN_INTENSITY_RATIO_MIN_MORNING,
    };

    public float CurrentSunIntensityRatio
    {
        get
        {
            if (Settings is { } s) return s.sunIntensityRatio;
            GetterError(nameof(CurrentSunIntensityRatio), "Retornando o padrão " + "({0}).", SUN_INTENSITY_RATIO_DEFAULT);
            return SUN_INTENSITY_RATIO_DEFAULT;
        }
    }

    public void SetSunIntensityRatio(float novaRazao)
    {
        float value = Math.Clamp(novaRazao, CurrentSunIntensityRatioMin, SUN_INTENSITY_RATIO_MAX);
        if (!StoreAndSave(AbortShort(nameof(SetSunIntensityRatio)), s => s.sunIntensityRatio = value)) return;
        Log.Info(F(LogTag + "Intensidade do Sol atualizada para " + "{0:0}% e salva.", value * 100f));
        ApplySunIntensityRatioToScene();
    }

    public void ApplySunIntensityRatioToScene()
    {
        var lighting = ShiftLighting;
        if (lighting == null)
        {
            Log.Info(LogTag + "ApplySunIntensityRatioToScene: nenhum QOV_ModeLightingSystem disponível ainda — comportamento normal fora de uma cena de mapa, ou antes do turno ser aplicado.");
            return;
        }
        lighting.AplicarRazaoDeIntensidadeDoSol(CurrentSunIntensityRatio);
    }
}
