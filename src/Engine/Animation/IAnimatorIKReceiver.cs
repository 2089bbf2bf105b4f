namespace Engine.Animation;

/// <summary>A component next to an animator that sets IK goals after the clip pose, before the limbs are solved.</summary>
public interface IAnimatorIKReceiver
{
    /// <param name="layerIndex">The animation layer (always 0: controllers have one layer).</param>
    void OnAnimatorIK(int layerIndex);
}
