using Engine.Rendering;
using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// The interface zoom shader: scales the sampled picture about the image's centre by "_ZoomAmount" while the
/// image's rectangle keeps its size, so masks that clip the image stay exact.
/// </summary>
public static class QOV_UIZoomShader
{
    public const string ShaderName = "QOV/UI/QOV_UIZoomShader";
    public const string ZoomProperty = "_ZoomAmount";

    private const string Source = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _ZoomAmount;
        out vec4 finalColor;
        void main()
        {
            float z = max(_ZoomAmount, 0.0001);
            vec2 uv = (fragTexCoord - vec2(0.5)) / z + vec2(0.5);
            finalColor = texture(texture0, uv) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Registers the shader (once is enough; again is harmless) and returns a template material made from it.</summary>
    public static Material CreateTemplate()
    {
        if (!UiShaders.IsRegistered(ShaderName)) UiShaders.Register(ShaderName, Source);
        var material = new Material(ShaderName, "QOV_UIZoom");
        material.SetFloat(ZoomProperty, 1f);
        return material;
    }
}
