using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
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

        BusStateCapture.Fill(record, this, p);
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
