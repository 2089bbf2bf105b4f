using Engine.Rendering;

namespace Game.Content;

/// <summary>One optional part of a bus: the id shared with the template and the profile, the garage label, the icon's code and colour.</summary>
public sealed record PartDefinition(string Id, string Label, string IconCode, Color32 IconColour);
