/*
 * Gives the UI tests a headless engine with a chosen screen size, shortcuts for canvases and
 * boxes, and a component that records pointer events. A test creates the scene first, adds
 * objects, calls Step or Screen so that input and layout are processed, and then reads state or a
 * draw list. The screen size is static and shared between scenes, so Dispose has to put it back.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a screen size and canvases made on demand; input goes through <c>Host.Driver</c>.</summary>
internal sealed class UiTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();

    public UiTestScene(int width = 1920, int height = 1080)
    {
        InputSystem.ScreenSize = new Vector2(width, height);
        // Outside the screen, so that nothing is hovered before a test moves the pointer.
        Host.Input.MousePosition = new Vector2(-100, -100);
    }

    public void Dispose()
    {
        Host.Dispose();
        // The size is static and would otherwise carry over into whatever runs next.
        InputSystem.ScreenSize = new Vector2(1280, 720);
    }

    public void Screen(int width, int height)
    {
        InputSystem.ScreenSize = new Vector2(width, height);
        // A frame must run before canvases and layouts reflect the new size.
        Host.Step();
    }

    public static Canvas Canvas(int sortOrder = 0, float match = 0.5f, string name = "Canvas") =>
        UiFactory.CreateCanvas(name, sortOrder, match);

    /// <summary>An image whose bottom-left corner is at <paramref name="min"/> in its parent (canvas units).</summary>
    public static Image Box(Transform parent, string name, Vector2 min, Vector2 size, Color? color = null)
    {
        var img = UiFactory.CreateImage(parent, name, color ?? Color.White);
        // With anchors and pivot at zero, the position is the bottom-left corner itself.
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return img;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// The size is passed separately from InputSystem.ScreenSize; give the same one, or positions
    /// will not match the laid-out corners.
    /// </summary>
    public static UiDrawList Draw(int width, int height) => UiSystem.BuildDrawList(width, height);
}

/// <summary>Writes every pointer event its object receives into a shared list, as "name:event".</summary>
internal sealed class PointerLog : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Lines = new();
    public List<Vector2> DragDeltas { get; } = new();

    public static PointerLog On(Component c, List<string> lines)
    {
        var log = c.SceneObject.AddComponent<PointerLog>();
        // Replaces the log's own list, so that several objects writing to one list record their
        // events in a common order.
        log.Lines = lines;
        return log;
    }

    private void Add(string e) => Lines.Add($"{SceneObject.Name}:{e}");

    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    /// <summary>
    /// Keeps the movement too, one entry per "drag" line and in the same order.
    /// </summary>
    public void OnDrag(PointerEventData e) { Add("drag"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Add("end");
}
