using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// Keeps its rectangle the largest centred box of the design aspect ratio inside its parent: bars at the sides of
/// a wider parent, above and below a taller one. It fits again only when the parent's size changes.
/// </summary>
public sealed class QOV_UIAspectRatioContainer : Behaviour
{
    public float designWidth = 1920f;
    public float designHeight = 1080f;
    public RectTransform? containerRect;
    public float ultimaLarguraDisponivel = -1f;
    public float ultimaAlturaDisponivel = -1f;

    protected override void Awake() => containerRect = GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        ultimaLarguraDisponivel = -1f;
        ultimaAlturaDisponivel = -1f;
    }

    protected override void Update() => Fit();

    /// <summary>One fitting pass; the frame's update runs it.</summary>
    public void Fit()
    {
        if (containerRect.IsMissing()) containerRect = GetComponent<RectTransform>();
        if (containerRect is null) return;
        var parent = containerRect.Parent;
        if (parent is null)
        {
            Log.Warning($"[QOV_UIAspectRatioContainer] O pai de '{SceneObject.Name}' não é um RectTransform de interface — este script precisa estar dentro de uma hierarquia de UI (por exemplo, filho direto de um Canvas).");
            return;
        }
        var size = parent.Rect.Size;
        float w = size.X, h = size.Y;
        if (Same(w, ultimaLarguraDisponivel) && Same(h, ultimaAlturaDisponivel)) return;
        ultimaLarguraDisponivel = w;
        ultimaAlturaDisponivel = h;
        if (h <= 0f || designHeight <= 0f) return;
        var centre = new Vector2(0.5f);
        containerRect.AnchorMin = centre;
        containerRect.AnchorMax = centre;
        containerRect.Pivot = centre;
        containerRect.AnchoredPosition = Vector2.Zero;
        float aspect = designWidth / designHeight;
        containerRect.SizeDelta = w / h > aspect ? new Vector2(aspect * h, h) : new Vector2(w, w / aspect);
    }

    // Equal within a millionth of the larger magnitude, with a floor for values near zero.
    private static bool Same(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
