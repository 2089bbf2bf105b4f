namespace Engine.Animation;

/// <summary>
/// A one-dimensional blend of clips by a float parameter (walking blended by turn angle, idle to run by speed):
/// the two children whose thresholds bracket the parameter are sampled in step and mixed; outside the first and
/// last threshold the end clip plays alone. Children play at the same normalised time, one cycle of the tree
/// lasting as long as its first child's clip.
/// </summary>
public sealed class BlendTree
{
    private readonly List<(AnimationClip Clip, float Threshold)> children = new();

    public BlendTree(string blendParameter, string name = "Blend Tree")
    {
        BlendParameter = blendParameter;
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The float parameter that picks the mix.</summary>
    public string BlendParameter { get; }

    internal int ParameterHash => Animator.StringToHash(BlendParameter);

    /// <summary>The children in ascending threshold order.</summary>
    public IReadOnlyList<(AnimationClip Clip, float Threshold)> Children => children;

    public BlendTree AddChild(AnimationClip clip, float threshold)
    {
        int i = 0;
        while (i < children.Count && children[i].Threshold <= threshold) i++;
        children.Insert(i, (clip, threshold));
        return this;
    }

    /// <summary>Seconds of one cycle: the first child's clip length (1 s when empty).</summary>
    public float Length => children.Count > 0 ? children[0].Clip.Length : 1f;

    public bool IsLooping => children.Count > 0 && children[0].Clip.IsLooping;

    /// <summary>The bracketing children for a parameter value and the weight of the second (0..1).</summary>
    internal void Pick(float value, out int a, out int b, out float weightB)
    {
        a = b = 0;
        weightB = 0f;
        if (children.Count <= 1) return;
        if (value <= children[0].Threshold) return;
        int last = children.Count - 1;
        if (value >= children[last].Threshold) { a = b = last; return; }
        for (int i = 0; i < last; i++)
        {
            float lo = children[i].Threshold, hi = children[i + 1].Threshold;
            if (value > hi) continue;
            a = i;
            b = i + 1;
            weightB = hi > lo ? (value - lo) / (hi - lo) : 0f;
            return;
        }
    }
}
