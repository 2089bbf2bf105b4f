using Engine.UI;
using Game.Profile;

namespace Game.Interface.Menu;

/// <summary>A fixed label of the menu and the text element it is written into.</summary>
public sealed class QOV_RotuloEstaticoMultiIdioma
{
    /// <summary>A name for people reading the list.</summary>
    public string nomeParaIdentificacao = string.Empty;
    public Text? alvo;
    public QOV_TextoMultiIdioma texto = new();

    public QOV_RotuloEstaticoMultiIdioma() { }

    public QOV_RotuloEstaticoMultiIdioma(string nome, string portugues, string ingles, string espanhol)
    {
        nomeParaIdentificacao = nome;
        texto = new QOV_TextoMultiIdioma(portugues, ingles, espanhol);
    }
}
