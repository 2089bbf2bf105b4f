using System.Globalization;
using Engine;
using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>
/// A message to the player over the main menu, closed with its OK button: that the profile file could not be read
/// (once, when the menu first comes up after such a load, saying where the original is kept), or that a saved
/// drive cannot be continued.
/// </summary>
public sealed class QOV_MenuNotice : Behaviour
{
    private const string LogTag = "[QOV_MenuNotice] ";

    public SceneObject? panel;
    public Text? messageText;

    public QOV_TextoMultiIdioma profileUnreadRestoredText = new(
        "O perfil não pôde ser lido e foi recuperado da cópia de segurança. O arquivo original está guardado em:\n{0}",
        "Your profile could not be read and was recovered from its backup. The original file is kept at:\n{0}",
        "No se pudo leer el perfil y se recuperó de la copia de seguridad. El archivo original está guardado en:\n{0}");

    public QOV_TextoMultiIdioma profileUnreadFreshText = new(
        "O perfil não pôde ser lido e um perfil novo foi começado. O arquivo original está guardado em:\n{0}",
        "Your profile could not be read and a new one was started. The original file is kept at:\n{0}",
        "No se pudo leer el perfil y se empezó uno nuevo. El archivo original está guardado en:\n{0}");

    public QOV_TextoMultiIdioma mapUnknownText = new(
        "Este jogo salvo não pode ser continuado: o mapa \"{0}\" não existe neste jogo. O jogo salvo foi mantido.",
        "This saved drive cannot be continued: the map \"{0}\" is not in this game. The save has been kept.",
        "Esta partida guardada no se puede continuar: el mapa \"{0}\" no existe en este juego. La partida guardada se ha conservado.");

    /// <summary>The message is on screen.</summary>
    public bool IsShown => !panel.IsMissing() && panel!.ActiveSelf;

    /// <summary>The shown message's text (empty when none is shown).</summary>
    public string ShownText => IsShown && !messageText.IsMissing() ? messageText!.Value : string.Empty;

    protected override void Start() => TellUnreadProfileOnce();

    /// <summary>When the last profile load could not read the file and the player has not been told yet, tells them.</summary>
    public void TellUnreadProfileOnce()
    {
        if (QOV_SaveManager.Instance is not { UnreadProfileKeptAt: { } keptAt } save) return;
        var template = save.UnreadProfileRestoredFromBackup ? profileUnreadRestoredText : profileUnreadFreshText;
        Show(string.Format(CultureInfo.InvariantCulture, template.Obter(Language()), keptAt));
        save.AcknowledgeUnreadProfile();
    }

    /// <summary>Tells the player that the saved drive on <paramref name="mapName"/> has no map to continue on.</summary>
    public void ShowMapUnknown(string? mapName) =>
        Show(string.Format(CultureInfo.InvariantCulture, mapUnknownText.Obter(Language()), mapName ?? string.Empty));

    public void Show(string text)
    {
        if (panel.IsMissing() || messageText.IsMissing())
        {
            Log.Warning(LogTag + "Show: 'panel' ou 'messageText' não foi configurado — a mensagem não pôde ser exibida ao jogador: " + text);
            return;
        }
        messageText!.Value = text;
        panel!.SetActive(true);
    }

    public void Btn_Ok()
    {
        if (!panel.IsMissing()) panel!.SetActive(false);
    }

    private static QOV_LanguageManager.QOV_Idioma Language() =>
        QOV_LanguageManager.Instance is { } languages ? languages.IdiomaAtual : QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
}
