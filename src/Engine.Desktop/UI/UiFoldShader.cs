using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// The interface's own shading (texture times vertex colour) with a <see cref="UiOverlayFold"/> applied: the
/// colour becomes <c>colour * scale + add</c> and the alpha stays, so blending puts down what the folded layer
/// would have made of it. Also stretches the 3D frame when a layer is folded into it.
/// </summary>
internal static unsafe class UiFoldShader
{
    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // rgb: the layer's colour times its alpha; a: one minus its alpha.
        uniform vec4 foldTint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * foldTint.a + foldTint.rgb, c.a);
        }
        """;

    private static Shader shader;
    private static int tintLocation = -1;
    private static bool failed;

    /// <summary>Begins shader mode with the fold; false (nothing begun) when the shader cannot be compiled.</summary>
    public static bool Begin(in UiOverlayFold fold)
    {
        if (failed) return false;
        if (shader.Id == 0)
        {
            var bytes = Encoding.UTF8.GetBytes(Source + "\0");
            fixed (byte* fs = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                shader = default;
                failed = true;
                Log.Warning("[UiPainter] Fold: o shader da camada de fundo não compilou; a camada é desenhada por inteiro.");
                return false;
            }
            tintLocation = Raylib.GetShaderLocation(shader, "foldTint");
        }
        Raylib.BeginShaderMode(shader);
        var tint = new Vector4(fold.Add, fold.Scale);
        Raylib.SetShaderValue(shader, tintLocation, &tint, ShaderUniformDataType.Vec4);
        return true;
    }

    public static void End() => Raylib.EndShaderMode();

    public static void Unload()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        failed = false;
    }
}
