/*
 * Loads the real boot scene on a headless host and checks that its settings service is tied to the
 * vegetation material and brings the profile's values to the engine. Both tests start from
 * StartBoot, which must register the scene before loading it by name, and both hold the host in a
 * using, which ends it even when an assertion fails.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content.Scenes;
using Game.Profile;

namespace Game.Tests.Settings;

public class BootSettingsTests
{
    /// <summary>A headless host that has loaded the boot scene and run its first frame.</summary>
    private static HeadlessHost StartBoot()
    {
        var host = new HeadlessHost();
        Engine.Scenes.SceneManager.Register(BootScene.Name, BootScene.Build);
        host.LoadScene(BootScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void The_boot_scene_holds_the_settings_service_with_its_vegetation_material()
    {
        using var host = StartBoot();

        var settings = QOV_GameSettingsManager.Instance!;
        var material = settings.vegetationSharedMaterial!;
        Assert.Equal((512, 1024, 2048), (settings.vegetationTexture512!.Width, settings.vegetationTexture1024!.Width, settings.vegetationTexture2048!.Width));
        Assert.Same(settings.vegetationTexture2048, material.GetTexture(settings.vegetationTexturePropertyName));
        Assert.Equal(240, Application.TargetFrameRate); // a fresh profile: unlimited
        Assert.Equal(0.7f, Graphics.RenderScale, 5);

        settings.SetVegetationMaxTextureResolution(512);
        // The material fetched before the change shows the new texture, so the service edits the
        // shared material itself and not a copy.
        Assert.Same(settings.vegetationTexture512, material.GetTexture(Material.BaseMap));

        // A second boot load keeps the first service and its material.
        host.LoadScene(BootScene.Name);
        host.Step();
        Assert.Same(settings, QOV_GameSettingsManager.Instance);
        Assert.Same(settings.vegetationTexture512, material.GetTexture(Material.BaseMap));
        // The second load builds the services again. Only these three may report a duplicate; any
        // other line that is not Information fails the test.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information
            && !l.Message.StartsWith("[QOV_LanguageManager] Instância duplicada", StringComparison.Ordinal) && !l.Message.StartsWith("[QOV_ModeLightingSystem] Instância duplicada", StringComparison.Ordinal)
            && !l.Message.StartsWith("[QOV_TrafficRoadRegistry] Instância duplicada", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boot_scene_applies_each_setting_once_and_a_service_made_outside_a_load_applies_at_its_start()
    {
        using var host = StartBoot();
        // One more frame gives a repeated application the chance to show up in the counts below.
        host.Step();
        foreach (var line in new[] { "Resolution Scale (", "Vegetation Max Texture Resolution (", "FPS Ilimitado (" })
            Assert.Equal(1, host.LogLines.Count(LogLevel.Information, "[QOV_GameSettingsManager] " + line));

        // Without a scene load to re-apply them, the start step still brings the three to the engine.
        EngineObject.DestroyImmediate(QOV_GameSettingsManager.Instance!.SceneObject);
        host.Step();
        // Moved away from 240 first, so the assertion can only pass if the new service writes the
        // rate itself.
        Application.TargetFrameRate = -1;
        new SceneObject("QOV_GameSettingsManager").AddComponent<QOV_GameSettingsManager>();
        host.Step();
        Assert.Equal(240, Application.TargetFrameRate);
        // The log runs on over the whole host: one line from boot and one from the new service.
        Assert.Equal(2, host.LogLines.Count(LogLevel.Information, "[QOV_GameSettingsManager] FPS Ilimitado ("));
    }
}
