using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Scenes;
using Game.Interface;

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
    /// <summary>Two lanes of 3.5 m and their edge strips, metres; the street's top is this high over the grass.</summary>
    private const float StreetWidth = 8f, StreetTop = 0.04f;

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
        // The box's UVs run in metres: one picture across the street's width (white edge lines and one dashed
        // yellow centre line, as a village street has) repeated every street width along it.
        road.SetTextureScale(Material.BaseMap, new Vector2(1f / StreetWidth, 1f / StreetWidth));
        var pavement = Material.CreateLit(new Color(0.73f, 0.71f, 0.66f), "Menu Pavement");

        var stage = new SceneObject("Menu Backdrop") { Layer = GameLayers.Ground };
        // The bus stands on its wheels on the street, its suspension at the height the garage set.
        var ground = stage.AddComponent<BoxCollider>();
        ground.Size = new Vector3(StreetWidth, 1f, 160f);
        ground.Center = new Vector3(0f, StreetTop - 0.5f, 0f);
        MeshObjects.Create("Grass", MeshBuilder.CreatePlane(400f, 400f, 4f), grass, stage.Transform);
        MeshObjects.Create("Street", MeshBuilder.CreateBox(new Vector3(StreetWidth, StreetTop, 160f)), road, stage.Transform, new Vector3(0f, StreetTop * 0.5f, 0f));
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

    /// <summary>
    /// The player's bus, put on the street by the garage's own spawner: with its skin, its parts and its suspension
    /// as the garage left them, its air full, parked with the engine off.
    /// </summary>
    private static void ParkBus()
    {
        var spot = new SceneObject("Menu Bus Spot");
        spot.Transform.Position = new Vector3(2f, StreetTop + 0.02f, 0f);
        var holder = new SceneObject("Menu Bus Spawner");
        holder.SetActive(false);
        var spawner = holder.AddComponent<QOV_GarageVehicleSpawner>();
        spawner.allBuses.AddRange(ContentCatalog.Buses);
        spawner.spawnPoint = spot.Transform;
        // A showpiece, not the bus being driven: nothing that looks for the player's bus finds it.
        spawner.BusSpawned += () => { if (spawner.CurrentBusInstance is { } bus) bus.Tag = "Untagged"; };
        holder.SetActive(true);
    }
}
