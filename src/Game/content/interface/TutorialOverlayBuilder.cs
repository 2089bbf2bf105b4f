using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using static Game.Content.Interface.HudLayout;

namespace Game.Content.Interface;

/// <summary>
/// The tutorial laid over the controls canvas: a dim full-screen layer that takes every pointer, one highlight per
/// story framing the part of the HUD it explains with a pulsing pointer beside it, and the page card with skip and OK.
/// </summary>
internal static class TutorialOverlayBuilder
{
    private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.62f);
    private static readonly Vector2 CardSize = new(1040f, 330f);
    private const float PointerSize = 120f;

    public static QOV_TutorialUIManager Build(Transform parent)
    {
        var host = UiFactory.CreateUiObject("Tutorial", parent).Fill();
        var tutorial = host.SceneObject.AddComponent<QOV_TutorialUIManager>();

        var panel = UiKit.Backdrop(host.Transform, "Tutorial Panel", Dim);
        tutorial.tutorialPanel = panel.SceneObject;

        var stories = QOV_TutorialUIManager.DefaultStories();
        var p = panel.Transform;
        float right = 1920f;
        // 1: the air gauges in the readout panel (top right).
        Frame(p, stories[0], "Story Air", new Vector2(right - Margin - TelemetrySize.X * 0.5f, 1080f - Margin - TelemetrySize.Y * 0.5f),
            TelemetrySize + new Vector2(24f), TopRight, pointerAt: new Vector2(right - Margin - TelemetrySize.X - 70f, 1080f - Margin - TelemetrySize.Y - 60f), pointsToward: 45f);
        // 2: the key, the engine brake below it and the gear buttons (bottom right).
        float clusterLeft = right - EngineColumnRight - Cell - 14f, clusterTop = GearRowBottom + Cell + 14f;
        Frame(p, stories[1], "Story Controls", new Vector2((clusterLeft + right - Margin + 14f) * 0.5f, (Margin - 14f + clusterTop) * 0.5f),
            new Vector2(right - Margin + 14f - clusterLeft, clusterTop - Margin + 14f), BottomRight, pointerAt: new Vector2(clusterLeft - 90f, 200f), pointsToward: 0f);
        // 3: the three-dot extras button (top left).
        var extras = new Vector2(Margin + (Cell + Gap) * 2f + Cell * 0.5f, 1080f - Margin - Cell * 0.5f);
        Frame(p, stories[2], "Story Extras", extras, new Vector2(Cell + 24f), TopLeft, pointerAt: extras + new Vector2(110f, -120f), pointsToward: 135f);
        // 4: the GPS (its round map sits below the system buttons).
        var gps = Frame(p, stories[3], "Story Gps", GpsSlot, new Vector2(GpsDiameter + 24f), TopLeft, pointerAt: GpsSlot + new Vector2(GpsDiameter * 0.5f + 90f, 0f), pointsToward: 180f);
        var disc = UiFactory.CreateImage(gps.Transform, "Gps Picture", UiKit.PanelColor with { A = 0.9f }, UiSprites.Disc(256));
        disc.RaycastTarget = false;
        disc.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(GpsDiameter, GpsDiameter));
        disc.Transform.SetSiblingIndex(0);
        UiKit.Glyph(disc.Transform, "Icon", UiIcon.Gps, GpsDiameter * 0.5f, new Color(0.92f, 0.26f, 0.22f)).RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(GpsDiameter * 0.5f));
        // 5: the sign that marks a bus stop.
        var stop = new Vector2(960f, 860f);
        var sign = Frame(p, stories[4], "Story Stop", stop, new Vector2(220f), TopMiddle, pointerAt: stop + new Vector2(170f, -110f), pointsToward: 135f);
        var plate = UiFactory.CreateImage(sign.Transform, "Stop Picture", UiKit.PanelColor with { A = 0.9f }, UiSprites.RoundedRect(UiKit.CornerRadius));
        plate.RaycastTarget = false;
        plate.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(196f));
        plate.Transform.SetSiblingIndex(0);
        UiKit.Glyph(plate.Transform, "Icon", UiIcon.BusStop, 160f, UiKit.Accent).RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(160f));
        tutorial.historias = stories;

        BuildCard(p, tutorial);
        return tutorial;
    }

    private static readonly Vector2 TopLeft = new(0f, 1f), TopMiddle = new(0.5f, 1f), TopRight = Vector2.One, BottomRight = new(1f, 0f);

    /// <summary>
    /// A story root: a yellow frame of <paramref name="size"/> centred on <paramref name="centre"/> and a pointer
    /// at <paramref name="pointerAt"/> aimed along <paramref name="pointsToward"/> degrees (anticlockwise from +x).
    /// Both points are canvas units from the bottom left of the 1920 x 1080 reference; the frame is anchored to the
    /// same <paramref name="corner"/> as the controls it frames, so it stays on them on a taller or wider canvas.
    /// </summary>
    private static RectTransform Frame(Transform parent, QOV_TutorialHistoria story, string name, Vector2 centre, Vector2 size, Vector2 corner, Vector2 pointerAt, float pointsToward)
    {
        var root = UiFactory.CreateUiObject(name, parent);
        root.Place(corner, corner, new Vector2(0.5f), centre - corner * new Vector2(ReferenceWidth, ReferenceHeight), size);
        var frame = root.SceneObject.AddComponent<UiShape>();
        frame.Mode = UiShapeMode.Polyline;
        frame.Closed = true;
        frame.Thickness = 8f;
        frame.Color = UiKit.Accent;
        frame.RaycastTarget = false;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        frame.SetPoints(new[] { new Vector2(-hx, -hy), new Vector2(-hx, hy), new Vector2(hx, hy), new Vector2(hx, -hy) });

        var pointer = UiKit.Glyph(root.Transform, "Pointer", UiIcon.Pointer, PointerSize, Color.White);
        pointer.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pointerAt - centre, new Vector2(PointerSize, PointerSize));
        // The glyph's tip points up and to the left (135 degrees).
        pointer.RectTransform.LocalRotation = Rotation.Euler(0f, 0f, pointsToward - 135f);
        story.historiaRaiz = root.SceneObject;
        story.cursorImage = pointer.RectTransform;
        return root;
    }

    private static void BuildCard(Transform parent, QOV_TutorialUIManager tutorial)
    {
        var card = UiKit.Panel(parent, "Page Card", CardSize, UiKit.PanelColor with { A = 0.95f });
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 470f), CardSize);
        var text = UiKit.Label(card.Transform, "Page Text", "", 34, TextAnchor.UpperLeft, singleLine: false);
        text.RectTransform.Fill(UiKit.Padding * 2f, 130f, UiKit.Padding * 2f, UiKit.Padding * 1.5f);
        tutorial.periodoText = text;

        var size = new Vector2(320f, 88f);
        tutorial.skipTutorialButton = UiKit.TextButton(card.Transform, "Skip Button", "", null, size, false, out var skip);
        tutorial.skipTutorialButton.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(UiKit.Padding * 2f, UiKit.Padding * 1.5f), size);
        tutorial.skipTutorialButtonLabel = skip;
        tutorial.okButton = UiKit.TextButton(card.Transform, "OK Button", "", UiIcon.Check, new Vector2(260f, 88f), true, out var ok);
        tutorial.okButton.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-UiKit.Padding * 2f, UiKit.Padding * 1.5f), new Vector2(260f, 88f));
        tutorial.okButtonLabel = ok;
    }
}
