/*
 * Holds the fixed measurements, body pieces, paint choices and engine figures of five traffic
 * vehicles, as data with no behaviour of its own. TrafficSetup passes these models to
 * TrafficCarBuilder once each and caches the resulting template under the model's Name, so two
 * models with the same Name would share the first one's template. Static initialisers run from top
 * to bottom: colours feed the paint tables, the tables feed the models, and the models feed the
 * closing list. Moving a user above what it uses would leave it with null or zeroed values.
 */
using System.Numerics;
using Game.World.Traffic;
using static Game.Content.Traffic.CarFinish;

namespace Game.Content.Traffic;

/// <summary>The traffic kinds of the maps: a hatchback, a saloon, a pickup, a panel van and a box lorry.</summary>
public static class TrafficCarModels
{
    // Paint colours of the cars on Brazilian roads: mostly white, silver and grey, some black, red and blue.
    private static readonly Vector3 WhitePaint = new(0.92f, 0.92f, 0.9f), SilverPaint = new(0.66f, 0.68f, 0.7f), GreyPaint = new(0.36f, 0.37f, 0.39f),
        BlackPaint = new(0.08f, 0.08f, 0.09f), RedPaint = new(0.7f, 0.08f, 0.07f), BluePaint = new(0.12f, 0.25f, 0.55f), GreenPaint = new(0.15f, 0.36f, 0.22f),
        BeigePaint = new(0.78f, 0.7f, 0.55f), YellowPaint = new(0.95f, 0.72f, 0.1f), OrangePaint = new(0.9f, 0.42f, 0.1f);

    /// <summary>
    /// The weights are relative and happen to add up to 100, so they read as percentages: white is
    /// 30 cars in 100, green 3. Hatchback and Sedan hold this same array, so a change here
    /// recolours both kinds.
    /// </summary>
    private static readonly (Vector3, float)[] CarPaints =
        { (WhitePaint, 30f), (SilverPaint, 22f), (GreyPaint, 14f), (BlackPaint, 10f), (RedPaint, 9f), (BluePaint, 8f), (GreenPaint, 3f), (BeigePaint, 4f) };

    /// <summary>
    /// Shared by Pickup and Van. It also adds up to 100, with white raised to 40 and yellow, absent
    /// from the ordinary cars, at 5.
    /// </summary>
    private static readonly (Vector3, float)[] WorkPaints =
        { (WhitePaint, 40f), (SilverPaint, 15f), (RedPaint, 10f), (BluePaint, 12f), (GreenPaint, 8f), (YellowPaint, 5f), (GreyPaint, 10f) };

    /// <summary>
    /// For Lorry alone, again adding up to 100. It has no silver, grey or black, and red and blue
    /// weigh 20 each.
    /// </summary>
    private static readonly (Vector3, float)[] LorryPaints =
        { (WhitePaint, 30f), (RedPaint, 20f), (BluePaint, 20f), (OrangePaint, 10f), (YellowPaint, 10f), (GreenPaint, 10f) };

    /// <summary>
    /// One finish per edge of a four-point cabin outline, in the order of its points: rear window,
    /// roof, windscreen, underside. In Hatchback the first edge runs from (-1.82, 0.98) up to
    /// (-1.66, 1.42), the rear window. An outline that starts at another corner or runs the other
    /// way round would put glass on the roof.
    /// </summary>
    private static readonly CarFinish[] GlassSidesPaintRoof = { Glass, Paint, Glass, Trim };

    /// <summary>
    /// Outline points are (z, height) and the two leading numbers are half widths at the bottom and
    /// top: 0.85 is half of Width 1.7, and the cabin narrows from 0.8 to 0.63. The cabin's lowest
    /// points, (-1.82, 0.98) and (0.85, 0.98), are also points of the lower body, so move them
    /// together or a gap opens. With no AxleShift the axles lie at 1.225 and -1.225.
    /// </summary>
    public static readonly TrafficCarModel Hatchback = new()
    {
        Name = "Hatch", Length = 3.9f, Width = 1.7f, Height = 1.45f, Wheelbase = 2.45f, HalfTrack = 0.74f, WheelRadius = 0.3f,
        FrontLampHeight = 0.78f, RearLampHeight = 0.9f, LampHalfSpacing = 0.6f, FrontFaceZ = 1.93f, RearFaceZ = -1.96f,
        Paints = CarPaints, EngineRpm = 2300f,
        Pieces = new[]
        {
            CarPiece.Prism(0.85f, 0.84f, Paint, Array.Empty<CarFinish>(),
                (-1.95f, 0.32f), (-1.96f, 0.9f), (-1.82f, 0.98f), (0.85f, 0.98f), (1.88f, 0.8f), (1.95f, 0.48f), (1.86f, 0.3f), (-1.86f, 0.3f)),
            CarPiece.Prism(0.8f, 0.63f, Glass, GlassSidesPaintRoof, (-1.82f, 0.98f), (-1.66f, 1.42f), (0.02f, 1.45f), (0.85f, 0.98f)),
            CarPiece.Box(Black, new Vector3(0f, 0.36f, 1.92f), new Vector3(1.62f, 0.2f, 0.12f)),
            CarPiece.Box(Black, new Vector3(0f, 0.36f, -1.93f), new Vector3(1.62f, 0.2f, 0.12f)),
            CarPiece.Box(Trim, new Vector3(0f, 0.62f, 1.93f), new Vector3(0.7f, 0.14f, 0.06f)),
        },
    };

    /// <summary>
    /// The cabin starts at z -1.35 while the body's upper edge goes back to -2.05, which leaves
    /// about 0.7 m of boot lid. The cabin's front foot (1.1, 0.96) is shared with the lower body,
    /// as the foot of the windscreen. Axles lie at 1.325 and -1.325.
    /// </summary>
    public static readonly TrafficCarModel Sedan = new()
    {
        Name = "Sedan", Length = 4.5f, Width = 1.76f, Height = 1.45f, Wheelbase = 2.65f, HalfTrack = 0.77f, WheelRadius = 0.31f,
        FrontLampHeight = 0.78f, RearLampHeight = 0.86f, LampHalfSpacing = 0.62f, FrontFaceZ = 2.24f, RearFaceZ = -2.27f,
        Paints = CarPaints, EngineRpm = 2100f,
        Pieces = new[]
        {
            CarPiece.Prism(0.88f, 0.87f, Paint, Array.Empty<CarFinish>(),
                (-2.25f, 0.34f), (-2.27f, 0.86f), (-2.05f, 0.97f), (1.1f, 0.96f), (2.18f, 0.8f), (2.25f, 0.48f), (2.15f, 0.3f), (-2.15f, 0.3f)),
            CarPiece.Prism(0.82f, 0.65f, Glass, GlassSidesPaintRoof, (-1.35f, 0.97f), (-0.78f, 1.43f), (0.38f, 1.45f), (1.1f, 0.96f)),
            CarPiece.Box(Black, new Vector3(0f, 0.37f, 2.23f), new Vector3(1.68f, 0.2f, 0.12f)),
            CarPiece.Box(Black, new Vector3(0f, 0.37f, -2.25f), new Vector3(1.68f, 0.2f, 0.12f)),
            CarPiece.Box(Chrome, new Vector3(0f, 0.64f, 2.24f), new Vector3(0.8f, 0.12f, 0.06f)),
        },
    };

    /// <summary>
    /// The bed boxes are centred at z -1.63 and 1.86 long, so they run from -2.56, the rear face,
    /// to -0.7, where the cab's back wall stands; changing either end means moving the other. The
    /// side walls, centred 0.89 out and 0.08 thick, end flush with the half width of 0.93.
    /// AxleShift puts the axles at 1.575 and -1.475.
    /// </summary>
    public static readonly TrafficCarModel Pickup = new()
    {
        Name = "Pickup", Length = 5.1f, Width = 1.86f, Height = 1.8f, Wheelbase = 3.05f, HalfTrack = 0.8f, WheelRadius = 0.38f, WheelWidth = 0.25f,
        AxleShift = 0.05f, FrontLampHeight = 0.98f, RearLampHeight = 0.95f, LampHalfSpacing = 0.72f, FrontFaceZ = 2.54f, RearFaceZ = -2.56f,
        Paints = WorkPaints, EngineRpm = 1700f,
        Pieces = new[]
        {
            // Cab and bonnet.
            CarPiece.Prism(0.93f, 0.92f, Paint, Array.Empty<CarFinish>(),
                (-0.7f, 0.42f), (-0.7f, 1.15f), (1.35f, 1.15f), (2.48f, 1.02f), (2.55f, 0.6f), (2.45f, 0.42f)),
            CarPiece.Prism(0.88f, 0.72f, Glass, new[] { Glass, Paint, Glass, Trim }, (-0.68f, 1.15f), (-0.6f, 1.78f), (0.52f, 1.8f), (1.35f, 1.15f)),
            // The open bed: floor, sides and tailgate.
            CarPiece.Box(Trim, new Vector3(0f, 0.72f, -1.63f), new Vector3(1.78f, 0.08f, 1.86f)),
            CarPiece.Box(Paint, new Vector3(0f, 0.6f, -1.63f), new Vector3(1.86f, 0.36f, 1.86f)),
            CarPiece.Box(Paint, new Vector3(0.89f, 0.93f, -1.63f), new Vector3(0.08f, 0.38f, 1.86f)),
            CarPiece.Box(Paint, new Vector3(-0.89f, 0.93f, -1.63f), new Vector3(0.08f, 0.38f, 1.86f)),
            CarPiece.Box(Paint, new Vector3(0f, 0.93f, -2.52f), new Vector3(1.86f, 0.38f, 0.08f)),
            CarPiece.Box(Black, new Vector3(0f, 0.45f, 2.54f), new Vector3(1.8f, 0.22f, 0.14f)),
            CarPiece.Box(Chrome, new Vector3(0f, 0.45f, -2.6f), new Vector3(1.8f, 0.18f, 0.12f)),
            CarPiece.Box(Black, new Vector3(0f, 0.8f, 2.54f), new Vector3(1.0f, 0.26f, 0.06f)),
        },
    };

    /// <summary>
    /// The upper body is painted on its sides, so only the windscreen edge is glass and the other
    /// windows are thin boxes set just proud of the paint. The side panes reach x 0.965 against a
    /// wall of at most 0.96, and the rear panes reach z -2.51 against -2.47; set deeper, they would
    /// vanish inside the body. Axles lie at 1.65 and -1.35.
    /// </summary>
    public static readonly TrafficCarModel Van = new()
    {
        Name = "Van", Length = 4.95f, Width = 1.92f, Height = 2.1f, Wheelbase = 3.0f, HalfTrack = 0.82f, WheelRadius = 0.33f,
        AxleShift = 0.15f, FrontLampHeight = 0.88f, RearLampHeight = 0.95f, LampHalfSpacing = 0.74f, FrontFaceZ = 2.46f, RearFaceZ = -2.48f,
        Paints = WorkPaints, EngineRpm = 1800f,
        Pieces = new[]
        {
            CarPiece.Prism(0.96f, 0.95f, Paint, Array.Empty<CarFinish>(),
                (-2.47f, 0.34f), (-2.47f, 1.12f), (1.55f, 1.12f), (2.4f, 0.95f), (2.47f, 0.5f), (2.38f, 0.32f), (-2.38f, 0.32f)),
            CarPiece.Prism(0.96f, 0.9f, Paint, new[] { Paint, Paint, Glass, Trim }, (-2.47f, 1.12f), (-2.45f, 2.06f), (0.8f, 2.1f), (1.55f, 1.12f)),
            // Cab side windows.
            CarPiece.Box(Glass, new Vector3(0.945f, 1.52f, 0.75f), new Vector3(0.04f, 0.5f, 1.0f)),
            CarPiece.Box(Glass, new Vector3(-0.945f, 1.52f, 0.75f), new Vector3(0.04f, 0.5f, 1.0f)),
            CarPiece.Box(Glass, new Vector3(0.45f, 1.6f, -2.49f), new Vector3(0.7f, 0.45f, 0.04f)),
            CarPiece.Box(Glass, new Vector3(-0.45f, 1.6f, -2.49f), new Vector3(0.7f, 0.45f, 0.04f)),
            CarPiece.Box(Black, new Vector3(0f, 0.4f, 2.45f), new Vector3(1.84f, 0.2f, 0.12f)),
            CarPiece.Box(Black, new Vector3(0f, 0.4f, -2.49f), new Vector3(1.84f, 0.2f, 0.12f)),
            CarPiece.Box(Black, new Vector3(0f, 0.68f, 2.46f), new Vector3(0.9f, 0.2f, 0.06f)),
        },
    };

    /// <summary>
    /// The one model that sets Category, since the others keep the light default. AxleShift 0.6
    /// puts the axles at 2.8 and -1.6, with the front one under the cab that spans z 2.2 to 3.8.
    /// The cargo box ends at z 2.125, leaving 0.075 m to the cab, while the frame runs on to 2.2
    /// and joins them. Its underside, at 0.85, rests on the top of the trim strip.
    /// </summary>
    public static readonly TrafficCarModel Lorry = new()
    {
        Name = "Lorry", Category = QOV_TrafficVehicleCategoria.Pesado, Length = 7.6f, Width = 2.36f, Height = 3.2f, Wheelbase = 4.4f,
        HalfTrack = 0.98f, WheelRadius = 0.5f, WheelWidth = 0.32f, AxleShift = 0.6f, FrontLampHeight = 0.95f, RearLampHeight = 0.7f,
        LampHalfSpacing = 0.92f, FrontFaceZ = 3.8f, RearFaceZ = -3.82f, Paints = LorryPaints, EngineRpm = 1100f, EngineCylinders = 6,
        Pieces = new[]
        {
            // Cab over the front axle.
            CarPiece.Prism(1.18f, 1.16f, Paint, Array.Empty<CarFinish>(), (2.2f, 0.55f), (2.2f, 1.9f), (3.72f, 1.9f), (3.8f, 1.5f), (3.8f, 0.55f)),
            CarPiece.Prism(1.16f, 1.08f, Glass, new[] { Paint, Paint, Glass, Trim }, (2.22f, 1.9f), (2.22f, 2.85f), (3.45f, 2.85f), (3.72f, 1.9f)),
            CarPiece.Box(Paint, new Vector3(0f, 2.8f, 2.85f), new Vector3(2.2f, 0.12f, 1.2f)),
            // Frame and the cargo box.
            CarPiece.Box(Black, new Vector3(0f, 0.7f, -0.8f), new Vector3(1.1f, 0.3f, 6.0f)),
            CarPiece.Box(Cargo, new Vector3(0f, 2.0f, -0.85f), new Vector3(2.36f, 2.3f, 5.95f)),
            CarPiece.Box(Trim, new Vector3(0f, 0.82f, -0.85f), new Vector3(2.3f, 0.06f, 5.95f)),
            CarPiece.Box(Black, new Vector3(0f, 0.55f, 3.8f), new Vector3(2.3f, 0.3f, 0.16f)),
            CarPiece.Box(Black, new Vector3(0f, 0.55f, -3.82f), new Vector3(2.2f, 0.16f, 0.1f)),
            CarPiece.Box(Trim, new Vector3(0f, 1.2f, 3.81f), new Vector3(1.5f, 0.45f, 0.04f)),
        },
    };

    /// <summary>
    /// Must stay below the models, because its initialiser copies their references at that moment
    /// and would otherwise store nulls. TrafficSetup.Create names its models one by one, so an
    /// entry added here also needs a row there before it is spawned.
    /// </summary>
    public static IReadOnlyList<TrafficCarModel> All { get; } = new[] { Hatchback, Sedan, Pickup, Van, Lorry };
}
