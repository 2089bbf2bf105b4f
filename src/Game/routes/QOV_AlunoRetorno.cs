namespace Game.Routes;

/// <summary>One pupil of the return-from-school roster and the house where it gets off.</summary>
public struct QOV_AlunoRetorno
{
    public QOV_PassengerBase? aluno;
    public QOV_MapTrigger? casa;
}
