using Engine;

namespace Game.Routes;

/// <summary>A named place near a stop (the main entrance, the yard); kept with the stop as designer data.</summary>
public sealed class QOV_DestinoDesembarque
{
    /// <summary>A free identifier, for example "EntradaPrincipal", "Patio" or "Ginasio".</summary>
    public string? idDestino;
    public Transform? alvoTransform;
}
