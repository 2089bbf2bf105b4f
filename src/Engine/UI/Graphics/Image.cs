/*
 * Turns a sprite, or a plain colour, into the quads or triangles of one UI graphic and reports the
 * size it prefers in a layout. Property setters store a value and call SetVerticesDirty when it
 * changes; OnPopulateMesh reads the same fields, so a new setting that affects the shape must mark
 * it dirty too. OnPopulateMesh takes the target area from DrawingRect, then emits one stretched
 * quad, the patches of AddSliced or the cut shape of AddFilled. Vertices are white, and texture
 * coordinates come from the sprite's UvRect, or span 0 to 1 without a sprite.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) drawn in the rectangle: stretched, nine-sliced or partly filled.
/// One sprite pixel is one canvas unit at the default <see cref="PixelsPerUnitMultiplier"/>.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    /// <summary>
    /// Not range-checked: linear fills treat 1 as right or top and other values as left or bottom,
    /// while radial fills use the lowest two bits.
    /// </summary>
    private int fillOrigin;
    private bool preserveAspect;
    private bool fillCenter = true;
    private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetVerticesDirty(); } } }

    public ImageType Type { get => type; set { if (type != value) { type = value; SetVerticesDirty(); } } }

    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; SetVerticesDirty(); } } }

    /// <summary>The drawn part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // NaN and both infinities become 0. A stored NaN would never equal itself, so each
            // later set would mark the mesh dirty.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fillAmount != v) { fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Direction of a radial fill as the amount grows.</summary>
    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise != value) { fillClockwise = value; SetVerticesDirty(); } } }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning of each number.</summary>
    public int FillOrigin { get => fillOrigin; set { if (fillOrigin != value) { fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Draw the middle of a sliced image.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter != value) { fillCenter = value; SetVerticesDirty(); } } }

    /// <summary>Divides the sprite's borders: 2 draws a sliced border at half its pixel size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // NaN fails the comparison and also lands on 0.01, so the border divisions always have a
        // positive divisor.
        set { float v = value > 0.01f ? value : 0.01f; if (pixelsPerUnitMultiplier != v) { pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => sprite?.Texture ?? base.MainTexture;

    public override void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = sprite.PixelRect.Size;
    }

    // ---- layout element ----

    public float MinWidth => 0f;
    /// <summary>
    /// A sliced image asks just for its left and right borders, as the middle can shrink to
    /// nothing: borders of 20 and 20 at multiplier 2 give 20. Other types ask for the sprite's
    /// pixel width, which the multiplier does not affect.
    /// </summary>
    public float PreferredWidth => sprite is null ? 0f : type == ImageType.Sliced ? (sprite.Border.X + sprite.Border.Z) / pixelsPerUnitMultiplier : sprite.PixelRect.Width;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => sprite is null ? 0f : type == ImageType.Sliced ? (sprite.Border.Y + sprite.Border.W) / pixelsPerUnitMultiplier : sprite.PixelRect.Height;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    // ---- mesh ----

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var white = new Color32(255, 255, 255);
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var r = DrawingRect();
        switch (type)
        {
            // Without a sprite or borders there is nothing to slice, so such an image falls
            // through to the single quad.
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                AddSliced(mesh, r, uv, white);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, uv, white);
                break;
            default:
                mesh.AddRect(r, white, uv);
                break;
        }
    }

    private Rect DrawingRect()
    {
        var r = RectTransform.Rect;
        // The height checks keep both aspect divisions below from dividing by zero.
        if (!preserveAspect || sprite is null || type == ImageType.Sliced || sprite.PixelRect.Height <= 0 || r.Height <= 0) return r;
        float spriteAspect = sprite.PixelRect.Width / sprite.PixelRect.Height;
        float rectAspect = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        // A relatively wider sprite keeps the full width and loses height; otherwise the reverse.
        // The pivot shares out the slack: a 200x100 sprite in a 100x100 rectangle gets height 50,
        // and pivot Y 0.5 lifts it by 25.
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void AddSliced(UiMesh mesh, Rect r, Rect uv, Color32 c)
    {
        var s = sprite!;
        var border = s.Border / pixelsPerUnitMultiplier;
        // Borders larger than the rectangle shrink in proportion so the two sides meet instead of overlapping.
        float bx = border.X + border.Z, by = border.Y + border.W;
        // For example, borders of 20 and 40 in a width of 30 give k = 0.5, so they become 10 and
        // 20 and the middle column has no width.
        if (bx > r.Width && bx > 0) { float k = r.Width / bx; border.X *= k; border.Z *= k; }
        if (by > r.Height && by > 0) { float k = r.Height / by; border.Y *= k; border.W *= k; }

        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax };
        float tw = s.Texture.Width, th = s.Texture.Height;
        // Texture cuts use the unscaled border, unlike the positions above, so a thinner or
        // shrunken border still shows all its pixels.
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (!fillCenter && xi == 1 && yi == 1) continue;
                // Skips patches without area, left by a zero border or by borders that meet.
                if (xs[xi + 1] - xs[xi] <= 0f || ys[yi + 1] - ys[yi] <= 0f) continue;
                mesh.AddRect(new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]), c,
                    new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]));
            }
    }

    private void AddFilled(UiMesh mesh, Rect r, Rect uv, Color32 c)
    {
        if (fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Position and texture are cut by the same fraction, so the sprite is revealed
                // rather than squeezed: 0.25 of a 200-wide rectangle draws 50 units with a quarter
                // of the texture width.
                float w = r.Width * fillAmount, uw = uv.Width * fillAmount;
                if (fillOrigin == 1) mesh.AddRect(new Rect(r.XMax - w, r.Y, w, r.Height), c, new Rect(uv.XMax - uw, uv.Y, uw, uv.Height));
                else mesh.AddRect(new Rect(r.X, r.Y, w, r.Height), c, new Rect(uv.X, uv.Y, uw, uv.Height));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * fillAmount, uh = uv.Height * fillAmount;
                if (fillOrigin == 1) mesh.AddRect(new Rect(r.X, r.YMax - h, r.Width, h), c, new Rect(uv.X, uv.YMax - uh, uv.Width, uh));
                else mesh.AddRect(new Rect(r.X, r.Y, r.Width, h), c, new Rect(uv.X, uv.Y, uv.Width, uh));
                break;
            }
            default:
                AddRadial(mesh, r, uv, c);
                break;
        }
    }

    // A fan from the centre to the rectangle's edge, through every corner the sweep passes.
    private void AddRadial(UiMesh mesh, Rect r, Rect uv, Color32 c)
    {
        if (fillAmount >= 1f) { mesh.AddRect(r, c, uv); return; }
        // Angles run counter-clockwise from the right, so origins 0 to 3 start at the bottom,
        // right, top and left.
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * fillAmount * (fillClockwise ? -1f : 1f);
        var centre = r.Center;
        int ci = mesh.AddVertex(centre, c, Map(centre, r, uv));
        int prev = mesh.AddVertex(EdgePoint(r, start), c, Map(EdgePoint(r, start), r, uv));

        Span<float> corners = stackalloc float[4];
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Angle of the top right corner seen from the centre; the other three mirror it. A square
        // gives 45, 135, 225 and 315.
        float a0 = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        corners[0] = a0; corners[1] = 180f - a0; corners[2] = 180f + a0; corners[3] = 360f - a0;

        // Walk the sweep in steps that stop at each corner it crosses.
        float travelled = 0f, total = MathF.Abs(sweep), dir = MathF.Sign(sweep);
        float angle = start;
        // Each step goes to the nearest corner ahead or to the end of the sweep. A clockwise
        // quarter of a square from the bottom goes 270 to 225 to 180, giving two triangles.
        while (travelled < total - 1e-4f)
        {
            float next = total - travelled;
            foreach (var corner in corners)
            {
                float d = dir > 0 ? Wrap(corner - angle) : Wrap(angle - corner);
                // The tolerance skips the corner just reached; a distance of 0 would make the step
                // 0 and the loop would never advance.
                if (d > 1e-4f && d < next) next = d;
            }
            angle += dir * next;
            travelled += next;
            var p = EdgePoint(r, angle);
            int cur = mesh.AddVertex(p, c, Map(p, r, uv));
            // The last two indices swap with the direction, so both directions produce the same
            // winding.
            if (dir > 0) mesh.AddTriangle(ci, prev, cur);
            else mesh.AddTriangle(ci, cur, prev);
            prev = cur;
        }
    }

    /// <summary>
    /// The % operator keeps the sign in C#, so negative results are lifted by a full turn: -90
    /// becomes 270.
    /// </summary>
    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>
    /// Casts a ray from the centre and stops at whichever side it meets first. In a 200x100
    /// rectangle at 45 degrees the top is nearer, giving an offset of (50, 50). A nearly
    /// axis-parallel ray gets float.MaxValue for the sides it cannot reach, which avoids dividing
    /// by zero.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float cx = MathF.Cos(rad), sy = MathF.Sin(rad);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float tx = MathF.Abs(cx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cx);
        float ty = MathF.Abs(sy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sy);
        float t = MathF.Min(tx, ty);
        return r.Center + new Vector2(cx, sy) * t;
    }

    /// <summary>
    /// Converts a position to its fraction of the rectangle, then to the same fraction of the
    /// texture region; a zero-sized side maps to the region's start.
    /// </summary>
    private static Vector2 Map(Vector2 p, Rect r, Rect uv) =>
        new(uv.X + (r.Width == 0 ? 0 : (p.X - r.X) / r.Width) * uv.Width, uv.Y + (r.Height == 0 ? 0 : (p.Y - r.Y) / r.Height) * uv.Height);
}
