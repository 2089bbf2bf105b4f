/*
 * Chooses where the map's plants stand and returns them in one list per terrain tile. Scatter runs
 * its passes in a fixed order: fields by kind, open country, town, house yards, then the country
 * roads' tree rows and verges. Each pass only proposes a point, a kind and a scale; the local Add
 * drops points too near the map's edge, a road or a lot and files the others under their tile. All
 * passes draw from one random generator, so adding, removing or reordering a draw changes the
 * plants that come after it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Terrain;

namespace Game.Content.Maps;

/// <summary>
/// Scatters the map's trees, shrubs, grass and crops over its fields, the open country, the town's gardens and
/// the country roads' verges, clear of the roads and the lots, sorted by the terrain tile they stand on.
/// </summary>
internal sealed class MapTreeScatter
{
    private readonly MapPlan plan;
    /// <summary>
    /// Shared by all passes, so the order of draws is part of the result for a given seed.
    /// </summary>
    private readonly SeededRandom rng;
    private readonly RoadNetwork network;
    private readonly IReadOnlyList<(Vector2 Centre, float Radius)> keepClear;
    private readonly IReadOnlyList<Vector2> yardTrees;

    /// <param name="keepClear">Circles on the ground (x, z, metres) where no tree stands: the lots.</param>
    /// <param name="yardTrees">Points in the houses' back yards that get a tree each, inside their lots.</param>
    public MapTreeScatter(MapPlan plan, SeededRandom rng, RoadNetwork network, IReadOnlyList<(Vector2 Centre, float Radius)> keepClear, IReadOnlyList<Vector2> yardTrees)
    {
        this.plan = plan;
        this.rng = rng;
        this.network = network;
        this.keepClear = keepClear;
        this.yardTrees = yardTrees;
    }

    /// <summary>The trees of each tile (row by row), their positions 0..1 of the tile and their heights still unset.</summary>
    public List<TreeInstance>[] Scatter()
    {
        int perSide = (int)MathF.Ceiling(plan.Size / plan.TileSize);
        var perTile = new List<TreeInstance>[perSide * perSide];
        for (int i = 0; i < perTile.Length; i++) perTile[i] = new List<TreeInstance>();
        // Files one plant under its tile, or drops it silently, so the passes' counts are upper
        // limits. A dropped plant skips the size and rotation draws below, which means a changed
        // lot or road also shifts later plants.
        void Add(float x, float z, MapProps.TreeKind kind, float scale, bool inLot = false)
        {
            if (x < 2f || z < 2f || x > plan.Size - 2f || z > plan.Size - 2f) return;
            // Grass and crops may come within 1.2 m of a road's corridor; trees and bushes keep 4
            // m.
            float clear = kind is MapProps.TreeKind.Grass or MapProps.TreeKind.Crop ? 1.2f : 4f;
            if (network.Nearest(x, z, 40f, out float d, out _, out var road) && d < road!.CorridorHalfWidth + clear) return;
            // Yard trees stand inside the lots' circles and skip this test only; the map's edge
            // and the roads still apply to them.
            if (!inLot)
                foreach (var (c, r) in keepClear)
                    if (Vector2.DistanceSquared(c, new Vector2(x, z)) < r * r) return;
            // Tiles are indexed row by row along x, the order in which the tile builder reads
            // them. With 500 m tiles, x = 620 gives tx = 1 and a position of 120 / 500 = 0.24 in
            // the tile.
            int tx = Math.Min(perSide - 1, (int)(x / plan.TileSize)), tz = Math.Min(perSide - 1, (int)(z / plan.TileSize));
            perTile[tz * perSide + tx].Add(new TreeInstance
            {
                Position = new Vector3((x - tx * plan.TileSize) / plan.TileSize, 0f, (z - tz * plan.TileSize) / plan.TileSize),
                WidthScale = scale * rng.Range(0.85f, 1.15f),
                HeightScale = scale * rng.Range(0.85f, 1.2f),
                Rotation = rng.Range(0f, MathF.PI * 2f),
                PrototypeIndex = (int)kind,
            });
        }

        foreach (var field in plan.Fields)
        {
            switch (field.Kind)
            {
                case FieldKind.Woods:
                    // Half sizes times four give the full area, so this is one tree per 180 m²:
                    // half sizes of 50 and 40 m make 8000 m² and 44 trees.
                    int count = (int)(field.HalfSize.X * field.HalfSize.Y * 4f / 180f);
                    for (int i = 0; i < count; i++)
                    {
                        var p = MapFieldFrame.FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        // The second draw happens only when the first fails, giving about 50 %
                        // Round, 25 % RoundDark and 25 % Tall.
                        var kind = rng.Value() < 0.5f ? MapProps.TreeKind.Round : rng.Value() < 0.5f ? MapProps.TreeKind.RoundDark : MapProps.TreeKind.Tall;
                        Add(p.X, p.Y, kind, rng.Range(0.9f, 1.4f));
                    }
                    break;
                case FieldKind.Eucalyptus:
                    // A plantation grid, 7 m between rows and 5 m within them, each tree shifted
                    // by up to 0.6 m on both axes.
                    for (float ax = -field.HalfSize.X; ax <= field.HalfSize.X; ax += 7f)
                        for (float az = -field.HalfSize.Y; az <= field.HalfSize.Y; az += 5f)
                        {
                            var p = MapFieldFrame.FromField(field, ax + rng.Range(-0.6f, 0.6f), az + rng.Range(-0.6f, 0.6f));
                            Add(p.X, p.Y, MapProps.TreeKind.Eucalyptus, rng.Range(0.9f, 1.25f));
                        }
                    break;
                case FieldKind.Orchard:
                    // An exact 9 m grid without jitter, kept 4 m inside the field's edges, with
                    // small trees.
                    for (float ax = -field.HalfSize.X + 4f; ax <= field.HalfSize.X - 4f; ax += 9f)
                        for (float az = -field.HalfSize.Y + 4f; az <= field.HalfSize.Y - 4f; az += 9f)
                        {
                            var p = MapFieldFrame.FromField(field, ax, az);
                            Add(p.X, p.Y, MapProps.TreeKind.Round, rng.Range(0.55f, 0.7f));
                        }
                    break;
                case FieldKind.Crop:
                    // The product of the half sizes is a quarter of the area, so dividing by 60
                    // gives one plant per 240 m².
                    for (int i = 0; i < (int)(field.HalfSize.X * field.HalfSize.Y / 60f); i++)
                    {
                        var p = MapFieldFrame.FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        Add(p.X, p.Y, MapProps.TreeKind.Crop, rng.Range(1.2f, 1.8f));
                    }
                    break;
                case FieldKind.Pasture:
                    // By the same sum, one plant per 360 m², about one in twelve of them a bush.
                    for (int i = 0; i < (int)(field.HalfSize.X * field.HalfSize.Y / 90f); i++)
                    {
                        var p = MapFieldFrame.FromField(field, rng.Range(-1f, 1f) * field.HalfSize.X, rng.Range(-1f, 1f) * field.HalfSize.Y);
                        Add(p.X, p.Y, rng.Value() < 0.92f ? MapProps.TreeKind.Grass : MapProps.TreeKind.Bush, rng.Range(1f, 1.6f));
                    }
                    break;
            }
        }
        // Scattered trees and grass over the open country, fewer in town.
        for (int i = 0; i < 3200; i++)
        {
            float x = rng.Range(0f, plan.Size), z = rng.Range(0f, plan.Size);
            bool town = Vector2.Distance(new Vector2(x, z), plan.TownCentre) < plan.TownRadius;
            // About three in ten of the points that fall in town are given up here, before a kind
            // or scale is drawn.
            if (town && rng.Value() < 0.3f) continue;
            var kind = rng.Value() < 0.55f ? MapProps.TreeKind.Round : rng.Value() < 0.5f ? MapProps.TreeKind.RoundDark : MapProps.TreeKind.Bush;
            Add(x, z, kind, rng.Range(0.8f, 1.3f));
        }
        // Back gardens and blocks in town: fruit trees and shrubs.
        for (int i = 0; i < 900; i++)
        {
            // Points fall within the town's circle; those on roads or lots are dropped by Add.
            var c = plan.TownCentre + rng.InsideUnitCircle() * plan.TownRadius;
            Add(c.X, c.Y, rng.Value() < 0.6f ? MapProps.TreeKind.Round : MapProps.TreeKind.Bush, rng.Range(0.6f, 1f));
        }
        foreach (var t in yardTrees) Add(t.X, t.Y, rng.Value() < 0.5f ? MapProps.TreeKind.Round : MapProps.TreeKind.Tall, rng.Range(0.7f, 1f), inLot: true);
        // Rows of trees along stretches of the country roads, with gaps, as field boundaries do.
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Rural) continue;
            // Rows start every 160 m and run at most 120 m, leaving at least 40 m between them;
            // about 45 % are skipped for wider gaps. The side is drawn once per row, so a row
            // never crosses the road.
            for (float s0 = 30f; s0 < path.Length - 30f; s0 += 160f)
            {
                if (rng.Value() < 0.45f) continue;
                float side = rng.Value() < 0.5f ? -1f : 1f;
                // The step is drawn anew after each tree, so spacing varies from 11 to 17 m; rows
                // stop 20 m before the road's end.
                for (float s = s0; s < MathF.Min(s0 + 120f, path.Length - 20f); s += rng.Range(11f, 17f))
                {
                    path.At(s, out var p, out _, out var r);
                    var q = p + r * side * (path.CorridorHalfWidth + rng.Range(7f, 9f));
                    Add(q.X, q.Z, rng.Value() < 0.6f ? MapProps.TreeKind.Round : MapProps.TreeKind.Tall, rng.Range(0.8f, 1.2f));
                }
            }
        }
        // Shrubs along the country roads' verges.
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Rural) continue;
            for (float s = 6f; s < path.Length; s += 23f)
            {
                path.At(s, out var p, out _, out var r);
                float side = rng.Value() < 0.5f ? -1f : 1f;
                // Grass can stand anywhere in this 2.5 to 7 m band, but Add drops a bush that
                // lands within 4 m of the corridor.
                var q = p + r * side * (path.CorridorHalfWidth + rng.Range(2.5f, 7f));
                Add(q.X, q.Z, rng.Value() < 0.7f ? MapProps.TreeKind.Grass : MapProps.TreeKind.Bush, rng.Range(0.9f, 1.4f));
            }
        }
        return perTile;
    }
}
