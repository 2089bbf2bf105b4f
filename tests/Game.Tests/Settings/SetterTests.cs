/*
 * Checks what setters and getters do when a save manager exists. A setter cleans its input where
 * it has a rule for it, stores the value, saves the profile, logs, then applies; a getter returns
 * the stored value unclamped. The control scheme is the special case, since an unknown stored
 * number reads as the wheel. The clamp test works by setter name: Apply calls the setter through
 * reflection, and ReadFrom finds the matching field both in memory and in the reloaded profile.
 */
using Engine;
using Game.Profile;
using Game.Tests.Profile;

namespace Game.Tests.Settings;

public class SetterTests : SettingsFixture
{
    /// <summary>
    /// Each row holds a setter, a raw input and the stored result. Steering angles go to the
    /// nearest allowed step, and ties to the lower one: 405 lies halfway between 360 and 450 and
    /// gives 360, 406 gives 450, and 910, halfway between 900 and 920, gives 900. Outside 360 to
    /// 920 the nearest end is used.
    /// </summary>
    public static TheoryData<string, float, float> Clamps => new()
    {
        { "SetControlsOpacity", 0f, 0.15f },
        { "SetControlsOpacity", 2f, 1f },
        { "SetTrafficMaxVehicles", 0f, 1f },
        { "SetTrafficMaxVehicles", -3f, 1f },
        { "SetTrafficMaxVehicles", 11f, 10f },
        { "SetMaxSteeringAngle", 405f, 360f },
        { "SetMaxSteeringAngle", 406f, 450f },
        { "SetMaxSteeringAngle", 910f, 900f },
        { "SetMaxSteeringAngle", 915f, 920f },
        { "SetMaxSteeringAngle", 2000f, 920f },
        { "SetMaxSteeringAngle", 100f, 360f },
        { "SetTiltSensitivity", 10f, 6f },
        { "SetCockpitCameraSensitivity", 1f, 0.15f },
        { "SetOrbitalCameraSensitivity", 0f, 0.001f },
        { "SetNavigationCameraSensitivity", 0.5f, 0.08f },
        { "SetSteerReturnSpeed", 5f, 20f },
        { "SetSteeringSensitivity", 2f, 1.15f },
        { "SetDrawDistance", 141f, 160f },
        { "SetResolutionScale", 0.75f, 0.7f },
        { "SetMirrorResolutionScale", 0.8f, 1f },
        { "SetSunIntensityRatio", 0.2f, 0.6f }, // no lighting service: the morning minimum
        { "SetSunIntensityRatio", 3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Numeric_setters_clamp_or_snap_before_storing_and_saving(string setter, float raw, float expected)
    {
        Apply(setter, raw);

        float stored = Read(setter);
        Assert.Equal(expected, stored, 5);
        // The whole profile went to the file with the stored value.
        var reloaded = ProfileJson.Deserialize<QOV_SaveData>(ProfileText).settings;
        Assert.Equal(expected, ReadFrom(reloaded, setter), 5);
    }

    /// <summary>
    /// None of these sizes has a texture variant, yet they are kept as given; for vegetation and
    /// buildings an unknown size is caught when applied, not when stored.
    /// </summary>
    [Theory]
    [InlineData(4096)]
    [InlineData(-1)]
    [InlineData(333)]
    public void Texture_limits_are_stored_unchecked(int value)
    {
        settings.SetBusMaxTextureResolution(value);
        settings.SetVegetationMaxTextureResolution(value);
        settings.SetBuildingsMaxTextureResolution(value);
        Assert.Equal((value, value, value), (Stored.busMaxTextureResolution, Stored.vegetationMaxTextureResolution, Stored.buildingsMaxTextureResolution));
        Assert.Equal(value, settings.CurrentBuildingsMaxTextureResolution);
    }

    [Fact]
    public void A_setter_stores_then_saves_then_logs_then_applies()
    {
        var bus = new SceneObject("Bus") { Tag = GameTags.Bus };
        var camera = new SceneObject("Cockpit", bus.Transform).AddComponent<Engine.Rendering.Camera>();
        var order = new List<string>();
        // The two delegates run as each matching line is written, so the probe sees the file and
        // the camera at that moment. It must be in place before the setter call, and using removes
        // it when the test ends.
        using var probe = new OrderProbe(order, () => ProfileFiles.Decrypt(saveManager!.saveFilePath).Contains("\"drawDistance\":600", StringComparison.Ordinal), () => camera.FarClipPlane);

        settings.SetDrawDistance(590f);

        Assert.Equal(600f, camera.FarClipPlane);
        // At the first line the file already holds 600 while the camera still shows 1000; at the
        // second the camera has 600 too.
        Assert.Equal(new[]
        {
            "[QOV_GameSettingsManager] Draw Distance atualizado para 600m e salvo. | saved True | far 1000",
            "[QOV_GameSettingsManager] Draw Distance (600m) aplicado a 1 câmera(s) ('Bus' + tag 'ExternalCam') — 0 câmera(s) de retrovisor ignorada(s) por otimização. | saved True | far 600",
        }, order);
    }

    [Fact]
    public void Storing_the_same_value_still_saves()
    {
        settings.SetUseShadows(true);
        string first = saveManager!.currentSave.lastSaveTimestamp;
        // Deleting the file makes the second save visible: the value is true both times, so a
        // setter that skipped unchanged values would leave no file.
        File.Delete(saveManager.saveFilePath);
        settings.SetUseShadows(true);
        Assert.True(File.Exists(saveManager.saveFilePath));
        Assert.Contains("[QOV_GameSettingsManager] Shadows atualizado para ligado e salvo.", Lines(LogLevel.Information));
        Assert.NotNull(first);
    }

    [Fact]
    public void Frame_rate_setting_sets_the_engine_target()
    {
        settings.SetFpsIlimitado(false);
        Assert.Equal(30, Application.TargetFrameRate);
        settings.SetFpsIlimitado(true);
        Assert.Equal(240, Application.TargetFrameRate);
        Assert.Contains("[QOV_GameSettingsManager] FPS Ilimitado (ativado) aplicado — Application.TargetFrameRate = 240.", Lines(LogLevel.Information));
    }

    [Fact]
    public void Information_lines_carry_the_stored_values_in_the_invariant_culture()
    {
        // Guards the test itself: with a decimal point culture, 0.023 would look right even in a
        // line formatted by the current culture, which here would write 0,023.
        Assert.Equal(",", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        settings.SetResolutionScale(0.64f);
        settings.SetMirrorResolutionScale(0.3f);
        settings.SetSunIntensityRatio(0.853f);
        settings.SetOrbitalCameraSensitivity(0.0234f);
        settings.SetSteerReturnSpeed(133.6f);
        settings.SetCockpitCameraFollowsSteering(true);
        settings.SetTrafficCollisionEnabled(false);

        // 0.64 has snapped to 0.6 and 0.3 to 0.25 before logging, while 0.853 is shown as 85% and
        // 133.6 as 134. The filter drops the appliers' lines; its second condition catches the
        // last two, which lack "atualiz".
        Assert.Equal(new[]
        {
            "[QOV_GameSettingsManager] Resolution Scale atualizado para 60 % e salvo.",
            "[QOV_GameSettingsManager] Mirror Resolution atualizado para 25 % (128x256) e salvo.",
            "[QOV_GameSettingsManager] Intensidade do Sol atualizada para 85% e salva.",
            "[QOV_GameSettingsManager] Sensibilidade da câmera orbital atualizada para 0.023 e salva.",
            "[QOV_GameSettingsManager] Velocidade de Retorno do Volante atualizada para 134°/s e salva.",
            "[QOV_GameSettingsManager] Câmera do cockpit acompanha o volante: LIGADO. Salvo.",
            "[QOV_GameSettingsManager] Traffic Collision: DESLIGADO (ônibus ignora o tráfego). Salvo.",
        }, Lines(LogLevel.Information).Where(l => l.Contains("atualiz", StringComparison.Ordinal) || l.EndsWith("Salvo.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Control_scheme_is_stored_as_its_number_and_an_unknown_stored_number_reads_as_the_wheel()
    {
        settings.SetControlScheme(QOV_EsquemaDeDirecao.Tilt);
        Assert.Equal(2, Stored.controlScheme);
        settings.SetControlScheme(QOV_EsquemaDeDirecao.Setas);
        Assert.Equal(1, Stored.controlScheme);
        // An undefined enum value is stored as 0, the wheel, though the log line carries the raw
        // 5.
        settings.SetControlScheme((QOV_EsquemaDeDirecao)5);
        Assert.Equal(0, Stored.controlScheme);
        Assert.Contains("[QOV_GameSettingsManager] Control Scheme atualizado para 5 e salvo.", Lines(LogLevel.Information));

        // Written past the setter, which would store 0 instead. Two reads give two errors, so the
        // getter falls back without repairing the record.
        Stored.controlScheme = 7;
        Assert.Equal(QOV_EsquemaDeDirecao.Volante, settings.CurrentControlScheme);
        Assert.Equal(QOV_EsquemaDeDirecao.Volante, settings.CurrentControlScheme);
        Assert.Equal(2, Log.Count(LogLevel.Error, "[QOV_GameSettingsManager] Valor salvo de 'controlScheme' (7) não reconhecido. Usando Volante como fallback."));

        Stored.controlScheme = 2;
        Assert.Equal(QOV_EsquemaDeDirecao.Tilt, settings.CurrentControlScheme);
    }

    [Fact]
    public void Getters_return_the_stored_value_unclamped()
    {
        // Both values are ones the setters would not store; an opacity of 0, for example, would be
        // raised to 0.15.
        Stored.drawDistance = 5000f;
        Stored.controlsOpacity = 0f;
        Assert.Equal(5000f, settings.CurrentDrawDistance);
        Assert.Equal(0f, settings.CurrentControlsOpacity);
        Assert.Empty(Lines(LogLevel.Error));
    }

    private void Apply(string setter, float value)
    {
        var method = typeof(QOV_GameSettingsManager).GetMethod(setter)!;
        var type = method.GetParameters()[0].ParameterType;
        // Invoke does not narrow a float to an int parameter, so the value is converted first. The
        // cast to object matters: without it the conditional would turn the int back into a float
        // before boxing.
        method.Invoke(settings, new object[] { type == typeof(int) ? (object)(int)value : value });
    }

    private float Read(string setter) => ReadFrom(Stored, setter);

    /// <summary>
    /// A setter added to the table needs its field here, or its rows end in the ArgumentException.
    /// </summary>
    private static float ReadFrom(QOV_SettingsData s, string setter) => setter switch
    {
        "SetControlsOpacity" => s.controlsOpacity,
        "SetTrafficMaxVehicles" => s.trafficMaxVehicles,
        "SetMaxSteeringAngle" => s.maxSteeringAngle,
        "SetTiltSensitivity" => s.tiltSensitivity,
        "SetCockpitCameraSensitivity" => s.cockpitCameraSensitivity,
        "SetOrbitalCameraSensitivity" => s.orbitalCameraSensitivity,
        "SetNavigationCameraSensitivity" => s.navigationCameraSensitivity,
        "SetSteerReturnSpeed" => s.steerReturnSpeed,
        "SetSteeringSensitivity" => s.steeringSensitivity,
        "SetDrawDistance" => s.drawDistance,
        "SetResolutionScale" => s.resolutionScale,
        "SetMirrorResolutionScale" => s.mirrorResolutionScale,
        "SetSunIntensityRatio" => s.sunIntensityRatio,
        _ => throw new ArgumentException(setter),
    };

    // Notes, as each settings line is written, whether the file already holds the value and what the camera shows.
    private sealed class OrderProbe : ILogSink, IDisposable
    {
        private readonly List<string> into;
        private readonly Func<bool> saved;
        private readonly Func<float> far;

        public OrderProbe(List<string> into, Func<bool> saved, Func<float> far)
        {
            this.into = into;
            this.saved = saved;
            this.far = far;
            Engine.Log.AddSink(this);
        }

        public void Write(in LogLine line)
        {
            // Other log lines are ignored, so the recorded list holds just the setter's line and
            // the applier's.
            if (line.Message.StartsWith("[QOV_GameSettingsManager] Draw Distance", StringComparison.Ordinal))
                into.Add($"{line.Message} | saved {saved()} | far {far()}");
        }

        public void Dispose() => Engine.Log.RemoveSink(this);
    }
}
