using Engine;

namespace Game.World.Traffic;

/// <summary>One car template of a map's traffic and its relative weight (rows with a template and a weight above 0 count).</summary>
public sealed class QOV_TrafficPrefabEntry
{
    public Template? prefab;
    public float peso = 1f;
}
