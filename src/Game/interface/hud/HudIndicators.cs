using System.Globalization;
using Engine;

namespace Game.Interface;

/// <summary>Paints the HUD's buttons in the state of their bus parts and writes the gauges, telemetry and frame rate.</summary>
internal static class HudIndicators
{
    public static void RecordRestingColors(QOV_MobileUIManager m)
    {
        m.leftTurnButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.leftTurnButton);
        m.rightTurnButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.rightTurnButton);
        m.headLightButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.headLightButton);
        m.fogLightButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.fogLightButton);
        m.hazardButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.hazardButton);
        m.driverInteriorLightButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.driverInteriorLightButton);
        m.passengerCabinLightButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.passengerCabinLightButton);
        m.wiperButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.wiperButton);
        m.parkingBrakeButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.parkingBrakeButton);
        m.gearDriveButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.gearDriveButton);
        m.gearNeutralButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.gearNeutralButton);
        m.gearReverseButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.gearReverseButton);
        m.acButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.acButton);
        m.doorButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.doorButton);
        m.exitDoorButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.exitDoorButton);
        m.engineBrakeButtonOriginalColor = QOV_MobileUIManager.RestingColor(m.engineBrakeButton);
    }

    public static void PaintLightButtons(QOV_MobileUIManager m)
    {
        if (QOV_MobileUIManager.IsGone(m.lightingSystem)) return;
        var l = m.lightingSystem!;
        bool blink = l.BlinkState;
        QOV_MobileUIManager.AplicarCorDeBotao(m.leftTurnButton, blink && (l.IsLeftTurnOn || l.IsHazardOn), m.lightingButtonActiveColor, m.leftTurnButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.rightTurnButton, blink && (l.IsRightTurnOn || l.IsHazardOn), m.lightingButtonActiveColor, m.rightTurnButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.hazardButton, blink && l.IsHazardOn, m.lightingButtonActiveColor, m.hazardButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.headLightButton, l.IsHeadLightOn, m.lightingButtonActiveColor, m.headLightButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.fogLightButton, l.IsFogLightOn, m.lightingButtonActiveColor, m.fogLightButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.driverInteriorLightButton, l.IsDriverInteriorLightOn, m.lightingButtonActiveColor, m.driverInteriorLightButtonOriginalColor);
        QOV_MobileUIManager.AplicarCorDeBotao(m.passengerCabinLightButton, l.IsPassengerCabinLightOn, m.lightingButtonActiveColor, m.passengerCabinLightButtonOriginalColor);
    }

    public static void PaintWiperButton(QOV_MobileUIManager m)
    {
        if (QOV_MobileUIManager.IsGone(m.wiperSystem) || m.wiperButton.IsMissing() || m.wiperButton!.TargetGraphic.IsMissing()) return;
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
            if (engine.IgnitionAttemptCount != m.lastKnownEngineButtonIgnitionAttemptCount)
            {
                m.lastKnownEngineButtonIgnitionAttemptCount = engine.IgnitionAttemptCount;
                if (engine.LastIgnitionAttemptFailedNoFuel) m.engineButtonFailedFlashTimer = m.engineButtonFailedAttemptFlashDuration;
            }
            if (m.engineButtonFailedFlashTimer > 0f) m.engineButtonFailedFlashTimer -= Time.DeltaTime;
            if (!m.engineButton.IsMissing() && !m.engineButton!.TargetGraphic.IsMissing())
                m.engineButton.TargetGraphic!.Color = m.engineButtonFailedFlashTimer > 0f ? m.engineButtonFailedAttemptColor
                    : engine.IsEngineRunning ? m.vehicleButtonActiveColor : m.engineButtonOffColor;
        }
        if (!m.brakeController.IsMissing() && !m.brakeController!.airSystem.IsMissing())
            QOV_MobileUIManager.AplicarCorDeBotao(m.parkingBrakeButton, m.brakeController.airSystem!.IsSpringBrakeEngaged, m.vehicleButtonActiveColor, m.parkingBrakeButtonOriginalColor);
        if (!m.transmissionController.IsMissing())
        {
            int gear = m.transmissionController!.CurrentGearIndex;
            QOV_MobileUIManager.AplicarCorDeBotao(m.gearDriveButton, gear >= 2, m.vehicleButtonActiveColor, m.gearDriveButtonOriginalColor);
            QOV_MobileUIManager.AplicarCorDeBotao(m.gearNeutralButton, gear == 1, m.vehicleButtonActiveColor, m.gearNeutralButtonOriginalColor);
            QOV_MobileUIManager.AplicarCorDeBotao(m.gearReverseButton, gear == 0, m.vehicleButtonActiveColor, m.gearReverseButtonOriginalColor);
        }
        if (!QOV_MobileUIManager.IsGone(m.doorSystem))
        {
            QOV_MobileUIManager.AplicarCorDeBotao(m.doorButton, m.doorSystem!.entradaAberta, m.vehicleButtonActiveColor, m.doorButtonOriginalColor);
            QOV_MobileUIManager.AplicarCorDeBotao(m.exitDoorButton, m.doorSystem.saidaAberta, m.vehicleButtonActiveColor, m.exitDoorButtonOriginalColor);
        }
        if (!QOV_MobileUIManager.IsGone(m.airConditioningController))
            QOV_MobileUIManager.AplicarCorDeBotao(m.acButton, m.airConditioningController!.arCondicionadoLigado, m.vehicleButtonActiveColor, m.acButtonOriginalColor);
        if (!m.engineController.IsMissing())
            QOV_MobileUIManager.AplicarCorDeBotao(m.engineBrakeButton, m.engineController!.IsEngineBrakeActive, m.engineBrakeButtonActiveColor, m.engineBrakeButtonOriginalColor);
    }

    public static void ShowAirPressure(QOV_MobileUIManager m)
    {
        if (m.brakeController.IsMissing() || m.brakeController!.airSystem.IsMissing()) return;
        var air = m.brakeController.airSystem!;
        m.AtualizarUmSliderDePressaoDeAr(m.primaryAirPressureFillRect, m.primaryAirPressureText, air.primaryPressure, air.maxPressure, ref m.shownPrimary);
        m.AtualizarUmSliderDePressaoDeAr(m.secondaryAirPressureFillRect, m.secondaryAirPressureText, air.secondaryPressure, air.maxPressure, ref m.shownSecondary);
    }

    public static void ShowTelemetry(QOV_MobileUIManager m)
    {
        if (!m.speedText.IsMissing() && !m.vehicleController.IsMissing() && !m.vehicleController!.rb.IsMissing())
            QOV_MobileUIManager.Escrever(m.speedText!, m.speedValueFormat, m.vehicleController.rb!.Velocity.Length() * 3.6f, ref m.shownSpeed);
        if (!m.engineTemperatureText.IsMissing() && !m.engineController.IsMissing())
            QOV_MobileUIManager.Escrever(m.engineTemperatureText!, m.engineTemperatureValueFormat, m.engineController!.CurrentTemperature, ref m.shownTemperature);
        if (!m.currentGearText.IsMissing() && !m.transmissionController.IsMissing() && m.transmissionController!.CurrentGearIndex != m.shownGear)
        {
            m.shownGear = m.transmissionController.CurrentGearIndex;
            m.currentGearText!.Value = QOV_MobileUIManager.ObterRotuloDaMarchaAtual(m.shownGear);
        }
        if (!m.fuelPercentageText.IsMissing() && !m.fuelSystem.IsMissing())
            QOV_MobileUIManager.Escrever(m.fuelPercentageText!, m.fuelPercentageValueFormat, m.fuelSystem!.NormalizedFuelLevel * 100f, ref m.shownFuel);
    }

    public static void ShowFrameRate(QOV_MobileUIManager m)
    {
        if (m.fpsText.IsMissing()) return;
        m.frameCount++;
        m.fpsTimer += Time.UnscaledDeltaTime;
        if (m.fpsTimer < m.fpsUpdateRate) return;
        m.fpsText!.Value = ((int)MathF.Round(m.frameCount / m.fpsTimer, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " FPS";
        m.frameCount = 0;
        m.fpsTimer -= m.fpsUpdateRate;
    }
}
