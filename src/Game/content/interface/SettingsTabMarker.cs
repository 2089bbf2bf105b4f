/*
 * Polls the panel's current tab late in the frame and repaints the buttons only when that tab
 * differs from the last one painted. OnEnable forgets the painted tab, so the next LateUpdate that
 * finds a panel paints again.
 */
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
    private KitButtonLook?[]? looks;
    private Text?[]? labels;
    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void LateUpdate()
    {
        if (panel.IsMissing()) return;
        int current = (int)panel!.abaAtual;
        if (current == shown) return;
        shown = current;
        // The lookups run once, at the first repaint, so tabButtons must be filled by then and
        // keep its length: the loop below indexes these arrays by it.
        if (looks is null || labels is null)
        {
            looks = new KitButtonLook?[tabButtons.Length];
            labels = new Text?[tabButtons.Length];
            for (int i = 0; i < tabButtons.Length; i++)
            {
                looks[i] = tabButtons[i].SceneObject.GetComponent<KitButtonLook>();
                labels[i] = tabButtons[i].Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            }
        }
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // Button order must follow the enum's numbers: abaAtual 2 lights tabButtons[2].
            bool on = i == current;
            if (looks[i] is { } look) look.plateColor = on ? UiKit.Accent : UiKit.PlateColor;
            if (labels[i] is { } label) label.Color = on ? UiKit.TextOnAccent : UiKit.TextColor;
        }
    }
}
