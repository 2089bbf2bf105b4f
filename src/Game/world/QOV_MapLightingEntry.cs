using Game.Profile;

namespace Game.World;

/// <summary>One map of the game in the lighting service's list.</summary>
public sealed class QOV_MapLightingEntry
{
    public QOV_MapData? mapa;
}
