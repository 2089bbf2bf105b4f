namespace Engine.Animation;

/// <summary>Finds the transform a clip path names below an animated object.</summary>
internal static class AnimationPaths
{
    /// <summary>
    /// "" is the root itself; "a/b/c" a path of direct children. A path that does not match is tried once more by
    /// its last name anywhere below the root, so clips made for one rig play on a rig with extra in-between bones.
    /// </summary>
    public static Transform? Resolve(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var exact = root.Find(path);
        if (exact != null) return exact;
        int slash = path.LastIndexOf('/');
        return root.FindDeep(slash < 0 ? path : path[(slash + 1)..]);
    }
}
