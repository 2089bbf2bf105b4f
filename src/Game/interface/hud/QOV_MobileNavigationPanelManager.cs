/*
 * Connects the touch controls of walk-around mode to the bus's QOV_BusInteriorNavigation. Start
 * wires the listeners before a bus is known; Update then retries InitializeVehicleReferences each
 * frame until one is found, and from then on keeps the button states current. Entering goes
 * through HandleOpenNavigationMode, which changes the panels only if the navigation accepts.
 * Leaving goes the other way: the navigation raises AoSairDoModoNavegacao, and
 * HandleNavigationModeExited puts the panels back. The joystick and the hold buttons only pass on
 * input, so the walking state itself stays in the navigation object.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;

namespace Game.Interface;

/// <summary>
/// The walk-around mode's touch panel on the controls canvas: the button that leaves the seat (usable only while
/// the mode may start), hold-to-walk buttons, an optional joystick that stands in for the backward button, and
/// the way back to the seat. It hides the driving controls while the mode runs and restores them when it ends.
/// </summary>
public sealed class QOV_MobileNavigationPanelManager : Behaviour
{
    public Button? navigationModeButton;
    public SceneObject? navigationPanel;
    public Button? forwardButton, backwardButton;
    public Button? returnToSeatButton;
    public SceneObject? joystickRoot;
    public RectTransform? joystickBackground;
    public RectTransform? joystickHandle;
    /// <summary>Knob radius in the base's local units (pixels); also turns the knob offset into a direction.</summary>
    public float joystickHandleRange = 100f;
    public Camera? canvasCameraParaRaycast;
    /// <summary>
    /// Joystick layout last applied. Null means none yet, which differs from both true and false,
    /// so the first check applies the layout whichever one is needed.
    /// </summary>
    public bool? usarJoystickAplicadoAtualmente;
    public SceneObject?[] elementosParaOcultarDuranteNavegacao = Array.Empty<SceneObject?>();
    public QOV_VehicleControllerBG? vehicleController;
    public QOV_BusInteriorNavigation? busNavigation;
    public bool isInitialized;
    public QOV_ControlSchemeManager? controlSchemeManager;
    /// <summary>
    /// The instance that holds our event handler. It is kept apart from busNavigation so that the
    /// handler is removed from the same object it was added to, even after busNavigation points
    /// elsewhere.
    /// </summary>
    public QOV_BusInteriorNavigation? busNavigationAssinado;

    protected override void Start()
    {
        navigationModeButton?.OnClick.AddListener(HandleOpenNavigationMode);
        // The lambdas read busNavigation at the moment of the touch, not now. That is why they can
        // be wired before the bus is found; until then a press does nothing.
        Hold(forwardButton, v => busNavigation?.DefinirCaminhandoParaFrente(v));
        Hold(backwardButton, v => busNavigation?.DefinirCaminhandoParaTras(v));
        returnToSeatButton?.OnClick.AddListener(HandleReturnToSeat);
        if (joystickBackground is not null)
        {
            var trigger = EventTrigger.On(joystickBackground.SceneObject);
            trigger.AddListener(EventTriggerType.PointerDown, AtualizarPosicaoDoJoystick);
            trigger.AddListener(EventTriggerType.BeginDrag, AtualizarPosicaoDoJoystick);
            trigger.AddListener(EventTriggerType.Drag, AtualizarPosicaoDoJoystick);
            trigger.AddListener(EventTriggerType.EndDrag, _ => RecentralizarJoystick());
            // A press and release without a drag would otherwise leave the view walking on for ever.
            trigger.AddListener(EventTriggerType.PointerUp, _ => RecentralizarJoystick());
        }
        navigationPanel?.SetActive(false);
        // Stays disabled until Update has a navigation object to ask whether the mode may start.
        if (navigationModeButton is not null) navigationModeButton.Interactable = false;
    }

    /// <summary>
    /// Turns a button into a held switch: the handler gets true on press and false on release. A
    /// missing button is skipped.
    /// </summary>
    private static void Hold(Button? button, Action<bool> handler)
    {
        if (button is null) return;
        var trigger = EventTrigger.On(button.SceneObject);
        trigger.AddListener(EventTriggerType.PointerDown, _ => handler(true));
        trigger.AddListener(EventTriggerType.PointerUp, _ => handler(false));
    }

    protected override void Update()
    {
        if (!isInitialized) InitializeVehicleReferences();
        if (busNavigation is null || navigationModeButton is null) return;
        AtualizarVisibilidadeDoEsquemaDeCaminhada();
        navigationModeButton.Interactable = busNavigation.PodeEntrarEmNavegacao && !busNavigation.EstaEmModoNavegacao;
        if (returnToSeatButton is not null) returnToSeatButton.Interactable = !busNavigation.EstaForaDoVeiculo;
    }

    private void InitializeVehicleReferences()
    {
        vehicleController = FindObjectOfType<QOV_VehicleControllerBG>(true);
        // Leaving isInitialized false makes Update search again on the next frame.
        if (vehicleController is null) return;
        busNavigation = vehicleController.SceneObject.GetComponentInChildren<QOV_BusInteriorNavigation>();
        if (busNavigation is null)
        {
            Log.Warning("[QOV_MobileNavigationPanelManager] InitializeVehicleReferences: nenhum QOV_BusInteriorNavigation encontrado no veículo — o painel de Navigation Mode permanecerá inativo.");
            return;
        }
        // Subscribes once per navigation object. A second subscription to the same one would run
        // the exit handler twice for one exit.
        if (busNavigationAssinado != busNavigation)
        {
            if (busNavigationAssinado is not null) busNavigationAssinado.AoSairDoModoNavegacao -= HandleNavigationModeExited;
            busNavigation.AoSairDoModoNavegacao += HandleNavigationModeExited;
            busNavigationAssinado = busNavigation;
        }
        controlSchemeManager ??= FindObjectOfType<QOV_ControlSchemeManager>(true);
        isInitialized = true;
    }

    private void AtualizarVisibilidadeDoEsquemaDeCaminhada()
    {
        bool joystick = joystickRoot is not null;
        // Ends here on nearly all frames. Going on each time would recentre the knob every frame
        // and cancel the player's walking direction.
        if (usarJoystickAplicadoAtualmente == joystick) return;
        usarJoystickAplicadoAtualmente = joystick;
        backwardButton?.SceneObject.SetActive(!joystick);
        joystickRoot?.SetActive(true);
        RecentralizarJoystick();
    }

    /// <summary>Moves the knob under the pointer (kept within its range) and walks that way.</summary>
    public void AtualizarPosicaoDoJoystick(PointerEventData data)
    {
        if (joystickBackground is null || joystickHandle is null || busNavigation is null) return;
        // A pointer that cannot be mapped onto the base leaves the knob and the walking direction
        // as they were.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(joystickBackground, data.Position, canvasCameraParaRaycast, out var p)) return;
        // Clamps to a circle and keeps the angle. With a range of 100, a pointer at (300, 400) has
        // length 500, so the knob goes to (60, 80) and the direction sent below is (0.6, 0.8). The
        // range is also the divisor there, so it must be above zero.
        if (p.Length() > joystickHandleRange) p = Vector2.Normalize(p) * joystickHandleRange;
        joystickHandle.AnchoredPosition = p;
        busNavigation.DefinirDirecaoDeCaminhada(p / joystickHandleRange);
    }

    /// <summary>
    /// Clears the knob and the walking direction together, because moving the knob alone would not
    /// stop the walk.
    /// </summary>
    public void RecentralizarJoystick()
    {
        if (joystickHandle is not null) joystickHandle.AnchoredPosition = Vector2.Zero;
        busNavigation?.DefinirDirecaoDeCaminhada(Vector2.Zero);
    }

    public void HandleOpenNavigationMode()
    {
        // If the navigation refuses, nothing is hidden, so the player keeps the driving controls.
        if (busNavigation is null || !busNavigation.EntrarModoNavegacao()) return;
        navigationPanel?.SetActive(true);
        foreach (var o in elementosParaOcultarDuranteNavegacao) o?.SetActive(false);
    }

    /// <summary>
    /// Changes no panel itself; that waits for the exit event, so each way of leaving the mode that
    /// raises it restores the HUD alike.
    /// </summary>
    public void HandleReturnToSeat() => busNavigation?.RetornarParaAssento();

    private void HandleNavigationModeExited()
    {
        navigationPanel?.SetActive(false);
        foreach (var o in elementosParaOcultarDuranteNavegacao) o?.SetActive(true);
        // Runs after the loop, which switches its objects on without regard to the control scheme,
        // so that the scheme has the last word on the pedals.
        controlSchemeManager?.AtualizarVisibilidadeDosPedais();
        RecentralizarJoystick();
    }

    protected override void OnDestroy()
    {
        if (busNavigationAssinado is not null) busNavigationAssinado.AoSairDoModoNavegacao -= HandleNavigationModeExited;
    }
}
