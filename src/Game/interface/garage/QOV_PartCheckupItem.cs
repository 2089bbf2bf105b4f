using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>One row of the garage's parts checklist: icon, name and a toggle that is on while the part is fitted.</summary>
public sealed class QOV_PartCheckupItem : Behaviour
{
    public Image? partIconImage;
    public Text? partNameText;
    public Toggle? checkupToggle;
    public string partID = string.Empty;

    /// <summary>Shows the state without raising the toggle's change event.</summary>
    public void SetFilledVisual(bool isActive)
    {
        if (checkupToggle.IsMissing())
        {
            Log.Warning("QOV_PartCheckupItem: a linha '" + partID + "' nao possui Toggle; o estado da peca nao pode ser mostrado nem alterado.");
            return;
        }
        checkupToggle!.SetIsOnWithoutNotify(isActive);
    }
}
