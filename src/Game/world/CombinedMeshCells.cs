using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Draws the merged mesh on its own object as square cells instead of one piece, once that mesh exists: a
/// network-wide merge (the roads) then costs only the cells the camera sees, and each cell gets the lamps
/// nearest to it at night. The merged mesh stays on its object for its collider; only its renderer is switched off.
/// The cells live under a root object of their own, so they follow origin shifts as every root does.
/// </summary>
[ExecutionOrder(150)]
public sealed class CombinedMeshCells : Behaviour
{
    /// <summary>Side of a cell, metres.</summary>
    public float cellSize = 200f;

    private readonly List<MeshRenderer> cells = new();

    /// <summary>The renderers of the cells (empty until the merged mesh has been split).</summary>
    public IReadOnlyList<MeshRenderer> Cells => cells;

    protected override void LateUpdate()
    {
        var source = GetComponent<MeshRenderer>();
        if (GetComponent<MeshFilter>()?.Mesh is not { } mesh || source is null || mesh.Indices.Length == 0) return;
        // Split once: the component then switches itself off and costs nothing more a frame.
        Enabled = false;
        var root = new SceneObject(SceneObject.Name + "_Cells") { Layer = SceneObject.Layer };
        root.Transform.Position = Transform.Position;
        root.Transform.Rotation = Transform.Rotation;
        foreach (var piece in MeshMerge.SplitByCells(mesh, cellSize, mesh.Name))
        {
            var o = new SceneObject(piece.Name, root.Transform) { Layer = SceneObject.Layer };
            o.AddComponent<MeshFilter>().Mesh = piece;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = source.SharedMaterial;
            r.ShadowCasting = source.ShadowCasting;
            r.ReceiveShadows = source.ReceiveShadows;
            cells.Add(r);
        }
        source.Enabled = false;
    }
}
