using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The walk-around mode on a bus: the named points the walking view stands at (the seat, the aisle by the
/// dashboard, the rear of the saloon, outside the entry door and beside the fuel flap), the tap targets of the
/// sun visors, the interior box the view stays in, and the controller wired to the cab's systems.
/// </summary>
internal static class WalkAroundPointsBuilder
{
    /// <summary>Standing eye height above the floor, metres.</summary>
    private const float StandingEye = 1.6f;
    /// <summary>Eye height of a person standing on the road beside the bus, metres.</summary>
    private const float GroundEye = 1.65f;
    /// <summary>Metres between the outside points and the bodywork.</summary>
    private const float OutsideGap = 1.6f;
    /// <summary>Metres the interior box keeps from the walls, roof and windscreen.</summary>
    private const float WallGap = 0.25f;
    /// <summary>Metres between the windscreen's foot and the interior's front face: the dashboard reaches 0.5 m back from the glass.</summary>
    private const float DashboardClearance = 0.55f;

    /// <summary>The marker copied onto every navigation point: a bright round sign facing the walking view.</summary>
    public static readonly Template Marker = new("Navigation_Marker", BuildMarker);

    public static QOV_BusInteriorNavigation Build(SceneObject root, BusDimensions d)
    {
        var holder = new SceneObject("Walk_Around_Points", root.Transform);
        var eye = d.CockpitEye;
        var dashboard = new Vector3(-0.45f, d.FloorY + 0.95f, d.WindshieldZ - 0.2f);
        var aisle = new Vector3(0.15f, d.FloorY + StandingEye, d.WindshieldZ - 1.45f);
        var rear = new Vector3(0f, d.FloorY + StandingEye, d.RearZ + 1.2f);
        float doorZ = d.DoorFrontZ - d.DoorWidth * 0.5f;
        var door = new Vector3(d.BodyWidth * 0.5f + OutsideGap, GroundEye, doorZ - 1.2f);
        var flap = new Vector3(-d.BodyWidth * 0.5f - OutsideGap - 0.6f, GroundEye, d.FuelFiller.Z + 1.4f);

        var nav = root.AddComponent<QOV_BusInteriorNavigation>();
        nav.sitChair = Point(holder, QOV_BusInteriorNavigation.NomeSitChair, eye, Quaternion.Identity);
        nav.lookAtButtons0 = Point(holder, QOV_BusInteriorNavigation.NomeLookAtButtons0, aisle, Look(aisle, dashboard));
        nav.lookAtButtons1 = Point(holder, QOV_BusInteriorNavigation.NomeLookAtButtons1, rear, Look(rear, aisle));
        nav.exitPoint = Point(holder, QOV_BusInteriorNavigation.NomeExitPoint, door,
            Look(door, new Vector3(d.BodyWidth * 0.5f, 1.4f, doorZ)));
        nav.exitPoint2 = Point(holder, QOV_BusInteriorNavigation.NomeExitPoint2, flap, Look(flap, d.FuelFiller));
        // The bus has one door, the entry door at the front: both ways out go through it.
        nav.portaNecessariaParaSair = QOV_DoorRole.Entrada;
        nav.portaNecessariaParaSairPeloExitPoint2 = QOV_DoorRole.Entrada;
        nav.prefabMarcadorDeNavegacao = Marker;
        nav.colisorInterior = InteriorVolume(holder, d);

        var dash = root.GetComponentInChildren<QOV_DashboardAnim>(true);
        if (dash is null) return nav;
        nav.sunshieldClick0 = VisorTarget(dash.leftSunVisor.visorTransform, QOV_BusInteriorNavigation.NomeSunshieldClick0);
        nav.sunshieldClick1 = VisorTarget(dash.rightSunVisor.visorTransform, QOV_BusInteriorNavigation.NomeSunshieldClick1);
        nav.compartmentDoorClickPoint = dash.compartmentDoorTransform;
        nav.hatchClickPoint = dash.hatchTransform;
        nav.engineCoverClickPoint = dash.engineCoverTransform;
        return nav;
    }

    /// <summary>
    /// The convex volume the walking view is kept in: the saloon between the walls and under the roof, ending
    /// <see cref="DashboardClearance"/> behind the windscreen, behind the dashboard's back, so the view never walks
    /// through the dashboard or the glass onto the bonnet. Query-only on the bus's layer, it touches nothing and no camera's ray sees it.
    /// </summary>
    private static Collider InteriorVolume(SceneObject holder, BusDimensions d)
    {
        float x = d.BodyWidth * 0.5f - WallGap, low = d.FloorY + 0.9f, high = d.RoofY - 0.15f;
        float rear = d.RearZ + WallGap + 0.2f, front = d.WindshieldZ - DashboardClearance;
        var o = new SceneObject("Interior_Volume", holder.Transform);
        var hull = o.AddComponent<ConvexCollider>();
        hull.QueryOnly = true;
        hull.Points = new[]
        {
            new Vector3(-x, low, rear), new Vector3(x, low, rear), new Vector3(-x, high, rear), new Vector3(x, high, rear),
            new Vector3(-x, low, front), new Vector3(x, low, front), new Vector3(-x, high, front), new Vector3(x, high, front),
        };
        return hull;
    }

    private static Transform? VisorTarget(Transform? visor, string name)
    {
        if (visor is null) return null;
        var o = new SceneObject(name, visor);
        return o.Transform;
    }

    private static Transform Point(SceneObject holder, string name, Vector3 local, Quaternion rotation)
    {
        var o = new SceneObject(name, holder.Transform);
        o.Transform.SetLocalPositionAndRotation(local, rotation);
        return o.Transform;
    }

    private static Quaternion Look(Vector3 from, Vector3 to) => Rotation.LookRotation(to - from, Vector3.UnitY);

    private static SceneObject BuildMarker()
    {
        var o = new SceneObject("Navigation_Marker");
        var material = new Material(Shaders.Unlit, "Navigation Marker") { DoubleSided = true };
        material.Color = new Color(0.35f, 0.85f, 1f, 1f);
        var ring = new Material(Shaders.Unlit, "Navigation Marker Rim") { DoubleSided = true };
        ring.Color = new Color(1f, 1f, 1f, 1f);
        var rim = MeshObjects.Create("Marker_Rim", CabMeshes.Disc("Navigation Marker Rim", 0.09f), ring, o.Transform);
        rim.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        var face = MeshObjects.Create("Marker_Face", CabMeshes.Disc("Navigation Marker", 0.07f), material, o.Transform, new Vector3(0f, 0f, 0.005f));
        face.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        o.AddComponent<QOV_NavigationPointMarker>();
        return o;
    }
}
