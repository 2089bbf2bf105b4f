/*
 * Checks the tools that dress the world: poles laid along a spline, fences turned into instance
 * matrices, roads and groups merged into one mesh, and materials given one shader. Most tests
 * build a small hierarchy, add the tool to its root and let host.Step run it, then compare counts
 * and positions that follow from the sizes used. The material fixer is called directly instead.
 * The origin shift callback is static, so Dispose clears it between tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.World;

namespace Game.Tests.World;

public class DressingToolTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // A handler left in the static callback would still be called by a later test, after its
        // objects had gone with this host.
        QOV_OriginShift.OnOriginShift = null;
        host.Dispose();
    }

    /// <summary>
    /// A box 9 m tall whose length runs along Z, the axis on which the poles are stretched.
    /// </summary>
    private static Template Pole(float length) => new("Pole", () =>
    {
        var o = new SceneObject("Pole");
        o.AddComponent<MeshFilter>().Mesh = MeshBuilder.CreateBox(new Vector3(0.2f, 9f, length));
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        return o;
    });

    [Fact]
    public void Poles_are_laid_a_pole_length_plus_offset_apart_and_stretched_to_their_successor()
    {
        var line = new SceneObject("Line");
        var spline = line.AddComponent<SplineContainer>().Spline!;
        spline.SetKnots(new[] { new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(100f, 0f, 0f)) });
        var poles = line.AddComponent<QOV_PowerPoleInstantiator>();
        poles.polePrefab = Pole(9.5f);
        poles.lengthOffset = 0.5f;
        host.Step();
        // Each pole takes 9.5 + 0.5 = 10 m, so a line of 100 m holds 100 / 10 + 1 = 11, with one
        // at each end.
        Assert.Equal(11, poles.instances.Count);
        Assert.Equal(QOV_PowerPoleInstantiator.RootName, poles.instancesRoot!.SceneObject.Name);
        for (int i = 0; i < 11; i++)
        {
            var t = poles.instances[i].Transform;
            Assert.Equal(i * 10f, t.LocalPosition.X, 2);
            // A pole is stretched from 9.5 m to the 10 m that reach its successor; the last has
            // none and keeps its scale of 1.
            Assert.Equal(i < 10 ? 10f / 9.5f : 1f, t.LocalScale.Z, 3);
            // The spline runs along X and the pole's length along Z, hence the quarter turn.
            Assert.Equal(90f, Rotation.ToEuler(t.LocalRotation).Y, 1);
        }

        // Shorter: the surplus poles at the end are destroyed at once.
        var dropped = poles.instances[^1];
        // Half the line needs 50 / 10 + 1 = 6 poles, so the eleventh, held in dropped, must be
        // destroyed.
        spline.SetKnots(new[] { new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(50f, 0f, 0f)) });
        host.Step();
        Assert.Equal(6, poles.instances.Count);
        Assert.True(dropped.IsMissing());
    }

    [Fact]
    public void The_instancer_keeps_its_children_as_chunked_matrices_and_follows_shifts()
    {
        var root = new SceneObject("Fence");
        var mesh = MeshBuilder.CreateBox(Vector3.One);
        var material = new Material();
        for (int i = 0; i < 2100; i++)
        {
            var c = MeshObjects.Create("Panel", mesh, material, root.Transform, new Vector3(i * 3f, 0f, 0f));
            c.GetComponent<MeshRenderer>()!.Enabled = true;
        }
        var instancer = root.AddComponent<QOV_SplineInstancer>();
        host.Step();
        // 2100 instances are split into chunks of at most 1023: 1023 + 1023 + 54.
        Assert.Equal(new[] { 1023, 1023, 54 }, instancer.chunks.Select(c => c.Length));
        // The children's own mesh filters have to go, or each panel would be kept twice, as an
        // object and as a matrix.
        Assert.DoesNotContain(root.GetComponentsInChildren<MeshFilter>(), f => f.Mesh == mesh);
        Assert.Equal(new Vector3(3f, 0f, 0f), instancer.chunks[0][1].Translation);
        instancer.Enabled = false;
        // The shift arrives while the instancer is disabled and must not be lost: its offset is
        // subtracted, so the second panel goes from X = 3 to 3 - 3000 = -2997.
        QOV_OriginShift.OnOriginShift!(new Vector3(3000f, 0f, 0f));
        instancer.Enabled = true;
        Assert.Equal(new Vector3(-2997f, 0f, 0f), instancer.chunks[0][1].Translation);
    }

    [Fact]
    public void The_road_combiner_merges_its_pieces_into_one_collided_mesh_with_the_first_material()
    {
        var root = new SceneObject("Roads");
        var combiner = root.AddComponent<QOV_RoadMeshCombiner>();
        var asphalt = new Material(name: "Asphalt");
        var a = MeshObjects.Create("A", MeshBuilder.CreatePlane(4f, 10f), asphalt, root.Transform, new Vector3(0f, 0f, 0f));
        var b = MeshObjects.Create("B", MeshBuilder.CreatePlane(4f, 10f), new Material(name: "Other"), root.Transform, new Vector3(0f, 0f, 10f));
        var empty = new SceneObject("Empty", root.Transform);
        // A filter without a mesh must not break the merge; its object is switched off like the
        // others.
        empty.AddComponent<MeshFilter>();
        host.Step();
        var merged = root.GetComponent<MeshFilter>()!.Mesh!;
        // Each plane has 4 vertices and 2 triangles, and the merge joins none of them: 8 and 4.
        Assert.Equal(8, merged.VertexCount);
        Assert.Equal(4, merged.TriangleCount);
        // Piece B is centred at Z = 10 and 10 m long, so its far edge is at 15; its position was
        // baked into the vertices.
        Assert.Equal(15f, merged.Bounds.Max.Z, 3);
        Assert.Same(asphalt, root.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(merged, root.GetComponent<MeshCollider>()!.Mesh);
        Assert.False(a.ActiveSelf || b.ActiveSelf || empty.ActiveSelf);
        // Z = 12 lies on piece B, whose object is now inactive, so the hit comes from the merged
        // collider.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 12f), Vector3.UnitY * -1f, out _, 10f));
    }

    [Fact]
    public void A_combined_road_is_drawn_as_cells_holding_every_triangle_once_and_keeps_its_collider()
    {
        var root = new SceneObject("Roads");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        root.AddComponent<QOV_RoadMeshCombiner>();
        var cells = root.AddComponent<CombinedMeshCells>();
        // The strip runs from Z = 0 to 330 and so fills four cells of 100 m; the plate, 100 m to
        // the side, makes the fifth.
        cells.cellSize = 100f;
        var asphalt = new Material(name: "Asphalt");
        // A 4 m wide strip 330 m long crossing four cells, and a plate alone in another row of cells.
        for (int i = 0; i < 33; i++)
            MeshObjects.Create("Strip", MeshBuilder.CreatePlane(4f, 10f), asphalt, root.Transform, new Vector3(50f, 0f, 5f + 10f * i));
        MeshObjects.Create("Plate", MeshBuilder.CreatePlane(10f, 10f), asphalt, root.Transform, new Vector3(150f, 0f, 20f));
        host.Step();
        // The cells are cut from the merged mesh, so the combiner has to finish before they can be
        // made.
        host.Step();
        var merged = root.GetComponent<MeshFilter>()!.Mesh!;
        // The merged mesh is kept for collision only; drawing it as well would show the road
        // twice.
        Assert.False(root.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Same(merged, root.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(5, cells.Cells.Count);
        // Equal totals show that no triangle was lost or copied into two cells.
        Assert.Equal(merged.TriangleCount, cells.Cells.Sum(r => r.SceneObject.GetComponent<MeshFilter>()!.Mesh!.TriangleCount));
        foreach (var r in cells.Cells)
        {
            Assert.Same(asphalt, r.SharedMaterial);
            // Each cell's triangles lie in one 100 m square (in the root's space, which the cells' root shares).
            var b = r.SceneObject.GetComponent<MeshFilter>()!.Mesh!.Bounds;
            Assert.True(b.Max.Z - b.Min.Z <= 100.01f && b.Max.X - b.Min.X <= 100.01f);
            // The cells' parent sits where the root does, at X = 5, so vertices in the root's
            // space appear in the right place.
            Assert.Equal(root.Transform.Position, r.Transform.Parent!.Position);
        }
    }

    [Fact]
    public void The_mesh_combiner_without_renderers_gives_a_mesh_without_material()
    {
        var root = new SceneObject("Group");
        root.AddComponent<QOV_RuntimeMeshCombiner>();
        var child = new SceneObject("Piece", root.Transform);
        child.AddComponent<MeshFilter>().Mesh = MeshBuilder.CreateBox(Vector3.One);
        host.Step();
        // A box has 6 faces with 4 vertices each, 24 in all. The root still gets a renderer, only
        // without a material to take over.
        Assert.Equal(24, root.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Null(root.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void The_material_fixer_gives_every_material_below_it_the_target_shader_inactive_children_included()
    {
        var group = new SceneObject("Houses");
        var shown = new SceneObject("Shown", group.Transform).AddComponent<MeshRenderer>();
        // Two materials on one renderer check that every slot is changed and not just the first.
        shown.SharedMaterials = new[] { new Material(Shaders.Unlit, "A"), new Material(Shaders.Unlit, "B") };
        var hiddenObject = new SceneObject("Hidden", group.Transform);
        var hidden = hiddenObject.AddComponent<MeshRenderer>();
        hidden.SharedMaterial = new Material(Shaders.Unlit, "C");
        hiddenObject.SetActive(false);
        var outside = new SceneObject("Outside").AddComponent<MeshRenderer>();
        outside.SharedMaterial = new Material(Shaders.Unlit, "D");

        var fixer = group.AddComponent<QOV_MaterialFixer>();
        // Called without a frame step. The renderer outside the group keeps its shader, which
        // shows that the search stays below the fixer's object.
        fixer.ForceMaterialUniformity();

        Assert.All(shown.SharedMaterials.Append(hidden.SharedMaterial!), m => Assert.Equal(Shaders.Lit, m.Shader));
        Assert.Equal(Shaders.Unlit, outside.SharedMaterial!.Shader);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "QOV_MaterialFixer: Materiais padronizados para o grupo Houses"));
    }
}
