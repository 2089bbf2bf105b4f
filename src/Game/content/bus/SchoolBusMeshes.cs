using System.Numerics;
using Engine.Rendering;
using static Game.Content.Bus.BusDimensions;

namespace Game.Content.Bus;

/// <summary>
/// The bus's meshes, one per material, made once and shared by every bus built. All measures come from
/// <see cref="BusDimensions"/>.
/// </summary>
internal static class SchoolBusMeshes
{
    private const float HalfWidth = BodyWidth * 0.5f;
    // Trim and glass stand this far proud of the paint so they never fight it for the same pixels.
    private const float Proud = 0.012f;

    private static readonly Lazy<Mesh> paint = new(BuildPaint);
    private static readonly Lazy<Mesh> trim = new(BuildTrim);
    private static readonly Lazy<Mesh> glass = new(BuildGlass);
    private static readonly Lazy<Mesh> chrome = new(BuildChrome);
    private static readonly Lazy<Mesh> headlamps = new(BuildHeadlamps);
    private static readonly Lazy<Mesh> redLamps = new(BuildRedLamps);
    private static readonly Lazy<Mesh> amberLamps = new(BuildAmberLamps);
    private static readonly Lazy<Mesh> stopArm = new(BuildStopArm);
    private static readonly Lazy<Mesh> singleTyre = new(() => BuildTyres(dual: false));
    private static readonly Lazy<Mesh> dualTyres = new(() => BuildTyres(dual: true));
    private static readonly Lazy<Mesh> singleRim = new(() => BuildRims(dual: false));
    private static readonly Lazy<Mesh> dualRims = new(() => BuildRims(dual: true));

    public static Mesh Paint => paint.Value;
    public static Mesh Trim => trim.Value;
    public static Mesh Glass => glass.Value;
    public static Mesh Chrome => chrome.Value;
    public static Mesh Headlamps => headlamps.Value;
    public static Mesh RedLamps => redLamps.Value;
    public static Mesh AmberLamps => amberLamps.Value;
    public static Mesh StopArm => stopArm.Value;
    /// <summary>A tyre centred on its wheel's axle, axis along X.</summary>
    public static Mesh Tyre(bool dual) => dual ? dualTyres.Value : singleTyre.Value;
    /// <summary>The rim and hub, outer face toward +X (mirror for a left wheel).</summary>
    public static Mesh Rim(bool dual) => dual ? dualRims.Value : singleRim.Value;

    // ---- bodywork ----

    private static Mesh BuildPaint()
    {
        var kit = new BusMeshKit();
        // Passenger box: straight sides, a rounded roof, a flat floor; closed at the rear wall and the front wall.
        kit.SweepZ(BodyProfile(HalfWidth, SkirtY, RoofY, RoofCornerRadius), RearZ, WindshieldZ, caps: true);

        // Bonnet: a rounded box that drops slightly toward the grille.
        float hoodLength = HoodFrontZ - WindshieldZ;
        float drop = HoodTopRearY - HoodTopFrontY;
        float pitch = MathF.Atan2(drop, hoodLength);
        var pivot = new Vector3(0f, HoodTopRearY, WindshieldZ);
        kit.Transform = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateTranslation(pivot);
        kit.SweepZ(BodyProfile(HoodWidth * 0.5f, HoodBottomY, HoodTopRearY, 0.22f), WindshieldZ - 0.05f, WindshieldZ + hoodLength, caps: true);
        kit.Transform = Matrix4x4.Identity;

        // Cowl between bonnet and windshield.
        kit.Box(new Vector3(-HalfWidth + 0.02f, HoodBottomY, WindshieldZ - 0.02f), new Vector3(HalfWidth - 0.02f, WindowBottomY + 0.02f, WindshieldZ + 0.35f));
        return kit.ToMesh("SchoolBus Paint");
    }

    private static ProfileRun[] BodyProfile(float halfWidth, float bottom, float top, float radius)
    {
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        points.Add(new Vector2(-halfWidth, bottom)); normals.Add(-Vector2.UnitX);
        const int arc = 8;
        for (int k = 0; k <= arc; k++)
        {
            float a = MathF.PI - k * (MathF.PI * 0.5f) / arc; // 180° to 90°: the left roof corner
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points.Add(new Vector2(-halfWidth + radius, top - radius) + n * radius); normals.Add(n);
        }
        for (int k = 0; k <= arc; k++)
        {
            float a = MathF.PI * 0.5f - k * (MathF.PI * 0.5f) / arc; // 90° to 0°: the right roof corner
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points.Add(new Vector2(halfWidth - radius, top - radius) + n * radius); normals.Add(n);
        }
        points.Add(new Vector2(halfWidth, bottom)); normals.Add(Vector2.UnitX);
        var floor = new ProfileRun(new[] { new Vector2(halfWidth, bottom), new Vector2(-halfWidth, bottom) }, new[] { -Vector2.UnitY, -Vector2.UnitY });
        return new[] { new ProfileRun(points, normals), floor };
    }

    /// <summary>The entry door's span along Z on the right side, just behind the windshield.</summary>
    private static (float Rear, float Front) DoorSpan => (DoorFrontZ - DoorWidth, DoorFrontZ);

    /// <summary>Centres along Z of the passenger windows on one side.</summary>
    private static List<float> WindowCentres(bool rightSide)
    {
        var list = new List<float>();
        float front = rightSide ? DoorSpan.Rear - 0.12f : WindshieldZ - 0.15f;
        for (float z = front - WindowPitch * 0.5f; z - WindowPitch * 0.5f > RearZ + 0.35f; z -= WindowPitch) list.Add(z);
        return list;
    }

    private static Mesh BuildGlass()
    {
        var kit = new BusMeshKit();
        float h = WindowTopY - WindowBottomY;
        float y = (WindowTopY + WindowBottomY) * 0.5f;
        foreach (bool right in new[] { false, true })
        {
            float x = (right ? 1f : -1f) * (HalfWidth + Proud * 2f);
            var n = right ? Vector3.UnitX : -Vector3.UnitX;
            foreach (float z in WindowCentres(right))
                kit.Panel(new Vector3(x, y, z), n, Vector3.UnitY, WindowPitch - WindowPillar, h);
        }
        // The entry door's glass is on its moving leaves.
        // Windshield: two panes either side of a centre post.
        float wsY = (1.86f + 2.78f) * 0.5f;
        for (int i = -1; i <= 1; i += 2)
            kit.Panel(new Vector3(i * 0.58f, wsY, WindshieldZ + Proud * 2f), Vector3.UnitZ, Vector3.UnitY, 1.08f, 0.92f);
        // Rear: the emergency door's two windows and the two side panes.
        kit.Panel(new Vector3(0f, 2.2f, RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.82f, 0.62f);
        kit.Panel(new Vector3(0f, 1.45f, RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.82f, 0.55f);
        for (int i = -1; i <= 1; i += 2)
            kit.Panel(new Vector3(i * 0.82f, 2.2f, RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.62f);
        return kit.ToMesh("SchoolBus Glass");
    }

    private static Mesh BuildTrim()
    {
        var kit = new BusMeshKit();
        var (doorRear, doorFront) = DoorSpan;

        // Rub rails: three black strips along each side, broken by the entry door on the right.
        foreach (float railY in new[] { 0.95f, 1.42f, 2.8f })
        {
            foreach (bool right in new[] { false, true })
            {
                float x0 = right ? HalfWidth : -HalfWidth - Proud;
                float x1 = right ? HalfWidth + Proud : -HalfWidth;
                bool crossesDoor = right && railY < 2.7f;
                if (crossesDoor)
                {
                    kit.Box(new Vector3(x0, railY, RearZ + 0.04f), new Vector3(x1, railY + 0.07f, doorRear - 0.06f));
                    kit.Box(new Vector3(x0, railY, doorFront + 0.06f), new Vector3(x1, railY + 0.07f, WindshieldZ));
                }
                else kit.Box(new Vector3(x0, railY, RearZ + 0.04f), new Vector3(x1, railY + 0.07f, WindshieldZ));
            }
        }
        // Window surrounds: a dark band behind each row so the pillars read as frames.
        foreach (bool right in new[] { false, true })
        {
            float x = (right ? 1f : -1f) * (HalfWidth + Proud);
            var n = right ? Vector3.UnitX : -Vector3.UnitX;
            var centres = WindowCentres(right);
            float front = centres[0] + WindowPitch * 0.5f, rear = centres[^1] - WindowPitch * 0.5f;
            kit.Panel(new Vector3(x, (WindowTopY + WindowBottomY) * 0.5f, (front + rear) * 0.5f), n, Vector3.UnitY, front - rear + 0.02f, WindowTopY - WindowBottomY + 0.08f);
        }
        // Door frame, windshield frame and the rear door frame.
        kit.Panel(new Vector3(HalfWidth + Proud, 1.6f, (doorRear + doorFront) * 0.5f), Vector3.UnitX, Vector3.UnitY, doorFront - doorRear + 0.06f, 2.05f);
        kit.Panel(new Vector3(0f, 2.32f, WindshieldZ + Proud), Vector3.UnitZ, Vector3.UnitY, BodyWidth - 0.12f, 1.02f);
        kit.Panel(new Vector3(0f, 1.82f, RearZ - Proud), -Vector3.UnitZ, Vector3.UnitY, 0.98f, 1.5f);
        // Destination board above the windshield, between the warning lamps.
        kit.Box(new Vector3(-0.55f, 2.82f, WindshieldZ), new Vector3(0.55f, 3.0f, WindshieldZ + 0.04f));

        // Bumpers: the front one ahead of the grille, the rear one across the tail.
        kit.Box(new Vector3(-1.2f, 0.42f, FrontBumperZ - 0.2f), new Vector3(1.2f, 0.72f, FrontBumperZ));
        kit.Box(new Vector3(-HalfWidth - 0.02f, 0.45f, RearZ - 0.16f), new Vector3(HalfWidth + 0.02f, 0.72f, RearZ + 0.05f));

        // Front fenders over the steered wheels, either side of the bonnet.
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = HoodWidth * 0.5f - 0.05f, outer = HalfWidth + 0.02f;
            float x0 = side < 0 ? -outer : inner, x1 = side < 0 ? -inner : outer;
            kit.Box(new Vector3(x0, WheelRadius * 2f + 0.02f, FrontAxleZ - 0.75f), new Vector3(x1, WheelRadius * 2f + 0.12f, FrontAxleZ + 0.75f));
            kit.Box(new Vector3(x0, HoodBottomY, FrontAxleZ + 0.62f), new Vector3(x1, WheelRadius * 2f + 0.12f, FrontAxleZ + 0.75f));
            // Rear wheel arch lip.
            kit.Box(new Vector3(side < 0 ? -HalfWidth - Proud - 0.04f : HalfWidth, WheelRadius * 2f + 0.08f, RearAxleZ - 0.78f),
                    new Vector3(side < 0 ? -HalfWidth : HalfWidth + Proud + 0.04f, WheelRadius * 2f + 0.16f, RearAxleZ + 0.78f));
        }

        // Mirrors on their arms at the front corners.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HalfWidth + 0.28f);
            kit.Box(new Vector3(x - 0.04f, 1.82f, WindshieldZ + 0.32f), new Vector3(x + 0.04f, 2.28f, WindshieldZ + 0.52f));
            float armInner = side * HalfWidth, armOuter = side * (HalfWidth + 0.26f);
            kit.Box(new Vector3(MathF.Min(armInner, armOuter), 2.2f, WindshieldZ + 0.05f), new Vector3(MathF.Max(armInner, armOuter), 2.24f, WindshieldZ + 0.42f));
        }
        // Grille surround.
        kit.Panel(new Vector3(0f, 1.16f, HoodFrontZ + 0.015f), Vector3.UnitZ, Vector3.UnitY, 1.2f, 0.74f);
        return kit.ToMesh("SchoolBus Trim");
    }

    private static Mesh BuildChrome()
    {
        var kit = new BusMeshKit();
        // Grille bars.
        for (int i = 0; i < 7; i++)
        {
            float y = 0.88f + i * 0.09f;
            kit.Box(new Vector3(-0.52f, y, HoodFrontZ + 0.015f), new Vector3(0.52f, y + 0.035f, HoodFrontZ + 0.045f));
        }
        // Door hinges and the rear door handle.
        kit.Box(new Vector3(-0.06f, 1.5f, RearZ - 0.05f), new Vector3(0.2f, 1.54f, RearZ - Proud));
        return kit.ToMesh("SchoolBus Chrome");
    }

    private static Mesh BuildHeadlamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
            kit.Disc(new Vector3(side * 0.78f, 1.18f, HoodFrontZ + 0.03f), Vector3.UnitZ, 0.11f, 20);
        return kit.ToMesh("SchoolBus Headlamps");
    }

    private static Mesh BuildRedLamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
        {
            // Outer warning lamps front and rear, and the tail lamps.
            kit.Disc(new Vector3(side * 0.95f, 2.9f, WindshieldZ + 0.03f), Vector3.UnitZ, 0.09f, 16);
            kit.Disc(new Vector3(side * 0.95f, 2.9f, RearZ - 0.03f), -Vector3.UnitZ, 0.09f, 16);
            kit.Disc(new Vector3(side * 0.95f, 1.05f, RearZ - 0.03f), -Vector3.UnitZ, 0.1f, 16);
        }
        return kit.ToMesh("SchoolBus Red Lamps");
    }

    private static Mesh BuildAmberLamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Disc(new Vector3(side * 0.7f, 2.9f, WindshieldZ + 0.03f), Vector3.UnitZ, 0.08f, 16);
            kit.Disc(new Vector3(side * 0.7f, 2.9f, RearZ - 0.03f), -Vector3.UnitZ, 0.08f, 16);
            kit.Disc(new Vector3(side * 0.95f, 1.3f, RearZ - 0.03f), -Vector3.UnitZ, 0.07f, 16);
            kit.Disc(new Vector3(side * 0.78f, 0.98f, HoodFrontZ + 0.03f), Vector3.UnitZ, 0.06f, 16);
        }
        return kit.ToMesh("SchoolBus Amber Lamps");
    }

    private static Mesh BuildStopArm()
    {
        var kit = new BusMeshKit();
        var centre = new Vector3(-HalfWidth - Proud * 3f, 1.6f, WindshieldZ - 0.75f);
        kit.Disc(centre, -Vector3.UnitX, 0.2f, 8, 22.5f);
        return kit.ToMesh("SchoolBus Stop Arm");
    }

    // ---- wheels ----

    private static float[] TyreOffsets(bool dual) => dual
        ? new[] { -(TyreWidth + DualGap) * 0.5f, (TyreWidth + DualGap) * 0.5f }
        : new[] { 0f };

    private static Mesh BuildTyres(bool dual)
    {
        var kit = new BusMeshKit();
        float r = WheelRadius, w = TyreWidth * 0.5f, bead = 0.3f;
        // (radius, axial) outline from the inner bead over the tread to the outer bead, with its normals.
        var profile = new[]
        {
            new Vector2(bead, -w), new Vector2(r - 0.05f, -w), new Vector2(r - 0.008f, -w * 0.8f), new Vector2(r, -w * 0.45f),
            new Vector2(r, w * 0.45f), new Vector2(r - 0.008f, w * 0.8f), new Vector2(r - 0.05f, w), new Vector2(bead, w),
        };
        var normals = new[]
        {
            new Vector2(0f, -1f), new Vector2(0.35f, -0.94f), new Vector2(0.8f, -0.6f), new Vector2(1f, -0.1f),
            new Vector2(1f, 0.1f), new Vector2(0.8f, 0.6f), new Vector2(0.35f, 0.94f), new Vector2(0f, 1f),
        };
        foreach (float offset in TyreOffsets(dual))
        {
            kit.Transform = Matrix4x4.CreateTranslation(offset, 0f, 0f);
            kit.RevolveX(profile, normals, 28);
        }
        return kit.ToMesh(dual ? "Dual Tyres" : "Tyre");
    }

    private static Mesh BuildRims(bool dual)
    {
        var kit = new BusMeshKit();
        float w = TyreWidth * 0.5f;
        // A dished steel rim: bead seat, the dish, and the raised hub.
        var profile = new[]
        {
            new Vector2(0.305f, w - 0.02f), new Vector2(0.27f, w - 0.05f), new Vector2(0.16f, w - 0.07f),
            new Vector2(0.12f, w - 0.02f), new Vector2(0.07f, w + 0.01f), new Vector2(0f, w + 0.02f),
        };
        var normals = new[]
        {
            new Vector2(0.2f, 1f), new Vector2(0.1f, 1f), new Vector2(-0.3f, 1f),
            new Vector2(0.5f, 1f), new Vector2(0.2f, 1f), new Vector2(0f, 1f),
        };
        float outer = TyreOffsets(dual)[^1];
        kit.Transform = Matrix4x4.CreateTranslation(outer, 0f, 0f);
        kit.RevolveX(profile, normals, 24);
        // The inner face of the rim, seen from under the bus.
        kit.Transform = Matrix4x4.Identity;
        kit.Disc(new Vector3(TyreOffsets(dual)[0] - w + 0.02f, 0f, 0f), -Vector3.UnitX, 0.305f, 24);
        return kit.ToMesh(dual ? "Dual Rims" : "Rim");
    }
}
