/*
 * Takes the fuel station's panel through its instruction, waiting and done messages and hides it
 * again. The blink and automatic close run as routines whose handles live in the manager, where
 * null means none is running. Each change of message first stops the routines that would disturb
 * it. SetSafetyLock stands apart and only switches two cab buttons.
 */
using System.Collections;
using Engine;
using Game.Profile;

namespace Game.Interface;

/// <summary>The fuel station's panel on the HUD: its messages, blinking, automatic close and the safety lock of the controls.</summary>
internal static class HudFuelStationPanel
{
    public static void ShowInstruction(QOV_MobileUIManager m)
    {
        StopBlink(m);
        StopAutoClose(m);
        m.MostrarPainelDoPosto();
        // A stopped blink can leave the text dim, so full opacity is restored.
        if (!m.fuelStationWarningText.IsMissing()) m.fuelStationWarningText!.Alpha = 1f;
        ShowMessage(m, m.fuelStationInstructionMultiIdioma);
    }

    public static void ShowWaiting(QOV_MobileUIManager m)
    {
        StopAutoClose(m);
        m.MostrarPainelDoPosto();
        ShowMessage(m, m.fuelStationWaitingMultiIdioma);
        // Starts a blink only when none is held, so repeated calls neither stack routines nor
        // restart the wave.
        m.fuelBlink ??= m.StartRoutine(Blink(m));
    }

    public static void ShowDoneThenClose(QOV_MobileUIManager m)
    {
        StopBlink(m);
        StopAutoClose(m);
        m.MostrarPainelDoPosto();
        if (!m.fuelStationWarningText.IsMissing()) m.fuelStationWarningText!.Alpha = 1f;
        ShowMessage(m, m.fuelStationDoneMultiIdioma);
        m.fuelAutoClose = m.StartRoutine(CloseWhenDone(m));
    }

    public static void Hide(QOV_MobileUIManager m)
    {
        StopBlink(m);
        StopAutoClose(m);
        if (!m.fuelStationWarningPanel.IsMissing()) m.fuelStationWarningPanel!.SetActive(false);
    }

    private static IEnumerator Blink(QOV_MobileUIManager m)
    {
        if (m.fuelStationWarningText.IsMissing()) yield break;
        while (true)
        {
            // Maps the sine from -1..1 to 0..1. With a minimum alpha of 0.2, a wave of 0.5 gives
            // 0.6. Real time keeps it moving while game time is paused.
            float wave = Math.Clamp((MathF.Sin(Time.RealtimeSinceStartup * m.fuelStationBlinkSpeed) + 1f) * 0.5f, 0f, 1f);
            if (!m.fuelStationWarningText.IsMissing()) m.fuelStationWarningText!.Alpha = m.fuelStationBlinkMinAlpha + (1f - m.fuelStationBlinkMinAlpha) * wave;
            yield return null;
        }
    }

    private static IEnumerator CloseWhenDone(QOV_MobileUIManager m)
    {
        yield return new WaitForSecondsRealtime(m.fuelStationDonePanelDisplayDuration);
        if (!m.fuelStationWarningPanel.IsMissing()) m.fuelStationWarningPanel!.SetActive(false);
        // Drops the handle of the routine that is ending.
        m.fuelAutoClose = null;
    }

    public static void SetSafetyLock(QOV_MobileUIManager m, bool interactable)
    {
        if (!m.engineButton.IsMissing()) m.engineButton!.Interactable = interactable;
        if (!m.parkingBrakeButton.IsMissing()) m.parkingBrakeButton!.Interactable = interactable;
    }

    private static void StopBlink(QOV_MobileUIManager m)
    {
        // Clearing the handle matters: ShowWaiting would otherwise start no new blink.
        m.StopRoutine(m.fuelBlink);
        m.fuelBlink = null;
    }

    private static void StopAutoClose(QOV_MobileUIManager m)
    {
        m.StopRoutine(m.fuelAutoClose);
        m.fuelAutoClose = null;
    }

    private static void ShowMessage(QOV_MobileUIManager m, QOV_TextoMultiIdioma mensagem)
    {
        m.fuelStationMensagemAtual = mensagem;
        m.ApplyFuelStationPanelText();
    }
}
