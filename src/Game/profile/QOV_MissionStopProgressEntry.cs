namespace Game.Profile;

/// <summary>The progress of one stop of a saved route.</summary>
public sealed class QOV_MissionStopProgressEntry
{
    /// <summary>The stop's identifier.</summary>
    public string? pointID;

    /// <summary>Pupils expected at the stop.</summary>
    public int quantidadeEsperada;

    /// <summary>Pupils that boarded there.</summary>
    public int quantidadeEmbarcada;

    /// <summary>Indices, in the stop's waiting list, of the pupils that boarded there.</summary>
    public List<int> indicesEmbarcados = new();
}
