/*
 * Keeps the current screen, the history stack and the visible panels in step. Forward and Back
 * both look up the two panels first, then change the history and current screen, and lastly start
 * the slide, so a refused move leaves everything as it was. The state lives on the menu manager,
 * and isAnimating blocks new moves while it is set. ResetToHome skips the slide and puts the
 * panels straight into their resting places.
 */
using System.Numerics;
using Engine;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>Moves the menu from one screen to the next and back through its history, refusing a move whose panels are missing.</summary>
internal static class MenuScreenStack
{
    private const string Tag = QOV_MainMenuUIManager.LogTag;

    public static void ResetToHome(QOV_MainMenuUIManager m)
    {
        m.menuHistory.Clear();
        m.currentActiveScreen = QOV_MenuScreen.MainMenuHome;
        if (!m.mainHomePanel.IsMissing())
        {
            m.mainHomePanel.SetActive(true);
            MenuPanelSlide.Place(m.mainHomePanel, Vector2.Zero);
        }
        foreach (var link in m.menuPanels)
        {
            if (link?.panelObject is not { } panel || panel.IsMissing()) continue;
            // The Home panel may also be listed among the menu panels, so it is recognised by
            // object as well as by type; otherwise this loop would hide the panel just shown.
            bool home = link.screenType == QOV_MenuScreen.MainMenuHome || panel == m.mainHomePanel;
            panel.SetActive(home);
            // Other panels wait one slide offset to the right, the side from which a forward move
            // enters.
            MenuPanelSlide.Place(panel, home ? Vector2.Zero : new Vector2(m.slideOffset, 0f));
        }
        m.profileDriverChangePanel?.OrNull()?.SetActive(false);
        m.ClearDriverSlotSelection();
        m.profileRequestPopup?.OrNull()?.SetActive(false);
        m.SwitchSettingsTab(QOV_SettingsTab.Graphics);
    }

    public static void Forward(QOV_MainMenuUIManager m, QOV_MenuScreen targetScreen)
    {
        if (m.isAnimating || targetScreen == m.currentActiveScreen) return;
        var panelOut = m.GetPanelObject(m.currentActiveScreen);
        var panelIn = m.GetPanelObject(targetScreen);
        if (panelOut is null)
        {
            Log.Error(Tag + $"ExecuteTransition abortada: painel de ORIGEM '{m.currentActiveScreen}' não foi encontrado. Verifique se ele está cadastrado na lista 'menuPanels' (ou é o 'mainHomePanel') e se o campo 'panelObject' está atribuído.");
            return;
        }
        if (panelIn is null)
        {
            Log.Error(Tag + $"ExecuteTransition abortada: painel de DESTINO '{targetScreen}' não foi encontrado. Verifique se ele está cadastrado na lista 'menuPanels' e se o campo 'panelObject' está atribuído no Inspector.");
            return;
        }
        // Home is the root, so reaching it empties the history and the next Back asks to quit.
        // Otherwise the screen being left is pushed: Home to A to B leaves A on top, with Home
        // beneath.
        if (targetScreen == QOV_MenuScreen.MainMenuHome) m.menuHistory.Clear();
        else m.menuHistory.Push(m.currentActiveScreen);
        m.currentActiveScreen = targetScreen;
        m.StartRoutine(m.SlideRoutine(panelOut, panelIn, isMovingForward: true));
    }

    public static void Back(QOV_MainMenuUIManager m)
    {
        if (m.isAnimating) return;
        // Open popups take Back first, one for each press, and the request popup is answered with
        // No. The history is not touched until both are closed.
        if (QOV_MainMenuUIManager.Shown(m.profileRequestPopup))
        {
            m.Btn_Profile_Request_No();
            return;
        }
        if (QOV_MainMenuUIManager.Shown(m.profileDriverChangePanel))
        {
            m.profileDriverChangePanel!.SetActive(false);
            return;
        }
        if (m.menuHistory.Count == 0)
        {
            Log.Info("Raiz alcançada. Solicitando encerramento do aplicativo.");
            Application.Quit();
            return;
        }
        // The target is only peeked at, and popped after both panels are found, so a failed move
        // does not lose a history step.
        var target = m.menuHistory.Peek();
        var panelOut = m.GetPanelObject(m.currentActiveScreen);
        var panelIn = m.GetPanelObject(target);
        if (panelOut is null)
        {
            Log.Error(Tag + $"ExecuteGoBack abortada: painel de ORIGEM '{m.currentActiveScreen}' não foi encontrado. Verifique 'menuPanels' no Inspector.");
            return;
        }
        if (panelIn is null)
        {
            Log.Error(Tag + $"ExecuteGoBack abortada: painel de DESTINO '{target}' não foi encontrado. Verifique 'menuPanels' no Inspector.");
            return;
        }
        m.menuHistory.Pop();
        m.currentActiveScreen = target;
        m.StartRoutine(m.SlideRoutine(panelOut, panelIn, isMovingForward: false));
    }
}
