/*
 * Checks the terrain patch meshes built from a height field at different steps. Field makes one
 * fixed landscape, TerrainPatch.Build cuts a mesh from it, and the tests look only at the
 * vertices: their extent, their height against the fine ground, and the edge that two neighbouring
 * patches share. Skirt vertices are in the same list as the surface, so every check over the
 * vertices covers both.
 */
using System.Numerics;
using Engine.Terrain;
using Xunit;

namespace Engine.Tests.Terrain;

public class TerrainPatchTests
{
    // 21 samples a side over 100 m (5 m cells) with a bump and a ditch, so coarse steps have something to lose.
    private static TerrainData Field()
    {
        var data = new TerrainData(21, new Vector3(100f, 20f, 100f));
        for (int z = 0; z < 21; z++)
            for (int x = 0; x < 21; x++)
                data.SetHeight(x, z, 8f + 3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.4f) - (x == 7 ? 2f : 0f));
        return data;
    }

    [Theory]
    [InlineData(0, 0, 10, 1)]
    [InlineData(10, 0, 10, 2)]
    [InlineData(0, 10, 10, 4)] // 4 does not divide 10: the last column closes the patch
    public void Patch_covers_its_cells_and_never_rises_above_the_fine_ground(int startX, int startZ, int cells, int step)
    {
        var data = Field();
        var mesh = TerrainPatch.Build(data, startX, startZ, cells, step, skirtDepth: 3f);
        // CellSize has two components, so its Y is the cell's extent along Z, not a height.
        var cell = data.CellSize;
        float minX = mesh.Vertices.Min(v => v.X), maxX = mesh.Vertices.Max(v => v.X);
        float minZ = mesh.Vertices.Min(v => v.Z), maxZ = mesh.Vertices.Max(v => v.Z);
        Assert.Equal(startX * cell.X, minX, 3);
        Assert.Equal((startX + cells) * cell.X, maxX, 3);
        Assert.Equal(startZ * cell.Y, minZ, 3);
        Assert.Equal((startZ + cells) * cell.Y, maxZ, 3);
        foreach (var v in mesh.Vertices)
        {
            float fine = data.GetInterpolatedHeight(v.X / data.Size.X, v.Z / data.Size.Z);
            Assert.True(v.Y <= fine + 1e-3f, $"vertex {v} above the ground ({fine})");
        }
        // Only at full resolution must the corner keep its exact height; a coarser vertex is
        // merely required not to stand above the ground.
        if (step == 1)
            Assert.Contains(mesh.Vertices, v => MathF.Abs(v.Y - data.GetHeight(startX, startZ)) < 1e-4f && v.X == startX * cell.X && v.Z == startZ * cell.Y);
    }

    [Fact]
    public void Neighbours_of_one_step_share_their_edge_and_skirts_hang_below_it()
    {
        var data = Field();
        var left = TerrainPatch.Build(data, 0, 0, 10, 2, skirtDepth: 3f);
        var right = TerrainPatch.Build(data, 10, 0, 10, 2, skirtDepth: 3f);
        // Column 10 is the last of the left patch and the first of the right one, at x = 50 m.
        float edge = 10 * data.CellSize.X;
        var a = left.Vertices.Where(v => MathF.Abs(v.X - edge) < 1e-3f).ToList();
        var b = right.Vertices.Where(v => MathF.Abs(v.X - edge) < 1e-3f).ToList();
        // Every point of one side's edge (surface and skirt) is a point of the other's.
        Assert.All(a, v => Assert.Contains(b, w => Vector3.Distance(v, w) < 1e-3f));
        // Surface and skirt points share x and z here, so the highest one is the surface and the
        // skirt must lie 3 m under it.
        float topAt0 = a.Where(v => v.Z == 0f).Max(v => v.Y);
        Assert.Contains(a, v => v.Z == 0f && MathF.Abs(v.Y - (topAt0 - 3f)) < 1e-3f);
    }
}
