/*
 * Checks the door system's swinging and folding doors: their roles, toggles, timing, saved states
 * and set-up warnings. Tests build a door configuration, hand it to a door system through one
 * helper, toggle it by method or key, and step a 60 Hz headless host while the leaves move. A
 * toggle sets the open flag at once, whereas the leaf transforms change only as frames run, so the
 * tests look at both. The host's log is read wherever a warning is expected or must be absent.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Game.Bus;
using Game.Content.Bus;

namespace Game.Tests.Bus;

public class DoorSystemTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly HeadlessHost host = new(Frame);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and its doors are assigned, so
    /// activation finds the array already filled. Assigning the doors after activation would leave
    /// the start-up checks nothing to examine.
    /// </summary>
    private static QOV_DoorSystem Doors(params QOV_DoorConfig[] doors)
    {
        var o = new SceneObject("Doors");
        o.SetActive(false);
        var system = o.AddComponent<QOV_DoorSystem>();
        system.portas = doors;
        o.SetActive(true);
        return system;
    }

    /// <summary>
    /// Makes a door with a single main leaf on an object of its own, unrotated, so a closed leaf
    /// has a yaw of 0.
    /// </summary>
    private static QOV_DoorConfig Leaf(QOV_DoorRole role, string name = "Porta")
    {
        var leaf = new SceneObject(name + " Leaf");
        return new QOV_DoorConfig { nomeIdentificador = name, papelDaPorta = role, folhaPrincipal = leaf.Transform };
    }

    /// <summary>
    /// Local yaw in degrees, so a rotated parent would not affect it.
    /// </summary>
    private static float Yaw(Transform t) => Rotation.ToEuler(t.LocalRotation).Y;

    [Fact]
    public void A_leaf_turns_90_degrees_in_1_2_seconds_and_the_flag_is_the_target_state_from_the_toggle()
    {
        var door = Leaf(QOV_DoorRole.Entrada);
        var doors = Doors(door);

        doors.ToggleEntradaDoor();
        Assert.True(doors.entradaAberta);
        Assert.False(doors.saidaAberta);
        // No frame has run since the toggle, so the leaf is still at 0 although the flag already
        // says open.
        Assert.Equal(0f, Yaw(door.folhaPrincipal!), 3);

        host.StepSeconds(0.6);
        // Half of the 1.2 s gives half of the 90 degrees, 45, with 2 degrees of slack for frame
        // steps.
        Assert.InRange(Yaw(door.folhaPrincipal!), 43f, 47f);
        Assert.True(door.movendo);

        // Brings the total to 1.22 s, just past the travel time.
        host.StepSeconds(0.62);
        Assert.False(door.movendo);
        // Compared without a tolerance: the leaf must end exactly on its target rotation, not
        // merely close to it. The closing move below is held to the same rule.
        Assert.Equal(Rotation.Euler(0f, 90f, 0f), door.folhaPrincipal!.LocalRotation);

        doors.ToggleEntradaDoor();
        Assert.False(doors.entradaAberta);
        Assert.True(door.movendo);
        host.StepSeconds(1.25);
        Assert.Equal(Quaternion.Identity, door.folhaPrincipal!.LocalRotation);
    }

    [Fact]
    public void Both_keys_in_one_frame_flip_an_entry_and_exit_door_once_and_a_moving_door_ignores_toggles()
    {
        // This door answers to both roles. If each of the two keys flipped it in the same frame,
        // it would end up closed again.
        var both = Leaf(QOV_DoorRole.EntradaESaida, "Ambas");
        var exit = Leaf(QOV_DoorRole.Saida, "Saida");
        var doors = Doors(both, exit);

        host.Input.Press(Key.NumpadPlus);
        host.Input.Press(Key.NumpadMinus);
        host.Step();
        Assert.True(both.aberta);
        Assert.True(exit.aberta);

        host.Input.Release(Key.NumpadPlus);
        host.Input.Release(Key.NumpadMinus);
        host.Step();
        // Only two frames have passed, so both doors are still moving and the toggle must leave
        // their flags as they are.
        doors.ToggleSaidaDoor();
        Assert.True(both.aberta);
        Assert.True(exit.aberta);

        // At rest again, one toggle of the exit role shuts both.
        host.StepSeconds(1.3);
        doors.ToggleSaidaDoor();
        Assert.False(both.aberta);
        Assert.False(exit.aberta);
    }

    [Fact]
    public void A_saved_state_animates_the_door_to_it_the_same_state_starts_nothing_and_bad_indices_warn()
    {
        var door = Leaf(QOV_DoorRole.Entrada);
        var doors = Doors(door);

        // The door is closed already, so restoring the closed state must not start a movement.
        doors.AplicarEstadoDaPortaSalvo(0, false);
        Assert.False(door.movendo);
        doors.AplicarEstadoDaPortaSalvo(0, true);
        Assert.True(door.aberta && door.movendo);
        Assert.True(doors.GetDoorState(0));

        // An index outside the array yields false and a warning instead of an exception. With one
        // door, 3 is past the end and -1 is before the start.
        Assert.False(doors.GetDoorState(3));
        doors.AplicarEstadoDaPortaSalvo(-1, true);
        Assert.Contains("[QOV_DoorSystem] GetDoorState: índice 3 fora do intervalo válido do array 'portas' (tamanho 1) — retornando 'false' por segurança.", host.LogLines.Messages(LogLevel.Warning));
        Assert.Contains("[QOV_DoorSystem] AplicarEstadoDaPortaSalvo: índice -1 fora do intervalo válido do array 'portas' (tamanho 1) — o estado salvo desta porta não pôde ser restaurado.", host.LogLines.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_bus_folding_door_keeps_its_leaves_joined_at_the_hinge_and_folds_open_inward()
    {
        GameLayers.Define();
        // Placing the bus off the origin and turning it by 30 degrees makes the hinge check hold
        // in world space, where a mix-up of local and world axes would show.
        var bus = EngineObject.Instantiate(SchoolBusTemplate.Template, new Vector3(5f, 0f, 3f), Rotation.Euler(0f, 30f, 0f));
        var doors = bus.GetComponentInChildren<QOV_DoorSystem>()!;
        var door = Assert.Single(doors.portas);
        Assert.Equal(QOV_DoorType.Sanfonada, door.tipoDePorta);
        var closedLeaf2 = door.folhaSanfonada2!.Position;

        doors.ToggleEntradaDoor();
        // 80 frames are about 1.33 s. The hinges are compared after each one, because a gap could
        // open in mid-swing and close again by the end.
        for (int i = 0; i < 80; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(door.hingeSanfonada1!.Position, door.hingeSanfonada2!.Position) < 0.001f);
        }
        Assert.False(door.movendo);
        // Open: the hinge has swung into the bus (toward its centre line) and leaf 2's sliding edge has moved forward.
        var hingeLocal = bus.Transform.InverseTransformPoint(door.hingeSanfonada1!.Position);
        // Half the body width is the side of the bus, so the hinge has to lie more than 0.3 m
        // inside it.
        Assert.True(hingeLocal.X < BusDimensions.Standard.BodyWidth * 0.5f - 0.3f, $"hinge at x {hingeLocal.X}");
        // Both points are taken into the bus's own space before subtracting, so Z is the distance
        // along the bus whatever its heading.
        var slideLocal = bus.Transform.InverseTransformPoint(door.folhaSanfonada2!.Position) - bus.Transform.InverseTransformPoint(closedLeaf2);
        Assert.True(slideLocal.Z > 0.6f, $"leaf 2 slid {slideLocal.Z}");
        Assert.DoesNotContain(host.LogLines.Messages(LogLevel.Warning), m => m.StartsWith("[QOV_DoorSystem]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folding_door_with_no_open_angle_keeps_leaf_2_at_its_closed_z()
    {
        var frame = new SceneObject("Frame");
        var leaf1 = new SceneObject("L1", frame.Transform);
        var hinge1 = new SceneObject("H1", leaf1.Transform);
        // Leaf 1 is at the origin, which puts its hinge at z -0.4. Leaf 2 at -0.8 with its hinge
        // at +0.4 gives the same point, so the closed door starts with its hinges joined.
        hinge1.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        var leaf2 = new SceneObject("L2", frame.Transform);
        leaf2.Transform.LocalPosition = new Vector3(0f, 0f, -0.8f);
        var hinge2 = new SceneObject("H2", leaf2.Transform);
        hinge2.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var door = new QOV_DoorConfig
        {
            tipoDePorta = QOV_DoorType.Sanfonada, folhaSanfonada1 = leaf1.Transform, folhaSanfonada2 = leaf2.Transform,
            hingeSanfonada1 = hinge1.Transform, hingeSanfonada2 = hinge2.Transform, zInicialFolha2 = -0.8f, zFinalFolha2 = -0.1f,
            anguloAberturaFolha1Sanfonada = 0f,
        };
        var doors = Doors(door);
        doors.ToggleEntradaDoor();
        host.StepSeconds(0.5);
        // With an opening angle of 0 there is no travel: leaf 2 must stay at its start of -0.8
        // instead of going to -0.1 or to a value that is not finite.
        Assert.Equal(-0.8f, leaf2.Transform.LocalPosition.Z, 4);
        Assert.False(door.movendo);
    }

    // The door stops moving in the step both leaves reach their end: leaf 1 exactly at its angle, leaf 2's slide at
    // its end with the hinges joined, after the time the door's speed gives (angle / (speed x 50 degrees per second)).
    [Theory]
    // Without leaf 1 (a template that lost it) the door still waits for leaf 2's slide.
    [InlineData(80f, 1.5f, false)]
    [InlineData(80f, 3f, false)]
    [InlineData(-60f, 1.5f, false)]
    [InlineData(80f, 1.5f, true)]
    public void A_folding_door_arrives_with_both_leaves_at_their_ends_after_its_travel_time(float openAngle, float speed, bool withoutLeaf1)
    {
        // Same closed pose as above, with both hinges at z -0.4. The case without leaf 1 only
        // drops the reference to it; the object and its hinge still exist.
        var frame = new SceneObject("Frame");
        var leaf1 = new SceneObject("L1", frame.Transform);
        var hinge1 = new SceneObject("H1", leaf1.Transform);
        hinge1.Transform.LocalPosition = new Vector3(0f, 0f, -0.4f);
        var leaf2 = new SceneObject("L2", frame.Transform);
        leaf2.Transform.LocalPosition = new Vector3(0f, 0f, -0.8f);
        var hinge2 = new SceneObject("H2", leaf2.Transform);
        hinge2.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var door = new QOV_DoorConfig
        {
            tipoDePorta = QOV_DoorType.Sanfonada, folhaSanfonada1 = withoutLeaf1 ? null : leaf1.Transform, folhaSanfonada2 = leaf2.Transform,
            hingeSanfonada1 = hinge1.Transform, hingeSanfonada2 = hinge2.Transform, zInicialFolha2 = -0.8f, zFinalFolha2 = -0.1f,
            anguloAberturaFolha1Sanfonada = openAngle, tempoAbertura = speed,
        };
        var doors = Doors(door);
        // 80 degrees at speed 1.5 is 80 / 75 s, or 64 frames; speed 3 halves that to 32, and -60
        // degrees takes 48. The absolute value keeps the count positive for a door that opens the
        // other way, and the range of one frame either side below absorbs rounding.
        int expectedFrames = (int)MathF.Ceiling(MathF.Abs(openAngle) / (speed * QOV_DoorSystem.DegreesPerSecondPerSpeedUnit) * 60f);

        // The second pass starts from the open end and must take as many frames to bring the door
        // back to 0.
        foreach (bool opening in new[] { true, false })
        {
            doors.ToggleEntradaDoor();
            int frames = 0;
            // The limit of 1000 makes a door that never arrives fail the frame count instead of
            // hanging the run.
            while (door.movendo && frames < 1000) { host.Step(); frames++; }
            Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
            // Without the reference nothing turns leaf 1, so its angle is checked only when the
            // door has it.
            if (!withoutLeaf1) Assert.Equal(0f, QOV_DoorSystem.AngleBetween(leaf1.Transform.LocalRotation, Rotation.Euler(0f, opening ? openAngle : 0f, 0f)), 3);
            Assert.Equal(opening ? openAngle : 0f, door.progressoAnguloFolha1, 3); // leaf 2's slide has arrived
            Assert.True(Vector3.Distance(hinge1.Transform.Position, hinge2.Transform.Position) < 0.001f);
        }
    }

    /// <summary>
    /// One configuration carries four faults, and each must get its own warning: equal slide ends,
    /// a hinge outside leaf 1, hinges 1 m apart and a mirrored leaf 2. No frame is stepped, so the
    /// checks have to run while the door system is being activated.
    /// </summary>
    [Fact]
    public void Folding_door_faults_are_reported_when_the_door_system_is_created()
    {
        var leaf1 = new SceneObject("L1");
        var leaf2 = new SceneObject("L2");
        leaf2.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var stray = new SceneObject("Stray");
        stray.Transform.Position = new Vector3(1f, 0f, 0f);
        Doors(new QOV_DoorConfig
        {
            nomeIdentificador = "Frente", tipoDePorta = QOV_DoorType.Sanfonada, folhaSanfonada1 = leaf1.Transform, folhaSanfonada2 = leaf2.Transform,
            hingeSanfonada1 = stray.Transform, hingeSanfonada2 = leaf2.Transform,
        });
        var warnings = host.LogLines.Messages(LogLevel.Warning).ToArray();
        Assert.Contains(warnings, w => w.StartsWith("[QOV_DoorSystem] Porta 'Frente': 'zInicialFolha2' e 'zFinalFolha2' têm o mesmo valor", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("[QOV_DoorSystem] Porta 'Frente': 'hingeSanfonada1' não está na hierarquia como filho de 'folhaSanfonada1'.", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("[QOV_DoorSystem] Porta 'Frente': 'hingeSanfonada1' e 'hingeSanfonada2' estão a 1.000m de distância", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("[QOV_DoorSystem] Porta 'Frente': 'folhaSanfonada2' (ou algum pai dele) tem escala negativa (-1.00, 1.00, 1.00)", StringComparison.Ordinal));
    }
}
