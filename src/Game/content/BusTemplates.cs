using Engine;
using Game.Content.Bus;

namespace Game.Content;

/// <summary>
/// The bus templates of the catalogue, by bus index. Until a bus's own template is built, a stand-in root with the
/// named points the map spawner and the driver seat use stands for it; a real template replaces the stand-in
/// here, case by case, and nowhere else.
/// </summary>
public static class BusTemplates
{
    /// <summary>The list index of the standard 12 m bus, the one the driving core is tuned for.</summary>
    public const int StandardBusIndex = 1;

    /// <summary>The template of the bus at <paramref name="busIndex"/>.</summary>
    public static Template For(int busIndex, BusDefinition definition)
    {
        // Real templates join here as they are built, one case per bus index.
        return busIndex switch
        {
            StandardBusIndex => SchoolBusTemplate.Template,
            _ => StandIn(busIndex, definition),
        };
    }

    /// <summary>A bare bus root: no body, no physics, only the named points of the bus template contract.</summary>
    public static Template StandIn(int busIndex, BusDefinition definition) => new($"QOV_Bus_{busIndex}_StandIn", () =>
    {
        var root = new SceneObject($"QOV_Bus_{definition.Name}");
        float halfLength = definition.LengthMetres * 0.5f;
        Point(root, "Center_Of_Mass", 0f, 0.9f, 0f);
        Point(root, "Driver_Spawn_Point", -0.55f, 1.05f, halfLength - 1.6f);
        Point(root, "Pos_CAM_Cockpit", -0.55f, 2.0f, halfLength - 1.5f);
        return root;
    });

    private static void Point(SceneObject root, string name, float x, float y, float z) =>
        new SceneObject(name, root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(x, y, z);
}
