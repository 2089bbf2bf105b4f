using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Desktop.UI;

/// <summary>
/// A layer of one plain colour over the whole screen (a modal's backdrop) turns everything beneath it into
/// <c>below * (1 - a) + colour * a</c>. Drawn as it stands it is a whole screen of blended pixels, which a software
/// rasteriser pays for in full every frame; folded instead into the stretch of the 3D frame and into the colours of
/// the interface drawn before it, it costs nothing and the picture is the same to within rounding.
/// </summary>
internal readonly struct UiOverlayFold
{
    /// <summary>Index in the draw list of the command that holds the folded layer.</summary>
    public readonly int Command;

    /// <summary>The layer's two triangles: indices [<see cref="LayerStart"/>, <see cref="LayerEnd"/>) of the list's index buffer.</summary>
    public readonly int LayerStart;
    public int LayerEnd => LayerStart + 6;

    /// <summary>What is beneath keeps this share of its colour (1 - the layer's alpha).</summary>
    public readonly float Scale;

    /// <summary>The layer's colour times its alpha, added to what is beneath.</summary>
    public readonly Vector3 Add;

    /// <summary>
    /// The interface shader that applies a fold (registered with <see cref="UiShaders"/> by the painter): the colour
    /// becomes <c>colour * scale + add</c> and the alpha stays, so blending puts down what the folded layer would
    /// have made of it. The stretch of the 3D frame draws with it too.
    /// </summary>
    public const string ShaderName = "Engine/UiOverlayFold";

    /// <summary>The uniform of <see cref="ShaderName"/>: rgb the layer's colour times its alpha, a one minus its alpha.</summary>
    public const string TintUniform = "foldTint";

    public const string ShaderSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 foldTint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * foldTint.a + foldTint.rgb, c.a);
        }
        """;

    /// <summary>The value of <see cref="TintUniform"/>.</summary>
    public Color Tint => new(Add.X, Add.Y, Add.Z, Scale);

    /// <summary>False for the default value: there is nothing to fold.</summary>
    public readonly bool Active;

    private UiOverlayFold(int command, int layerStart, float scale, Vector3 add)
    {
        Command = command;
        LayerStart = layerStart;
        Scale = scale;
        Add = add;
        Active = true;
    }

    /// <summary>The last plain full-screen layer of the list, when everything before it can take the fold.</summary>
    public static UiOverlayFold Find(UiDrawList list)
    {
        var commands = list.Commands;
        for (int i = commands.Length - 1; i >= 0; i--)
        {
            int layer = LastScreenLayer(list, commands[i], out var colour);
            if (layer < 0) continue;
            // A custom interface shader works out its own colour: the fold cannot reach into it.
            for (int k = 0; k < i; k++)
                if (commands[k].Material != null) return default;
            float a = colour.A / 255f;
            return new UiOverlayFold(i, layer, 1f - a, new Vector3(colour.R, colour.G, colour.B) / 255f * a);
        }
        return default;
    }

    /// <summary>
    /// Within plain triangles (no texture, no shader of their own; consecutive plain fills share one command), the
    /// first index of the last pair of one colour that covers the screen exactly once; -1 when there is none.
    /// </summary>
    private static int LastScreenLayer(UiDrawList list, in UiDrawCommand cmd, out Color32 colour)
    {
        colour = default;
        if (cmd.Kind != UiDrawCommandKind.Triangles || cmd.Texture != null || cmd.Material != null) return -1;
        var verts = list.Vertices;
        var idx = list.Indices;
        int end = cmd.First + cmd.Count - cmd.Count % 3;
        for (int t = end - 6; t >= cmd.First; t -= 3)
        {
            colour = verts[idx[t]].Color;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            double area = 0;
            bool sameColour = true;
            for (int k = t; k < t + 6; k += 3)
            {
                var a = verts[idx[k]];
                var b = verts[idx[k + 1]];
                var c = verts[idx[k + 2]];
                sameColour &= a.Color.Equals(colour) && b.Color.Equals(colour) && c.Color.Equals(colour);
                min = Vector2.Min(min, Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position)));
                max = Vector2.Max(max, Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position)));
                var ab = b.Position - a.Position;
                var ac = c.Position - a.Position;
                area += Math.Abs(ab.X * ac.Y - ab.Y * ac.X) * 0.5;
            }
            if (!sameColour || min.X > 0.5f || min.Y > 0.5f || max.X < list.ScreenWidth - 0.5f || max.Y < list.ScreenHeight - 0.5f) continue;
            // Two triangles that tile their bounds exactly, neither leaving a hole nor blending a pixel twice.
            double bounds = (double)(max.X - min.X) * (max.Y - min.Y);
            if (Math.Abs(area - bounds) <= bounds * 1e-4) return t;
        }
        return -1;
    }
}
