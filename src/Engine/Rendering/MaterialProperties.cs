namespace Engine.Rendering;

/// <summary>Named float, colour and texture values, the shared store of materials and property blocks.</summary>
public class MaterialProperties
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Texture?> textures = new();

    /// <summary>Replaces <paramref name="target"/>'s values with these, walking the stores directly so nothing is allocated.</summary>
    private protected void CopyValuesInto(MaterialProperties target)
    {
        target.Clear();
        foreach (var kv in floats) target.SetFloat(kv.Key, kv.Value);
        foreach (var kv in colors) target.SetColor(kv.Key, kv.Value);
        foreach (var kv in textures) target.SetTexture(kv.Key, kv.Value);
    }

    /// <summary>Bumped by every change, so the renderer can skip unchanged uniforms.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public void SetTexture(string name, Texture? value) { textures[name] = value; Version++; }

    /// <summary>Stores a four-component vector (kept with the colours: x, y, z, w as r, g, b, a).</summary>
    public void SetVector(string name, System.Numerics.Vector4 value) => SetColor(name, new Color(value.X, value.Y, value.Z, value.W));

    public System.Numerics.Vector4 GetVector(string name, System.Numerics.Vector4 fallback = default) =>
        colors.TryGetValue(name, out var c) ? new System.Numerics.Vector4(c.R, c.G, c.B, c.A) : fallback;

    public bool TryGetFloat(string name, out float v) => floats.TryGetValue(name, out v);
    public bool TryGetColor(string name, out Color v) => colors.TryGetValue(name, out v);
    public bool TryGetTexture(string name, out Texture? v) => textures.TryGetValue(name, out v);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.Clear;
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasColor(string name) => colors.ContainsKey(name);
    public bool HasTexture(string name) => textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The floats and colours as their dictionaries, walked by the renderer without an enumerator on the heap.</summary>
    internal Dictionary<string, float> FloatValues => floats;
    internal Dictionary<string, Color> ColorValues => colors;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public bool IsEmpty => floats.Count == 0 && colors.Count == 0 && textures.Count == 0;

    public void Clear()
    {
        floats.Clear(); colors.Clear(); textures.Clear();
        Version++;
    }

    protected void CopyFrom(MaterialProperties other)
    {
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        Version++;
    }
}
