using Engine;
using Engine.UI;
using Game.Interface;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Interface;

/// <summary>
/// The tab bar of the menu's settings screen: one tab object shown at a time, the chosen tab's button lit, and
/// the screen always opening on its first tab.
/// </summary>
public sealed class SettingsTabBar : Behaviour
{
    public List<QOV_SettingsTabLink> tabs = new();
    public Button?[] tabButtons = Array.Empty<Button?>();
    public QOV_SettingsTab openingTab = QOV_SettingsTab.Graphics;
    public QOV_SettingsTab CurrentTab { get; private set; }

    /// <summary>Raised when the player picks a tab (a host screen keeping its own tab state listens).</summary>
    public event Action<QOV_SettingsTab>? TabChosen;
    /// <summary>Hides the screen; the menu listens to it to slide its home back in.</summary>
    public Button? closeButton;
    public Text?[] tabLabels = Array.Empty<Text?>();

    public static readonly QOV_TextoMultiIdioma[] TabNames =
    {
        new("Gráficos", "Graphics", "Gráficos"),
        new("Controles", "Controllers", "Controles"),
        new("Jogo", "Game", "Juego"),
        new("Som", "Sound", "Sonido"),
    };

    private QOV_LanguageManager? language;

    protected override void OnEnable()
    {
        language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null) language.OnIdiomaAlterado += ReText;
        closeButton?.OnClick.AddListener(Close);
        ReText();
        SwitchSettingsTab(openingTab);
    }

    protected override void OnDisable()
    {
        if (language is not null) language.OnIdiomaAlterado -= ReText;
        language = null;
        closeButton?.OnClick.RemoveListener(Close);
    }

    private void Close() => SceneObject.SetActive(false);

    /// <summary>A tab button's press: the tab is shown and the choice announced.</summary>
    public void ChooseTab(QOV_SettingsTab tab)
    {
        SwitchSettingsTab(tab);
        TabChosen?.Invoke(tab);
    }

    private void ReText()
    {
        var l = QOV_LanguageManager.Instance.OrNull()?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        for (int i = 0; i < tabLabels.Length && i < TabNames.Length; i++)
            if (!tabLabels[i].IsMissing()) tabLabels[i]!.Value = TabNames[i].Obter(l);
    }

    public void SwitchSettingsTab(QOV_SettingsTab tab)
    {
        CurrentTab = tab;
        foreach (var link in tabs)
            if (!link.tabObject.IsMissing()) link.tabObject!.SetActive(link.tabType == tab);
        for (int i = 0; i < tabButtons.Length; i++)
        {
            var look = tabButtons[i]?.SceneObject.GetComponent<KitButtonLook>();
            if (look is not null) look.plateColor = i == (int)tab ? UiKit.Accent : UiKit.PlateColor;
            var label = tabButtons[i]?.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            if (label is not null) label.Color = i == (int)tab ? UiKit.TextOnAccent : UiKit.TextColor;
        }
    }
}
