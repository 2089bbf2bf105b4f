using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// The HUD's panels sliding in and out: a smoothstep over real seconds, so it runs while the game is paused;
/// a duration of zero puts the panel at its end at once.
/// </summary>
internal static class HudPanelSlide
{
    public static IEnumerator Run(RectTransform? panel, float duration, Vector2 from, Vector2 to)
    {
        if (panel.IsMissing()) yield break;
        if (duration > 0f)
        {
            float elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.UnscaledDeltaTime;
                float t = Math.Clamp(elapsed / duration, 0f, 1f);
                float s = t * t * (3f - 2f * t);
                panel!.AnchoredPosition = from + (to - from) * s;
                yield return null;
            }
        }
        panel!.AnchoredPosition = to;
    }
}
