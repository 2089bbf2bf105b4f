using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>A gauge's fill bar that grows to the right only: its pivot and horizontal anchors on its left edge.</summary>
internal static class LeftAnchoredFill
{
    /// <summary>
    /// Moves a fill's pivot and horizontal anchors to its left edge without moving that edge on screen; the first
    /// time a fill needed it, the log says so (once per fill, kept in <paramref name="warned"/>).
    /// </summary>
    public static void Enforce(RectTransform fill, HashSet<RectTransform> warned)
    {
        const float Tolerance = 8f * float.Epsilon;
        if (MathF.Abs(fill.Pivot.X) <= Tolerance && MathF.Abs(fill.AnchorMin.X) <= Tolerance && MathF.Abs(fill.AnchorMax.X) <= Tolerance) return;
        if (warned.Add(fill))
            Log.Warning(QOV_MobileUIManager.LogTag + "ForcarAncoragemEsquerdaDoFillRect: '" + fill.SceneObject.Name + "' NÃO estava configurado com pivot.x = 0 e anchorMin/anchorMax.x = 0 (estava causando a barra crescer para os dois lados, 'pelo meio', em vez de só para a direita). Corrigindo automaticamente em tempo de execução — corrija também o Canvas de controles para que este aviso não apareça.");
        var before = ObterPosicaoMundoDoCantoEsquerdo(fill);
        fill.Pivot = fill.Pivot with { X = 0f };
        fill.AnchorMin = fill.AnchorMin with { X = 0f };
        fill.AnchorMax = fill.AnchorMax with { X = 0f };
        var after = ObterPosicaoMundoDoCantoEsquerdo(fill);
        var shift = before - after;
        if (fill.Parent is { } parent)
        {
            var local = parent.WorldToLocal(before) - parent.WorldToLocal(after);
            shift = new Vector3(local.X, local.Y, 0f);
        }
        fill.AnchoredPosition += new Vector2(shift.X, shift.Y);
    }

    private static Vector3 ObterPosicaoMundoDoCantoEsquerdo(RectTransform rt)
    {
        var r = rt.Rect;
        return rt.LocalToWorld(new Vector2(r.XMin, r.Y + r.Height * 0.5f));
    }
}
