using Engine.Rendering;

namespace Game.Content;

/// <summary>One map: names, lock, its three shifts and the colours of its route preview.</summary>
public sealed record MapDefinition(
    string MapName,
    string SceneName,
    int RequiredLevel,
    ShiftDefinition Morning,
    ShiftDefinition Afternoon,
    ShiftDefinition Night,
    Color32 Ground,
    Color32 Road,
    int PreviewSeed);
