namespace Engine.Animation;

/// <summary>
/// A component next to an animator that takes over root motion: the animator calls it each update instead of
/// moving the object, and it reads <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/>.
/// </summary>
public interface IAnimatorMoveReceiver
{
    void OnAnimatorMove();
}
