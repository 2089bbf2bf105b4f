using System.Numerics;
using Engine;

namespace Game.World;

/// <summary>A level-building tool that records pole placements along its container's splines; nothing reads them in a game.</summary>
public sealed class QOV_PoleCableBaker : Behaviour
{
    public Template? polePrefab;
    public float customOffset;
    public List<Vector3> bakedPositions = new();
    public List<Quaternion> bakedRotations = new();
    public List<Vector3> bakedScales = new();
}
