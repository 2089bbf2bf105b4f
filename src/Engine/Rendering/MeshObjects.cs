using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shortcuts that make a scene object drawing a mesh with a material.</summary>
public static class MeshObjects
{
    /// <summary>A new object under <paramref name="parent"/> with a mesh filter and renderer.</summary>
    public static SceneObject Create(string name, Mesh mesh, Material material, Transform? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
