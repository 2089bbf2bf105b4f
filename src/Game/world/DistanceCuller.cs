using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Drops far dressing from drawing: each registered renderer is drawn only while the nearest point of its box
/// is within its cull distance of the viewing camera, and never beyond the end of the fog.
/// </summary>
[ExecutionOrder(200)]
public sealed class DistanceCuller : Behaviour
{
    private readonly List<(Renderer Renderer, float DistanceSqr)> entries = new();
    private readonly List<bool> hidden = new();

    /// <summary>Metres beyond the fog's end at which everything is dropped.</summary>
    public float fogMargin = 60f;

    public int Count => entries.Count;

    private readonly List<(QOV_TerrainBatcher Batcher, float Distance)> pendingTrees = new();
    private readonly List<(QOV_PowerPoleInstantiator Poles, float Distance)> pendingPoles = new();
    private readonly List<(CombinedMeshCells Cells, float Distance)> pendingCells = new();

    public void Add(Renderer renderer, float cullDistance)
    {
        entries.Add((renderer, cullDistance * cullDistance));
        hidden.Add(false);
    }

    /// <summary>Culls a batcher's tree drawing once it has been built (at the batcher's start).</summary>
    public void AddTrees(QOV_TerrainBatcher batcher, float cullDistance) => pendingTrees.Add((batcher, cullDistance));

    /// <summary>Culls a power line's poles once they have been laid.</summary>
    public void AddPoles(QOV_PowerPoleInstantiator poles, float cullDistance) => pendingPoles.Add((poles, cullDistance));

    /// <summary>Culls the cells of a merged mesh once it has been split.</summary>
    public void AddCells(CombinedMeshCells cells, float cullDistance) => pendingCells.Add((cells, cullDistance));

    private void TakePending()
    {
        for (int i = pendingCells.Count - 1; i >= 0; i--)
        {
            var (c, d) = pendingCells[i];
            if (c.IsMissing()) { pendingCells.RemoveAt(i); continue; }
            if (c.Cells.Count == 0) continue;
            foreach (var r in c.Cells) Add(r, d);
            pendingCells.RemoveAt(i);
        }
        for (int i = pendingTrees.Count - 1; i >= 0; i--)
        {
            var (b, d) = pendingTrees[i];
            if (b.IsMissing()) { pendingTrees.RemoveAt(i); continue; }
            if (b.DrawnRenderers.Count == 0) continue;
            foreach (var r in b.DrawnRenderers) Add(r, d);
            pendingTrees.RemoveAt(i);
        }
        for (int i = pendingPoles.Count - 1; i >= 0; i--)
        {
            var (p, d) = pendingPoles[i];
            if (p.IsMissing()) { pendingPoles.RemoveAt(i); continue; }
            if (p.instances.Count == 0) continue;
            foreach (var pole in p.instances)
                if (pole.GetComponent<Renderer>() is { } r) Add(r, d);
            pendingPoles.RemoveAt(i);
        }
    }

    protected override void LateUpdate()
    {
        if (pendingTrees.Count > 0 || pendingPoles.Count > 0 || pendingCells.Count > 0) TakePending();
        Camera? view = null;
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is null) { view = cameras[i]; break; }
        if (view is null) return;
        var eye = view.Transform.Position;
        float fogLimit = RenderSettings.Fog && RenderSettings.FogMode == FogMode.Linear ? RenderSettings.FogEndDistance + fogMargin : float.MaxValue;
        float fogSqr = fogLimit * fogLimit;
        for (int i = 0; i < entries.Count; i++)
        {
            var (r, limit) = entries[i];
            if (r.IsMissing()) continue;
            var nearest = r.Bounds.ClosestPoint(eye);
            float d = Vector3.DistanceSquared(nearest, eye);
            bool hide = d > limit || d > fogSqr;
            if (hide == hidden[i]) continue;
            hidden[i] = hide;
            // Only this culler switches these renderers, so their enabled flag is its own.
            r.Enabled = !hide;
        }
    }
}
