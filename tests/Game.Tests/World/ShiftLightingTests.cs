/*
 * Checks how a chosen time of day reaches the map: the lighting service holds the choice, a map
 * link supplies the suns, skies, fog and road colour, and the result shows in the lights and in
 * RenderSettings. The tests call the service directly or let a scene load trigger it, since it
 * outlives the scenes while each load of the lit map builds a fresh link. They also cover the sun
 * ratio, which the service scales from the designed intensity and the settings manager holds above
 * a minimum for the shift.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Profile;
using Game.World;

namespace Game.Tests.World;

public class ShiftLightingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Light Sun(string name, float intensity)
    {
        var l = new SceneObject(name).AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>
    /// Passing false leaves the night skybox null, which is how a test reaches the path where the
    /// current sky is kept. The three suns have different intensities, so a value read from the
    /// wrong one would show.
    /// </summary>
    private static QOV_MapLightingLink Link(bool nightSky = true)
    {
        var link = new SceneObject("Lighting").AddComponent<QOV_MapLightingLink>();
        link.roadMaterial = new Material(name: "Road");
        link.morningSunSource = Sun("Morning", 1f);
        link.afternoonSunSource = Sun("Afternoon", 1.2f);
        link.nightSunSource = Sun("Night", 0.3f);
        link.morningSkyboxMaterial = SkyboxMaterial.Create("m", Color.White, Color.White, Color.White, Color.White, Color.White, Color.White);
        link.afternoonSkyboxMaterial = link.morningSkyboxMaterial;
        if (nightSky) link.nightSkyboxMaterial = SkyboxMaterial.Create("n", Color.Blue, Color.Blue, Color.Black, Color.Black, Color.Black, Color.Black);
        link.nightFogAtivo = true;
        link.nightFogMode = FogMode.ExponentialSquared;
        link.nightFogDensity = 0.03f;
        link.nightFogEndDistance = 80f;
        link.nightRoadColor = new Color(0.5f, 0.5f, 0.6f);
        return link;
    }

    [Fact]
    public void The_chosen_shift_lights_the_map_its_sun_alone_at_the_players_ratio()
    {
        var service = new SceneObject("Lighting Service").AddComponent<QOV_ModeLightingSystem>();
        Assert.Equal(QOV_MapShiftType.Morning, service.TurnoSelecionado);
        service.SelecionarTurno(QOV_MapShiftType.Night);
        var save = new SceneObject("Save").AddComponent<QOV_SaveManager>();
        // The ratio is stored before the shift is applied, because AplicarTurno must already use
        // the player's saved setting.
        save.currentSave.settings.sunIntensityRatio = 0.5f;
        var link = Link(nightSky: false);
        service.AplicarTurno(link, service.TurnoSelecionado);

        Assert.True(link.nightSunSource!.SceneObject.ActiveSelf);
        Assert.False(link.morningSunSource!.SceneObject.ActiveSelf || link.afternoonSunSource!.SceneObject.ActiveSelf);
        // The night sun's designed 0.3 times the saved ratio of 0.5 gives 0.15.
        Assert.Equal(0.15f, link.nightSunSource.Intensity, 4);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_ModeLightingSystem] Turno 'Night' não possui material de skybox configurado no QOV_MapLightingLink. Skybox atual foi mantido."));
        Assert.True(RenderSettings.Fog);
        Assert.Equal(FogMode.ExponentialSquared, RenderSettings.FogMode);
        // The end distance is copied although the fog mode here is exponential, so all the fog
        // values are passed on whatever the mode.
        Assert.Equal(80f, RenderSettings.FogEndDistance);
        Assert.Equal(new Color(0.5f, 0.5f, 0.6f), link.roadMaterial!.Color);

        // Ratios are clamped and never compound: each is taken of the designed intensity.
        foreach (var (ratio, expected) in new[] { (0.8f, 0.24f), (0.6f, 0.18f), (1.4f, 0.3f), (-0.2f, 0f) })
        {
            // Starting from 0.3, a ratio of 0.8 gives 0.24 and 0.6 then gives 0.18; compounding
            // would give 0.144. Ratios of 1.4 and -0.2 are held to 1 and 0.
            service.AplicarRazaoDeIntensidadeDoSol(ratio);
            Assert.Equal(expected, link.nightSunSource.Intensity, 4);
        }
    }

    [Fact]
    public void The_service_applies_on_load_only_after_a_choice_and_only_where_a_map_link_is()
    {
        // The callbacks run on each load, so loading the lit map again creates new lights that are
        // all active until a shift is applied.
        SceneManager.Register("Lit Map", _ => Link());
        SceneManager.Register("Menu", _ => new SceneObject("Menu"));
        var service = new SceneObject("Lighting Service").AddComponent<QOV_ModeLightingSystem>();
        host.LoadScene("Lit Map");
        host.Step();
        // No shift chosen yet: the map keeps its lights as built.
        Assert.All(EngineObject.FindObjectOfType<QOV_MapLightingLink>()!.TodosOsSois, s => Assert.True(s!.SceneObject.ActiveSelf));

        service.SelecionarTurno(QOV_MapShiftType.Afternoon);
        // Emptying the log here lets the next check prove that loading a scene without a map link
        // passes in silence, even with a shift chosen.
        host.LogLines.Clear();
        host.LoadScene("Menu");
        host.Step();
        Assert.Empty(host.LogLines.Lines);
        host.LoadScene("Lit Map");
        host.Step();
        // The link must be looked up again, since the one from the first load went away with its
        // scene.
        var link = EngineObject.FindObjectOfType<QOV_MapLightingLink>()!;
        Assert.True(link.afternoonSunSource!.SceneObject.ActiveSelf);
        Assert.False(link.nightSunSource!.SceneObject.ActiveSelf);
        Assert.Same(link.afternoonSunSource, RenderSettings.Sun);

        new SceneObject("Second").AddComponent<QOV_ModeLightingSystem>();
        host.Step();
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_ModeLightingSystem] Instância duplicada detectada. Destruindo a nova."));
        // The later instance gives way, so the shift already chosen on the first one is not lost.
        Assert.Same(service, QOV_ModeLightingSystem.Instance);
    }

    [Theory]
    [InlineData(QOV_MapShiftType.Morning, 0.6f)]
    [InlineData(QOV_MapShiftType.Afternoon, 0.4f)]
    [InlineData(QOV_MapShiftType.Night, 0.5f)]
    public void The_settings_keep_the_sun_ratio_above_the_shifts_minimum(QOV_MapShiftType shift, float minimum)
    {
        new SceneObject("Save").AddComponent<QOV_SaveManager>();
        var settings = new SceneObject("Settings").AddComponent<QOV_GameSettingsManager>();
        // The shift is selected before the first frame, so the settings manager finds it when it
        // works out its minimum.
        new SceneObject("Lighting Service").AddComponent<QOV_ModeLightingSystem>().SelecionarTurno(shift);
        host.Step();
        Assert.Equal(minimum, settings.CurrentSunIntensityRatioMin);
        // A request of 0.1 is below all three minimums and must be raised. This floor belongs to
        // the settings manager; the service itself accepts ratios down to 0.
        settings.SetSunIntensityRatio(0.1f);
        Assert.Equal(minimum, settings.CurrentSunIntensityRatio);
    }

    [Fact]
    public void Unknown_shifts_and_resolutions_are_errors_with_empty_answers()
    {
        var link = Link();
        // The cast makes a value outside the known shifts. The lookup must log an error and return
        // an empty configuration instead of throwing, with white as the neutral road colour.
        var config = link.ObterConfiguracaoTurno((QOV_MapShiftType)7);
        Assert.Null(config.Sun);
        Assert.Equal(Color.White, link.ObterCorEstradaTurno((QOV_MapShiftType)7));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_MapLightingLink] Turno '7' não reconhecido. Verifique se QOV_MapShiftType foi atualizado sem atualizar este switch."));
        var buildings = new SceneObject("Buildings").AddComponent<QOV_MapBuildingTextureLink>();
        // Only the 1024 slot is filled, so a lookup that read another slot would return null and
        // fail the next check.
        buildings.buildingsTexture1024 = new Texture2D(4, 4);
        Assert.Same(buildings.buildingsTexture1024, buildings.ObterTexturaPorResolucao(1024));
        Assert.Null(buildings.ObterTexturaPorResolucao(777));
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_MapBuildingTextureLink] 'Buildings': resolução '777' não reconhecida. Valores válidos: 2048, 1024 ou 512."));
    }
}
