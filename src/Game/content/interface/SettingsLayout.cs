using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;

namespace Game.Content.Interface;

/// <summary>
/// The rows of a settings card, laid out top to bottom in one column: a label on the left, the control in the
/// middle and a value on the right. Both settings screens are made of these.
/// </summary>
internal sealed class SettingsLayout
{
    public const float RowHeight = 64f;
    // The longest label, "Sensibilidad de la Cámara de Navegación" at 30 points, is about 585 wide.
    public const float LabelWidth = 620f;
    public const float ValueWidth = 200f;
    public static readonly Color SelectedBlue = new(0f, 137f / 255f, 204f / 255f, 1f);

    private readonly Transform parent;
    private readonly float width;
    private float y;

    public SettingsLayout(Transform parent, float width, float top = 0f)
    {
        this.parent = parent;
        this.width = width;
        y = -top;
    }

    public float Y => y;

    public void Gap(float height) => y -= height;

    public Text Header(string name)
    {
        var t = UiKit.Label(parent, name, "", 36, TextAnchor.MiddleLeft, UiKit.Accent);
        t.FontStyle = FontStyle.Bold;
        Place(t.RectTransform, 0f, width, 56f);
        y -= 56f + 6f;
        return t;
    }

    public Text Label(string name)
    {
        var t = UiKit.Label(parent, name, "", 30, TextAnchor.MiddleLeft);
        Place(t.RectTransform, 0f, LabelWidth, RowHeight);
        return t;
    }

    /// <summary>A slider row: label, slider, value text.</summary>
    public Slider SliderRow(string name, out Text label, out Text value)
    {
        label = Label(name + " Label");
        var slider = UiFactory.CreateSlider(parent, name + " Slider");
        Place(slider.RectTransform, LabelWidth, width - LabelWidth - ValueWidth - 20f, 44f, (RowHeight - 44f) * 0.5f);
        slider.FillRect!.SceneObject.GetComponent<Image>()!.Color = UiKit.Accent;
        value = UiKit.Label(parent, name + " Value", "", 30, TextAnchor.MiddleRight, UiKit.TextMuted);
        Place(value.RectTransform, width - ValueWidth, ValueWidth, RowHeight);
        y -= RowHeight + 6f;
        return slider;
    }

    /// <summary>A check box row; the box sits where a slider would start.</summary>
    public Toggle ToggleRow(string name, out Text label)
    {
        label = Label(name + " Label");
        var toggle = UiFactory.CreateToggle(parent, name + " Toggle", "");
        Place(toggle.RectTransform, LabelWidth, 80f, 56f, (RowHeight - 56f) * 0.5f);
        y -= RowHeight + 6f;
        return toggle;
    }

    /// <summary>A row of choice buttons after the label; each button's plate is its target graphic.</summary>
    public Button[] ChoiceRow(string name, int count, float buttonWidth, out Text label, out Text[] buttonLabels, bool withLabel = true, float gap = UiKit.Spacing)
    {
        label = withLabel ? Label(name + " Label") : null!;
        var buttons = new Button[count];
        buttonLabels = new Text[count];
        float x = withLabel ? LabelWidth : 0f;
        for (int i = 0; i < count; i++)
        {
            buttons[i] = ChoiceButton(parent, $"{name} {i}", new Vector2(buttonWidth, RowHeight - 4f), out buttonLabels[i]);
            // Centred pivots: a button scaled up to mark the choice grows evenly into its gaps.
            buttons[i].RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(x + buttonWidth * 0.5f, y - RowHeight * 0.5f), new Vector2(buttonWidth, RowHeight - 4f));
            x += buttonWidth + gap;
        }
        y -= RowHeight + 6f;
        return buttons;
    }

    /// <summary>Toggles in one row, each with its own short label (the texture sizes).</summary>
    public Toggle[] ToggleChoices(string name, string[] captions, out Text label)
    {
        label = Label(name + " Label");
        var toggles = new Toggle[captions.Length];
        float x = LabelWidth;
        for (int i = 0; i < captions.Length; i++)
        {
            toggles[i] = UiFactory.CreateToggle(parent, $"{name} {captions[i]}", captions[i]);
            Place(toggles[i].RectTransform, x, 220f, 56f, (RowHeight - 56f) * 0.5f);
            x += 240f;
        }
        y -= RowHeight + 6f;
        return toggles;
    }

    /// <summary>A plain button whose rounded plate is the target graphic (white at rest, tinted by state), label dark.</summary>
    public static Button ChoiceButton(Transform parent, string name, Vector2 size, out Text label)
    {
        var plate = UiFactory.CreateImage(parent, name, Color.White, UiSprites.RoundedRect(UiKit.CornerRadius));
        plate.RectTransform.SizeDelta = size;
        var button = plate.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Colors = UiKit.Tints;
        label = UiFactory.CreateText(plate.Transform, "Label", "", 28, TextAnchor.MiddleCenter, UiKit.TextOnAccent);
        label.RectTransform.Fill(8f, 2f, 8f, 2f);
        label.BestFit = true;
        label.MinSize = 18;
        label.MaxSize = 28;
        return button;
    }

    public void Place(RectTransform rt, float x, float w, float h, float down = 0f) =>
        rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y - down), new Vector2(w, h));
}
