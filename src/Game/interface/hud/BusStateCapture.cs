/*
 * Copies the live state of the bus's parts from the HUD's references into a progress record the
 * caller supplies, so that a continued drive can start from it. Fill goes through the parts one
 * after another, each behind its own presence check, so an absent part costs only its own fields
 * and a warning in the log. Components held by concrete type are tested with IsMissing, those
 * HudBusSearch finds by interface with QOV_MobileUIManager.IsGone. The record is changed in place,
 * and its window and door lists must already exist because they are cleared, not created.
 */
using System.Globalization;
using Engine;
using Game.Bus;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// Adds the bus's own state to a mission snapshot for a later continue: the orbital zoom, the air tanks, the
/// engine's temperature and brake, windows, doors, lights, wipers, sun visors and the animated flaps. A part the
/// HUD did not find is left at its spawn default, and the log says which.
/// </summary>
internal static class BusStateCapture
{
    /// <param name="p">The log prefix: the HUD's tag and the caller that asked for the snapshot.</param>
    public static void Fill(QOV_MissionProgressSaveData record, QOV_MobileUIManager ui, string p)
    {
        // With no camera the field keeps whatever the record held on entry. The same holds for the
        // other single values below, which are written only when their part is present; only the
        // two lists are reset regardless.
        if (!ui.orbitalCamera.IsMissing()) record.cameraZoomProportion = ui.orbitalCamera!.CurrentZoomProportion;
        else Log.Warning(p + ": 'orbitalCamera' ainda não está disponível — o progresso da missão será salvo normalmente, mas o ZOOM atual da câmera orbital NÃO será preservado neste salvamento específico (o próximo 'Continue' usará o zoom padrão de spawn).");

        if (!ui.airSystemController.IsMissing())
        {
            record.primaryAirPressure = ui.airSystemController!.primaryPressure;
            record.secondaryAirPressure = ui.airSystemController.secondaryPressure;
            // The record keeps the full pressure values and only the log text is rounded: 101.26
            // is logged as 101.3. The invariant culture keeps the decimal point on devices whose
            // language uses a comma.
            Log.Info(p + ": pressão de ar capturada — " + string.Format(CultureInfo.InvariantCulture, "primário={0:F1} PSI, ", record.primaryAirPressure)
                     + string.Format(CultureInfo.InvariantCulture, "secundário={0:F1} PSI.", record.secondaryAirPressure));
        }
        else Log.Warning(p + ": 'airSystemController' não está disponível — a pressão de ar NÃO será preservada neste salvamento (o próximo 'Continue' usará os tanques vazios padrão de spawn, definidos no Start do AirSystemController).");

        // The same controller is checked again further down for the engine brake, so its absence
        // logs two warnings, one for each value lost.
        if (!ui.engineController.IsMissing()) record.engineTemperature = ui.engineController!.CurrentTemperature;
        else Log.Warning(p + ": 'engineController' não está disponível — a temperatura do motor NÃO será preservada neste salvamento (o próximo 'Continue' usará a temperatura ambiente padrão de spawn).");

        // Cleared before the presence check, so filling a record twice makes no duplicate entries,
        // and an absent window system leaves an empty list instead of older states.
        record.windowStates.Clear();
        if (!QOV_MobileUIManager.IsGone(ui.windowCurtainSystem))
        {
            var w = ui.windowCurtainSystem!;
            // Indices start at 0 in both window groups, so an entry is identified by indice
            // together with isDriverWindow. Three ordinary windows and one driver window give 0,
            // 1, 2 marked false and then 0 marked true.
            for (int i = 0; i < w.WindowCount; i++) record.windowStates.Add(new QOV_WindowStateEntry { indice = i, isDriverWindow = false, isOpen = w.IsWindowOpen(i) });
            for (int i = 0; i < w.DriverWindowCount; i++) record.windowStates.Add(new QOV_WindowStateEntry { indice = i, isDriverWindow = true, isOpen = w.IsDriverWindowOpen(i) });
        }
        else Log.Warning(p + ": 'windowCurtainSystem' não está disponível — o estado das janelas NÃO será preservado neste salvamento (o próximo 'Continue' usará o estado padrão de spawn de cada janela, o definido no template do ônibus).");

        record.doorStates.Clear();
        // Each entry carries the door's index in the door system, so the saved states fit a bus
        // whose doors come in the same order. A count of zero leaves the list empty without a
        // warning.
        if (!QOV_MobileUIManager.IsGone(ui.doorSystem))
            for (int i = 0; i < ui.doorSystem!.DoorCount; i++) record.doorStates.Add(new QOV_DoorStateEntry { indice = i, aberta = ui.doorSystem.GetDoorState(i) });
        else Log.Warning(p + ": 'doorSystem' não está disponível — o estado das portas NÃO será preservado neste salvamento (o próximo 'Continue' usará todas as portas fechadas, o padrão de spawn).");

        if (!QOV_MobileUIManager.IsGone(ui.lightingSystem))
        {
            // Only these four switches are copied. The turn signals and hazard lights, which the
            // HUD also works, are not written to the record here.
            record.headLightOn = ui.lightingSystem!.IsHeadLightOn;
            record.fogLightOn = ui.lightingSystem.IsFogLightOn;
            record.driverInteriorLightOn = ui.lightingSystem.IsDriverInteriorLightOn;
            record.passengerCabinLightOn = ui.lightingSystem.IsPassengerCabinLightOn;
        }
        else Log.Warning(p + ": 'lightingSystem' não está disponível — o estado das luzes NÃO será preservado neste salvamento (o próximo 'Continue' usará todas as luzes apagadas, o padrão de spawn).");

        // The driver's request is what a continued drive restores; whether the brake acts depends on speed and rpm.
        if (!ui.engineController.IsMissing()) record.engineBrakeActive = ui.engineController!.EngineBrakeRequested;
        else Log.Warning(p + ": 'engineController' não está disponível — o estado do freio motor NÃO será preservado neste salvamento (o próximo 'Continue' usará o freio motor desarmado, o padrão de spawn).");

        // The stage number is stored as it stands, so its meaning must stay stable between saving
        // and continuing. HudIndicators gives 1, 2 and 3 their own colours and treats any other
        // number as resting.
        if (!QOV_MobileUIManager.IsGone(ui.wiperSystem)) record.wiperStage = ui.wiperSystem!.CurrentStage;
        else Log.Warning(p + ": 'wiperSystem' não está disponível — o estágio do limpador NÃO será preservado neste salvamento (o próximo 'Continue' usará o limpador desligado, o padrão de spawn).");

        if (!QOV_MobileUIManager.IsGone(ui.dashboardAnim))
        {
            var d = ui.dashboardAnim!;
            // The visors are saved as one position per side, unlike the flaps below, which are
            // saved as open or not.
            record.leftSunVisorPosition = d.GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Left);
            record.rightSunVisorPosition = d.GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Right);
            record.compartmentDoorOpen = d.IsCompartmentDoorOpen;
            record.hatchOpen = d.IsHatchOpen;
            record.engineCoverOpen = d.IsEngineCoverOpen;
            // A negative count signals a null array, while zero is a valid count and yields an
            // empty one. The test must come before the allocation, since an array of negative
            // length throws; in the negative case the record's array stays as it was.
            if (d.DashboardAnimatedPartCount < 0)
                Log.Warning(p + ": 'dashboardAnim.dashboardAnimatedParts' é nulo — nenhuma peça do painel será preservada neste salvamento. Verifique se o QOV_DashboardAnim encontrado no ônibus é o mesmo cujo array foi preenchido no template.");
            else
            {
                // A new array of exactly the current count, so slot i belongs to part i and
                // nothing from a longer earlier array remains. Three parts with only the middle
                // one open are logged as [False, True, False].
                record.dashboardAnimatedPartsOpen = new bool[d.DashboardAnimatedPartCount];
                for (int i = 0; i < record.dashboardAnimatedPartsOpen.Length; i++) record.dashboardAnimatedPartsOpen[i] = d.IsDashboardAnimatedPartOpen(i);
                Log.Info(p + ": array de peças do painel " + string.Format(CultureInfo.InvariantCulture, "capturado — {0} peça(s), estado: ", record.dashboardAnimatedPartsOpen.Length)
                         + "[" + string.Join(", ", record.dashboardAnimatedPartsOpen) + "].");
            }
        }
        else Log.Warning(p + ": 'dashboardAnim' não está disponível — a posição dos tapa-sóis e o estado da porta-trecos/escotilha/tampa do motor NÃO serão preservados neste salvamento (o próximo 'Continue' usará os dois tapa-sóis guardados e a porta-trecos/escotilha/tampa do motor fechadas, o padrão de spawn).");

        if (!QOV_MobileUIManager.IsGone(ui.externalAnimations))
        {
            var x = ui.externalAnimations!;
            // Copied before the count is tested, so a null parts array does not cost the tool
            // compartment door its saved state.
            record.toolCompartmentDoorOpen = x.IsToolCompartmentDoorOpen;
            // The same convention as for the dashboard: a negative count means a null array, and
            // zero goes on to store an empty one.
            if (x.ExternalAnimatedPartCount < 0)
                Log.Warning(p + ": 'externalAnimations.externalAnimatedParts' é nulo — nenhuma peça externa será preservada neste salvamento. Verifique se o QOV_ExternalAnimations encontrado no ônibus é o mesmo cujo array foi preenchido no template.");
            else
            {
                record.externalAnimatedPartsOpen = new bool[x.ExternalAnimatedPartCount];
                for (int i = 0; i < record.externalAnimatedPartsOpen.Length; i++) record.externalAnimatedPartsOpen[i] = x.IsExternalAnimatedPartOpen(i);
                Log.Info(p + ": array de peças externas " + string.Format(CultureInfo.InvariantCulture, "capturado — {0} peça(s), estado: ", record.externalAnimatedPartsOpen.Length)
                         + "[" + string.Join(", ", record.externalAnimatedPartsOpen) + "].");
            }
        }
        else Log.Warning(p + ": 'externalAnimations' não está disponível — o estado da porta do compartimento de ferramentas NÃO será preservado neste salvamento (o próximo 'Continue' usará a porta fechada, o padrão de spawn).");
    }
}
