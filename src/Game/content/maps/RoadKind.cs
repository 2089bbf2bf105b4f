namespace Game.Content.Maps;

/// <summary>How a road is dressed: town streets have kerbs and pavements, rural roads earth verges.</summary>
public enum RoadKind { Town, Rural }
