using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. It sits beside the object's
/// <see cref="Engine.Transform"/> and drives its local position: the transform's origin is always the rectangle's
/// pivot, so rotation and scale (kept on the transform) turn and grow the rectangle about its pivot without
/// changing the layout. Units are canvas units (reference pixels before the canvas scale), y up.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle (0, 0 its bottom left, 1, 1 its top right); the anchored
/// position is the pivot's offset from the anchor reference point (the anchors' box at the pivot's fraction);
/// the size delta is how much larger the rectangle is than the anchors' box.
/// Moving the transform directly moves the anchored position with it.
/// </remarks>
public sealed class RectTransform : Component
{
    private static int revisionCounter;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f);

    private bool dirty = true;
    private Rect rect;
    private int revision;
    private bool hasWritten;
    private Vector2 writtenLocal;
    private Transform? seenParentTransform;
    private RectTransform? parentRect;
    private RectTransform? parentUsed;
    private int parentRevisionUsed = -1;

    /// <summary>The root canvas that sizes this rectangle to the screen, when it is one.</summary>
    internal Canvas? DrivingCanvas;

    /// <summary>Changes whenever the computed rectangle changes (children compare it to skip work).</summary>
    public int Revision { get { Refresh(); return revision; } }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; Changed(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; Changed(); } } }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its own size (0.5, 0.5 the centre).</summary>
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; Changed(); } } }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get { Refresh(); return anchoredPosition; } set { Refresh(); if (anchoredPosition != value) { anchoredPosition = value; Changed(); } } }

    /// <summary>How much larger than the anchors' box the rectangle is; its size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; Changed(); } } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Refresh(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Refresh(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect { get { Refresh(); return rect; } }

    /// <summary>The rectangle's width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle transform, or null for a root (or an object under a plain transform).</summary>
    public RectTransform? Parent => ResolveParent();

    // ---- transform-like access ----

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>Local rotation in Euler degrees; a positive Z turns the rectangle anticlockwise on the screen.</summary>
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    /// <summary>The pivot's world position; for a screen-space canvas world space is screen pixels (y up).</summary>
    public Vector3 Position { get { Refresh(); return Transform.Position; } }

    public int ChildCount => Transform.ChildCount;

    public int GetSiblingIndex() => Transform.GetSiblingIndex();
    public void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);
    public void SetAsLastSibling() => Transform.SetAsLastSibling();
    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>Re-parents like <see cref="Engine.Transform.SetParent"/>: keeping the world pose, or keeping the anchored values.</summary>
    public void SetParent(RectTransform? newParent, bool worldPositionStays = true)
    {
        Refresh();
        Transform.SetParent(newParent?.Transform, worldPositionStays);
        Refresh();
    }

    // ---- layout helpers ----

    /// <summary>Sets the size along one axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        int i = (int)axis;
        var sd = sizeDelta;
        float span = (Get(anchorMax, i) - Get(anchorMin, i)) * Get(parentSize, i);
        sd = Set(sd, i, size - span);
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent and places the rectangle <paramref name="inset"/> from it with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        Refresh();
        var aMin = Set(anchorMin, axis, anchor);
        var aMax = Set(anchorMax, axis, anchor);
        var sd = Set(sizeDelta, axis, size);
        float p = Get(pivot, axis);
        var ap = Set(anchoredPosition, axis, end ? -inset - size * (1f - p) : inset + size * p);
        if (aMin == anchorMin && aMax == anchorMax && sd == sizeDelta && ap == anchoredPosition) return;
        anchorMin = aMin; anchorMax = aMax; sizeDelta = sd; anchoredPosition = ap;
        Changed();
    }

    /// <summary>Anchors stretched over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        Changed();
    }

    // ---- corners ----

    /// <summary>The four corners in local space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The four corners in world space (screen pixels for a screen-space canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The local point of a world point (on the rectangle's plane for flat UI).</summary>
    public Vector2 WorldToLocal(Vector3 world)
    {
        Refresh();
        var p = Vector3.Transform(world, Transform.WorldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    public Vector3 LocalToWorld(Vector2 local)
    {
        Refresh();
        return Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorldMatrix);
    }

    /// <summary>Brings this rectangle (and its parents) up to date now.</summary>
    public void ForceUpdate() => Refresh();

    // ---- computation ----

    internal override void OnAttached()
    {
        // A second rectangle on one object is never read (lookups return the first): say so.
        if (SceneObject.GetComponents<RectTransform>().Length > 1)
            Log.Error($"[RectTransform] OnAttached: '{SceneObject.Name}' já tem um RectTransform; o segundo é ignorado.");
        Refresh();
    }

    /// <summary>Values set by the root canvas; they do not refresh at once (the canvas asks from inside a refresh).</summary>
    internal void SetDriven(Vector2 size, Vector2 position)
    {
        if (anchorMin == Vector2.Zero && anchorMax == Vector2.Zero && pivot == new Vector2(0.5f) && sizeDelta == size && anchoredPosition == position) return;
        anchorMin = Vector2.Zero; anchorMax = Vector2.Zero; pivot = new Vector2(0.5f);
        sizeDelta = size; anchoredPosition = position;
        dirty = true;
    }

    private void Changed()
    {
        dirty = true;
        Refresh();
    }

    private RectTransform? ResolveParent()
    {
        if (IsDestroyed) return null;
        var pt = Transform.Parent;
        if (pt != seenParentTransform || (parentRect is null ? pt != null : parentRect.IsDestroyed))
        {
            seenParentTransform = pt;
            parentRect = pt?.SceneObject.GetComponent<RectTransform>();
        }
        return parentRect;
    }

    private Vector2 ParentSize()
    {
        var p = ResolveParent();
        return p is null ? Vector2.Zero : p.Rect.Size;
    }

    internal void Refresh()
    {
        if (IsDestroyed) return;
        if (DrivingCanvas != null) DrivingCanvas.ApplyScreen();
        var p = ResolveParent();
        Rect pr = default;
        int prev = 0;
        if (p != null)
        {
            p.Refresh();
            pr = p.rect;
            prev = p.revision;
        }
        var local = Transform.LocalPosition;
        bool movedOutside = hasWritten && (local.X != writtenLocal.X || local.Y != writtenLocal.Y);
        if (!dirty && !movedOutside && p == parentUsed && prev == parentRevisionUsed) return;

        var aMin = pr.Min + anchorMin * pr.Size;
        var aMax = pr.Min + anchorMax * pr.Size;
        var reference = aMin + (aMax - aMin) * pivot;
        // Someone moved the transform itself (or re-parented it keeping its world pose): the rectangle follows.
        if (movedOutside) anchoredPosition = new Vector2(local.X, local.Y) - reference;

        var size = aMax - aMin + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect != rect || revision == 0)
        {
            rect = newRect;
            revision = ++revisionCounter;
        }
        var pos = reference + anchoredPosition;
        if (local.X != pos.X || local.Y != pos.Y) Transform.LocalPosition = new Vector3(pos, local.Z);
        writtenLocal = pos;
        hasWritten = true;
        dirty = false;
        parentUsed = p;
        parentRevisionUsed = prev;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
