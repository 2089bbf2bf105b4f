namespace Engine.UI;

/// <summary>
/// Fragment shaders for UI materials, by name. A graphic whose <see cref="Graphic.Material"/> names a shader
/// registered here is drawn with it; the material's floats and colours become uniforms of the same name.
/// The source is GLSL 330 and receives <c>fragTexCoord</c>, <c>fragColor</c> (the vertex colour with the
/// graphic's colour and tint), <c>texture0</c> and <c>colDiffuse</c>, and writes <c>finalColor</c>.
/// </summary>
public static class UiShaders
{
    private static readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);

    /// <summary>Bumped on every registration, so a painter can recompile.</summary>
    public static int Version { get; private set; }

    public static void Register(string name, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        sources[name] = fragmentSource;
        Version++;
    }

    public static bool TryGet(string name, out string fragmentSource) => sources.TryGetValue(name, out fragmentSource!);

    public static bool IsRegistered(string? name) => name != null && sources.ContainsKey(name);
}
