using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface;

// Button state colours, the two air gauges, the telemetry texts and the frame counter.
public sealed partial class QOV_MobileUIManager
{
    public Color vehicleButtonActiveColor = new(5f / 255f, 1f, 0f);
    public Color engineButtonOffColor = new(1f, 0f, 0f);
    public Color engineButtonFailedAttemptColor = new(1f, 153f / 255f, 0f);

    /// <summary>Game seconds the engine button shows the refused-start colour.</summary>
    public float engineButtonFailedAttemptFlashDuration = 0.4f;

    public Color engineBrakeButtonActiveColor = new(1f, 224f / 255f, 0f);
    public Color lightingButtonActiveColor = new(5f / 255f, 1f, 0f);
    public Color wiperStage1Color = new(5f / 255f, 1f, 0f);
    public Color wiperStage2Color = new(0f, 140f / 255f, 1f);
    public Color wiperStage3Color = new(1f, 0f, 0f);

    public RectTransform? primaryAirPressureFillRect, secondaryAirPressureFillRect;

    /// <summary>Fill width at full pressure, interface units.</summary>
    public float airPressureSliderMaxWidth = 160f;

    public Text? primaryAirPressureText, secondaryAirPressureText;
    public string airPressureValueFormat = "{0} PSI";
    public Text? speedText;
    public string speedValueFormat = "{0} km/h";
    public Text? engineTemperatureText;
    public string engineTemperatureValueFormat = "{0}°C";
    public Text? currentGearText;
    public Text? fuelPercentageText;
    public string fuelPercentageValueFormat = "{0}%";
    public Text? fpsText;

    /// <summary>Real seconds over which the frame rate is averaged.</summary>
    public float fpsUpdateRate = 0.5f;

    // Resting colours, taken from the template's graphics at start (transparent black until then).
    public Color leftTurnButtonOriginalColor, rightTurnButtonOriginalColor, headLightButtonOriginalColor, fogLightButtonOriginalColor;
    public Color hazardButtonOriginalColor, driverInteriorLightButtonOriginalColor, passengerCabinLightButtonOriginalColor;
    public Color wiperButtonOriginalColor, parkingBrakeButtonOriginalColor;
    public Color gearDriveButtonOriginalColor, gearNeutralButtonOriginalColor, gearReverseButtonOriginalColor;
    public Color acButtonOriginalColor, doorButtonOriginalColor, exitDoorButtonOriginalColor, engineBrakeButtonOriginalColor;

    public int lastKnownEngineButtonIgnitionAttemptCount;
    public float engineButtonFailedFlashTimer;
    public float fpsTimer;
    public int frameCount;

    private readonly HashSet<RectTransform> fillsAnchorChecked = new();

    // The last whole number written into each readout: a text is formatted again only when its number changes.
    private int shownPrimary = int.MinValue, shownSecondary = int.MinValue, shownSpeed = int.MinValue, shownTemperature = int.MinValue, shownFuel = int.MinValue;
    private int shownGear = int.MinValue;

    private void RecordRestingButtonColors()
    {
        leftTurnButtonOriginalColor = RestingColor(leftTurnButton);
        rightTurnButtonOriginalColor = RestingColor(rightTurnButton);
        headLightButtonOriginalColor = RestingColor(headLightButton);
        fogLightButtonOriginalColor = RestingColor(fogLightButton);
        hazardButtonOriginalColor = RestingColor(hazardButton);
        driverInteriorLightButtonOriginalColor = RestingColor(driverInteriorLightButton);
        passengerCabinLightButtonOriginalColor = RestingColor(passengerCabinLightButton);
        wiperButtonOriginalColor = RestingColor(wiperButton);
        parkingBrakeButtonOriginalColor = RestingColor(parkingBrakeButton);
        gearDriveButtonOriginalColor = RestingColor(gearDriveButton);
        gearNeutralButtonOriginalColor = RestingColor(gearNeutralButton);
        gearReverseButtonOriginalColor = RestingColor(gearReverseButton);
        acButtonOriginalColor = RestingColor(acButton);
        doorButtonOriginalColor = RestingColor(doorButton);
        exitDoorButtonOriginalColor = RestingColor(exitDoorButton);
        engineBrakeButtonOriginalColor = RestingColor(engineBrakeButton);
    }

    private static Color RestingColor(Button? b) =>
        b.IsMissing() || b!.TargetGraphic.IsMissing() ? default : b.TargetGraphic!.Color;

    private static void AplicarCorDeBotao(Button? button, bool lit, Color litColor, Color restingColor)
    {
        if (button.IsMissing() || button!.TargetGraphic.IsMissing()) return;
        button.TargetGraphic!.Color = lit ? litColor : restingColor;
    }

    private void AtualizarCoresDosBotoesDeIluminacao()
    {
        if (IsGone(lightingSystem)) return;
        var l = lightingSystem!;
        bool blink = l.BlinkState;
        AplicarCorDeBotao(leftTurnButton, blink && (l.IsLeftTurnOn || l.IsHazardOn), lightingButtonActiveColor, leftTurnButtonOriginalColor);
        AplicarCorDeBotao(rightTurnButton, blink && (l.IsRightTurnOn || l.IsHazardOn), lightingButtonActiveColor, rightTurnButtonOriginalColor);
        AplicarCorDeBotao(hazardButton, blink && l.IsHazardOn, lightingButtonActiveColor, hazardButtonOriginalColor);
        AplicarCorDeBotao(headLightButton, l.IsHeadLightOn, lightingButtonActiveColor, headLightButtonOriginalColor);
        AplicarCorDeBotao(fogLightButton, l.IsFogLightOn, lightingButtonActiveColor, fogLightButtonOriginalColor);
        AplicarCorDeBotao(driverInteriorLightButton, l.IsDriverInteriorLightOn, lightingButtonActiveColor, driverInteriorLightButtonOriginalColor);
        AplicarCorDeBotao(passengerCabinLightButton, l.IsPassengerCabinLightOn, lightingButtonActiveColor, passengerCabinLightButtonOriginalColor);
    }

    private void AtualizarCorDoBotaoDeLimpador()
    {
        if (IsGone(wiperSystem) || wiperButton.IsMissing() || wiperButton!.TargetGraphic.IsMissing()) return;
        wiperButton.TargetGraphic!.Color = wiperSystem!.CurrentStage switch
        {
            1 => wiperStage1Color,
            2 => wiperStage2Color,
            3 => wiperStage3Color,
            _ => wiperButtonOriginalColor,
        };
    }

    private void AtualizarCoresDosBotoesDoVeiculo()
    {
        if (!engineController.IsMissing())
        {
            var engine = engineController!;
            if (engine.IgnitionAttemptCount != lastKnownEngineButtonIgnitionAttemptCount)
            {
                lastKnownEngineButtonIgnitionAttemptCount = engine.IgnitionAttemptCount;
                if (engine.LastIgnitionAttemptFailedNoFuel) engineButtonFailedFlashTimer = engineButtonFailedAttemptFlashDuration;
            }
            if (engineButtonFailedFlashTimer > 0f) engineButtonFailedFlashTimer -= Time.DeltaTime;
            if (!engineButton.IsMissing() && !engineButton!.TargetGraphic.IsMissing())
                engineButton.TargetGraphic!.Color = engineButtonFailedFlashTimer > 0f ? engineButtonFailedAttemptColor
                    : engine.IsEngineRunning ? vehicleButtonActiveColor : engineButtonOffColor;
        }
        if (!brakeController.IsMissing() && !brakeController!.airSystem.IsMissing())
            AplicarCorDeBotao(parkingBrakeButton, brakeController.airSystem!.IsSpringBrakeEngaged, vehicleButtonActiveColor, parkingBrakeButtonOriginalColor);
        if (!transmissionController.IsMissing())
        {
            int gear = transmissionController!.CurrentGearIndex;
            AplicarCorDeBotao(gearDriveButton, gear >= 2, vehicleButtonActiveColor, gearDriveButtonOriginalColor);
            AplicarCorDeBotao(gearNeutralButton, gear == 1, vehicleButtonActiveColor, gearNeutralButtonOriginalColor);
            AplicarCorDeBotao(gearReverseButton, gear == 0, vehicleButtonActiveColor, gearReverseButtonOriginalColor);
        }
        if (!IsGone(doorSystem))
        {
            AplicarCorDeBotao(doorButton, doorSystem!.entradaAberta, vehicleButtonActiveColor, doorButtonOriginalColor);
            AplicarCorDeBotao(exitDoorButton, doorSystem.saidaAberta, vehicleButtonActiveColor, exitDoorButtonOriginalColor);
        }
        if (!IsGone(airConditioningController))
            AplicarCorDeBotao(acButton, airConditioningController!.arCondicionadoLigado, vehicleButtonActiveColor, acButtonOriginalColor);
        if (!engineController.IsMissing())
            AplicarCorDeBotao(engineBrakeButton, engineController!.IsEngineBrakeActive, engineBrakeButtonActiveColor, engineBrakeButtonOriginalColor);
    }

    private void AtualizarSlidersDePressaoDeAr()
    {
        if (brakeController.IsMissing() || brakeController!.airSystem.IsMissing()) return;
        var air = brakeController.airSystem!;
        AtualizarUmSliderDePressaoDeAr(primaryAirPressureFillRect, primaryAirPressureText, air.primaryPressure, air.maxPressure, ref shownPrimary);
        AtualizarUmSliderDePressaoDeAr(secondaryAirPressureFillRect, secondaryAirPressureText, air.secondaryPressure, air.maxPressure, ref shownSecondary);
    }

    private void AtualizarUmSliderDePressaoDeAr(RectTransform? fill, Text? text, float pressure, float maxPressure, ref int shown)
    {
        if (!fill.IsMissing())
        {
            ForcarAncoragemEsquerdaDoFillRect(fill!);
            float fraction = maxPressure > 0f ? Math.Clamp(pressure / maxPressure, 0f, 1f) : 0f;
            fill!.SizeDelta = new Vector2(fraction * airPressureSliderMaxWidth, fill.SizeDelta.Y);
        }
        if (!text.IsMissing()) Escrever(text!, airPressureValueFormat, pressure, ref shown);
    }

    private void ForcarAncoragemEsquerdaDoFillRect(RectTransform fill) => LeftAnchoredFill.Enforce(fill, fillsAnchorChecked);

    private void AtualizarTextosDeTelemetria()
    {
        if (!speedText.IsMissing() && !vehicleController.IsMissing() && !vehicleController!.rb.IsMissing())
            Escrever(speedText!, speedValueFormat, vehicleController.rb!.Velocity.Length() * 3.6f, ref shownSpeed);
        if (!engineTemperatureText.IsMissing() && !engineController.IsMissing())
            Escrever(engineTemperatureText!, engineTemperatureValueFormat, engineController!.CurrentTemperature, ref shownTemperature);
        if (!currentGearText.IsMissing() && !transmissionController.IsMissing() && transmissionController!.CurrentGearIndex != shownGear)
        {
            shownGear = transmissionController.CurrentGearIndex;
            currentGearText!.Value = ObterRotuloDaMarchaAtual(shownGear);
        }
        if (!fuelPercentageText.IsMissing() && !fuelSystem.IsMissing())
            Escrever(fuelPercentageText!, fuelPercentageValueFormat, fuelSystem!.NormalizedFuelLevel * 100f, ref shownFuel);
    }

    /// <summary>R, N, D1 to D5, or "-" for any other index.</summary>
    public static string ObterRotuloDaMarchaAtual(int gearIndex) => gearIndex switch
    {
        0 => "R",
        1 => "N",
        >= 2 and <= 6 => GearLabels[gearIndex - 2],
        _ => "-",
    };

    private static readonly string[] GearLabels = { "D1", "D2", "D3", "D4", "D5" };

    // Numbers are rounded half to even before formatting, in the invariant culture.
    private static void Escrever(Text text, string format, float value, ref int shown)
    {
        int n = (int)MathF.Round(float.IsFinite(value) ? value : 0f, MidpointRounding.ToEven);
        if (n == shown) return;
        shown = n;
        text.Value = string.Format(CultureInfo.InvariantCulture, format, n);
    }

    private void CalculateAndDisplayFPS()
    {
        if (fpsText.IsMissing()) return;
        frameCount++;
        fpsTimer += Time.UnscaledDeltaTime;
        if (fpsTimer < fpsUpdateRate) return;
        fpsText!.Value = ((int)MathF.Round(frameCount / fpsTimer, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " FPS";
        frameCount = 0;
        fpsTimer -= fpsUpdateRate;
    }
}
