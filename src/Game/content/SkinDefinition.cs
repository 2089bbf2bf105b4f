using Engine.Rendering;

namespace Game.Content;

/// <summary>One body skin of a bus: its name and its two colours.</summary>
public sealed record SkinDefinition(string Name, Color32 Paint, Color32 Rails);
