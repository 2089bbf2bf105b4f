using Engine.Animation;

namespace Game.Content.Pupils;

/// <summary>
/// A pupil's clips on the humanoid rig, made from curves: walk, run, stair climb, idle, turning on the spot, the
/// seated pose (origin on the floor in front of the seat, hips on a pan <see cref="SeatPanHeight"/> up), standing up
/// from it, and the lost-the-bus pose (hands up, head shaking). Travel leaves the pose: the walker moves the pupil.
/// </summary>
public static class PupilClips
{
    /// <summary>Height of a bus seat's pan above the floor, metres.</summary>
    public const float SeatPanHeight = 0.45f;
    /// <summary>Seconds the stand-up takes, matching the pupil's own stand-up pause.</summary>
    public const float StandSeconds = 1.3f;

    public static AnimationClip Walk(float hips, float s) => Gait("Walk", hips, 0.95f, 1.25f * s, legs: 24f, knees: 20f, arms: 18f, lean: 4f, bob: 0.018f);

    public static AnimationClip Run(float hips, float s) => Gait("Run", hips, 0.62f, 2.1f * s, legs: 40f, knees: 45f, arms: 38f, lean: 12f, bob: 0.04f);

    /// <summary>Climbing steps: slow high knees, leaning into the stairs.</summary>
    public static AnimationClip Climb(float hips, float s)
    {
        var clip = Gait("StairsUp", hips, 1.1f, 0.6f * s, legs: 30f, knees: 42f, arms: 12f, lean: 10f, bob: 0.03f);
        clip.SetCurve("LeftUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(1.1f, 30f, 0.5f, -22f));
        clip.SetCurve("RightUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(1.1f, 30f, 0f, -22f));
        return clip;
    }

    public static AnimationClip Idle(float hips) => HumanoidClips.Idle(hips);

    /// <summary>Small steps on the spot while turning.</summary>
    public static AnimationClip Turn(float hips)
    {
        const float T = 0.8f;
        var clip = new AnimationClip("Turn", loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Sine(T / 2f, 0.01f, 0.25f, hips - 0.01f));
        clip.SetCurve("LeftUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, -18f, 0f, 0f, 0f));
        clip.SetCurve("LeftLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 30f, 6f, 6f, 6f));
        clip.SetCurve("RightUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 0f, 0f, -18f, 0f));
        clip.SetCurve("RightLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 6f, 6f, 30f, 6f));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-20f, T));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-20f, T));
        return clip;
    }

    /// <summary>Seated: hips on the pan, thighs level, shins hanging, hands on the lap.</summary>
    public static AnimationClip Sit(float s)
    {
        var clip = new AnimationClip("Sit", loop: true) { Length = 3f };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Constant(SeatedHips(s), 3f));
        clip.SetCurve("Spine", AnimatedProperty.EulerX, AnimationCurve.Constant(-6f, 3f));
        clip.SetCurve("Head", AnimatedProperty.EulerY, AnimationCurve.Smooth(3f, true, 0f, 12f, 0f, -8f));
        foreach (var side in new[] { "Left", "Right" })
        {
            clip.SetCurve(side + "UpperLeg", AnimatedProperty.EulerX, AnimationCurve.Constant(-88f, 3f));
            clip.SetCurve(side + "LowerLeg", AnimatedProperty.EulerX, AnimationCurve.Constant(80f, 3f));
            clip.SetCurve(side + "UpperArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-28f, 3f));
            clip.SetCurve(side + "LowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-55f, 3f));
        }
        return clip;
    }

    /// <summary>From the seated pose up to standing, then held.</summary>
    public static AnimationClip Stand(float hips, float s)
    {
        const float T = StandSeconds;
        var clip = new AnimationClip("Stand", loop: false) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, SeatedHips(s), T, hips));
        clip.SetCurve("Spine", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, false, -6f, 24f, 0f));
        foreach (var side in new[] { "Left", "Right" })
        {
            clip.SetCurve(side + "UpperLeg", AnimatedProperty.EulerX, AnimationCurve.EaseInOut(0f, -88f, T, -3f));
            clip.SetCurve(side + "LowerLeg", AnimatedProperty.EulerX, AnimationCurve.EaseInOut(0f, 80f, T, 6f));
            clip.SetCurve(side + "UpperArm", AnimatedProperty.EulerX, AnimationCurve.EaseInOut(0f, -28f, T, 0f));
            clip.SetCurve(side + "LowerArm", AnimatedProperty.EulerX, AnimationCurve.EaseInOut(0f, -55f, T, -12f));
        }
        return clip;
    }

    /// <summary>Lost the bus: hands thrown up, head shaking, a stamp of the foot.</summary>
    public static AnimationClip LostBus(float hips)
    {
        const float T = 1.2f;
        var clip = new AnimationClip("LostBus", loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Constant(hips, T));
        clip.SetCurve("Head", AnimatedProperty.EulerY, AnimationCurve.Sine(T / 2f, 22f));
        clip.SetCurve("Head", AnimatedProperty.EulerX, AnimationCurve.Constant(10f, T));
        clip.SetCurve("Chest", AnimatedProperty.EulerX, AnimationCurve.Constant(6f, T));
        foreach (var side in new[] { "Left", "Right" })
        {
            clip.SetCurve(side + "UpperArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 10f, 0f, -70f));
            clip.SetCurve(side + "LowerArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 12f, 0.25f, -80f));
        }
        clip.SetCurve("RightUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 0f, -14f, 0f, 0f));
        clip.SetCurve("RightLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 6f, 22f, 6f, 6f));
        return clip;
    }

    /// <summary>Hips height above the floor when seated: on the pan plus the flesh under the hip joint.</summary>
    private static float SeatedHips(float s) => SeatPanHeight + 0.1f * s;

    private static AnimationClip Gait(string name, float hips, float T, float stride, float legs, float knees, float arms, float lean, float bob)
    {
        var clip = new AnimationClip(name, loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionZ, AnimationCurve.Linear(0f, 0f, T, stride));
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Sine(T / 2f, bob, 0.25f, hips - bob));
        clip.SetCurve("Spine", AnimatedProperty.EulerY, AnimationCurve.Sine(T, 5f));
        clip.SetCurve("Chest", AnimatedProperty.EulerY, AnimationCurve.Sine(T, -9f));
        clip.SetCurve("Spine", AnimatedProperty.EulerX, AnimationCurve.Constant(lean, T));
        clip.SetCurve("LeftUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, legs, 0.5f, -4f));
        clip.SetCurve("RightUpperLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, legs, 0f, -4f));
        clip.SetCurve("LeftLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, knees, 0.75f, knees + 4f));
        clip.SetCurve("RightLowerLeg", AnimatedProperty.EulerX, AnimationCurve.Sine(T, knees, 0.25f, knees + 4f));
        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, arms, 0f));
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, arms, 0.5f));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 8f, 0f, -22f - lean * 2f));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 8f, 0.5f, -22f - lean * 2f));
        return clip;
    }
}
