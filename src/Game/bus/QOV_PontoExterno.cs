using Engine;

namespace Game.Bus;

/// <summary>An outside corner point of the bus that passengers walk through to get round it.</summary>
public struct QOV_PontoExterno
{
    public string ID;
    public Transform? TransformPonto;

    public QOV_PontoExterno(string id, Transform? point)
    {
        ID = id;
        TransformPonto = point;
    }
}
