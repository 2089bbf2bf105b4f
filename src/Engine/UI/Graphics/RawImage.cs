using Engine.Rendering;

namespace Engine.UI;

/// <summary>A whole texture (or a part of it by <see cref="UvRect"/>) stretched over the rectangle: render targets, video frames, previews.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture; set => texture = value; }

    /// <summary>The part of the texture shown, in texture coordinates (v = 0 at the bottom).</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect != value) { uvRect = value; SetVerticesDirty(); } } }

    public override Texture? MainTexture => texture ?? base.MainTexture;

    public override void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new System.Numerics.Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }

    protected override void OnPopulateMesh(UiMesh mesh) =>
        mesh.AddRect(RectTransform.Rect, new Color32(255, 255, 255), uvRect);
}
