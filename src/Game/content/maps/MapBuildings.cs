/*
 * Writes the geometry of houses, shops, a school, a church, a square and farms into mesh builders
 * obtained per dressing layer. Each building method works in the lot's frame, where z = 0 is the
 * front boundary and z grows away from the road, and most shift that frame so a building is
 * modelled around its own centre with its front toward -z. House and School also return a stop
 * site with the walk from door to boarding point; the others only add geometry. The lot depth and
 * width members repeat sizes used inside the methods, so the two must change together.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>The buildings of a map, added to the tile dressing in each lot's frame.</summary>
public static class MapBuildings
{
    /// <summary>
    /// Shared by the plain house and the farmhouse; the school, church and barn pass their own roof
    /// values.
    /// </summary>
    private const float Pitch = 27f, Eaves = 0.4f;

    /// <summary>
    /// A plastered house with a clay roof, a front yard behind a low wall with an iron gate; returns the stop site
    /// (gate, walk from the door to the gate, and the road point beside it).
    /// </summary>
    public static MapStopSite House(MapDressingFactory f, LotFrame lot, int variant, SeededRandom rng, string name)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var glass = f.For(DressingLayer.Windows, lot.Origin);
        var props = f.For(DressingLayer.Props, lot.Origin);
        // Width runs from 7 to 10 m and depth from 8 to 11 m, both picked by the variant: variant
        // 1 gives 8 wide and, as 7 % 4 is 3, 11 deep. HouseLotDepth repeats the depth formula.
        float width = 7f + (variant % 4), depth = 8f + (variant * 7 % 4);
        // Variants 2, 5, 8 and so on get a second storey.
        int storeys = variant % 3 == 2 ? 2 : 1;
        float yard = MapProportions.YardDepth - (variant % 2) * 1.5f;
        float lotWidth = width + 4f;
        // Takes one draw from the shared random sequence, so adding or removing a draw here
        // changes what later users of rng get. The modulo keeps the index inside the palette.
        var wall = MapPalette.Plaster[(variant * 3 + rng.Range(0, 3)) % MapPalette.Plaster.Length];
        // The shift is applied first and the lot's matrix after it, so it is measured along the
        // lot's axes. Moving the centre back by yard plus half the depth puts the front wall
        // exactly at z = yard.
        var m = Matrix4x4.CreateTranslation(0f, 0f, yard + depth * 0.5f) * lot.Matrix;
        float wallTop = storeys * MapProportions.StoreyHeight + 0.3f;

        // Plinth reaching below the ground, walls, roof.
        MeshKit.Block(b, m, new Vector3(0f, -1.2f, 0f), new Vector3(width + 0.2f, 1.5f, depth + 0.2f), MapPalette.Concrete);
        // The walls start at 0.3, where the plinth ends (-1.2 + 1.5), and are shortened by the
        // same 0.3 so that they stop at wallTop, where the roof sits.
        MeshKit.Block(b, m, new Vector3(0f, 0.3f, 0f), new Vector3(width, wallTop - 0.3f, depth), wall);
        MeshKit.GableRoof(b, m, width, depth, wallTop, Pitch, Eaves, variant % 5 == 3 ? MapPalette.RoofDark : MapPalette.Roof, wall);

        // Front: door with frame, windows with frames and sills.
        float front = -depth * 0.5f - 0.02f;
        // The door sits a quarter of the width off centre, left for even variants and right for
        // odd ones; the ground floor window takes the mirrored place.
        float doorX = variant % 2 == 0 ? -width * 0.25f : width * 0.25f;
        MeshKit.FrontPanel(b, m, new Vector3(doorX, 1.35f, front - 0.01f), 1.25f, 2.3f, MapPalette.Frame);
        // The door lies 1 cm in front of its larger frame panel, which lies 1 cm in front of the
        // front plane. Without these steps the surfaces would share a plane and flicker. The 0.25
        // m difference in width leaves a 12.5 cm border on each side.
        MeshKit.FrontPanel(b, m, new Vector3(doorX, 1.35f, front - 0.02f), 1.0f, 2.1f, MapPalette.Door);
        for (int s = 0; s < storeys; s++)
        {
            float y = 1.8f + s * MapProportions.StoreyHeight;
            // Upstairs there is no door to avoid, so both quarter points get a window.
            var xs = s == 0 ? new[] { -doorX } : new[] { -width * 0.25f, width * 0.25f };
            foreach (float x in xs)
                Window(b, glass, m, new Vector3(x, y, front), 1.2f, 1.2f);
        }
        // Side windows, so the houses read lit from the road at night.
        Window(b, glass, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * m, new Vector3(0f, 1.8f, -width * 0.5f - 0.02f), 1.2f, 1.2f);

        // Yard: front wall with a gate gap, side walls, a paved path from the door to the gate.
        var lm = lot.Matrix;
        // The house is shifted only along z, so the door's x is also valid in the lot's frame and
        // the path runs straight to the gate.
        float gateX = doorX;
        float hw = lotWidth * 0.5f, wh = MapProportions.YardWallHeight;
        // The opening is 1.4 m wide. For variant 0 the lot is 11 m wide and the door is at -1.75,
        // so the gap runs from -2.45 to -1.05, leaving wall pieces of 3.05 m and 6.55 m.
        float gapL = gateX - 0.7f, gapR = gateX + 0.7f;
        MeshKit.Block(b, lm, new Vector3((-hw + gapL) * 0.5f, -0.3f, 0.15f), new Vector3(gapL + hw, wh + 0.3f, 0.2f), wall);
        MeshKit.Block(b, lm, new Vector3((gapR + hw) * 0.5f, -0.3f, 0.15f), new Vector3(hw - gapR, wh + 0.3f, 0.2f), wall);
        MeshKit.Block(b, lm, new Vector3(-hw + 0.1f, -0.3f, yard * 0.5f), new Vector3(0.2f, wh + 0.3f, yard), wall);
        MeshKit.Block(b, lm, new Vector3(hw - 0.1f, -0.3f, yard * 0.5f), new Vector3(0.2f, wh + 0.3f, yard), wall);
        // The path reaches down into the ground: the road's shelf lies up to 0.17 m under the lot's front.
        MeshKit.Block(b, lm, new Vector3(gateX, -0.3f, yard * 0.5f), new Vector3(1.0f, 0.35f, yard), MapPalette.Pavement);
        Gate(props, lm, gateX);

        // The walk starts 0.6 m in front of the door wall, clear of the building.
        var door = lot.Point(doorX, 0f, yard - 0.6f);
        var (roadPoint, heading) = lot.RoadStop(gateX);
        // The walk is ordered from door to road, and its last point equals the gate point, 0.6 m
        // on the road side of the boundary. Keep the two equal if either moves.
        return new MapStopSite(name, roadPoint, heading, lot.Point(gateX, 0f, -0.6f),
            new[] { door, lot.Point(gateX, 0f, yard * 0.5f), lot.Point(gateX, 0f, 0.6f), lot.Point(gateX, 0f, -0.6f) });
    }

    /// <summary>
    /// Uses the full yard depth for every variant, so 2 m remain behind an even variant's house and
    /// 3.5 m behind an odd one, whose yard is 1.5 m shorter.
    /// </summary>
    public static float HouseLotDepth(int variant) => MapProportions.YardDepth + 8f + (variant * 7 % 4) + 2f;

    /// <summary>A window: a frame, a sill and a pane (the pane in the window layer, which glows at night).</summary>
    private static void Window(MeshBuilder b, MeshBuilder glass, Matrix4x4 m, Vector3 centre, float w, float h)
    {
        // The centre is given on the wall's front plane, and frame and pane step out from it
        // toward -z by 1 and 2 cm. For a window on another wall the caller turns the matrix
        // instead, as House does for its side window.
        MeshKit.FrontPanel(b, m, centre + new Vector3(0f, 0f, -0.01f), w + 0.2f, h + 0.2f, MapPalette.Frame);
        MeshKit.Block(b, m, centre + new Vector3(0f, -h * 0.5f - 0.14f, -0.08f), new Vector3(w + 0.3f, 0.06f, 0.16f), MapPalette.Frame);
        MeshKit.FrontPanel(glass, m, centre + new Vector3(0f, 0f, -0.02f), w, h, new Color32(255, 255, 255));
    }

    private static void Gate(MeshBuilder props, Matrix4x4 lot, float x)
    {
        // Seven bars 0.2 m apart span 1.2 m around x, and the rails are 1.3 m wide, so the gate
        // fits the 1.4 m gap with 5 cm to spare on each side. It shares z = 0.15 with the front
        // wall.
        for (int i = 0; i < 7; i++)
            MeshKit.Block(props, lot, new Vector3(x - 0.6f + i * 0.2f, 0f, 0.15f), new Vector3(0.03f, 1.15f, 0.03f), MapPalette.Iron);
        MeshKit.Block(props, lot, new Vector3(x, 1.05f, 0.15f), new Vector3(1.3f, 0.05f, 0.05f), MapPalette.Iron);
        MeshKit.Block(props, lot, new Vector3(x, 0.15f, 0.15f), new Vector3(1.3f, 0.05f, 0.05f), MapPalette.Iron);
    }

    /// <summary>A shop: flat-roofed, with a parapet, a striped awning over wide windows and a sign band.</summary>
    public static void Shop(MapDressingFactory f, LotFrame lot, int variant)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var glass = f.For(DressingLayer.Windows, lot.Origin);
        // The width is 10, 12 or 14 m. The depth is fixed because ShopLotDepth counts on it.
        float width = 10f + variant % 3 * 2f, depth = 11f;
        int storeys = 1 + variant % 2;
        var wall = MapPalette.Plaster[(variant * 5 + 1) % MapPalette.Plaster.Length];
        var awning = MapPalette.Awning[variant % MapPalette.Awning.Length];
        // There is no yard: the front wall stands 1 m behind the lot's boundary.
        var m = Matrix4x4.CreateTranslation(0f, 0f, 1f + depth * 0.5f) * lot.Matrix;
        float top = storeys * MapProportions.StoreyHeight + 0.6f;
        MeshKit.Block(b, m, new Vector3(0f, -1.2f, 0f), new Vector3(width + 0.2f, 1.3f, depth + 0.2f), MapPalette.Concrete);
        MeshKit.Block(b, m, new Vector3(0f, 0.1f, 0f), new Vector3(width, top - 0.1f, depth), wall);
        // The parapet starts at the wall top and sticks out 15 cm on all sides.
        MeshKit.Block(b, m, new Vector3(0f, top, 0f), new Vector3(width + 0.3f, 0.5f, depth + 0.3f), MapPalette.Frame);
        float front = -depth * 0.5f - 0.02f;
        MeshKit.FrontPanel(b, m, new Vector3(0f, top - 0.6f, front - 0.02f), width * 0.8f, 0.7f, awning);
        MeshKit.FrontPanel(glass, m, new Vector3(-width * 0.2f, 1.5f, front - 0.02f), width * 0.45f, 1.9f, new Color32(255, 255, 255));
        MeshKit.FrontPanel(b, m, new Vector3(width * 0.28f, 1.2f, front - 0.02f), 1.2f, 2.3f, MapPalette.Door);
        // Awning: a sloped sheet on two thin brackets.
        b.Transform = m;
        b.VertexColor = awning;
        float ay = 2.9f;
        // The upper face slopes from 2.9 m at the wall down to 2.3 m at a point 1.6 m in front of
        // it.
        b.Quad(new Vector3(-width * 0.48f, ay - 0.6f, front - 1.6f), new Vector3(-width * 0.48f, ay, front), new Vector3(width * 0.48f, ay, front), new Vector3(width * 0.48f, ay - 0.6f, front - 1.6f));
        // The underside is a second quad 5 cm lower, with its corners in the opposite direction so
        // that it faces down and the awning can be seen from the pavement.
        b.Quad(new Vector3(width * 0.48f, ay - 0.65f, front - 1.6f), new Vector3(width * 0.48f, ay - 0.05f, front), new Vector3(-width * 0.48f, ay - 0.05f, front), new Vector3(-width * 0.48f, ay - 0.65f, front - 1.6f));
        // The transform is state on the builder and would stay in force for later vertices, so it
        // is put back once the raw quads are written.
        b.Transform = Matrix4x4.Identity;
        if (storeys == 2)
            for (int i = -1; i <= 1; i += 2)
                Window(b, glass, m, new Vector3(i * width * 0.25f, 4.8f, front), 1.2f, 1.2f);
    }

    /// <summary>
    /// The 1 m setback, the 11 m building and 1 m to spare behind it.
    /// </summary>
    public static float ShopLotDepth => 13f;

    /// <summary>
    /// The school: two storeys, 40 x 14, with a blue name band, a fenced 30 x 30 yard in front and a roofed
    /// boarding strip 12 x 3 beside the road. Returns the school's stop site.
    /// </summary>
    public static MapStopSite School(MapDressingFactory f, LotFrame lot, string name)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var glass = f.For(DressingLayer.Windows, lot.Origin);
        var props = f.For(DressingLayer.Props, lot.Origin);
        const float width = 40f, depth = 14f, yard = 30f;
        // The yard lies between road and building, so the front wall stands at z = 30 and the back
        // wall at z = 44.
        var m = Matrix4x4.CreateTranslation(0f, 0f, yard + depth * 0.5f) * lot.Matrix;
        var wall = new Color32(0xF0, 0xE6, 0xC8);
        float top = 2f * MapProportions.StoreyHeight + 0.6f;
        MeshKit.Block(b, m, new Vector3(0f, -1.2f, 0f), new Vector3(width + 0.3f, 1.3f, depth + 0.3f), MapPalette.Concrete);
        MeshKit.Block(b, m, new Vector3(0f, 0.1f, 0f), new Vector3(width, top - 0.1f, depth), wall);
        MeshKit.GableRoof(b, m, width, depth, top, 22f, 0.6f, MapPalette.Roof, wall);
        float front = -depth * 0.5f - 0.02f;
        MeshKit.FrontPanel(b, m, new Vector3(0f, top - 0.55f, front - 0.02f), width - 1f, 0.8f, MapPalette.SchoolBand);
        // The yellow strip is set 1 cm in front of the blue band so that it shows on top of it.
        MeshKit.FrontPanel(b, m, new Vector3(0f, top - 0.55f, front - 0.03f), 14f, 0.45f, MapPalette.BusYellow);
        MeshKit.FrontPanel(b, m, new Vector3(0f, 1.4f, front - 0.02f), 2.6f, 2.6f, MapPalette.Door);
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 10; i++)
            {
                float x = -18f + i * 4f;
                // Windows stand every 4 m from -18 to 18. On the ground floor those at -2 and 2
                // are left out, because a 1.8 m window there would reach x = 1.1 and cut into the
                // door, which ends at 1.3.
                if (s == 0 && MathF.Abs(x) < 3f) continue;
                Window(b, glass, m, new Vector3(x, 1.8f + s * MapProportions.StoreyHeight, front), 1.8f, 1.3f);
            }
        // Yard: paved court, a low wall with railings, the gate by the boarding strip.
        var lm = lot.Matrix;
        // The slab's top ends up 2 cm above lot level, which keeps it from sharing a plane with
        // ground at that height.
        MeshKit.Block(b, lm, new Vector3(0f, -0.3f, yard * 0.5f), new Vector3(yard, 0.32f, yard - 0.4f), new Color32(0xC4, 0xBC, 0xAE));
        for (int side = -1; side <= 1; side += 2)
        {
            MeshKit.Block(b, lm, new Vector3(side * yard * 0.5f, -0.3f, yard * 0.5f), new Vector3(0.25f, 0.9f, yard), wall);
            // Each half of the front wall is 11.8 m long and runs from 3.2 to 15 m off the middle,
            // so a 6.4 m opening stays free for the walk along x = 0.
            MeshKit.Block(b, lm, new Vector3(side * (yard * 0.25f + 1.6f), -0.3f, 0.2f), new Vector3(yard * 0.5f - 3.2f, 0.9f, 0.25f), wall);
            for (int i = 0; i < 14; i++)
                MeshKit.Block(props, lm, new Vector3(side * (3.4f + i * 0.85f), 0.6f, 0.2f), new Vector3(0.04f, 1.0f, 0.04f), MapPalette.Iron);
        }
        // Boarding strip: a roof on posts over the pavement edge, with a bench.
        for (int i = 0; i < 4; i++)
            MeshKit.Post(props, lm, new Vector3(-6f + i * 4f, 0f, 0.6f), 0.08f, 2.8f, MapPalette.Iron);
        // The roof rests on the post tops at 2.8 m and reaches 0.2 m past the outer posts, which
        // stand at x = -6 and 6.
        MeshKit.Block(props, lm, new Vector3(0f, 2.8f, 1.5f), new Vector3(12.4f, 0.12f, 3.2f), MapPalette.BusYellow);
        MeshKit.Block(props, lm, new Vector3(0f, 0.0f, 2.6f), new Vector3(5f, 0.45f, 0.5f), MapPalette.Wood);
        // A flag pole in the yard.
        MeshKit.Post(props, lm, new Vector3(12f, 0f, 6f), 0.06f, 8f, MapPalette.Frame);
        // Centred half its width beside the pole at x = 12, so the flag's edge meets the pole.
        MeshKit.Block(props, lm, new Vector3(12.7f, 7f, 6f), new Vector3(1.4f, 0.9f, 0.03f), new Color32(0x20, 0x90, 0x40));

        var (roadPoint, heading) = lot.RoadStop(0f);
        // This point under the roof serves both as the stop's boarding place and as the end of the
        // walk from the door.
        var boarding = lot.Point(0f, 0f, 1.5f);
        return new MapStopSite(name, roadPoint, heading, boarding,
            new[] { lot.Point(0f, 0f, yard - 0.6f), lot.Point(0f, 0f, yard * 0.5f), lot.Point(0f, 0f, 3.2f), boarding });
    }

    /// <summary>
    /// Yard 30 m plus building 14 m, with 2 m left behind.
    /// </summary>
    public const float SchoolLotDepth = 46f;

    /// <summary>A church with a bell tower, facing the road.</summary>
    public static void Church(MapDressingFactory f, LotFrame lot)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var glass = f.For(DressingLayer.Windows, lot.Origin);
        var white = new Color32(0xF4, 0xF0, 0xE4);
        // The nave is 22 m deep, so adding half of it to 8 puts its front wall 8 m behind the
        // boundary. The tower stands in front of that, with its face at about z = 4.25.
        var m = Matrix4x4.CreateTranslation(0f, 0f, 8f + 11f) * lot.Matrix;
        MeshKit.Block(b, m, new Vector3(0f, -1.2f, 0f), new Vector3(10.4f, 1.3f, 22.4f), MapPalette.Concrete);
        MeshKit.Block(b, m, new Vector3(0f, 0.1f, 0f), new Vector3(10f, 7f, 22f), white);
        // The roof is built in a frame turned a quarter, with 22 passed as width and 10 as depth,
        // so that its width runs along the nave instead of across it.
        var side = Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * m;
        MeshKit.GableRoof(b, side, 22f, 10f, 7.1f, 30f, 0.4f, MapPalette.Roof, white);
        // The tower reaches from z = -14.75 to -10.25 and so sinks 0.75 m into the nave, whose
        // front is at -11, leaving no gap between them.
        MeshKit.Block(b, m, new Vector3(0f, 0.1f, -12.5f), new Vector3(4.5f, 16f, 4.5f), white);
        MeshKit.Block(b, m, new Vector3(0f, 16.1f, -12.5f), new Vector3(3f, 2.5f, 3f), MapPalette.SchoolBand);
        MeshKit.Block(b, m, new Vector3(0f, 18.6f, -12.5f), new Vector3(0.15f, 2f, 0.15f), MapPalette.Frame);
        MeshKit.Block(b, m, new Vector3(0f, 19.9f, -12.5f), new Vector3(1f, 0.15f, 0.15f), MapPalette.Frame);
        // Placed 3 cm in front of the tower's face at -14.75, not the nave's; moving or resizing
        // the tower means moving this panel and the pane above it.
        MeshKit.FrontPanel(b, m, new Vector3(0f, 1.6f, -14.78f), 1.8f, 3f, MapPalette.Door);
        MeshKit.FrontPanel(glass, m, new Vector3(0f, 11f, -14.78f), 1.0f, 1.6f, new Color32(255, 255, 255));
    }

    /// <summary>A paved square with benches and a bandstand-like kiosk.</summary>
    public static void Square(MapDressingFactory f, LotFrame lot, float width, float depth)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var props = f.For(DressingLayer.Props, lot.Origin);
        var lm = lot.Matrix;
        MeshKit.Block(b, lm, new Vector3(0f, -0.2f, depth * 0.5f), new Vector3(width, 0.22f, depth), MapPalette.Pavement);
        MeshKit.Block(b, lm, new Vector3(0f, 0.02f, depth * 0.5f), new Vector3(8f, 0.3f, 8f), MapPalette.Kerb);
        // The kiosk is stacked by height: this round base ends at 0.9 m, where the posts begin,
        // and the 2.6 m posts end at 3.5 m, where the roof lies.
        MeshKit.Post(props, lm, new Vector3(0f, 0.3f, depth * 0.5f), 2.6f, 0.6f, MapPalette.Frame, 12);
        for (int i = 0; i < 6; i++)
        {
            // i % 3 picks the column and the whole-number division i / 3 the row, giving two rows
            // of three posts 4 m apart.
            MeshKit.Post(props, lm, new Vector3(-2.2f + (i % 3) * 2.2f, 0.9f, depth * 0.5f - 2f + (i / 3) * 4f), 0.08f, 2.6f, MapPalette.Frame);
        }
        MeshKit.Block(props, lm, new Vector3(0f, 3.5f, depth * 0.5f), new Vector3(6f, 0.2f, 6f), MapPalette.Roof);
        for (int i = 0; i < 4; i++)
        {
            // The first two benches go left and the last two right; even ones stand at a quarter
            // of the depth, odd ones at three quarters.
            float x = i < 2 ? -width * 0.35f : width * 0.35f;
            float z = depth * (i % 2 == 0 ? 0.25f : 0.75f);
            MeshKit.Block(props, lm, new Vector3(x, 0f, z), new Vector3(1.8f, 0.45f, 0.5f), MapPalette.Wood);
        }
    }

    /// <summary>A farm: a house, a red barn and a water tank.</summary>
    public static void Farm(MapDressingFactory f, LotFrame lot, int variant)
    {
        var b = f.For(DressingLayer.Buildings, lot.Origin);
        var glass = f.For(DressingLayer.Windows, lot.Origin);
        var barnRed = new Color32(0x9A, 0x3A, 0x2C);
        // House, barn and tank each get their own frame within the lot. The house covers x from
        // -15 to -5 and the barn 5 to 19, which leaves a 10 m lane between them leading to the
        // tank at z = 34.
        var m = Matrix4x4.CreateTranslation(-10f, 0f, 20f) * lot.Matrix;
        MeshKit.Block(b, m, new Vector3(0f, -1.5f, 0f), new Vector3(10.2f, 1.6f, 8.2f), MapPalette.Concrete);
        MeshKit.Block(b, m, new Vector3(0f, 0.1f, 0f), new Vector3(10f, 3.2f, 8f), MapPalette.Plaster[(variant + 4) % MapPalette.Plaster.Length]);
        MeshKit.GableRoof(b, m, 10f, 8f, 3.3f, Pitch, Eaves, MapPalette.Roof, MapPalette.Plaster[4]);
        MeshKit.FrontPanel(b, m, new Vector3(0f, 1.15f, -4.03f), 1f, 2.1f, MapPalette.Door);
        Window(b, glass, m, new Vector3(-3f, 1.8f, -4.02f), 1.2f, 1.2f);
        Window(b, glass, m, new Vector3(3f, 1.8f, -4.02f), 1.2f, 1.2f);
        var barn = Matrix4x4.CreateTranslation(12f, 0f, 26f) * lot.Matrix;
        MeshKit.Block(b, barn, new Vector3(0f, -1.5f, 0f), new Vector3(14.2f, 1.6f, 10.2f), MapPalette.Concrete);
        MeshKit.Block(b, barn, new Vector3(0f, 0.1f, 0f), new Vector3(14f, 5f, 10f), barnRed);
        MeshKit.GableRoof(b, barn, 14f, 10f, 5.1f, 32f, 0.5f, new Color32(0x70, 0x70, 0x74), barnRed);
        MeshKit.FrontPanel(b, barn, new Vector3(0f, 1.9f, -5.03f), 4f, 3.6f, MapPalette.Wood);
        var tank = Matrix4x4.CreateTranslation(0f, 0f, 34f) * lot.Matrix;
        var props = f.For(DressingLayer.Props, lot.Origin);
        // i % 2 and the whole-number division i / 2 give the four corners of a 2 m square, from
        // (-1, -1) to (1, 1).
        for (int i = 0; i < 4; i++)
            MeshKit.Post(props, tank, new Vector3(i % 2 * 2f - 1f, 0f, i / 2 * 2f - 1f), 0.1f, 5f, MapPalette.Iron);
        // The tank stands on the leg tops at 5 m; change both heights together.
        MeshKit.Post(props, tank, new Vector3(0f, 5f, 0f), 1.6f, 2.2f, MapPalette.Concrete, 10);
    }

    /// <summary>
    /// The tank is the rearmost piece, ending at z = 35.6, so the lot reaches a little over 6 m
    /// beyond it.
    /// </summary>
    public const float FarmLotDepth = 42f;
    public const float FarmLotWidth = 44f;
}
