namespace Engine.UI;

public enum UiDrawCommandKind
{
    /// <summary>Indexed triangles of <see cref="UiDrawList.Vertices"/>, already clipped.</summary>
    Triangles,
    /// <summary>Characters of <see cref="UiDrawList.Glyphs"/> in one font, cut by <see cref="UiDrawCommand.ClipRect"/> when clipped.</summary>
    Glyphs,
}
