using System.Numerics;

namespace Game.Content.Bus;

/// <summary>
/// Every measure of one bus model in one place: a conventional (bonneted) school bus. Metres, in the bus's own
/// frame: origin on the road midway between the front axle and the middle of the rear axle group, +Z forward,
/// +X to the right, +Y up. The three models of the catalogue are <see cref="Minibus"/>, <see cref="Standard"/>
/// and <see cref="Long"/>; everything else of the template (meshes, wheels, points) is derived from these values.
/// </summary>
public sealed record BusDimensions
{
    /// <summary>The short 7.6 m bus: small wheels, a short body, dual rear tyres.</summary>
    public static readonly BusDimensions Minibus = new()
    {
        Name = "Minibus",
        Wheelbase = 4.0f,
        TrackWidth = 1.85f,
        WheelRadius = 0.40f,
        TyreWidth = 0.22f,
        CenterOfMassHeight = 0.95f,
        CenterOfMassBehind = 0.5f,
        SuspensionSpring = 150000f,
        SuspensionDamper = 13000f,
        BodyWidth = 2.3f,
        FrontOverhang = 1.25f,
        RearOverhang = 2.35f,
        RoofY = 2.9f,
        HoodWidth = 1.95f,
    };

    /// <summary>The 12 m bus the driving core was first tuned on.</summary>
    public static readonly BusDimensions Standard = new() { Name = "Standard" };

    /// <summary>The 14.9 m flat-fronted bus on three axles: the driven axle and a tag axle behind it.</summary>
    public static readonly BusDimensions Long = new()
    {
        Name = "Long",
        FlatFront = true,
        Wheelbase = 7.6f,
        RearAxleSpread = 1.35f,
        CenterOfMassHeight = 1.1f,
        CenterOfMassBehind = 1.2f,
        SuspensionSpring = 260000f,
        SuspensionDamper = 24000f,
        BodyWidth = 2.5f,
        FrontOverhang = 2.55f,
        RearOverhang = 4.75f,
        RoofY = 3.15f,
    };

    /// <summary>Used in object and mesh names.</summary>
    public string Name { get; init; } = "Standard";

    // ---- chassis ----
    /// <summary>Distance between the front axle and the middle of the rear axle group.</summary>
    public float Wheelbase { get; init; } = 6.9f;
    /// <summary>Distance between the two rear axles of a three-axle bus; 0 for a single rear axle.</summary>
    public float RearAxleSpread { get; init; }
    /// <summary>Distance between the left and right wheel centres (the rear duals: between the pair centres).</summary>
    public float TrackWidth { get; init; } = 2.05f;
    /// <summary>Rolling radius (0.52: an 11R22.5 truck tyre).</summary>
    public float WheelRadius { get; init; } = 0.52f;
    public float TyreWidth { get; init; } = 0.28f;
    /// <summary>Gap between the two tyres of a rear dual pair.</summary>
    public float DualGap { get; init; } = 0.04f;

    /// <summary>Height of the centre of mass: low (engine, axles, frame).</summary>
    public float CenterOfMassHeight { get; init; } = 1.05f;
    /// <summary>How far behind the origin the centre of mass sits.</summary>
    public float CenterOfMassBehind { get; init; } = 0.9f;

    // ---- suspension (per wheel) ----
    /// <summary>Suspension travel.</summary>
    public float SuspensionDistance { get; init; } = 0.25f;
    /// <summary>Spring rate, N/m: about 1.4 Hz bounce under a quarter of the mass.</summary>
    public float SuspensionSpring { get; init; } = 240000f;
    /// <summary>Damper rate, N·s/m: about 0.35 of critical.</summary>
    public float SuspensionDamper { get; init; } = 22000f;
    /// <summary>Rest point of the spring within its travel at full air (1 fully extended, body high .. 0 compressed, body low).</summary>
    public float SuspensionTarget { get; init; } = 0.5f;

    // ---- body ----
    public float BodyWidth { get; init; } = 2.44f;
    /// <summary>Front axle to the front bumper.</summary>
    public float FrontOverhang { get; init; } = 1.35f;
    /// <summary>Middle of the rear axle group to the rear wall.</summary>
    public float RearOverhang { get; init; } = 3.7f;
    public float SkirtY { get; init; } = 0.6f;
    public float FloorY { get; init; } = 1.05f;
    public float RoofY { get; init; } = 3.05f;
    public float RoofCornerRadius { get; init; } = 0.38f;
    public float WindowBottomY { get; init; } = 1.78f;
    public float WindowTopY { get; init; } = 2.55f;
    public float WindowPitch { get; init; } = 0.86f;
    public float WindowPillar { get; init; } = 0.14f;
    /// <summary>The entry door on the right, just behind the windshield.</summary>
    public float DoorWidth { get; init; } = 0.8f;
    /// <summary>Bottom and height of the entry door's opening.</summary>
    public float DoorBottomY { get; init; } = 0.6f;
    public float DoorHeight { get; init; } = 2.0f;
    /// <summary>The windshield's distance behind the front axle.</summary>
    public float WindshieldBehindAxle { get; init; } = 1.1f;

    // ---- front ----
    /// <summary>A flat front (the windshield over the front axle, the door ahead of it) instead of a bonnet.</summary>
    public bool FlatFront { get; init; }
    /// <summary>A flat front's wall stands this far behind the front bumper.</summary>
    public float FlatFrontSetBack { get; init; } = 0.15f;

    // ---- bonnet ----
    public float HoodWidth { get; init; } = 2.1f;
    public float HoodTopRearY { get; init; } = 1.78f;
    public float HoodTopFrontY { get; init; } = 1.6f;
    public float HoodBottomY { get; init; } = 0.72f;

    // ---- derived ----
    public float FrontAxleZ => Wheelbase * 0.5f;
    /// <summary>The middle of the rear axle group.</summary>
    public float RearAxleZ => -Wheelbase * 0.5f;
    public float FrontBumperZ => FrontAxleZ + FrontOverhang;
    public float RearZ => RearAxleZ - RearOverhang;
    /// <summary>Overall length, bumper to rear wall.</summary>
    public float Length => FrontBumperZ - RearZ;
    /// <summary>The passenger box runs from the rear wall to the windshield.</summary>
    public float WindshieldZ => FlatFront ? FrontBumperZ - FlatFrontSetBack : FrontAxleZ - WindshieldBehindAxle;
    /// <summary>The entry door's front jamb, where its folding leaves are hinged.</summary>
    public float DoorFrontZ => WindshieldZ - 0.08f;
    /// <summary>The face that carries the grille and the headlamps: the bonnet's nose, or the flat front wall.</summary>
    public float HoodFrontZ => FlatFront ? WindshieldZ : FrontBumperZ - 0.2f;
    /// <summary>The windshield's frame starts here: on the bonnet's top at the rear, or low on a flat front.</summary>
    public float CowlY => FlatFront ? 1.0f : HoodTopRearY;
    /// <summary>Top of the wheel openings cut into the body's skirt.</summary>
    public float ArchTopY => WheelRadius * 2f + 0.1f;
    /// <summary>Half the length of a wheel opening over one axle.</summary>
    public float ArchHalfSpan => WheelRadius + 0.26f;
    public bool HasTagAxle => RearAxleSpread > 0f;
    /// <summary>The driven rear axle (the front one of a tandem).</summary>
    public float DriveAxleZ => RearAxleZ + RearAxleSpread * 0.5f;
    /// <summary>The unpowered tag axle behind the driven one; only with <see cref="HasTagAxle"/>.</summary>
    public float TagAxleZ => RearAxleZ - RearAxleSpread * 0.5f;

    // ---- reference points ----
    public Vector3 CenterOfMass => new(0f, CenterOfMassHeight, -CenterOfMassBehind);
    public Vector3 DriverSeat => new(-0.62f, FloorY + 0.05f, WindshieldZ - 0.95f);
    public Vector3 CockpitEye => new(-0.62f, FloorY + 1.18f, WindshieldZ - 0.75f);
    public Vector3 FuelFiller => new(-BodyWidth * 0.5f - 0.02f, 0.85f, DriveAxleZ + WheelRadius + 0.78f);
    public Vector3 FuelAttendant => new(-BodyWidth * 0.5f - 0.9f, 0f, DriveAxleZ + WheelRadius + 0.78f);
}
