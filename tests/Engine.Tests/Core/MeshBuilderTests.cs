/*
 * Checks the geometry that mesh building produces, along with PNG coding and sub-mesh ranges. The
 * winding tests walk the index buffer three at a time and take the cross product of two triangle
 * edges; its direction tells which side the triangle faces. The engine's frame is left-handed, so
 * a triangle that is clockwise from outside has a cross product pointing outward. The remaining
 * tests compare bounds, pixels and ranges with values worked out by hand.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Core;

public class MeshBuilderTests
{
    /// <summary>
    /// The name travels with each mesh only so that a failure message can say which shape broke.
    /// </summary>
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", MeshBuilder.CreateBox(new Vector3(2, 1, 4)) },
        { "sphere", MeshBuilder.CreateSphere(1f) },
        { "cylinder", MeshBuilder.CreateCylinder(0.5f, 2f) },
        { "capsule", MeshBuilder.CreateCapsule(0.5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_wind_clockwise_seen_from_outside_with_no_empty_triangles(string name, Mesh mesh)
    {
        // For a closed convex mesh around the origin every face normal points away from the centre, and no
        // triangle (a pole's, say) has no area.
        var center = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The length of this product is twice the triangle's area, so one vector serves both
            // the area check and the facing check.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} has no area");
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Extruded_clockwise_profiles_face_outward_and_a_flat_road_faces_up()
    {
        // The corners run clockwise around the origin, which lets a vertex's own X and Y serve as
        // its outward direction below.
        var square = new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) };
        var tube = new MeshBuilder().Extrude(square, new[] { Vector3.Zero, new Vector3(0, 0, 4) }).ToMesh();
        for (int t = 0; t < tube.Indices.Length; t += 3)
        {
            var a = tube.Vertices[tube.Indices[t]];
            var face = Vector3.Cross(tube.Vertices[tube.Indices[t + 1]] - a, tube.Vertices[tube.Indices[t + 2]] - a);
            var outward = new Vector3(a.X, a.Y, 0);
            // A triangle facing along Z would give a dot product of zero and fail, so this also
            // requires that the tube has no end caps.
            Assert.True(Vector3.Dot(face, outward) > 0f, $"tube triangle {t / 3} faces inward");
        }
        // Stored normals are checked apart from the winding, because either can be wrong while the
        // other is right.
        foreach (var i in tube.Indices) Assert.True(Vector3.Dot(tube.Normals[i], new Vector3(tube.Vertices[i].X, tube.Vertices[i].Y, 0)) > 0f);

        // An open profile running from left to right makes a single surface facing up; the path
        // bends at its second point, so the normals must stay upright through the turn as well.
        var road = new MeshBuilder().Extrude(new[] { new Vector2(-4, 0), new Vector2(4, 0) }, new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(5, 0, 20) }, closedProfile: false).ToMesh();
        Assert.All(road.Normals, n => Assert.True(n.Y > 0.99f));
        for (int t = 0; t < road.Indices.Length; t += 3)
        {
            var a = road.Vertices[road.Indices[t]];
            Assert.True(Vector3.Cross(road.Vertices[road.Indices[t + 1]] - a, road.Vertices[road.Indices[t + 2]] - a).Y > 0f);
        }
    }

    [Fact]
    public void Box_bounds_match_its_size_and_merge_moves_vertices()
    {
        var box = MeshBuilder.CreateBox(new Vector3(2, 1, 4));
        Assert.Equal(new Vector3(2, 1, 4), box.Bounds.Size);
        // The box is built around the origin, so after the move its centre equals the translation.
        var merged = new MeshBuilder().Merge(box, Matrix4x4.CreateTranslation(10, 0, 0)).ToMesh();
        Assert.Equal(new Vector3(10, 0, 0), merged.Bounds.Center);
        Assert.Equal(box.TriangleCount, merged.TriangleCount);
    }

    [Fact]
    public void Extrusion_follows_the_path_and_png_round_trips()
    {
        var profile = new[] { new Vector2(-1, 0), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, 0) };
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(5, 0, 10) };
        var mesh = new MeshBuilder().Extrude(profile, path).ToMesh();
        Assert.True(mesh.Bounds.Max.Z >= 9.9f);
        // The path itself ends at X = 5, so reaching 5.5 needs the profile's width. Set square to
        // the last 45 degree segment, the half width of 1 adds about 0.707.
        Assert.True(mesh.Bounds.Max.X >= 5.5f);

        // Unequal sides, two opposite corners and a half-transparent pixel would expose swapped
        // axes, a flipped image or lost alpha.
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, new Color32(255, 0, 0));
        tex.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        var back = Png.Decode(Png.Encode(tex));
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
    }

    [Theory]
    [InlineData(false, 0, 0, 0, 9)]   // no sub-meshes: the whole buffer as it is
    [InlineData(true, 3, 6, 3, 6)]    // inside the buffer
    [InlineData(true, -2, 5, 0, 3)]   // a start before the buffer is clamped, the count cut to whole triangles
    [InlineData(true, 6, 9, 6, 3)]    // a count past the end stops at the end
    [InlineData(true, 12, 3, 9, 0)]   // a start past the end is empty
    public void A_sub_mesh_range_stays_inside_the_index_buffer_in_whole_triangles(bool subMesh, int start, int count, int expectedStart, int expectedCount)
    {
        var mesh = new Mesh();
        // Nine indices make three triangles, so a valid range starts and ends within 0 to 9.
        mesh.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2, 0, 2, 1, 1, 2, 0 });
        if (subMesh) mesh.SubMeshes.Add((start, count));
        // Index 0 is asked for even when the list of sub-meshes is empty; the mesh then counts as
        // one range.
        Assert.Equal((expectedStart, expectedCount), mesh.SubMeshRange(0));
    }
}
