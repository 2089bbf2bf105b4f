/*
 * Loads small registered scenes and checks which stored settings the service puts back, and when.
 * The constructor registers a full map and an empty scene, steps the host once so the service has
 * started, then fills Stored. BuildMap runs on each load of the map and points the fields at the
 * new objects, so they are null before the first one. A test loads a scene and looks at the
 * immediate effects, then steps one frame to see the delayed ones; stepping before the first
 * checks would hide that split.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Profile;

namespace Game.Tests.Settings;

/// <summary>What the service re-applies when a scene loads: part at once, the vehicle, collision and cameras a frame later.</summary>
public class SceneReapplicationTests : SettingsFixture
{
    private const string MapName = "Settings Test Map";
    private const string EmptyName = "Settings Test Empty";

    private Camera? cockpit, mirrorCam, external;
    private FakeMirror? mirror;
    private Light? morning, night;
    private FakeBuildingLink? buildings;
    private FakeTrafficSpawner? traffic;
    private FakeCameras? cameras;
    private readonly Material buildingsMaterial = new(name: "Buildings");
    private readonly Texture2D buildings1024 = new(4, 4, "b1024");

    public SceneReapplicationTests()
    {
        GameLayers.Define();
        SceneManager.Register(MapName, BuildMap);
        SceneManager.Register(EmptyName, _ => new SceneObject("Nothing"));
        host.Step(); // the service's start step
        // Written straight into the record, past the setters, so nothing is applied until a scene
        // loads. Values such as 320 m against the default 560, or shadows off against on, make
        // sure a match cannot come from an untouched default.
        Stored.drawDistance = 320f;
        Stored.mirrorResolutionScale = 0.5f;
        Stored.useShadows = false;
        Stored.buildingsMaxTextureResolution = 1024;
        Stored.trafficMaxVehicles = 7;
        Stored.trafficCollisionEnabled = false;
        Stored.cockpitCameraSensitivity = 0.11f;
        Stored.orbitalCameraSensitivity = 0.2f;
        Stored.navigationCameraSensitivity = 0.03f;
        Stored.cockpitCameraFollowsSteering = true;
        Stored.fpsIlimitado = false;
        Stored.resolutionScale = 0.5f;
    }

    private void BuildMap(Scene scene)
    {
        var bus = new SceneObject("Bus 1") { Tag = GameTags.Bus, Layer = GameLayers.Bus };
        cockpit = new SceneObject("Cockpit Cam", bus.Transform).AddComponent<Camera>();
        var mirrorObject = new SceneObject("Mirror L", bus.Transform);
        mirror = mirrorObject.AddComponent<FakeMirror>();
        mirrorCam = new SceneObject("Mirror Cam", mirrorObject.Transform).AddComponent<Camera>();
        // 50 differs from both the camera's starting 1000 and the stored 320, so it shows later
        // whether the mirror camera was left alone.
        mirrorCam.FarClipPlane = 50f;
        mirror.mirrorCamera = mirrorCam;
        // Outside the bus hierarchy, so draw distance reaches this camera through its tag.
        var externalObject = new SceneObject("Orbital") { Tag = GameTags.ExternalCamera };
        external = externalObject.AddComponent<Camera>();
        cameras = externalObject.AddComponent<FakeCameras>();

        var linkObject = new SceneObject("Map Lighting");
        var link = linkObject.AddComponent<FakeLightingLink>();
        morning = new SceneObject("Sun Morning").AddComponent<Light>();
        night = new SceneObject("Sun Night").AddComponent<Light>();
        morning.Shadows = night.Shadows = LightShadows.Soft;
        // The empty middle slot must be skipped, which makes the logged count 2 and not 3.
        link.suns = new[] { morning, null, night };

        buildings = new SceneObject("Map Buildings").AddComponent<FakeBuildingLink>();
        buildings.buildingsSharedMaterial = buildingsMaterial;
        buildings.t1024 = buildings1024;

        var trafficObject = new SceneObject("Traffic");
        trafficObject.SetActive(false); // inactive objects are found too
        traffic = trafficObject.AddComponent<FakeTrafficSpawner>();
    }

    [Fact]
    public void A_map_load_applies_scene_settings_at_once_and_the_vehicle_collision_and_cameras_one_frame_later()
    {
        // Both are set to values other than the stored ones, because these engine settings are
        // static and a leftover 30 or 0.5 would let the checks pass without any work.
        Application.TargetFrameRate = -1;
        Graphics.RenderScale = 1f;
        host.LoadScene(MapName);

        // At once.
        Assert.Equal((LightShadows.None, LightShadows.None), (morning!.Shadows, night!.Shadows));
        Assert.Same(buildings1024, buildingsMaterial.GetTexture(Material.BaseMap));
        Assert.Equal(7, traffic!.limit);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(0.5f, Graphics.RenderScale);
        // Not yet: the map's spawner places the bus during this frame.
        Assert.Equal(1000f, cockpit!.FarClipPlane);
        // -1 is the fake's starting value, so the cameras have not been written yet; likewise the
        // layer pair still collides although the stored flag is already false.
        Assert.Equal(-1f, cameras!.cockpit);
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Bus, GameLayers.AITraffic));

        host.Step();

        // Two cameras take 320, the cockpit one by hierarchy and the external one by tag, while
        // the mirror's camera keeps 50. That gives the 2 applied and 1 skipped in the log line.
        Assert.Equal((320f, 320f, 50f), (cockpit.FarClipPlane, external!.FarClipPlane, mirrorCam!.FarClipPlane));
        Assert.Equal((256, 512), mirror!.resolution);
        // Three different sensitivities land on one object, so a value sent through the wrong
        // interface would show.
        Assert.Equal((0.11f, 0.2f, 0.03f, true), (cameras.cockpit, cameras.orbital, cameras.navigation, cameras.follow));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Bus, GameLayers.AITraffic));
        Assert.Contains("[QOV_GameSettingsManager] Draw Distance (320m) aplicado a 2 câmera(s) ('Bus 1' + tag 'ExternalCam') — 1 câmera(s) de retrovisor ignorada(s) por otimização.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Shadows (desligado) aplicado a 2 Sun Source dentro de 'Map Lighting'.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Traffic Collision aplicado: colisão física entre a layer 'Bus' (ônibus) e 'AITraffic' está IGNORADA.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Traffic Density (7 veículo(s)) aplicado ao QOV_TrafficSpawner 'Traffic'.", Lines(LogLevel.Information));
        Assert.Contains("[QOV_GameSettingsManager] Mirror Resolution (256x512) aplicado a 1 retrovisor(es) dentro de 'Bus 1'.", Lines(LogLevel.Information));

        // Turning collision back on restores contacts for the pair at once.
        settings.SetTrafficCollisionEnabled(true);
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Bus, GameLayers.AITraffic));
    }

    [Fact]
    public void A_scene_without_map_targets_logs_each_absent_kind_and_still_applies_the_rest()
    {
        // Both calls are needed: the draw distance and collision lines checked below come from the
        // delayed part.
        host.LoadScene(EmptyName);
        host.Step();

        var info = Lines(LogLevel.Information);
        Assert.Contains("[QOV_GameSettingsManager] ApplyShadowsToScene: nenhum QOV_MapLightingLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).", info);
        Assert.Contains("[QOV_GameSettingsManager] ApplyBuildingsMaxTextureResolution: nenhum QOV_MapBuildingTextureLink encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem mapa (ex: Menu Principal).", info);
        Assert.Contains("[QOV_GameSettingsManager] ApplyTrafficMaxVehiclesToScene: nenhum QOV_TrafficSpawner encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem tráfego (ex: Menu Principal).", info);
        Assert.Contains("[QOV_GameSettingsManager] ApplySunIntensityRatioToScene: nenhum QOV_ModeLightingSystem disponível ainda — comportamento normal fora de uma cena de mapa, ou antes do turno ser aplicado.", info);
        Assert.Contains("[QOV_GameSettingsManager] ApplyDrawDistanceToScene: nenhum objeto com a tag 'Bus' encontrado na cena atual. Nada para aplicar aqui — comportamento normal em cenas sem veículo (ex: Menu Principal).", info);
        Assert.Contains("[QOV_GameSettingsManager] ApplyTrafficCollisionSetting: nenhum SceneObject com a tag 'Bus' encontrado na cena ainda — será reaplicado assim que o ônibus for spawnado.", info);
        // The frame rate needs no scene object, so it is applied here as well.
        Assert.Contains("[QOV_GameSettingsManager] FPS Ilimitado (desativado) aplicado — Application.TargetFrameRate = 30.", info);
        // The boot scene's vegetation material is content this test does not provide.
        Assert.Contains(Lines(LogLevel.Error), e => e.StartsWith("[QOV_GameSettingsManager] ApplyVegetationMaxTextureResolution abortado: 'vegetationSharedMaterial' não foi configurado", StringComparison.Ordinal));
        // A missing target counts as normal outside a map, so it may not raise a warning.
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_service_re_applies_on_every_load_and_a_second_copy_removes_itself()
    {
        // After one step the copy is gone and Instance still names the first service, so a scene
        // bringing its own copy does not take over.
        var copy = new SceneObject("Second").AddComponent<QOV_GameSettingsManager>();
        host.Step();
        Assert.True(copy.IsMissing());
        Assert.Same(settings, QOV_GameSettingsManager.Instance);

        host.LoadScene(MapName);
        host.Step();
        // Clears the first map's spawner. The next load points traffic at a new one, which also
        // starts at -1, so 7 can come only from a fresh apply.
        traffic!.limit = -1;
        host.LoadScene(MapName);
        Assert.Equal(7, traffic!.limit);
        // Two map loads give two lines, so a single load does not apply the limit twice.
        Assert.Equal(2, Log.Count(LogLevel.Information, "Traffic Density (7 veículo(s))"));
    }
}
