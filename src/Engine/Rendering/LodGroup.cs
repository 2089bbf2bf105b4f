namespace Engine.Rendering;

/// <summary>
/// A simple distance level of detail: of the levels (nearest first), a camera draws the renderers of the one whose
/// distance band holds its distance to this object; beyond the last level nothing is drawn. A renderer belongs to
/// at most one group and one level (a later assignment wins).
/// </summary>
public sealed class LodGroup : Component
{
    private LodLevel[] levels = Array.Empty<LodLevel>();

    public IReadOnlyList<LodLevel> Levels => levels;

    /// <summary>Replaces the levels; their distances must grow from one level to the next.</summary>
    public void SetLevels(params LodLevel[] newLevels)
    {
        for (int i = 1; i < newLevels.Length; i++)
            if (!(newLevels[i].MaxDistance > newLevels[i - 1].MaxDistance))
                throw new ArgumentException("level distances must grow from the nearest level to the farthest", nameof(newLevels));
        foreach (var level in levels)
            foreach (var r in level.Renderers)
                if (r != null && r.Lod == this) r.Lod = null;
        levels = newLevels.ToArray();
        for (int i = 0; i < levels.Length; i++)
            foreach (var r in levels[i].Renderers)
            {
                if (r is null) continue;
                r.Lod = this;
                r.LodIndex = i;
            }
    }

    /// <summary>The level drawn at <paramref name="distance"/> metres, or -1 when none is.</summary>
    public int LevelAt(float distance)
    {
        for (int i = 0; i < levels.Length; i++)
            if (distance < levels[i].MaxDistance) return i;
        return -1;
    }
}
