using Engine.Rendering;

namespace Game.Content.Bus;

/// <summary>
/// One body skin of a bus: its name and its colours. <paramref name="Paint"/> is the body, <paramref name="Rails"/>
/// the stripe band along the sides; the roof and the lettering default to white and black.
/// </summary>
public sealed record SkinDefinition(string Name, Color32 Paint, Color32 Rails, Color32? Roof = null, Color32? Lettering = null);
