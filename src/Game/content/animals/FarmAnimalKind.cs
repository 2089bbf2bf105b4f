using Engine.Rendering;

namespace Game.Content.Animals;

/// <summary>
/// The measures and colours of one kind of farm animal, metres. The body is a box from rump to shoulders on four
/// two-segment legs, a neck rising forward to the head, and a tail.
/// </summary>
public sealed record FarmAnimalKind(
    string Name,
    float BodyLength,
    float BodyDepth,
    float BodyWidth,
    float LegLength,
    float NeckLength,
    float HeadLength,
    float HeadSize,
    Color Coat,
    Color Patches,
    Color Muzzle,
    Color Hooves,
    bool Horns,
    bool Wool,
    float PatchShare,
    float RunSpeed)
{
    public static readonly FarmAnimalKind Cow = new("Cow", 1.9f, 0.78f, 0.62f, 0.72f, 0.42f, 0.5f, 0.3f,
        new Color(0.93f, 0.92f, 0.88f), new Color(0.12f, 0.11f, 0.1f), new Color(0.86f, 0.62f, 0.6f), new Color(0.2f, 0.18f, 0.16f),
        Horns: true, Wool: false, PatchShare: 0.45f, RunSpeed: 4.2f);

    public static readonly FarmAnimalKind BrownCow = Cow with
    {
        Name = "Brown Cow",
        Coat = new Color(0.55f, 0.33f, 0.18f),
        Patches = new Color(0.94f, 0.9f, 0.84f),
        PatchShare = 0.25f,
    };

    public static readonly FarmAnimalKind Horse = new("Horse", 1.65f, 0.62f, 0.46f, 0.95f, 0.7f, 0.6f, 0.24f,
        new Color(0.42f, 0.25f, 0.13f), new Color(0.16f, 0.1f, 0.06f), new Color(0.22f, 0.15f, 0.1f), new Color(0.15f, 0.13f, 0.12f),
        Horns: false, Wool: false, PatchShare: 0f, RunSpeed: 6f);

    public static readonly FarmAnimalKind Sheep = new("Sheep", 1.0f, 0.55f, 0.55f, 0.42f, 0.22f, 0.3f, 0.18f,
        new Color(0.92f, 0.9f, 0.82f), new Color(0.86f, 0.84f, 0.76f), new Color(0.18f, 0.16f, 0.15f), new Color(0.14f, 0.12f, 0.11f),
        Horns: false, Wool: true, PatchShare: 0f, RunSpeed: 3.6f);

    public static readonly FarmAnimalKind Goat = new("Goat", 0.95f, 0.42f, 0.34f, 0.5f, 0.3f, 0.3f, 0.16f,
        new Color(0.72f, 0.66f, 0.58f), new Color(0.3f, 0.26f, 0.22f), new Color(0.35f, 0.3f, 0.26f), new Color(0.15f, 0.13f, 0.12f),
        Horns: true, Wool: false, PatchShare: 0.2f, RunSpeed: 4f);

    /// <summary>Height of the back above the ground.</summary>
    public float BackHeight => LegLength + BodyDepth;
}
