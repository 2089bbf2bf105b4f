namespace Engine.Animation;

/// <summary>
/// Clips for the rig of <see cref="HumanoidBuilder"/>, made from curves: a walk cycle with root motion, a breathing
/// idle and a seated pose. Paths are bone names, so they play on any rig that names its bones the same way.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// A looping walk: two steps per <paramref name="cycleSeconds"/>, the hips travelling <paramref name="strideMetres"/>
    /// forward per cycle (root motion along +Z), bobbing twice per cycle, arms swinging against the legs.
    /// </summary>
    /// <param name="hipsHeight">The rig's hips height in metres (<see cref="HumanoidOptions.HipsHeight"/>).</param>
    public static AnimationClip Walk(float hipsHeight, float cycleSeconds = 1.1f, float strideMetres = 1.4f)
    {
        float T = cycleSeconds;
        var clip = new AnimationClip("Walk", loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionZ, AnimationCurve.Linear(0f, 0f, T, strideMetres));
        // Two half-period cycles glued into one period, so the bob curve spans the whole clip.
        clip.SetCurve("Hips", AnimatedProperty.PositionY, Repeat(AnimationCurve.Sine(T / 2f, 0.018f, 0.25f, hipsHeight - 0.01f), T / 2f, 2));
        // The hips' yaw would be taken as root motion (the whole model would wobble), so the sway sits in the spine.
        clip.SetCurve("Spine", AnimatedProperty.EulerY, AnimationCurve.Sine(T, 5f));
        clip.SetCurve("Chest", AnimatedProperty.EulerY, AnimationCurve.Sine(T, -9f));
        clip.SetCurve("Chest", AnimatedProperty.EulerX, AnimationCurve.Constant(4f, T));
        clip.SetCurve("Head", AnimatedProperty.EulerY, AnimationCurve.Sine(T, 3f));

        // Phase 0: the left leg is under the body swinging forward (negative pitch lifts the leg forward).
        clip.SetCurve("LeftUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 24f, 0.5f, -4f));
        clip.SetCurve("RightUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 24f, 0f, -4f));
        // Knees bend most while their leg swings forward (a quarter cycle ahead of the hip angle).
        clip.SetCurve("LeftLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 20f, 0.5f + 0.25f, 24f));
        clip.SetCurve("RightLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 20f, 0.25f, 24f));
        clip.SetCurve("LeftFoot", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 10f, 0.5f, -6f));
        clip.SetCurve("RightFoot", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 10f, 0f, -6f));

        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 18f, 0f));
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 18f, 0.5f));
        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Constant(4f, T));
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Constant(-4f, T));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 8f, 0f, -22f));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 8f, 0.5f, -22f));
        return clip;
    }

    /// <summary>A looping idle of <paramref name="cycleSeconds"/>: slow breathing in the chest, a slight sway and settling arms.</summary>
    public static AnimationClip Idle(float hipsHeight, float cycleSeconds = 4f)
    {
        float T = cycleSeconds;
        var clip = new AnimationClip("Idle", loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Sine(T, 0.004f, 0f, hipsHeight));
        clip.SetCurve("Hips", AnimatedProperty.EulerZ, AnimationCurve.Sine(T, 1.2f, 0.1f));
        clip.SetCurve("Chest", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 1.5f, 0f, -1f));
        clip.SetCurve("Head", AnimatedProperty.EulerY, AnimationCurve.Smooth(T, true, 0f, 6f, 0f, -5f));
        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Sine(T, 1.5f, 0f, 5f));
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Sine(T, 1.5f, 0.5f, -5f));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-14f, T));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-14f, T));
        return clip;
    }

    /// <summary>A held seated pose (thighs level, shins down, forearms forward), with the hips lowered by the thigh length.</summary>
    public static AnimationClip Sit(float hipsHeight, float height = 1.75f)
    {
        float s = height / 1.75f;
        var clip = new AnimationClip("Sit", loop: true) { Length = 1f };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Constant(hipsHeight - 0.42f * s, 1f));
        clip.SetCurve("Spine", AnimatedProperty.EulerX, AnimationCurve.Constant(-6f, 1f));
        foreach (var side in new[] { "Left", "Right" })
        {
            clip.SetCurve(side + "UpperLeg", AnimatedProperty.EulerX, AnimationCurve.Constant(-88f, 1f));
            clip.SetCurve(side + "LowerLeg", AnimatedProperty.EulerX, AnimationCurve.Constant(84f, 1f));
            clip.SetCurve(side + "Foot", AnimatedProperty.EulerX, AnimationCurve.Constant(4f, 1f));
            clip.SetCurve(side + "UpperArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-25f, 1f));
            clip.SetCurve(side + "LowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-60f, 1f));
        }
        return clip;
    }

    /// <summary>
    /// A controller with the states "Idle" (default), "Walk" and "Sit", the bools "Walk" and "Sit", and the float
    /// "Speed" (walk playback factor is left to the caller). Idle ↔ Walk on "Walk", any state → Sit while "Sit" is set,
    /// Sit → Idle when it clears; all with 0.25 s cross-fades.
    /// </summary>
    public static AnimatorController LocomotionController(float hipsHeight, float height = 1.75f)
    {
        var c = new AnimatorController("Humanoid Locomotion");
        c.AddParameter("Walk", AnimatorControllerParameterType.Bool);
        c.AddParameter("Sit", AnimatorControllerParameterType.Bool);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        var idle = c.AddState("Idle", Idle(hipsHeight));
        var walk = c.AddState("Walk", Walk(hipsHeight));
        var sit = c.AddState("Sit", Sit(hipsHeight, height));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "Walk");
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Walk");
        c.AddAnyStateTransition(sit).AddCondition(AnimatorConditionMode.If, 0f, "Sit");
        sit.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Sit");
        return c;
    }

    /// <summary>A curve of <paramref name="count"/> copies of a cycle of <paramref name="period"/> seconds laid end to end.</summary>
    private static AnimationCurve Repeat(AnimationCurve cycle, float period, int count)
    {
        var keys = cycle.Keys;
        var all = new List<Keyframe>();
        for (int c = 0; c < count; c++)
            foreach (var k in keys)
            {
                if (c > 0 && k.Time <= 0f) continue; // the joint key is shared with the previous copy
                all.Add(k with { Time = k.Time + c * period });
            }
        return new AnimationCurve(all.ToArray());
    }
}
