using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface.Kit;

/// <summary>
/// Gives a kit button's plate the state look that the button's tint gives its glyph: darker while pressed, at 40 %
/// opacity while it cannot be used. The plate is the raycast target; the glyph carries the state colours.
/// </summary>
public sealed class KitButtonLook : Behaviour
{
    public Selectable? button;
    public Image? plate;
    public Color plateColor = UiKit.PlateColor;

    protected override void LateUpdate()
    {
        if (button.IsMissing() || plate.IsMissing()) return;
        var state = button!.CurrentState;
        var c = plateColor;
        if (state == SelectionState.Pressed) c = UiKit.Darken(c, UiKit.PressedDarkening);
        else if (state == SelectionState.Highlighted) c = UiKit.Lighten(c, 0.06f);
        if (!button.IsInteractable()) c = c with { A = c.A * UiKit.DisabledOpacity };
        plate!.Color = c;
    }
}
