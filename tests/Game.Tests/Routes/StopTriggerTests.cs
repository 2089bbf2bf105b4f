/*
 * Tests a bus stop trigger by itself, without a route: how it reads its walking points from child
 * objects and how it tracks the pupils waiting there. Each test builds the stop inactive, sets it
 * up and then activates it, since the trigger collects its points and copies its waiting list at
 * start-up.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Game.Routes;

namespace Game.Tests.Routes;

public class StopTriggerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Walking_points_are_ordered_by_number_and_a_bad_suffix_is_skipped_with_a_warning()
    {
        var stop = new SceneObject("Parada");
        stop.SetActive(false);
        stop.AddComponent<BoxCollider>();
        // The points are created out of order to prove that the number in the name decides and not
        // the child order. "x" is no number, and "Outro" has no known prefix.
        foreach (var name in new[] { "Path_EXT_2", "Path_EXT_0", "Path_EXT_x", "Path_Destiny_Porta", "Path_EXT_1", "Outro" })
            new SceneObject(name, stop.Transform);
        var trigger = stop.AddComponent<QOV_MapTrigger>();
        trigger.triggerID = "Casa 1";
        stop.SetActive(true);

        Assert.Equal(new[] { "Path_EXT_0", "Path_EXT_1", "Path_EXT_2" }, trigger.ObterCaminhoExterno().Select(t => t.SceneObject.Name));
        Assert.Equal("Path_Destiny_Porta", trigger.ObterDestinoFinalAleatorio()!.SceneObject.Name);
        // The box was added as an ordinary collider; the trigger component switches it to trigger
        // mode.
        Assert.True(trigger.triggerCollider!.IsTrigger);
        Assert.Contains("[QOV_MapTrigger:Casa 1] Objeto 'Path_EXT_x' começa com 'Path_EXT_' mas o sufixo não é um número válido — ignorado na construção do caminho externo.", host.LogLines.Messages(LogLevel.Warning));
        Assert.Null(trigger.ObterHousePathAleatorio());
    }

    [Fact]
    public void The_waiting_list_keeps_its_initial_copy_and_a_pupil_marked_aboard_leaves_its_slot()
    {
        var stop = new SceneObject("Parada");
        stop.SetActive(false);
        stop.AddComponent<BoxCollider>();
        var a = new SceneObject("A").AddComponent<QOV_PassengerBase>();
        var b = new SceneObject("B").AddComponent<QOV_PassengerBase>();
        var trigger = stop.AddComponent<QOV_MapTrigger>();
        trigger.passageirosNaParada = new QOV_PassengerBase?[] { a, null, b };
        stop.SetActive(true);

        // Only the live list loses the pupil, and its slot becomes null instead of closing up. The
        // initial copy still finds b at index 2, which keeps saved indices valid.
        trigger.MarcarPassageiroComoJaEmbarcado(b);
        Assert.Equal(new QOV_PassengerBase?[] { a, null, null }, trigger.passageirosNaParada);
        Assert.Same(b, trigger.ObterPassageiroOriginalPorIndice(2));
        Assert.Equal((0, 2, -1), (trigger.ObterIndiceOriginalDoPassageiro(a), trigger.ObterIndiceOriginalDoPassageiro(b), trigger.ObterIndiceOriginalDoPassageiro(null)));
        // Index 3 is one past the end of the three slots and gives null, not an exception.
        Assert.Null(trigger.ObterPassageiroOriginalPorIndice(3));
    }
}
