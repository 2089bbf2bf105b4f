using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The two maps and their shifts. Mornings take the pupils to school and afternoons bring them home; the night
/// shifts serve the evening classes, going in on the first map and coming home on the second. Each shift's lock
/// is at least its map's. The scene names are the map scenes' registered names.
/// </summary>
public static class MapDefinitions
{
    public static readonly MapDefinition VilaSerrana = new(
        MapName: "Vila Serrana",
        SceneName: "Map_VilaSerrana_QOV",
        RequiredLevel: 1,
        Morning: new ShiftDefinition(RequiredLevel: 1, DepartureTime: "07:00 AM", StopCount: 5, ToSchool: true),
        Afternoon: new ShiftDefinition(RequiredLevel: 2, DepartureTime: "12:30 PM", StopCount: 5, ToSchool: false),
        Night: new ShiftDefinition(RequiredLevel: 4, DepartureTime: "06:45 PM", StopCount: 4, ToSchool: true),
        Ground: new Color32(104, 150, 80),
        Road: new Color32(150, 150, 146),
        PreviewSeed: 1101);

    public static readonly MapDefinition CamposDoNorte = new(
        MapName: "Campos do Norte",
        SceneName: "Map_CamposDoNorte_QOV",
        RequiredLevel: 5,
        Morning: new ShiftDefinition(RequiredLevel: 5, DepartureTime: "06:30 AM", StopCount: 7, ToSchool: true),
        Afternoon: new ShiftDefinition(RequiredLevel: 6, DepartureTime: "01:00 PM", StopCount: 7, ToSchool: false),
        Night: new ShiftDefinition(RequiredLevel: 8, DepartureTime: "10:15 PM", StopCount: 6, ToSchool: false),
        Ground: new Color32(170, 150, 80),
        Road: new Color32(176, 128, 86),
        PreviewSeed: 2207);

    public static readonly MapDefinition[] All = { VilaSerrana, CamposDoNorte };
}
