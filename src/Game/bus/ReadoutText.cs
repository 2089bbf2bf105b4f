using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// One line of a developer readout: its text, colour and whether it shows. The readout fills these; whatever
/// draws text (the UI canvas, or the test track's overlay) shows them.
/// </summary>
public sealed class ReadoutText
{
    public string Text = string.Empty;
    public Color Color = Color.White;
    public bool Visible = true;
}
