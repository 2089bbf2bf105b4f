using System.Numerics;
using Engine;

namespace Game.Bus;

/// <summary>A bus wiper set: two rods of a linkage and a blade that hangs at the primary rod's tip, keeping its attitude to the body.</summary>
public sealed class QOV_BusWiperArm
{
    public QOV_BusWiperRod? primaryRod = new();
    public QOV_BusWiperRod? secondaryRod = new();
    public Transform? bladeMesh;
    internal Quaternion bladeLocalRotationRelativeToChassis = Quaternion.Identity;
    internal bool isConfiguredCorrectly;
}
