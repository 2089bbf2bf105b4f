/*
 * Checks how traffic cars are put together: suspension arithmetic, the parts each model must
 * carry, how a car rests on its springs, and its lights and paint. The formula is tested alone,
 * then on lorries made from templates, whose wheel positions and warnings must agree with it. The
 * remaining tests place a car on a lane through TrafficRig and inspect its named children. Each
 * case has its own host, so the log lines it counts are its own.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Traffic;
using Game.Profile;
using Game.World;
using Game.World.Traffic;

namespace Game.Tests.Traffic;

public class TrafficCarSetupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each wheel carries a quarter of the weight: 1200 kg gives 1200 * 9.81 / 4 = 2943 N, and over
    /// 35000 N/m that is 0.0841 m. Gravity goes in negative and the result comes out positive.
    /// </summary>
    [Theory]
    [InlineData(1200f, 35000f, 0.0841f)]
    [InlineData(9000f, 60000f, 0.3679f)]
    [InlineData(9000f, 90000f, 0.2453f)]
    [InlineData(500f, 0f, 1226.25f)] // a missing spring counts as 1 N/m
    public void Static_compression_is_a_quarter_of_the_weight_over_the_spring(float mass, float spring, float expected) =>
        Assert.Equal(expected, QOV_TrafficVehiclePreset.CompressaoEstatica(mass, -9.81f, spring), 3);

    [Fact]
    public void The_heavy_preset_carries_its_weight_within_the_travel_and_a_weak_spring_is_reported_per_wheel()
    {
        Assert.Equal(90000f, QOV_TrafficVehiclePreset.Pesado().suspensaoSpring);
        var lorry = EngineObject.Instantiate(TrafficSetup.TemplateOf(TrafficCarModels.Lorry), Vector3.Zero, Quaternion.Identity)
            .GetComponent<QOV_TrafficVehicleManager>()!;
        Assert.Equal(9000f, lorry.Corpo!.Mass);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("a compressão esperada", StringComparison.Ordinal));
        // 22072.5 N per wheel over 90000 N/m is 0.245 m, which fits in the 0.3 m of travel, so no
        // warning is expected.
        float c = 9000f * 9.81f * 0.25f / 90000f;
        var wheel = lorry.RodaFR!;
        var mesh = lorry.Transform.Find("wheelFR")!;
        // The collider sits above the wheel mesh by the expected compression, so once the spring
        // has given way by that much the wheel is back at its modelled height.
        Assert.Equal(mesh.Position.Y + c, wheel.Transform.Position.Y, 3);
        Assert.Equal((90000f, 8000f, 0.3f), (wheel.SuspensionSpring.Spring, wheel.SuspensionSpring.Damper, wheel.SuspensionDistance));
        Assert.Equal(TrafficCarModels.Lorry.WheelRadius, wheel.Radius);

        // The old 60000 N/m spring would rest a 9 t lorry on its stops: each wheel says so, and stays 0.3 m up.
        var template = new Template("Weak", () =>
        {
            // The spring is weakened while the template is built, so the copy has the low value
            // from the start; the name is set because the warning quotes it.
            var root = TrafficCarBuilder.Build(TrafficCarModels.Lorry);
            root.Name = "Weak";
            root.GetComponent<QOV_TrafficVehicleManager>()!.presetPesado.suspensaoSpring = 60000f;
            return root;
        });
        var weak = EngineObject.Instantiate(template, new Vector3(20f, 0f, 0f), Quaternion.Identity).GetComponent<QOV_TrafficVehicleManager>()!;
        // 22072.5 / 60000 = 0.368 m is more than the 0.3 m of travel, and each of the four wheels
        // reports it once.
        Assert.Equal(4, host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning
            && l.Message == "[QOV_TrafficVehicleManager] 'Weak': a compressão esperada da suspensão (0.368m) excede o curso disponível (0.300m). A mola está fraca demais para a massa configurada — aumente 'Suspensao Spring' no preset desta categoria."));
        // The offset is capped at the travel, 0.3 m, and does not follow the computed 0.368 m.
        Assert.Equal(weak.Transform.Find("wheelRL")!.Position.Y + 0.3f, weak.RodaRL!.Transform.Position.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_keeps_the_template_contract_and_settles_on_its_wheels(string kind)
    {
        TrafficRig.Ground();
        var model = TrafficCarModels.All.Single(m => m.Name == kind);
        var lane = TrafficRig.Lane("Lane", 3.5f, 31, new Vector3(0f, 0f, -100f), new Vector3(0f, 0f, 100f));
        var car = TrafficRig.Car(model, lane, true, 0.5f);
        // A standing car lets the later checks measure height and speed without any driving mixed
        // in.
        car.DefinirMultiplicadorDeVelocidade(0f); // stands still
        var root = car.SceneObject;
        foreach (var name in new[] { "wheelFR", "wheelFL", "wheelRR", "wheelRL", "right_blink", "left_blink", "headlight", "reverselight" })
            Assert.NotNull(root.Transform.Find(name)?.SceneObject.GetComponentInChildren<Renderer>());
        // Single fails if a second body collider appears, even an inactive one; the four wheel
        // colliders are not counted as Collider here.
        var body = root.GetComponentsInChildren<Collider>(true).Single();
        Assert.Equal(GameLayers.AITraffic, body.SceneObject.Layer);
        // The sequence is compared in order, so the wheels must also be created as FR, FL, RR, RL.
        Assert.Equal(new[] { "WC_FR", "WC_FL", "WC_RR", "WC_RL" }, root.GetComponentsInChildren<WheelCollider>().Select(w => w.SceneObject.Name));
        Assert.Equal(new Vector3(0f, -0.5f, 0f), car.Corpo!.CenterOfMass);
        // Anything above information level fails, so no kind may trigger the suspension warning.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level != LogLevel.Information);

        float startY = root.Transform.Position.Y;
        host.StepSeconds(3);
        Assert.True(car.RodaRL!.IsGrounded);
        Assert.InRange(root.Transform.Position.Y - startY, -0.05f, 0.05f); // the springs carry it at its modelled height
        Assert.InRange(car.VelocidadeLinearAtual.Length(), 0f, 0.1f);
    }

    /// <summary>
    /// Built from the model list, so a new kind is tested without any edit here. The test finds its
    /// model by name with Single, so names must be unique.
    /// </summary>
    public static TheoryData<string> Kinds() => new(TrafficCarModels.All.Select(m => m.Name));

    [Theory]
    [InlineData(QOV_MapShiftType.Morning, false)]
    [InlineData(QOV_MapShiftType.Night, true)]
    public void Headlights_burn_at_night_and_each_spawn_draws_a_body_picture_through_the_property_block(QOV_MapShiftType shift, bool lit)
    {
        // The shift is set before the car exists, because the headlights are checked right after
        // the spawn without a step in between.
        new SceneObject("Lighting").AddComponent<QOV_ModeLightingSystem>().SelecionarTurno(shift);
        var lane = TrafficRig.Lane("Lane", 3.5f, 31, new Vector3(0f, 0f, -100f), new Vector3(0f, 0f, 100f));
        var car = TrafficRig.Car(TrafficCarModels.Sedan, lane, true, 0.5f);
        var head = car.Transform.Find("headlight")!.SceneObject.GetComponent<Renderer>()!;
        var block = new MaterialPropertyBlock();
        head.GetPropertyBlock(block);
        // Unlit still means an explicit value in the block: black with alpha 1.
        Assert.Equal(lit ? TrafficCarLooks.HeadlightGlow : new Color(0f, 0f, 0f, 1f), block.GetColor(Material.EmissionColor));
        Assert.Equal(lit, car.FaroisAcesos);

        var bodyRenderer = car.Transform.Find("Body")!.SceneObject.GetComponent<Renderer>()!;
        bodyRenderer.GetPropertyBlock(block);
        // Any picture from the car's own list will do, since the test does not fix which one a
        // spawn draws.
        Assert.Contains(block.GetTexture(Material.BaseMap), car.texturasDeCarroceria);
        // The shared material is never changed; the wheels keep it as it is.
        Assert.Same(bodyRenderer.SharedMaterial, car.Transform.Find("wheelFR")!.SceneObject.GetComponent<Renderer>()!.SharedMaterial);
        var wheel = car.Transform.Find("wheelFR")!.SceneObject.GetComponent<Renderer>()!;
        // Body and wheels share one material, so the picture must stay in the body's block; one on
        // the wheel would mean the paint had spread.
        Assert.False(wheel.HasPropertyBlock);
    }
}
