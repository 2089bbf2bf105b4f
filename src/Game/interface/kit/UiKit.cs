using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface.Kit;

/// <summary>
/// The one look of the game's screens: dark translucent rounded panels, the bus yellow as the accent for the primary
/// action, glyph buttons at least 96 units across on the 1920 x 1080 reference canvas, pressed states darker and
/// disabled ones at 40 % opacity. Every builder of the interface makes its widgets here.
/// </summary>
public static class UiKit
{
    /// <summary>Panels: #141820 at 80 %.</summary>
    public static readonly Color PanelColor = new(20f / 255f, 24f / 255f, 32f / 255f, 0.8f);

    /// <summary>Button plates: the panel colour a little lighter and denser, so a button stands out on a panel too.</summary>
    public static readonly Color PlateColor = new(34f / 255f, 40f / 255f, 52f / 255f, 0.86f);

    /// <summary>School-bus yellow #F2B705.</summary>
    public static readonly Color Accent = new(242f / 255f, 183f / 255f, 5f / 255f);

    public static readonly Color TextColor = new(0.96f, 0.97f, 0.98f);
    public static readonly Color TextMuted = new(0.72f, 0.75f, 0.8f);
    public static readonly Color TextOnAccent = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Danger = new(0.86f, 0.24f, 0.2f);

    public const int CornerRadius = 16;
    public const float Padding = 24f;
    public const float Spacing = 16f;

    /// <summary>Side of a HUD glyph button, interface units.</summary>
    public const float ButtonSize = 104f;

    /// <summary>Share of the button the glyph covers.</summary>
    public const float GlyphShare = 0.66f;

    public const int BodySize = 32;
    public const int SmallSize = 26;
    public const int HeadingSize = 56;

    public const float PressedDarkening = 0.55f;
    public const float DisabledOpacity = 0.4f;

    /// <summary>Tint of the glyph by state: darker pressed, 40 % disabled; the glyph's own colour is the state colour.</summary>
    public static ColorBlock Tints => new()
    {
        NormalColor = Color.White,
        HighlightedColor = Color.White,
        PressedColor = new Color(PressedDarkening, PressedDarkening, PressedDarkening),
        SelectedColor = Color.White,
        DisabledColor = new Color(1f, 1f, 1f, DisabledOpacity),
        ColorMultiplier = 1f,
        FadeDuration = 0.06f,
    };

    public static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Lighten(Color c, float amount) =>
        new(MathF.Min(1f, c.R + amount), MathF.Min(1f, c.G + amount), MathF.Min(1f, c.B + amount), c.A);

    /// <summary>A rounded panel of <paramref name="size"/>; place it afterwards.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color? color = null)
    {
        var img = UiFactory.CreateImage(parent, name, color ?? PanelColor, UiSprites.RoundedRect(CornerRadius));
        img.RectTransform.SizeDelta = size;
        return img;
    }

    /// <summary>
    /// A full-cover layer of <paramref name="color"/> over its parent that also catches the pointer. It is a plain
    /// fill with no sprite: over the whole screen the painter then folds it into the picture beneath it.
    /// </summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var img = UiFactory.CreateImage(parent, name, color);
        img.RectTransform.Fill();
        return img;
    }

    /// <summary>An invisible rectangle that only groups and places its children.</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 size)
    {
        var rt = UiFactory.CreateUiObject(name, parent);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A square glyph button: a rounded plate (the raycast target) with the glyph on it (the button's target graphic,
    /// white at rest, so state colours show on the glyph).
    /// </summary>
    public static Button IconButton(Transform parent, string name, UiIcon icon, float size = ButtonSize)
    {
        var plate = UiFactory.CreateImage(parent, name, PlateColor, UiSprites.RoundedRect(CornerRadius));
        plate.RectTransform.SizeDelta = new Vector2(size, size);
        var glyph = UiFactory.CreateImage(plate.Transform, "Icon", Color.White, UiIcons.Get(icon));
        glyph.RaycastTarget = false;
        glyph.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(size * GlyphShare, size * GlyphShare));
        return Wire(plate, glyph);
    }

    /// <summary>A square button showing a large letter (the gear selector) as its target graphic.</summary>
    public static Button LetterButton(Transform parent, string name, string letter, float size = ButtonSize)
    {
        var plate = UiFactory.CreateImage(parent, name, PlateColor, UiSprites.RoundedRect(CornerRadius));
        plate.RectTransform.SizeDelta = new Vector2(size, size);
        var text = UiFactory.CreateText(plate.Transform, "Letter", letter, (int)(size * 0.56f), TextAnchor.MiddleCenter, Color.White);
        text.FontStyle = FontStyle.Bold;
        text.RectTransform.Fill();
        return Wire(plate, text);
    }

    /// <summary>
    /// A wide button with an optional glyph on the left and a label (child "Label"); the primary one is yellow with
    /// dark text, the others the plate colour with light text.
    /// </summary>
    public static Button TextButton(Transform parent, string name, string label, UiIcon? icon, Vector2 size, bool primary, out Text labelText)
    {
        var fill = primary ? Accent : PlateColor;
        var ink = primary ? TextOnAccent : TextColor;
        var plate = UiFactory.CreateImage(parent, name, fill, UiSprites.RoundedRect(CornerRadius));
        plate.RectTransform.SizeDelta = size;
        float left = Padding;
        if (icon is { } i)
        {
            float g = MathF.Min(size.Y * 0.6f, 64f);
            var glyph = UiFactory.CreateImage(plate.Transform, "Icon", ink, UiIcons.Get(i));
            glyph.RaycastTarget = false;
            glyph.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Padding, 0f), new Vector2(g, g));
            left = Padding * 2f + g;
        }
        labelText = UiFactory.CreateText(plate.Transform, "Label", label, BodySize, icon is null ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, ink);
        labelText.RectTransform.Fill(left, 4f, Padding, 4f);
        labelText.BestFit = true;
        labelText.MinSize = 20;
        labelText.MaxSize = BodySize;
        var button = Wire(plate, labelText);
        button.SceneObject.GetComponent<KitButtonLook>()!.plateColor = fill;
        return button;
    }

    /// <summary>A light label; wraps unless <paramref name="singleLine"/>.</summary>
    public static Text Label(Transform parent, string name, string value, int size, TextAnchor alignment, Color? color = null, bool singleLine = true)
    {
        var text = UiFactory.CreateText(parent, name, value, size, alignment, color ?? TextColor);
        text.HorizontalOverflow = singleLine ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>
    /// A horizontal gauge <paramref name="width"/> x <paramref name="height"/>: a track and a left-anchored fill whose
    /// width the caller sets (0 to <paramref name="width"/>).
    /// </summary>
    public static RectTransform Gauge(Transform parent, string name, float width, float height, Color fillColor)
    {
        var track = UiFactory.CreateImage(parent, name, Track, UiSprites.RoundedRect(6));
        track.RaycastTarget = false;
        track.RectTransform.SizeDelta = new Vector2(width, height);
        var fill = UiFactory.CreateImage(track.Transform, "Fill", fillColor, UiSprites.RoundedRect(6));
        fill.RaycastTarget = false;
        fill.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 0f));
        return fill.RectTransform;
    }

    /// <summary>A glyph image without a button (readouts, tutorial pointers).</summary>
    public static Image Glyph(Transform parent, string name, UiIcon icon, float size, Color? color = null)
    {
        var glyph = UiFactory.CreateImage(parent, name, color ?? Color.White, UiIcons.Get(icon));
        glyph.RaycastTarget = false;
        glyph.RectTransform.SizeDelta = new Vector2(size, size);
        return glyph;
    }

    private static Button Wire(Image plate, Graphic target)
    {
        var button = plate.SceneObject.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = Tints;
        var look = plate.SceneObject.AddComponent<KitButtonLook>();
        look.button = button;
        look.plate = plate;
        return button;
    }
}
