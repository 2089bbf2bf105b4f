namespace Game.Bus;

/// <summary>Which of the two door toggles moves a door.</summary>
public enum QOV_DoorRole
{
    Entrada = 0,
    Saida = 1,
    /// <summary>Answers both toggles.</summary>
    EntradaESaida = 2,
}
