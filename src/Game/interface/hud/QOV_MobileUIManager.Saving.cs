using System.Collections;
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

    internal RoutineHandle? savingIndicator;
    internal IQov_HudMission? missaoAssinada;

    internal static IQov_HudMission? MissionManager => FindObjectOfType<IQov_HudMission>(true);

    public void HandlePassageiroEmbarcadoParaAutosave() => PerformAutoSave("embarque de passageiro");

    public void HandleSaveGameButtonPressed() => HudSaving.SaveByHand(this);

    public void FinalizarSaveGameAposCaptura(string? path) => HudSaving.FinishManualSave(this, path);

    public void PerformAutoSave(string reason) => HudSaving.AutoSave(this, reason);

    public QOV_MissionProgressSaveData? CapturarSnapshotDeProgressoEnriquecido(string origin) => HudSaving.Snapshot(this, origin);

    public void CapturarNivelDeSujeiraAtual(string origin) => HudSaving.CaptureDirt(this, origin);

    public void CapturarQuilometragemAtual(string origin) => HudSaving.CaptureDistance(this, origin);

    public void CapturarNivelDeCombustivelAtual(string origin) => HudSaving.CaptureFuel(this, origin);

    public void ShowSavingIndicatorTemporarily() => HudSaving.ShowSavingIndicator(this);

    internal IEnumerator SavingIndicatorRoutine()
    {
        savingIndicatorPanel!.SetActive(true);
        yield return new WaitForSecondsRealtime(savingIndicatorDisplayDuration);
        if (!savingIndicatorPanel.IsMissing()) savingIndicatorPanel!.SetActive(false);
        savingIndicator = null;
    }
}
