using Engine.Animation;

namespace Game.Content.Pupils;

/// <summary>
/// A pupil's animator controller. The pupil sets several flags at once, so each pose is entered from any state by
/// one priority order: "LostBus", then "SittingSeat", "ToStand", "StairsUp", "ToRun", "ToWalk"; with none of them
/// set a "TurnAngle" beyond ±<see cref="TurnThreshold"/> degrees shows the turning steps, else idle ("ToIdle" and no
/// flag at all look the same).
/// </summary>
public static class PupilAnimator
{
    /// <summary>Turn angle in degrees above which a standing pupil steps round.</summary>
    public const float TurnThreshold = 25f;

    private static readonly string[] Priority = { "LostBus", "SittingSeat", "ToStand", "StairsUp", "ToRun", "ToWalk" };

    public static AnimatorController Controller(float hips, float height)
    {
        float s = height / 1.75f;
        var c = new AnimatorController("Pupil");
        foreach (var flag in Priority) c.AddParameter(flag, AnimatorControllerParameterType.Bool);
        c.AddParameter("ToIdle", AnimatorControllerParameterType.Bool);
        c.AddParameter("TurnAngle", AnimatorControllerParameterType.Float);

        var idle = c.AddState("Idle", PupilClips.Idle(hips));
        c.DefaultState = idle;
        var poses = new[]
        {
            c.AddState("LostBus", PupilClips.LostBus(hips)),
            c.AddState("Sit", PupilClips.Sit(s)),
            c.AddState("Stand", PupilClips.Stand(hips, s)),
            c.AddState("StairsUp", PupilClips.Climb(hips, s)),
            c.AddState("Run", PupilClips.Run(hips, s)),
            c.AddState("Walk", PupilClips.Walk(hips, s)),
        };
        for (int k = 0; k < poses.Length; k++)
        {
            var t = c.AddAnyStateTransition(poses[k]);
            t.Duration = k == 1 || k == 2 ? 0.35f : 0.2f;
            t.AddCondition(AnimatorConditionMode.If, 0f, Priority[k]);
            for (int h = 0; h < k; h++) t.AddCondition(AnimatorConditionMode.IfNot, 0f, Priority[h]);
        }
        var turn = c.AddState("Turn", PupilClips.Turn(hips));
        NoFlags(c.AddAnyStateTransition(turn)).AddCondition(AnimatorConditionMode.Greater, TurnThreshold, "TurnAngle");
        NoFlags(c.AddAnyStateTransition(turn)).AddCondition(AnimatorConditionMode.Less, -TurnThreshold, "TurnAngle");
        var toIdle = NoFlags(c.AddAnyStateTransition(idle));
        toIdle.AddCondition(AnimatorConditionMode.Less, TurnThreshold, "TurnAngle");
        toIdle.AddCondition(AnimatorConditionMode.Greater, -TurnThreshold, "TurnAngle");
        return c;
    }

    private static AnimatorStateTransition NoFlags(AnimatorStateTransition t)
    {
        t.Duration = 0.25f;
        foreach (var flag in Priority) t.AddCondition(AnimatorConditionMode.IfNot, 0f, flag);
        return t;
    }
}
