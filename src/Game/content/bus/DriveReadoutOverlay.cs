using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Bus;
using Game.Interface.Kit;

namespace Game.Content.Bus;

/// <summary>
/// The test track's on-screen readout: a panel in the top left corner holding the bus's developer readout
/// (speed, engine, gear, coolant, air, parking brake, brake pedal, air warning), the fuel, and the keys. The HUD
/// shows the same to a player, so the panel starts hidden unless in developer mode; F3 shows or hides it.
/// </summary>
public sealed class DriveReadoutOverlay : Behaviour
{
    private const int FontSize = 26;
    private const float LineHeight = 34f, PanelWidth = 640f, Margin = 24f, Padding = 16f;

    /// <summary>The keys, shown under the readout.</summary>
    public static readonly string[] KeyHelp =
    {
        "I motor · P freio de mola · G / N / R marcha",
        "W / S pedais · A / D volante · Espaço freio",
        "U freio motor · 1-5 câmeras · O / + porta",
    };

    public QOV_BusFuelSystem? fuel;
    public SceneObject? panel;
    public Key toggleKey = Key.F3;
    private Text? fuelText;
    private float timer;

    /// <summary>Builds the readout canvas for <paramref name="bus"/> and wires its debugger's texts.</summary>
    public static DriveReadoutOverlay Create(SceneObject bus)
    {
        var debugger = bus.GetComponent<UIVehicleDebugger>() ?? bus.AddComponent<UIVehicleDebugger>();
        debugger.engine = bus.GetComponent<QOV_EngineController>();
        debugger.transmission = bus.GetComponent<QOV_AutoTransmissionController>();
        debugger.airSystem = bus.GetComponent<AirSystemController>();
        debugger.brake = bus.GetComponent<QOV_BrakeController>();
        debugger.vehicleRigidbody = bus.GetComponent<Engine.Physics.Rigidbody>();

        var canvas = GameCanvas.Create("Drive Readout", 10);
        int lineCount = 9 + KeyHelp.Length;
        var panel = UiFactory.CreatePanel(canvas.Transform, "Readout Panel", new Color(0.05f, 0.07f, 0.1f, 0.72f), 12);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -Margin),
            new Vector2(PanelWidth, lineCount * LineHeight + Padding * 2f));

        int row = 0;
        Text Line(string name, Color? color = null)
        {
            var t = UiFactory.CreateText(panel.Transform, name, string.Empty, FontSize, TextAnchor.MiddleLeft, color);
            t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f),
                new Vector2(Padding, -Padding - row++ * LineHeight), new Vector2(-Padding * 2f, LineHeight));
            return t;
        }
        debugger.speedText = Line("Speed");
        debugger.engineStatusText = Line("Engine");
        debugger.gearText = Line("Gear");
        debugger.engineTempText = Line("Coolant");
        debugger.airPressureText = Line("Air");
        debugger.parkingBrakeText = Line("Parking Brake");
        debugger.brakeInputText = Line("Brake Pedal");
        var overlay = canvas.SceneObject.AddComponent<DriveReadoutOverlay>();
        overlay.fuel = bus.GetComponent<QOV_BusFuelSystem>();
        overlay.panel = panel.SceneObject;
        panel.SceneObject.SetActive(Application.DeveloperMode);
        overlay.fuelText = Line("Fuel");
        debugger.airWarningText = Line("Air Warning");
        var help = new Color(0.66f, 0.72f, 0.8f);
        foreach (var keys in KeyHelp) Line("Keys", help).Value = keys;
        return overlay;
    }

    protected override void Update()
    {
        if (InputSystem.GetKeyDown(toggleKey) && !panel.IsMissing()) panel!.SetActive(!panel.ActiveSelf);
        timer += Time.UnscaledDeltaTime;
        if (timer < 0.1f || fuelText.IsMissing() || fuel.IsMissing()) return;
        timer = 0f;
        fuelText.Value = string.Format(CultureInfo.InvariantCulture, "Diesel: {0:F1} L ({1:F1} L/h)", fuel.litragemAtual, fuel.consumoAtualLitrosPorHora);
    }
}
