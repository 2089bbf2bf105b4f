using System.Numerics;
using Engine.Rendering;
using Engine.Terrain;

namespace Game.Content.Maps;

/// <summary>
/// The trunks of a tile's trees as one collision mesh in the tile's space: a square prism per tree, as wide as its
/// drawn trunk, so a vehicle meets the tree where it sees it and the tile adds one collider however many trees it holds.
/// </summary>
public static class TreeTrunkColliders
{
    /// <summary>The mesh, or null when no tree of the tile has a trunk (bushes, grass and crops only).</summary>
    public static Mesh? Build(TerrainData data, string name)
    {
        var b = new MeshBuilder();
        foreach (var tree in data.TreeInstances)
        {
            var (radius, height) = MapProps.TrunkSize((MapProps.TreeKind)tree.PrototypeIndex);
            if (radius <= 0f) continue;
            float width = 2f * radius * tree.WidthScale, tall = height * tree.HeightScale;
            var foot = tree.Position * data.Size;
            b.Transform = Matrix4x4.CreateRotationY(tree.Rotation) * Matrix4x4.CreateTranslation(foot);
            b.Box(new Vector3(width, tall, width), new Vector3(0f, tall * 0.5f - 0.5f, 0f));
        }
        b.Transform = Matrix4x4.Identity;
        return b.VertexCount == 0 ? null : b.ToMesh(name);
    }
}
