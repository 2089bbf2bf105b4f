namespace Game.Bus;

/// <summary>The air dryer's purge after a long stand in neutral.</summary>
public enum EstadoDoCicloDePurgaDeAr
{
    Ocioso = 0,
    Contando = 1,
    TocandoCiclo = 2,
    Concluido = 3,
}
