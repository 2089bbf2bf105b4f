/*
 * Shows the state of the bus on the HUD: button colours, air pressure bars, speed, temperature,
 * gear, fuel and frame rate. RecordRestingColors must run before the first painting, because the
 * painters fall back on the colours it stores. The painting and writing methods then read the bus
 * parts afresh on each call and skip what is missing. Timers, resting colours and the last numbers
 * shown are kept in the manager, so the methods themselves hold no state.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Interface;

/// <summary>Paints the HUD's buttons in the state of their bus parts and writes the gauges, telemetry and frame rate.</summary>
internal static class HudIndicators
{
    /// <summary>
    /// Reads the colours the buttons have at this moment. Called after a button has been painted as
    /// lit, it would store the lit colour as the resting one, and the button would then look lit in
    /// both states.
    /// </summary>
    public static void RecordRestingColors(QOV_MobileUIManager m)
    {
        m.leftTurnButtonOriginalColor = RestingColor(m.leftTurnButton);
        m.rightTurnButtonOriginalColor = RestingColor(m.rightTurnButton);
        m.headLightButtonOriginalColor = RestingColor(m.headLightButton);
        m.fogLightButtonOriginalColor = RestingColor(m.fogLightButton);
        m.hazardButtonOriginalColor = RestingColor(m.hazardButton);
        m.driverInteriorLightButtonOriginalColor = RestingColor(m.driverInteriorLightButton);
        m.passengerCabinLightButtonOriginalColor = RestingColor(m.passengerCabinLightButton);
        m.wiperButtonOriginalColor = RestingColor(m.wiperButton);
        m.parkingBrakeButtonOriginalColor = RestingColor(m.parkingBrakeButton);
        m.gearDriveButtonOriginalColor = RestingColor(m.gearDriveButton);
        m.gearNeutralButtonOriginalColor = RestingColor(m.gearNeutralButton);
        m.gearReverseButtonOriginalColor = RestingColor(m.gearReverseButton);
        m.acButtonOriginalColor = RestingColor(m.acButton);
        m.doorButtonOriginalColor = RestingColor(m.doorButton);
        m.exitDoorButtonOriginalColor = RestingColor(m.exitDoorButton);
        m.engineBrakeButtonOriginalColor = RestingColor(m.engineBrakeButton);
    }

    public static void PaintLightButtons(QOV_MobileUIManager m)
    {
        if (QOV_MobileUIManager.IsGone(m.lightingSystem)) return;
        var l = m.lightingSystem!;
        bool blink = l.BlinkState;
        // A turn button flashes for its own signal or for the hazard lights, and only in the lit
        // half of the blink. Taking the phase from the lighting system keeps all three flashing
        // buttons in step.
        AplicarCorDeBotao(m.leftTurnButton, blink && (l.IsLeftTurnOn || l.IsHazardOn), m.lightingButtonActiveColor, m.leftTurnButtonOriginalColor);
        AplicarCorDeBotao(m.rightTurnButton, blink && (l.IsRightTurnOn || l.IsHazardOn), m.lightingButtonActiveColor, m.rightTurnButtonOriginalColor);
        AplicarCorDeBotao(m.hazardButton, blink && l.IsHazardOn, m.lightingButtonActiveColor, m.hazardButtonOriginalColor);
        AplicarCorDeBotao(m.headLightButton, l.IsHeadLightOn, m.lightingButtonActiveColor, m.headLightButtonOriginalColor);
        AplicarCorDeBotao(m.fogLightButton, l.IsFogLightOn, m.lightingButtonActiveColor, m.fogLightButtonOriginalColor);
        AplicarCorDeBotao(m.driverInteriorLightButton, l.IsDriverInteriorLightOn, m.lightingButtonActiveColor, m.driverInteriorLightButtonOriginalColor);
        AplicarCorDeBotao(m.passengerCabinLightButton, l.IsPassengerCabinLightOn, m.lightingButtonActiveColor, m.passengerCabinLightButtonOriginalColor);
    }

    public static void PaintWiperButton(QOV_MobileUIManager m)
    {
        if (QOV_MobileUIManager.IsGone(m.wiperSystem) || m.wiperButton.IsMissing() || m.wiperButton!.TargetGraphic.IsMissing()) return;
        // Stages 1 to 3 have their own colours; 0 and any unexpected number fall back to the
        // resting colour.
        m.wiperButton.TargetGraphic!.Color = m.wiperSystem!.CurrentStage switch
        {
            1 => m.wiperStage1Color,
            2 => m.wiperStage2Color,
            3 => m.wiperStage3Color,
            _ => m.wiperButtonOriginalColor,
        };
    }

    public static void PaintVehicleButtons(QOV_MobileUIManager m)
    {
        if (!m.engineController.IsMissing())
        {
            var engine = m.engineController!;
            // Comparing the attempt count with the last one seen catches each new attempt once, so
            // a failure flag that stays set does not restart the flash on every call.
            if (engine.IgnitionAttemptCount != m.lastKnownEngineButtonIgnitionAttemptCount)
            {
                m.lastKnownEngineButtonIgnitionAttemptCount = engine.IgnitionAttemptCount;
                if (engine.LastIgnitionAttemptFailedNoFuel) m.engineButtonFailedFlashTimer = m.engineButtonFailedAttemptFlashDuration;
            }
            // Counts down by frame time, so this method is meant to run once per frame; more calls
            // would shorten the flash. A duration of 0.5 at 0.1 seconds a frame lasts about five
            // frames.
            if (m.engineButtonFailedFlashTimer > 0f) m.engineButtonFailedFlashTimer -= Time.DeltaTime;
            // The failure colour wins over the running colour until the timer ends, so an engine
            // that starts during the flash shows as running only afterwards.
            if (!m.engineButton.IsMissing() && !m.engineButton!.TargetGraphic.IsMissing())
                m.engineButton.TargetGraphic!.Color = m.engineButtonFailedFlashTimer > 0f ? m.engineButtonFailedAttemptColor
                    : engine.IsEngineRunning ? m.vehicleButtonActiveColor : m.engineButtonOffColor;
        }
        if (!m.brakeController.IsMissing() && !m.brakeController!.airSystem.IsMissing())
            AplicarCorDeBotao(m.parkingBrakeButton, m.brakeController.airSystem!.IsSpringBrakeEngaged, m.vehicleButtonActiveColor, m.parkingBrakeButtonOriginalColor);
        if (!m.transmissionController.IsMissing())
        {
            int gear = m.transmissionController!.CurrentGearIndex;
            // Index 0 is reverse, 1 is neutral and 2 or more is a forward gear, so the drive
            // button stays lit through the upshifts. A negative index lights none of the three.
            AplicarCorDeBotao(m.gearDriveButton, gear >= 2, m.vehicleButtonActiveColor, m.gearDriveButtonOriginalColor);
            AplicarCorDeBotao(m.gearNeutralButton, gear == 1, m.vehicleButtonActiveColor, m.gearNeutralButtonOriginalColor);
            AplicarCorDeBotao(m.gearReverseButton, gear == 0, m.vehicleButtonActiveColor, m.gearReverseButtonOriginalColor);
        }
        if (!QOV_MobileUIManager.IsGone(m.doorSystem))
        {
            AplicarCorDeBotao(m.doorButton, m.doorSystem!.entradaAberta, m.vehicleButtonActiveColor, m.doorButtonOriginalColor);
            AplicarCorDeBotao(m.exitDoorButton, m.doorSystem.saidaAberta, m.vehicleButtonActiveColor, m.exitDoorButtonOriginalColor);
        }
        if (!QOV_MobileUIManager.IsGone(m.airConditioningController))
            AplicarCorDeBotao(m.acButton, m.airConditioningController!.arCondicionadoLigado, m.vehicleButtonActiveColor, m.acButtonOriginalColor);
        // Shows whether the brake is acting, not whether the driver has asked for it, so the
        // button can be at rest while a request stands.
        if (!m.engineController.IsMissing())
            AplicarCorDeBotao(m.engineBrakeButton, m.engineController!.IsEngineBrakeActive, m.engineBrakeButtonActiveColor, m.engineBrakeButtonOriginalColor);
    }

    public static void ShowAirPressure(QOV_MobileUIManager m)
    {
        if (m.brakeController.IsMissing() || m.brakeController!.airSystem.IsMissing()) return;
        var air = m.brakeController.airSystem!;
        // Both gauges share the one maximum pressure, while each has its own last-shown number, so
        // a change in one tank does not rewrite the other's text.
        AirPressureSlider(m, m.primaryAirPressureFillRect, m.primaryAirPressureText, air.primaryPressure, air.maxPressure, ref m.shownPrimary);
        AirPressureSlider(m, m.secondaryAirPressureFillRect, m.secondaryAirPressureText, air.secondaryPressure, air.maxPressure, ref m.shownSecondary);
    }

    public static void ShowTelemetry(QOV_MobileUIManager m)
    {
        // The length of the velocity has no sign, so reversing also shows a positive speed. The
        // factor 3.6 turns metres per second into kilometres per hour: 25 becomes 90.
        if (!m.speedText.IsMissing() && !m.vehicleController.IsMissing() && !m.vehicleController!.rb.IsMissing())
            Escrever(m.speedText!, m.speedValueFormat, m.vehicleController.rb!.Velocity.Length() * 3.6f, ref m.shownSpeed);
        if (!m.engineTemperatureText.IsMissing() && !m.engineController.IsMissing())
            Escrever(m.engineTemperatureText!, m.engineTemperatureValueFormat, m.engineController!.CurrentTemperature, ref m.shownTemperature);
        // The index is compared before the label is built, so the text is written only when the
        // gear changes.
        if (!m.currentGearText.IsMissing() && !m.transmissionController.IsMissing() && m.transmissionController!.CurrentGearIndex != m.shownGear)
        {
            m.shownGear = m.transmissionController.CurrentGearIndex;
            m.currentGearText!.Value = QOV_MobileUIManager.ObterRotuloDaMarchaAtual(m.shownGear);
        }
        // The level is a fraction of a full tank, so 0.5 is shown as 50.
        if (!m.fuelPercentageText.IsMissing() && !m.fuelSystem.IsMissing())
            Escrever(m.fuelPercentageText!, m.fuelPercentageValueFormat, m.fuelSystem!.NormalizedFuelLevel * 100f, ref m.shownFuel);
    }

    public static void ShowFrameRate(QOV_MobileUIManager m)
    {
        if (m.fpsText.IsMissing()) return;
        m.frameCount++;
        // Unscaled time keeps the frame rate true when the game is slowed down or paused.
        m.fpsTimer += Time.UnscaledDeltaTime;
        if (m.fpsTimer < m.fpsUpdateRate) return;
        // The average over the window: 31 frames in 0.52 seconds give 59.6, shown as 60 FPS.
        m.fpsText!.Value = ((int)MathF.Round(m.frameCount / m.fpsTimer, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " FPS";
        m.frameCount = 0;
        // Subtracts the interval instead of zeroing the timer. With an interval of 0.5, the extra
        // 0.02 seconds count towards the next window, so the updates do not drift later.
        m.fpsTimer -= m.fpsUpdateRate;
    }

    /// <summary>
    /// A button without a graphic yields the default colour, which does no harm because the
    /// painters skip such buttons by the same test.
    /// </summary>
    private static Color RestingColor(Button? b) =>
        b.IsMissing() || b!.TargetGraphic.IsMissing() ? default : b.TargetGraphic!.Color;

    private static void AplicarCorDeBotao(Button? button, bool lit, Color litColor, Color restingColor)
    {
        if (button.IsMissing() || button!.TargetGraphic.IsMissing()) return;
        button.TargetGraphic!.Color = lit ? litColor : restingColor;
    }

    private static void AirPressureSlider(QOV_MobileUIManager m, RectTransform? fill, Text? text, float pressure, float maxPressure, ref int shown)
    {
        // The bar and the number are handled separately, so a gauge may have only one of them.
        if (!fill.IsMissing())
        {
            LeftAnchoredFill.Enforce(fill!, m.fillsAnchorChecked);
            // A maximum of zero or less gives an empty bar and avoids the division. Otherwise 90
            // of 120 gives 0.75, which is 225 wide when the full width is 300; pressure above the
            // maximum stops at full width, while the text still shows the real number.
            float fraction = maxPressure > 0f ? Math.Clamp(pressure / maxPressure, 0f, 1f) : 0f;
            fill!.SizeDelta = new Vector2(fraction * m.airPressureSliderMaxWidth, fill.SizeDelta.Y);
        }
        if (!text.IsMissing()) Escrever(text!, m.airPressureValueFormat, pressure, ref shown);
    }

    // Numbers are rounded half to even before formatting, in the invariant culture.
    private static void Escrever(Text text, string format, float value, ref int shown)
    {
        // NaN and infinity become 0, since they have no usable whole number. Halves go to the even
        // neighbour: 42.5 gives 42 and 43.5 gives 44.
        int n = (int)MathF.Round(float.IsFinite(value) ? value : 0f, MidpointRounding.ToEven);
        // Skips the formatting and the text change while the rounded number stays the same. The
        // caller's shown value must therefore start at a number that is not the first reading, or
        // that reading is not written.
        if (n == shown) return;
        shown = n;
        text.Value = string.Format(CultureInfo.InvariantCulture, format, n);
    }
}
