/*
 * Lays the map out as data and leaves the construction to MapSceneBuilder, either in one go or in
 * steps. Plan makes a fresh MapPlan at each call, so a caller may change its copy without touching
 * another's. Roads name the nodes they join, and lots, power lines and the spawn point name roads,
 * all by plain strings, so a renamed node or road has to be followed through the whole plan. The
 * stop sites come from a plan of their own and are cached for later reads.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Content.Maps;

/// <summary>
/// "Campos do Norte": farmland on rolling hills around a small village on the highway, with its church, market,
/// school and fuel station; dirt-edged country roads loop past coffee rows, eucalyptus, woods and pastures, and the
/// highway runs straight for a kilometre on each side of the village.
/// </summary>
[SceneDefinition(SceneName, 21)]
public static class CamposDoNorteMap
{
    /// <summary>
    /// The scene attribute and the plan both take this constant, which keeps the registered name
    /// and the plan's name equal.
    /// </summary>
    public const string SceneName = "Map_CamposDoNorte_QOV";

    /// <summary>
    /// Filled by whichever of the two properties is read first and then shared by both, so the plan
    /// is worked out once for them. Nothing clears it.
    /// </summary>
    private static (IReadOnlyList<MapStopSite> Houses, MapStopSite School)? sites;

    public static IReadOnlyList<MapStopSite> StopSites => (sites ??= MapSceneBuilder.StopSitesOf(Plan())).Houses;

    public static MapStopSite SchoolSite => (sites ??= MapSceneBuilder.StopSitesOf(Plan())).School;

    public static void Build(Scene scene) => new MapSceneBuilder(Plan()).Build();

    /// <summary>The same build a tile or a herd at a time, which the scene manager runs behind the advert.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene) => MapSceneBuilder.BuildSteps(Plan());

    public static MapPlan Plan()
    {
        var p = new MapPlan(SceneName, "Campos do Norte", 2207)
        {
            HillAmplitude = 14f, HillWavelength = 800f, TownCentre = new(1300f, 1200f), TownRadius = 260f, Ground = MapGroundColours.Rural,
        };
        // The highway nodes S0, V1, V2, V3 and N0 share x = 1300, which keeps it straight: 850
        // units south of the village and 950 north. V2 is also the TownCentre above, so moving the
        // village means changing both.
        p.Node("S0", 1300, 150); p.Node("V1", 1300, 1000); p.Node("V2", 1300, 1200); p.Node("V3", 1300, 1400); p.Node("N0", 1300, 2350);
        p.Node("NE", 2350, 1950); p.Node("E0", 2250, 1000); p.Node("W0", 500, 700); p.Node("W1", 400, 1500); p.Node("W2", 800, 1950);
        p.Node("VW", 1100, 1200); p.Node("VE", 1500, 1200); p.Node("VN", 1500, 1400);

        var T = RoadKind.Town; var R = RoadKind.Rural;
        // The highway is cut at V1, V2 and V3 because roads meet only at shared nodes. Every node
        // here ends at least two roads, so the network has no dead ends; removing a road can
        // create one.
        p.Road("Rodovia_Sul", "S0", "V1", R);
        p.Road("Rodovia_Vila_1", "V1", "V2", T);
        p.Road("Rodovia_Vila_2", "V2", "V3", T);
        p.Road("Rodovia_Norte", "V3", "N0", R);
        p.Road("Estrada_da_Serra", "N0", "NE", R, (1800, 2420), (2200, 2250));
        p.Road("Estrada_do_Cafe", "NE", "E0", R, (2420, 1500));
        p.Road("Estrada_Leste", "E0", "V1", R, (1800, 950));
        p.Road("Estrada_Oeste", "V1", "W0", R, (900, 780));
        p.Road("Estrada_da_Lagoa", "W0", "W1", R, (350, 1100));
        p.Road("Estrada_do_Ribeirao", "S0", "W0", R, (900, 200), (620, 420));
        p.Road("Estrada_da_Mata", "W1", "W2", R, (500, 1800));
        p.Road("Estrada_do_Retiro", "W2", "V3", R, (1100, 1750));
        p.Road("Rua_da_Igreja", "V2", "VW", T);
        p.Road("Rua_do_Mercado", "V2", "VE", T);
        p.Road("Rua_da_Escola", "VE", "VN", T);
        p.Road("Rua_Alta", "VN", "V3", T);
        p.Road("Travessa_da_Igreja", "VW", "V3", T, (1110, 1330));

        p.Lots.Add(new MapLot(LotKind.School, "Rua_do_Mercado", 100f, true, 44f, Name: "Escola_Campos_do_Norte"));
        p.Lots.Add(new MapLot(LotKind.Church, "Rua_da_Igreja", 95f, true, 16f));
        p.Lots.Add(new MapLot(LotKind.Square, "Rua_da_Igreja", 150f, true, 34f));
        // Distances must fit the named road: V1 to V2 is 200 units, so 50, 100 and 150 stay clear
        // of both junctions. The bool picks the side, which is how the fourth shop can stand at 70
        // between them.
        p.Lots.Add(new MapLot(LotKind.Shop, "Rodovia_Vila_1", 50f, true, 12f, 1));
        p.Lots.Add(new MapLot(LotKind.Shop, "Rodovia_Vila_1", 100f, true, 12f, 2));
        p.Lots.Add(new MapLot(LotKind.Shop, "Rodovia_Vila_1", 150f, true, 12f, 3));
        p.Lots.Add(new MapLot(LotKind.Shop, "Rodovia_Vila_1", 70f, false, 12f, 0));
        p.Lots.Add(new MapLot(LotKind.FuelStation, "Rodovia_Sul", 420f, true, 34f));

        // One counter runs through all the Houses calls: the first takes 3, 4 and 5, the second 6
        // and 7, and the last house gets 21. Inserting or reordering houses therefore changes the
        // number of each one after it.
        int v = 3;
        void Houses(string road, bool right, params float[] along)
        {
            foreach (float a in along) p.Lots.Add(new MapLot(LotKind.House, road, a, right, 13f, v++));
        }
        Houses("Rodovia_Vila_2", true, 40f, 90f, 150f);
        Houses("Rodovia_Vila_2", false, 60f, 130f);
        Houses("Rua_Alta", true, 50f, 110f, 160f);
        Houses("Rua_da_Escola", true, 50f, 110f, 170f);
        Houses("Rua_da_Igreja", false, 60f, 140f);
        Houses("Estrada_Oeste", false, 120f, 220f);
        Houses("Rodovia_Norte", true, 120f, 190f);
        Houses("Estrada_Leste", true, 360f, 420f);

        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_do_Cafe", 250f, false, 44f, 0));
        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_da_Lagoa", 300f, true, 44f, 1));
        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_do_Retiro", 200f, false, 44f, 2));
        p.Lots.Add(new MapLot(LotKind.Farm, "Rodovia_Sul", 650f, false, 44f, 3));

        // Fields are set by map coordinates rather than by road, so they stay put when a node or
        // road moves, and their clearance has to be checked again.
        p.Fields.Add(new MapField(FieldKind.Orchard, new(1800f, 1500f), new(220f, 160f), 8f));
        p.Fields.Add(new MapField(FieldKind.Crop, new(900f, 400f), new(250f, 150f), -6f));
        p.Fields.Add(new MapField(FieldKind.Crop, new(1800f, 550f), new(260f, 170f)));
        p.Fields.Add(new MapField(FieldKind.Eucalyptus, new(700f, 1250f), new(160f, 120f), 20f));
        p.Fields.Add(new MapField(FieldKind.Eucalyptus, new(2050f, 2150f), new(120f, 60f), -12f));
        // Only the pastures pass the extra flag and a name, and each name is different.
        p.Fields.Add(new MapField(FieldKind.Pasture, new(1000f, 1650f), new(110f, 70f), 0f, true, "Vacas_Retiro"));
        p.Fields.Add(new MapField(FieldKind.Pasture, new(1650f, 800f), new(90f, 60f), 0f, true, "Cavalos_Leste"));
        p.Fields.Add(new MapField(FieldKind.Pasture, new(600f, 900f), new(80f, 70f), 0f, true, "Ovelhas_Lagoa"));
        p.Fields.Add(new MapField(FieldKind.Woods, new(300f, 2100f), new(220f, 250f)));
        p.Fields.Add(new MapField(FieldKind.Woods, new(2300f, 350f), new(180f, 260f)));
        p.Fields.Add(new MapField(FieldKind.Woods, new(1700f, 2300f), new(150f, 100f)));
        p.Fields.Add(new MapField(FieldKind.Crop, new(1700f, 1900f), new(130f, 90f)));

        // Both highway lines stop 30 units short of the road's ends: 850 - 30 = 820 here and 950 -
        // 30 = 920 on the next. Moving S0, V1, V3 or N0 means recomputing them.
        p.PowerLines.Add(("Rodovia_Sul", 30f, 820f, -9f));
        p.PowerLines.Add(("Rodovia_Norte", 30f, 920f, -9f));
        p.PowerLines.Add(("Estrada_Leste", 20f, 900f, 9f));
        p.SpawnRoad = "Rodovia_Sul";
        // Has to stay within the 850 units of Rodovia_Sul.
        p.SpawnAlong = 700f;
        return p;
    }
}
