namespace Game.Bus;

/// <summary>Where the throttle-release chain of the engine sound is.</summary>
public enum EstadoDaCadeiaDeDesaceleracao
{
    Ociosa = 0,
    Estagio1 = 1,
    Estagio2 = 2,
    Estagio3 = 3,
    CancelandoComFade = 4,
}
