using Engine;

namespace Game.Bus;

/// <summary>One passenger seat: its id ("SP0_" and its number), the seated pose, and whether it is taken.</summary>
public sealed class AssentoFinal
{
    public string idAssento = string.Empty;
    public Transform? posicaoGiroESentar;
    public bool eJanela;
    public bool estaOcupado;
}
