namespace Game.Content.Bus;

/// <summary>
/// Where things sit on a body skin picture, shared by the paint mesh's UVs and the skin painter. The picture is a
/// side view of the body: u from the rear wall (0) to the front bumper (1), v from the skirt (0) to the roof (1).
/// </summary>
public static class BusSkinLayout
{
    /// <summary>The column the front and rear walls sample: the rear margin, kept free of lettering.</summary>
    public const float EndWallU = 0.01f;

    /// <summary>Share of the length at each end that stays free of lettering.</summary>
    public const float LetteringMargin = 0.06f;
}
