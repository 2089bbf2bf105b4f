using Engine;

namespace Game.World;

/// <summary>A level-building tool kept for its settings; it lays nothing.</summary>
public sealed class QOV_SplinePowerLineGenerator : Behaviour
{
    public Template? polePrefab;
    public string cableChildName = "Cable";

    public void BakePoles() { }
}
