using System.Numerics;
using Engine;

namespace Game.Bus;

public partial class QOV_DashboardAnim
{
    /// <summary>A further hinged cab part the player opens: closed at the identity pose, open at <see cref="openRotation"/>.</summary>
    public sealed class QOV_DashboardAnimatedPart
    {
        /// <summary>A label for the designer; no logic reads it.</summary>
        public string nomeDeIdentificacao = "";
        public Transform? partTransform;
        public Vector3 openRotation;
        public float smoothSpeed = 8f;
        public bool enablePhysics;
        public float inertiaResponsiveness = 100f;
        public float springForce = 10f;
        public float damping = 0.05f;
        public float bounceRestitution = 0.25f;
        public bool invertInertiaDirection;
        public bool isOpen;
        internal Vector3 currentRotation;
        internal Vector3 angularVelocity;
        internal Vector3 previousGlobalVelocity;
        internal bool velocidadeInicializada;
    }
}
