/*
 * Checks how graphics settings reach cameras, mirrors, materials, lights and the renderer. Tests
 * build the scene objects they need, then call a setter, which stores the value and applies it, or
 * an applier, which works from the value already in Stored. Writing Stored directly also lets a
 * test use values that a setter would snap. Results are read from the objects and from the
 * service's log lines, whose wording is part of what is checked.
 */
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Settings;

public class GraphicsApplierTests : SettingsFixture
{
    /// <summary>
    /// The level is the number of halvings that bring the longer side within the limit: 4096 to
    /// 2048 to 1024 is two, while 2048 at a limit of 2048 needs none. It cannot pass the last
    /// level, MipmapCount - 1, so 10 levels stop at 9.
    /// </summary>
    [Theory]
    [InlineData(4096, 2048, 12, 1024, 2)]
    [InlineData(2048, 2048, 12, 2048, 0)]
    [InlineData(1024, 1024, 11, 1024, 0)]
    [InlineData(4096, 4096, 1, 1024, 0)] // a single mip level: nothing lower to ask for
    [InlineData(512, 256, 10, 0, 9)]     // a limit of 0 walks down to the last level and stops
    [InlineData(512, 256, 10, -5, 9)]
    public void Bus_texture_limit_asks_for_the_mip_level_that_fits(int width, int height, int mips, int limit, int expected)
    {
        var texture = new Texture2D(width, height) { MipmapCount = mips };
        QOV_GameSettingsManager.AjustarResolucaoEfetivaDaTextura(texture, limit);
        Assert.Equal(expected, texture.RequestedMipmapLevel);
    }

    [Fact]
    public void Bus_texture_pass_visits_each_distinct_2D_texture_once()
    {
        var bus = new SceneObject("Bus A");
        var big = new Texture2D(64, 64, "big");
        var a = new Material(name: "A");
        a.SetTexture(Material.BaseMap, big);
        a.SetTexture("_Mirror", new RenderTexture(8, 8)); // not a 2D texture: skipped
        var b = new Material(name: "B");
        // The same texture sits in both materials and counts once: big and the _Detail texture
        // make the 2 in the log line.
        b.SetTexture(Material.BaseMap, big);
        b.SetTexture("_Detail", new Texture2D(16, 16));
        var child = new SceneObject("Body", bus.Transform);
        // The bus's only renderer sits on an inactive child, so the search has to include inactive
        // objects.
        child.SetActive(false);
        child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>().SharedMaterials = new[] { a, b };
        Stored.busMaxTextureResolution = 16;

        settings.ApplyBusMaxTextureResolutionToVehicle(bus);

        // At the stored limit of 16, 64 to 32 to 16 is two halvings.
        Assert.Equal(2, big.RequestedMipmapLevel);
        Assert.Contains(Lines(LogLevel.Information), l => l.StartsWith("[QOV_GameSettingsManager] Bus Max Texture Resolution (16px) avaliado em 2 textura(s) única(s) dentro de 'Bus A'.", StringComparison.Ordinal));
    }

    [Fact]
    public void Vehicle_graphics_on_a_bus_without_mirrors_still_set_draw_distance_and_texture_limits()
    {
        var bus = new SceneObject("Plain Bus");
        var camera = new SceneObject("Cam", bus.Transform).AddComponent<Camera>();
        settings.ApplyVehicleGraphicsSettings(bus);
        Assert.Equal(560f, camera.FarClipPlane);
        // Missing mirrors are reported as information and do not end the chain: the texture step
        // still runs and logs its count of 0.
        Assert.Equal(1, Log.Count(LogLevel.Information, "[QOV_GameSettingsManager] ApplyMirrorResolutionToVehicle: nenhum QOV_MirrorSystem encontrado dentro da hierarquia de 'Plain Bus'."));
        Assert.Equal(1, Log.Count(LogLevel.Information, "Bus Max Texture Resolution (2048px) avaliado em 0 textura(s)"));
    }

    [Fact]
    public void Vehicle_appliers_refuse_a_missing_root_with_their_own_error()
    {
        // This one call yields the first three errors, in the order draw distance, mirrors,
        // textures: each applier checks the root itself and does not stop the next.
        settings.ApplyVehicleGraphicsSettings(null);
        var destroyed = new SceneObject("Gone");
        // A destroyed object is still a non-null C# reference, yet it must be refused like null,
        // which gives the fourth error.
        EngineObject.DestroyImmediate(destroyed);
        settings.ApplyDrawDistanceToVehicle(destroyed);
        Assert.Equal(new[]
        {
            "[QOV_GameSettingsManager] ApplyDrawDistanceToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada (spawner) — o Draw Distance NÃO foi aplicado a nenhuma câmera.",
            "[QOV_GameSettingsManager] ApplyMirrorResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Mirror Resolution NÃO foi aplicado a nenhum retrovisor.",
            "[QOV_GameSettingsManager] ApplyBusMaxTextureResolutionToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada — o Bus Max Texture Resolution NÃO foi aplicado.",
            "[QOV_GameSettingsManager] ApplyDrawDistanceToVehicle abortado: 'veiculoRaiz' recebido é nulo. Verifique o ponto de chamada (spawner) — o Draw Distance NÃO foi aplicado a nenhuma câmera.",
        }, Lines(LogLevel.Error));
    }

    [Fact]
    public void Draw_distance_warns_about_an_external_tag_without_camera_and_a_bus_without_cameras()
    {
        var bus = new SceneObject("Empty Bus");
        // The pivot lies outside the bus and is found by its tag. Having no Camera, it causes the
        // first warning; ending with no camera at all causes the second.
        new SceneObject("Orbit Pivot") { Tag = GameTags.ExternalCamera };
        settings.ApplyDrawDistanceToVehicle(bus);
        Assert.Equal(2, Lines(LogLevel.Warning).Length);
        Assert.StartsWith("[QOV_GameSettingsManager] ApplyDrawDistanceToVehicle: o objeto com a tag 'ExternalCam' ('Orbit Pivot') não possui um componente Camera.", Lines(LogLevel.Warning)[0], StringComparison.Ordinal);
        Assert.StartsWith("[QOV_GameSettingsManager] ApplyDrawDistanceToVehicle: nenhum componente Camera encontrado nem na hierarquia de 'Empty Bus' nem através da tag 'ExternalCam'.", Lines(LogLevel.Warning)[1], StringComparison.Ordinal);
    }

    [Fact]
    public void An_off_tier_stored_mirror_scale_is_used_as_stored()
    {
        var bus = new SceneObject("Bus") { Tag = GameTags.Bus };
        var mirror = new SceneObject("M", bus.Transform).AddComponent<FakeMirror>();
        // Written past the setter, which would snap 0.3 to 0.25. Full size is 512 by 1024, so 0.3
        // gives 153.6 and 307.2, rounded to 154 and 307.
        Stored.mirrorResolutionScale = 0.3f;
        settings.ApplyMirrorResolutionToVehicle(bus);
        Assert.Equal((154, 307), mirror.resolution);

        settings.SetMirrorResolutionScale(0.25f);
        Assert.Equal((128, 256), mirror.resolution);
    }

    [Fact]
    public void Vegetation_swaps_the_shared_texture_and_an_unknown_limit_leaves_it()
    {
        var material = new Material(name: "Vegetation");
        var t1024 = new Texture2D(2, 2, "v1024");
        var t2048 = new Texture2D(2, 2, "v2048");
        settings.vegetationSharedMaterial = material;
        settings.vegetationTexture1024 = t1024;
        settings.vegetationTexture2048 = t2048;

        settings.SetVegetationMaxTextureResolution(1024);
        Assert.Same(t1024, material.GetTexture(Material.BaseMap));
        Assert.Contains("[QOV_GameSettingsManager] Vegetation Max Texture Resolution (1024px) aplicado ao material 'Vegetation'.", Lines(LogLevel.Information));

        // The number is stored even though no variant matches it; only the swap is refused, so the
        // material keeps its 1024 texture.
        settings.SetVegetationMaxTextureResolution(4096);
        Assert.Equal(4096, Stored.vegetationMaxTextureResolution);
        Assert.Same(t1024, material.GetTexture(Material.BaseMap));
        Assert.Contains("[QOV_GameSettingsManager] ObterTexturaDeVegetacaoPorResolucao: resolução '4096' não reconhecida. Valores válidos: 2048, 1024 ou 512.", Lines(LogLevel.Error));

        // 512 is a known size with an empty field, so its error differs from the one for 4096; the
        // material's texture is again left alone.
        settings.SetVegetationMaxTextureResolution(512); // variant not set
        Assert.Same(t1024, material.GetTexture(Material.BaseMap));
        Assert.Contains(Lines(LogLevel.Error), e => e.StartsWith("[QOV_GameSettingsManager] ObterTexturaDeVegetacaoPorResolucao: nenhuma textura atribuída para 512px. Verifique o campo 'vegetationTexture512'", StringComparison.Ordinal));
    }

    [Fact]
    public void Buildings_use_the_links_texture_and_report_a_link_without_material()
    {
        var link = new SceneObject("City").AddComponent<FakeBuildingLink>();
        // The setter stores 2048 before the missing material stops the apply step, which is why
        // the later direct call succeeds without setting it again.
        settings.SetBuildingsMaxTextureResolution(2048);
        Assert.Contains("[QOV_GameSettingsManager] ApplyBuildingsMaxTextureResolution abortado: 'buildingsSharedMaterial' não foi configurado no QOV_MapBuildingTextureLink de 'City'.", Lines(LogLevel.Error));

        link.buildingsSharedMaterial = new Material(name: "Walls");
        // A name other than the default BaseMap shows that the texture goes to the property the
        // link names.
        link.buildingsTexturePropertyName = "_Albedo";
        link.t2048 = new Texture2D(2, 2);
        settings.ApplyBuildingsMaxTextureResolution();
        Assert.Same(link.t2048, link.buildingsSharedMaterial.GetTexture("_Albedo"));
        Assert.Contains("[QOV_GameSettingsManager] Buildings Max Texture Resolution (2048px) aplicado ao material 'Walls' de 'City'.", Lines(LogLevel.Information));
    }

    [Fact]
    public void Shadows_turn_each_present_sun_soft_or_off()
    {
        var link = new SceneObject("Lighting").AddComponent<FakeLightingLink>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // Empty slots are skipped and not counted, so three slots holding one light log 1 Sun
        // Source.
        link.suns = new[] { null, sun, null };
        settings.SetUseShadows(true);
        Assert.Equal(LightShadows.Soft, sun.Shadows);
        settings.SetUseShadows(false);
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Contains("[QOV_GameSettingsManager] Shadows (desligado) aplicado a 1 Sun Source dentro de 'Lighting'.", Lines(LogLevel.Information));
    }

    [Fact]
    public void Resolution_scale_goes_to_the_renderer_setting()
    {
        // 0.44 snaps to 0.4; comparing to 5 decimals absorbs float rounding.
        settings.SetResolutionScale(0.44f);
        Assert.Equal(0.4f, Graphics.RenderScale, 5);
        settings.SetResolutionScale(1f);
        Assert.Equal(1f, Graphics.RenderScale);
    }
}
