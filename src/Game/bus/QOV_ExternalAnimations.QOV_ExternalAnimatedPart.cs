using System.Numerics;
using Engine;

namespace Game.Bus;

public sealed partial class QOV_ExternalAnimations
{
    /// <summary>One further hinged exterior part (a luggage lid, an access panel), closed at local rotation (0, 0, 0).</summary>
    public sealed class QOV_ExternalAnimatedPart
    {
        /// <summary>Free label for the designer.</summary>
        public string? nomeDeIdentificacao;
        public Transform? partTransform;
        /// <summary>Euler angles, degrees, when open; an axis left at 0 takes no part.</summary>
        public Vector3 openRotation;
        /// <summary>Easing rate, per second.</summary>
        public float smoothSpeed = 8f;
        /// <summary>While open, spring-and-inertia physics moves the part instead of the easing.</summary>
        public bool enablePhysics;
        public float inertiaResponsiveness = 150f;
        public float springForce = 15f;
        /// <summary>Share of the velocity lost per physics step, 0..1.</summary>
        public float damping = 0.05f;
        /// <summary>Share of the velocity returned at a stop, 0..1.</summary>
        public float bounceRestitution = 0.3f;
        public bool invertInertiaDirection;

        public bool isOpen;
        /// <summary>Current Euler angles, degrees.</summary>
        public Vector3 currentRotation;
        /// <summary>Per-axis angular velocity, degrees per second.</summary>
        public Vector3 angularVelocity;
        /// <summary>Body velocity at this part's last physics step.</summary>
        public Vector3 previousGlobalVelocity;
        public bool velocidadeInicializada;
    }
}
