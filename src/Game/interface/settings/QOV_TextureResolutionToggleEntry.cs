using Engine.UI;

namespace Game.Interface;

/// <summary>One option of a texture-size group: its toggle and the size it selects (pixels on the longest axis).</summary>
public sealed class QOV_TextureResolutionToggleEntry
{
    public Toggle? toggle;
    public int resolucao;
}
