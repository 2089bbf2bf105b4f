/*
 * Writes the state of the drive into the current save, by hand or automatically. SaveByHand first
 * asks for a screenshot and FinishManualSave completes the work when its path arrives; AutoSave
 * does everything in one call. Both take a Snapshot, then copy dirt, distance and fuel into the
 * save, and call SaveGame last, since only what is in the save by then reaches the file. Subscribe
 * and Unsubscribe tie the autosave to passengers boarding and belong together as a pair.
 */
using System.Globalization;
using Engine;
using Game.Bus;
using Game.Profile;

namespace Game.Interface;

/// <summary>The HUD's manual save and autosave: the snapshot of the drive enriched with dirt, distance and fuel, and the saving indicator.</summary>
internal static class HudSaving
{
    private const string Tag = QOV_MobileUIManager.LogTag;

    /// <summary>
    /// Every call adds the handler again, so a second one without Unsubscribe in between would run
    /// the autosave twice per boarding.
    /// </summary>
    public static void Subscribe(QOV_MobileUIManager m)
    {
        var mission = QOV_MobileUIManager.MissionManager;
        if (mission == null)
        {
            Log.Error(Tag + "InitializeAutoSaveSubscription: QOV_MissionManager.Instance não está disponível — o AUTOSAVE por embarque de passageiro não vai funcionar nesta sessão. Verifique se o QOV_MissionManager está presente na cena bootloader (0) e se essa cena foi carregada antes da cena do mapa.");
            return;
        }
        mission.PassageiroEmbarcadoNoPonto += m.HandlePassageiroEmbarcadoParaAutosave;
        // Remembers the very object subscribed to, so that Unsubscribe detaches from it and not
        // from whatever manager is current by then.
        m.missaoAssinada = mission;
    }

    /// <summary>
    /// Checks that there is a save to write to before a screenshot is taken. The saving itself
    /// happens in the callback, so nothing has been written yet when this returns after asking for
    /// a capture.
    /// </summary>
    public static void SaveByHand(QOV_MobileUIManager m)
    {
        if (QOV_SaveManager.Instance is not { currentSave: not null })
        {
            Log.Error(Tag + "HandleSaveGameButtonPressed abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). NENHUM dado foi salvo.");
            return;
        }
        if (QOV_ScreenshotManager.Instance is { } screenshots)
        {
            screenshots.CapturarPreviewDoSaveGame(m.FinalizarSaveGameAposCaptura);
            return;
        }
        Log.Warning(Tag + "HandleSaveGameButtonPressed: QOV_ScreenshotManager.Instance não está disponível. Verifique se o QOV_ScreenshotManager está presente na cena bootloader (cena 0), junto com os demais managers persistentes. O salvamento prosseguirá normalmente, mas NENHUM preview novo será gerado para este Save Game (o painel de Save Games do Menu Principal continuará exibindo o preview mais antigo já salvo anteriormente, se houver algum).");
        // A null path makes FinishManualSave keep the preview name already in the save.
        m.FinalizarSaveGameAposCaptura(null);
    }

    public static void FinishManualSave(QOV_MobileUIManager m, string? path)
    {
        const string Origin = "FinalizarSaveGameAposCaptura";
        var saveManager = QOV_SaveManager.Instance;
        // Looked up again because the capture hands over through a callback, and the manager may
        // have gone in the meantime.
        if (saveManager == null) return;
        var snapshot = m.CapturarSnapshotDeProgressoEnriquecido(Origin);
        // Without a snapshot the earlier mission progress stays and the rest is still saved;
        // AutoSave, in contrast, stops there.
        if (snapshot != null) saveManager.currentSave.missionProgress = snapshot;
        m.CapturarNivelDeSujeiraAtual(Origin);
        m.CapturarQuilometragemAtual(Origin);
        m.CapturarNivelDeCombustivelAtual(Origin);
        // Only the file name is stored, without its folder: "previews/a.png" becomes "a.png".
        if (!string.IsNullOrEmpty(path)) saveManager.currentSave.savePreviewFileName = Path.GetFileName(path);
        if (!saveManager.SaveGame())
        {
            Log.Warning(Tag + Origin + ": o arquivo do perfil NÃO pôde ser gravado (veja o erro do QOV_SaveManager acima) — o salvamento manual não foi concluído.");
            return;
        }
        Log.Info(Tag + "FinalizarSaveGameAposCaptura: jogo salvo com sucesso (salvamento manual, via botão 'Save Game').");
        // Reached only after a successful write, so the indicator does not announce a save that
        // failed.
        m.ShowSavingIndicatorTemporarily();
    }

    /// <summary>
    /// Stores its snapshot in autoSaveProgress, apart from the missionProgress of the manual save,
    /// so neither kind of save replaces the other's. The reason only goes into the log.
    /// </summary>
    public static void AutoSave(QOV_MobileUIManager m, string reason)
    {
        var saveManager = QOV_SaveManager.Instance;
        if (saveManager is not { currentSave: not null })
        {
            Log.Error(Tag + "PerformAutoSave (" + reason + ") abortado: QOV_SaveManager.Instance (ou currentSave) não está disponível. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). NENHUM autosave foi realizado.");
            return;
        }
        string origin = "PerformAutoSave (" + reason + ")";
        var snapshot = m.CapturarSnapshotDeProgressoEnriquecido(origin);
        // Leaves before any field of the save is changed, so the previous autosave remains in
        // place.
        if (snapshot == null) return;
        saveManager.currentSave.autoSaveProgress = snapshot;
        m.CapturarNivelDeSujeiraAtual(origin);
        m.CapturarQuilometragemAtual(origin);
        m.CapturarNivelDeCombustivelAtual(origin);
        if (!saveManager.SaveGame())
        {
            Log.Warning(Tag + origin + ": o arquivo do perfil NÃO pôde ser gravado (veja o erro do QOV_SaveManager acima) — o autosave não foi concluído.");
            return;
        }
        Log.Info(Tag + "PerformAutoSave: autosave concluído com sucesso (motivo: " + reason + ").");
    }

    /// <summary>
    /// Builds the mission record from the bus's position and rotation and lets BusStateCapture add
    /// the state of the bus. The result is null when the vehicle or the mission manager is missing,
    /// or when the mission manager returns no record; callers must check for it. The origin only
    /// labels the log lines.
    /// </summary>
    public static QOV_MissionProgressSaveData? Snapshot(QOV_MobileUIManager m, string origin)
    {
        string p = Tag + origin;
        var mission = QOV_MobileUIManager.MissionManager;
        if (m.vehicleController.IsMissing() || mission == null)
        {
            Log.Warning(p + ": 'vehicleController' (ou QOV_MissionManager.Instance) ainda não está disponível — o progresso GERAL do jogador será salvo normalmente, mas o progresso ESPECÍFICO da missão em andamento (posição do veículo, pontos de embarque) NÃO será atualizado neste salvamento.");
            return null;
        }
        var root = m.vehicleController!.Transform;
        var record = mission.CaptureMissionProgressSnapshot(root.Position, root.Rotation);
        if (record == null) return null;

        BusStateCapture.Fill(record, m, p);
        return record;
    }

    public static void CaptureDirt(QOV_MobileUIManager m, string origin)
    {
        if (m.vehicleController.IsMissing()) return;
        string p = Tag + origin;
        bool hasBody = !QOV_MobileUIManager.IsGone(m.dirtAccumulation), hasWheels = !QOV_MobileUIManager.IsGone(m.wheelDirtAccumulation);
        // The body's index wins, the wheels' is used when there is no body component, and -1
        // stands for neither. With body 3 and wheels 5, a warning is logged and both values are
        // saved under 3.
        int index = hasBody ? m.dirtAccumulation!.busIndex : hasWheels ? m.wheelDirtAccumulation!.busIndex : -1;
        if (hasBody && hasWheels && m.dirtAccumulation!.busIndex != m.wheelDirtAccumulation!.busIndex)
            Log.Warning(p + ": 'dirtAccumulation.busIndex' " + string.Format(CultureInfo.InvariantCulture, "({0}) e 'wheelDirtAccumulation.", m.dirtAccumulation.busIndex)
                        + string.Format(CultureInfo.InvariantCulture, "busIndex' ({0}) estão ", m.wheelDirtAccumulation.busIndex)
                        + "DIFERENTES no mesmo veículo — verifique o template do ônibus. Usando o índice do corpo para este salvamento.");
        // Also catches a component whose own index is negative; nothing is stored then.
        if (index < 0)
        {
            Log.Warning(p + ": nenhum 'busIndex' válido foi encontrado (nem em 'dirtAccumulation', nem em 'wheelDirtAccumulation') — a sujeira deste ônibus NÃO será persistida neste salvamento. Defina 'busIndex' no template do ônibus.");
            return;
        }
        var save = QOV_SaveManager.Instance?.currentSave;
        if (save == null) return;
        if (!hasBody) Log.Warning(p + ": 'dirtAccumulation' (QOV_DirtAccumulation) não foi encontrado no veículo — o nível de sujeira do CORPO não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
        if (!hasWheels) Log.Warning(p + ": 'wheelDirtAccumulation' (QOV_WheelDirtAccumulation) não foi encontrado no veículo — o nível de sujeira das RODAS não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
        // SetDirtinessForBus takes both values at once, so a missing half is read from the save
        // and written back unchanged. With a body at 0.7, no wheel component and 0.4 saved for the
        // wheels, the call stores 0.7 and 0.4.
        float body = hasBody ? m.dirtAccumulation!.currentDirt : save.GetBodyDirtinessForBus(index);
        float wheels = hasWheels ? m.wheelDirtAccumulation!.currentDirtAmount : save.GetWheelDirtinessForBus(index);
        save.SetDirtinessForBus(index, body, wheels);
    }

    /// <summary>
    /// The distance is one value for the whole save, not one per bus like dirt and fuel.
    /// </summary>
    public static void CaptureDistance(QOV_MobileUIManager m, string origin)
    {
        if (m.vehicleController.IsMissing()) return;
        if (QOV_MobileUIManager.IsGone(m.hodometro))
        {
            Log.Warning(Tag + origin + ": 'hodometro' (QOV_Hodometro) não foi encontrado no veículo — a quilometragem não será atualizada neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
            return;
        }
        if (QOV_SaveManager.Instance?.currentSave is { } save) save.distanciaPercorridaPeloPlayerMetros = m.hodometro!.GetDistanciaPercorridaMetros();
    }

    public static void CaptureFuel(QOV_MobileUIManager m, string origin)
    {
        if (m.vehicleController.IsMissing()) return;
        if (m.fuelSystem.IsMissing())
        {
            Log.Warning(Tag + origin + ": 'fuelSystem' (QOV_BusFuelSystem) não foi encontrado no veículo — o nível de combustível não será atualizado neste salvamento (o valor salvo anteriormente, se houver, será preservado).");
            return;
        }
        if (QOV_SaveManager.Instance?.currentSave is not { } save) return;
        // Fuel is filed under the bus selected in the save, whereas dirt uses the busIndex of the
        // components on the vehicle.
        save.SetFuelForBus(save.selectedBusID, m.fuelSystem!.litragemAtual);
    }

    public static void Unsubscribe(QOV_MobileUIManager m)
    {
        // The manager may have been destroyed before the HUD, in which case there is nothing to
        // detach from. Clearing the field makes a second call do nothing.
        if (m.missaoAssinada != null && !QOV_MobileUIManager.IsGone(m.missaoAssinada)) m.missaoAssinada.PassageiroEmbarcadoNoPonto -= m.HandlePassageiroEmbarcadoParaAutosave;
        m.missaoAssinada = null;
    }

    public static void ShowSavingIndicator(QOV_MobileUIManager m)
    {
        if (m.savingIndicatorPanel.IsMissing()) return;
        // With saves in quick succession the older routine is stopped first, so that two do not
        // drive the same panel at once.
        m.StopRoutine(m.savingIndicator);
        m.savingIndicator = m.StartRoutine(m.SavingIndicatorRoutine());
    }
}
