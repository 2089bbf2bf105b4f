using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

// Inverse kinematics and look-at: the goals scripts set, and the solve after the clip pose.
public sealed partial class Animator
{
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPosition[(int)goal] = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ikRotation[(int)goal] = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikPositionWeight[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ikRotationWeight[(int)goal] = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPosition[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRotation[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPositionWeight[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotationWeight[(int)goal];
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => hintPosition[(int)hint] = position;
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeight[(int)hint] = MathX.Clamp01(weight);
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hintPosition[(int)hint];
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeight[(int)hint];

    /// <summary>The point the chest and head turn toward while the look-at weight is above 0 (world space).</summary>
    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>
    /// How much the model looks at <see cref="SetLookAtPosition"/>: <paramref name="weight"/> overall (0 off),
    /// shared between the chest (<paramref name="bodyWeight"/>) and the head (<paramref name="headWeight"/>);
    /// <paramref name="clampWeight"/> limits the turn (0 free, 0.5 at most 90 degrees, 1 no turn). Eyes are not
    /// rigged, so <paramref name="eyesWeight"/> is accepted and ignored.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = float.IsFinite(weight) ? MathX.Clamp01(weight) : 0f;
        lookAtBodyWeight = float.IsFinite(bodyWeight) ? MathX.Clamp01(bodyWeight) : 0f;
        lookAtHeadWeight = float.IsFinite(headWeight) ? MathX.Clamp01(headWeight) : 0f;
        lookAtClampWeight = float.IsFinite(clampWeight) ? MathX.Clamp01(clampWeight) : 0.5f;
    }

    private void RunIK()
    {
        RefreshReceivers();
        for (int i = 0; i < ikReceivers.Count; i++)
        {
            try { ikReceivers[i].OnAnimatorIK(0); }
            catch (Exception e) { Report(e, "OnAnimatorIK"); }
        }
        if (Avatar is null) return;
        if (lookAtWeight > 0f && Vec3.IsFinite(lookAtPosition))
        {
            // The chest takes its share first; the head then turns the rest of the way from where the chest left it.
            LookWith(Avatar.GetBone(HumanBodyBones.Chest), lookAtWeight * lookAtBodyWeight * 0.5f);
            LookWith(Avatar.GetBone(HumanBodyBones.Head), lookAtWeight * lookAtHeadWeight);
        }
        SolveLimb(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        SolveLimb(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        SolveLimb(AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        SolveLimb(AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
    }

    private void LookWith(Transform? bone, float weight)
    {
        if (bone.IsMissing() || weight <= 0f) return;
        var forward = bone!.Forward;
        var toTarget = lookAtPosition - bone.Position;
        if (toTarget.LengthSquared() < 1e-8f) return;
        float angle = Vec3.Angle(forward, toTarget);
        if (angle < 1e-3f) return;
        float limit = 180f * (1f - lookAtClampWeight);
        float turn = MathF.Min(angle, limit) * weight;
        var full = Rotation.FromToRotation(forward, toTarget);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, full, turn / angle) * bone.Rotation;
    }

    private void SolveLimb(AvatarIKGoal goal, AvatarIKHint hint, HumanBodyBones upperBone, HumanBodyBones lowerBone, HumanBodyBones endBone)
    {
        int g = (int)goal, h = (int)hint;
        float pw = ikPositionWeight[g], rw = ikRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var upper = Avatar!.GetBone(upperBone);
        var lower = Avatar.GetBone(lowerBone);
        var end = Avatar.GetBone(endBone);
        if (upper.IsMissing() || lower.IsMissing() || end.IsMissing()) return;
        TwoBoneIK.Solve(upper!, lower!, end!, ikPosition[g], pw, hintPosition[h], pw > 0f ? hintWeight[h] : 0f);
        if (rw > 0f) end!.Rotation = Quaternion.Slerp(end.Rotation, ikRotation[g], rw);
    }
}
