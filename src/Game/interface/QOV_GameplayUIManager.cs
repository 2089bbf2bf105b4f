/*
 * Puts the driving controls on screen in map scenes and removes them elsewhere. Its object
 * outlives scene loads, and each load event first cancels any wait still running, then either
 * clears the canvas or starts a new wait. That wait goes through two stages, the bus and then the
 * flyover, before the canvas is built and given the player's settings. The handle of the running
 * wait and the current canvas are the state carried from one load to the next, so at most one of
 * each is kept.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Scenes;
using Game.Profile;
using Game.World;

namespace Game.Interface;

/// <summary>
/// The persistent maker of the controls canvas: on every scene load it checks whether the scene is a map (it holds a
/// bus spawner), waits there for the bus and for the intro flyover, then builds the canvas from its template and
/// hands it the player's control settings. Leaving for a scene without a spawner destroys the canvas.
/// </summary>
public sealed class QOV_GameplayUIManager : Behaviour
{
    private const string LogTag = "[QOV_GameplayUIManager] ";

    public Template? controlsCanvasPrefab;
    /// <summary>
    /// A bus that takes longer than this leaves the map without controls, whereas running out of
    /// the flyover's time below only stops the waiting.
    /// </summary>
    public float waitForBusTimeoutSeconds = 10f;
    public float waitForCinematicTimeoutSeconds = 30f;
    public SceneObject? currentControlsCanvasInstance;

    /// <summary>
    /// The wait in progress, or null when there is none; the routine clears it itself on both of
    /// its ways out.
    /// </summary>
    private RoutineHandle? espera;

    /// <summary>
    /// The load events must reach this object in every later scene, so it may not be destroyed with
    /// the scene it came from.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    /// <summary>
    /// Builds the controls canvas ahead, switched off, in the scene being built: a map built behind the advert calls
    /// it, so the frame the flyover ends in hands the canvas out instead of building it.
    /// </summary>
    public void PrepareControlsCanvas() => controlsCanvasPrefab?.Prepare();

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    /// <summary>
    /// Mirrors OnEnable, so that switching the object off and on again leaves one subscription and
    /// one canvas per load.
    /// </summary>
    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A wait left from the previous scene still holds that scene's spawner. It has to end
        // before a new one starts, or both could go on to build a canvas.
        StopRoutine(espera);
        espera = null;
        var spawner = FindObjectOfType<IQov_MapBusSpawner>();
        if (spawner == null)
        {
            // The canvas may already have gone with its scene, hence the check; the field is
            // cleared in either case so that no dead object is kept.
            if (!currentControlsCanvasInstance.IsMissing()) Destroy(currentControlsCanvasInstance);
            currentControlsCanvasInstance = null;
            return;
        }
        espera = StartRoutine(AguardarOnibusECinematica(spawner));
    }

    /// <summary>
    /// Looks once per frame and adds up frame times, so both limits are in game seconds, not in
    /// frames.
    /// </summary>
    private IEnumerator AguardarOnibusECinematica(IQov_MapBusSpawner spawner)
    {
        float elapsed = 0f;
        while (spawner.CurrentSpawnedBus.IsMissing())
        {
            // Tested before the first yield, so a limit of 0 gives up at once if the bus is not
            // there yet. Nothing retries afterwards: the next chance is another scene load.
            if (elapsed >= waitForBusTimeoutSeconds)
            {
                Log.Error(LogTag + "Timeout aguardando QOV_MapVehicleSpawner.CurrentSpawnedBus ficar disponível " + string.Format(CultureInfo.InvariantCulture, "(esperado por {0} segundos). O ", waitForBusTimeoutSeconds)
                          + "Canvas de controles NÃO será instanciado nesta sessão de gameplay. Verifique o Console por erros anteriores do próprio QOV_MapVehicleSpawner (ex: 'allBuses' vazia, 'spawnPoint' não configurado, QOV_SaveManager ausente na cena bootloader), que são a causa mais provável do ônibus nunca ter sido spawnado.");
                espera = null;
                yield break;
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }

        // Looked up only once the bus exists. A map with no flyover, or with one switched off,
        // goes straight on to the canvas.
        var cinematic = FindObjectOfType<QOV_MapIntroCinematic>();
        if (cinematic != null && cinematic.IsActiveAndEnabled)
        {
            // The flyover gets its own full allowance, so the longest wait with the defaults is
            // about 10 + 30 = 40 s. Its default parts last 4 + 6 + 3 = 13 s, well inside the 30.
            elapsed = 0f;
            // A flyover destroyed midway can no longer report its end, so its absence ends the
            // wait too.
            while (!cinematic.IsMissing() && !cinematic.CinematicaConcluida)
            {
                if (elapsed >= waitForCinematicTimeoutSeconds)
                {
                    Log.Error(LogTag + "Timeout aguardando QOV_MapIntroCinematic.CinematicaConcluida ficar true " + string.Format(CultureInfo.InvariantCulture, "(esperado por {0} ", waitForCinematicTimeoutSeconds)
                              + "segundos). O Canvas de controles será instanciado mesmo assim, mas pode aparecer sobreposto à cinemática ainda em andamento. Verifique as referências configuradas no Inspector da QOV_MapIntroCinematic desta cena.");
                    // Leaves only the loop: controls over an unfinished flyover are preferred to a
                    // drive without controls.
                    break;
                }
                yield return null;
                elapsed += Time.DeltaTime;
            }
        }
        InstantiateControlsCanvas();
        espera = null;
    }

    private void InstantiateControlsCanvas()
    {
        if (controlsCanvasPrefab == null)
        {
            Log.Error(LogTag + "InstantiateControlsCanvas abortado: 'controlsCanvasPrefab' não foi configurado no Inspector deste QOV_GameplayUIManager (no BootLoader). O jogador ficará sem nenhum controle de UI mobile nesta sessão de gameplay.");
            return;
        }
        // Entering one map straight from another does not pass through the clearing branch above,
        // so an earlier canvas that survived is removed here.
        if (!currentControlsCanvasInstance.IsMissing()) Destroy(currentControlsCanvasInstance);
        currentControlsCanvasInstance = Instantiate(controlsCanvasPrefab);
        FrameMarks.MarkDrivingStarted();

        var mobileUI = currentControlsCanvasInstance.GetComponentInChildren<QOV_MobileUIManager>();
        var settings = QOV_GameSettingsManager.Instance;
        // A missing manager on either side costs only the player's settings; the canvas stays,
        // with the values of its template.
        if (mobileUI == null)
            Log.Warning(LogTag + "InstantiateControlsCanvas: nenhum componente QOV_MobileUIManager encontrado dentro do 'controlsCanvasPrefab' recém-instanciado. O Controls Opacity, o FPS Counter e o Control Scheme não puderam ser aplicados.");
        else if (settings == null)
            Log.Warning(LogTag + "InstantiateControlsCanvas: QOV_GameSettingsManager.Instance é nulo — o Controls Opacity, o FPS Counter e o Control Scheme configurados pelo jogador não puderam ser aplicados a este Canvas de controles. Normal apenas em cenas de teste isoladas, sem o Bootloader carregado.");
        else
        {
            settings.ApplyControlsOpacityToMobileUI(mobileUI);
            settings.ApplyFpsCounterVisibilityToMobileUI(mobileUI);
            var scheme = currentControlsCanvasInstance.GetComponentInChildren<QOV_ControlSchemeManager>();
            if (scheme != null)
            {
                settings.ApplyControlSchemeToControlSchemeManager(scheme);
                settings.ApplyProgressiveThrottleBrakeToControlSchemeManager(scheme);
                // A new canvas starts from the template's wheel: hand it the player's wheel and tilt settings too.
                settings.ApplyTiltSensitivityToControlSchemeManager(scheme);
            }
            else Log.Warning(LogTag + "InstantiateControlsCanvas: nenhum componente QOV_ControlSchemeManager encontrado dentro do 'controlsCanvasPrefab' recém-instanciado. O Control Scheme não pôde ser aplicado.");
            settings.ApplySteeringSensitivityToControlsCanvas(mobileUI);
            settings.ApplySteerReturnSpeedToControlsCanvas(mobileUI);
            settings.ApplyMaxSteeringAngleToControlsCanvas(mobileUI);
            // Kept after the three steering calls, so that the wheel is brought into step with the
            // player's values and not the template's.
            mobileUI.ResyncSteeringWheelSettings();
        }
        Log.Info(LogTag + "Canvas de controles do veículo instanciado com sucesso — o ônibus do jogador já está presente na cena.");
    }
}
