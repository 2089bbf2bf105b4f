using System.Numerics;

namespace Game.Content.Bus;

/// <summary>
/// Every measure of the school bus in one place: a conventional (bonneted) 12 m bus. Metres, in the bus's own
/// frame: origin on the road midway between the axles, +Z forward, +X to the right, +Y up.
/// </summary>
public static class BusDimensions
{
    // ---- chassis ----
    /// <summary>Distance between the front and the rear axle.</summary>
    public const float Wheelbase = 6.9f;
    /// <summary>Distance between the left and right wheel centres (the rear duals: between the pair centres).</summary>
    public const float TrackWidth = 2.05f;
    public const float FrontAxleZ = Wheelbase * 0.5f;
    public const float RearAxleZ = -Wheelbase * 0.5f;
    /// <summary>Rolling radius of an 11R22.5 truck tyre.</summary>
    public const float WheelRadius = 0.52f;
    public const float TyreWidth = 0.28f;
    /// <summary>Gap between the two tyres of a rear dual pair.</summary>
    public const float DualGap = 0.04f;

    /// <summary>Kerb weight (about 11.3 t for a 12 m conventional bus) plus a driver and half a load of pupils, kg.</summary>
    public const float Mass = 13500f;
    /// <summary>Where the mass sits: low (engine, axles, frame) and a little behind the middle.</summary>
    public static readonly Vector3 CenterOfMass = new(0f, 1.05f, -0.9f);

    // ---- suspension (per wheel) ----
    /// <summary>Suspension travel.</summary>
    public const float SuspensionDistance = 0.25f;
    /// <summary>Spring rate, N/m: about 1.4 Hz bounce under a quarter of the mass.</summary>
    public const float SuspensionSpring = 240000f;
    /// <summary>Damper rate, N·s/m: about 0.35 of critical.</summary>
    public const float SuspensionDamper = 22000f;
    /// <summary>Rest point of the spring within its travel at full air (1 fully extended, body high .. 0 compressed, body low).</summary>
    public const float SuspensionTarget = 0.5f;

    // ---- body ----
    public const float BodyWidth = 2.44f;
    public const float FrontBumperZ = FrontAxleZ + 1.35f;
    public const float RearZ = RearAxleZ - 3.7f;
    /// <summary>Overall length, bumper to rear wall.</summary>
    public const float Length = FrontBumperZ - RearZ;
    /// <summary>The passenger box runs from the rear wall to the windshield.</summary>
    public const float WindshieldZ = FrontAxleZ - 1.1f;
    public const float SkirtY = 0.6f;
    public const float FloorY = 1.05f;
    public const float RoofY = 3.05f;
    public const float RoofCornerRadius = 0.38f;
    public const float WindowBottomY = 1.78f;
    public const float WindowTopY = 2.55f;
    public const float WindowPitch = 0.86f;
    public const float WindowPillar = 0.14f;
    /// <summary>The entry door on the right, just behind the windshield.</summary>
    public const float DoorWidth = 0.8f;
    /// <summary>The entry door's front jamb, where its folding leaves are hinged.</summary>
    public const float DoorFrontZ = WindshieldZ - 0.08f;
    /// <summary>Bottom and height of the entry door's opening.</summary>
    public const float DoorBottomY = 0.6f;
    public const float DoorHeight = 2.0f;

    // ---- bonnet ----
    public const float HoodWidth = 2.1f;
    public const float HoodTopRearY = 1.78f;
    public const float HoodTopFrontY = 1.6f;
    public const float HoodBottomY = 0.72f;
    public const float HoodFrontZ = FrontBumperZ - 0.2f;

    // ---- reference points ----
    public static readonly Vector3 DriverSeat = new(-0.62f, FloorY + 0.05f, WindshieldZ - 0.95f);
    public static readonly Vector3 CockpitEye = new(-0.62f, FloorY + 1.18f, WindshieldZ - 0.75f);
    public static readonly Vector3 FuelFiller = new(-BodyWidth * 0.5f - 0.02f, 0.85f, RearAxleZ + 1.3f);
    public static readonly Vector3 FuelAttendant = new(-BodyWidth * 0.5f - 0.9f, 0f, RearAxleZ + 1.3f);
}
