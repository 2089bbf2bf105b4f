/*
 * Turns the bus, driver and map definitions into the records the game reads, drawing their
 * pictures and attaching their templates on the way. The first list read or lookup goes through
 * Get, which runs Build and keeps the result in a static field for later reads. Bus reads then
 * pass through Localised, which rewrites bus types and part names in place when the language
 * differs from the last one written. Drivers and maps skip that step, so their texts stay as
 * built.
 */
using Engine.Rendering;
using Game.Content.Bus;
using Game.Content.Maps;
using Game.Content.Pictures;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content;

/// <summary>
/// The game's content records, built once from the definitions: the ordered bus list (a bus's index is its identity),
/// the drivers (found by id) and the maps with their shifts. Every reader takes its lists from here, so the
/// garage, the main menu and the map spawner hold the same buses in the same order. The records are read-only
/// at run time, except for the texts the garage shows as they stand (a bus's type, a part's name): those are
/// written in the player's language whenever the bus list is read after the language has changed.
/// </summary>
public static class ContentCatalog
{
    private static Built? built;
    /// <summary>
    /// Language the bus texts were last written in; null until the first bus read, so that read
    /// writes them whatever the language is.
    /// </summary>
    private static QOV_LanguageManager.QOV_Idioma? localisedFor;

    /// <summary>The ordered bus list; index = the profile's bus identity.</summary>
    public static IReadOnlyList<QOV_BusData> Buses => Localised().Database.allBuses;

    /// <summary>The same bus list as one record.</summary>
    public static QOV_BusDatabase BusDatabase => Localised().Database;

    public static IReadOnlyList<QOV_DriverData> Drivers => Get().Drivers;

    public static IReadOnlyList<QOV_MapData> Maps => Get().Maps;

    /// <summary>The driver with that id, or null.</summary>
    public static QOV_DriverData? FindDriver(int driverID)
    {
        // Searches in list order, so with a repeated id the first driver wins.
        foreach (var d in Get().Drivers)
            if (d.driverID == driverID) return d;
        return null;
    }

    /// <summary>The map with that display name (the key of snapshots and history), or null.</summary>
    public static QOV_MapData? FindMap(string? mapName)
    {
        // Ordinal comparison: case and accents must match exactly, and a null name matches no
        // named map.
        foreach (var m in Get().Maps)
            if (string.Equals(m.mapName, mapName, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>
    /// The driver templates' factory calls FindDriver, which comes back here, so it must not run
    /// while Build is still working: built stays null until Build returns, and the call would start
    /// another Build inside the first.
    /// </summary>
    private static Built Get() => built ??= Build();

    private static Built Localised()
    {
        var b = Get();
        // Without a language manager the texts come out in Brazilian Portuguese. The language is
        // compared on each bus read, so a manager that appears later with another language causes
        // a rewrite at the next one.
        var language = QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        if (localisedFor == language) return b;
        localisedFor = language;
        for (int i = 0; i < BusDefinitions.All.Length; i++)
        {
            var definition = BusDefinitions.All[i];
            // Bus i and part p are matched to their definitions by position alone, which holds
            // because Build and BuildBus convert the arrays in order; sorting or removing built
            // entries would put texts on the wrong record.
            var bus = b.Database.allBuses[i];
            bus.busType = definition.BusType.Obter(language);
            for (int p = 0; p < definition.Parts.Length; p++) bus.customizableParts[p].displayName = definition.Parts[p].Label.Obter(language);
        }
        return b;
    }

    private sealed record Built(QOV_BusDatabase Database, QOV_DriverData[] Drivers, QOV_MapData[] Maps);

    private static Built Build()
    {
        var database = new QOV_BusDatabase();
        for (int i = 0; i < BusDefinitions.All.Length; i++) database.allBuses.Add(BuildBus(i, BusDefinitions.All[i]));
        var drivers = Array.ConvertAll(DriverDefinitions.All, BuildDriver);
        var maps = Array.ConvertAll(MapDefinitions.All, BuildMap);
        return new Built(database, drivers, maps);
    }

    private static QOV_BusData BuildBus(int index, BusDefinition definition)
    {
        var skins = new Texture2D[definition.Skins.Length];
        // The last argument differs per skin as long as a bus has at most ten: bus 2, skin 3 gives
        // 523, but bus 0, skin 10 and bus 1, skin 0 would both give 510.
        for (int s = 0; s < skins.Length; s++)
            skins[s] = BusSkinPictures.Paint($"Bus{index}_Skin{s}_{definition.Skins[s].Name}", BusTemplates.ModelFor(index).Dimensions, definition.Skins[s], 500 + index * 10 + s);

        var body = new Material(Shaders.Lit, $"Bus{index}_Body");
        // The body starts with skin 0, and the name plate and garage buttons take their colours
        // from the same skin, so a definition with no skins fails here with an index error.
        body.SetTexture(Material.BaseMap, skins[0]);
        body.SetFloat(Material.Smoothness, 0.55f);
        var wheels = new[] { ContentPictures.Wheel($"Bus{index}_Wheel", new Color32(170, 172, 176)) };
        var wheelMaterial = new Material(Shaders.Lit, $"Bus{index}_Wheels");
        wheelMaterial.SetTexture(Material.BaseMap, wheels[0]);

        var first = definition.Skins[0];
        // 1 for a bus of LongestMetres, 0.5 for one half as long.
        float lengthShare = definition.LengthMetres / BusDefinitions.LongestMetres;
        // The English label only fills displayName at build time: Localised writes the player's
        // language over it before Buses or BusDatabase returns.
        var parts = Array.ConvertAll(definition.Parts, p => new QOV_CustomizablePartData
        {
            partID = p.Id,
            displayName = p.Label.ingles ?? string.Empty,
            partIcon = UiIcons.Badge(p.Icon, p.IconColour, $"Part_{p.Id}"),
        });

        return new QOV_BusData
        {
            name = definition.Name,
            unlockLevelRequired = definition.UnlockLevel,
            engineHorsepower = definition.EngineHorsepower,
            maxCapacity = definition.Seats,
            busType = definition.BusType.ingles ?? string.Empty,
            numberOfDoors = definition.Doors,
            hasAirConditioning = definition.AirConditioning,
            busNameSprites = ContentPictures.NamePlate($"Bus{index}_Name", definition.Name, first.Paint, first.Rails),
            garageDynamicButtonImages = new[]
            {
                ContentPictures.BusSide($"Bus{index}_Button_Day", first.Paint, first.Rails, lengthShare, definition.Doors, definition.Axles, night: false),
                ContentPictures.BusSide($"Bus{index}_Button_Night", first.Paint, first.Rails, lengthShare, definition.Doors, definition.Axles, night: true),
            },
            bodyMaterial = body,
            bodyTextures = skins,
            wheelsMaterial = wheelMaterial,
            wheelsTextures = wheels,
            busPrefab = BusTemplates.For(index, body),
            customizableParts = parts,
        };
    }

    private static QOV_DriverData BuildDriver(DriverDefinition definition) => new()
    {
        driverID = definition.DriverID,
        driverName = definition.Name,
        profilePicture = ContentPictures.Portrait($"Driver{definition.DriverID}_Portrait", definition.Look, 900 + definition.DriverID),
        driverModelPrefab = DriverTemplates.For(definition),
        unlockLevel = definition.UnlockLevel,
    };

    private static QOV_MapData BuildMap(MapDefinition definition) => new()
    {
        mapName = definition.MapName,
        sceneName = definition.SceneName,
        requiredLevel = definition.RequiredLevel,
        morningShift = BuildShift(definition, definition.Morning, "Morning", Sky.Morning),
        afternoonShift = BuildShift(definition, definition.Afternoon, "Afternoon", Sky.Afternoon),
        nightShift = BuildShift(definition, definition.Night, "Night", Sky.Night),
    };

    /// <summary>
    /// The preview is drawn from PlanOf, which gives the Vila Serrana plan to any scene name other
    /// than Campos do Norte's, so a further map needs its own case there to show its own streets.
    /// </summary>
    private static QOV_MapShiftData BuildShift(MapDefinition map, ShiftDefinition shift, string shiftName, Sky sky)
    {
        string prefix = $"{map.SceneName}_{shiftName}";
        var screen = new Color32(16, 28, 24);
        var ink = new Color32(120, 240, 160);
        return new QOV_MapShiftData
        {
            isShiftAvailable = true,
            requiredLevel = shift.RequiredLevel,
            missionPreviewImage = MapPreviewPictures.Draw($"{prefix}_Preview", PlanOf(map), shift.StopCount, (MapPreviewPictures.Light)(int)sky),
            dashboardRotationImages = new[]
            {
                sky switch
                {
                    Sky.Morning => ContentPictures.DashboardSky($"{prefix}_Sky", new Color32(250, 180, 120), new Color32(120, 170, 230), new Color32(255, 230, 150), moon: false),
                    Sky.Afternoon => ContentPictures.DashboardSky($"{prefix}_Sky", new Color32(170, 210, 240), new Color32(60, 120, 210), new Color32(255, 250, 220), moon: false),
                    _ => ContentPictures.DashboardSky($"{prefix}_Sky", new Color32(30, 36, 80), new Color32(6, 8, 24), new Color32(230, 230, 210), moon: true),
                },
                ContentPictures.DashboardText($"{prefix}_Departure", shift.DepartureTime, screen, ink),
                ContentPictures.DashboardText($"{prefix}_Map", map.MapName, screen, ink),
            },
            departureTime = shift.DepartureTime,
            stopCount = shift.StopCount,
            isGoingToSchool = shift.ToSchool,
            isReturningFromSchool = !shift.ToSchool,
        };
    }

    /// <summary>
    /// The numbers matter: BuildShift casts them straight to MapPreviewPictures.Light, so
    /// reordering them changes the previews. A new value would also get the night dashboard with a
    /// moon, the default arm of the switch there.
    /// </summary>
    private enum Sky { Morning = 0, Afternoon = 1, Night = 2 }

    // The map choice draws each map from its own plan.
    private static Game.Content.Maps.MapPlan PlanOf(MapDefinition map) =>
        map.SceneName == Game.Content.Maps.CamposDoNorteMap.SceneName ? Game.Content.Maps.CamposDoNorteMap.Plan() : Game.Content.Maps.VilaSerranaMap.Plan();
}
