/*
 * Checks what the HUD stores in the profile and when. A boarding raised by the scripted mission
 * leads to an autosave in autoSaveProgress, while the save button captures a preview and then goes
 * through FinalizarSaveGameAposCaptura into missionProgress; tests also call that last method
 * directly, with a path or null. Both ways store fuel under the selected bus as well. Results are
 * read from the live profile, the log and, once, the encrypted file on disk.
 */
using System.Numerics;
using Engine;
using Game.Bus;
using Game.Interface;
using Game.Profile;

namespace Game.Tests.Interface;

public class HudSavingTests
{
    [Fact]
    public void A_boarding_autosaves_the_drive_with_the_bus_state_fuel_dirt_and_odometer()
    {
        using var rig = new HudRig();
        rig.Engine.EngineBrakeRequested = true;       // asked for, not acting at a standstill
        rig.Bus.GetComponent<QOV_BusFuelSystem>()!.litragemAtual = 77f;
        rig.Profile.selectedBusID = 3;
        rig.Host.Step();
        rig.Mission!.Board();

        var saved = rig.Profile.autoSaveProgress;
        Assert.True(saved.hasMissionInProgress);
        // The save takes the driver's request, not the momentary effect: it holds true although
        // the brake isn't acting, as the next line shows.
        Assert.True(saved.engineBrakeActive);
        Assert.False(rig.Engine.IsEngineBrakeActive);
        // Each tuple is index, driver window, open. Index 0 appears twice because driver windows
        // are numbered apart from the others, so an index identifies a window only together with
        // its flag.
        Assert.Equal(new[] { (0, false, false), (1, false, true), (2, false, false), (0, true, true) },
            saved.windowStates.Select(w => (w.indice, w.isDriverWindow, w.isOpen)));
        Assert.Equal(2, saved.doorStates.Count);
        Assert.Equal(new[] { false, true }, saved.dashboardAnimatedPartsOpen);
        // A missing part list is saved as null with a warning, and the rest of the save still goes
        // through.
        Assert.Null(saved.externalAnimatedPartsOpen);
        Assert.Equal(QOV_DashboardAnim.QOV_SunVisorPosition.Down, saved.leftSunVisorPosition);
        Assert.Equal(rig.Air.primaryPressure, saved.primaryAirPressure);
        // Fuel is filed under the selected bus, 3 here, whereas the dirt below is looked up under
        // bus 1.
        Assert.Equal(77f, rig.Profile.GetFuelForBus(3));
        Assert.Equal(0.4f, rig.Profile.GetBodyDirtinessForBus(1));
        Assert.Equal(0.7f, rig.Profile.GetWheelDirtinessForBus(1));
        Assert.Equal(1234.5, rig.Profile.distanciaPercorridaPeloPlayerMetros);
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Information), m => m == "[QOV_MobileUIManager] PerformAutoSave: autosave concluído com sucesso (motivo: embarque de passageiro).");
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.Contains("'externalAnimations.externalAnimatedParts' é nulo", StringComparison.Ordinal));
        // Decrypting the file shows that the drive reached the disk and not just the profile in
        // memory.
        Assert.Contains("Vila Serrana", Game.Tests.Profile.ProfileFiles.Decrypt(QOV_SaveManager.Instance!.saveFilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_route_an_autosave_changes_nothing_and_a_manual_save_keeps_the_old_drive_but_stores_the_rest()
    {
        using var rig = new HudRig();
        rig.Mission!.routeRunning = false;
        rig.Bus.GetComponent<QOV_BusFuelSystem>()!.litragemAtual = 50f;
        rig.Mission.Board();
        // -1 is what the profile answers for a bus with no stored fuel, so the 50 litres were not
        // saved.
        Assert.Equal(-1f, rig.Profile.GetFuelForBus(rig.Profile.selectedBusID));
        Assert.False(rig.Profile.autoSaveProgress.hasMissionInProgress);

        var old = rig.Profile.missionProgress;
        rig.Hud.FinalizarSaveGameAposCaptura(Path.Combine("somewhere", "qov_save_preview.png"));
        // Same compares references: without a route the old progress object has to stay, not be
        // swapped for an equal one.
        Assert.Same(old, rig.Profile.missionProgress);
        Assert.Equal(50f, rig.Profile.GetFuelForBus(rig.Profile.selectedBusID));
        // Only the file name is kept; the folder part of the path is dropped.
        Assert.Equal("qov_save_preview.png", rig.Profile.savePreviewFileName);
        Assert.True(rig.Hud.savingIndicatorPanel!.ActiveSelf);
        Assert.Equal("Salvando...", rig.Hud.savingIndicatorText!.Value);
        rig.Host.StepSeconds(1.0);
        rig.Hud.FinalizarSaveGameAposCaptura(null);       // a second save restarts the indicator's time
        // Now 2.0 s after the first save but 1.0 s after the second. The indicator is still up,
        // then gone at 1.6 s, so its time counts from the latest save.
        rig.Host.StepSeconds(1.0);
        Assert.True(rig.Hud.savingIndicatorPanel.ActiveSelf);
        rig.Host.StepSeconds(0.6);
        Assert.False(rig.Hud.savingIndicatorPanel.ActiveSelf);
    }

    [Fact]
    public void The_save_button_captures_a_preview_then_saves_the_drive_and_a_failed_write_is_not_reported_as_saved()
    {
        using var rig = new HudRig();
        rig.Click(rig.Hud.pauseButton!);
        rig.Host.StepSeconds(0.5);
        rig.Click(rig.Hud.saveGameButton!);
        // The click only starts the capture; the save follows some frames later.
        rig.Host.Step(3);
        Assert.True(rig.Profile.missionProgress.hasMissionInProgress);
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Information), m => m == "[QOV_MobileUIManager] FinalizarSaveGameAposCaptura: jogo salvo com sucesso (salvamento manual, via botão 'Save Game').");

        // Waiting out the first save's indicator makes sure the last assertion speaks of the
        // failed save alone.
        rig.Host.StepSeconds(2.0);
        rig.Host.LogLines.Clear();
        QOV_SaveManager.Instance!.saveFilePath = rig.Host.DataPath;   // a folder: the write fails
        rig.Hud.FinalizarSaveGameAposCaptura(null);
        Assert.DoesNotContain(rig.Host.LogLines.Messages(LogLevel.Information), m => m.Contains("jogo salvo com sucesso", StringComparison.Ordinal));
        Assert.Contains(rig.Host.LogLines.Messages(LogLevel.Warning), m => m.Contains("NÃO pôde ser gravado", StringComparison.Ordinal));
        Assert.False(rig.Hud.savingIndicatorPanel!.ActiveSelf);
    }

    [Fact]
    public void The_autosave_subscription_ends_with_the_hud()
    {
        using var rig = new HudRig();
        Assert.Equal(1, rig.Mission!.Listeners);
        EngineObject.Destroy(rig.Canvas);
        rig.Host.Step();
        // The mission outlives the HUD here, so a listener left behind would have a later boarding
        // call into a destroyed object.
        Assert.Equal(0, rig.Mission.Listeners);
    }
}
