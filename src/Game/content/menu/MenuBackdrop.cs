using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;
using Game.Content.Scenes;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>
/// The title backdrop behind the menus: the player's bus parked on a village street in the warm light of late
/// afternoon, a few plastered houses behind it, and a camera drifting slowly round it.
/// </summary>
public static class MenuBackdrop
{
    private const float OrbitRadius = 13.5f;
    private const float OrbitHeight = 3.4f;
    /// <summary>Degrees per second of the camera's drift.</summary>
    private const float OrbitSpeed = 3f;
    private const float StartAngle = 215f;
    private const float SunPitch = 24f;

    private static readonly Color[] HouseColours =
    {
        new(0.91f, 0.78f, 0.52f), new(0.82f, 0.5f, 0.38f), new(0.66f, 0.8f, 0.86f), new(0.7f, 0.86f, 0.74f), new(0.95f, 0.94f, 0.9f),
    };
    private static readonly Color Roof = new(0.71f, 0.33f, 0.24f);

    public static Camera Build()
    {
        DaylightSky.Apply(fogDensity: 0.006f, sunPitchDegrees: SunPitch, sunIntensity: 1.05f).Color = new Color(1f, 0.88f, 0.72f);

        var grass = Material.CreateLit(Color.White, "Menu Grass");
        grass.MainTexture = DemoTextures.Grass();
        var road = Material.CreateLit(Color.White, "Menu Road");
        road.MainTexture = DemoTextures.Road();
        var pavement = Material.CreateLit(new Color(0.73f, 0.71f, 0.66f), "Menu Pavement");

        var stage = new SceneObject("Menu Backdrop");
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(400f, 400f, 4f), grass, stage.Transform);
        MeshObjects.Create("Street", MeshBuilder.CreateBox(new Vector3(8f, 0.04f, 160f)), road, stage.Transform, new Vector3(0f, 0.02f, 0f));
        MeshObjects.Create("Pavement Left", MeshBuilder.CreateBox(new Vector3(2f, 0.15f, 160f)), pavement, stage.Transform, new Vector3(-5f, 0.075f, 0f));
        MeshObjects.Create("Pavement Right", MeshBuilder.CreateBox(new Vector3(2f, 0.15f, 160f)), pavement, stage.Transform, new Vector3(5f, 0.075f, 0f));
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float z = -40f + i / 2 * 18f;
            House(stage.Transform, new Vector3(side * 21f, 0f, z), HouseColours[i % HouseColours.Length], 7f + i % 3, 8f + (i * 7) % 4);
        }
        ParkBus();

        var cameraObject = new SceneObject("Menu Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        var orbit = cameraObject.AddComponent<DemoOrbit>();
        orbit.Center = Vector3.Zero;
        orbit.Radius = OrbitRadius;
        orbit.Height = OrbitHeight;
        orbit.Speed = OrbitSpeed;
        orbit.Angle = StartAngle;
        orbit.LookHeight = 1.4f;
        return camera;
    }

    private static void House(Transform parent, Vector3 at, Color wall, float width, float depth)
    {
        var walls = Material.CreateLit(wall, "House Wall");
        var roof = Material.CreateLit(Roof, "House Roof");
        var house = MeshObjects.Create("House", MeshBuilder.CreateBox(new Vector3(width, 3f, depth)), walls, parent, at + new Vector3(0f, 1.5f, 0f));
        var top = MeshObjects.Create("Roof", MeshBuilder.CreateBox(new Vector3(width + 0.8f, 0.5f, depth + 0.8f)), roof, house.Transform, new Vector3(0f, 1.75f, 0f));
        top.Transform.LocalScale = Vector3.One;
    }

    // The bus of the profile, wearing its skin, held still: a showpiece, not a vehicle.
    private static void ParkBus()
    {
        var save = QOV_SaveManager.Instance?.currentSave;
        var buses = ContentCatalog.Buses;
        int index = save is { hasSelectedBus: true } && save.selectedBusID >= 0 && save.selectedBusID < buses.Count ? save.selectedBusID : 1;
        if (index >= buses.Count) index = 0;
        var data = buses[index];
        if (data.busPrefab is null) return;
        var bus = EngineObject.Instantiate(data.busPrefab, new Vector3(2f, 0f, 0f), Rotation.Euler(0f, 0f, 0f));
        bus.Tag = "Untagged";
        foreach (var body in bus.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
        foreach (var behaviour in bus.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (behaviour is not Engine.Rendering.Renderer) behaviour.Enabled = false;
    }
}
