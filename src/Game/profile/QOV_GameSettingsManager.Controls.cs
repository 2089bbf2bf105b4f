/*
 * Pushes the stored control, camera, traffic and sun settings into whatever scene objects can take
 * them, and holds the ranges that the profile loader clamps to. Each applier follows one path:
 * take or look up its target, return early if it is missing, read the current setting, then write
 * it to the target. HUD and control-scheme targets are passed in by the caller, while the cameras,
 * traffic spawner, bus and shift lighting are searched for on every call. Nothing is cached or
 * queued here, so a target that appears later takes the setting only when its applier is called
 * again.
 */
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game.Profile;

// The appliers of the touch controls, vehicle cameras, traffic and sun. Every target is optional: a setter applies
// only to what the scene holds, and the lines below say what was missing.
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
    /// <summary>
    /// The three look sensitivities have separate scales, so a value cannot be moved from one
    /// camera to another: 0.15 is the cockpit's upper limit but nearly twice the navigation
    /// camera's 0.08. ProfileValueLimits clamps a loaded profile to these same bounds, so changing
    /// one also changes what old profiles load as; an orbital value of 0.5 in the file becomes
    /// 0.25.
    /// </summary>
    public const float CAMERA_ORBITAL_SENSITIVITY_MIN = 0.001f, CAMERA_ORBITAL_SENSITIVITY_MAX = 0.25f, CAMERA_ORBITAL_SENSITIVITY_DEFAULT = 0.022f;
    public const float CAMERA_NAVIGATION_SENSITIVITY_MIN = 0.01f, CAMERA_NAVIGATION_SENSITIVITY_MAX = 0.08f, CAMERA_NAVIGATION_SENSITIVITY_DEFAULT = 0.06f;

    /// <summary>Lowest share of the sun's intensity the player may choose, per shift.</summary>
    public const float SUN_INTENSITY_RATIO_MIN_MORNING = 0.6f, SUN_INTENSITY_RATIO_MIN_AFTERNOON = 0.4f, SUN_INTENSITY_RATIO_MIN_NIGHT = 0.5f;
    /// <summary>
    /// Only the lower bound depends on the shift; the maximum and the default are shared. A loaded
    /// ratio is checked against the lowest of the three minimums, 0.4, so 0.45 passes the load even
    /// though the night minimum is 0.5.
    /// </summary>
    public const float SUN_INTENSITY_RATIO_MAX = 1.0f, SUN_INTENSITY_RATIO_DEFAULT = 1.0f;

    /// <summary>Physics layer of the traffic cars.</summary>
    public const string AI_TRAFFIC_LAYER_NAME = "AITraffic";

    /// <summary>Tag of the player's bus root.</summary>
    public const string PLAYER_BUS_TAG = GameTags.Bus;

    /// <summary>
    /// Searches again on each call and may return null, so callers must handle a scene without a
    /// HUD.
    /// </summary>
    internal static IQov_SettingsTargetHud? FindHud() => FindObjectOfType<IQov_SettingsTargetHud>(true);

    internal static IQov_SettingsTargetControlScheme? FindControlScheme() => FindObjectOfType<IQov_SettingsTargetControlScheme>(true);

    // ---- controls opacity -----------------------------------------------------------------------------------

    /// <summary>Alpha of the 20 vehicle buttons and of the on-screen wheel := the stored opacity.</summary>
    public void ApplyControlsOpacityToMobileUI(IQov_SettingsTargetHud? mobileUI)
    {
        if (IsMissingTarget(mobileUI))
        {
            Log.Error(LogTag + "ApplyControlsOpacityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o Controls Opacity NÃO foi aplicado.");
            return;
        }
        // Read once, so the buttons, the wheel and the log line all use the same opacity.
        float opacity = CurrentControlsOpacity;
        int count = 0;
        // Adds 1 for each button present and 0 for a missing one, so the logged count is of
        // controls actually changed: 18 buttons found plus the wheel gives 19.
        foreach (var button in mobileUI.VehicleButtonObjects) count += AplicarOpacidadeAoBotao(button, opacity);
        // A missing wheel is only a warning, because the buttons above have already taken their
        // opacity and the method still has a count to report.
        if (!mobileUI.steeringWheelUI.IsMissing())
        {
            AplicarOpacidadeAoObjeto(mobileUI.steeringWheelUI!, opacity);
            count++;
        }
        else Log.Warning(LogTag + "ApplyControlsOpacityToMobileUI: 'steeringWheelUI' não está configurado no QOV_MobileUIManager desta cena — o volante não pôde ter sua opacidade ajustada.");
        Log.Info(F(LogTag + "Controls Opacity ({0:P0}) aplicado a ", opacity) + F("{0} controle(s) do veículo.", count));
    }

    /// <summary>
    /// Returns how many controls were changed, 1 or 0, so the caller can sum the results without
    /// checking for empty slots itself.
    /// </summary>
    private static int AplicarOpacidadeAoBotao(SceneObject? botao, float opacidade)
    {
        if (botao.IsMissing()) return 0;
        AplicarOpacidadeAoObjeto(botao!, opacidade);
        return 1;
    }

    private static void AplicarOpacidadeAoObjeto(SceneObject alvo, float opacidade)
    {
        // Reuses the object's own CanvasGroup and adds one only if there is none. Opacity is
        // applied repeatedly, and without the lookup each pass would try to add another group.
        var group = alvo.GetComponent<CanvasGroup>() ?? alvo.AddComponent<CanvasGroup>();
        group.Alpha = opacidade;
    }

    // ---- frame counter --------------------------------------------------------------------------------------

    public void ApplyFpsCounterVisibilityToMobileUI(IQov_SettingsTargetHud? mobileUI)
    {
        if (IsMissingTarget(mobileUI))
        {
            Log.Error(LogTag + "ApplyFpsCounterVisibilityToMobileUI abortado: 'mobileUI' recebido é nulo. Verifique o ponto de chamada — o FPS Counter NÃO foi aplicado.");
            return;
        }
        // The HUD can exist without a counter text, so this is a separate check with a milder log
        // level than the missing HUD above.
        if (mobileUI.fpsText.IsMissing())
        {
            Log.Warning(LogTag + "ApplyFpsCounterVisibilityToMobileUI: 'fpsText' não está configurado no QOV_MobileUIManager desta cena — nada para mostrar/esconder.");
            return;
        }
        // One read serves both the switch and the log line, so the log reports the state that was
        // really set.
        bool visible = CurrentShowFpsCounter;
        mobileUI.fpsText!.SetActive(visible);
        Log.Info(LogTag + "FPS Counter (" + (visible ? "visível" : "escondido") + ") aplicado ao 'fpsText'.");
    }

    // ---- control scheme -------------------------------------------------------------------------------------

    internal static QOV_EsquemaDeDirecao ConverterIntParaEsquema(int valorSalvo)
    {
        // Turns the profile's number into a scheme. 0, 1 and 2 map to Volante, Setas and Tilt; any
        // other number, such as 7, logs an error and gives Volante, so the caller gets a usable
        // scheme and no exception.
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

    /// <summary>
    /// The reverse of ConverterIntParaEsquema for the three known schemes. The last arm covers
    /// Volante and any undefined enum value without logging, so a stored 7 read as Volante is
    /// written back as 0. A new scheme needs an arm in both methods, or it will be saved as the
    /// wheel.
    /// </summary>
    internal static int ConverterEsquemaParaInt(QOV_EsquemaDeDirecao esquema) => esquema switch
    {
        QOV_EsquemaDeDirecao.Tilt => CONTROL_SCHEME_TILT,
        QOV_EsquemaDeDirecao.Setas => CONTROL_SCHEME_SETAS,
        _ => CONTROL_SCHEME_VOLANTE,
    };

    public void ApplyControlSchemeToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        if (IsMissingTarget(controlSchemeManager))
        {
            Log.Error(LogTag + "ApplyControlSchemeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.");
            return;
        }
        var scheme = CurrentControlScheme;
        controlSchemeManager.esquemaDeTesteAtivo = scheme;
        Log.Info(F(LogTag + "Control Scheme ({0}) ", scheme) + "aplicado ao QOV_ControlSchemeManager desta cena.");
    }

    // ---- progressive pedals ---------------------------------------------------------------------------------

    public void ApplyProgressiveThrottleBrakeToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        if (IsMissingTarget(controlSchemeManager))
        {
            Log.Error(LogTag + "ApplyProgressiveThrottleBrakeToControlSchemeManager abortado: 'controlSchemeManager' recebido é nulo.");
            return;
        }
        bool on = CurrentUseProgressiveThrottleBrake;
        controlSchemeManager.pedalProgressivoAtivo = on;
        // The refresh takes no argument, so the flag must be set on the manager first; calling it
        // earlier would refresh the pedals under the old setting.
        controlSchemeManager.AtualizarVisibilidadeDosPedais();
        Log.Info(LogTag + "Pedal Progressivo (" + (on ? "ativado" : "desativado") + ") aplicado ao QOV_ControlSchemeManager desta cena.");
    }

    // ---- on-screen wheel: sensitivity, return speed, maximum angle --------------------------------------------

    public void ApplySteeringSensitivityToControlsCanvas(IQov_SettingsTargetHud? mobileUI) =>
        ApplyToWheel(mobileUI, "ApplySteeringSensitivityToControlsCanvas",
            " Verifique o ponto de chamada — a Sensibilidade NÃO foi aplicada ao volante de toque.",
            "a Sensibilidade não pôde ser aplicada ao volante de toque.",
            GameSettingsTable.SteeringSensitivity, static (w, v) => w.SetTouchSensitivity(v), "Sensibilidade ({0:0.00}) aplicada ao volante de toque.");

    public void ApplySteerReturnSpeedToControlsCanvas(IQov_SettingsTargetHud? mobileUI) =>
        ApplyToWheel(mobileUI, "ApplySteerReturnSpeedToControlsCanvas",
            " Verifique o ponto de chamada — a Velocidade de Retorno NÃO foi aplicada.",
            "a Velocidade de Retorno não pôde ser aplicada.",
            GameSettingsTable.SteerReturnSpeed, static (w, v) => w.SetSteerReturnSpeed(v), "Velocidade de Retorno ({0:0}°/s) aplicada ao volante de toque.");

    public void ApplyMaxSteeringAngleToControlsCanvas(IQov_SettingsTargetHud? mobileUI) =>
        ApplyToWheel(mobileUI, "ApplyMaxSteeringAngleToControlsCanvas",
            string.Empty,
            "o Giro Máximo não pôde ser aplicado.",
            GameSettingsTable.MaxSteeringAngle, static (w, v) => w.SetMaxSteeringAngle(v), "Giro Máximo ({0:0}°) aplicado ao volante de toque.");

    // The shape of the three wheel appliers: no HUD is an error, no wheel a warning, else the wheel takes the
    // stored value (read only once a wheel is there).
    private static void ApplyToWheel(IQov_SettingsTargetHud? mobileUI, string applier, string nullTail, string noWheelTail,
        GameSetting<float> setting, Action<IQov_SettingsTargetSteeringWheel, float> set, string applied)
    {
        // The applier's name and the message endings come from the caller, so the three wheel
        // settings share this code yet each log line still names the method that failed.
        if (IsMissingTarget(mobileUI))
        {
            Log.Error(LogTag + applier + " abortado: 'mobileUI' recebido é nulo." + nullTail);
            return;
        }
        // Asks the HUD to resolve its active wheel and does not read steeringWheelUI directly, as
        // the opacity applier does. A null result leaves the setting unapplied, with a warning.
        var wheel = mobileUI.ResolveActiveSteeringWheelUI();
        if (wheel == null)
        {
            Log.Warning(LogTag + applier + ": nenhum QOV_UI_SteeringWheel encontrado (nem mesmo com busca por objetos inativos) no QOV_MobileUIManager desta cena — " + noWheelTail);
            return;
        }
        // The same value goes to the wheel and into the message. The text in applied must keep its
        // {0} placeholder: with 450 it reads "Giro Máximo (450°)".
        float value = setting.Get();
        set(wheel, value);
        Log.Info(LogTag + F(applied, value));
    }

    // After a wheel setter: the HUD's wheel takes the value, then the driving controller and cockpit wheel follow.
    // With no HUD in the scene neither happens, silently.
    internal void ApplyToWheelAndResync(Action<IQov_SettingsTargetHud?> apply)
    {
        // Without a HUD the callback is not run at all, so the missing-HUD error in ApplyToWheel
        // is not logged on this path.
        if (FindHud() is not { } hud) return;
        apply(hud);
        // Must come after the apply, so that the resync starts from the wheel's new value. It also
        // runs when the applier found no wheel, because apply returns nothing that would tell.
        hud.ResyncSteeringWheelSettings();
    }

    // ---- tilt -----------------------------------------------------------------------------------------------

    public void ApplyTiltSensitivityToControlSchemeManager(IQov_SettingsTargetControlScheme? controlSchemeManager)
    {
        // Returns without a log line, unlike the scheme and pedal appliers, which report a missing
        // manager as an error.
        if (IsMissingTarget(controlSchemeManager)) return;
        float value = CurrentTiltSensitivity;
        controlSchemeManager.SetTiltSensitivity(value);
        Log.Info(F(LogTag + "Sensibilidade do Tilt ({0:0.00}) ", value) + "aplicada ao QOV_ControlSchemeManager.");
    }

    // ---- traffic density ------------------------------------------------------------------------------------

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

    /// <summary>Makes the bus root's layer and "AITraffic" collide or ignore each other, globally, until changed.</summary>
    public void ApplyTrafficCollisionSetting()
    {
        // The bus is needed for its layer, so nothing can be set before it is in the scene; this
        // must be called again once it has spawned.
        var bus = FindBus();
        if (bus == null)
        {
            Log.Info(LogTag + "ApplyTrafficCollisionSetting: nenhum " + nameof(SceneObject) + " com a tag 'Bus' encontrado na cena ainda — será reaplicado assim que o ônibus for spawnado.");
            return;
        }
        int trafficLayer = Layers.NameToLayer(AI_TRAFFIC_LAYER_NAME);
        // A negative index means the name is not a defined layer. It has to be caught before the
        // physics call, which needs two real layer indices.
        if (trafficLayer < 0)
        {
            Log.Error(LogTag + "ApplyTrafficCollisionSetting: a Layer 'AITraffic' não existe no projeto (as layers do jogo são nomeadas em GameLayers.Define). Verifique o nome exato da Layer.");
            return;
        }
        bool enabled = CurrentTrafficCollisionEnabled;
        // The last argument means "ignore", hence the negation: enabled passes false. The call is
        // made in both cases because a pair ignored earlier stays ignored until false is passed.
        // It covers only the layer of the bus root, so child objects on other layers are not
        // affected.
        Physics.IgnoreLayerCollision(bus.Layer, trafficLayer, !enabled);
        Log.Info(LogTag + "Traffic Collision aplicado: colisão física entre a layer '" + Layers.LayerToName(bus.Layer) + "' (ônibus) e 'AITraffic' está " + (enabled ? "ATIVA" : "IGNORADA") + ".");
    }

    // ---- camera sensitivities -------------------------------------------------------------------------------

    public void ApplyCockpitCameraSensitivityToScene()
    {
        // Without a cockpit camera nothing happens and nothing is logged; the other camera
        // appliers behave the same way.
        if (FindObjectOfType<IQov_SettingsTargetCockpitCamera>(true) is { } camera) camera.sensitivity = CurrentCockpitCameraSensitivity;
    }

    public void ApplyOrbitalCameraSensitivityToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetOrbitalCamera>(true) is { } camera) camera.sensitivity = CurrentOrbitalCameraSensitivity;
    }

    public void ApplyNavigationCameraSensitivityToScene()
    {
        if (FindObjectOfType<IQov_SettingsTargetNavigationCamera>(true) is { } camera) camera.sensitivity = CurrentNavigationCameraSensitivity;
    }

    public void ApplyCockpitCameraFollowsSteeringToScene()
    {
        // Writes to the same cockpit camera target as the sensitivity applier, but to a separate
        // switch, so either can be applied without the other.
        if (FindObjectOfType<IQov_SettingsTargetCockpitCamera>(true) is { } camera) camera.steeringFollowAtivo = CurrentCockpitCameraFollowsSteering;
    }

    /// <summary>Cockpit, orbital and navigation sensitivities, then the cockpit's steering follow, in this order.</summary>
    public void ApplyAllCameraSensitivitiesToScene()
    {
        // Each call does its own search, so one missing camera does not stop the others from being
        // set.
        ApplyCockpitCameraSensitivityToScene();
        ApplyOrbitalCameraSensitivityToScene();
        ApplyNavigationCameraSensitivityToScene();
        ApplyCockpitCameraFollowsSteeringToScene();
    }

    // ---- sun ------------------------------------------------------------------------------------------------

    private static IQov_SettingsTargetShiftLighting? ShiftLighting => FindObjectOfType<IQov_SettingsTargetShiftLighting>(true);

    /// <summary>
    /// With no shift lighting in the scene the switched value is null and falls to the last arm, as
    /// Morning does. The result is then 0.6, the strictest of the three minimums, where Afternoon
    /// would allow 0.4.
    /// </summary>
    internal static float SunIntensityRatioMinOfShift() => ShiftLighting?.TurnoSelecionado switch
    {
        QOV_MapShiftType.Afternoon => SUN_INTENSITY_RATIO_MIN_AFTERNOON,
        QOV_MapShiftType.Night => SUN_INTENSITY_RATIO_MIN_NIGHT,
        _ => SUN_INTENSITY_RATIO_MIN_MORNING,
    };

    public void ApplySunIntensityRatioToScene()
    {
        // ShiftLighting searches the scene on every read, so the result is kept in a local: the
        // object checked for null is the one that gets the ratio.
        var lighting = ShiftLighting;
        if (lighting == null)
        {
            Log.Info(LogTag + "ApplySunIntensityRatioToScene: nenhum QOV_ModeLightingSystem disponível ainda — comportamento normal fora de uma cena de mapa, ou antes do turno ser aplicado.");
            return;
        }
        // Passes a share of the sun's intensity, not an absolute brightness; turning it into light
        // is left to the lighting object.
        lighting.AplicarRazaoDeIntensidadeDoSol(CurrentSunIntensityRatio);
    }
}
