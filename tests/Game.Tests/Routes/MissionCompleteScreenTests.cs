/*
 * Tests the results screen shown after the bus reaches the school: its star formula, its texts,
 * and the conditions and delay before it opens. ScreenRig builds a RouteFixture and adds a second,
 * template-built bus and the screen to the same scene. Boardings and the school arrival are
 * reported straight to the mission manager, while the doors and speed that the screen waits for
 * are those of the template bus. A test therefore boards pupils, reports the arrival, opens the
 * door and steps the host, in an order that varies with what it checks.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Bus;
using Game.Content.Bus;
using Game.Content.Interface;
using Game.Interface;
using Game.Routes;
using QovBus.Benchmarks;

namespace Game.Tests.Routes;

public class MissionCompleteScreenTests
{
    /// <summary>
    /// Owns the fixture and disposes it. The template bus stands at Z = 200, well away from the
    /// stops and from the fixture's own bus, which F.Bus refers to.
    /// </summary>
    private sealed class ScreenRig : IDisposable
    {
        public readonly RouteFixture F;
        public QOV_MissionCompleteUIManager Screen = null!;
        public QOV_DoorSystem BusDoors = null!;
        public SceneObject Controls = null!;

        public ScreenRig(params (string, int)[] houses)
        {
            // The callback runs while the fixture's constructor loads the scene, before F is
            // assigned, so it must not use F. Loading the scene again would run it again and
            // replace the three fields it sets.
            F = new RouteFixture(RouteFixture.Sitelist(houses), extraScene: () =>
            {
                ProvingGround.FlatStrip(100f, 20f, startZ: 150f);
                var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, new Vector3(0f, 0f, 200f), Quaternion.Identity);
                BusDoors = bus.GetComponentInChildren<QOV_DoorSystem>()!;
                Controls = new SceneObject("Controls");
                Screen = MissionCompleteScreenBuilder.Create(Controls);
            });
            F.Host.StepSeconds(2);
        }

        /// <summary>
        /// Reports boardings without driving or walking. The count must not exceed the pupils the
        /// stop was built with, because each index is looked up among its original passengers.
        /// </summary>
        public void Board(string house, int count)
        {
            var stop = F.House(house);
            for (int i = 0; i < count; i++) F.Missions.HandleEmbarqueConfirmado(stop.ObterPassageiroOriginalPorIndice(i)!, stop, i);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The score is boarded / expected * 5, rounded with halves to even: 1 of 2 gives 2.5 and so 2
    /// stars, 3 of 4 gives 3.75 and so 4. Nobody expected gives 0 instead of a division by zero,
    /// and 5 of 4 is held at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(3, 4, 4)]
    [InlineData(3, 3, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 4, 5)]
    public void Stars_are_the_share_of_pupils_picked_up_out_of_five_halves_to_even(int boarded, int expected, int stars) =>
        Assert.Equal(stars, QOV_MissionCompleteUIManager.CalcularQuantidadeDeEstrelas(boarded, expected));

    /// <summary>
    /// The screen counts forgotten pupils, but the XP falls by 10 per stop where nobody boarded. In
    /// the second row 3 * 25 - 10 = 65 with three pupils forgotten at one stop; in the third both
    /// stops were served, so 4 * 25 = 100 stays whole although two pupils were left.
    /// </summary>
    [Theory]
    // pupils per stop, boarded per stop, then what the screen reads
    [InlineData(new[] { 1, 1, 1 }, new[] { 1, 0, 1 }, "Alunos Embarcados: 2/3", "Alunos Esquecidos: 1", "+40 XP", 3)]
    [InlineData(new[] { 3, 3 }, new[] { 3, 0 }, "Alunos Embarcados: 3/6", "Alunos Esquecidos: 3", "+65 XP", 2)]
    [InlineData(new[] { 3, 3 }, new[] { 3, 1 }, "Alunos Embarcados: 4/6", "Alunos Esquecidos: 2", "+100 XP", 3)]
    public void The_results_count_pupils_out_of_those_expected(int[] pupils, int[] boarded, string picked, string forgotten, string xp, int stars)
    {
        using var rig = new ScreenRig(pupils.Select((n, i) => ("Casa " + (i + 1), n)).ToArray());
        for (int i = 0; i < boarded.Length; i++) rig.Board("Casa " + (i + 1), boarded[i]);
        rig.Screen.missionCompleteDelaySeconds = 0.5f;
        rig.F.Missions.HandleEscolaAlcancada(rig.F.Route.School, rig.F.Bus);
        rig.BusDoors.ToggleEntradaDoor();
        // Covers the shortened delay of 0.5 s and leaves time for the texts, the stars and the
        // button's scale to reach their final values.
        rig.F.Host.StepSeconds(10);

        Assert.Equal(picked, rig.Screen.passengersPickedUpText!.Value);
        Assert.Equal(forgotten, rig.Screen.passengersForgottenText!.Value);
        Assert.Equal(xp, rig.Screen.xpEarnedText!.Value);
        Assert.Equal(stars, rig.Screen.starImages.Count(s => s!.Sprite == rig.Screen.starFullSprite));
        Assert.Equal(Vector3.One, rig.Screen.returnToMainMenuButtonRect!.LocalScale);
    }

    [Fact]
    public void The_screen_waits_for_an_open_door_on_a_stopped_bus_then_for_the_unloading_time_in_real_time()
    {
        using var rig = new ScreenRig(("Casa 1", 1));
        rig.Board("Casa 1", 1);
        rig.F.Missions.HandleEscolaAlcancada(rig.F.Route.School, rig.F.Bus);
        var panel = rig.Screen.missionCompletePanel!;
        var notice = rig.Screen.desembarcandoText!.SceneObject;

        // A minute with the door shut shows that the arrival alone starts nothing.
        rig.F.Host.StepSeconds(60);
        Assert.False(panel.ActiveSelf || notice.ActiveSelf);

        rig.BusDoors.ToggleEntradaDoor();
        rig.F.Host.Step(2);
        Assert.True(notice.ActiveSelf);
        // With game time frozen the countdown must go on. The panel is still hidden after 44 s and
        // open 1.5 s later, which places the wait between about 44 and 45.5 s of real time.
        Time.TimeScale = 0f;
        rig.F.Host.StepSeconds(44);
        Assert.False(panel.ActiveSelf);
        rig.F.Host.StepSeconds(1.5);
        Assert.True(panel.ActiveSelf);
        Assert.False(notice.ActiveSelf);
        Assert.False(rig.Controls.ActiveSelf);
        rig.F.Host.StepSeconds(10);
        Assert.Equal("Alunos Embarcados: 1/1", rig.Screen.passengersPickedUpText!.Value);
        Assert.Equal(5, rig.Screen.starImages.Count(s => s!.Sprite == rig.Screen.starFullSprite));
        // The time scale is static, so it is put back before the test ends.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_return_button_without_a_scene_name_restores_the_time_scale_and_stays()
    {
        using var rig = new ScreenRig(("Casa 1", 1));
        rig.Screen.mainMenuSceneName = "";
        // Starts from a frozen clock so that the 1 read below can only come from the button's
        // handler, which resets the scale even when it cannot load a menu.
        Time.TimeScale = 0f;
        rig.Screen.returnToMainMenuButton!.OnClick.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(rig.F.Host.LogLines.Messages(LogLevel.Error), e => e.StartsWith("[QOV_MissionCompleteUIManager] RetornarAoMenuPrincipal abortado: 'mainMenuSceneName' não foi definido", StringComparison.Ordinal));
    }

    /// <summary>Keeps the bus rolling at a set speed as the frame's updates end (the parked bus's brakes stop it in each step).</summary>
    private sealed class Roller : Behaviour
    {
        public Engine.Physics.Rigidbody? body;
        public float kmh;

        /// <summary>
        /// Dividing by 3.6 turns km/h into m/s, so 1.5 km/h becomes about 0.42 m/s. The body must
        /// be assigned before the first frame, as it is used here unchecked.
        /// </summary>
        protected override void Update() => body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
    }

    /// <summary>
    /// The limit is inclusive: exactly 1 km/h still starts the unloading.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    public void The_unloading_starts_only_at_1_kmh_or_less_with_a_door_open(float kmh, bool starts)
    {
        using var rig = new ScreenRig(("Casa 1", 1));
        var body = rig.BusDoors.Transform.Root.SceneObject.GetComponent<Engine.Physics.Rigidbody>()!;
        var roller = new SceneObject("Roller").AddComponent<Roller>();
        roller.body = body;
        roller.kmh = kmh;
        // The door is open and the bus rolling before the arrival is reported, so speed is the
        // only condition left to decide the outcome.
        rig.BusDoors.ToggleEntradaDoor();
        rig.F.Host.Step(2);
        rig.F.Missions.HandleEscolaAlcancada(rig.F.Route.School, rig.F.Bus);
        rig.F.Host.Step(20);
        Assert.Equal(starts, rig.Screen.desembarcandoText!.SceneObject.ActiveSelf);
    }
}
