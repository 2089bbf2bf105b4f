using Engine;

namespace Game.Bus;

/// <summary>A belt, pulley or fan of the visible engine that spins with the revs.</summary>
public sealed class QOV_EngineAnimatedPart
{
    public Transform? partTransform;
    public QOV_EixoDeRotacao eixoDeRotacao = QOV_EixoDeRotacao.Z;
    public float velocidadeMaximaGrausPorSegundo = 360f;
    public bool inverterSentido;
}
