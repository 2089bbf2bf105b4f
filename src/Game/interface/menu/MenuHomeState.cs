/*
 * Brings the Home screen in line with the save, working on fields of the QOV_MainMenuUIManager
 * passed in. ShowBusGate checks whether a bus has been chosen and shows or hides the lock and the
 * pulsing balloon, while ShowNewGameLayout picks the buttons by whether mission progress exists.
 * StartPulse and StopPulse share the balloon, its routine handle and its cached scale with
 * PulseBalloon, which animates it frame by frame.
 */
using System.Collections;
using Engine;
using Engine.Mathematics;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>The Home screen's state that follows the save: the bus gate, the Continue button and the selected bus.</summary>
internal static class MenuHomeState
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    /// <summary>
    /// The saved selectedBusID is a position in availableBuses, not an ID held by the bus, so
    /// reordering that list changes which bus an existing save means. Returns null without a
    /// warning when no bus is chosen, and with one when the list or entry is unusable.
    /// </summary>
    public static QOV_BusData? SelectedBus(QOV_MainMenuUIManager m)
    {
        if (!m.HasPlayerSelectedBus()) return null;
        if (m.availableBuses is null || m.availableBuses.Count == 0)
        {
            Log.Warning(Tag + "GetSelectedBusData: 'availableBuses' não foi configurado (ou está vazio) no Inspector deste QOV_MainMenuUIManager. Não é possível traduzir 'selectedBusID' em um QOV_BusData sem essa lista preenchida.");
            return null;
        }
        // Instance is used without a null check, relying on HasPlayerSelectedBus having returned
        // true above.
        int id = QOV_SaveManager.Instance!.currentSave.selectedBusID;
        // With 5 buses, 0 to 4 pass and 5 is refused.
        if (id < 0 || id >= m.availableBuses.Count)
        {
            Log.Warning(Tag + "GetSelectedBusData: 'selectedBusID' " + $"salvo ({QOV_MainMenuUIManager.Inv(id)}) está fora dos limites de " + $"'availableBuses' (tamanho atual: {QOV_MainMenuUIManager.Inv(m.availableBuses.Count)}). " + "Verifique se esta lista está na MESMA ordem/tamanho de QOV_GarageVehicleSpawner.allBuses, na cena da Garagem.");
            return null;
        }
        var bus = m.availableBuses[id];
        if (bus is null)
        {
            Log.Warning(Tag + "GetSelectedBusData: o item de índice " + $"{QOV_MainMenuUIManager.Inv(id)} dentro de 'availableBuses' está vazio (nulo) " + "no Inspector deste QOV_MainMenuUIManager.");
            return null;
        }
        return bus;
    }

    public static IEnumerator PulseBalloon(QOV_MainMenuUIManager m)
    {
        // The scale is cached only once; reading it again on a later start could take a
        // half-pulsed size for the original.
        if (!m.hasCachedBalloonOriginalScale && !m.garageSelectVehicleBalloon.IsMissing())
        {
            m.cachedBalloonOriginalScale = m.garageSelectVehicleBalloon.Transform.LocalScale;
            m.hasCachedBalloonOriginalScale = true;
        }
        float t = 0f;
        while (true)
        {
            // Unscaled time keeps the balloon moving while the game's time scale is 0.
            t += Time.UnscaledDeltaTime;
            if (!m.garageSelectVehicleBalloon.IsMissing())
            {
                // Maps the sine from -1..1 to 0..1. At speed 3 a full pulse takes 2π / 3, about
                // 2.1 seconds; limits of 0.9 and 1.1 swing the scale around 1.0.
                float f = MathX.Clamp01((MathF.Sin(t * m.balloonPulseSpeed) + 1f) / 2f);
                m.garageSelectVehicleBalloon.Transform.LocalScale = m.cachedBalloonOriginalScale * (m.balloonPulseMinScale + (m.balloonPulseMaxScale - m.balloonPulseMinScale) * f);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Stops the routine before restoring the scale, so no later frame overwrites it. The scale is
    /// restored only if it was cached, as the field holds no measured value before that.
    /// </summary>
    public static void StopPulse(QOV_MainMenuUIManager m)
    {
        if (m.balloonRoutine != null)
        {
            m.StopRoutine(m.balloonRoutine);
            m.balloonRoutine = null;
        }
        if (m.garageSelectVehicleBalloon.IsMissing()) return;
        m.garageSelectVehicleBalloon.SetActive(false);
        if (m.hasCachedBalloonOriginalScale) m.garageSelectVehicleBalloon.Transform.LocalScale = m.cachedBalloonOriginalScale;
    }

    public static void ShowNewGameLayout(QOV_MainMenuUIManager m)
    {
        var save = QOV_SaveManager.Instance;
        // A missing save counts as no progress, so the single New Game button shows instead of the
        // Continue and New Game pair.
        bool hasSnapshot = save?.currentSave?.ObterProgressoDeMissaoMaisRecente() != null;
        m.newGameButtonSolo?.OrNull()?.SetActive(!hasSnapshot);
        m.continueButton?.OrNull()?.SetActive(hasSnapshot);
        m.newGameButtonSplit?.OrNull()?.SetActive(hasSnapshot);
        m.ApplyContinueButtonText();
    }

    public static void ShowBusGate(QOV_MainMenuUIManager m)
    {
        bool selected = m.HasPlayerSelectedBus();
        m.newGameLockIcon?.OrNull()?.SetActive(!selected);
        if (selected) m.StopBalloonPulse();
        else m.StartBalloonPulse();
    }

    public static void StartPulse(QOV_MainMenuUIManager m)
    {
        if (m.garageSelectVehicleBalloon.IsMissing()) return;
        m.garageSelectVehicleBalloon.SetActive(true);
        // Starts a routine only if none is running, so repeated calls neither restart the pulse
        // nor set two routines on the same scale.
        if (m.balloonRoutine is not { IsRunning: true }) m.balloonRoutine = m.StartRoutine(m.PulseBalloonRoutine());
    }
}
