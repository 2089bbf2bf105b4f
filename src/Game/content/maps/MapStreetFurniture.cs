/*
 * Places three kinds of fixed object on the map: street lamps on the town roads, pole lines beside
 * the roads the plan names, and panel fences round the plan's fenced fields. Lamps go out through
 * the shared dressing and come back as a list of head positions, while pole lines and fences
 * become scene objects of their own. The three build methods share only the constructor's inputs
 * and don't call one another. Poles and fences take their heights from the ground, lamps from the
 * road path.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.World;

namespace Game.Content.Maps;

/// <summary>The map's street furniture: the town's street lamps, the power lines along their roads and the fields' fences.</summary>
internal sealed class MapStreetFurniture
{
    private readonly MapPlan plan;
    private readonly RoadNetwork network;
    private readonly MapGround ground;
    private readonly MapMaterials materials;
    private readonly MapDressingFactory dressing;
    private readonly DistanceCuller culler;

    public MapStreetFurniture(MapPlan plan, RoadNetwork network, MapGround ground, MapMaterials materials, MapDressingFactory dressing, DistanceCuller culler)
    {
        this.plan = plan;
        this.network = network;
        this.ground = ground;
        this.materials = materials;
        this.dressing = dressing;
        this.culler = culler;
    }

    /// <summary>Lamps along the town streets, on alternate sides; returns their heads, where their lights hang.</summary>
    public List<Vector3> BuildStreetLamps()
    {
        var lampHeads = new List<Vector3>();
        foreach (var path in network.Paths)
        {
            if (path.Road.Kind != RoadKind.Town) continue;
            int n = 0;
            // Lamps keep this far from both ends of a road, so a road shorter than twice this
            // distance gets none.
            float clear = MapProportions.JunctionClearance + MapProportions.JunctionSweep;
            for (float s = clear; s <= path.Length - clear; s += MapProportions.StreetLampSpacing)
            {
                path.At(s, out var p, out _, out var right);
                // The count restarts on each road: the first lamp stands on the right, the second
                // on the left, and so on.
                float side = n++ % 2 == 0 ? 1f : -1f;
                // The foot stands 0.45 m inside the corridor's edge at kerb height, and the lamp
                // is turned back towards the road.
                var foot = p + right * side * (path.CorridorHalfWidth - 0.45f) + Vector3.UnitY * MapProportions.KerbHeight;
                var head = MapProps.StreetLamp(dressing, foot, -right * side);
                lampHeads.Add(head);
            }
        }
        return lampHeads;
    }

    /// <summary>
    /// Lays one spline per planned line, with a knot every 30 m of road, and hands it to a pole
    /// instantiator; all lines share one pole template.
    /// </summary>
    public void BuildPowerLines()
    {
        var template = MapProps.PowerPole(materials.Props);
        foreach (var (roadName, from, to, offset) in plan.PowerLines)
        {
            var path = network[roadName];
            var o = new SceneObject("PowerLine_" + roadName);
            var spline = o.AddComponent<SplineContainer>().Spline!;
            var knots = new List<BezierKnot>();
            // A line from 0 to 100 m gets knots at 0, 30, 60 and 90; the last 10 m get none.
            for (float s = from; s <= to; s += 30f)
            {
                path.At(s, out var p, out _, out var r);
                var q = p + r * offset;
                // The offset moves the point off the road, so the road's height no longer holds
                // and the ground's is used.
                q.Y = ground.Height(q.X, q.Z);
                knots.Add(new BezierKnot(q, TangentMode.AutoSmooth));
            }
            spline.SetKnots(knots);
            var poles = o.AddComponent<QOV_PowerPoleInstantiator>();
            poles.polePrefab = template;
            culler.AddPoles(poles, MapSceneBuilder.PoleCullDistance);
        }
    }

    /// <summary>
    /// Walks the four sides of each fenced field in 3 m panels, drawing each panel and adding its
    /// box to one collider mesh per field.
    /// </summary>
    public void BuildFences()
    {
        var panel = MapProps.FencePanel();
        int f = 0;
        foreach (var field in plan.Fields)
        {
            if (!field.Fenced) continue;
            var root = new SceneObject("Fence_" + (++f).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var solid = new MeshBuilder();
            var corners = new[]
            {
                MapFieldFrame.FromField(field, -field.HalfSize.X, -field.HalfSize.Y), MapFieldFrame.FromField(field, -field.HalfSize.X, field.HalfSize.Y),
                MapFieldFrame.FromField(field, field.HalfSize.X, field.HalfSize.Y), MapFieldFrame.FromField(field, field.HalfSize.X, -field.HalfSize.Y),
            };
            for (int c = 0; c < 4; c++)
            {
                var a = corners[c]; var b = corners[(c + 1) % 4];
                float len = Vector2.Distance(a, b);
                var dir = (b - a) / len;
                // Only whole panels are laid: a 100 m side gets 33 and leaves its last metre open.
                for (float s = 0f; s + 3f <= len; s += 3f)
                {
                    var p = a + dir * s;
                    var q = a + dir * (s + 3f);
                    var pw = new Vector3(p.X, ground.Height(p.X, p.Y), p.Y);
                    var qw = new Vector3(q.X, ground.Height(q.X, q.Y), q.Y);
                    // A panel starting within 1.5 m of a road's corridor is left out of both the
                    // drawing and the collider, so the road passes through the fence.
                    if (network.Nearest(p.X, p.Y, 12f, out float d, out _, out var road) && d < road!.CorridorHalfWidth + 1.5f) continue;
                    var child = new SceneObject("Panel", root.Transform);
                    child.Transform.SetPositionAndRotation(pw, Rotation.LookRotation(qw - pw, Vector3.UnitY));
                    // The panel's rails as one thin wall for the fence's collider (the drawn panels become instances).
                    solid.Transform = Matrix4x4.CreateFromQuaternion(child.Transform.Rotation) * Matrix4x4.CreateTranslation(pw);
                    // The box starts at the panel's origin and runs its sloped length, hence the
                    // centre at half that length.
                    solid.Box(new Vector3(0.12f, 1.5f, Vector3.Distance(pw, qw)), new Vector3(0f, 0.45f, Vector3.Distance(pw, qw) * 0.5f));
                    child.AddComponent<MeshFilter>().Mesh = panel;
                    child.AddComponent<MeshRenderer>().SharedMaterial = materials.Props;
                }
            }
            // A field whose panels were all skipped gets no collider object.
            if (solid.VertexCount > 0)
                new SceneObject("Fence_Solid", root.Transform) { Layer = GameLayers.Scenery }.AddComponent<MeshCollider>().Mesh = solid.ToMesh(root.Name + " Solid");
            root.AddComponent<QOV_SplineInstancer>().shadowMode = ShadowCastingMode.Off;
        }
    }

    // ---- fuel station ----
}
