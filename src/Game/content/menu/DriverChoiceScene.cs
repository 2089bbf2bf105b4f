/*
 * Builds the driver choice scene: light, ground, stage and school first, then one model per
 * catalogue driver with its camera points, then the camera, the selection manager and the panels.
 * The setups array ties these together, since its index is the driver's index in the catalogue and
 * the manager receives it whole. The manager has to exist before BuildPanels, which binds the
 * buttons to its methods and stores the panels and texts in its fields. The scene opens with the
 * choosing panel shown and the details panel hidden.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Bus;
using Game.Content.Routes;
using Game.Content.Scenes;
using Game.Interface.DriverChoice;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>
/// "SelectDriver_SceneQOV": the catalogue's drivers standing in a row on a stage in front of the school, the camera
/// gliding from one to the next, the choosing and details panels.
/// </summary>
[SceneDefinition(Name, 3)]
public static class DriverChoiceScene
{
    public const string Name = "SelectDriver_SceneQOV";

    /// <summary>
    /// Metres between the drivers: the camera shows one at a time with its neighbours beyond the edges of a 16:9 view,
    /// and at 21:9 well outside the paging arrows.
    /// </summary>
    private const float Spacing = 3.8f;
    /// <summary>Where the school's front stands behind the stage, metres along +Z.</summary>
    private const float SchoolFrontZ = 6.5f;
    /// <summary>Chosen, a driver turns almost about and walks off toward the school, away from the camera before it.</summary>
    private const float WalkOffTurn = 160f;
    /// <summary>
    /// Dealt out by position in the catalogue, starting again after the fourth row: driver 5, at
    /// index 4, gets the first row.
    /// </summary>
    private static readonly (string Gender, string Age, string Experience)[] Details =
    {
        ("M", "42", "18"), ("F", "35", "11"), ("M", "58", "30"), ("F", "29", "6"),
    };

    public static void Build(Scene scene)
    {
        // The save manager is missing when no earlier scene has added the persistent services;
        // when it exists they are not added a second time.
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        // Apply returns the object whose Color is set here, which gives the scene its warm tint.
        DaylightSky.Apply(fogDensity: 0.01f, sunPitchDegrees: 32f, sunIntensity: 1f).Color = new Color(1f, 0.9f, 0.78f);
        var stageMaterial = Material.CreateLit(new Color(0.73f, 0.71f, 0.66f), "Stage");
        var grass = Material.CreateLit(Color.White, "Grass");
        grass.MainTexture = DemoTextures.Grass();
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(200f, 200f, 4f), grass);
        var drivers = ContentCatalog.Drivers;
        // The extra 2 m adds to the half spacing at each end, so the stage reaches 2.9 m past the
        // outer drivers. Four drivers give 17.2 m.
        float width = Spacing * drivers.Count + 2f;
        // The stage runs from 2.5 m before the row back to the school's front, so a driver walking off stays on it.
        const float stageFront = -2.5f;
        // The box is 0.2 m high and centred at 0.1, so its top is at 0.2, the height at which the
        // drivers are placed. In depth it runs from -2.5 to 6.5, centred at 2.
        MeshObjects.Create("Stage", MeshBuilder.CreateBox(new Vector3(width, 0.2f, SchoolFrontZ - stageFront)), stageMaterial, null,
            new Vector3(0f, 0.1f, (SchoolFrontZ + stageFront) * 0.5f));
        RouteScenery.School("School", new Vector3(0f, 0f, SchoolFrontZ), 180f);

        // One slot per catalogue driver. A driver without a model leaves its slot null, so readers
        // of the array must allow for that.
        var setups = new QOV_DriverSetup?[drivers.Count];
        // Centres the row on x = 0: four drivers stand at -5.7, -1.9, 1.9 and 5.7, a single one at
        // 0.
        float x0 = -Spacing * (drivers.Count - 1) / 2f;
        for (int i = 0; i < drivers.Count; i++)
        {
            var data = drivers[i];
            // Skipping keeps the index and the place in the row, so the other drivers don't move
            // up and a gap is left.
            if (data.driverModelPrefab is null) continue;
            // Facing the camera (toward -Z); chosen, the driver walks off toward the viewer.
            var model = EngineObject.Instantiate(data.driverModelPrefab, new Vector3(x0 + i * Spacing, 0.2f, 0f), Rotation.Euler(0f, 180f, 0f));
            // The IK controller is optional and is switched off, as these drivers stand on a stage
            // and not in a bus. QOV_DriverSetup is required: without it the assignments below
            // throw.
            var ik = model.GetComponent<QOV_DriverIKController>();
            if (ik != null) { ik.DriverInBus = false; ik.Enabled = false; }
            var setup = model.GetComponent<QOV_DriverSetup>()!;
            setup.driverAnimator = model.GetComponent<Animator>();
            (setup.gender, setup.age, setup.experience) = Details[i % Details.Length];
            setup.walkOffTurnDegrees = WalkOffTurn;
            // Straight in front of the driver at 4.2 m, sharing the driver's x, so moving between
            // these points follows the row.
            setup.selectionCameraPoint = Point("Selection Camera " + i, new Vector3(x0 + i * Spacing, 1.55f, -4.2f), 8f);
            // Nearer, at 2.7 m, and 0.85 m to the side, which puts the driver off centre while the
            // details card is open.
            setup.inspectCameraPoint = Point("Inspect Camera " + i, new Vector3(x0 + i * Spacing + 0.85f, 1.45f, -2.7f), 4f, -4f);
            var anchor = model.AddComponent<QOV_FootAnchor>();
            // The bone is looked up by the name HumanoidBuilder gives the left foot, at whatever
            // depth it sits in the model.
            anchor.referenceBone = model.Transform.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.LeftFoot));
            anchor.driverAnimator = setup.driverAnimator;
            setups[i] = setup;
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 45f;
        cameraObject.Transform.Position = new Vector3(0f, 3f, -9f);
        var cam = cameraObject.AddComponent<QOV_CamDriverSelector>();

        var managerObject = new SceneObject(nameof(QOV_DriverSelectionManager));
        var manager = managerObject.AddComponent<QOV_DriverSelectionManager>();
        manager.drivers = setups;
        manager.cameraController = cam;
        BuildPanels(manager);
    }

    /// <summary>
    /// Makes an empty object that only holds a position and a rotation for the camera to take.
    /// Pitch and yaw are in degrees, and roll stays zero.
    /// </summary>
    private static Transform Point(string name, Vector3 at, float pitch, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        return o.Transform;
    }

    /// <summary>
    /// Fills the manager's panel and text fields and binds its methods to the buttons. The labels
    /// get no wording here; the manager receives them to write to.
    /// </summary>
    private static void BuildPanels(QOV_DriverSelectionManager manager)
    {
        var canvas = GameCanvas.Create("Driver Choice Canvas");
        var root = canvas.Transform;

        // The group has the full 1920 by 1080 layout size and is centred, so positions count from
        // the middle: the arrows at -820 and 820 sit 140 inside the edges.
        var choose = UiKit.Group(root, "Panel Choose", new Vector2(1920f, 1080f));
        choose.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        manager.panel1 = choose.SceneObject;
        var balloon = MenuWidgets.Balloon(choose.Transform, "Balloon", new Vector2(0f, 420f), new Vector2(720f, 96f), out var balloonText);
        balloonText.MaxSize = 48;
        balloonText.FontSize = 48;
        manager.balaoEscolhaMotoristaText = balloonText;
        MenuWidgets.Icon(choose.Transform, "Previous", UiIcon.ArrowLeft, new Vector2(-820f, 0f), 120f, manager.PreviousDriver);
        MenuWidgets.Icon(choose.Transform, "Next", UiIcon.ArrowRight, new Vector2(820f, 0f), 120f, manager.NextDriver);
        MenuWidgets.Text(choose.Transform, "Look", UiIcon.Camera, new Vector2(-220f, -430f), new Vector2(380f, 110f), false, manager.InspectDriver, out var look);
        manager.botaoLookText = look;
        MenuWidgets.Text(choose.Transform, "Select", UiIcon.Check, new Vector2(220f, -430f), new Vector2(380f, 110f), true, manager.SelectDriver, out var select);
        manager.botaoSelectText = select;

        // Same size and centre as the choosing panel, so both cover the same area and are meant to
        // show one at a time.
        var details = UiKit.Group(root, "Panel Details", new Vector2(1920f, 1080f));
        details.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        manager.panel2 = details.SceneObject;
        var card = MenuWidgets.Panel(details.Transform, "Details Card", new Vector2(520f, 40f), new Vector2(700f, 480f));
        manager.nameText = MenuWidgets.Label(card.Transform, "Name", new Vector2(0f, 160f), new Vector2(640f, 70f), UiKit.HeadingSize, TextAnchor.MiddleLeft, UiKit.Accent);
        manager.genderText = MenuWidgets.Label(card.Transform, "Gender", new Vector2(0f, 60f), new Vector2(640f, 50f), 36, TextAnchor.MiddleLeft);
        manager.ageText = MenuWidgets.Label(card.Transform, "Age", new Vector2(0f, -10f), new Vector2(640f, 50f), 36, TextAnchor.MiddleLeft);
        manager.experienceText = MenuWidgets.Label(card.Transform, "Experience", new Vector2(0f, -80f), new Vector2(640f, 50f), 36, TextAnchor.MiddleLeft);
        MenuWidgets.Icon(card.Transform, "Back", UiIcon.ArrowLeft, new Vector2(-270f, -180f), 96f, manager.ExitInspect);
        // Hidden only after its contents are built and handed to the manager, so the scene starts
        // on the choosing panel.
        details.SceneObject.SetActive(false);
    }
}
