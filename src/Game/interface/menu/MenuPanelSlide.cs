using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Interface.Menu;

/// <summary>
/// The menu's slide between two screens: the leaving panel goes off one side while the coming one enters from the
/// other, easing out (cubic) over game time; forward goes left, back goes right.
/// </summary>
internal static class MenuPanelSlide
{
    /// <param name="offset">How far off screen the panels wait, interface units.</param>
    /// <param name="duration">Length of the slide, seconds of game time.</param>
    public static IEnumerator Run(SceneObject panelOut, SceneObject panelIn, bool isMovingForward, float offset, float duration)
    {
        var outStart = PositionOf(panelOut);
        var outEnd = new Vector2(isMovingForward ? -offset : offset, 0f);
        var inStart = new Vector2(isMovingForward ? offset : -offset, 0f);
        var inEnd = Vector2.Zero;
        panelIn.SetActive(true);
        Place(panelIn, inStart);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float k = 1f - elapsed / duration;
            float t = MathX.Clamp01(1f - k * k * k);
            Place(panelOut, Vector2.Lerp(outStart, outEnd, t));
            Place(panelIn, Vector2.Lerp(inStart, inEnd, t));
            yield return null;
        }
        Place(panelOut, outEnd);
        Place(panelIn, inEnd);
        panelOut.SetActive(false);
    }

    public static Vector2 PositionOf(SceneObject panel) => panel.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Puts a panel at an anchored position; a panel without a rect transform stays where it is.</summary>
    public static void Place(SceneObject panel, Vector2 position)
    {
        var rt = panel.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = position;
    }
}
