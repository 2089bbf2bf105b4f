/*
 * Tests the bus sound layer, mostly on a full bus session: a test works the engine, pedals,
 * gearbox or switches, runs simulated time, then reads the layer's state or looks for a playing
 * source with the expected clip. The band weights, the rattle choice and the layer registration
 * are checked without a bus. Timed sequences are probed shortly before and after their computed
 * end, so the waits depend on the clip lengths and on the layer's own durations. The last test
 * listens to the mixed output itself and measures its pitch with DominantFrequency.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Game.Bus;
using Game.Content.Sound;
using QovBus.Benchmarks;

namespace Game.Tests.Sound;

/// <summary>The bus sound layer on the real bus template, driven headless.</summary>
public class EngineSoundLayerTests
{
    /// <summary>
    /// The strip begins at z = -300 while the bus starts at the origin, which leaves ground behind
    /// it. Each call builds a new session that the caller must dispose.
    /// </summary>
    private static BusDriveSession Flat() =>
        new(() => ProvingGround.FlatStrip(3000f, 200f, startZ: -300f), Vector3.Zero, Quaternion.Identity);

    private static QOV_EngineSoundLayer Layer(BusDriveSession s) => s.Bus.GetComponent<QOV_EngineSoundLayer>()!;

    /// <summary>
    /// Below half speed low is 2r, and mid climbs from zero at a sixth: r = 0.25 gives (0.25 - 1/6)
    /// * 3 = 0.25. From half speed on, low falls from 0.625 to 0.25, mid falls from 0.75 to 0.5,
    /// and high rises as 2r - 1, so r = 0.75 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0f)]
    [InlineData(0.4999f, 0.9998f, 0.9997f, 0f)]
    [InlineData(0.5f, 0.625f, 0.75f, 0f)]       // low and mid step down at half speed
    [InlineData(0.75f, 0.4375f, 0.625f, 0.5f)]
    [InlineData(1f, 0.25f, 0.5f, 1f)]
    [InlineData(1f / 6f, 1f / 3f, 0f, 0f)]      // the mid band is silent up to a sixth
    [InlineData(-0.5f, 0f, 0f, 0f)]
    public void Band_weights_follow_the_table(float r, float low, float mid, float high)
    {
        var layer = new SceneObject("layer").AddComponent<QOV_EngineSoundLayer>();
        var (l, m, h) = layer.CalcularPesosDeRpm(r);
        Assert.Equal(low, l, 3);
        Assert.Equal(mid, m, 3);
        Assert.Equal(high, h, 3);
    }

    /// <summary>
    /// A bump of 5 reaches all three minimums and takes the largest, 1.4 at index 2. A bump of 0.05
    /// reaches none, so the choice is null, which the test writes as -1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -1)]   // below every minimum: nothing plays
    [InlineData(0.3f, 0)]
    [InlineData(5f, 2)]       // the strongest free sound
    public void A_rattle_is_chosen_by_the_largest_minimum_the_bump_reaches(float intensity, int expected)
    {
        var clip = BusSoundClips.SwitchClick;
        var sounds = new ShakeSound?[]
        {
            new() { clip = clip, intensidadeMinima = 0.1f },
            new() { clip = clip, intensidadeMinima = 0.7f, tempoRestanteTocando = 0f },
            new() { clip = clip, intensidadeMinima = 1.4f },
            null,
        };
        sounds[1]!.tempoRestanteTocando = intensity > 1f ? 0f : 1f; // busy, so the 0.3 bump falls back to the first
        var chosen = QOV_EngineSoundLayer.Escolher(sounds, intensity, nearest: false);
        Assert.Equal(expected, chosen is null ? -1 : Array.IndexOf(sounds, chosen));
        // At full intensity the chosen sound plays at volume 1 and the top pitch.
        Assert.Equal(1f, QOV_EngineSoundLayer.IntensityFraction(5f, 1.4f, 2f));
    }

    [Fact]
    public void A_host_without_a_valid_layer_says_so_twice_and_ticks_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("bus");
        var audio = o.AddComponent<QOV_VehicleAudioSystem>();
        // A listener is a component but not a sound layer, and the next entry is null, so neither
        // may end up in the registered layers.
        audio.soundLayers.Add(o.AddComponent<AudioListener>());
        audio.soundLayers.Add(null);
        host.Step(2);
        Assert.Empty(audio.layers);
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_VehicleAudioSystem] O componente 'AudioListener' na lista 'soundLayers' não implementa", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_VehicleAudioSystem] Nenhuma camada de som válida foi registrada", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_whistles_cranks_once_and_catches_and_a_shutdown_plays_at_once()
    {
        using var s = Flat();
        var layer = Layer(s);
        s.Run(0.5f);
        s.Engine.ToggleEngine();
        s.Run(0.04f);
        Assert.True(layer.SequenciaDePartidaEmAndamento);
        float whistle = layer.duracaoApitoDePartida;
        // A good start is the whistle, one crank and the catch, end to end.
        float total = whistle + BusSoundClips.CrankingClip.Length + BusSoundClips.StartClip.Length;
        // With the 0.04 s already run, this stops 0.16 s before the end of the sequence; the 0.4 s
        // below then lands 0.24 s past it.
        s.Run(total - 0.2f);
        Assert.True(layer.SequenciaDePartidaEmAndamento);
        s.Run(0.4f);
        Assert.False(layer.SequenciaDePartidaEmAndamento);

        s.Engine.ToggleEngine();
        // Two hundredths either way would not matter here: the shutdown has no whistle or crank to
        // wait for, so the flag must already be down.
        s.Run(0.04f);
        Assert.False(s.Engine.IsEngineRunning);
        Assert.False(layer.SequenciaDePartidaEmAndamento);
    }

    [Fact]
    public void A_refused_start_cranks_twice_and_never_catches()
    {
        using var s = Flat();
        var layer = Layer(s);
        s.Fuel.litragemAtual = 0f;
        s.Run(0.5f);
        s.Engine.ToggleEngine();
        // Read before any time runs, so the refusal must be recorded inside ToggleEngine itself.
        Assert.True(s.Engine.LastIgnitionAttemptFailedNoFuel);
        s.Run(0.04f);
        float whistle = layer.duracaoApitoDePartida;
        // A refused start lasts for the whistle and two cranks, with no catch clip added. The
        // check again falls 0.16 s before the end, and the next one 0.24 s after it.
        s.Run(whistle + 2f * BusSoundClips.CrankingClip.Length - 0.2f);
        Assert.True(layer.SequenciaDePartidaEmAndamento);
        s.Run(0.4f);
        Assert.False(layer.SequenciaDePartidaEmAndamento);
    }

    [Fact]
    public void A_cab_listener_muffles_the_engine_once_it_runs()
    {
        using var s = Flat();
        var layer = Layer(s);
        layer.OnListenerViewChanged(true);
        s.Run(0.5f);
        // Never started: the filter stays open even with a cab listener.
        Assert.Equal(layer.lowPassCutoffExterno, layer.SharedLowPassFilter!.CutoffFrequency);
        s.StartAndSelectDrive(0.1f);
        // Waits out the whistle and leaves three seconds for the engine to catch and the filter to
        // close.
        s.Run(layer.duracaoApitoDePartida + 3f);
        Assert.Equal(layer.lowPassCutoffInterno, layer.SharedLowPassFilter.CutoffFrequency, 0);
        layer.OnListenerViewChanged(false);
        // The sweep is caught halfway at 0.2 s and must be complete at 0.4 s.
        s.Run(0.2f);
        Assert.InRange(layer.SharedLowPassFilter.CutoffFrequency, 5000f, 21999f); // on its way, a third of a second
        s.Run(0.2f);
        Assert.Equal(layer.lowPassCutoffExterno, layer.SharedLowPassFilter.CutoffFrequency, 0);
    }

    [Fact]
    public void Lifting_off_starts_the_release_chain_once_and_pressing_again_cancels_it()
    {
        using var s = Flat();
        var layer = Layer(s);
        // A looping first stage does not run out by itself, so the chain is still in that stage
        // when the pedal is pressed again.
        layer.decelStage1Clip = BusSoundClips.BrakeRelease;
        layer.decelStage1Loop = true;
        s.StartAndSelectDrive(0.1f);
        s.Run(layer.duracaoApitoDePartida + 3f);
        s.Pedals(0.2f, 0f);
        s.Run(1f);
        // Dropping from 0.2 to 0.02 counts as lifting off, although the pedal is not fully at
        // zero.
        s.Pedals(0.02f, 0f);
        s.Run(0.1f);
        Assert.Equal(EstadoDaCadeiaDeDesaceleracao.Estagio1, layer.EstadoCadeia);
        s.Pedals(1f, 0f);
        s.Run(0.1f);
        // Pressing the pedal fades the chain out instead of cutting it, so this state is passed
        // through before the idle one.
        Assert.Equal(EstadoDaCadeiaDeDesaceleracao.CancelandoComFade, layer.EstadoCadeia);
        s.Run(0.5f);
        Assert.Equal(EstadoDaCadeiaDeDesaceleracao.Ociosa, layer.EstadoCadeia);
    }

    [Fact]
    public void The_door_button_clicks_and_the_door_sounds_where_it_is()
    {
        using var s = Flat();
        s.Run(0.5f);
        var doors = s.Bus.GetComponentInChildren<QOV_DoorSystem>()!;
        var doorSound = s.Bus.Transform.FindDeep("Sound_Door_0")!.SceneObject.GetComponent<AudioSource>()!;
        var driverSources = s.Bus.Transform.FindDeep(BusSoundRig.DriverPointName)!.SceneObject.GetComponents<AudioSource>();
        doors.ToggleEntradaDoor();
        s.Run(0.02f);
        Assert.True(doorSound.IsPlaying);
        Assert.Same(BusSoundClips.DoorOpen, doorSound.Clip);
        // Exactly one source at the driver's place may play the click; a doubled click would fail
        // here.
        Assert.Single(driverSources, a => a.IsPlaying && a.Clip == BusSoundClips.SwitchClick);
        s.Run(3f);
        doors.ToggleEntradaDoor();
        s.Run(0.1f);
        // Opening and closing share the one source at the door, so the clip on it tells which
        // movement sounded last.
        Assert.Same(BusSoundClips.DoorClose, doorSound.Clip);
    }

    [Fact]
    public void The_indicator_relay_loops_while_any_signal_is_on_and_the_stalk_clicks_only_on_a_change()
    {
        using var s = Flat();
        s.Run(0.5f);
        var lights = s.Bus.GetComponentInChildren<QOV_LightingSystem>()!;
        var driver = s.Bus.Transform.FindDeep(BusSoundRig.DriverPointName)!.SceneObject.GetComponents<AudioSource>();
        // Returns the source and not just a yes or no, so that the relay can be followed on the
        // same source later.
        AudioSource? Playing(AudioClip clip) => driver.FirstOrDefault(a => a.IsPlaying && a.Clip == clip);

        lights.ToggleLeftTurn();
        s.Run(0.04f);
        var relay = Playing(BusSoundClips.TurnSignalTick);
        Assert.NotNull(relay);
        Assert.NotNull(Playing(BusSoundClips.StalkClick));
        // Gives the first stalk click time to end; otherwise the check for no new click would find
        // the old one.
        s.Run(0.5f);
        // The hazard on top of the left indicator changes nothing the driver hears: no click, the relay goes on.
        lights.ToggleHazard();
        s.Run(0.04f);
        Assert.Null(Playing(BusSoundClips.StalkClick));
        Assert.True(relay!.IsPlaying);
        lights.ToggleHazard(); // the hazard took over from the indicator: off now, everything is off
        s.Run(0.04f);
        Assert.False(relay.IsPlaying);

        var wipers = s.Bus.GetComponentInChildren<QOV_WiperSystem>()!;
        // Keeps any click from switching the signals off apart from the one the wiper stalk must
        // make.
        s.Run(0.5f);
        wipers.AdvanceStage();
        s.Run(0.04f);
        Assert.NotNull(Playing(BusSoundClips.StalkClick));
    }

    // Slot 0 is reverse; neutral and every forward gear stay silent, chosen from neutral or straight out of reverse.
    [Theory]
    [InlineData(QOV_AutoTransmissionController.ReverseSlot)]
    [InlineData(QOV_AutoTransmissionController.NeutralSlot)]
    [InlineData(QOV_AutoTransmissionController.FirstGearSlot)]
    [InlineData(QOV_AutoTransmissionController.FirstGearSlot + 1)]
    public void The_reverse_beeper_sounds_only_in_reverse(int slot)
    {
        using var s = Flat();
        s.Run(0.5f);
        // Inactive objects are included, so a beeper that is switched on later is already in the
        // list.
        var sources = s.Bus.GetComponentsInChildren<AudioSource>(true);
        bool Beeping() => sources.Any(a => a.IsPlaying && a.Clip == BusSoundClips.ReverseBeep);
        // For the reverse case all three checks expect the beep; for the other slots it must be
        // silent, sound, and fall silent again.
        bool expected = slot == QOV_AutoTransmissionController.ReverseSlot;

        s.Gearbox.CurrentGearIndex = slot;
        s.Run(0.2f);
        Assert.Equal(expected, Beeping());
        s.Gearbox.CurrentGearIndex = QOV_AutoTransmissionController.ReverseSlot;
        s.Run(0.2f);
        Assert.True(Beeping());
        s.Gearbox.CurrentGearIndex = slot;
        s.Run(0.2f);
        Assert.Equal(expected, Beeping());
    }

    [Fact]
    public void Standing_in_neutral_purges_the_air_once_and_moving_off_stops_it()
    {
        using var s = Flat();
        var layer = Layer(s);
        s.Run(0.5f);
        s.Engine.ToggleEngine();
        // Half a second beyond the required standing time, so the cycle has begun but its clips
        // have not yet played out.
        s.Run(layer.tempoParadoParaPurgaDeAr + 0.5f);
        Assert.Equal(EstadoDoCicloDePurgaDeAr.TocandoCiclo, layer.EstadoDoCicloDePurga);
        // Covers the air dryer clip and the second clip's set duration, with a small margin for
        // frame steps.
        s.Run(BusSoundClips.AirDryerRelease.Length + layer.duracaoClip2 + 0.2f);
        Assert.Equal(EstadoDoCicloDePurgaDeAr.Concluido, layer.EstadoDoCicloDePurga);
        s.Run(5f);
        Assert.Equal(EstadoDoCicloDePurgaDeAr.Concluido, layer.EstadoDoCicloDePurga); // once per stand

        s.Gearbox.CurrentGearIndex = QOV_AutoTransmissionController.FirstGearSlot;
        s.Run(1f);
        Assert.Equal(EstadoDoCicloDePurgaDeAr.Ocioso, layer.EstadoDoCicloDePurga); // standing in drive never counts
    }

    [Fact]
    public void The_engine_sounds_lower_at_idle_than_at_speed_and_never_clips()
    {
        using var s = Flat();
        var listener = new SceneObject("ear").AddComponent<AudioListener>();
        // Placed outside the bus, at an offset that is restored after the drive so both recordings
        // are made from the same relative position.
        listener.Transform.Position = new Vector3(4f, 1.5f, 4f);
        using var capture = AudioMixer.Capture();
        s.StartAndSelectDrive(0.1f);
        s.Run(Layer(s).duracaoApitoDePartida + 4f);
        // Drops the whistle, cranking and catch, so only steady idling is measured.
        capture.Clear();
        s.Run(1f);
        float idleHz = DominantFrequency(capture.ToArray(), 40f, 400f);
        s.Pedals(1f, 0f);
        // Full throttle until the engine passes 1900 RPM, with 30 as the limit on the wait.
        s.RunUntil(() => s.Engine.CurrentRPM > 1900f, 30f);
        // The bus has driven away from the listener by now, so the ear must be moved along with
        // it.
        listener.Transform.Position = s.Position + new Vector3(4f, 1.5f, 4f);
        capture.Clear();
        s.Run(0.5f);
        var fast = capture.ToArray();
        float fastHz = DominantFrequency(fast, 40f, 400f);
        Assert.True(fastHz > idleHz * 1.3f, $"idle {idleHz} Hz, at speed {fastHz} Hz");
        foreach (float x in fast) Assert.InRange(x, -1f, 1f);
    }

    // The strongest frequency of the left channel within a band, by a plain DFT scan in 2 Hz steps.
    private static float DominantFrequency(float[] stereo, float from, float to)
    {
        // Samples alternate left and right, so half the array length is the number of frames. The
        // cap bounds the work, as each of the 181 frequencies from 40 to 400 Hz goes through all n
        // frames.
        int n = Math.Min(stereo.Length / 2, 22050);
        // Starting the power at -1 lets the first frequency win even on silence, so a silent or
        // empty recording returns the lower bound.
        float best = from, bestPower = -1f;
        for (float f = from; f <= to; f += 2f)
        {
            // The phase advance per frame, in radians, for this frequency.
            double re = 0, im = 0, w = 2 * Math.PI * f / AudioMixer.SampleRate;
            for (int i = 0; i < n; i++)
            {
                // Even indices hold the left channel. Summing against both cosine and sine makes
                // the result independent of where in its cycle the tone starts.
                re += stereo[2 * i] * Math.Cos(w * i);
                im += stereo[2 * i] * Math.Sin(w * i);
            }
            // The power is not scaled by n, since it is only compared with others from the same
            // recording.
            float p = (float)(re * re + im * im);
            // A strict comparison keeps the lower frequency on a tie.
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }
}
