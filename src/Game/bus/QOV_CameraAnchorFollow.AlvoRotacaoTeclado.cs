namespace Game.Bus;

public sealed partial class QOV_CameraAnchorFollow
{
    /// <summary>Target of a glance: straight ahead, left or right.</summary>
    public enum AlvoRotacaoTeclado
    {
        Centro = 0,
        Esquerda = 1,
        Direita = 2,
    }
}
