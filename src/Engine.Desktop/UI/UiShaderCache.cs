/*
 * Compiles UI shaders by name, keeps them, and hands a material's floats and colours to the GPU.
 * Begin finds or compiles the shader, enters shader mode and then sends the uniforms; a changed
 * UiShaders.Version empties every table first. After a true result the caller has to end shader
 * mode itself.
 */
using System.Text;
using Engine.UI;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;

namespace Engine.Desktop.UI;

/// <summary>Compiles the UI shaders of <see cref="UiShaders"/> on first use and sets a material's values as uniforms.</summary>
internal sealed unsafe class UiShaderCache
{
    private readonly Dictionary<string, Shader> shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly Dictionary<(uint, string), int> locations = new();
    private int version = -1;

    /// <summary>Begins shader mode for the material's shader; false (nothing begun) when it cannot be compiled.</summary>
    public bool Begin(EngineMaterial material)
    {
        if (version != UiShaders.Version)
        {
            Clear();
            version = UiShaders.Version;
        }
        var name = material.Shader;
        // A failed name is remembered, so a broken shader is compiled and logged once rather than
        // at each draw; Clear allows another try.
        if (failed.Contains(name)) return false;
        if (!shaders.TryGetValue(name, out var shader))
        {
            // An unknown name is not put in the failed set, so it works as soon as a source exists
            // for it.
            if (!UiShaders.TryGet(name, out var source)) return false;
            // The native loader reads a C string, hence the closing zero byte.
            var bytes = Encoding.UTF8.GetBytes(source + "\0");
            fixed (byte* fs = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            // When compiling fails raylib can return its default shader, which counts as valid, so
            // the id is compared too.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                failed.Add(name);
                Log.Error($"[UiPainter] Begin: o shader de interface '{name}' não compilou; a imagem é desenhada sem ele.");
                return false;
            }
            shaders[name] = shader;
        }
        Raylib.BeginShaderMode(shader);
        foreach (var kv in material.Floats)
        {
            int loc = Location(shader, kv.Key);
            // A negative location means the shader has no active uniform of that name; the value
            // is skipped.
            if (loc < 0) continue;
            float v = kv.Value;
            Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
        }
        foreach (var kv in material.Colors)
        {
            int loc = Location(shader, kv.Key);
            if (loc < 0) continue;
            var v = kv.Value.ToVector4();
            Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
        }
        return true;
    }

    private int Location(Shader shader, string name)
    {
        if (locations.TryGetValue((shader.Id, name), out int loc)) return loc;
        loc = Raylib.GetShaderLocation(shader, name);
        // Misses (-1) are stored as well, which saves asking the driver again.
        locations[(shader.Id, name)] = loc;
        return loc;
    }

    public void Clear()
    {
        foreach (var s in shaders.Values) Raylib.UnloadShader(s);
        shaders.Clear();
        failed.Clear();
        locations.Clear();
    }
}
