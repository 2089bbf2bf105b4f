using System.Numerics;
using Engine;

namespace Game.Bus;

public partial class QOV_DashboardAnim
{
    /// <summary>One sun visor: stored against the roof (the identity pose), down over the windscreen, or swung to the side window.</summary>
    public sealed class QOV_SunVisorUnit
    {
        public Transform? visorTransform;
        /// <summary>Euler angles, degrees, when lowered over the windscreen.</summary>
        public Vector3 downRotation;
        /// <summary>Euler angles, degrees, when swung to the side window.</summary>
        public Vector3 sideRotation;
        public float smoothSpeed = 8f;
        /// <summary>Drives the visor down while set, without any caller (a designer's switch).</summary>
        public bool testActivateAnimation;
        internal Vector3 currentRotation;
        internal QOV_SunVisorPosition currentTargetPosition = QOV_SunVisorPosition.Stored;
        internal bool isTestDriven;
    }
}
