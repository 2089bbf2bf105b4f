/*
 * Checks that StaticMeshMerger joins the meshes under a root into one mesh per material and leaves
 * the scene looking the same. Each test builds a small hierarchy, calls Merge, and inspects the
 * objects it returns. Sources are not removed: their renderers are switched off, which also keeps
 * a second merge from taking them again. The tests cover what is left out, the vertex limit,
 * merging by cell, and mirrored sources.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Static meshes merged per material in the root's local space, split for 16-bit indices.</summary>
public class StaticMeshMergerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Vector3 WorldCentre(SceneObject o)
    {
        var r = o.GetComponent<MeshRenderer>()!;
        return r.Bounds.Center;
    }

    [Fact]
    public void Meshes_merge_per_material_in_the_roots_space_and_keep_their_world_place()
    {
        var root = new SceneObject("Town");
        root.Transform.Position = new Vector3(100, 0, 50);
        // A root that is both moved and turned exposes a merge that mixes up world and local
        // space; at the origin the two would agree.
        root.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var red = Material.CreateLit(Color.Red, "Red");
        var blue = Material.CreateLit(Color.Blue, "Blue");
        var box = MeshBuilder.CreateBox(Vector3.One);
        var a = MeshObjects.Create("a", box, red, root.Transform, new Vector3(0, 0, 5));
        var b = MeshObjects.Create("b", box, red, root.Transform, new Vector3(3, 0, 5));
        b.Transform.LocalScale = new Vector3(2, 1, 1);
        var c = MeshObjects.Create("c", box, blue, root.Transform, new Vector3(-3, 0, 5));
        // Taken before the merge, as the places the merged mesh has to cover afterwards.
        var worldA = WorldCentre(a);
        var worldB = WorldCentre(b);
        var inactive = MeshObjects.Create("inactive", box, red, root.Transform);
        inactive.SetActive(false);
        var tinted = MeshObjects.Create("tinted", box, red, root.Transform);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.BaseColor, Color.Green);
        tinted.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        // Only the door is passed as excluded; the handle must be spared because it is the door's
        // child.
        var door = MeshObjects.Create("door", box, red, root.Transform);
        var handle = MeshObjects.Create("handle", box, red, door.Transform);

        var made = StaticMeshMerger.Merge(root, new[] { door.Transform });

        // Groups come in the order their material is first met: red with "a", then blue with "c".
        Assert.Equal(new[] { "Merged_Red", "Merged_Blue" }, made.Select(o => o.Name));
        Assert.All(made, o => Assert.Equal(StaticMeshMerger.ContainerName, o.Transform.Parent!.SceneObject.Name));
        var redMesh = made[0].GetComponent<MeshFilter>()!.Mesh!;
        // Just "a" and "b" count. The other four red boxes are inactive, tinted or excluded, and
        // any of them would raise the total.
        Assert.Equal(2 * box.TriangleCount, redMesh.TriangleCount);
        Assert.Same(red, made[0].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(a.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(c.GetComponent<MeshRenderer>()!.Enabled);
        // Left alone: a renderer with its own property values, an excluded subtree, an inactive object.
        Assert.True(tinted.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(door.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(handle.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(inactive.GetComponent<MeshRenderer>()!.Enabled);

        // The merged box covers both sources where they were, and moves with the root.
        var merged = made[0].GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(merged.Contains(worldA) && merged.Contains(worldB));
        Assert.Equal(0, worldA.X - worldB.X, 3); // rotated 90 degrees: the local X offset lies along world -Z
        root.Transform.Position += new Vector3(0, 0, -1000);
        // The merged object hangs below the root, so moving the root by -1000 along Z shifts its
        // bounds by the same amount.
        Assert.Equal(merged.Center.Z - 1000, made[0].GetComponent<MeshRenderer>()!.Bounds.Center.Z, 3);

        // A second merge does not merge the merged meshes again.
        Assert.Empty(StaticMeshMerger.Merge(root, new[] { door.Transform }));
    }

    [Fact]
    public void A_group_beyond_the_16_bit_limit_is_split_into_whole_meshes_without_losing_triangles()
    {
        var root = new SceneObject("Field");
        var material = Material.CreateLit(Color.Green, "Grass");
        // 60 x 60 quads with their own corners: 14,400 vertices per tile, 6 tiles: 86,400 vertices.
        var b = new MeshBuilder();
        for (int x = 0; x < 60; x++)
            for (int z = 0; z < 60; z++)
                b.Quad(new Vector3(x, 0, z), new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z + 1), new Vector3(x + 1, 0, z));
        var tile = b.ToMesh("Tile");
        for (int i = 0; i < 6; i++) MeshObjects.Create("tile" + i, tile, material, root.Transform, new Vector3(i * 60, 0, 0));

        var made = StaticMeshMerger.Merge(root);

        // Four tiles make 57,600 vertices and a fifth would make 72,000, past what 16-bit indices
        // can address. Since tiles are kept whole, the split is four and two.
        Assert.Equal(2, made.Count);
        var meshes = made.Select(o => o.GetComponent<MeshFilter>()!.Mesh!).ToArray();
        Assert.All(meshes, m => Assert.True(m.VertexCount <= StaticMeshMerger.MaxVerticesPerMesh));
        // An equal total shows that no tile was dropped or merged twice at the split.
        Assert.Equal(6 * tile.TriangleCount, meshes.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void With_a_cell_size_each_block_of_the_root_is_merged_apart_so_it_is_culled_apart()
    {
        var root = new SceneObject("Town");
        var material = Material.CreateLit(Color.White, "Plaster");
        var box = MeshBuilder.CreateBox(Vector3.One);
        // With 40 m cells, x = 5 and 20 fall in cell 0 and 45 in cell 1, while z = 5 falls in cell
        // 0 and -30 in cell -1. Cells are rounded down: rounding towards zero would put -30 in
        // cell 0 and join both sides of the root.
        foreach (var x in new[] { 5f, 20f, 45f })
            foreach (var z in new[] { 5f, -30f })
                MeshObjects.Create("house", box, material, root.Transform, new Vector3(x, 0f, z));

        var made = StaticMeshMerger.Merge(root, cellSize: 40f);

        // Ordinal order puts "-" before the digits, so the -1 cells come first whatever the
        // culture.
        Assert.Equal(new[] { "Merged_Plaster_0_-1", "Merged_Plaster_0_0", "Merged_Plaster_1_-1", "Merged_Plaster_1_0" }, made.Select(o => o.Name).OrderBy(n => n, StringComparer.Ordinal));
        // The houses at x = 5 and 20 share this cell, hence two boxes.
        Assert.Equal(2 * box.TriangleCount, made.Single(o => o.Name == "Merged_Plaster_0_0").GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
    }

    [Fact]
    public void A_mirrored_source_keeps_its_front_faces_outward()
    {
        var root = new SceneObject("Root");
        var material = Material.CreateLit(Color.White, "White");
        var mirrored = MeshObjects.Create("mirrored", MeshBuilder.CreatePlane(1, 1), material, root.Transform);
        // A negative scale on one axis reverses the winding of each triangle once it is baked into
        // the vertices, so the merge has to swap the index order back.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);

        var mesh = StaticMeshMerger.Merge(root).Single().GetComponent<MeshFilter>()!.Mesh!;

        // The plane faces up: the winding's normal (the engine's clockwise front) and the stored normals agree.
        var v = mesh.Vertices;
        var i = mesh.Indices;
        // The cross product follows the index order of the first triangle. Left reversed, it would
        // point down and give a negative Y even though the stored normal still points up.
        var face = Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]);
        Assert.True(face.Y > 0);
        Assert.True(mesh.Normals[i[0]].Y > 0.99f);
    }
}
