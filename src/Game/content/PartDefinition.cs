using Engine.Rendering;
using Game.Interface.Kit;

namespace Game.Content;

/// <summary>One optional part of a bus: the id shared with the template and the profile, the garage label, the picture on its badge and the badge's colour.</summary>
public sealed record PartDefinition(string Id, string Label, UiIcon Icon, Color32 IconColour);
