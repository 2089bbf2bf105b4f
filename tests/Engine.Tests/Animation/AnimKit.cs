using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Small rigs and clips shared by the animation tests.</summary>
internal static class AnimKit
{
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>A root with one child "Arm" at (0, 3, 0) and an animator.</summary>
    public static (SceneObject Root, Transform Arm, Animator Animator) ArmRig()
    {
        var root = new SceneObject("Rig");
        var arm = new SceneObject("Arm", root.Transform).Transform;
        arm.LocalPosition = new Vector3(0f, 3f, 0f);
        var animator = root.AddComponent<Animator>();
        return (root, arm, animator);
    }

    /// <summary>Arm x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static AnimationClip SlideX(string name, float from, float to, float seconds = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, loop);
        clip.SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, from, seconds, to));
        return clip;
    }

    /// <summary>A controller with one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        return c;
    }
}
