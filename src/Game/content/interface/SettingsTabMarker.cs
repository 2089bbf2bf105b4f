using Engine;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;

namespace Game.Content.Interface;

/// <summary>Lights the tab button of the tab the in-game settings panel shows.</summary>
public sealed class SettingsTabMarker : Behaviour
{
    public QOV_MobileSettingsUIManager? panel;
    public Button[] tabButtons = Array.Empty<Button>();

    protected override void LateUpdate()
    {
        if (panel.IsMissing()) return;
        int current = (int)panel!.abaAtual;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            bool on = i == current;
            var look = tabButtons[i].SceneObject.GetComponent<KitButtonLook>();
            if (look is not null) look.plateColor = on ? UiKit.Accent : UiKit.PlateColor;
            var label = tabButtons[i].Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            if (label is not null) label.Color = on ? UiKit.TextOnAccent : UiKit.TextColor;
        }
    }
}
