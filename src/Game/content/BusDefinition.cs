using Game.Content.Bus;

namespace Game.Content;

/// <summary>
/// A bus as the designers tune it, in one place: what the garage shows, when it unlocks, how it looks in the
/// pictures, its skins and its optional parts.
/// </summary>
public sealed record BusDefinition(
    string Name,
    string BusType,
    int UnlockLevel,
    float EngineHorsepower,
    int Seats,
    int Doors,
    bool AirConditioning,
    float LengthMetres,
    int Axles,
    SkinDefinition[] Skins,
    PartDefinition[] Parts);
