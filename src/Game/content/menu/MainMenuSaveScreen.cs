/*
 * Builds the save screen: an empty column for the cards, a template that makes them, and the
 * delete confirmation. Build stores the column, the template and the dialog's parts on the menu
 * manager, and creates no card itself. Card is the template's factory; it returns an unparented
 * card whose parts are reached through the fields of its QOV_SaveSlotItem. The card's load and
 * delete buttons come with empty callbacks, so their behaviour has to be attached through those
 * fields.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Interface.Menu;
using Game.Profile;

namespace Game.Content.Menu;

/// <summary>The save list: a column of cards built from a card template, and the delete confirmation.</summary>
internal static class MainMenuSaveScreen
{
    /// <summary>
    /// The list takes its width from here and the card both dimensions, so the two stay equally
    /// wide.
    /// </summary>
    private static readonly Vector2 CardSize = new(1240f, 190f);
    private static readonly QOV_TextoMultiIdioma LoadText = new("Carregar", "Load", "Cargar");

    public static SceneObject Build(Transform screen, QOV_MainMenuUIManager menu, MenuWidgets w)
    {
        MainMenuScene.Frame(screen, menu, w, "Cabeçalho — Salvamentos", "Salvamentos", "Saves", "Partidas guardadas");

        var list = UiKit.Group(screen, "Save Slot List", new Vector2(CardSize.X, 700f));
        // With cards 190 high and a spacing of 24, three cards take 618 of the 700 units; a fourth
        // would need 832.
        list.PlaceAt(new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(CardSize.X, 700f));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24f;
        // The column sets the width of its children but leaves their height alone, so each card
        // must bring its own.
        column.ChildControlWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        menu.saveSlotListParent = list;
        // The language is read inside the lambda, when a card is made, so a card follows the
        // language in force at that moment and not the one at scene start.
        menu.saveSlotItemTemplate = new Template("Save Slot Card", () => Card(menu.ObterIdiomaAtualOuPadrao()));

        var shade = UiKit.Backdrop(screen, "Delete Confirmation", new Color(0f, 0f, 0f, 0.55f));
        menu.deleteConfirmationPanel = shade.SceneObject;
        var panel = MenuWidgets.Panel(shade.Transform, "Panel", Vector2.Zero, new Vector2(1000f, 420f), new Color(0.1f, 0.12f, 0.16f, 0.97f));
        menu.deleteConfirmationText = MenuWidgets.Label(panel.Transform, "Question", new Vector2(0f, 70f), new Vector2(920f, 220f), 34, TextAnchor.MiddleCenter, wrap: true);
        menu.deleteConfirmationYesButton = MenuWidgets.Text(panel.Transform, "Yes", UiIcon.Check, new Vector2(-180f, -130f), new Vector2(300f, 96f), false, menu.Btn_SaveSlot_ConfirmDelete_Yes, out var yes);
        w.Bind(yes, "Apagar — Sim", "Apagar", "Delete", "Borrar");
        // Here the primary style goes to the button that cancels, the reverse of the driver popup,
        // where it marks Yes.
        menu.deleteConfirmationNoButton = MenuWidgets.Text(panel.Transform, "No", UiIcon.Close, new Vector2(180f, -130f), new Vector2(300f, 96f), true, menu.Btn_SaveSlot_ConfirmDelete_No, out var no);
        w.Bind(no, "Apagar — Não", "Cancelar", "Cancel", "Cancelar");
        shade.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static SceneObject Card(QOV_LanguageManager.QOV_Idioma idioma)
    {
        // The card has no parent at this point; whoever instantiates the template places it in the
        // column.
        var plate = UiFactory.CreateImage(null!, "Save Slot Card", UiKit.PlateColor, UiSprites.RoundedRect(UiKit.CornerRadius));
        // The real height has to be set here because the column does not control it; the layout
        // element below reports the same 190 as the preferred height.
        plate.RectTransform.SizeDelta = CardSize;
        var layout = plate.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = CardSize.Y;
        var card = plate.SceneObject.AddComponent<QOV_SaveSlotItem>();
        var select = plate.SceneObject.AddComponent<Button>();
        select.TargetGraphic = plate;
        select.Colors = new ColorBlock
        {
            NormalColor = Color.White, HighlightedColor = new Color(1.1f, 1.1f, 1.15f), PressedColor = new Color(0.7f, 0.7f, 0.7f),
            SelectedColor = Color.White, DisabledColor = new Color(1f, 1f, 1f, UiKit.DisabledOpacity), ColorMultiplier = 1f, FadeDuration = 0.06f,
        };
        card.selectButton = select;
        var preview = UiFactory.CreateImage(plate.Transform, "Preview", new Color(0.2f, 0.24f, 0.3f));
        // Anchor and pivot both sit at the middle of the left edge, so the picture starts one
        // padding in from the card's side. At 150 high it leaves 20 above and below.
        preview.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(UiKit.Padding, 0f), new Vector2(250f, 150f));
        preview.RaycastTarget = false;
        card.previewImage = preview;
        // Name and date span -400 to 160, ending exactly where the actions group begins (370 - 210
        // = 160). Widening either one makes them overlap.
        card.slotNameText = MenuWidgets.Label(plate.Transform, "Name", new Vector2(-120f, 30f), new Vector2(560f, 56f), 40, TextAnchor.MiddleLeft);
        card.slotNameText.FontStyle = FontStyle.Bold;
        card.slotDateText = MenuWidgets.Label(plate.Transform, "Date", new Vector2(-120f, -34f), new Vector2(560f, 48f), UiKit.BodySize, TextAnchor.MiddleLeft, UiKit.TextMuted);
        var actions = UiKit.Group(plate.Transform, "Actions", new Vector2(420f, 120f));
        actions.PlaceAt(new Vector2(0.5f), new Vector2(370f, 0f), new Vector2(420f, 120f));
        card.actionsContainer = actions.SceneObject;
        card.loadButton = MenuWidgets.Text(actions.Transform, "Load", UiIcon.Play, new Vector2(-60f, 0f), new Vector2(260f, 96f), true, () => { }, out var load);
        // Set directly instead of through Bind, which would add another entry to the fixed-label
        // list for every card made. The caption therefore keeps the language passed in.
        load.Value = LoadText.Obter(idioma);
        card.deleteButton = MenuWidgets.Icon(actions.Transform, "Delete", UiIcon.Delete, new Vector2(140f, 0f), 96f, () => { });
        // A new card shows no load or delete button until its actions container is switched on.
        actions.SceneObject.SetActive(false);
        return plate.SceneObject;
    }
}
