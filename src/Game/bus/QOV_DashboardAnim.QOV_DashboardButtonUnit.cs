using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Bus;

public partial class QOV_DashboardAnim
{
    /// <summary>A lit push button: pressed in and glowing while its function is on.</summary>
    public sealed class QOV_DashboardButtonUnit
    {
        public Transform? buttonTransform;
        public MeshRenderer? buttonRenderer;
        /// <summary>Degrees when active; inactive is always 0.</summary>
        public float pressedAngle = 15f;
        public Vector3 rotationAxis = new(0f, 0f, 1f);
        public float smoothSpeed = 10f;
        public Color activeColor = new(0f, 2.5f, 0f, 2.5f);
        internal Quaternion initRotation = Quaternion.Identity;
        internal float currentAngle;
    }
}
