/*
 * Describes the Vila Serrana map as data and hands it to MapSceneBuilder. Plan writes the whole
 * layout by hand: named nodes, roads between them, lots placed along the roads, fields, power
 * lines and the starting point. Build and BuildSteps each pass a new plan to the builder, while
 * StopSites and SchoolSite share one result worked out from a plan on first use. The parts are
 * joined by strings, a road naming its end nodes and a lot naming its road, so a renamed node or
 * road must be changed wherever it is used.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Content.Maps;

/// <summary>
/// "Vila Serrana": a small hill town on a grid of streets around the avenue, the square and the church, with the
/// school on the avenue, shops and a fuel station; country roads climb out to farms, eucalyptus and pasture, and
/// a long straight road runs north to the ridge.
/// </summary>
[SceneDefinition(SceneName, 20)]
public static class VilaSerranaMap
{
    /// <summary>
    /// Constant because the SceneDefinition attribute needs a compile-time value; Plan gives the
    /// same name to the MapPlan.
    /// </summary>
    public const string SceneName = "Map_VilaSerrana_QOV";

    /// <summary>
    /// Null until StopSites or SchoolSite is first read; that read runs Plan and StopSitesOf once,
    /// and both properties then answer from the same pair.
    /// </summary>
    private static (IReadOnlyList<MapStopSite> Houses, MapStopSite School)? sites;

    /// <summary>The houses where pupils wait at their gates.</summary>
    public static IReadOnlyList<MapStopSite> StopSites => (sites ??= MapSceneBuilder.StopSitesOf(Plan())).Houses;

    /// <summary>The school: the road point beside its boarding area, the boarding area, the yard walk.</summary>
    public static MapStopSite SchoolSite => (sites ??= MapSceneBuilder.StopSitesOf(Plan())).School;

    public static void Build(Scene scene) => new MapSceneBuilder(Plan()).Build();

    /// <summary>The same build a tile or a herd at a time, which the scene manager runs behind the advert.</summary>
    public static IEnumerable<float> BuildSteps(Scene scene) => MapSceneBuilder.BuildSteps(Plan());

    /// <summary>
    /// Makes a new MapPlan on each call from fixed numbers, so callers don't share one and the
    /// layout is the same every time.
    /// </summary>
    public static MapPlan Plan()
    {
        // The town circle takes in the whole street grid but not the avenue's ends: A4 lies about
        // 400 from the centre, inside the 420 radius, while W1 lies about 500 away.
        var p = new MapPlan(SceneName, "Vila Serrana", 1101)
        {
            HillAmplitude = 9f, HillWavelength = 650f, TownCentre = new(1000f, 1020f), TownRadius = 420f, Ground = MapGroundColours.Town,
        };
        p.Node("W1", 500, 1000); p.Node("A1", 800, 1000); p.Node("A2", 1000, 1000); p.Node("A3", 1200, 1000); p.Node("A4", 1400, 1000); p.Node("E1", 1700, 1000);
        p.Node("N1", 800, 1250); p.Node("N2", 1000, 1300); p.Node("N3", 1200, 1250);
        p.Node("S1", 800, 800); p.Node("S2", 1000, 750); p.Node("S3", 1200, 800);
        p.Node("F1", 1000, 2300); p.Node("NE", 2300, 2100); p.Node("EE", 2150, 1350);
        p.Node("SW", 1300, 300); p.Node("SE", 2000, 400); p.Node("W2", 300, 1600); p.Node("W3", 600, 2150);

        var T = RoadKind.Town; var R = RoadKind.Rural;
        // The avenue is cut into five roads because the side streets meet it at nodes. Lots give
        // their distance along one piece, not along the whole avenue.
        p.Road("Avenida_Central_1", "W1", "A1", T);
        p.Road("Avenida_Central_2", "A1", "A2", T);
        p.Road("Avenida_Central_3", "A2", "A3", T);
        p.Road("Avenida_Central_4", "A3", "A4", T);
        p.Road("Avenida_Central_5", "A4", "E1", T);
        p.Road("Rua_Oeste_Norte", "A1", "N1", T);
        p.Road("Rua_Oeste_Sul", "A1", "S1", T);
        p.Road("Rua_Matriz_Norte", "A2", "N2", T);
        p.Road("Rua_Matriz_Sul", "A2", "S2", T);
        p.Road("Rua_Leste_Norte", "A3", "N3", T);
        p.Road("Rua_Leste_Sul", "A3", "S3", T);
        // The trailing pair is a point between the two ends. A straight line from N1 to N2 would
        // pass 1275 at 900, so 1285 bows the street 10 outward.
        p.Road("Rua_de_Cima_1", "N1", "N2", T, (900, 1285));
        p.Road("Rua_de_Cima_2", "N2", "N3", T, (1100, 1285));
        p.Road("Rua_de_Baixo_1", "S1", "S2", T, (900, 765));
        p.Road("Rua_de_Baixo_2", "S2", "S3", T, (1100, 765));
        p.Road("Rua_Nova", "A4", "N3", T, (1400, 1150), (1330, 1230));

        // With the country roads each node has at least two roads, so none is a dead end. W2, for
        // one, depends on both Estrada_Oeste and Estrada_da_Colina.
        p.Road("Estrada_Norte", "N2", "F1", R);
        p.Road("Estrada_da_Serra", "F1", "NE", R, (1400, 2420), (1850, 2380));
        p.Road("Estrada_Leste", "E1", "EE", R, (1950, 1080));
        p.Road("Estrada_do_Vale", "EE", "NE", R, (2250, 1700));
        p.Road("Estrada_Sul", "S2", "SW", R, (1050, 520));
        p.Road("Estrada_das_Fazendas", "SW", "SE", R, (1650, 250));
        p.Road("Estrada_do_Ribeirao", "SE", "EE", R, (2150, 850));
        p.Road("Estrada_Oeste", "W1", "W2", R, (330, 1250));
        p.Road("Estrada_da_Colina", "W2", "W3", R, (380, 1900));
        p.Road("Estrada_do_Mirante", "W3", "F1", R, (800, 2300));

        p.Lots.Add(new MapLot(LotKind.School, "Avenida_Central_3", 100f, true, 44f, Name: "Escola_Vila_Serrana"));
        p.Lots.Add(new MapLot(LotKind.Square, "Avenida_Central_2", 80f, false, 40f));
        p.Lots.Add(new MapLot(LotKind.Church, "Avenida_Central_2", 160f, false, 16f));
        // Places shops at 40, 80, 120 and 160 along a 200 long road. The last argument runs 0 to 3
        // here and 4 to 6 in the three shops below, so no two shops share a number.
        for (int i = 0; i < 4; i++) p.Lots.Add(new MapLot(LotKind.Shop, "Avenida_Central_3", 40f + i * 40f, false, 12f, i));
        p.Lots.Add(new MapLot(LotKind.Shop, "Avenida_Central_4", 50f, true, 12f, 4));
        p.Lots.Add(new MapLot(LotKind.Shop, "Avenida_Central_4", 110f, true, 12f, 5));
        p.Lots.Add(new MapLot(LotKind.Shop, "Avenida_Central_4", 80f, false, 12f, 6));
        p.Lots.Add(new MapLot(LotKind.FuelStation, "Avenida_Central_5", 150f, true, 34f));

        // Shared by the Houses calls below and raised once per house, giving 0 to 28. Adding a
        // house or reordering the calls renumbers the houses that come after.
        int v = 0;
        void Houses(string road, bool right, params float[] along)
        {
            foreach (float a in along) p.Lots.Add(new MapLot(LotKind.House, road, a, right, 13f, v++));
        }
        Houses("Rua_Oeste_Norte", true, 40f, 85f, 130f, 175f, 215f);
        Houses("Rua_Oeste_Norte", false, 60f, 115f, 170f);
        Houses("Rua_Matriz_Norte", true, 50f, 100f, 150f, 200f);
        Houses("Rua_Matriz_Norte", false, 75f, 125f, 175f, 225f);
        Houses("Rua_Leste_Sul", true, 40f, 90f, 140f);
        Houses("Rua_Leste_Sul", false, 55f, 110f, 160f);
        Houses("Rua_de_Baixo_1", true, 50f, 100f, 150f);
        Houses("Rua_de_Cima_2", false, 60f, 120f);
        Houses("Estrada_Oeste", true, 120f, 260f);

        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_das_Fazendas", 300f, false, 44f, 1));
        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_do_Vale", 300f, true, 44f, 2));
        p.Lots.Add(new MapLot(LotKind.Farm, "Estrada_da_Colina", 250f, false, 44f, 3));

        p.Fields.Add(new MapField(FieldKind.Crop, new(1500f, 560f), new(170f, 110f)));
        p.Fields.Add(new MapField(FieldKind.Pasture, new(1780f, 640f), new(80f, 60f), 0f, true, "Vacas_Sul"));
        p.Fields.Add(new MapField(FieldKind.Woods, new(600f, 480f), new(230f, 190f)));
        p.Fields.Add(new MapField(FieldKind.Eucalyptus, new(1600f, 1750f), new(190f, 110f), 15f));
        p.Fields.Add(new MapField(FieldKind.Orchard, new(700f, 1700f), new(100f, 80f)));
        p.Fields.Add(new MapField(FieldKind.Pasture, new(1950f, 1950f), new(90f, 70f), 0f, true, "Cavalos_Serra"));
        p.Fields.Add(new MapField(FieldKind.Crop, new(1320f, 1950f), new(150f, 100f), -10f));
        p.Fields.Add(new MapField(FieldKind.Woods, new(2250f, 550f), new(150f, 150f)));
        p.Fields.Add(new MapField(FieldKind.Woods, new(220f, 2300f), new(180f, 150f)));
        p.Fields.Add(new MapField(FieldKind.Crop, new(540f, 1380f), new(90f, 110f)));
        p.Fields.Add(new MapField(FieldKind.Pasture, new(1750f, 1250f), new(120f, 60f), 0f, true));

        // Estrada_Norte is a straight 1000 from N2 to F1, so 30 and 970 stop 30 short of either
        // end.
        p.PowerLines.Add(("Estrada_Norte", 30f, 970f, 9f));
        p.PowerLines.Add(("Estrada_das_Fazendas", 20f, 680f, -9f));
        // This must be the name of a road above; 150 is the middle of its 300 length.
        p.SpawnRoad = "Avenida_Central_1";
        p.SpawnAlong = 150f;
        return p;
    }
}
