using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A linked GLSL program and the uniform setters the renderer uses.</summary>
internal unsafe class ShaderProgram : IDisposable
{
    public uint Id { get; }

    /// <summary>Compiles and links; throws <see cref="InvalidOperationException"/> when the driver refuses.</summary>
    protected ShaderProgram(string name, string vertex, string fragment)
    {
        var vs = Encoding.UTF8.GetBytes(vertex + "\0");
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* v = vs)
        fixed (byte* f = fs)
            Id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // rlgl falls back to its default program when compiling or linking fails.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (OpenGL 3.3 is required)");
    }

    protected int Location(string uniform)
    {
        var bytes = Encoding.UTF8.GetBytes(uniform + "\0");
        fixed (byte* b = bytes) return Rlgl.GetLocationUniform(Id, (sbyte*)b);
    }

    public void Use() => Rlgl.EnableShader(Id);

    // A uniform a variant does not use has location -1: OpenGL ignores it, so the call is not made at all.
    public static void SetInt(int loc, int value) { if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1); }
    public static void SetFloat(int loc, float value) { if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1); }
    public static void SetVec2(int loc, Vector2 value) { if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec2, 1); }
    public static void SetVec3(int loc, Vector3 value) { if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1); }
    public static void SetVec4(int loc, Vector4 value) { if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1); }
    public static void SetMatrix(int loc, in Matrix4x4 value) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, ClipSpace.ForShader(value)); }

    public static void SetIntArray(int loc, int[] values, int count)
    {
        if (count <= 0 || loc < 0) return;
        fixed (int* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Int, count);
    }

    public static void SetVec3Array(int loc, Vector3[] values, int count)
    {
        if (count <= 0 || loc < 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec3, count);
    }

    public static void SetVec4Array(int loc, Vector4[] values, int count)
    {
        if (count <= 0 || loc < 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    public void Dispose()
    {
        if (Id != 0 && Id != Rlgl.GetShaderIdDefault()) Rlgl.UnloadShaderProgram(Id);
    }
}
