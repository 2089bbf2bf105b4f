/*
 * Turns widget events into label text and drives the gallery's moving parts. The scene builder
 * assigns the widget fields, and Start then hooks up listeners, so the fields must be filled
 * before Start runs. Update recomputes each animation from real time instead of accumulating
 * steps; the pedal alone keeps its state from frame to frame. Every widget is optional, and a
 * missing one just drops its own effect.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The gallery's behaviour: wires the widgets' events to their labels and animates the fills, the minimap and
/// the shader in real time (so the gallery moves even with the game paused).
/// </summary>
public sealed class UiGalleryController : Behaviour
{
    public Button? ClickButton;
    public Button? HoldButton;
    public Text? ButtonStatus;
    public Slider? VolumeSlider, TrafficSlider, PedalSlider, GroupAlphaSlider;
    public Text? VolumeLabel, TrafficLabel, PedalLabel, GroupAlphaLabel;
    public readonly List<Toggle> Toggles = new();
    public readonly List<Toggle> ShiftToggles = new();
    public Text? ToggleStatus;
    public Image? RadialFill, BarFill;
    public Text? RadialLabel;
    public RectTransform? MapRoads, Star;
    public Material? StripesMaterial;
    public CanvasGroup? Group;
    public Toggle? GroupInteractableToggle, GroupBlocksToggle;
    public Button? GroupButton;
    public Text? GroupStatus, RotatedText, OverlayStatus;
    /// <summary>
    /// Set by the pointer events on the pedal slider and read in Update, which lets the pedal fall
    /// only while this is false.
    /// </summary>
    public bool PedalHeld;

    /// <summary>Clicks of the first button.</summary>
    public int Clicks { get; private set; }

    /// <summary>Clicks of the button inside the canvas group.</summary>
    public int GroupClicks { get; private set; }

    public bool Holding { get; private set; }

    protected override void Start()
    {
        ClickButton?.OnClick.AddListener(OnClick);
        GroupButton?.OnClick.AddListener(OnGroupClick);
        VolumeSlider?.OnValueChanged.AddListener(v => Set(VolumeLabel, $"Volume: {v:0}%"));
        // The exact comparison with 1 picks the singular; it works because the traffic slider is
        // limited to whole numbers.
        TrafficSlider?.OnValueChanged.AddListener(v => Set(TrafficLabel, v == 1 ? "Tráfego: 1 carro" : $"Tráfego: {v:0} carros"));
        GroupAlphaSlider?.OnValueChanged.AddListener(v =>
        {
            if (Group != null) Group.Alpha = v;
            Set(GroupAlphaLabel, $"Opacidade: {v * 100:0}%");
        });
        GroupInteractableToggle?.OnValueChanged.AddListener(on => { if (Group != null) Group.Interactable = on; });
        GroupBlocksToggle?.OnValueChanged.AddListener(on => { if (Group != null) Group.BlocksRaycasts = on; });
        // The new value is ignored because RefreshShift rereads the whole list, whichever toggle
        // raised the event.
        foreach (var t in ShiftToggles) t.OnValueChanged.AddListener(_ => RefreshShift());
        RefreshButtons();
    }

    public void OnHold(bool down)
    {
        Holding = down;
        // The button's own colour changes; its pressed tint stays on top of it.
        if (HoldButton?.TargetGraphic is { } g) g.Color = down ? UiFactory.AccentColor : UiFactory.ControlColor;
        RefreshButtons();
    }

    private void OnClick()
    {
        Clicks++;
        RefreshButtons();
    }

    private void OnGroupClick()
    {
        GroupClicks++;
        Set(GroupStatus, $"Cliques no grupo: {GroupClicks}");
    }

    private void RefreshButtons() => Set(ButtonStatus, $"Cliques: {Clicks} · {(Holding ? "pressionado" : "solto")}");

    private void RefreshShift()
    {
        // The label comes from the object's name, so "Shift Tarde" gives "Turno: Tarde". A name
        // shorter than the prefix would throw, and with no toggle on the old text stays.
        foreach (var t in ShiftToggles)
            if (t.IsOn) Set(ToggleStatus, "Turno: " + t.SceneObject.Name["Shift ".Length..]);
    }

    protected override void Update()
    {
        float t = Time.RealtimeSinceStartup;
        // Swings between 0 and 1, one cycle in about 7 s (2π / 0.9). The bar below runs opposite,
        // from full down to 0.2.
        float wave = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        if (RadialFill != null) RadialFill.FillAmount = wave;
        Set(RadialLabel, $"{wave * 100:0}%");
        if (BarFill != null) BarFill.FillAmount = 1f - wave * 0.8f;
        // 12 degrees per second is one turn in 30 s; the star turns the other way in 12 s. The
        // remainder keeps the angles small.
        if (MapRoads != null) MapRoads.LocalEulerAngles = new System.Numerics.Vector3(0, 0, t * 12f % 360f);
        if (Star != null) Star.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -t * 30f % 360f);
        StripesMaterial?.SetFloat("_Time", t * 0.8f);

        // The vertical pedal springs back when let go, like the HUD's progressive pedals.
        if (PedalSlider != null)
        {
            // Falls 2.5 per second of unscaled time and stops at 0, so a pedal let go at 1 is back
            // in 0.4 s.
            if (!PedalHeld) PedalSlider.SetValueWithoutNotify(MathF.Max(0f, PedalSlider.Value - 2.5f * Time.UnscaledDeltaTime));
            Set(PedalLabel, "Pedal: " + PedalSlider.Value.ToString("0.00", CultureInfo.InvariantCulture));
        }

        var es = EventSystem.Current;
        // Without an event system the pointer counts as not over the interface.
        bool over = es != null && es.IsPointerOverGameObject(0);
        Set(OverlayStatus, $"Ponteiro sobre a interface: {(over ? "sim" : "não")} · tempo real {t:0.0} s");
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
