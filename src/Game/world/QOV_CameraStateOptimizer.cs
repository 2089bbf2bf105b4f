using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Switches groups of the bus's meshes off, or swaps in a simplified version, by which camera looks: the active
/// camera is found by the first rule tag whose object is active with an enabled camera, and the groups are
/// re-evaluated only when that tag changes. A renderer shared by several groups stays on while any of them is
/// in <see cref="QOV_OptimizationMode.Original"/>.
/// </summary>
public sealed class QOV_CameraStateOptimizer : Behaviour
{
    public enum QOV_OptimizationMode { Original = 0, DisableAll = 1, ShowBaked = 2 }

    public sealed class QOV_CameraRule
    {
        public string? targetCameraTag;
        public QOV_OptimizationMode action;
    }

    public sealed class QOV_OptimizationGroup
    {
        public string groupName = string.Empty;
        public SceneObject? parentRoot;
        public List<QOV_CameraRule> cameraRules = new();
        public List<SceneObject?> selectedChildren = new();
        public SceneObject? bakedRoot;
        public MeshRenderer?[] cachedRenderers = Array.Empty<MeshRenderer?>();
    }

    public List<QOV_OptimizationGroup> optimizationGroups = new();

    /// <summary>The tag under which the active camera was last found; null for none.</summary>
    public string? currentActiveCameraTag;

    private readonly List<string> ruleTags = new();
    private readonly Dictionary<MeshRenderer, bool> states = new();

    protected override void Start()
    {
        foreach (var g in optimizationGroups)
        {
            g.cachedRenderers = new MeshRenderer?[g.selectedChildren.Count];
            for (int i = 0; i < g.selectedChildren.Count; i++)
                g.cachedRenderers[i] = g.selectedChildren[i].OrNull()?.GetComponent<MeshRenderer>();
        }
        UpdateState();
    }

    protected override void Update()
    {
        ruleTags.Clear();
        foreach (var g in optimizationGroups)
            foreach (var rule in g.cameraRules)
                if (!string.IsNullOrEmpty(rule.targetCameraTag) && !ruleTags.Contains(rule.targetCameraTag)) ruleTags.Add(rule.targetCameraTag);
        string? active = null;
        foreach (var tag in ruleTags)
            if (HasActiveCamera(tag)) { active = tag; break; }
        if (active == currentActiveCameraTag) return;
        currentActiveCameraTag = active;
        UpdateState();
    }

    private static bool HasActiveCamera(string tag)
    {
        // The enabled cameras are exactly those active in the hierarchy with the component enabled.
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].SceneObject.Tag == tag) return true;
        return false;
    }

    public void UpdateState()
    {
        states.Clear();
        foreach (var g in optimizationGroups)
        {
            var mode = QOV_OptimizationMode.Original;
            foreach (var rule in g.cameraRules)
                if (!string.IsNullOrEmpty(rule.targetCameraTag) && rule.targetCameraTag == currentActiveCameraTag) { mode = rule.action; break; }
            if (!g.bakedRoot.IsMissing()) g.bakedRoot!.SetActive(mode == QOV_OptimizationMode.ShowBaked);
            foreach (var r in g.cachedRenderers)
            {
                if (r is null) continue;
                if (mode == QOV_OptimizationMode.Original) states[r] = true;
                else states.TryAdd(r, false);
            }
        }
        foreach (var (r, on) in states)
            if (!r.IsMissing()) r.Enabled = on;
    }
}
