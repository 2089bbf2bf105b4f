/*
 * Creates objects directly in a headless host, with no scene load, and compares what the static
 * find methods return by identity and by order. The small nested types let one search cross a
 * subclass and another go through an interface. The order in which a test constructs its objects
 * is part of its expected result, so moving those lines changes what it checks.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Lookups by type through the per-type index: object order, subtypes, destroyed and inactive components.</summary>
public class ComponentLookupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    private class Sign : Behaviour { }
    private sealed class StopSign : Sign { }
    private interface IStation { }
    private sealed class Station : Behaviour, IStation { }

    [Fact]
    public void Lookups_return_components_in_object_order_across_subtypes_and_interfaces()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var stop = second.AddComponent<StopSign>();
        var late = first.AddComponent<Sign>(); // added later, to the older object: it still comes first
        var third = new SceneObject("third");
        var station = third.AddComponent<Station>();
        var alsoSign = third.AddComponent<Sign>();

        Assert.Same(late, EngineObject.FindObjectOfType<Sign>());
        // Sorted by the age of the owning object: first, second, third. Sorting by when the
        // component was added would put stop ahead of late.
        Assert.Equal(new Sign[] { late, stop, alsoSign }, EngineObject.FindObjectsOfType<Sign>());
        Assert.Same(stop, EngineObject.FindObjectOfType<StopSign>());
        Assert.Same(station, EngineObject.FindObjectOfType<IStation>());
        // No Transform was added by hand; a SceneObject brings its own, and these are indexed like
        // other components.
        Assert.Equal(new Component[] { first.Transform, second.Transform, third.Transform }, EngineObject.FindObjectsOfType<Transform>());
    }

    [Fact]
    public void Destroyed_and_inactive_components_are_left_out_and_many_destroyed_ones_are_swept()
    {
        var signs = new List<Sign>();
        for (int i = 0; i < 100; i++) signs.Add(new SceneObject("s" + i).AddComponent<Sign>());
        for (int i = 0; i < 90; i++) EngineObject.DestroyImmediate(signs[i].SceneObject);
        signs[95].SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(signs[91]); // the component only

        // Signs 90 to 99 survive the loop. Removing 91 leaves nine, and switching off 95 leaves
        // eight active, hence the two counts below.
        Assert.Same(signs[90], EngineObject.FindObjectOfType<Sign>());
        Assert.Equal(8, EngineObject.FindObjectsOfType<Sign>().Length);
        Assert.Equal(9, EngineObject.FindObjectsOfType<Sign>(includeInactive: true).Length);
        // Added after the mass removal, to show that the index still takes new entries and keeps
        // them in object order.
        var added = new SceneObject("new").AddComponent<Sign>();
        Assert.Same(added, EngineObject.FindObjectsOfType<Sign>()[^1]);
    }
}
