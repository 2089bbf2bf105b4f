using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Splines;
using Game.World;
using Game.World.Gps;
using Game.World.Traffic;

namespace Game.Content.Maps;

/// <summary>
/// Builds the road network's scene objects: a GPS spline and a two-way traffic lane along each road, the merged
/// road surface (roads and junction plates), and a traffic junction on each node joining its lanes.
/// </summary>
internal sealed class MapRoadBuilder
{
    private readonly MapPlan plan;
    private readonly RoadNetwork network;
    private readonly MapMaterials materials;
    private readonly DistanceCuller culler;

    public MapRoadBuilder(MapPlan plan, RoadNetwork network, MapMaterials materials, DistanceCuller culler)
    {
        this.plan = plan;
        this.network = network;
        this.materials = materials;
        this.culler = culler;
    }

    public void Build()
    {
        var gpsRoot = new SceneObject("GPS_Roads");
        var laneRoot = new SceneObject("Traffic_Lanes");
        var meshRoot = new SceneObject("Road_Meshes") { Layer = GameLayers.Ground };
        meshRoot.AddComponent<QOV_RoadMeshCombiner>();
        culler.AddCells(meshRoot.AddComponent<CombinedMeshCells>(), MapSceneBuilder.RoadCullDistance);
        var lanes = new Dictionary<string, List<QOV_TrafficRoadSpline>>();
        foreach (var path in network.Paths)
        {
            var knots = MapSceneBuilder.Knots(path);
            var gps = new SceneObject("GPS_" + path.Road.Name, gpsRoot.Transform);
            gps.AddComponent<SplineContainer>().Spline!.SetKnots(knots);
            gps.AddComponent<QOV_GpsRoadSpline>()._sampleResolution = 16;

            var laneObject = new SceneObject("Lane_" + path.Road.Name, laneRoot.Transform);
            laneObject.AddComponent<SplineContainer>().Spline!.SetKnots(knots);
            var lane = laneObject.AddComponent<QOV_TrafficRoadSpline>();
            lane.larguraFaixa = MapProportions.LaneWidth;
            lane.isMaoUnica = false;
            lane.amostragem = MapSceneBuilder.LaneSamples(path.Length);
            foreach (var node in new[] { path.Road.From, path.Road.To })
            {
                if (!lanes.TryGetValue(node, out var list)) lanes[node] = list = new List<QOV_TrafficRoadSpline>();
                list.Add(lane);
            }

            var piece = MeshObjects.Create("RoadPiece_" + path.Road.Name, RoadMeshBuilder.Build(path, network), materials.Road, meshRoot.Transform);
            piece.Layer = GameLayers.Ground;
        }
        MeshObjects.Create("RoadPiece_Junctions", RoadMeshBuilder.JunctionPlates(plan, network), materials.Road, meshRoot.Transform).Layer = GameLayers.Ground;
        // The road surface lies on the ground: as a shadow caster it only fed its whole network through the depth pass.
        foreach (var r in meshRoot.GetComponentsInChildren<MeshRenderer>(true)) r.ShadowCasting = ShadowCastingMode.Off;

        var junctionRoot = new SceneObject("Traffic_Junctions");
        foreach (var (node, list) in lanes)
        {
            var p = plan.Nodes[node];
            var path = network.Paths.First(r => r.Road.From == node || r.Road.To == node);
            float y = path.Road.From == node ? path.Points[0].Y : path.Points[^1].Y;
            var o = new SceneObject("Junction_" + node, junctionRoot.Transform);
            o.Transform.Position = new Vector3(p.X, y, p.Y);
            var junction = o.AddComponent<QOV_TrafficJunctionPoint>();
            junction.splinesConectadas = list.ToArray();
            if (list.Count >= 3) { junction.raioDeCurvaSugerido = 14f; junction.velocidadeSugeridaNaCurvaKmh = 25f; }
        }
    }

    /// <summary>Traffic lane samples for a road length, m: one about every 5 m (at least 30), so that the cars' dead-reckoned
}
