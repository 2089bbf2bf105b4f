using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Merges the meshes below this object into one mesh on this object, drawn with the material of the first
/// merged piece that has a renderer; the pieces' objects are switched off.
/// </summary>
public sealed class QOV_RuntimeMeshCombiner : Behaviour
{
    protected override void Start()
    {
        var taken = new List<MeshFilter>();
        Material? material = null;
        bool materialTaken = false;
        foreach (var f in GetComponentsInChildren<MeshFilter>())
        {
            if (f.SceneObject == SceneObject) continue;
            if (f.Mesh != null)
            {
                taken.Add(f);
                if (!materialTaken && f.GetComponent<MeshRenderer>() is { } r) { material = r.SharedMaterial; materialTaken = true; }
            }
            f.SceneObject.SetActive(false);
        }
        var mesh = MeshMerge.Combine(taken, Transform, SceneObject.Name + " (Combined)");
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
    }
}
