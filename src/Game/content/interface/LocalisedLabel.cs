/*
 * Keeps one Text showing its caption in the current language: OnEnable subscribes to the language
 * manager and writes at once, and OnDisable unsubscribes.
 */
using Engine;
using Engine.UI;
using Game.Profile;

namespace Game.Content.Interface;

/// <summary>A fixed caption in the player's language, written again whenever the language changes.</summary>
public sealed class LocalisedLabel : Behaviour
{
    public Text? text;
    public QOV_TextoMultiIdioma caption = new();
    private QOV_LanguageManager? language;

    public static LocalisedLabel Attach(Text text, QOV_TextoMultiIdioma caption)
    {
        // Switched off while the component is added, so that OnEnable does not run before text and
        // caption are set. The earlier state is then restored, and an inactive label is written
        // when it is first shown.
        bool active = text.SceneObject.ActiveSelf;
        text.SceneObject.SetActive(false);
        var label = text.SceneObject.AddComponent<LocalisedLabel>();
        label.text = text;
        label.caption = caption;
        text.SceneObject.SetActive(active);
        return label;
    }

    protected override void OnEnable()
    {
        language = QOV_LanguageManager.Instance.OrNull();
        if (language is not null) language.OnIdiomaAlterado += Write;
        Write();
    }

    protected override void OnDisable()
    {
        if (language is not null) language.OnIdiomaAlterado -= Write;
        language = null;
    }

    private void Write()
    {
        if (text.IsMissing()) return;
        // Without a language manager the caption falls back to Portuguese.
        var l = QOV_LanguageManager.Instance.OrNull()?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
        text!.Value = caption.Obter(l);
    }
}
