using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Merges the road pieces below it into one mesh on its own object, drawn with the first piece's material and shadow mode and
/// collided by a mesh collider of the same mesh; the pieces' objects are switched off. Pieces hold plain meshes only.
/// </summary>
public sealed class QOV_RoadMeshCombiner : Behaviour
{
    protected override void Start() => CombineRoadMeshes();

    public void CombineRoadMeshes()
    {
        var taken = new List<MeshFilter>();
        Material? material = null;
        var shadows = ShadowCastingMode.On;
        bool materialTaken = false;
        foreach (var f in GetComponentsInChildren<MeshFilter>())
        {
            if (f.SceneObject == SceneObject) continue;
            if (f.Mesh != null) taken.Add(f);
            if (!materialTaken && f.GetComponent<MeshRenderer>() is { } r) { material = r.SharedMaterial; shadows = r.ShadowCasting; materialTaken = true; }
            f.SceneObject.SetActive(false);
        }
        var mesh = MeshMerge.Combine(taken, Transform, "Roads (Combined)");
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCasting = shadows;
        var collider = GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
    }
}
