using Tests.Shared;

namespace Engine.Tests.Architecture;

public class EngineNamespaceOrderTests
{
    // Bottom first: mathematics and the platform under the core (objects, components, time, log), then input,
    // rendering data, scenes, UI and the frame loop, the subsystems that plug into the frame loop, and the desktop
    // backend on top of all of them.
    private static readonly string[] BottomFirst =
    {
        "Engine.Mathematics", "Engine.Platform", "Engine", "Engine.Input", "Engine.Rendering", "Engine.Scenes", "Engine.UI",
        "Engine.Hosting", "Engine.Video", "Engine.Adverts", "Engine.Animation", "Engine.Audio", "Engine.Audio.Synthesis",
        "Engine.Particles", "Engine.Physics", "Engine.Navigation", "Engine.Splines", "Engine.Terrain",
        "Engine.Desktop.Audio", "Engine.Desktop.Input", "Engine.Desktop.UI", "Engine.Desktop.Rendering", "Engine.Desktop",
    };

    // Upward references not cut yet: the core's objects know their scene and receive collisions.
    private static readonly string[] KnownUpward =
    {
        "Engine.Behaviour -> Engine.Physics.Collider",
        "Engine.Behaviour -> Engine.Physics.Collision",
        "Engine.EngineObject -> Engine.Scenes.SceneManager",
        "Engine.Runtime -> Engine.Scenes.Scene",
        "Engine.SceneObject -> Engine.Scenes.Scene",
        "Engine.SceneObject -> Engine.Scenes.SceneManager",
        "Engine.Transform -> Engine.Scenes.Scene",
    };

    [Fact]
    public void Engine_namespaces_only_use_those_below_them()
    {
        NamespaceOrder.Check(new[] { typeof(SceneObject).Assembly, typeof(Desktop.DesktopHost).Assembly }, "Engine", BottomFirst, KnownUpward);
    }
}
