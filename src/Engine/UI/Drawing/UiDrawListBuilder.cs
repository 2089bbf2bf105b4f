/*
 * Rebuilds the draw list by walking each canvas layer's transform tree depth first, so parents are
 * painted before their children. Visit gathers a node's opacity and masks, emits its graphics,
 * visits its children and then pops the masks it pushed. Emit turns a graphic into triangles or
 * glyphs in screen pixels. Triangles are cut here by the shared clipper, while glyph commands only
 * carry the clipper's bounding rectangle.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Walks the canvas layers in drawing order and fills a <see cref="UiDrawList"/>.</summary>
internal sealed class UiDrawListBuilder
{
    private readonly UiClipper clipper = new();

    public void Build(UiDrawList list, int width, int height)
    {
        list.Clear(width, height);
        clipper.Clear();
        // The getter clears and refills one shared list, so it is read once and not inside the
        // loop.
        var layers = UiSystem.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            // Each layer starts at full opacity with no masks. The root flag keeps the layer's own
            // canvas from being skipped as one that overrides sorting.
            Visit(layer.Transform, 1f, list, root: true);
            clipper.Clear();
        }
        list.Finish();
    }

    private void Visit(Transform t, float alpha, UiDrawList list, bool root)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf) return;
        var comps = so.ComponentList;
        RectTransform? rt = null;
        RectMask? rectMask = null;
        CircleMask? circleMask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed: rt ??= r; break;
                case Canvas c when !root && !c.IsDestroyed:
                    if (!c.Enabled || c.OverrideSorting) return; // hidden, or drawn as its own layer
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    // Nested groups multiply, so 0.5 inside 0.5 gives 0.25; a group that ignores
                    // its parents starts again from its own value. Alpha is passed by value, so
                    // siblings are not affected.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask { IsActiveAndEnabled: true } m: rectMask = m; break;
                case CircleMask { IsActiveAndEnabled: true } m: circleMask = m; break;
            }
        }
        if (alpha <= 0.001f) return;
        rt?.Refresh();

        // Every early return comes before this point, so the pushes below are matched by the Pop
        // at the end.
        int pushed = 0;
        // Pushed before the node's own graphics, so a circle mask cuts them as well as the
        // children. The rectangle mask is pushed after them and cuts only the children.
        if (circleMask != null && rt != null) { clipper.PushEllipse(rt, circleMask.Segments); pushed++; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g) Emit(g, alpha, list);
        if (rectMask != null && rt != null) { clipper.PushRect(rt); pushed++; }

        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), alpha, list, root: false);
        clipper.Pop(pushed);
    }

    private void Emit(Graphic g, float alpha, UiDrawList list)
    {
        var colour = g.Color * g.TintColor;
        colour = colour with { A = colour.A * alpha };
        if (colour.A <= 0.001f) return;
        if (clipper.Active && clipper.Bounds.Width <= 0f) return;
        var m = g.Transform.LocalToWorldMatrix;
        if (g.DrawsGlyphs) EmitGlyphs((Text)g, colour, m, list);
        else EmitMesh(g, colour, m, list);
    }

    private void EmitMesh(Graphic g, Color colour, Matrix4x4 m, UiDrawList list)
    {
        var mesh = g.GetMesh();
        if (mesh.IndexCount == 0) return;
        // A material whose shader is not registered as a UI shader is dropped, and the mesh is
        // drawn without one.
        var material = g.Material is { } mat && UiShaders.IsRegistered(mat.Shader) ? mat : null;
        list.Begin(new UiDrawCommand { Kind = UiDrawCommandKind.Triangles, Texture = g.MainTexture, Material = material });
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (!clipper.Active)
        {
            // Mesh indices count from the mesh's own first vertex, so they are shifted by the
            // vertices already in the list: index 2 with 40 present becomes 42.
            int baseIndex = list.VertexCount;
            for (int i = 0; i < verts.Length; i++) list.AddVertex(Transform(verts[i], colour, m));
            for (int i = 0; i < idx.Length; i++) list.AddIndex(baseIndex + idx[i]);
            return;
        }
        // Each triangle is cut on its own and adds its own vertices. One or two indices left over
        // at the end are ignored.
        for (int i = 0; i + 2 < idx.Length; i += 3)
            clipper.ClipTriangle(Transform(verts[idx[i]], colour, m), Transform(verts[idx[i + 1]], colour, m), Transform(verts[idx[i + 2]], colour, m), list);
    }

    private void EmitGlyphs(Text text, Color colour, Matrix4x4 m, UiDrawList list)
    {
        var glyphs = text.Layout.Glyphs;
        if (glyphs.Length == 0) return;
        list.Begin(new UiDrawCommand
        {
            Kind = UiDrawCommandKind.Glyphs,
            Font = text.ResolvedFont,
            Clipped = clipper.Active,
            ClipRect = clipper.Active ? clipper.Bounds : default,
        });
        // Size follows the local y axis on screen, the turn follows the local x axis.
        float scale = new Vector2(m.M21, m.M22).Length();
        // The matrix's first row is where the local x axis lands: (0, 1) is a quarter turn and
        // gives 90 degrees.
        float rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var c32 = colour.ToColor32();
        var bounds = clipper.Bounds;
        foreach (ref readonly var gl in glyphs)
        {
            var p = Vector2.Transform(new Vector2(gl.X, gl.Top), m);
            float size = gl.Size * scale;
            // The position is the top left corner with y up, so the box reaches down by size; its
            // width is taken as 1.2 times size, 24 pixels for size 20. Turned glyphs skip this
            // test because their box is not upright.
            if (clipper.Active && rotation == 0f && (p.X > bounds.XMax || p.Y - size > bounds.YMax || p.Y < bounds.YMin || p.X + size * 1.2f < bounds.XMin))
                continue;
            list.AddGlyph(new UiGlyph { Codepoint = gl.Codepoint, Position = p, Size = size, Rotation = rotation, Color = c32 });
        }
    }

    /// <summary>
    /// Tints the vertex colour and moves the position to the screen. Adding 0.5 rounds to nearest,
    /// so 255 at 0.5 gives 128, and the clamp keeps tints above 1 from wrapping round in the byte
    /// cast.
    /// </summary>
    private static UiVertex Transform(in UiVertex v, Color colour, Matrix4x4 m) => new()
    {
        Position = Vector2.Transform(v.Position, m),
        Uv = v.Uv,
        Color = new Color32(
            (byte)Math.Clamp((int)(v.Color.R * colour.R + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(v.Color.G * colour.G + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(v.Color.B * colour.B + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(v.Color.A * colour.A + 0.5f), 0, 255)),
    };
}
