/*
 * Provides the shared building blocks of the menu screens. The static builders create a kit
 * element, place it by an offset from its parent's centre and return it, adding the click handler
 * and bounce for buttons. The two Bind overloads are the stateful part: they connect texts to the
 * label list of the manager given to the constructor. A caller usually builds an element first and
 * then binds the label it gets back.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Interface.Widgets;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>Small builders the menu screens share: placed kit buttons with a bounce, labels bound to the fixed-label list, a padlock, a balloon.</summary>
internal sealed class MenuWidgets
{
    /// <summary>
    /// Binding by index needs entries that are already in the list; the settings screen reaches up
    /// to 19. Binding by name appends, so it leaves the existing indexes unchanged.
    /// </summary>
    private readonly QOV_MainMenuStaticTextManager labels;

    public MenuWidgets(QOV_MainMenuStaticTextManager labels) => this.labels = labels;

    /// <summary>Binds <paramref name="text"/> to the fixed label at <paramref name="index"/> of the list.</summary>
    public void Bind(int index, Text text) => labels.rotulos[index].alvo = text;

    /// <summary>Adds a fixed label of this scene to the list and binds it.</summary>
    public void Bind(Text text, string name, string pt, string en, string es) =>
        labels.rotulos.Add(new QOV_RotuloEstaticoMultiIdioma(name, pt, en, es) { alvo = text });

    /// <summary>
    /// The label is handed out because its text is still only the object name; the caller replaces
    /// it, normally through Bind.
    /// </summary>
    public static Button Text(Transform parent, string name, UiIcon? icon, Vector2 at, Vector2 size, bool primary, Action onClick, out Text label)
    {
        var button = UiKit.TextButton(parent, name, name, icon, size, primary, out label);
        // One line that shrinks to fit: a long word in another language must never break in the middle.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Lower limit for the shrinking; smaller values would let long translations fit at the
        // cost of legibility.
        label.MinSize = 16;
        R(button).PlaceAt(new Vector2(0.5f), at, size);
        button.OnClick.AddListener(onClick);
        button.SceneObject.AddComponent<QOV_ButtonBounce>();
        return button;
    }

    public static Button Icon(Transform parent, string name, UiIcon icon, Vector2 at, float size, Action onClick)
    {
        // An icon button has no text, so there is no label to hand out or bind.
        var button = UiKit.IconButton(parent, name, icon, size);
        R(button).PlaceAt(new Vector2(0.5f), at, new Vector2(size, size));
        button.OnClick.AddListener(onClick);
        button.SceneObject.AddComponent<QOV_ButtonBounce>();
        return button;
    }

    public static Text Label(Transform parent, string name, Vector2 at, Vector2 size, int fontSize, TextAnchor anchor, Color? colour = null, bool wrap = false)
    {
        // Starts empty, to be filled by Bind or by the owner of the field it is stored in. With
        // wrap false the text is kept to a single line.
        var text = UiKit.Label(parent, name, string.Empty, fontSize, anchor, colour, singleLine: !wrap);
        text.RectTransform.PlaceAt(new Vector2(0.5f), at, size);
        text.RaycastTarget = false;
        return text;
    }

    public static Image Panel(Transform parent, string name, Vector2 at, Vector2 size, Color? colour = null)
    {
        // A null colour is passed on, which leaves the choice to the kit.
        var panel = UiKit.Panel(parent, name, size, colour);
        panel.RectTransform.PlaceAt(new Vector2(0.5f), at, size);
        return panel;
    }

    /// <summary>A drawn padlock: a shackle ring over a rounded body.</summary>
    public static SceneObject Padlock(Transform parent, string name, Vector2 at, float size)
    {
        // All parts scale with size. At 100, the shackle spans -12 to 48 vertically, its hole 0 to
        // 44 and the body -48 to 8.
        var group = UiKit.Group(parent, name, new Vector2(size, size));
        group.PlaceAt(new Vector2(0.5f), at, new Vector2(size, size));
        var shackle = UiFactory.CreateImage(group.Transform, "Shackle", new Color(0.85f, 0.86f, 0.88f), UiSprites.RoundedRect(12));
        shackle.RaycastTarget = false;
        shackle.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, size * 0.18f), new Vector2(size * 0.56f, size * 0.6f));
        // The hole is a dark plate laid on the shackle, not a real opening, so its colour stays
        // the same whatever lies behind the padlock.
        var hole = UiFactory.CreateImage(shackle.Transform, "Hole", new Color(0.1f, 0.11f, 0.14f), UiSprites.RoundedRect(8));
        hole.RaycastTarget = false;
        hole.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, size * 0.04f), new Vector2(size * 0.34f, size * 0.44f));
        // Drawn last so that it covers the lower end of the shackle and hole, making the ring look
        // closed into the body.
        var body = UiFactory.CreateImage(group.Transform, "Body", UiKit.Accent, UiSprites.RoundedRect(8));
        body.RaycastTarget = false;
        body.RectTransform.PlaceAt(new Vector2(0.5f), new Vector2(0f, -size * 0.2f), new Vector2(size * 0.8f, size * 0.56f));
        return group.SceneObject;
    }

    /// <summary>A yellow speech balloon with dark text.</summary>
    public static SceneObject Balloon(Transform parent, string name, Vector2 at, Vector2 size, out Text text)
    {
        var plate = UiFactory.CreateImage(parent, name, UiKit.Accent, UiSprites.RoundedRect(UiKit.CornerRadius));
        plate.RaycastTarget = false;
        plate.RectTransform.PlaceAt(new Vector2(0.5f), at, size);
        text = UiKit.Label(plate.Transform, "Text", string.Empty, UiKit.SmallSize, TextAnchor.MiddleCenter, UiKit.TextOnAccent);
        // Insets of 12 at the sides and 4 above and below keep the text off the balloon's rounded
        // edge.
        text.RectTransform.Fill(12f, 4f, 12f, 4f);
        // The text is sized between 14 and the kit's small size to suit the balloon, on one line
        // because overflow replaces wrapping.
        text.BestFit = true;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.MinSize = 14;
        text.MaxSize = UiKit.SmallSize;
        text.RaycastTarget = false;
        return plate.SceneObject;
    }

    public static Sprite SpriteOf(Texture2D texture) => Sprite.Create(texture);

    /// <summary>
    /// Only for components on UI objects: the result is assumed to be non-null, so without a
    /// RectTransform the caller fails when it uses it.
    /// </summary>
    public static RectTransform R(Component c) => c.SceneObject.GetComponent<RectTransform>()!;
}
