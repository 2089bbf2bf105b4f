/*
 * Holds the fixed catalogue of buses as static data built once, when the class is initialised.
 * Shared colours and optional parts are declared first, the three buses draw on them, and All
 * gathers the buses into the indexed list. C# runs static field initialisers in the order they are
 * written, so this top-down order has to stay: a bus placed above the colours or parts it uses
 * would pick up their default values, and All placed above the buses would hold nulls. The index
 * constants have to match the positions in All by hand.
 */
using Engine.Rendering;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Bus;

/// <summary>
/// The game's buses, in the one order every bus list uses: the position here is the bus's identity in the
/// profile (<c>selectedBusID</c>, every <c>busIndex</c>), so a bus may be added at the end but never moved.
/// </summary>
public static class BusDefinitions
{
    /// <summary>The short bus: the one every new profile owns (the profile's <c>unlockedBusIDs</c> holds 0).</summary>
    public const int MinibusIndex = 0;

    /// <summary>The standard full-size bus of about 12 m.</summary>
    public const int StandardIndex = 1;

    /// <summary>The long three-axle bus.</summary>
    public const int LongIndex = 2;

    /// <summary>
    /// These colours are used by more than one skin, so an edit here shows on several buses;
    /// colours private to one skin are written inline there.
    /// </summary>
    private static readonly Color32 SchoolYellow = new(250, 190, 0);
    private static readonly Color32 RailBlack = new(24, 24, 26);
    private static readonly Color32 OffWhite = new(236, 236, 228);

    /// <summary>
    /// Each part is defined once and listed by the buses that offer it, so a new label, icon or
    /// colour reaches all of them: StopArm is on all three buses, BullBar only on Long. The label's
    /// texts run Portuguese, English, Spanish.
    /// </summary>
    private static readonly PartDefinition StopArm = new("StopArm", new("Braço de parada", "Stop sign arm", "Brazo de alto"), UiIcon.PartStopArm, new Color32(200, 40, 40));
    private static readonly PartDefinition CrossingGate = new("CrossingGate", new("Braço de travessia", "Crossing gate", "Brazo de cruce"), UiIcon.PartCrossingGate, new Color32(230, 150, 20));
    private static readonly PartDefinition RoofBeacons = new("RoofBeacons", new("Giroflex no teto", "Roof beacons", "Balizas de techo"), UiIcon.PartRoofBeacons, new Color32(240, 190, 30));
    private static readonly PartDefinition Mudflaps = new("Mudflaps", new("Para-barros", "Mudflaps", "Faldones"), UiIcon.PartMudflaps, new Color32(70, 70, 75));
    private static readonly PartDefinition BullBar = new("BullBar", new("Quebra-mato", "Bull bar", "Defensa frontal"), UiIcon.PartBullBar, new Color32(120, 125, 130));
    private static readonly PartDefinition RoofRack = new("RoofRack", new("Bagageiro de teto", "Roof rack", "Portaequipajes"), UiIcon.PartRoofRack, new Color32(60, 110, 170));

    /// <summary>
    /// LengthMetres is typed in, not read from BusDimensions, so a change to the model needs one
    /// here too: wheelbase 4.0 + front overhang 1.25 + rear overhang 2.35 = 7.6.
    /// </summary>
    public static readonly BusDefinition Minibus = new(
        Name: "Mirim",
        BusType: new("Micro-ônibus", "Minibus", "Microbús"),
        UnlockLevel: 1,
        EngineHorsepower: 210f,
        Seats: 20,
        Doors: 1,
        AirConditioning: true,
        LengthMetres: 7.6f,
        Axles: 2,
        Skins: new[]
        {
            new SkinDefinition("Amarelo Escolar", SchoolYellow, RailBlack),
            new SkinDefinition("Branco e Verde", OffWhite, new Color32(20, 120, 60), Lettering: new Color32(20, 120, 60)),
            new SkinDefinition("Laranja", new Color32(240, 120, 20), RailBlack, Roof: OffWhite),
        },
        Parts: new[] { StopArm, RoofBeacons, RoofRack });

    /// <summary>
    /// Lettering and Roof are optional skin arguments, passed by name only where a skin sets them.
    /// </summary>
    public static readonly BusDefinition Standard = new(
        Name: "Escolar 12",
        BusType: new("Convencional", "Conventional", "Convencional"),
        UnlockLevel: 3,
        EngineHorsepower: 260f,
        Seats: 48,
        Doors: 2,
        AirConditioning: false,
        LengthMetres: 12.2f,
        Axles: 2,
        Skins: new[]
        {
            new SkinDefinition("Amarelo Escolar", SchoolYellow, RailBlack),
            new SkinDefinition("Azul Municipal", new Color32(30, 80, 160), OffWhite, Lettering: OffWhite),
            new SkinDefinition("Branco e Vermelho", OffWhite, new Color32(180, 30, 30), Lettering: new Color32(180, 30, 30)),
            new SkinDefinition("Verde Rural", new Color32(40, 120, 60), SchoolYellow, Lettering: OffWhite),
        },
        Parts: new[] { StopArm, CrossingGate, RoofBeacons, Mudflaps });

    /// <summary>
    /// At 14.9 m this bus sits just under LongestMetres (15), so a longer one means raising that
    /// constant too. Its 3 axles agree with BusDimensions.Long, whose RearAxleSpread of 1.35 makes
    /// HasTagAxle true.
    /// </summary>
    public static readonly BusDefinition Long = new(
        Name: "Expresso 15",
        BusType: new("Longo", "Long", "Largo"),
        UnlockLevel: 10,
        EngineHorsepower: 330f,
        Seats: 64,
        Doors: 2,
        AirConditioning: true,
        LengthMetres: 14.9f,
        Axles: 3,
        Skins: new[]
        {
            new SkinDefinition("Amarelo Escolar", SchoolYellow, RailBlack),
            new SkinDefinition("Prata Executivo", new Color32(170, 175, 180), new Color32(30, 60, 120), Lettering: new Color32(30, 60, 120)),
            new SkinDefinition("Vinho", new Color32(120, 20, 40), new Color32(230, 200, 120), Lettering: new Color32(230, 200, 120)),
        },
        Parts: new[] { StopArm, CrossingGate, Mudflaps, BullBar });

    /// <summary>Every bus, index = identity.</summary>
    public static readonly BusDefinition[] All = { Minibus, Standard, Long };

    /// <summary>The longest bus the pictures are scaled against, metres.</summary>
    public const float LongestMetres = 15f;
}
