using System.Numerics;

namespace Game.Interface.Kit;

/// <summary>
/// The pause card's size and place on the controls canvas, in canvas units. The rescue options are laid over the
/// card at exactly these measures, so both panels read them from here.
/// </summary>
internal static class PauseCardLayout
{
    public static readonly Vector2 Size = new(760f, 660f);

    /// <summary>The card's centre above the canvas's bottom: a little below the middle, leaving the top centre to the prompts.</summary>
    public const float CentreY = 500f;
}
