using Engine;

namespace Game.Bus;

/// <summary>One aisle or stairs point of a bus: the label passengers follow ("WP1_0", "WP1_1" for the boarding
/// stairs, "WP0_" + n along the aisle) and its pose.</summary>
public sealed class CaminhoPonto
{
    public string nome = string.Empty;
    public Transform? posicao;
    /// <summary>Designer mark of a turning point; nothing reads it.</summary>
    public bool ePontoDeVirada;
}
