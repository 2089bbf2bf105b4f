/*
 * Fills and runs one card of a save list through the widgets in its public fields, any of which
 * may be missing. Configurar writes the texts and picture, puts the card in its unselected state
 * and wires the three buttons. From then on a tap shows the actions, recolours the card and hands
 * the card itself to the caller's callback. Selecting one card leaves the others as they are, so
 * the holder of the list has to unselect them.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface.Menu;

/// <summary>One save card of the save list: its name, date and preview, and its Load and Delete actions when tapped.</summary>
public sealed class QOV_SaveSlotItem : Behaviour
{
    /// <summary>Which save a card stands for.</summary>
    public enum QOV_TipoDeSlotDeSave
    {
        Geral = 0,
        Autosave = 1,
        Manual = 2,
    }

    /// <summary>The selected card's colour, (0, 191, 255).</summary>
    public static readonly Color32 CorDeSelecao = new(0, 191, 255, 255);

    /// <summary>Shown for a save without a date.</summary>
    public const string SemData = "—";

    public Button? selectButton;
    public Text? slotNameText;
    public Text? slotDateText;
    public Image? previewImage;
    public SceneObject? actionsContainer;
    public Button? loadButton;
    public Button? deleteButton;
    public ColorBlock colorBlockOriginal;
    public bool colorBlockOriginalCapturado;

    public QOV_TipoDeSlotDeSave Tipo { get; private set; }

    /// <summary>
    /// Can be called again to reuse a card for another save: texts, state and listeners are all set
    /// anew. A null preview leaves the sprite the image already has.
    /// </summary>
    public void Configurar(QOV_TipoDeSlotDeSave tipo, string nomeExibido, string? dataExibida, Sprite? preview,
        Action<QOV_SaveSlotItem>? aoSelecionar, Action<QOV_SaveSlotItem>? aoClicarLoad, Action<QOV_SaveSlotItem>? aoClicarDelete)
    {
        Tipo = tipo;
        if (!slotNameText.IsMissing()) slotNameText.Value = nomeExibido;
        if (!slotDateText.IsMissing()) slotDateText.Value = string.IsNullOrEmpty(dataExibida) ? SemData : dataExibida;
        if (!previewImage.IsMissing() && preview != null) previewImage.Sprite = preview;
        actionsContainer?.OrNull()?.SetActive(false);
        DefinirVisualSelecionado(false);
        if (!selectButton.IsMissing())
        {
            // Clearing first keeps a reused card from also running the callbacks of the save it
            // showed before.
            selectButton.OnClick.RemoveAllListeners();
            selectButton.OnClick.AddListener(() =>
            {
                actionsContainer?.OrNull()?.SetActive(true);
                DefinirVisualSelecionado(true);
                aoSelecionar?.Invoke(this);
            });
        }
        if (!loadButton.IsMissing())
        {
            loadButton.OnClick.RemoveAllListeners();
            loadButton.OnClick.AddListener(() => aoClicarLoad?.Invoke(this));
        }
        if (!deleteButton.IsMissing())
        {
            deleteButton.OnClick.RemoveAllListeners();
            deleteButton.OnClick.AddListener(() => aoClicarDelete?.Invoke(this));
        }
    }

    public void DefinirVisualSelecionado(bool selecionado)
    {
        if (selectButton.IsMissing()) return;
        // The resting colours are taken once, before the first recolouring; taken later, they
        // could be the selection colour and the card could not go back.
        if (!colorBlockOriginalCapturado)
        {
            colorBlockOriginal = selectButton.Colors;
            colorBlockOriginalCapturado = true;
        }
        if (!selecionado)
        {
            selectButton.Colors = colorBlockOriginal;
            return;
        }
        var now = selectButton.Colors;
        var c = Color.FromBytes(CorDeSelecao.R, CorDeSelecao.G, CorDeSelecao.B, CorDeSelecao.A);
        selectButton.Colors = new ColorBlock
        {
            NormalColor = c,
            HighlightedColor = c,
            PressedColor = c,
            SelectedColor = c,
            DisabledColor = now.DisabledColor,
            ColorMultiplier = now.ColorMultiplier,
            FadeDuration = now.FadeDuration,
        };
    }
}
