using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content.Pupils;

namespace Game.Content.Bus;

/// <summary>
/// The saloon's benches: one padded bench of two places either side of the aisle in every row of the seat block,
/// each with a reclined back, a grab bar on top and a leg on the aisle side, under the seat points the pupils sit
/// on. All benches of a bus are one mesh in one draw: the vinyl and the tubes differ by vertex colour.
/// </summary>
internal static class SaloonSeatsBuilder
{
    public const string SeatsMeshName = "Saloon_Seats";

    /// <summary>Thickness of the pan's cushion under its top, metres.</summary>
    private const float PanThickness = 0.09f;
    /// <summary>How far the pan reaches behind and ahead of a seat point (the seated hips), metres: the thighs rest on it.</summary>
    private const float PanRear = 0.16f, PanFront = 0.24f;
    /// <summary>The back's top above the floor, its thickness and how far its top leans back, metres.</summary>
    private const float BackTop = 0.93f, BackThickness = 0.08f, BackLean = 0.08f;
    /// <summary>Half the aisle's width beyond the aisle seat's point, metres: the bench ends this far inside it.</summary>
    private const float AisleEndInset = 0.15f;
    /// <summary>Gap between a bench's window end and the lining, metres.</summary>
    private const float WallGap = 0.06f;
    private const float Tube = 0.028f;

    private static readonly Color32 Metal = new(165, 168, 172);

    public static MeshRenderer Build(Transform busRoot, BusDimensions d, BusPassengerLayoutBuilder.SeatBlock seats, Color vinyl)
    {
        var kit = new BusMeshKit();
        var vinylTint = new Color32(Byte(vinyl.R), Byte(vinyl.G), Byte(vinyl.B));
        float wall = d.BodyWidth * 0.5f - 0.035f - WallGap;
        float inner = seats.AisleX - AisleEndInset;
        for (int row = 0; row < seats.Rows; row++)
        {
            float z = seats.RowZ(row);
            foreach (float side in new[] { -1f, 1f })
                Bench(kit, vinylTint, side * inner, side * wall, seats.FloorY, z);
        }
        var material = Material.CreateLit(Color.White, $"{d.Name} Saloon Seats");
        material.SetFloat(Material.Smoothness, 0.35f);
        var o = MeshObjects.Create(SeatsMeshName, kit.ToMesh($"{d.Name} Saloon Seats"), material, busRoot, Vector3.Zero);
        var renderer = o.GetComponent<MeshRenderer>()!;
        // Inside the body's shadow but for the light through the windows: the benches' own shadows only show
        // from a camera in or beside the bus, as the cab's fittings' do.
        renderer.ShadowCastDistance = CabInteriorBuilder.FittingsShadowDistance;
        return renderer;
    }

    /// <summary>One bench from <paramref name="aisleX"/> to <paramref name="wallX"/> (either order) with its seat points at depth <paramref name="z"/>.</summary>
    private static void Bench(BusMeshKit kit, Color32 vinyl, float aisleX, float wallX, float floorY, float z)
    {
        float x0 = MathF.Min(aisleX, wallX), x1 = MathF.Max(aisleX, wallX);
        float pan = floorY + PupilClips.SeatPanHeight, bottom = pan - PanThickness;
        kit.Tint = vinyl;
        // The pan, its front edge rounded where the knees bend over it.
        Slab(kit, x0, x1, new Vector2[]
        {
            new(z - PanRear - BackThickness, bottom), new(z + PanFront - 0.03f, bottom), new(z + PanFront, bottom + 0.03f),
            new(z + PanFront, pan - 0.025f), new(z + PanFront - 0.03f, pan), new(z - PanRear, pan),
        });
        // The back, leaning back from the pan's rear edge, with a rounded top.
        float top = floorY + BackTop;
        Slab(kit, x0, x1, new Vector2[]
        {
            new(z - PanRear, bottom), new(z - PanRear - BackThickness, bottom), new(z - PanRear - BackThickness - BackLean, top - 0.02f),
            new(z - PanRear - BackLean - BackThickness * 0.5f, top + 0.02f), new(z - PanRear - BackLean, top - 0.02f),
        });
        kit.Tint = Metal;
        // The grab bar along the back's top, just behind it.
        float barZ = z - PanRear - BackLean - BackThickness * 0.5f, barY = top + 0.05f;
        kit.Box(new Vector3(x0 + 0.04f, barY - Tube * 0.5f, barZ - Tube * 0.5f), new Vector3(x1 - 0.04f, barY + Tube * 0.5f, barZ + Tube * 0.5f));
        foreach (float x in new[] { x0 + 0.06f, x1 - 0.06f })
            kit.Box(new Vector3(x - Tube * 0.5f, top - 0.01f, barZ - Tube * 0.5f), new Vector3(x + Tube * 0.5f, barY, barZ + Tube * 0.5f));
        // The leg on the aisle end and its foot along the floor; the window end hangs on the wall.
        float legX = aisleX + MathF.Sign(wallX - aisleX) * 0.05f;
        kit.Box(new Vector3(legX - Tube * 0.5f, floorY, z - 0.02f - Tube * 0.5f), new Vector3(legX + Tube * 0.5f, bottom, z - 0.02f + Tube * 0.5f));
        kit.Box(new Vector3(legX - Tube * 0.5f, floorY, z - PanRear), new Vector3(legX + Tube * 0.5f, floorY + Tube, z + PanFront - 0.06f));
        kit.Box(new Vector3(MathF.Min(legX, wallX), bottom - 0.06f, z - Tube * 0.5f), new Vector3(MathF.Max(legX, wallX), bottom - 0.06f + Tube, z + Tube * 0.5f));
        kit.Tint = null;
    }

    /// <summary>
    /// A convex side outline of (z, y) points swept across from <paramref name="x0"/> to <paramref name="x1"/>, closed
    /// at both ends, every edge a flat face.
    /// </summary>
    private static void Slab(BusMeshKit kit, float x0, float x1, Vector2[] outlineZY)
    {
        // The sweep runs along its own Z with the profile in its X-Y plane; a quarter turn about Y lays the sweep
        // along the bus's X and the profile's X along the bus's -Z.
        var saved = kit.Transform;
        kit.Transform = Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * saved;
        var centre = Vector2.Zero;
        foreach (var p in outlineZY) centre += new Vector2(-p.X, p.Y);
        centre /= outlineZY.Length;
        var runs = new List<ProfileRun>(outlineZY.Length);
        for (int k = 0; k < outlineZY.Length; k++)
        {
            var a = new Vector2(-outlineZY[k].X, outlineZY[k].Y);
            var b = new Vector2(-outlineZY[(k + 1) % outlineZY.Length].X, outlineZY[(k + 1) % outlineZY.Length].Y);
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            if (Vector2.Dot(n, (a + b) * 0.5f - centre) < 0f) n = -n;
            runs.Add(new ProfileRun(new[] { a, b }, new[] { n, n }));
        }
        kit.SweepZ(runs, x0, x1, caps: true);
        kit.Transform = saved;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
