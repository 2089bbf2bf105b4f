namespace Engine.UI;

/// <summary>
/// Everything the canvases draw in one frame, in painting order, in screen pixels with y up from the bottom
/// left. The painter walks <see cref="Commands"/>; triangles index <see cref="Vertices"/>, glyph commands
/// cover ranges of <see cref="Glyphs"/>. Buffers grow as needed and are reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[1024];
    private int[] indices = new int[2048];
    private UiDrawCommand[] commands = new UiDrawCommand[64];
    private UiGlyph[] glyphs = new UiGlyph[512];
    private int vertexCount, indexCount, commandCount, glyphCount;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);
    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, commandCount);
    public ReadOnlySpan<UiGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);

    internal int VertexCount => vertexCount;

    internal void Clear(int width, int height)
    {
        vertexCount = indexCount = commandCount = glyphCount = 0;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal int AddVertex(in UiVertex v)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[vertexCount] = v;
        return vertexCount++;
    }

    internal void AddIndex(int i)
    {
        if (indexCount == indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[indexCount++] = i;
        commands[commandCount - 1].Count++;
    }

    internal void AddGlyph(in UiGlyph g)
    {
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = g;
        commands[commandCount - 1].Count++;
    }

    /// <summary>Continues the last command when it draws the same way, else starts a new one.</summary>
    internal void Begin(in UiDrawCommand command)
    {
        if (commandCount > 0)
        {
            ref var last = ref commands[commandCount - 1];
            bool same = last.Kind == command.Kind && ReferenceEquals(last.Texture, command.Texture)
                && ReferenceEquals(last.Material, command.Material) && ReferenceEquals(last.Font, command.Font)
                && last.Clipped == command.Clipped && (!command.Clipped || last.ClipRect == command.ClipRect);
            if (same) return;
            if (last.Count == 0) { commandCount--; }
        }
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        var c = command;
        c.First = c.Kind == UiDrawCommandKind.Triangles ? indexCount : glyphCount;
        c.Count = 0;
        commands[commandCount++] = c;
    }

    internal void Finish()
    {
        if (commandCount > 0 && commands[commandCount - 1].Count == 0) commandCount--;
    }
}
