/*
 * Builds the rescue card with its title and three stacked buttons, and wires them to a
 * QOV_VehicleRescueSystem added to the parent. The component is created before the buttons because
 * the local Row function writes each label straight into its fields. Build copies two buttons from
 * hud, so those must exist first, and it leaves the panel hidden.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;
using Game.World.Gps;

namespace Game.Content.Gps;

/// <summary>The rescue options over the pause panel: reposition on the road, extra fuel for an empty tank, back.</summary>
public static class RescuePanelBuilder
{
    // The pause card's size and place, so the options cover it exactly while they are open.
    private static readonly Vector2 CardSize = PauseCardLayout.Size;
    private const float CardCentreY = PauseCardLayout.CentreY;
    private static readonly Vector2 ButtonSize = new(640f, 92f);
    private static readonly Engine.Rendering.Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.55f);

    public static readonly QOV_TextoMultiIdioma Title = new("Resgate", "Rescue", "Rescate");

    public static QOV_VehicleRescueSystem Build(Transform parent, QOV_MobileUIManager hud)
    {
        var layer = UiKit.Backdrop(parent, "Rescue Options Panel", Backdrop);
        // Alpha is forced to 1 so that the pause card underneath does not show through.
        var card = UiKit.Panel(layer.Transform, "Card", CardSize, UiKit.PanelColor with { A = 1f });
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, CardCentreY), CardSize);
        var t = card.Transform;

        var icon = UiKit.Glyph(t, "Icon", UiIcon.Rescue, 64f, UiKit.Accent);
        icon.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(UiKit.Padding * 2f, -UiKit.Padding - 20f), new Vector2(64f, 64f));
        var title = UiKit.Label(t, "Title", Title.portugues ?? "", UiKit.HeadingSize, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        // The anchors span the card's width, so the x size is a difference from that width.
        // Starting at 3 * Padding + 64 and being 5 * Padding + 64 narrower, the title ends 2 *
        // Padding before the right edge.
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(UiKit.Padding * 3f + 64f, -UiKit.Padding), new Vector2(-UiKit.Padding * 5f - 64f, UiKit.ButtonSize));
        hud.textosDoKit.Add((title, Title));

        float y = -UiKit.Padding - UiKit.ButtonSize - UiKit.Spacing * 2f;
        // Captures y and lowers it by 92 + 18 = 110 after each button, so the buttons stack in the
        // order of the calls. The caption starts empty, and the label is handed out for the rescue
        // component to hold.
        Button Row(string name, UiIcon glyph, bool primary, out Text label)
        {
            var b = UiKit.TextButton(t, name, "", glyph, ButtonSize, primary, out label);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), ButtonSize);
            y -= ButtonSize.Y + 18f;
            return b;
        }

        var rescue = parent.SceneObject.AddComponent<QOV_VehicleRescueSystem>();
        rescue.repositionButton = Row("Reposition Button", UiIcon.Rescue, true, out rescue.repositionButtonLabelText!);
        rescue.extraFuelButton = Row("Extra Fuel Button", UiIcon.Fuel, false, out rescue.extraFuelButtonLabelText!);
        rescue.voltarDoPainelDeResgateButton = Row("Rescue Back Button", UiIcon.Close, false, out rescue.voltarButtonLabelText!);
        rescue.rescueButton = hud.rescueButton;
        rescue.closePauseButtonAoResgatar = hud.closePauseButtonX;
        rescue.rescueOptionsPanel = layer.SceneObject;
        // Shifting turns the layer's index into a bit mask: an index of 3, for example, would give
        // 8. Assigning the index itself would select other layers.
        rescue.camadaChaoParaRaycast = 1 << GameLayers.Ground;
        // Hides the backdrop and everything on it. The rescue component is on the parent, so it
        // stays active and can open the panel again.
        layer.SceneObject.SetActive(false);
        return rescue;
    }
}
