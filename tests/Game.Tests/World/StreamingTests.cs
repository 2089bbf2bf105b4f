/*
 * Tests the tile streamer and the terrain batcher on small scenes built in code and run by a
 * headless host. Tile and Batcher build the terrain objects; the tests then force a streaming
 * pass, step the host or raise the origin-shift callback by hand, and check active flags or tree
 * matrices. xunit makes a new instance for each test, so each has its own host, but the callback
 * is static and would outlive it if Dispose did not clear it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Terrain;
using Game.World;

namespace Game.Tests.World;

public class StreamingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        QOV_OriginShift.OnOriginShift = null;
        host.Dispose();
    }

    private static QOV_MapTile Tile(Vector3 origin, float size)
    {
        var o = new SceneObject("Terrain");
        o.Transform.Position = origin;
        var terrain = o.AddComponent<Terrain>();
        // The terrain extends from its corner, so size 500 at the origin has its centre at (250,
        // 0, 250); the 50 m of height does not raise that centre.
        terrain.TerrainData = new TerrainData(3, new Vector3(size, 50f, size));
        return new QOV_MapTile { terrainTile = terrain, tileGroup = new SceneObject("Group") };
    }

    [Theory]
    [InlineData(250f, 0f, 1250f, true)]     // exactly 1000 m from the centre (250, 0, 250)
    [InlineData(250f, 0f, 1250.5f, false)]
    [InlineData(250f, 30f, 1249.9f, false)] // 999.9 m across, 30 m up: more than 1000 m in all
    public void A_tile_is_on_within_the_load_distance_of_its_terrain_centre(float x, float y, float z, bool on)
    {
        var tile = Tile(Vector3.Zero, 500f);
        var bus = new SceneObject("Bus") { Tag = "Bus" };
        bus.Transform.Position = new Vector3(x, y, z);
        var streamer = new SceneObject("Streamer").AddComponent<QOV_WorldStreamer>();
        streamer.mapTiles = new[] { tile };
        Assert.True(streamer.ForceImmediateStreamingCheck());
        Assert.Equal(on, tile.terrainTile!.SceneObject.ActiveSelf);
        Assert.Equal(on, tile.tileGroup!.ActiveSelf);
    }

    [Fact]
    public void The_streamer_finds_the_bus_by_its_tag_after_half_a_second_and_a_forced_pass_needs_a_bus()
    {
        var near = Tile(Vector3.Zero, 500f);
        var far = Tile(new Vector3(5000f, 0f, 0f), 500f);
        var streamer = new SceneObject("Streamer").AddComponent<QOV_WorldStreamer>();
        // The empty tile in the middle has neither terrain nor group; the pass has to get past it
        // to switch off the far one.
        streamer.mapTiles = new[] { near, new QOV_MapTile(), far };
        host.Step();
        Assert.False(streamer.ForceImmediateStreamingCheck());
        Assert.True(host.LogLines.Contains(LogLevel.Error, "[QOV_WorldStreamer] ForceImmediateStreamingCheck: nenhum 'playerTransform' disponível"));
        new SceneObject("Bus") { Tag = "Bus" };
        // The bus stands at the origin, about 354 m from the near centre and 5256 m from the far
        // one. At 0.3 s no timed pass has come yet, so the far tile is still on; 0.4 s more
        // crosses the half second.
        host.StepSeconds(0.3);
        Assert.True(far.terrainTile!.SceneObject.ActiveSelf);
        host.StepSeconds(0.4);
        Assert.True(near.terrainTile!.SceneObject.ActiveSelf);
        Assert.False(far.terrainTile.SceneObject.ActiveSelf);
        Assert.False(far.tileGroup!.ActiveSelf);
    }

    private static QOV_TerrainBatcher Batcher(int trees, Vector3 origin)
    {
        var prototype = new SceneObject("Tree");
        prototype.AddComponent<MeshFilter>().Mesh = MeshBuilder.CreateBox(Vector3.One);
        prototype.SetActive(false);
        var data = new TerrainData(3, new Vector3(100f, 10f, 100f)) { TreePrototypes = new[] { new TreePrototype { Prefab = prototype } } };
        var instances = new TreeInstance[trees];
        // Integer division picks the row, 50 trees to each: tree 51 sits at (0.02, 0, 0.02), and
        // 2500 trees stay below 1 on both axes.
        for (int i = 0; i < trees; i++)
            instances[i] = new TreeInstance { Position = new Vector3(i % 50 / 50f, 0f, i / 50 / 50f), WidthScale = 1f, HeightScale = 2f, PrototypeIndex = 0 };
        data.TreeInstances = instances;
        var o = new SceneObject("Terrain");
        o.Transform.Position = origin;
        o.AddComponent<Terrain>().TerrainData = data;
        var batcher = o.AddComponent<QOV_TerrainBatcher>();
        batcher.atlasMaterial = new Material();
        return batcher;
    }

    [Fact]
    public void Tree_matrices_come_in_chunks_of_1023_and_shifts_missed_while_off_apply_once()
    {
        var batcher = Batcher(2500, new Vector3(10f, 0f, 20f));
        host.Step();
        var group = Assert.Single(batcher.batchGroups);
        Assert.Equal(new[] { 1023, 1023, 454 }, group.matrixChunks.Select(c => c.Length));
        var first = group.matrixChunks[0][0];
        Assert.Equal(new Vector3(10f, 0f, 20f), first.Translation);
        Assert.Equal(2f, first.M22, 3);
        Assert.False(batcher.GetComponent<Terrain>()!.DrawTreesAndFoliage);

        batcher.Enabled = false;
        // The batcher has to stay subscribed while disabled, or the null callback would throw
        // here; it only saves up the shifts and leaves the matrices alone.
        QOV_OriginShift.OnOriginShift!(new Vector3(3000f, 0f, 0f));
        QOV_OriginShift.OnOriginShift!(new Vector3(0f, 0f, 3000f));
        Assert.Equal(first.Translation, group.matrixChunks[0][0].Translation);
        batcher.Enabled = true;
        // Off and on again with no new shift: the saved (3000, 0, 3000) must not be taken off
        // twice. The first tree goes from (10, 0, 20) to (-2990, 0, -2980).
        batcher.Enabled = false;
        batcher.Enabled = true;
        Assert.Equal(first.Translation - new Vector3(3000f, 0f, 3000f), group.matrixChunks[0][0].Translation);
        Assert.False(batcher.hasPendingShift);
    }
}
