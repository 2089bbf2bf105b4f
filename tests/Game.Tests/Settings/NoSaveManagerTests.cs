/*
 * Runs the settings service with no save manager and pins what is left: setters refuse, getters
 * answer with fixed fallbacks, and appliers work from those fallbacks. The constructor passes
 * withSaveManager: false to the shared fixture, so each test starts in that state. The absence is
 * reported in the log, so the tests compare error lines and their order as well as values. A new
 * setter or getter has to be added to these lists by hand.
 */
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Settings;

public class NoSaveManagerTests : SettingsFixture
{
    public NoSaveManagerTests() : base(withSaveManager: false) { }

    [Fact]
    public void Every_setter_writes_one_error_and_stores_and_applies_nothing()
    {
        // The tagged bus and its camera give SetDrawDistance a real target; without them an
        // unwanted apply would go unnoticed.
        var bus = new SceneObject("Bus") { Tag = GameTags.Bus };
        var camera = new SceneObject("Cam", bus.Transform).AddComponent<Camera>();
        // 77 is neither of the two rates the service sets, 30 and 240, so finding it afterwards
        // proves that SetFpsIlimitado(false) applied nothing.
        Application.TargetFrameRate = 77;

        // The call order fixes the index of each error line: SetDrawDistance is 0,
        // SetMaxSteeringAngle 14 and SetSunIntensityRatio 22. Inserting a call shifts the indexes
        // checked below and changes the total of 23.
        settings.SetDrawDistance(200f);
        settings.SetResolutionScale(0.5f);
        settings.SetFpsIlimitado(false);
        settings.SetMirrorResolutionScale(0.5f);
        settings.SetUseShadows(false);
        settings.SetBusMaxTextureResolution(1024);
        settings.SetVegetationMaxTextureResolution(1024);
        settings.SetBuildingsMaxTextureResolution(1024);
        settings.SetControlsOpacity(0.5f);
        settings.SetShowFpsCounter(true);
        settings.SetControlScheme(QOV_EsquemaDeDirecao.Tilt);
        settings.SetUseProgressiveThrottleBrake(true);
        settings.SetSteeringSensitivity(0.5f);
        settings.SetSteerReturnSpeed(200f);
        settings.SetMaxSteeringAngle(540f);
        settings.SetTiltSensitivity(3f);
        settings.SetTrafficMaxVehicles(5);
        settings.SetTrafficCollisionEnabled(false);
        settings.SetCockpitCameraSensitivity(0.1f);
        settings.SetOrbitalCameraSensitivity(0.1f);
        settings.SetNavigationCameraSensitivity(0.05f);
        settings.SetCockpitCameraFollowsSteering(true);
        settings.SetSunIntensityRatio(0.8f);

        var errors = Lines(LogLevel.Error);
        Assert.Equal(23, errors.Length);
        Assert.All(errors, e => Assert.Contains(" abortado: QOV_SaveManager.Instance é nulo.", e, StringComparison.Ordinal));
        // Setters report a saved value at information level, so an empty list shows that none got
        // as far as saving or applying.
        Assert.Empty(Lines(LogLevel.Information));
        Assert.Equal(1000f, camera.FarClipPlane);
        Assert.Equal(77, Application.TargetFrameRate);

        // The wording differs between setters: some name the Bootloader scene and the setting,
        // some say only that the new value was not saved or applied, and some stop after the
        // cause. These samples cover those forms, so a shared message helper would have to keep
        // them apart.
        Assert.Equal("[QOV_GameSettingsManager] SetDrawDistance abortado: QOV_SaveManager.Instance é nulo. Verifique se o QOV_SaveManager está presente na cena do Bootloader. O novo Draw Distance NÃO foi salvo nem aplicado.", errors[0]);
        Assert.Equal("[QOV_GameSettingsManager] SetMaxSteeringAngle abortado: QOV_SaveManager.Instance é nulo. Verifique se o QOV_SaveManager está presente na cena do Bootloader. O novo Giro Máximo NÃO foi salvo nem aplicado.", errors[14]);
        Assert.Equal("[QOV_GameSettingsManager] SetTiltSensitivity abortado: QOV_SaveManager.Instance é nulo. O novo valor NÃO foi salvo nem aplicado.", errors[15]);
        Assert.Equal("[QOV_GameSettingsManager] SetTrafficCollisionEnabled abortado: QOV_SaveManager.Instance é nulo.", errors[17]);
        Assert.Equal("[QOV_GameSettingsManager] SetSunIntensityRatio abortado: QOV_SaveManager.Instance é nulo.", errors[22]);
    }

    [Fact]
    public void Getters_fall_back_with_an_error_line_each_read_except_two_flags()
    {
        // These two reads come first because the log must still be empty here; the getters read
        // below add error lines.
        Assert.True(settings.CurrentTrafficCollisionEnabled);
        Assert.False(settings.CurrentCockpitCameraFollowsSteering);
        Assert.Empty(Log.Lines);

        // Read twice because the fallback is reported on each read, not just once; the list below
        // starts with two equal lines.
        Assert.Equal(560f, settings.CurrentDrawDistance);
        Assert.Equal(560f, settings.CurrentDrawDistance);
        Assert.Equal(0.7f, settings.CurrentResolutionScale);
        Assert.False(settings.CurrentFpsIlimitado); // differs from the record's default on purpose: 30 fps
        Assert.Equal(0.25f, settings.CurrentMirrorResolutionScale);
        Assert.True(settings.CurrentUseShadows);
        Assert.Equal(2048, settings.CurrentBusMaxTextureResolution);
        Assert.Equal(QOV_EsquemaDeDirecao.Volante, settings.CurrentControlScheme);
        Assert.Equal(450f, settings.CurrentMaxSteeringAngle);
        Assert.Equal(2f, settings.CurrentTiltSensitivity);
        Assert.Equal(0.07f, settings.CurrentCockpitCameraSensitivity);
        Assert.Equal(1f, settings.CurrentSunIntensityRatio);
        // The minimum adds no error: the 13 reads from CurrentDrawDistance on give the 12 lines
        // below.
        Assert.Equal(0.6f, settings.CurrentSunIntensityRatioMin);

        // The whole list is compared, so an extra, missing or reordered line fails too.
        Assert.Equal(new[]
        {
            "[QOV_GameSettingsManager] CurrentDrawDistance: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (560m) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentDrawDistance: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (560m) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentResolutionScale: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (70 %) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentFpsIlimitado: QOV_SaveManager.Instance é nulo. Retornando 'false' (limitador de 30 FPS ativo) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentMirrorResolutionScale: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (25 %) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentUseShadows: QOV_SaveManager.Instance é nulo. Retornando 'true' (ligado) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentBusMaxTextureResolution: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (2048px) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentControlScheme: QOV_SaveManager.Instance é nulo. Retornando Volante (padrão) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentMaxSteeringAngle: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (450°) como fallback. Verifique se o QOV_SaveManager está presente na cena do Bootloader.",
            "[QOV_GameSettingsManager] CurrentTiltSensitivity: QOV_SaveManager.Instance é nulo. Retornando o valor padrão (2) como fallback.",
            "[QOV_GameSettingsManager] CurrentCockpitCameraSensitivity: QOV_SaveManager.Instance é nulo. Retornando o padrão (0.07).",
            "[QOV_GameSettingsManager] CurrentSunIntensityRatio: QOV_SaveManager.Instance é nulo. Retornando o padrão (1).",
        }, Lines(LogLevel.Error));
    }

    [Fact]
    public void Appliers_still_run_on_the_fallbacks()
    {
        // With no save manager the setting falls back to false, hence 30 and not 240.
        settings.ApplyFpsIlimitadoSetting();
        Assert.Equal(30, Application.TargetFrameRate);
    }
}
