/*
 * Runs the route test track scenes with the game's own bus, steering them by simulated key presses
 * as a developer would. The constructor registers the game's scenes and turns developer mode on;
 * each test then loads a scene, lets it settle and taps keys through Tap. Results are read from
 * the mission manager's singleton and from the bus found by its tag.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Bus;
using Game.Routes;

namespace Game.Tests.Routes;

public class RouteTestTrackSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 1.0 / 50.0);

    public RouteTestTrackSceneTests()
    {
        GameLayers.Define();
        SceneDefinitionAttribute.RegisterAll(typeof(GameLayers).Assembly);
        Application.DeveloperMode = true;
    }

    /// <summary>
    /// Developer mode is static and outlives the host, so it is reset here for the tests that
    /// follow.
    /// </summary>
    public void Dispose()
    {
        Application.DeveloperMode = false;
        host.Dispose();
    }

    /// <summary>
    /// Steps after the release as well as after the press, so that a following tap of the same key
    /// is seen as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        host.Input.Press(key);
        host.Step(2);
        host.Input.Release(key);
        host.Step(2);
    }

    /// <summary>
    /// Looked up on each use, because continuing a saved drive loads the scene again and an older
    /// reference would point to the previous bus.
    /// </summary>
    private static QOV_BusPassengerManager Layout => SceneObject.FindWithTag("Bus")!.GetComponent<QOV_BusPassengerManager>()!;

    [Fact]
    public void The_real_bus_picks_up_a_stop_through_its_door_and_a_saved_drive_continues_with_the_pupils_aboard()
    {
        host.LoadScene("RouteTestTrack");
        host.StepSeconds(2);
        var missions = QOV_MissionManager.Instance!;
        Assert.True(missions.RotaEmAndamento);
        Assert.Equal("Casa 1", missions.ObterPontosDeEmbarquePendentes()[0].triggerID);

        Tap(Key.F5);
        host.StepSeconds(8);
        // After eight seconds the pupils are still outside, since the door is closed until the
        // next tap.
        Assert.Empty(Layout.ObterPassageirosABordo());
        Tap(Key.O);
        host.StepSeconds(6);
        Assert.Equal(2, Layout.ObterPassageirosABordo().Length);
        Assert.Equal("Casa 2", missions.ObterPontosDeEmbarquePendentes()[0].triggerID);

        Tap(Key.F6);
        Assert.True(Game.Profile.QOV_SaveManager.Instance!.currentSave.missionProgress.hasMissionInProgress);
        Tap(Key.F9);
        host.StepSeconds(1);

        Assert.True(missions.RotaEmAndamento);
        // Taken after the reload: the two pupils must be aboard the new bus, its door open as it
        // was when saved, and Casa 1 no longer pending.
        var layout = Layout;
        Assert.Equal(2, layout.ObterPassageirosABordo().Length);
        Assert.Equal(new[] { "Casa 2", "Casa 3" }, missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID));
        Assert.True(layout.GetComponentInChildren<QOV_DoorSystem>()!.entradaAberta);
        Assert.Contains("[QOV_MissionManager] RestaurarPassageirosEmbarcados: 2 passageiro(s) restaurado(s) com sucesso dentro do ônibus, a partir do save de progresso de missão.", host.LogLines.Messages(LogLevel.Information));
    }

    [Fact]
    public void The_afternoon_track_boards_the_whole_roster_at_the_school_and_takes_the_last_house_first()
    {
        host.LoadScene("RouteTestTrackReturn");
        host.StepSeconds(1);
        var missions = QOV_MissionManager.Instance!;
        // The whole roster of six waits at the school, and no house is pending until the bus has
        // picked it up.
        Assert.Equal(6, missions.ObterAreaDeEmbarqueEscolar()!.alunosDaEscola!.Length);
        Assert.Empty(missions.ObterPontosDeEmbarquePendentes());

        Tap(Key.F5);
        Tap(Key.O);
        host.StepSeconds(20);
        Assert.Equal(6, Layout.ObterPassageirosABordo().Length);
        Assert.Equal(new[] { "Casa 3", "Casa 2", "Casa 1" }, missions.ObterPontosDeEmbarquePendentes().Select(t => t.triggerID));
    }

    [Fact]
    public void Driving_through_the_first_bay_hands_its_pupils_the_bus()
    {
        host.LoadScene("RouteTestTrack");
        host.StepSeconds(1);
        var bus = SceneObject.FindWithTag("Bus")!;
        var stop = QOV_MissionManager.Instance!.ObterPontosDeEmbarquePendentes()[0];
        Tap(Key.I);
        host.StepSeconds(2);
        Tap(Key.P);
        Tap(Key.G);
        host.Input.Press(Key.W);
        // Waits until the bus is 10 m past the stop along X, for at most 3000 frames, which is 60
        // s at 50 frames a second.
        Assert.True(host.StepUntil(() => bus.Transform.Position.X > stop.Transform.Position.X + 10f, 3000));
        host.Input.Release(Key.W);
        // The bus never halts in the bay here, so passing through the trigger is enough to finish
        // the stop and empty its slots.
        Assert.True(stop.QOV_ParadaFinalizada);
        Assert.All(stop.passageirosNaParada!, Assert.Null);
    }
}
