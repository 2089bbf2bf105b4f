using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface;

/// <summary>
/// What the menu's settings screen and the in-game settings panel do alike to their controls: a slider's range
/// and value set without a change event, a handle put back on its snapped value, a label's text, and the
/// selected look of a choice or switch button. Every control may be missing; a missing one is left alone.
/// </summary>
internal static class SettingsControls
{
    /// <summary>Sets the slider's range and shows <paramref name="value"/> without raising its change event.</summary>
    public static void SetRange(Slider slider, float min, float max, float value)
    {
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
    }

    /// <summary>Moves the handle onto <paramref name="snapped"/> (without a change event) when it is not there already.</summary>
    public static void SnapHandle(Slider? slider, float snapped)
    {
        if (!slider.IsMissing() && !Approximately(slider!.Value, snapped)) slider.SetValueWithoutNotify(snapped);
    }

    /// <summary>The engine's float equality: relative to the larger magnitude, with a floor at a few smallest floats.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static void SetText(Text? text, string value)
    {
        if (!text.IsMissing()) text!.Value = value;
    }

    /// <summary>Tints the button's graphic <paramref name="selectedColour"/> when selected, else its resting colour.</summary>
    public static void MarkSelected(Button? button, bool selected, Color selectedColour, Color resting)
    {
        var graphic = button.IsMissing() ? null : button!.TargetGraphic;
        if (!graphic.IsMissing()) graphic!.Color = selected ? selectedColour : resting;
    }
}
