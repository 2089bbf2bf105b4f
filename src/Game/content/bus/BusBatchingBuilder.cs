using Engine;
using Game.World;

namespace Game.Content.Bus;

/// <summary>
/// Puts a <see cref="QOV_RuntimeBusBatcher"/> on the bus root, so the parts that never move relative to the body
/// (the fixed trim, the cab's lining, floor, ceiling, seat and dashboard) are drawn as one mesh per material.
/// Everything else is on the ignore list: each top-level part of the bus except the bodywork and the cab, and
/// within those the painted body (skins and dirt), the stop arm, the lamps and every cab part that moves, lights
/// up or is switched per camera.
/// </summary>
internal static class BusBatchingBuilder
{
    /// <summary>Top-level parts of the bus with static meshes worth merging.</summary>
    private static readonly string[] StaticParents = { "Bodywork", "Cab" };

    /// <summary>Bodywork parts that stay separate: the skin- and dirt-driven paint, the swinging stop arm, the lamps.</summary>
    private static readonly string[] BodyworkKept = { SchoolBusTemplate.PaintName, "Stop_Arm", "Lamps" };

    /// <summary>Cab parts that never move: the only ones merged.</summary>
    private static readonly string[] CabStatic =
        { "Cab_Lining", "Cab_Trim", "Cab_Ceiling", "Cab_Floor", "Driver_Seat", "Driver_Seat_Frame", "Driver_Barrier", "Dashboard", "Dashboard_Top" };

    public static QOV_RuntimeBusBatcher Add(SceneObject root)
    {
        var ignore = new List<Transform?>();
        foreach (var child in root.Transform.Children)
        {
            string name = child.SceneObject.Name;
            if (Array.IndexOf(StaticParents, name) < 0) { ignore.Add(child); continue; }
            foreach (var part in child.Children)
            {
                bool kept = name == "Cab" ? Array.IndexOf(CabStatic, part.SceneObject.Name) < 0 : Array.IndexOf(BodyworkKept, part.SceneObject.Name) >= 0;
                if (kept) ignore.Add(part);
            }
        }
        // Whatever a camera-state group switches stays separate, wherever it sits.
        if (root.GetComponent<QOV_CameraStateOptimizer>() is { } optimizer)
            foreach (var group in optimizer.optimizationGroups)
                foreach (var o in group.selectedChildren)
                    if (o is not null && !ignore.Contains(o.Transform)) ignore.Add(o.Transform);
        var batcher = root.AddComponent<QOV_RuntimeBusBatcher>();
        batcher.animatedPartsToIgnore = ignore.ToArray();
        return batcher;
    }
}
