using System.Numerics;
using Engine;

namespace Game.Bus;

/// <summary>One rod of a bus wiper arm: only its local rotation changes, by <see cref="targetRotationEuler"/> at full sweep.</summary>
public sealed class QOV_BusWiperRod
{
    public Transform? rodTransform;
    /// <summary>Euler angles, degrees, added at the far end of the sweep.</summary>
    public Vector3 targetRotationEuler = new(0f, 0f, 85f);
    /// <summary>A child at the rod's end, where the blade hangs.</summary>
    public Transform? rodTip;
    internal Quaternion cachedInitialLocalRotation = Quaternion.Identity;
}
