/*
 * Checks the odometer, dirt, switchable body parts and air conditioning. Odometer tests build a
 * small object with seven drums, while most others spawn a bus from the catalog, which is why the
 * constructor defines the layers. Components whose fields must be ready at wake-up are added to an
 * inactive object, filled in and then activated.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Bus;
using Game.Content;
using Game.Content.Bus;

namespace Game.Tests.Cab;

public class EquipmentTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);

    public EquipmentTests() => GameLayers.Define();

    public void Dispose() => host.Dispose();

    private static QOV_Hodometro Odometer(double startKm)
    {
        var o = new SceneObject("Odometer");
        var drums = new Transform?[7];
        for (int i = 0; i < 7; i++) drums[i] = new SceneObject("Drum" + i, o.Transform).Transform;
        // The object is inactive while the fields are set, so the component wakes with its drums,
        // starting mileage and distance source in place.
        o.SetActive(false);
        var odometer = o.AddComponent<QOV_Hodometro>();
        odometer.digitWheels = drums;
        odometer.quilometragemInicialKm = startKm;
        odometer.fonteDeDistancia = FonteDeDistancia.TransformPosition;
        o.SetActive(true);
        return odometer;
    }

    [Fact]
    public void The_drums_show_the_mileage_plus_the_profiles_distance()
    {
        var odometer = Odometer(450733.4);
        odometer.RestaurarDistanciaPercorridaSalva(1500);
        int[] stepping = new int[5];
        // 450733.4 km plus 1500 m is 450734.9 km. Drum 0 shows the hundred thousands and drum 6
        // the tenths, at 35 degrees a digit, so the first five read 4, 5, 0, 7, 3. Drum 5 turns
        // smoothly and stands at 4.9, nearly on 5.
        for (int i = 0; i < 5; i++) stepping[i] = (int)MathF.Round(odometer.AnguloDoRolo(i) / 35f);
        Assert.Equal(new[] { 4, 5, 0, 7, 3 }, stepping);
        Assert.Equal(4.9f, odometer.AnguloDoRolo(5) / 35f, 3);
        Assert.Equal(9f, odometer.AnguloDoRolo(6) / 35f, 3);
        Assert.Equal(1500, odometer.GetDistanciaPercorridaMetros(), 6);
    }

    // 123 456.75 km: every drum's own reading has a fraction, so a smoothly turning drum sits between two digits
    // and a stepping one on a digit. Only the lowest rolosComRotacaoSuave drums turn smoothly.
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, 3)]
    [InlineData(false, 2, 0)]
    public void Only_the_chosen_number_of_lowest_drums_turn_smoothly(bool smooth, int smoothDrums, int expectedSmooth)
    {
        var odometer = Odometer(123456.75);
        odometer.rotacaoSuave = smooth;
        odometer.rolosComRotacaoSuave = smoothDrums;
        var between = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // At 123456.75 km the readings from drum 6 upwards are 7.5, 6.75, 5.675 and 4.5675. A
            // stepping drum drops the fraction; anything over 0.01 from a whole digit counts as
            // smooth, which leaves room for float error.
            float digits = odometer.AnguloDoRolo(i) / odometer.grausPorDigito;
            if (MathF.Abs(digits - MathF.Round(digits)) > 0.01f) between.Add(i);
        }
        // Smooth drums are counted from the right: two of them are drums 5 and 6. With smooth
        // turning switched off the expected range is empty, whatever the chosen number.
        Assert.Equal(Enumerable.Range(7 - expectedSmooth, expectedSmooth), between);
    }

    [Fact]
    public void Past_a_million_kilometres_only_the_drums_wrap_and_the_total_stays_unwrapped()
    {
        var odometer = Odometer(0);
        odometer.RestaurarDistanciaPercorridaSalva(999_999_900);
        // The restored distance is 100 m short of a million kilometres, so these 150 m carry it
        // across. The drums then show 000000 and half a tenth, while the distance in metres keeps
        // its full value.
        odometer.Adicionar(150);
        for (int i = 0; i < 6; i++) Assert.Equal(0, (int)MathF.Round(odometer.AnguloDoRolo(i) / 35f) % 10);
        Assert.Equal(0.5f, odometer.AnguloDoRolo(6) / 35f, 3);
        Assert.Equal(1_000_000_050, odometer.GetDistanciaPercorridaMetros(), 3);
    }

    [Fact]
    public void Nothing_counts_in_the_first_second_nor_across_an_origin_shift()
    {
        var odometer = Odometer(0);
        host.Step();
        // This move falls within the first second, so its 10 m must not count.
        odometer.Transform.Position = new Vector3(0f, 0f, 10f);
        host.StepSeconds(0.5);
        Assert.Equal(0, odometer.GetDistanciaPercorridaMetros());
        host.StepSeconds(1);
        // A jump of 3000 m within one step is taken as a shift of the world's origin. The steps
        // after it make the new place the reference, so the next 5 m are the whole total.
        odometer.Transform.Position = new Vector3(0f, 0f, 3010f);
        host.Step(2);
        odometer.Transform.Position = new Vector3(0f, 0f, 3015f);
        host.Step(2);
        Assert.Equal(5, odometer.GetDistanciaPercorridaMetros(), 3);
    }

    [Fact]
    public void Dirt_fills_by_distance_stays_full_and_washes_off()
    {
        // 10 x 700 = 7000 is half of 14 thousand, so 0.5 grows to exactly 1. The next call starts
        // full and stays at 1, and the one after shows that a speed of 0.9 adds nothing.
        Assert.Equal(1f, DirtAccumulator.Grow(0.5f, 10f, 700f, 1f, 14f, 1f), 4);
        Assert.Equal(1f, DirtAccumulator.Grow(1f, 10f, 10f, 1f, 14f, 1f));
        Assert.Equal(0.2f, DirtAccumulator.Grow(0.2f, 0.9f, 10f, 1f, 14f, 1f));
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[1].busPrefab!, Vector3.Zero, Quaternion.Identity);
        host.Step();
        var dirt = bus.GetComponent<QOV_DirtAccumulation>()!;
        Assert.Equal(1, dirt.busIndex);
        dirt.currentDirt = 0.7f;
        dirt.WashBus();
        Assert.Equal(0f, dirt.CurrentDirt);
    }

    [Fact]
    public void Parts_switch_by_exact_id_refuse_unknown_ones_and_the_first_of_two_duplicates_wins()
    {
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[1].busPrefab!, Vector3.Zero, Quaternion.Identity);
        var parts = bus.GetComponent<QOV_VehiclePartsController>()!;
        Assert.Equal(BusDefinitions.All[1].Parts.Length, parts.cachePecasPorID.Count);
        Assert.True(parts.EstaPecaAtiva("StopArm"));
        // The result reports that the part was found, not its new state: it is true here although
        // the part is now off.
        Assert.True(parts.AlternarPeca("StopArm"));
        Assert.False(parts.cachePecasPorID["StopArm"].objetoDaPeca!.ActiveSelf);
        // Ids are compared with case, so this spelling is unknown and the call returns false.
        Assert.False(parts.DefinirEstadoPeca("stoparm", true));
        Assert.False(parts.EstaPecaAtiva("Nope"));
        Assert.False(parts.DefinirEstadoPecaEPersistir(1, "Nope", true));

        var holder = new SceneObject("Parts");
        // The cache by id is filled when the component wakes, so the list with the duplicate has
        // to be in place before the object is activated.
        holder.SetActive(false);
        var twin = holder.AddComponent<QOV_VehiclePartsController>();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        twin.pecas = new QOV_PecaCustomizavel?[] { new() { idPeca = "X", objetoDaPeca = a }, new() { idPeca = "X", objetoDaPeca = b } };
        holder.SetActive(true);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "idPeca duplicado detectado: 'X'"));
        // The id leads to the first entry alone, so A goes off and B, unreachable by this id,
        // stays on.
        twin.DesativarPeca("X");
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void The_air_conditioning_toggles_refuses_on_a_bus_without_it_and_follows_the_cab_view()
    {
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[1].busPrefab!, Vector3.Zero, Quaternion.Identity);
        host.Step();
        var ac = bus.GetComponent<QOV_AirConditioningController>()!;
        Assert.NotSame(ac.acSource!.SceneObject, bus.Transform.FindDeep(Game.Content.Sound.BusSoundRig.EnginePointName)!.SceneObject);
        ac.busPossuiArCondicionado = true;
        ac.ToggleAirConditioning();
        Assert.True(ac.IsAirConditioningOn);
        ac.ToggleAirConditioning();
        Assert.False(ac.IsAirConditioningOn);
        ac.DefinirDisponibilidade(false);
        // Once the bus is marked as having no air conditioning, a request to switch it on leaves
        // it off and logs a warning.
        ac.SetAirConditioningState(true);
        Assert.False(ac.IsAirConditioningOn);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "Tentativa de ligar o ar-condicionado ignorada"));

        ac.OnListenerViewChanged(true);
        // The filter glides towards the inside cutoff, so it is read after a second.
        host.StepSeconds(1);
        Assert.Equal(ac.lowPassCutoffInterno, ac.acLowPassFilter!.CutoffFrequency, 1);
    }

    [Fact]
    public void The_air_conditioning_hears_the_cab_view_change_the_sound_host_passes_on()
    {
        var bus = EngineObject.Instantiate(ContentCatalog.Buses[1].busPrefab!, Vector3.Zero, Quaternion.Identity);
        var manager = Game.Content.Bus.VehicleCameraRig.Create(Vector3.Zero, Quaternion.Identity);
        host.Step(3);
        var ac = bus.GetComponent<QOV_AirConditioningController>()!;
        Assert.Equal(0f, ac.crossfadeAlvo);
        // Nothing here calls the air conditioning directly: the camera change has to reach it by
        // way of the sound host. The checks read the crossfade's target, 1 inside and 0 outside,
        // so two steps suffice and no fade has to finish.
        manager.AtivarCameraPorOrdem(2);
        host.Step(2);
        Assert.True(manager.IsInternalView);
        Assert.Equal(1f, ac.crossfadeAlvo);
        manager.AtivarCameraPorOrdem(1);
        host.Step(2);
        Assert.Equal(0f, ac.crossfadeAlvo);
    }
}
