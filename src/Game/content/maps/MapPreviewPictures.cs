/*
 * Paints a map plan into a small texture, without building the scene. Draw first gets one scale
 * and offset from the plan's nodes, and every position then goes through that FrameMap. Painting
 * order is what layers the picture: ground, fields, road borders, road surfaces, lots, the shift's
 * tint, stop pins, frame. Lots find their place by walking their road's points, so the roads must
 * be collected before them.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Content.Pictures;

namespace Game.Content.Maps;

/// <summary>
/// A drawn map of a map's plan for the map choice, north up: its fields, roads (town streets with pavements, country
/// roads in red earth), houses and shops along the streets, the school, and the shift's stops as numbered yellow
/// pins, lit for the shift (warm morning, clear afternoon, night with lit windows).
/// </summary>
public static class MapPreviewPictures
{
    public const int Width = 600, Height = 400;

    /// <summary>
    /// World metres added on each side of the nodes before scaling, not pixels.
    /// </summary>
    private const float Margin = 120f;
    private static readonly Color32 Asphalt = new(70, 72, 78, 255);
    private static readonly Color32 Pavement = new(190, 184, 170, 255);
    private static readonly Color32 Earth = new(168, 92, 62, 255);
    /// <summary>
    /// The same bytes as MapPalette.BusYellow, but held separately.
    /// </summary>
    private static readonly Color32 SchoolColour = new(242, 183, 5, 255);
    private static readonly Color32 Roof = new(181, 85, 60, 255);
    private static readonly Color32 Pin = new(255, 214, 10, 255);
    private static readonly Color32 Ink = new(24, 24, 30, 255);

    public enum Light { Morning, Afternoon, Night }

    public static Texture2D Draw(string name, MapPlan plan, int stopCount, Light light)
    {
        var c = new PictureCanvas(Width, Height);
        // Records compare by value, so a palette equal to Town counts as Town; any other gets the
        // drier country green.
        var ground = plan.Ground == MapGroundColours.Town ? new Color32(112, 158, 84, 255) : new Color32(150, 160, 86, 255);
        c.Fill(ground);
        // Grain goes on before the fields, so only the bare ground carries it.
        c.Grain(0.05f, plan.Seed);
        var frame = Frame(plan);

        foreach (var field in plan.Fields)
        {
            // The field's yaw plays no part: its rectangle is drawn square to the picture. The
            // centre needs scale and offset, the half size only scale.
            var centre = frame.Map(field.Centre);
            var half = field.HalfSize * frame.Scale;
            var colour = field.Kind switch
            {
                FieldKind.Crop => new Color32(196, 178, 92, 255),
                FieldKind.Pasture => new Color32(140, 182, 92, 255),
                FieldKind.Orchard => new Color32(92, 140, 70, 255),
                FieldKind.Eucalyptus => new Color32(70, 118, 78, 255),
                _ => new Color32(58, 100, 58, 255),
            };
            c.FillRoundedRect((int)(centre.X - half.X), (int)(centre.Y - half.Y), (int)(half.X * 2f), (int)(half.Y * 2f), 4, colour);
        }

        var polylines = new List<(MapRoad Road, Vector2[] Points)>();
        foreach (var road in plan.Roads)
        {
            // A road with an unknown end node is left out, and so are the lots that name it.
            if (!plan.Nodes.TryGetValue(road.From, out var a) || !plan.Nodes.TryGetValue(road.To, out var b)) continue;
            // Both end nodes plus the via points: at least two points, which Stroke and Along rely
            // on.
            var points = new Vector2[road.Via.Length + 2];
            points[0] = a;
            road.Via.CopyTo(points, 1);
            points[^1] = b;
            polylines.Add((road, points));
        }
        // Borders first (pavements, verges), then every surface over them, so crossings join cleanly.
        foreach (var (road, points) in polylines) Stroke(c, frame, points, road.Kind == RoadKind.Town ? 9f : 6f, road.Kind == RoadKind.Town ? Pavement : Earth);
        // Widths are pixels, whatever the map's scale; being thinner than the 9 and 6 below, they
        // leave a rim of border showing.
        foreach (var (road, points) in polylines) Stroke(c, frame, points, road.Kind == RoadKind.Town ? 5f : 3.5f, road.Kind == RoadKind.Town ? Asphalt : new Color32(196, 120, 84, 255));

        var houses = new List<Vector2>();
        foreach (var lot in plan.Lots)
        {
            // With no match, Find returns a default tuple whose Points is null, hence the check
            // below.
            var line = polylines.Find(p => p.Road.Name == lot.Road).Points;
            if (line is null) continue;
            var (at, right) = Along(line, lot.Along);
            // Set back in metres, before mapping to pixels; the sign turns the right-hand
            // direction to the left side.
            var spot = at + right * ((lot.RightSide ? 1f : -1f) * (lot.Kind == LotKind.School ? 34f : 16f));
            var p = frame.Map(spot);
            switch (lot.Kind)
            {
                case LotKind.School:
                    c.FillRoundedRect((int)p.X - 14, (int)p.Y - 9, 28, 18, 3, Ink);
                    c.FillRoundedRect((int)p.X - 12, (int)p.Y - 7, 24, 14, 3, SchoolColour);
                    break;
                case LotKind.House:
                    c.FillRect((int)p.X - 3, (int)p.Y - 3, 7, 7, Roof);
                    houses.Add(p);
                    break;
                // Farms join the houses as places for stops; the lots in the default case and
                // schools do not.
                case LotKind.Farm:
                    c.FillRect((int)p.X - 4, (int)p.Y - 3, 9, 7, new Color32(150, 70, 50, 255));
                    houses.Add(p);
                    break;
                default:
                    c.FillRect((int)p.X - 4, (int)p.Y - 4, 9, 9, new Color32(226, 208, 170, 255));
                    break;
            }
        }

        // Tinted before the pins, so they keep full brightness at night.
        Tint(c, light);
        // The stops: spread over the houses so the pins show the whole route, not one street.
        int count = Math.Min(stopCount, houses.Count);
        // With no houses the count is 0 and the loop is skipped, so the division by count is never
        // reached.
        for (int i = 0; i < count; i++)
        {
            // Takes the middle of each equal share: 10 houses and 4 stops give 1.25, 3.75, 6.25
            // and 8.75, so houses 1, 3, 6 and 8. As count never exceeds the houses, none is picked
            // twice.
            var p = houses[(int)((i + 0.5f) * houses.Count / count)];
            c.FillCircle(p.X, p.Y + 7f, 8f, Ink);
            c.FillCircle(p.X, p.Y + 7f, 6.5f, Pin);
            c.Text((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (int)p.X - 2, (int)p.Y + 4, 1, Ink);
        }
        c.Border(3, new Color32(20, 24, 32, 255));
        return c.ToTexture(name);
    }

    private static void Stroke(PictureCanvas c, FrameMap frame, Vector2[] points, float thickness, Color32 colour)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var a = frame.Map(points[i - 1]);
            var b = frame.Map(points[i]);
            c.Line(a.X, a.Y, b.X, b.Y, thickness, colour);
        }
    }

    /// <summary>
    /// Walks the segments, using up the distance: 120 m along segments of 100 and 50 m ends 20 m
    /// into the second, and 200 m stops at the road's end. Right is the direction turned a quarter:
    /// heading +z gives +x.
    /// </summary>
    private static (Vector2 At, Vector2 Right) Along(Vector2[] line, float distance)
    {
        for (int i = 1; i < line.Length; i++)
        {
            var seg = line[i] - line[i - 1];
            float len = seg.Length();
            // Repeated points would otherwise divide by zero.
            if (len <= 0f) continue;
            var dir = seg / len;
            if (distance <= len || i == line.Length - 1)
                return (line[i - 1] + dir * MathF.Min(distance, len), new Vector2(dir.Y, -dir.X));
            distance -= len;
        }
        // Reached when no segment returned a point, as when all points coincide.
        return (line[0], Vector2.UnitX);
    }

    private static void Tint(PictureCanvas c, Light light)
    {
        if (light == Light.Afternoon) return;
        var (tint, amount) = light == Light.Morning ? (new Color32(255, 190, 120, 255), 0.16f) : (new Color32(14, 22, 60, 255), 0.58f);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) c.Blend(x, y, tint, amount);
    }

    // World X/Z of the plan's nodes (with a margin) to pixels, keeping the picture's aspect.
    private static FrameMap Frame(MapPlan plan)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in plan.Nodes.Values) { min = Vector2.Min(min, n); max = Vector2.Max(max, n); }
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var size = max - min;
        // The tighter side decides, so both fit: an area of 2400 by 1200 m gives 0.25 and 0.33,
        // and 0.25 pixels a metre is used.
        float scale = MathF.Min(Width / size.X, Height / size.Y);
        // Puts the area's centre at pixel (300, 200), sharing the spare room equally.
        var offset = new Vector2(Width, Height) * 0.5f - (min + size * 0.5f) * scale;
        return new FrameMap(scale, offset);
    }

    private readonly record struct FrameMap(float Scale, Vector2 Offset)
    {
        /// <summary>
        /// The y axis is not flipped: a larger world z gives a larger pixel y.
        /// </summary>
        public Vector2 Map(Vector2 world) => world * Scale + Offset;
    }
}
