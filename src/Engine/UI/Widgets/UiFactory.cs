using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds ready-to-use UI objects with the house look: canvases (with a 1920 x 1080 reference scaler and an
/// event system), panels, images, texts, buttons, sliders, toggles and scroll views. Sizes are canvas units
/// of the reference resolution. Every object gets a <see cref="RectTransform"/>; callers place it afterwards.
/// </summary>
public static class UiFactory
{
    static UiFactory()
    {
        ResetLook();
        EngineStatics.Register(nameof(UiFactory), ResetLook);
    }

    public static Color PanelColor { get; set; }
    public static Color ControlColor { get; set; }
    public static Color AccentColor { get; set; }
    public static Color TextDark { get; set; }
    public static Color TextLight { get; set; }

    private static void ResetLook()
    {
        PanelColor = new(0.12f, 0.15f, 0.2f, 0.94f);
        ControlColor = new(0.93f, 0.94f, 0.96f);
        AccentColor = new(0f, 137f / 255f, 204f / 255f);
        TextDark = new(0.13f, 0.14f, 0.16f);
        TextLight = new(0.96f, 0.97f, 0.98f);
    }

    /// <summary>A scene object with a rectangle, under <paramref name="parent"/> (a root when null).</summary>
    public static RectTransform CreateUiObject(string name, Transform? parent)
    {
        var so = new SceneObject(name, parent);
        return so.AddComponent<RectTransform>();
    }

    /// <summary>A screen-space canvas scaled from 1920 x 1080; makes the scene's event system when there is none.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, float matchWidthOrHeight = 0.5f, Transform? parent = null)
    {
        var rt = CreateUiObject(name, parent);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = rt.SceneObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        EnsureEventSystem();
        return canvas;
    }

    /// <summary>The event system in use, made when there is none (also when one exists but is not awake yet).</summary>
    public static EventSystem EnsureEventSystem()
    {
        var existing = EventSystem.Current ?? EngineObject.FindObjectOfType<EventSystem>(includeInactive: true);
        if (existing != null) return existing;
        return new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Anchored at one point of the parent (0..1 on each axis) with a fixed size; the pivot is that same point.</summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 anchoredPosition, Vector2 size) =>
        rt.Place(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Stretched over the parent with insets: left, bottom, right, top.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = CreateUiObject(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded panel stretched over its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null, int cornerRadius = 16)
    {
        var img = CreateImage(parent, name, color ?? PanelColor, UiSprites.RoundedRect(cornerRadius));
        img.RectTransform.Fill();
        return img;
    }

    public static Text CreateText(Transform parent, string name, string value, int size = 32, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateUiObject(name, parent);
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? TextLight;
        text.RaycastTarget = false;
        rt.SizeDelta = new Vector2(400, size * 1.5f);
        return text;
    }

    /// <summary>A rounded button with a centred label (child "Text"), 320 x 80.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Action? onClick = null)
    {
        var img = CreateImage(parent, name, ControlColor, UiSprites.RoundedRect(16));
        img.RectTransform.SizeDelta = new Vector2(320, 80);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = CreateText(img.Transform, "Text", label, 32, TextAnchor.MiddleCenter, TextDark);
        text.RectTransform.Fill(12, 6, 12, 6);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A slider 400 x 40 (40 x 400 vertical): a track "Background", a "Fill Area" with its "Fill", and a
    /// "Handle Slide Area" with the round "Handle".
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, SliderDirection direction = SliderDirection.LeftToRight)
    {
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var root = CreateUiObject(name, parent);
        root.SizeDelta = vertical ? new Vector2(40, 400) : new Vector2(400, 40);
        float inset = 10f;

        var track = CreateImage(root.Transform, "Background", new Color(0.3f, 0.34f, 0.4f), UiSprites.RoundedRect(8));
        if (vertical) track.RectTransform.Fill(12, 0, 12, 0);
        else track.RectTransform.Fill(0, 12, 0, 12);

        var fillArea = CreateUiObject("Fill Area", root.Transform);
        if (vertical) fillArea.Fill(12, inset, 12, inset);
        else fillArea.Fill(inset, 12, inset, 12);
        var fill = CreateImage(fillArea.Transform, "Fill", AccentColor, UiSprites.RoundedRect(8));
        fill.RaycastTarget = false;
        fill.RectTransform.Fill(vertical ? 0 : -inset, vertical ? -inset : 0, vertical ? 0 : -inset, vertical ? -inset : 0);

        var slideArea = CreateUiObject("Handle Slide Area", root.Transform);
        if (vertical) slideArea.Fill(0, inset, 0, inset);
        else slideArea.Fill(inset, 0, inset, 0);
        var handle = CreateImage(slideArea.Transform, "Handle", Color.White, UiSprites.Disc(64));
        handle.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Direction = direction;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>A check box with a label (child "Label"), 360 x 56; in a group when one is given.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, ToggleGroup? group = null, bool isOn = false)
    {
        var root = CreateUiObject(name, parent);
        root.SizeDelta = new Vector2(360, 56);
        var box = CreateImage(root.Transform, "Background", ControlColor, group != null ? UiSprites.Disc(64) : UiSprites.RoundedRect(8));
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(48, 48));

        Graphic mark;
        if (group != null)
        {
            var dot = CreateImage(box.Transform, "Checkmark", AccentColor, UiSprites.Disc(64));
            dot.RectTransform.Fill(11, 11, 11, 11);
            mark = dot;
        }
        else
        {
            var rt = CreateUiObject("Checkmark", box.Transform);
            rt.Fill();
            var tick = rt.SceneObject.AddComponent<UiShape>();
            tick.Mode = UiShapeMode.Polyline;
            tick.Thickness = 7f;
            tick.Color = AccentColor;
            tick.SetPoints(new[] { new Vector2(-13, 1), new Vector2(-4, -9), new Vector2(13, 11) });
            mark = tick;
        }
        mark.RaycastTarget = false;

        var text = CreateText(root.Transform, "Label", label, 30, TextAnchor.MiddleLeft, TextLight);
        text.RectTransform.Fill(64, 0, 0, 0);

        var toggle = root.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A vertical scroll view: a "Viewport" clipped by a mask, and a "Content" column (a vertical layout group
    /// whose height follows its children) anchored at the top. Add rows to <paramref name="content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, out RectTransform content, float spacing = 8f)
    {
        var bg = CreateImage(parent, name, new Color(0.08f, 0.1f, 0.13f, 0.9f), UiSprites.RoundedRect(12));
        bg.RectTransform.SizeDelta = new Vector2(500, 400);
        var viewport = CreateImage(bg.Transform, "Viewport", new Color(1, 1, 1, 0));
        viewport.RectTransform.Fill(8, 8, 8, 8);
        viewport.SceneObject.AddComponent<RectMask>();

        content = CreateUiObject("Content", viewport.Transform);
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        column.Padding = new RectOffset(4, 4, 4, 4);
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = bg.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 1.5f;
        return scroll;
    }
}
