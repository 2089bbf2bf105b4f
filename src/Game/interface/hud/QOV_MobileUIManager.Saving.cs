using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Bus;
using Game.Profile;
using Game.Routes;

namespace Game.Interface;

// Saving the drive in progress: by hand from the pause panel (with a new preview picture and a short indicator),
// and automatically at every boarding and on the exit to the main menu. The HUD builds the bus half of the snapshot.
public sealed partial class QOV_MobileUIManager
{
    public Button? saveGameButton;
    public SceneObject? savingIndicatorPanel;

    /// <summary>Real seconds the "saving" indicator stays.</summary>
    public float savingIndicatorDisplayDuration = 1.5f;

    private RoutineHandle? savingIndicator;
    private IQov_HudMission? missaoAssinada;

    private static IQov_HudMission? MissionManager => FindObjectOfType<IQov_HudMission>(true);

    private void InitializeAutoSaveSubscription()
    {
        var mission = MissionManager;
        if (mission == null)
        {
            Log.Error(LogTag + "InitializeAutoSaveSubscription: QOV_MissionManager.Instance não está disponível — o AUTOSAVE por embarque de passageiro não vai funcionar nesta sessão. Verifique se o QOV_MissionManager está presente na cena bootloader (0) e se essa cena foi carregada antes da cena do mapa.");
            return;
        }
        mission.PassageiroEmbarcadoNoPonto += HandlePassageiroEmbarcadoParaAutosave;
        missaoAssinada = mission;
    }

    private void RemoveAutoSaveSubscription()
    {
        if (missaoAssinada != null && !IsGone(missaoAssinada)) missaoAssinada.PassageiroEmbarcadoNoPonto -= HandlePassageiroEmbarcadoParaAutosave;
        missaoAssinada = null;
    }

    public void HandlePassageiroEmbarcadoParaAutosave() => PerformAutoSave("embarque de passageiro");

    public void HandleSaveGameButtonPressed()
    {
        if (QOV_SaveManager.Instance is not { currentSave: not null })
        {
            Log.Error(LogTag + "HandleSaveGameButtonPressed abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). NENHUM dado foi salvo.");
            return;
        }
        if (QOV_ScreenshotManager.Instance is { } screenshots)
        {
            screenshots.CapturarPreviewDoSaveGame(FinalizarSaveGameAposCaptura);
            return;
        }
        Log.Warning(LogTag + "HandleSaveGameButtonPressed: QOV_ScreenshotManager.Instance não está disponível. Verifique se o QOV_ScreenshotManager está presente na cena bootloader (cena 0), junto com os demais managers persistentes. O salvamento prosseguirá normalmente, mas NENHUM preview novo será gerado para este Save Game (o painel de Save Games do Menu Principal continuará exibindo o preview mais antigo já salvo anteriormente, se houver algum).");
        FinalizarSaveGameAposCaptura(null);
    }

    public void FinalizarSaveGameAposCaptura(string? path)
    {
        const string Origin = "FinalizarSaveGameAposCaptura";
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager == null) return;
        var snapshot = CapturarSnapshotDeProgressoEnriquecido(Origin);
        if (snapshot != null) saveManager.currentSave.missionProgress = snapshot;
        CapturarNivelDeSujeiraAtual(Origin);
        CapturarQuilometragemAtual(Origin);
        CapturarNivelDeCombustivelAtual(Origin);
        if (!string.IsNullOrEmpty(path)) saveManager.currentSave.savePreviewFileName = Path.GetFileName(path);
        if (!saveManager.SaveGame())
        {
            Log.Warning(LogTag + Origin + ": o arquivo do perfil NÃO pôde ser gravado (veja o erro do QOV_SaveManager acima) — o salvamento manual não foi concluído.");
            return;
        }
        Log.Info(LogTag + "FinalizarSaveGameAposCaptura: jogo salvo com sucesso (salvamento manual, via botão 'Save Game').");
        ShowSavingIndicatorTemporarily();
    }

    public void PerformAutoSave(string reason)
    {
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager is not { currentSave: not null })
        {
            Log.Error(LogTag + "PerformAutoSave (" + reason + ") abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). NENHUM autosave foi realizado.");
            return;
        }
        string origin = "PerformAutoSave (" + reason + ")";
        var snapshot = CapturarSnapshotDeProgressoEnriquecido(origin);
        if (snapshot == null) return;
        saveManager.currentSave.autoSaveProgress = snapshot;
        CapturarNivelDeSujeiraAtual(origin);
        CapturarQuilometragemAtual(origin);
        CapturarNivelDeCombustivelAtual(origin);
        if (!saveManager.SaveGame())
        {
            Log.Warning(LogTag + origin + ": o arquivo do perfil NÃO pôde ser gravado (veja o erro do QOV_SaveManager acima) — o autosave não foi concluído.");
            return;
        }
        Log.Info(LogTag + "PerformAutoSave: autosave concluído com sucesso (motivo: " + reason + ").");
    }

    public QOV_MissionProgressSaveData? CapturarSnapshotDeProgressoEnriquecido(string origin)
    {
        string p = LogTag + origin;
        var mission = MissionManager;
        if (vehicleController.IsMissing() || mission == null)
        {
            Log.Warning(p + ": 'vehicleController' (ou QOV_MissionManager.Instance) ainda não está disponível — o progresso GERAL do jogador será salvo normalmente, mas o progresso ESPECÍFICO da missão em andamento (posição do veículo, pontos de embarque) NÃO será atualizado neste salvamento.");
            return null;
        }
        var root = vehicleController!.Transform;
        var record = mission.CaptureMissionProgressSnapshot(root.Position, root.Rotation);
        if (record == null) return null;

        if (!orbitalCamera.IsMissing()) record.cameraZoomProportion = orbitalCamera!.CurrentZoomProportion;
        else Log.Warning(p + ": 'orbitalCamera' ainda não está disponível — o progresso da missão será salvo normalmente, mas o ZOOM atual da câmera orbital NÃO será preservado neste salvamento específico (o próximo 'Continue' usará o zoom padrão de spawn).");

        if (!airSystemController.IsMissing())
        {
            record.primaryAirPressure = airSystemController!.primaryPressure;
            record.secondaryAirPressure = airSystemController.secondaryPressure;
            Log.Info(p + ": pressão de ar capturada — " + string.Format(CultureInfo.InvariantCulture, "primário={0:F1} PSI, ", record.primaryAirPressure)
                     + string.Format(CultureInfo.InvariantCulture, "secundário={0:F1} PSI.", record.secondaryAirPressure));
        }
        else Log.Warning(p + ": 'airSystemController' não está disponível — a pressão de ar NÃO será preservada neste salvamento (o próximo 'Continue' usará os tanques vazios padrão de spawn, definidos no Start do AirSystemController).");

        if (!engineController.IsMissing()) record.engineTemperature = engineController!.CurrentTemperature;
        else Log.Warning(p + ": 'engineController' não está disponível — a temperatura do motor NÃO será preservada neste salvamento (o próximo 'Continue' usará a temperatura ambiente padrão de spawn).");

        record.windowStates.Clear();
        if (!IsGone(windowCurtainSystem))
        {
            var w = windowCurtainSystem!;
            for (int i = 0; i < w.WindowCount; i++) record.windowStates.Add(new QOV_WindowStateEntry { indice = i, isDriverWindow = false, isOpen = w.IsWindowOpen(i) });
            for (int i = 0; i < w.DriverWindowCount; i++) record.windowStates.Add(new QOV_WindowStateEntry { indice = i, isDriverWindow = true, isOpen = w.IsDriverWindowOpen(i) });
        }
        else Log.Warning(p + ": 'windowCurtainSystem' não está disponível — o estado das janelas NÃO será preservado neste salvamento (o próximo 'Continue' usará o estado padrão de spawn de cada janela, o definido no template do ônibus).");

        record.doorStates.Clear();
        if (!IsGone(doorSystem))
            for (int i = 0; i < doorSystem!.DoorCount; i++) record.doorStates.Add(new QOV_DoorStateEntry { indice = i, aberta = doorSystem.GetDoorState(i) });
        else Log.Warning(p + ": 'doorSystem' não está disponível — o estado das portas NÃO será preservado neste salvamento (o próximo 'Continue' usará todas as portas fechadas, o padrão de spawn).");

        if (!IsGone(lightingSystem))
        {
            record.headLightOn = lightingSystem!.IsHeadLightOn;
            record.fogLightOn = lightingSystem.IsFogLightOn;
            record.driverInteriorLightOn = lightingSystem.IsDriverInteriorLightOn;
            record.passengerCabinLightOn = lightingSystem.IsPassengerCabinLightOn;
        }
        else Log.Warning(p + ": 'lightingSystem' não está disponível — o estado das luzes NÃO será preservado neste salvamento (o próximo 'Continue' usará todas as luzes apagadas, o padrão de spawn).");

        // The driver's request is what a continued drive restores; whether the brake acts depends on speed and rpm.
        if (!engineController.IsMissing()) record.engineBrakeActive = engineController!.EngineBrakeRequested;
        else Log.Warning(p + ": 'engineController' não está disponível — o estado do freio motor NÃO será preservado neste salvamento (o próximo 'Continue' usará o freio motor desarmado, o padrão de spawn).");

        if (!IsGone(wiperSystem)) record.wiperStage = wiperSystem!.CurrentStage;
        else Log.Warning(p + ": 'wiperSystem' não está disponível — o estágio do limpador NÃO será preservado neste salvamento (o próximo 'Continue' usará o limpador desligado, o padrão de spawn).");

        if (!IsGone(dashboardAnim))
        {
            var d = dashboardAnim!;
            record.leftSunVisorPosition = d.GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Left);
            record.rightSunVisorPosition = d.GetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide.Right);
            record.compartmentDoorOpen = d.IsCompartmentDoorOpen;
            record.hatchOpen = d.IsHatchOpen;
            record.engineCoverOpen = d.IsEngineCoverOpen;
            if (d.DashboardAnimatedPartCount < 0)
                Log.Warning(p + ": 'dashboardAnim.dashboardAnimatedParts' é nulo — nenhuma peça do painel será preservada neste salvamento. Verifique se o QOV_DashboardAnim encontrado no ônibus é o mesmo cujo array foi preenchido no template.");
            else
            {
                record.dashboardAnimatedPartsOpen = new bool[d.DashboardAnimatedPartCount];
                for (int i = 0; i < record.dashboardAnimatedPartsOpen.Length; i++) record.dashboardAnimatedPartsOpen[i] = d.IsDashboardAnimatedPartOpen(i);
                Log.Info(p + ": array de peças do painel " + string.Format(CultureInfo.InvariantCulture, "capturado — {0} peça(s), estado: ", record.dashboardAnimatedPartsOpen.Length)
                         + "[" + string.Join(", ", record.dashboardAnimatedPartsOpen) + "].");
            }
        }
        else Log.Warning(p + ": 'dashboardAnim' não está disponível — a posição dos tapa-sóis e o estado da porta-trecos/escotilha/tampa do motor NÃO serão preservados neste salvamento (o próximo 'Continue' usará os dois tapa-sóis guardados e a porta-trecos/escotilha/tampa do motor fechadas, o padrão de spawn).");

        if (!IsGone(externalAnimations))
        {
            var x = externalAnimations!;
            record.toolCompartmentDoorOpen = x.IsToolCompartmentDoorOpen;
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

        return record;
    }

    public void CapturarNivelDeSujeiraAtual(string origin)
    {
        if (vehicleController.IsMissing()) return;
        string p = LogTag + origin;
        bool hasBody = !IsGone(dirtAccumulation), hasWheels = !IsGone(wheelDirtAccumulation);
        int index = hasBody ? dirtAccumulation!.busIndex : hasWheels ? wheelDirtAccumulation!.busIndex : -1;
        if (hasBody && hasWheels && dirtAccumulation!.busIndex != wheelDirtAccumulation!.busIndex)
            Log.Warning(p + ": 'dirtAccumulation.busIndex' " + string.Format(CultureInfo.InvariantCulture, "({0}) e 'wheelDirtAccumulation.", dirtAccumulation.busIndex)
                        + string.Format(CultureInfo.InvariantCulture, "busIndex' ({0}) estão ", wheelDirtAccumulation.busIndex)
                        + "DIFERENTES no mesmo veículo — verifique o template do ônibus. Usando o índice do corpo para este salvamento.");
        if (index < 0)
        {
            Log.Warning(p + ": nenhum 'busIndex' válido foi encontrado (nem em 'dirtAccumulation', nem em 'wheelDirtAccumulation') — a sujeira deste ônibus NÃO será persistida neste salvamento. Defina 'busIndex' no template do ônibus.");
            return;
        }
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save == null) return;
        if (!hasBody) Log.Warning(p + ": 'dirtAccumulation' (QOV_DirtAccumulation) não foi encontrado no veículo — o nível de sujeira do CORPO não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
        if (!hasWheels) Log.Warning(p + ": 'wheelDirtAccumulation' (QOV_WheelDirtAccumulation) não foi encontrado no veículo — o nível de sujeira das RODAS não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
        float body = hasBody ? dirtAccumulation!.currentDirt : save.GetBodyDirtinessForBus(index);
        float wheels = hasWheels ? wheelDirtAccumulation!.currentDirtAmount : save.GetWheelDirtinessForBus(index);
        save.SetDirtinessForBus(index, body, wheels);
    }

    public void CapturarQuilometragemAtual(string origin)
    {
        if (vehicleController.IsMissing()) return;
        if (IsGone(hodometro))
        {
            Log.Warning(LogTag + origin + ": 'hodometro' (QOV_Hodometro) não foi encontrado no veículo — a quilometragem não será atualizada neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
            return;
        }
        if (QOV_SaveManager.Instance?.currentSave is { } save) save.distanciaPercorridaPeloPlayerMetros = hodometro!.GetDistanciaPercorridaMetros();
    }

    public void CapturarNivelDeCombustivelAtual(string origin)
    {
        if (vehicleController.IsMissing()) return;
        if (fuelSystem.IsMissing())
        {
            Log.Warning(LogTag + origin + ": 'fuelSystem' (QOV_BusFuelSystem) não foi encontrado no veículo — o nível de combustível não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
            return;
        }
        if (QOV_SaveManager.Instance?.currentSave is not { } save) return;
        save.SetFuelForBus(save.selectedBusID, fuelSystem!.litragemAtual);
    }

    public void ShowSavingIndicatorTemporarily()
    {
        if (savingIndicatorPanel.IsMissing()) return;
        StopRoutine(savingIndicator);
        savingIndicator = StartRoutine(SavingIndicatorRoutine());
    }

    private IEnumerator SavingIndicatorRoutine()
    {
        savingIndicatorPanel!.SetActive(true);
        yield return new WaitForSecondsRealtime(savingIndicatorDisplayDuration);
        if (!savingIndicatorPanel.IsMissing()) savingIndicatorPanel!.SetActive(false);
        savingIndicator = null;
    }
}
