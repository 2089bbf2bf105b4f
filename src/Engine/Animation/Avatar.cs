namespace Engine.Animation;

/// <summary>Which transforms of a model are the bones of the humanoid rig (needed for hand and foot IK).</summary>
public sealed class Avatar
{
    private readonly Transform?[] bones = new Transform?[(int)HumanBodyBones.LastBone];

    public Transform? GetBone(HumanBodyBones bone) => (uint)bone < (uint)bones.Length ? bones[(int)bone] : null;

    public void SetBone(HumanBodyBones bone, Transform? transform)
    {
        if ((uint)bone >= (uint)bones.Length) throw new ArgumentOutOfRangeException(nameof(bone));
        bones[(int)bone] = transform;
    }

    /// <summary>True when both arms are mapped (shoulder-to-hand chains for hand IK).</summary>
    public bool IsHuman =>
        bones[(int)HumanBodyBones.LeftUpperArm] != null && bones[(int)HumanBodyBones.LeftLowerArm] != null && bones[(int)HumanBodyBones.LeftHand] != null
        && bones[(int)HumanBodyBones.RightUpperArm] != null && bones[(int)HumanBodyBones.RightLowerArm] != null && bones[(int)HumanBodyBones.RightHand] != null;

    /// <summary>Maps each bone to the descendant of <paramref name="root"/> named like the enum value ("Hips", "LeftHand").</summary>
    public static Avatar FromBoneNames(Transform root)
    {
        var avatar = new Avatar();
        for (int i = 0; i < (int)HumanBodyBones.LastBone; i++)
        {
            var name = ((HumanBodyBones)i).ToString();
            avatar.bones[i] = root.SceneObject.Name == name ? root : root.FindDeep(name);
        }
        return avatar;
    }
}
