namespace Engine.Animation;

/// <summary>Up to four bones that move one vertex, by index into <see cref="SkinnedMeshRenderer.Bones"/>, with weights summing to 1.</summary>
public struct BoneWeight
{
    public int BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3;
    public float Weight0, Weight1, Weight2, Weight3;

    /// <summary>The vertex follows one bone fully.</summary>
    public static BoneWeight Single(int bone) => new() { BoneIndex0 = bone, Weight0 = 1f };

    /// <summary>The vertex follows two bones, <paramref name="weightA"/> of the way the first (0..1).</summary>
    public static BoneWeight Blend(int boneA, int boneB, float weightA) =>
        new() { BoneIndex0 = boneA, Weight0 = weightA, BoneIndex1 = boneB, Weight1 = 1f - weightA };
}
