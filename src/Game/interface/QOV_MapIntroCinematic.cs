/*
 * Runs the camera sequence that opens a map, and reports its end through CinematicaConcluida,
 * which QOV_GameplayUIManager polls before it builds the controls. Start checks everything the
 * sequence needs; a continued drive or a failed check sets the flag at once and leaves the bus's
 * cameras alone. Otherwise it switches those cameras off and starts Flyover, which runs Travel for
 * the two moving cameras, holds the third and gives the view back to the bus. Each path that ends
 * early must still set the flag, or the controls wait until their own timeout.
 */
using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Game.Bus;
using Game.Routes;
using Game.World;

namespace Game.Interface;

/// <summary>
/// The short flyover when a map is entered: a first camera glides along one path, a second along another more
/// slowly, a third stands still, all looking at the bus's spawn point; then the bus's default camera takes over.
/// It is skipped on a continued drive and abandoned at once when the scene is not set up for it.
/// </summary>
public sealed class QOV_MapIntroCinematic : Behaviour
{
    private const string LogTag = "[QOV_MapIntroCinematic] ";

    public Camera? camera1, camera2, camera3;

    /// <summary>"Point_Path_Cine_0" and "Point_Path_Cine_1".</summary>
    public Transform? pontoInicioCamera1, pontoFimCamera1;

    /// <summary>"Point_Path_Cine_2" and "Point_Path_Cine_3".</summary>
    public Transform? pontoInicioCamera2, pontoFimCamera2;

    /// <summary>"Point_Path_Cine_4".</summary>
    public Transform? pontoCamera3;

    /// <summary>What the cameras look at; the spawner's spawn point when empty.</summary>
    public Transform? lookAtTargetOverride;

    /// <summary>Game seconds of each camera's part.</summary>
    public float duracaoCamera1 = 4f, duracaoCamera2 = 6f, duracaoCamera3 = 3f;

    /// <summary>Easing of the travel (x linear progress, y eased); smoothstep without keys.</summary>
    public AnimationCurve? curvaSuavizacao;

    /// <summary>
    /// Running out of this time does not cancel the flyover, which then plays towards a spawn point
    /// with no bus on it.
    /// </summary>
    public float waitForBusTimeoutSeconds = 10f;

    /// <summary>The bus camera (its order in the camera manager's list) shown when the flyover ends.</summary>
    public int ordemCameraPadraoAoFinalizar = 1;

    /// <summary>
    /// Settled once in Start, from the override or else the spawn point, and read by Look at each
    /// camera move.
    /// </summary>
    public Transform? lookAtTargetResolvido;
    public QOV_CameraManager? cameraManagerDoVeiculo;
    public IQov_MapBusSpawner? mapVehicleSpawnerDaCena;

    /// <summary>
    /// Goes from false to true once and is not reset, so it tells one map entry's flyover only. It
    /// is true for a skipped or aborted flyover as well, and so means that nobody has to wait, not
    /// that the sequence was shown.
    /// </summary>
    public bool CinematicaConcluida { get; private set; }

    protected override void Start()
    {
        if (FindObjectOfType<IQov_HudMission>(true) is { } mission && mission.EstaContinuandoMissaoSalva())
        {
            Log.Info(LogTag + "Sessão de 'Continue' detectada (manual ou autosave) — a introdução cinemática foi PULADA de propósito para esta carga de cena, evitando deixar o veículo restaurado sem supervisão de física durante a sequência.");
            Finish();
            return;
        }

        // The |= operator evaluates its right side even when the flag is already true, so one run
        // logs each missing reference. With camera2 and pontoCamera3 both unset, two errors appear
        // before the single exit; || would stop at the first.
        bool missing = false;
        missing |= Required(camera1, "'camera1' não foi configurada no Inspector.");
        missing |= Required(camera2, "'camera2' não foi configurada no Inspector.");
        missing |= Required(camera3, "'camera3' não foi configurada no Inspector.");
        missing |= Required(pontoInicioCamera1, "'pontoInicioCamera1' (Point_Path_Cine_0) não foi configurado no Inspector.");
        missing |= Required(pontoFimCamera1, "'pontoFimCamera1' (Point_Path_Cine_1) não foi configurado no Inspector.");
        missing |= Required(pontoInicioCamera2, "'pontoInicioCamera2' (Point_Path_Cine_2) não foi configurado no Inspector.");
        missing |= Required(pontoFimCamera2, "'pontoFimCamera2' (Point_Path_Cine_3) não foi configurado no Inspector.");
        missing |= Required(pontoCamera3, "'pontoCamera3' (Point_Path_Cine_4) não foi configurado no Inspector.");
        if (missing)
        {
            Finish();
            return;
        }
        // A camera without a listener costs only sound, so this warns and lets the flyover go on.
        WarnWithoutListener(camera1!, "camera1");
        WarnWithoutListener(camera2!, "camera2");
        WarnWithoutListener(camera3!, "camera3");

        // Needed before any camera is touched, because this manager both lists the bus's cameras
        // to switch off and brings one back at the end.
        cameraManagerDoVeiculo = FindObjectOfType<QOV_CameraManager>(true);
        if (cameraManagerDoVeiculo == null)
        {
            Log.Error(LogTag + "Nenhum QOV_CameraManager foi encontrado na cena — a introdução cinemática foi ABORTADA (sem ele, não é possível desativar/reativar as câmeras do veículo com segurança ao final da sequência). Verifique se a cena de mapa realmente possui um QOV_CameraManager.");
            Finish();
            return;
        }

        // Looked up even when an override supplies the target, since Flyover also uses the spawner
        // to wait for the bus.
        mapVehicleSpawnerDaCena = FindObjectOfType<IQov_MapBusSpawner>(true);
        if (!lookAtTargetOverride.IsMissing()) lookAtTargetResolvido = lookAtTargetOverride;
        else if (mapVehicleSpawnerDaCena == null)
            Log.Warning(LogTag + "Nenhum QOV_MapVehicleSpawner foi encontrado na cena para resolver o spawn point automaticamente — preencha 'lookAtTargetOverride' manualmente no Inspector, ou adicione um QOV_MapVehicleSpawner com 'spawnPoint' configurado.");
        else if (mapVehicleSpawnerDaCena.spawnPoint.IsMissing())
            Log.Warning(LogTag + "O QOV_MapVehicleSpawner encontrado na cena não possui 'spawnPoint' configurado — preencha 'lookAtTargetOverride' manualmente no Inspector como fallback.");
        else lookAtTargetResolvido = mapVehicleSpawnerDaCena.spawnPoint;
        if (lookAtTargetResolvido.IsMissing())
        {
            Log.Error(LogTag + "Não foi possível resolver um Transform para a câmera olhar: nem 'lookAtTargetOverride' foi preenchido, nem um QOV_MapVehicleSpawner com 'spawnPoint' foi encontrado na cena. A introdução cinemática foi ABORTADA.");
            Finish();
            return;
        }

        // Comes after the last check on purpose: an abort further up leaves these cameras as they
        // were, while from here on only the end of Flyover brings one back.
        foreach (var config in cameraManagerDoVeiculo.cameras)
            if (config.IsValid) config.cameraComponent!.SceneObject.SetActive(false);
        StartRoutine(Flyover());
    }

    /// <summary>
    /// True means the reference is missing, the reverse of what the name suggests, so that the
    /// results can be gathered with |=.
    /// </summary>
    private static bool Required(EngineObject? reference, string message)
    {
        if (!reference.IsMissing()) return false;
        Log.Error(LogTag + message);
        return true;
    }

    private static void WarnWithoutListener(Camera camera, string field)
    {
        if (camera.GetComponent<AudioListener>() != null) return;
        Log.Warning(LogTag + "'" + field + "' não possui um componente AudioListener — adicione um, como em todas as outras câmeras do jogo, para que o som continue sendo ouvido durante a introdução.");
    }

    private void Finish() => CinematicaConcluida = true;

    /// <summary>
    /// Shows one camera at a time, switching each off before the next goes on. With the default
    /// durations the three parts take 4 + 6 + 3 = 13 s after the bus has appeared.
    /// </summary>
    private IEnumerator Flyover()
    {
        if (mapVehicleSpawnerDaCena != null)
        {
            float elapsed = 0f;
            while (mapVehicleSpawnerDaCena.CurrentSpawnedBus.IsMissing())
            {
                // Time is added before the test, so a limit of 0 goes on without waiting a single
                // frame.
                elapsed += Time.DeltaTime;
                if (elapsed >= waitForBusTimeoutSeconds)
                {
                    Log.Warning(LogTag + "Timeout aguardando o ônibus do jogador existir na cena — a introdução cinemática vai prosseguir mesmo assim, apontando para o spawn point ainda vazio. Verifique o Console por erros anteriores do QOV_MapVehicleSpawner.");
                    break;
                }
                yield return null;
            }
        }

        // Yielding the inner routine holds this one until the camera has arrived, which keeps the
        // parts in sequence.
        yield return Travel(camera1!, pontoInicioCamera1!, pontoFimCamera1!, duracaoCamera1);
        // The camera may have been destroyed during its own part, so it is checked again although
        // Start found it present.
        if (!camera1.IsMissing()) camera1!.SceneObject.SetActive(false);
        yield return Travel(camera2!, pontoInicioCamera2!, pontoFimCamera2!, duracaoCamera2);
        if (!camera2.IsMissing()) camera2!.SceneObject.SetActive(false);

        if (!camera3.IsMissing() && !pontoCamera3.IsMissing())
        {
            camera3!.SceneObject.SetActive(true);
            camera3.Transform.Position = pontoCamera3!.Position;
            Look(camera3);
        }
        // Waits even if the third camera or its point has gone, so the sequence keeps its length.
        yield return new WaitForSeconds(duracaoCamera3);
        if (!camera3.IsMissing()) camera3!.SceneObject.SetActive(false);

        // No yield separates this from switching the third camera off, so both happen in the same
        // frame. The flag follows only afterwards, which keeps the controls from being built
        // before the bus's view has been asked for.
        if (!cameraManagerDoVeiculo.IsMissing()) cameraManagerDoVeiculo!.AtivarCameraPorOrdem(ordemCameraPadraoAoFinalizar);
        CinematicaConcluida = true;
        Log.Info(LogTag + "Introdução cinemática concluída — câmera padrão " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "(ordem = {0}) e controles do veículo liberados.", ordemCameraPadraoAoFinalizar));
    }

    /// <summary>
    /// Moves one camera from start to end, turning it to the target after each step. It leaves the
    /// camera switched on at the end point, and the caller switches it off.
    /// </summary>
    private IEnumerator Travel(Camera camera, Transform start, Transform end, float duration)
    {
        if (camera.IsMissing()) yield break;
        camera.SceneObject.SetActive(true);
        if (!start.IsMissing()) camera.Transform.Position = start.Position;
        Look(camera);
        // Guards the division by duration below; a part of no length jumps to its end point and
        // finishes without taking a frame.
        if (duration <= 0f)
        {
            if (!end.IsMissing()) camera.Transform.Position = end.Position;
            Look(camera);
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            // The inner clamp handles a last frame that overshoots the duration, the outer one a
            // curve that leaves 0 to 1. With smoothstep, 1 s into a 4 s part gives 0.25, eased to
            // 0.156, so the camera has covered about 16 % of the way.
            float p = Math.Clamp(Eased(Math.Clamp(elapsed / duration, 0f, 1f)), 0f, 1f);
            if (!start.IsMissing() && !end.IsMissing()) camera.Transform.Position = start.Position + p * (end.Position - start.Position);
            Look(camera);
            // Leaves before the yield, so the next camera takes over in the frame in which this
            // one arrives.
            if (elapsed >= duration) break;
            yield return null;
        }
        // Sets the exact end, which matters when a curve's last value is not 1: one that stops at
        // 0.9 would otherwise leave the camera short.
        if (!end.IsMissing()) camera.Transform.Position = end.Position;
        Look(camera);
    }

    /// <summary>The eased progress: the curve's value when it has keys, else smoothstep.</summary>
    public float Eased(float t)
    {
        // The curve's value is returned as it is, even outside 0 to 1; Travel does the clamping.
        if (curvaSuavizacao is { Length: > 0 }) return curvaSuavizacao.Evaluate(t);
        t = Math.Clamp(t, 0f, 1f);
        // Starts and stops with zero speed: 0 gives 0, 0.5 gives 0.5 and 1 gives 1.
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Has to follow each change of position, because the direction to the target depends on where
    /// the camera stands. If the target disappears midway, the camera keeps its last rotation.
    /// </summary>
    private void Look(Camera camera)
    {
        if (!lookAtTargetResolvido.IsMissing()) camera.Transform.LookAt(lookAtTargetResolvido!);
    }
}
