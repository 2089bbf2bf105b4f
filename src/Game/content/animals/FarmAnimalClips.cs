using Engine.Animation;

namespace Game.Content.Animals;

/// <summary>
/// The farm animals' clips, made from curves on the bone names of <see cref="FarmAnimalBuilder"/>: grazing at rest,
/// a four-beat walk and a gallop, and the controller that switches between rest and moving.
/// </summary>
public static class FarmAnimalClips
{
    /// <summary>
    /// Standing and grazing: the neck lowered to the grass, the head nodding as it crops, the tail swishing, a slow
    /// breath in the body. One cycle of <paramref name="cycleSeconds"/>.
    /// </summary>
    public static AnimationClip Graze(FarmAnimalKind kind, float cycleSeconds = 5f)
    {
        float T = cycleSeconds;
        float bodyMid = kind.LegLength + kind.BodyDepth * 0.5f;
        var clip = new AnimationClip("Graze", loop: true) { Length = T };
        clip.SetCurve("Pelvis", AnimatedProperty.PositionY, AnimationCurve.Sine(T, 0.006f, 0f, bodyMid));
        // Head down for most of the cycle, up to look around once.
        clip.SetCurve("Neck", AnimatedProperty.EulerX, AnimationCurve.Smooth(T, true, 55f, 58f, 52f, 20f, 15f, 50f));
        clip.SetCurve("Head", AnimatedProperty.EulerX, AnimationCurve.Sine(T / 5f, 6f, 0f, 15f));
        clip.SetCurve("Head", AnimatedProperty.EulerY, AnimationCurve.Smooth(T, true, 0f, 0f, 10f, -25f, 0f, 0f));
        clip.SetCurve("Tail", AnimatedProperty.EulerZ, AnimationCurve.Sine(T / 3f, 18f));
        clip.SetCurve("Tail", AnimatedProperty.EulerX, AnimationCurve.Constant(10f, T));
        return clip;
    }

    /// <summary>A four-beat walk: each leg a quarter cycle after the other (left hind, left fore, right hind, right fore).</summary>
    public static AnimationClip Walk(FarmAnimalKind kind, float cycleSeconds = 1.2f) =>
        Gait(kind, "Walk", cycleSeconds, swing: 22f, knee: 28f, bob: 0.02f, pitch: 1.5f, phases: (0.25f, 0.75f, 0f, 0.5f), neck: 12f);

    /// <summary>A gallop: the hind legs together, then the fore legs, the body rocking and the neck pumping.</summary>
    public static AnimationClip Run(FarmAnimalKind kind, float cycleSeconds = 0.6f) =>
        Gait(kind, "Run", cycleSeconds, swing: 38f, knee: 45f, bob: 0.06f, pitch: 6f, phases: (0.45f, 0.55f, 0f, 0.08f), neck: 4f);

    private static AnimationClip Gait(FarmAnimalKind kind, string name, float T, float swing, float knee, float bob, float pitch,
        (float FL, float FR, float RL, float RR) phases, float neck)
    {
        float bodyMid = kind.LegLength + kind.BodyDepth * 0.5f;
        var clip = new AnimationClip(name, loop: true) { Length = T };
        clip.SetCurve("Pelvis", AnimatedProperty.PositionY, AnimationCurve.Sine(T / 2f, bob, 0f, bodyMid + bob * 0.5f));
        clip.SetCurve("Pelvis", AnimatedProperty.EulerX, AnimationCurve.Sine(T, pitch));
        clip.SetCurve("Neck", AnimatedProperty.EulerX, AnimationCurve.Sine(T, pitch * 1.5f, 0.25f, neck));
        clip.SetCurve("Tail", AnimatedProperty.EulerX, AnimationCurve.Sine(T, 10f, 0f, 35f));
        void Leg(string leg, float phase, bool front)
        {
            // A negative pitch swings the leg forward. Fore knees fold backward, hocks forward.
            clip.SetCurve("Leg" + leg + "_Upper", AnimatedProperty.EulerX, AnimationCurve.Sine(T, swing, phase));
            clip.SetCurve("Leg" + leg + "_Lower", AnimatedProperty.EulerX,
                AnimationCurve.Sine(T, knee * 0.5f, phase + 0.25f, front ? knee * 0.5f : -knee * 0.5f));
        }
        Leg("FL", phases.FL, true);
        Leg("FR", phases.FR, true);
        Leg("RL", phases.RL, false);
        Leg("RR", phases.RR, false);
        return clip;
    }

    /// <summary>
    /// Idle ("Graze") until "EstaCorrendo" is set, then a walk-to-gallop blend by "Velocidade" (m/s), back to grazing
    /// when it clears; 0.2 s cross-fades.
    /// </summary>
    public static AnimatorController Controller(FarmAnimalKind kind)
    {
        var c = new AnimatorController(kind.Name + " Controller");
        c.AddParameter(FarmAnimalBuilder.RunningParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(FarmAnimalBuilder.SpeedParameter, AnimatorControllerParameterType.Float);
        var idle = c.AddState("Graze", Graze(kind));
        var moving = c.AddState("Move", new BlendTree(FarmAnimalBuilder.SpeedParameter)
            .AddChild(Walk(kind), 0f)
            .AddChild(Walk(kind), 1.2f)
            .AddChild(Run(kind), kind.RunSpeed * 0.7f));
        var toMove = idle.AddTransition(moving);
        toMove.Duration = 0.2f;
        toMove.AddCondition(AnimatorConditionMode.If, 0f, FarmAnimalBuilder.RunningParameter);
        var toIdle = moving.AddTransition(idle);
        toIdle.Duration = 0.3f;
        toIdle.AddCondition(AnimatorConditionMode.IfNot, 0f, FarmAnimalBuilder.RunningParameter);
        return c;
    }
}
