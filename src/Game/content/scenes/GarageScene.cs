using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Content.Interface;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Scenes;

/// <summary>
/// "GarageSceneQOV": the chosen bus on the showroom's stage under an orbit camera the player drags, with the
/// garage screen over it. Started on its own it gets the boot services first.
/// </summary>
[SceneDefinition(Name, 5)]
public static class GarageScene
{
    public const string Name = "GarageSceneQOV";
    /// <summary>The camera's circle: far enough for the long bus to fit the frame, metres.</summary>
    private const float OrbitDistance = 13f, OrbitHeight = 3.2f;

    public static void Build(Scene scene)
    {
        GameLayers.Define();
        if (QOV_SaveManager.Instance == null) BootScene.AddPersistentServices();
        GarageShowroom.Build();

        var pivot = new SceneObject("Orbit Pivot");
        pivot.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var spawnPoint = new SceneObject("Garage Spawn Point");
        spawnPoint.Transform.Position = new Vector3(0f, 0.06f, 0f);
        spawnPoint.AddComponent<Game.Bus.QOV_GarageSpawnPoint>();

        var spawner = new SceneObject("Garage Vehicle Spawner").AddComponent<QOV_GarageVehicleSpawner>();
        spawner.allBuses.AddRange(ContentCatalog.Buses);
        spawner.spawnPoint = spawnPoint.Transform;

        var cameraObject = new SceneObject("Garage Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(OrbitDistance * 0.64f, OrbitHeight, OrbitDistance * 0.77f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.17f, 0.2f);
        var orbit = cameraObject.AddComponent<QOV_GarageOrbitCamera>();
        orbit.orbitPivot = pivot.Transform;
        orbit.distance = OrbitDistance;
        orbit.height = OrbitHeight;
        orbit.smoothingSpeed = 8f;

        var framing = new SceneObject("Garage Framing");
        framing.SetActive(false);
        var frame = framing.AddComponent<GarageFraming>();
        frame.spawner = spawner;
        frame.orbit = orbit;
        framing.SetActive(true);

        var canvas = GameCanvas.Create("Garage Canvas");
        GarageScreenBuilder.Build(canvas.Transform, spawner, orbit);
    }
}
