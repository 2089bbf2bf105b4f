using Game.Profile;

namespace Game.Content.Bus;

/// <summary>
/// A bus as the designers tune it, in one place: what the garage shows (its type in the three languages), when it unlocks, how it looks in the
/// pictures, its skins and its optional parts.
/// </summary>
public sealed record BusDefinition(
    string Name,
    QOV_TextoMultiIdioma BusType,
    int UnlockLevel,
    float EngineHorsepower,
    int Seats,
    int Doors,
    bool AirConditioning,
    float LengthMetres,
    int Axles,
    SkinDefinition[] Skins,
    PartDefinition[] Parts);
