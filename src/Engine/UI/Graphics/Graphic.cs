using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh in the object's rectangle with a colour. The drawn colour is
/// <see cref="Color"/> times <see cref="TintColor"/> (the colour-block tint a button or slider puts on its target
/// graphic, kept apart so neither overwrites the other) times the alpha of the canvas groups above.
/// Subclasses fill <see cref="OnPopulateMesh"/> and call <see cref="SetVerticesDirty"/> when their shape changes.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;
    private Material? material;
    private readonly UiMesh mesh = new();
    private bool verticesDirty = true;
    private Rect builtRect;
    private RectTransform? rectTransform;

    /// <summary>The graphic's own colour and opacity.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>The opacity of <see cref="Color"/>, 0 to 1.</summary>
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    /// <summary>The tint of the selectable that targets this graphic (white when none does).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>Whether pointer hit-tests can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>An optional material: its shader (a name registered in <see cref="UiShaders"/>) and float uniforms.</summary>
    public Material? Material { get => material; set => material = value; }

    /// <summary>The texture the mesh samples; null draws untextured (plain white).</summary>
    public virtual Texture? MainTexture => material?.MainTexture;

    public RectTransform RectTransform => rectTransform.IsMissing() ? rectTransform = SceneObject.GetComponent<RectTransform>()! : rectTransform;

    /// <summary>The canvas this graphic is drawn by, or null when it is not under one.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Marks the mesh for a rebuild before it is next drawn.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Sizes the rectangle to the graphic's natural size, where it has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a point in local space (inside the rectangle) counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Fills the mesh in local space; the default is the whole rectangle in white.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        mesh.AddRect(RectTransform.Rect, new Color32(255, 255, 255), new Rect(0, 0, 1, 1));
    }

    /// <summary>Drawn as glyphs rather than triangles (text).</summary>
    internal virtual bool DrawsGlyphs => false;

    internal UiMesh GetMesh()
    {
        var r = RectTransform.Rect;
        if (verticesDirty || r != builtRect)
        {
            mesh.Clear();
            OnPopulateMesh(mesh);
            builtRect = r;
            verticesDirty = false;
        }
        return mesh;
    }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
