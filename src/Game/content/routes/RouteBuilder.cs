using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// Places a school route in a scene from a map's site list: one trigger per house stop and one at the school
/// with their signs, bays and pending-stop markers, the walking points, the waiting pupils of the shift (or the
/// return roster at the school's boarding area), the route record, its start-up component and the marker
/// controller.
/// </summary>
public static class RouteBuilder
{
    public const string RootName = "Route";
    /// <summary>Height of the stop trigger volumes, metres: taller than any bus.</summary>
    private const float TriggerHeight = 4.5f;
    /// <summary>Spacing of the waiting pupils, metres.</summary>
    private const float PupilSpacing = 0.7f;

    /// <summary>What was built, for the scene (and tests) to wire and inspect.</summary>
    public sealed record BuiltRoute(QOV_RouteManager Route, QOV_MissionRouteConfig Config, QOV_MapTrigger[] Houses, QOV_MapTrigger School,
        QOV_SchoolBoardingArea BoardingArea, List<QOV_PassengerBase> Pupils);

    /// <summary>Builds the route for the shift the mission manager holds (the morning, going to school, without one).</summary>
    public static BuiltRoute Build(RouteSite site)
    {
        var missions = QOV_MissionManager.Instance;
        int shift = missions == null ? 0 : (int)missions.TurnoEscolhido;
        bool returning = missions != null && missions.EstaNoModoRetornoDaEscola();
        return Build(site, shift, returning);
    }

    /// <param name="shift">0 morning, 1 afternoon, 2 night: picks each house's number of pupils.</param>
    /// <param name="returning">The pupils start at the school and ride home.</param>
    public static BuiltRoute Build(RouteSite site, int shift, bool returning)
    {
        var root = new SceneObject(RootName);
        root.SetActive(false);
        var pupils = new List<QOV_PassengerBase>();
        var houses = new QOV_MapTrigger[site.Houses.Length];
        var points = new QOV_RoutePoint[site.Houses.Length];
        var waiting = new List<QOV_PassengerBase>[site.Houses.Length];
        int seed = site.Name.Length * 7919;

        for (int i = 0; i < site.Houses.Length; i++)
        {
            var house = site.Houses[i];
            var stop = StopObject(root.Transform, "Parada_" + house.Name, house.RoadPoint, house.HeadingDegrees);
            var trigger = stop.AddComponent<QOV_MapTrigger>();
            trigger.triggerID = house.Name;
            int n = 0;
            foreach (var p in house.HousePath) Point(stop.Transform, QOV_MapTrigger.PathExternoPrefix + n++, p);
            var door = house.HousePath.Length > 0 ? house.HousePath[^1] : house.PupilWaitPoint;
            Point(stop.Transform, QOV_MapTrigger.PathDestinoPrefix + "Porta", door);
            trigger.House_Path = new Transform?[] { Point(stop.Transform, "House_Path_Porta", door) };
            RouteWalkways.Add(stop.Transform, [house.PupilWaitPoint, .. house.HousePath]);
            StopMarkerBuilder.Sign(stop.Transform, StopMarkerBuilder.BayWidth * 0.5f + 1.4f, school: false);
            var marker = StopMarkerBuilder.Marker(stop.Transform, "Marcador_" + house.Name, school: false);

            waiting[i] = new List<QOV_PassengerBase>();
            int count = house.PupilsFor(shift);
            for (int k = 0; k < count; k++)
            {
                var pupil = Pupils.PupilBuilder.Create($"Aluno_{house.Name}_{k + 1}", WaitPosition(house, k), house.HeadingDegrees - 90f, seed++, root.Transform);
                pupils.Add(pupil);
                waiting[i].Add(pupil);
            }
            trigger.passageirosNaParada = returning ? Array.Empty<QOV_PassengerBase?>() : waiting[i].ToArray();
            houses[i] = trigger;
            points[i] = new QOV_RoutePoint { pointID = house.Name, pointTrigger = trigger, stopMarker = marker };
        }

        var s = site.School;
        var schoolStop = StopObject(root.Transform, "Parada_" + s.Name, s.RoadPoint, s.HeadingDegrees);
        var school = schoolStop.AddComponent<QOV_MapTrigger>();
        school.triggerID = s.Name;
        school.isSchoolDestination = true;
        for (int k = 0; k < s.WalkIn.Length; k++)
        {
            if (k < s.WalkIn.Length - 1) Point(schoolStop.Transform, QOV_MapTrigger.PathExternoPrefix + k, s.WalkIn[k]);
            else Point(schoolStop.Transform, QOV_MapTrigger.PathDestinoPrefix + "Entrada", s.WalkIn[k]);
        }
        RouteWalkways.Add(schoolStop.Transform, [s.BoardingAreaCentre, .. s.WalkIn]);
        StopMarkerBuilder.Sign(schoolStop.Transform, StopMarkerBuilder.BayWidth * 0.5f + 1.4f, school: true);
        var schoolMarker = StopMarkerBuilder.Marker(schoolStop.Transform, "Marcador_" + s.Name, school: true);

        var areaObject = new SceneObject("Area_Embarque_" + s.Name, root.Transform);
        areaObject.Transform.SetPositionAndRotation(s.BoardingAreaCentre, Rotation.Euler(0f, s.BoardingAreaYawDegrees, 0f));
        var area = areaObject.AddComponent<QOV_SchoolBoardingArea>();
        area.tamanhoDaArea = new Vector3(s.BoardingAreaSize.X, 0f, s.BoardingAreaSize.Y);
        area.random = new SeededRandom(seed);
        // The roster lists the shift's pupils with their houses on every shift; only a return shift uses it.
        var roster = new List<QOV_AlunoRetorno>();
        for (int i = 0; i < houses.Length; i++)
            foreach (var pupil in waiting[i])
                roster.Add(new QOV_AlunoRetorno { aluno = pupil, casa = houses[i] });
        area.alunosDaEscola = roster.ToArray();

        var route = root.AddComponent<QOV_RouteManager>();
        route.studentHouses = points;
        route.schoolFinalDestination = school;
        route.schoolStopMarker = schoolMarker;
        var config = root.AddComponent<QOV_MissionRouteConfig>();
        config.routeManagerObject = root;
        config.areaEmbarqueEscolar = area;
        root.AddComponent<QOV_StopMarkerVisibilityController>()._routeManager = route;

        root.SetActive(true);
        return new BuiltRoute(route, config, houses, school, area, pupils);
    }

    private static SceneObject StopObject(Transform parent, string name, Vector3 roadPoint, float heading)
    {
        var stop = new SceneObject(name, parent);
        stop.Transform.SetPositionAndRotation(roadPoint, Rotation.Euler(0f, heading, 0f));
        var box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, TriggerHeight * 0.5f, 0f);
        box.Size = new Vector3(StopMarkerBuilder.BayWidth, TriggerHeight, StopMarkerBuilder.BayLength);
        return stop;
    }

    private static Transform Point(Transform stop, string name, Vector3 world)
    {
        var o = new SceneObject(name, stop);
        o.Transform.Position = world;
        return o.Transform;
    }

    // The pupils stand in a short line along the kerb, the first at the wait point.
    private static Vector3 WaitPosition(StopSite house, int k)
    {
        var along = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, house.HeadingDegrees, 0f));
        float offset = (k % 2 == 0 ? 1f : -1f) * ((k + 1) / 2) * PupilSpacing;
        return house.PupilWaitPoint + along * offset;
    }
}
