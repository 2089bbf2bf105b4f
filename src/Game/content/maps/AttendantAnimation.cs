/*
 * Assembles the attendant's state machine from two bool parameters and three looping poses, with
 * Hold supplying the one clip that HumanoidClips does not. Holding outranks walking: it is entered
 * from any state, and only once it clears does the walking flag choose between walk and idle. The
 * clips are made for one hips height, so figures of different heights need a controller each.
 */
using Engine.Animation;

namespace Game.Content.Maps;

/// <summary>
/// The fuel attendant's animation: idle, walking while "Andando" is set, and a holding pose (leaning in a little,
/// the right arm forward and down, as when lifting or holding the nozzle) while "Segurando" is set.
/// </summary>
public static class AttendantAnimation
{
    /// <summary>
    /// Callers must set the animator's parameters by these exact strings, since the transitions
    /// below test them.
    /// </summary>
    public const string Walking = "Andando";
    public const string Holding = "Segurando";

    public static AnimatorController Controller(float hipsHeight)
    {
        var c = new AnimatorController("Fuel Attendant");
        c.AddParameter(Walking, AnimatorControllerParameterType.Bool);
        c.AddParameter(Holding, AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", HumanoidClips.Idle(hipsHeight));
        var walk = c.AddState("Walk", HumanoidClips.Walk(hipsHeight, 1.05f, 1.25f));
        var hold = c.AddState("Hold", Hold(hipsHeight));
        // One any-state transition serves both idle and walk, so neither needs its own way into
        // the hold.
        c.AddAnyStateTransition(hold).AddCondition(AnimatorConditionMode.If, 0f, Holding);
        // The two exits test Walking in opposite senses, so exactly one matches once Holding is
        // false. Both also require Holding to be off, or the pose would be left while the
        // any-state transition still calls for it.
        var holdToWalk = hold.AddTransition(walk);
        holdToWalk.AddCondition(AnimatorConditionMode.IfNot, 0f, Holding);
        holdToWalk.AddCondition(AnimatorConditionMode.If, 0f, Walking);
        var holdToIdle = hold.AddTransition(idle);
        holdToIdle.AddCondition(AnimatorConditionMode.IfNot, 0f, Holding);
        holdToIdle.AddCondition(AnimatorConditionMode.IfNot, 0f, Walking);
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, Walking);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, Walking);
        return c;
    }

    private static AnimationClip Hold(float hipsHeight)
    {
        const float T = 3f;
        // All curves take the same T, so a new length keeps them in step with the loop.
        var clip = new AnimationClip("Hold", loop: true) { Length = T };
        // This curve sets a position, not a turn, so it must be built around the figure's own
        // height: hips at 0.90 give a base of 0.89.
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Sine(T, 0.004f, 0f, hipsHeight - 0.01f));
        clip.SetCurve("Spine", AnimatedProperty.EulerX, AnimationCurve.Constant(8f, T));
        clip.SetCurve("Chest", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 1.2f, 0f, 4f));
        clip.SetCurve("Head", AnimatedProperty.EulerX, AnimationCurve.Constant(10f, T));
        // Turns add down the arm: -45 at the shoulder and -35 at the elbow pitch the forearm about
        // 80 degrees from the chest.
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-45f, T));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-35f, T));
        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Constant(6f, T));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-18f, T));
        return clip;
    }
}
