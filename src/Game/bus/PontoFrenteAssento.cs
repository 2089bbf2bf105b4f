using Engine;

namespace Game.Bus;

/// <summary>The point in front of a seat, in its row's legroom: the object of seat "SP0_" + n is named "FP0_" + n.</summary>
public sealed class PontoFrenteAssento
{
    public string idAssentoVinculado = string.Empty;
    public Transform? posicao;
    public bool eJanela;
    public bool eCorredor;
    /// <summary>The passenger turns left (rather than right) from the aisle to face the seat.</summary>
    public bool virarEsquerdaParaSentar;
}
