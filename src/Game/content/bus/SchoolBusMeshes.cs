using System.Collections.Concurrent;
using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>
/// One bus model's meshes, one per material, made once per set of <see cref="BusDimensions"/> and shared by every
/// bus of that model. All measures come from the dimensions.
/// </summary>
internal sealed class SchoolBusMeshes
{
    private static readonly ConcurrentDictionary<BusDimensions, SchoolBusMeshes> cache = new();

    // Trim and glass stand this far proud of the paint so they never fight it for the same pixels.
    private const float Proud = 0.012f;
    /// <summary>The wheel the rim and bead measures were drawn for; other wheels scale from it.</summary>
    private const float ReferenceWheelRadius = 0.52f;

    private readonly BusDimensions d;
    private readonly float HalfWidth;
    private readonly float wheelScale;
    private readonly Lazy<Mesh> paint, trim, glass, chrome, headlamps, redLamps, amberLamps, stopArm;
    private readonly Lazy<Mesh> singleTyre, dualTyres, singleRim, dualRims;

    private SchoolBusMeshes(BusDimensions dimensions)
    {
        d = dimensions;
        HalfWidth = d.BodyWidth * 0.5f;
        wheelScale = d.WheelRadius / ReferenceWheelRadius;
        paint = new(BuildPaint);
        trim = new(BuildTrim);
        glass = new(BuildGlass);
        chrome = new(BuildChrome);
        headlamps = new(BuildHeadlamps);
        redLamps = new(BuildRedLamps);
        amberLamps = new(BuildAmberLamps);
        stopArm = new(BuildStopArm);
        singleTyre = new(() => BuildTyres(dual: false));
        dualTyres = new(() => BuildTyres(dual: true));
        singleRim = new(() => BuildRims(dual: false));
        dualRims = new(() => BuildRims(dual: true));
    }

    /// <summary>The meshes of the model with these dimensions (built on first use).</summary>
    public static SchoolBusMeshes For(BusDimensions dimensions) => cache.GetOrAdd(dimensions, static k => new SchoolBusMeshes(k));

    /// <summary>The painted body: the only mesh a skin goes on. Its UVs map a side view of the bus (see <see cref="SkinUv"/>).</summary>
    public Mesh Paint => paint.Value;
    public Mesh Trim => trim.Value;
    public Mesh Glass => glass.Value;
    public Mesh Chrome => chrome.Value;
    public Mesh Headlamps => headlamps.Value;
    public Mesh RedLamps => redLamps.Value;
    public Mesh AmberLamps => amberLamps.Value;
    public Mesh StopArm => stopArm.Value;
    /// <summary>A tyre centred on its wheel's axle, axis along X.</summary>
    public Mesh Tyre(bool dual) => dual ? dualTyres.Value : singleTyre.Value;
    /// <summary>The rim and hub, outer face toward +X (mirror for a left wheel).</summary>
    public Mesh Rim(bool dual) => dual ? dualRims.Value : singleRim.Value;

    /// <summary>
    /// Skin coordinates of a paint point: u runs along the bus from the rear wall (0) to the front bumper (1) as seen
    /// from the right, mirrored on the left side so lettering reads the right way round from both sides; v is the
    /// height from the skirt (0) to the roof (1). The end walls take the skin's rear margin, so the stripes wrap round.
    /// </summary>
    internal Vector2 SkinUv(Vector3 p, Vector3 n)
    {
        float u = Math.Clamp((p.Z - d.RearZ) / d.Length, 0f, 1f);
        if (MathF.Abs(n.Z) > 0.7f) u = BusSkinLayout.EndWallU;
        else if (p.X < -0.01f) u = 1f - u;
        float v = Math.Clamp((p.Y - d.SkirtY) / (d.RoofY - d.SkirtY), 0f, 1f);
        return new Vector2(u, v);
    }

    // ---- bodywork ----

    private Mesh BuildPaint()
    {
        var kit = new BusMeshKit { Uv = SkinUv };
        // Passenger box: straight sides, a rounded roof and a flat floor at the top of the wheel openings, closed at
        // the rear wall and the front wall; below it the skirt, in blocks between the wheel openings.
        kit.SweepZ(BodyProfile(HalfWidth, d.ArchTopY, d.RoofY, d.RoofCornerRadius), d.RearZ, d.WindshieldZ, caps: true);
        float from = d.RearZ;
        foreach (var (archRear, archFront) in Arches())
        {
            if (archRear > from) kit.Box(new Vector3(-HalfWidth, d.SkirtY, from), new Vector3(HalfWidth, d.ArchTopY + 0.01f, archRear));
            from = archFront;
        }
        if (d.WindshieldZ > from) kit.Box(new Vector3(-HalfWidth, d.SkirtY, from), new Vector3(HalfWidth, d.ArchTopY + 0.01f, d.WindshieldZ));
        if (d.FlatFront) return kit.ToMesh($"{d.Name} Bus Paint");

        // Bonnet: a rounded box that drops slightly toward the grille.
        float hoodLength = d.HoodFrontZ - d.WindshieldZ;
        float drop = d.HoodTopRearY - d.HoodTopFrontY;
        float pitch = MathF.Atan2(drop, hoodLength);
        var pivot = new Vector3(0f, d.HoodTopRearY, d.WindshieldZ);
        kit.Transform = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateTranslation(pivot);
        kit.SweepZ(BodyProfile(d.HoodWidth * 0.5f, d.HoodBottomY, d.HoodTopRearY, 0.22f), d.WindshieldZ - 0.05f, d.WindshieldZ + hoodLength, caps: true);
        kit.Transform = Matrix4x4.Identity;

        // Cowl between bonnet and windshield.
        kit.Box(new Vector3(-HalfWidth + 0.02f, d.HoodBottomY, d.WindshieldZ - 0.02f), new Vector3(HalfWidth - 0.02f, d.WindowBottomY + 0.02f, d.WindshieldZ + 0.35f));
        return kit.ToMesh($"{d.Name} Bus Paint");
    }

    private ProfileRun[] BodyProfile(float halfWidth, float bottom, float top, float radius)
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
    /// <summary>The folded stop arm rides in the stripe band, below the lettering under the windows.</summary>
    internal const float StopArmY = 1.19f;

    /// <summary>Height of the grille's centre on the front face; the headlamps sit beside it.</summary>
    private float FrontGrilleY => d.FlatFront ? 0.82f : 1.16f;
    /// <summary>The headlamps' distance either side of the middle.</summary>
    private float HeadlampX => d.FlatFront ? HalfWidth - 0.32f : 0.78f;

    /// <summary>Half the length of the rear wheel arch: over one axle, or over both of a tandem.</summary>
    private float RearArchHalfSpan => d.ArchHalfSpan + d.RearAxleSpread * 0.5f;

    /// <summary>The wheel openings under the passenger box, rear to front, as (rear, front) along Z.</summary>
    private List<(float Rear, float Front)> Arches()
    {
        var list = new List<(float, float)> { (d.RearAxleZ - RearArchHalfSpan, d.RearAxleZ + RearArchHalfSpan) };
        // Under a bonnet the front wheels sit ahead of the box; a flat front covers them.
        if (d.FrontAxleZ - d.ArchHalfSpan < d.WindshieldZ) list.Add((d.FrontAxleZ - d.ArchHalfSpan, d.FrontAxleZ + d.ArchHalfSpan));
        return list;
    }

    private (float Rear, float Front) DoorSpan => (d.DoorFrontZ - d.DoorWidth, d.DoorFrontZ);

    /// <summary>Centres along Z of the passenger windows on one side.</summary>
    private List<float> WindowCentres(bool rightSide)
    {
        var list = new List<float>();
        float front = rightSide ? DoorSpan.Rear - 0.12f : d.WindshieldZ - 0.15f;
        for (float z = front - d.WindowPitch * 0.5f; z - d.WindowPitch * 0.5f > d.RearZ + 0.35f; z -= d.WindowPitch) list.Add(z);
        return list;
    }

    private Mesh BuildGlass()
    {
        var kit = new BusMeshKit();
        float h = d.WindowTopY - d.WindowBottomY;
        float y = (d.WindowTopY + d.WindowBottomY) * 0.5f;
        foreach (bool right in new[] { false, true })
        {
            float x = (right ? 1f : -1f) * (HalfWidth + Proud * 2f);
            var n = right ? Vector3.UnitX : -Vector3.UnitX;
            foreach (float z in WindowCentres(right))
                kit.Panel(new Vector3(x, y, z), n, Vector3.UnitY, d.WindowPitch - d.WindowPillar, h);
        }
        // The entry door's glass is on its moving leaves.
        // Windshield: two panes either side of a centre post.
        float wsTop = d.RoofY - 0.27f, wsBottom = d.CowlY + 0.08f;
        float wsY = (wsTop + wsBottom) * 0.5f;
        for (int i = -1; i <= 1; i += 2)
            kit.Panel(new Vector3(i * (HalfWidth - 0.64f), wsY, d.WindshieldZ + Proud * 2f), Vector3.UnitZ, Vector3.UnitY, d.BodyWidth * 0.5f - 0.14f, wsTop - wsBottom);
        // Rear: the emergency door's two windows and the two side panes.
        kit.Panel(new Vector3(0f, 2.2f, d.RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.82f, 0.62f);
        kit.Panel(new Vector3(0f, 1.45f, d.RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.82f, 0.55f);
        for (int i = -1; i <= 1; i += 2)
            kit.Panel(new Vector3(i * 0.82f, 2.2f, d.RearZ - Proud * 2f), -Vector3.UnitZ, Vector3.UnitY, 0.5f, 0.62f);
        return kit.ToMesh($"{d.Name} Bus Glass");
    }

    private Mesh BuildTrim()
    {
        var kit = new BusMeshKit();
        var (doorRear, doorFront) = DoorSpan;

        // Rub rails: three black strips along each side, broken by the entry door on the right.
        foreach (float railY in new[] { 0.95f, 1.42f, d.RoofY - 0.25f })
        {
            foreach (bool right in new[] { false, true })
            {
                float x0 = right ? HalfWidth : -HalfWidth - Proud;
                float x1 = right ? HalfWidth + Proud : -HalfWidth;
                // A rail stops at the entry door and at the wheel openings it would cross.
                var gaps = new List<(float Rear, float Front)>();
                if (right && railY < d.WindowBottomY) gaps.Add((doorRear - 0.06f, doorFront + 0.06f));
                if (railY < d.ArchTopY) gaps.AddRange(Arches());
                gaps.Sort();
                float z = d.RearZ + 0.04f;
                foreach (var (gapRear, gapFront) in gaps)
                {
                    if (gapRear > z) kit.Box(new Vector3(x0, railY, z), new Vector3(x1, railY + 0.07f, gapRear));
                    z = MathF.Max(z, gapFront);
                }
                if (d.WindshieldZ > z) kit.Box(new Vector3(x0, railY, z), new Vector3(x1, railY + 0.07f, d.WindshieldZ));
            }
        }
        // Window surrounds: a dark band behind each row so the pillars read as frames.
        foreach (bool right in new[] { false, true })
        {
            float x = (right ? 1f : -1f) * (HalfWidth + Proud);
            var n = right ? Vector3.UnitX : -Vector3.UnitX;
            var centres = WindowCentres(right);
            float front = centres[0] + d.WindowPitch * 0.5f, rear = centres[^1] - d.WindowPitch * 0.5f;
            kit.Panel(new Vector3(x, (d.WindowTopY + d.WindowBottomY) * 0.5f, (front + rear) * 0.5f), n, Vector3.UnitY, front - rear + 0.02f, d.WindowTopY - d.WindowBottomY + 0.08f);
        }
        // Door frame, windshield frame and the rear door frame.
        kit.Panel(new Vector3(HalfWidth + Proud, 1.6f, (doorRear + doorFront) * 0.5f), Vector3.UnitX, Vector3.UnitY, doorFront - doorRear + 0.06f, 2.05f);
        kit.Panel(new Vector3(0f, (d.RoofY - 0.22f + d.CowlY + 0.03f) * 0.5f, d.WindshieldZ + Proud), Vector3.UnitZ, Vector3.UnitY, d.BodyWidth - 0.12f, d.RoofY - 0.25f - d.CowlY);
        kit.Panel(new Vector3(0f, 1.82f, d.RearZ - Proud), -Vector3.UnitZ, Vector3.UnitY, 0.98f, 1.5f);
        // Destination board above the windshield, between the warning lamps.
        kit.Box(new Vector3(-0.55f, d.RoofY - 0.23f, d.WindshieldZ), new Vector3(0.55f, d.RoofY - 0.05f, d.WindshieldZ + 0.04f));

        // Bumpers: the front one ahead of the grille, the rear one across the tail.
        kit.Box(new Vector3(-1.2f, 0.42f, d.FrontBumperZ - 0.2f), new Vector3(1.2f, 0.72f, d.FrontBumperZ));
        kit.Box(new Vector3(-HalfWidth - 0.02f, 0.45f, d.RearZ - 0.16f), new Vector3(HalfWidth + 0.02f, 0.72f, d.RearZ + 0.05f));

        // Inside each wheel opening a dark well, so nobody sees through under the floor.
        foreach (var (archRear, archFront) in Arches())
            kit.Box(new Vector3(-HalfWidth + 0.5f, d.SkirtY + 0.05f, archRear + 0.02f), new Vector3(HalfWidth - 0.5f, d.ArchTopY, archFront - 0.02f));

        // Front fenders over the steered wheels, either side of the bonnet; a flat front has a lip over its opening.
        foreach (float side in new[] { -1f, 1f })
        {
            if (d.FlatFront)
            {
                kit.Box(new Vector3(side < 0 ? -HalfWidth - Proud - 0.04f : HalfWidth, d.WheelRadius * 2f + 0.08f, d.FrontAxleZ - d.ArchHalfSpan),
                        new Vector3(side < 0 ? -HalfWidth : HalfWidth + Proud + 0.04f, d.WheelRadius * 2f + 0.16f, d.FrontAxleZ + d.ArchHalfSpan));
            }
            else
            {
            float inner = d.HoodWidth * 0.5f - 0.05f, outer = HalfWidth + 0.02f;
            float x0 = side < 0 ? -outer : inner, x1 = side < 0 ? -inner : outer;
            float fender = d.WheelRadius + 0.23f;
            kit.Box(new Vector3(x0, d.WheelRadius * 2f + 0.02f, d.FrontAxleZ - fender), new Vector3(x1, d.WheelRadius * 2f + 0.12f, d.FrontAxleZ + fender));
            kit.Box(new Vector3(x0, MathF.Min(d.HoodBottomY, d.WheelRadius * 2f - 0.1f), d.FrontAxleZ + fender - 0.13f), new Vector3(x1, d.WheelRadius * 2f + 0.12f, d.FrontAxleZ + fender));
            }
            // Rear wheel arch lip.
            kit.Box(new Vector3(side < 0 ? -HalfWidth - Proud - 0.04f : HalfWidth, d.WheelRadius * 2f + 0.08f, d.RearAxleZ - RearArchHalfSpan),
                    new Vector3(side < 0 ? -HalfWidth : HalfWidth + Proud + 0.04f, d.WheelRadius * 2f + 0.16f, d.RearAxleZ + RearArchHalfSpan));
        }

        // Mirrors on their arms at the front corners.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (HalfWidth + 0.28f);
            kit.Box(new Vector3(x - 0.04f, 1.82f, d.WindshieldZ + 0.32f), new Vector3(x + 0.04f, 2.28f, d.WindshieldZ + 0.52f));
            float armInner = side * HalfWidth, armOuter = side * (HalfWidth + 0.26f);
            kit.Box(new Vector3(MathF.Min(armInner, armOuter), 2.2f, d.WindshieldZ + 0.05f), new Vector3(MathF.Max(armInner, armOuter), 2.24f, d.WindshieldZ + 0.42f));
        }
        // Grille surround.
        if (d.FlatFront) kit.Panel(new Vector3(0f, FrontGrilleY, d.HoodFrontZ + 0.015f), Vector3.UnitZ, Vector3.UnitY, 1.1f, 0.36f);
        else kit.Panel(new Vector3(0f, FrontGrilleY, d.HoodFrontZ + 0.015f), Vector3.UnitZ, Vector3.UnitY, 1.2f, 0.74f);
        return kit.ToMesh($"{d.Name} Bus Trim");
    }

    private Mesh BuildChrome()
    {
        var kit = new BusMeshKit();
        // Grille bars.
        int bars = d.FlatFront ? 4 : 7;
        for (int i = 0; i < bars; i++)
        {
            float y = d.FlatFront ? FrontGrilleY - 0.15f + i * 0.08f : 0.88f + i * 0.09f;
            kit.Box(new Vector3(-0.52f, y, d.HoodFrontZ + 0.015f), new Vector3(0.52f, y + 0.035f, d.HoodFrontZ + 0.045f));
        }
        // Door hinges and the rear door handle.
        kit.Box(new Vector3(-0.06f, 1.5f, d.RearZ - 0.05f), new Vector3(0.2f, 1.54f, d.RearZ - Proud));
        return kit.ToMesh($"{d.Name} Bus Chrome");
    }

    private Mesh BuildHeadlamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
            kit.Disc(new Vector3(side * HeadlampX, FrontGrilleY + 0.02f, d.HoodFrontZ + 0.03f), Vector3.UnitZ, 0.11f, 20);
        return kit.ToMesh($"{d.Name} Bus Headlamps");
    }

    private Mesh BuildRedLamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
        {
            // Outer warning lamps front and rear, and the tail lamps.
            kit.Disc(new Vector3(side * 0.95f, d.RoofY - 0.15f, d.WindshieldZ + 0.03f), Vector3.UnitZ, 0.09f, 16);
            kit.Disc(new Vector3(side * 0.95f, d.RoofY - 0.15f, d.RearZ - 0.03f), -Vector3.UnitZ, 0.09f, 16);
            kit.Disc(new Vector3(side * 0.95f, 1.05f, d.RearZ - 0.03f), -Vector3.UnitZ, 0.1f, 16);
        }
        return kit.ToMesh($"{d.Name} Bus Red Lamps");
    }

    private Mesh BuildAmberLamps()
    {
        var kit = new BusMeshKit();
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Disc(new Vector3(side * 0.7f, d.RoofY - 0.15f, d.WindshieldZ + 0.03f), Vector3.UnitZ, 0.08f, 16);
            kit.Disc(new Vector3(side * 0.7f, d.RoofY - 0.15f, d.RearZ - 0.03f), -Vector3.UnitZ, 0.08f, 16);
            kit.Disc(new Vector3(side * 0.95f, 1.3f, d.RearZ - 0.03f), -Vector3.UnitZ, 0.07f, 16);
            kit.Disc(new Vector3(side * HeadlampX, FrontGrilleY - 0.18f, d.HoodFrontZ + 0.03f), Vector3.UnitZ, 0.06f, 16);
        }
        return kit.ToMesh($"{d.Name} Bus Amber Lamps");
    }

    private Mesh BuildStopArm()
    {
        var kit = new BusMeshKit();
        var centre = new Vector3(-HalfWidth - Proud * 3f, StopArmY, d.WindshieldZ - 0.75f);
        kit.Disc(centre, -Vector3.UnitX, 0.2f, 8, 22.5f);
        return kit.ToMesh($"{d.Name} Bus Stop Arm");
    }

    // ---- wheels ----

    private float[] TyreOffsets(bool dual) => dual
        ? new[] { -(d.TyreWidth + d.DualGap) * 0.5f, (d.TyreWidth + d.DualGap) * 0.5f }
        : new[] { 0f };

    private Mesh BuildTyres(bool dual)
    {
        var kit = new BusMeshKit();
        float r = d.WheelRadius, w = d.TyreWidth * 0.5f, bead = 0.3f * wheelScale, shoulder = 0.05f * wheelScale;
        // (radius, axial) outline from the inner bead over the tread to the outer bead, with its normals.
        // The shoulders are rounded by their normals alone: a wheel is seen whole from a few metres at the nearest.
        var profile = new[]
        {
            new Vector2(bead, -w), new Vector2(r - shoulder, -w), new Vector2(r, -w * 0.6f),
            new Vector2(r, w * 0.6f), new Vector2(r - shoulder, w), new Vector2(bead, w),
        };
        var normals = new[]
        {
            new Vector2(0f, -1f), new Vector2(0.45f, -0.9f), new Vector2(1f, -0.25f),
            new Vector2(1f, 0.25f), new Vector2(0.45f, 0.9f), new Vector2(0f, 1f),
        };
        foreach (float offset in TyreOffsets(dual))
        {
            kit.Transform = Matrix4x4.CreateTranslation(offset, 0f, 0f);
            kit.RevolveX(profile, normals, 24);
        }
        return kit.ToMesh(dual ? $"{d.Name} Dual Tyres" : $"{d.Name} Tyre");
    }

    private Mesh BuildRims(bool dual)
    {
        var kit = new BusMeshKit();
        float w = d.TyreWidth * 0.5f, k = wheelScale;
        // A dished steel rim: bead seat, the dish, and the raised hub.
        var profile = new[]
        {
            new Vector2(0.305f * k, w - 0.02f), new Vector2(0.27f * k, w - 0.05f), new Vector2(0.16f * k, w - 0.07f),
            new Vector2(0.12f * k, w - 0.02f), new Vector2(0.07f * k, w + 0.01f), new Vector2(0f, w + 0.02f),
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
        kit.Disc(new Vector3(TyreOffsets(dual)[0] - w + 0.02f, 0f, 0f), -Vector3.UnitX, 0.305f * k, 24);
        return kit.ToMesh(dual ? $"{d.Name} Dual Rims" : $"{d.Name} Rim");
    }
}
