using Engine.Rendering;
using Game.Interface.Kit;
using Game.Profile;

namespace Game.Content.Bus;

/// <summary>One optional part of a bus: the id shared with the template and the profile, the garage label in the three languages, the picture on its badge and the badge's colour.</summary>
public sealed record PartDefinition(string Id, QOV_TextoMultiIdioma Label, UiIcon Icon, Color32 IconColour);
