using Engine;

namespace Game.Content.Maps;

/// <summary>Marks where an ambient sound area of the map stands and how far it reaches (metres), until the area itself is built there.</summary>
public sealed class MapAmbienceZoneMarker : Behaviour
{
    public float range = 60f;
}
