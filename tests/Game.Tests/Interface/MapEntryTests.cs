/*
 * Loads a small map in a headless host and checks when the controls canvas appears, which settings
 * it takes, and how the intro flyover runs, is skipped or ends early. The constructor prepares
 * layers, scenes, services and profile, and puts a FakeMission in the place of the booted mission
 * object. LoadMap then registers a scene builder and loads it, which also fills the flyover field.
 * The tests step the host by seconds or frames and read Hud, the flyover and the log lines.
 * Dispose resets the time scale and the culture.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Bus;
using Game.Content.Bus;
using Game.Content.Scenes;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

/// <summary>A small map (bus, spawner, vehicle cameras, optionally the flyover's rig) loaded with the boot services.</summary>
public class MapEntryTests : IDisposable
{
    private const string MapName = "HudTestMap";
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 60.0);
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Set by the builder inside LoadMap, so it stays null until a map with a flyover has been
    /// loaded.
    /// </summary>
    private QOV_MapIntroCinematic? flyover;
    private FakeMission? mission;

    public MapEntryTests()
    {
        // The culture field was filled by its initializer before this body runs, so it holds the
        // previous culture for Dispose to put back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        // The services come first, as after the boot; the profile has seen the tutorial.
        EngineObject.DestroyImmediate(BootScene.AddPersistentServices().Missions.SceneObject);
        // The booted mission object is destroyed immediately before this, so the two never exist
        // together. DontDestroyOnLoad lets the fake survive the scene loads that follow.
        mission = new SceneObject("Mission").AddComponent<FakeMission>();
        EngineObject.DontDestroyOnLoad(mission.SceneObject);
        host.Step();
        // With the flag unset the tutorial would open with the canvas and set the time scale to 0,
        // which would spoil the timed checks.
        QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = true;
    }

    public void Dispose()
    {
        // The time scale is static, so a value left at 0 would carry over into the next test.
        Time.TimeScale = 1f;
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    /// <summary>
    /// The edit callback runs at the end of the scene builder, after the default cameras and points
    /// are wired, so a test can change durations or clear references while the scene is still being
    /// built.
    /// </summary>
    private void LoadMap(bool withFlyover, Action<QOV_MapIntroCinematic>? edit = null)
    {
        SceneManager.Register(MapName, _ =>
        {
            var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
            // A box 2 m thick centred at y = -1 has its top face at y = 0, the height at which the
            // bus and the spawn point stand.
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            var point = new SceneObject("BusSpawnPoint_Map");
            var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
            bus.AddComponent<FakeCab>();
            var spawner = new SceneObject("Spawner").AddComponent<ProvingGroundBusSpawner>();
            spawner.bus = bus;
            spawner.point = point.Transform;
            VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
            if (!withFlyover) { flyover = null; return; }
            flyover = new SceneObject("Intro").AddComponent<QOV_MapIntroCinematic>();
            var points = new Transform[5];
            for (int i = 0; i < 5; i++)
            {
                points[i] = new SceneObject("Point_Path_Cine_" + i).Transform;
                // The points lie 20 m apart at x = -40, -20, 0, 20 and 40. Camera 1 travels from
                // -40 to -20, camera 2 from 0 to 20, and camera 3 has the single point at 40.
                points[i].Position = new Vector3(-40f + 20f * i, 10f, -30f);
            }
            Camera Cam(string name)
            {
                var o = new SceneObject(name);
                o.AddComponent<AudioListener>();
                var c = o.AddComponent<Camera>();
                // The camera objects start inactive, so a camera found active later was switched
                // on by the flyover.
                o.SetActive(false);
                return c;
            }
            flyover.camera1 = Cam("Intro Camera 1");
            flyover.camera2 = Cam("Intro Camera 2");
            flyover.camera3 = Cam("Intro Camera 3");
            (flyover.pontoInicioCamera1, flyover.pontoFimCamera1, flyover.pontoInicioCamera2, flyover.pontoFimCamera2, flyover.pontoCamera3) =
                (points[0], points[1], points[2], points[3], points[4]);
            edit?.Invoke(flyover);
        });
        host.LoadScene(MapName);
    }

    /// <summary>
    /// Inactive objects are searched too, so null means that no canvas exists, not that one is
    /// hidden. The search is repeated on each read.
    /// </summary>
    private static QOV_MobileUIManager? Hud => EngineObject.FindObjectOfType<QOV_MobileUIManager>(true);

    // The canvas waits for the flyover, but no longer than 30 s: a flyover of 20 s hands over at its end, one
    // of 45 s is cut short by the wait (logged), and the canvas shows over the still running flyover.
    [Theory]
    [InlineData(20f, 20.5, false)]
    [InlineData(45f, 30.5, true)]
    public void The_controls_canvas_waits_for_the_flyover_at_most_thirty_seconds(float flyoverSeconds, double canvasAt, bool timedOut)
    {
        // Cameras 2 and 3 take 6 + 3 = 9 s and camera 1 the rest: 11 s for the 20 s flyover, 36 s
        // for the 45 s one.
        LoadMap(withFlyover: true, f => (f.duracaoCamera1, f.duracaoCamera2, f.duracaoCamera3) = (flyoverSeconds - 9f, 6f, 3f));
        // The canvas must be missing one second before canvasAt and present at it, which brackets
        // its arrival between 19.5 and 20.5 s, or between 29.5 and 30.5 s.
        host.StepSeconds(canvasAt - 1.0);
        Assert.Null(Hud);
        host.StepSeconds(1.0);
        Assert.NotNull(Hud);
        Assert.Equal(!timedOut, flyover!.CinematicaConcluida);
        Assert.Equal(timedOut, host.LogLines.Messages(LogLevel.Error).Any(m => m.StartsWith("[QOV_GameplayUIManager] Timeout aguardando QOV_MapIntroCinematic.CinematicaConcluida ficar true (esperado por 30 segundos).", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_flyover_glides_its_three_cameras_then_hands_over_to_the_orbital_camera_and_the_canvas_follows()
    {
        LoadMap(withFlyover: true);
        host.StepSeconds(2.0);
        var fly = flyover!;
        Assert.True(fly.camera1!.SceneObject.ActiveSelf);
        Assert.Null(Hud);
        // Half of camera 1's four seconds: half way along its path (smoothstep is symmetric).
        float along = (fly.camera1.Transform.Position.X - fly.pontoInicioCamera1!.Position.X) / (fly.pontoFimCamera1!.Position.X - fly.pontoInicioCamera1.Position.X);
        // At the middle smoothstep has a slope of 1.5, so one frame (1/240 of the four seconds)
        // moves the result by about 0.006. The range leaves room for a few frames of offset.
        Assert.InRange(along, 0.45f, 0.55f);
        var toTarget = Vector3.Normalize(fly.lookAtTargetResolvido!.Position - fly.camera1.Transform.Position);
        // A dot product above 0.999 allows about 2.6 degrees between the view direction and the
        // target.
        Assert.True(Vector3.Dot(fly.camera1.Transform.Forward, toTarget) > 0.999f);
        // Smoothstep is t * t * (3 - 2t), so 0.25 gives 0.0625 * 2.5 = 0.15625.
        Assert.Equal(0.15625f, fly.Eased(0.25f), 5);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<QOV_OrbitalCamera>(), o => o.SceneObject.ActiveInHierarchy);

        host.StepSeconds(11.5);
        Assert.True(fly.CinematicaConcluida);
        host.Step(2);
        Assert.NotNull(Hud);
        Assert.False(fly.camera3!.SceneObject.ActiveSelf);
        Assert.True(EngineObject.FindObjectOfType<QOV_OrbitalCamera>()!.SceneObject.ActiveInHierarchy);
        Assert.Contains(host.LogLines.Messages(LogLevel.Information), m => m.Contains("Introdução cinemática concluída — câmera padrão (ordem = 1)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_continued_drive_skips_the_flyover_and_the_canvas_comes_one_frame_after_the_load()
    {
        // Must be set before the map loads, since the flyover decides at its start whether to
        // play.
        mission!.continuing = true;
        LoadMap(withFlyover: true);
        Assert.Null(Hud);
        host.Step(2);
        Assert.NotNull(Hud);
        Assert.Contains(host.LogLines.Messages(LogLevel.Information), m => m.StartsWith("[QOV_MapIntroCinematic] Sessão de 'Continue' detectada", StringComparison.Ordinal));
        Assert.False(flyover!.camera1!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_flyover_without_its_references_reports_each_and_ends_at_once()
    {
        LoadMap(withFlyover: true, f => { f.camera2 = null; f.pontoCamera3 = null; });
        host.Step(2);
        var errors = host.LogLines.Messages(LogLevel.Error).Where(m => m.StartsWith("[QOV_MapIntroCinematic]", StringComparison.Ordinal)).ToArray();
        // Two references were cleared, so exactly two errors prove that the check goes on after
        // the first missing one and reports nothing twice.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, m => m.Contains("'camera2'", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("(Point_Path_Cine_4)", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines.Messages(LogLevel.Warning), m => m.Contains("AudioListener", StringComparison.Ordinal));
        Assert.True(flyover!.CinematicaConcluida);
        Assert.NotNull(Hud);
    }

    [Fact]
    public void The_new_canvas_takes_the_saved_controls_settings_and_the_main_menu_removes_it()
    {
        var settings = QOV_GameSettingsManager.Instance!;
        // The settings are changed while no canvas exists, so the values found later must have
        // been read by the canvas when it was set up, not pushed to it by a change.
        settings.SetControlsOpacity(0.5f);
        settings.SetSteeringSensitivity(1f);
        settings.SetSteerReturnSpeed(300f);
        settings.SetMaxSteeringAngle(540f);
        settings.SetTiltSensitivity(4f);
        settings.SetControlScheme(QOV_EsquemaDeDirecao.Setas);
        LoadMap(withFlyover: false);
        host.Step(3);
        var hud = Hud!;
        var schemes = EngineObject.FindObjectOfType<QOV_ControlSchemeManager>()!;
        Assert.Equal(0.5f, hud.engineButton!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0.5f, hud.steeringWheelUI!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        var wheel = schemes.steeringWheel!;
        Assert.Equal((1f, 300f, 540f), (wheel.touchSensitivity, wheel.steerReturnSpeed, wheel.maxSteeringAngle));
        Assert.Equal(4f, schemes.tiltSensitivity);
        Assert.Equal(QOV_EsquemaDeDirecao.Setas, schemes.esquemaAtivoAtual);
        Assert.True(schemes.arrowControlsContainer!.ActiveSelf);
        var cab = EngineObject.FindObjectOfType<FakeCab>()!;
        Assert.Equal(540f, cab.syncedMaxAngle);
        var controller = EngineObject.FindObjectOfType<QOV_VehicleControllerBG>()!;
        // The wheel's 540 degrees map onto the controller's maxSteerAngle, so its return speed is
        // scaled by the same ratio. With a maxSteerAngle of 45 it would be 300 * 45 / 540 = 25
        // degrees a second, and both come back from full lock in 1.8 s.
        Assert.Equal(300f * controller.maxSteerAngle / 540f, controller.steerReturnSpeed, 3);

        host.LoadScene("MenuSceneQOV");
        host.Step(2);
        // Hud also finds inactive objects, so this proves the canvas was destroyed and not just
        // hidden.
        Assert.Null(Hud);
    }
}
