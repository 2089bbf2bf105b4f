/*
 * Sets up a small drivable world in its constructor and turns pointer and key input into whole
 * gestures that step the host. The order matters: layers and services come before the ground and
 * the bus, the fakes replace working parts before the first frame, and the canvas comes last so
 * that it finds them all. Culture, screen size and time scale are static state shared with other
 * tests, so the rig must be disposed, which a using declaration does.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game.Bus;
using Game.Content.Bus;
using Game.Content.Interface;
using Game.Content.Scenes;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

/// <summary>
/// The school bus standing on a ground box with the boot services, optionally a route keeper, and the controls
/// canvas built from its template, found and initialised; the mouse (pointer 0) clicks its widgets.
/// </summary>
internal sealed class HudRig : IDisposable
{
    public readonly HeadlessHost Host = new(frameSeconds: 1.0 / 60.0);
    public readonly SceneObject Bus;
    /// <summary>
    /// Null when the rig is made with cab false; Mission likewise with mission false.
    /// </summary>
    public readonly FakeCab? Cab;
    public readonly FakeMission? Mission;
    /// <summary>
    /// With canvas false, this, Hud and Schemes stay null until the test calls BuildCanvas.
    /// </summary>
    public SceneObject Canvas = null!;
    public QOV_MobileUIManager Hud = null!;
    public QOV_ControlSchemeManager Schemes = null!;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the caller's culture for
    /// Dispose to put back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public HudRig(bool cab = true, bool mission = true, bool tutorialSeen = true, bool canvas = true, Vector2? screen = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        InputSystem.ScreenSize = screen ?? new Vector2(1280, 720);
        // Parked outside the window so that no widget is hovered before a test moves the pointer.
        Host.Input.MousePosition = new Vector2(-100, -100);
        GameLayers.Define();
        // The HUD meets a scripted route keeper here, so the real one stands aside.
        EngineObject.DestroyImmediate(BootScene.AddPersistentServices().Missions.SceneObject);
        if (mission) Mission = new SceneObject("Mission").AddComponent<FakeMission>();
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 2f, 400f);
        // Two units high and centred at -1, the box has its top at height 0, where the bus is
        // placed.
        box.Center = new Vector3(0f, -1f, 0f);
        Bus = EngineObject.Instantiate(SchoolBusTemplate.Template, Vector3.Zero, Quaternion.Identity);
        if (cab)
        {
            // The HUD meets a scripted cab here: the bus's own working parts step aside.
            foreach (var part in Bus.GetComponentsInChildren<Component>(includeInactive: true))
                if (part is not Transform && part.GetType().GetInterfaces().Any(i => i.Name.StartsWith("IQov_Hud", StringComparison.Ordinal)))
                    EngineObject.DestroyImmediate(part);
            Cab = Bus.AddComponent<FakeCab>();
        }
        VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
        Host.Step();
        // Set before the canvas exists, so its first frames already meet the chosen value; with
        // false the tutorial is showing once the rig is ready.
        QOV_SaveManager.Instance!.currentSave.hasSeenDrivingTutorial = tutorialSeen;
        if (canvas) BuildCanvas();
    }

    public void BuildCanvas()
    {
        Canvas = EngineObject.Instantiate(ControlsCanvasTemplate.Template);
        Hud = Canvas.GetComponent<QOV_MobileUIManager>()!;
        Schemes = Canvas.GetComponent<QOV_ControlSchemeManager>()!;
        Host.Step(3);
        // Start-up messages are dropped so that log assertions see only what the test caused.
        Host.LogLines.Clear();
    }

    public QOV_VehicleControllerBG Controller => Bus.GetComponent<QOV_VehicleControllerBG>()!;
    public QOV_EngineController Engine => Bus.GetComponent<QOV_EngineController>()!;
    public AirSystemController Air => Bus.GetComponent<AirSystemController>()!;
    public QOV_AutoTransmissionController Gearbox => Bus.GetComponent<QOV_AutoTransmissionController>()!;
    public QOV_SaveData Profile => QOV_SaveManager.Instance!.currentSave;

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the middle: x from 100 to 300
    /// gives 200.
    /// </summary>
    public static Vector2 Centre(Component widget)
    {
        var c = widget.SceneObject.GetComponent<RectTransform>()!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    /// <summary>
    /// The pointer gets a frame over the widget before the button goes down. The button stays held
    /// until Release.
    /// </summary>
    public void Press(Component widget)
    {
        Host.Input.MousePosition = Centre(widget);
        Host.Step();
        Host.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>
    /// Takes four frames, about 0.07 s, which timing tests have to allow for.
    /// </summary>
    public void Click(Component widget)
    {
        Press(widget);
        Release();
        Host.Step();
    }

    public void Tap(Key key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    public void Dispose()
    {
        // A test may end while paused, and the time scale would otherwise stay at 0 for the next
        // one.
        Time.TimeScale = 1f;
        CultureInfo.CurrentCulture = culture;
        InputSystem.ScreenSize = new Vector2(1280, 720);
        Host.Dispose();
    }
}
