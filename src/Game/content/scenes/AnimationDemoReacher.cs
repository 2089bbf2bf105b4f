using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;

namespace Game.Content.Scenes;

/// <summary>
/// Reaches the model's right hand for a target by IK with the elbow pointing out and down, eases the reach in and
/// out every few seconds, and blinks the eyes now and then (blend shape).
/// </summary>
public sealed class AnimationDemoReacher : Behaviour, IAnimatorIKReceiver
{
    private Animator? animator;
    private SkinnedMeshRenderer? skin;
    private int blink = -1;

    public Transform? Target { get; set; }

    /// <summary>Seconds of one reach-and-rest cycle.</summary>
    public float CycleSeconds { get; set; } = 6f;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        skin = GetComponentInChildren<SkinnedMeshRenderer>();
        blink = skin?.GetBlendShapeIndex(HumanoidBuilder.BlinkShape) ?? -1;
    }

    protected override void Update()
    {
        if (skin is null || blink < 0) return;
        // A blink of 0.15 s every 3 s: shut and open along a half sine.
        float t = MathX.Repeat(Time.GameTime, 3f);
        skin.SetBlendShapeWeight(blink, t < 0.15f ? 100f * MathF.Sin(t / 0.15f * MathF.PI) : 0f);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is null || Target.IsMissing()) return;
        // Mostly reaching, with a smooth rest near the end of each cycle.
        float phase = MathX.Repeat(Time.GameTime, CycleSeconds) / CycleSeconds;
        float weight = MathX.SmoothStep(0f, 1f, MathX.Clamp01(phase * 5f)) * MathX.SmoothStep(1f, 0f, MathX.Clamp01((phase - 0.7f) * 5f));
        animator.SetIKPosition(AvatarIKGoal.RightHand, Target!.Position);
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        animator.SetIKRotation(AvatarIKGoal.RightHand, Transform.Rotation * Rotation.Euler(-80f, 0f, 0f));
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, weight * 0.7f);
        animator.SetIKHintPosition(AvatarIKHint.RightElbow, Transform.TransformPoint(new Vector3(0.6f, 0.9f, -0.2f)));
        animator.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 0.6f * weight);
    }
}
