using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Content.Pictures;
using Game.Interface;
using Game.Interface.Adverts;
using Game.Profile;
using Game.World.Gps;
using Game.World.Traffic;
using Game.Routes;
using Game.World;

namespace Game.Content.Scenes;

/// <summary>
/// "0_Boot", the first scene of the build: it holds the persistent services, each on its own root object so that
/// each survives every scene load. The profile service comes first: it loads the profile in its creation step,
/// and every other service reads the profile in its start step or later.
/// </summary>
[SceneDefinition(Name, 0)]
public static class BootScene
{
    public const string Name = "0_Boot";

    // Shown until the splash scene takes over: a dark blue-grey, not black, so a running window is recognisable.
    private static readonly Color ClearColour = new(0.08f, 0.1f, 0.14f);

    public static void Build(Scene scene)
    {
        AddPersistentServices();

        // Not persistent: it hands over to the splash and goes with the boot scene.
        new SceneObject(nameof(QOV_BootLoader)).AddComponent<QOV_BootLoader>();

        var cameraObject = new SceneObject("Boot Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ClearColour;
    }

    /// <summary>
    /// The persistent services, each on its own root. A scene run on its own from the command line (a test scene)
    /// calls this when no profile service exists yet, so it behaves as after the boot.
    /// </summary>
    public static BootServices AddPersistentServices()
    {
        // The profile's chosen bus and driver are brought back to the catalogue's as the profile loads.
        ProfileValueLimits.BusCount = ContentCatalog.Buses.Count;
        ProfileValueLimits.DriverIDs = ContentCatalog.Drivers.Select(d => d.driverID).ToArray();
        var save = AddService<QOV_SaveManager>();
        AddService<QOV_ScreenshotManager>();
        ConfigureVegetation(AddService<QOV_GameSettingsManager>());
        AddService<QOV_LanguageManager>();
        AddService<QOV_LevelManager>();
        var missions = AddService<QOV_MissionManager>();
        AddService<QOV_GpsManager>();
        AddService<QOV_GameplayUIManager>().controlsCanvasPrefab = ControlsCanvasTemplate.Template;
        AddService<QOV_TrafficRoadRegistry>();
        var lighting = AddService<QOV_ModeLightingSystem>();
        lighting.mapasDoJogo = ContentCatalog.Maps.Select(m => new QOV_MapLightingEntry { mapa = m }).ToArray();
        // Test mode would open the advert network's test suite over the game at every start: developers only.
        AddService<QOV_AdsManager>().modoDeTeste = Engine.Application.DeveloperMode;
        // Later boot services join this list.
        return new BootServices(save, missions, lighting);
    }

    /// <summary>The services a scene that made them on its own goes on to use in the same build (they wake after it).</summary>
    public readonly record struct BootServices(QOV_SaveManager Save, QOV_MissionManager Missions, QOV_ModeLightingSystem Lighting);

    // The vegetation of every map shares one material; the settings service swaps its texture by the chosen size.
    private static void ConfigureVegetation(QOV_GameSettingsManager settings)
    {
        var (t512, t1024, t2048) = VegetationPictures.CreateTextures();
        settings.vegetationTexture512 = t512;
        settings.vegetationTexture1024 = t1024;
        settings.vegetationTexture2048 = t2048;
        settings.vegetationSharedMaterial = VegetationPictures.CreateMaterial(t2048);
    }

    private static T AddService<T>() where T : Behaviour, new() =>
        new SceneObject(typeof(T).Name).AddComponent<T>();
}
