namespace Game.Routes;

/// <summary>The state of one house stop of the running route.</summary>
public sealed class QOV_MissionStopStatus
{
    public QOV_MapTrigger? trigger;
    /// <summary>The stop's label; its first number orders the pending stops, and saved progress is matched by it.</summary>
    public string? pointID;
    /// <summary>Pupils expected at this stop.</summary>
    public int quantidadeEsperada;
    /// <summary>Pupils boarded here (to school) or delivered here (home from school).</summary>
    public int quantidadeEmbarcada;
    /// <summary>Initial waiting-list indices of the pupils that boarded here.</summary>
    public List<int> indicesEmbarcados = new();
    /// <summary>The stop is done.</summary>
    public bool foiVisitado;
}
