using Engine.UI;

namespace Game.Interface;

/// <summary>One social network of the credits screen: a name for log lines, its button and its web address.</summary>
public sealed class QOV_RedeSocialButtonEntry
{
    public string nomeParaIdentificacao = string.Empty;
    public Button? botao;
    public string url = string.Empty;
}
