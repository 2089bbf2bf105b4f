using Engine;

namespace Game.Profile;

/// <summary>
/// The one text type of the interface: one text per language, Portuguese being the reference. Owners give their
/// defaults in their own constructors; <see cref="Obter"/> falls back to Portuguese when a translation is empty.
/// </summary>
public sealed class QOV_TextoMultiIdioma
{
    /// <summary>Brazilian Portuguese, the reference text.</summary>
    public string? portugues;

    /// <summary>English.</summary>
    public string? ingles;

    /// <summary>Spanish.</summary>
    public string? espanhol;

    public QOV_TextoMultiIdioma() { }

    public QOV_TextoMultiIdioma(string? portugues, string? ingles, string? espanhol)
    {
        this.portugues = portugues;
        this.ingles = ingles;
        this.espanhol = espanhol;
    }

    /// <summary>
    /// The text of <paramref name="idioma"/> (Spanish for 2, English for 1, Portuguese for anything else); when
    /// that text is empty, the Portuguese one with a warning (an empty string when Portuguese is unset too).
    /// </summary>
    public string Obter(QOV_LanguageManager.QOV_Idioma idioma)
    {
        string? texto = idioma switch
        {
            QOV_LanguageManager.QOV_Idioma.Espanhol => espanhol,
            QOV_LanguageManager.QOV_Idioma.Ingles => ingles,
            _ => portugues,
        };
        if (!string.IsNullOrEmpty(texto)) return texto;
        Log.Warning($"[QOV_TextoMultiIdioma] Tradução ausente para o idioma '{idioma}' (texto em Português de referência: \"{portugues}\"). Usando Português como fallback.");
        return portugues ?? string.Empty;
    }

    public override string ToString() => portugues ?? string.Empty;
}
