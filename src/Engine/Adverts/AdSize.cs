namespace Engine.Adverts;

/// <summary>Size of a banner in density-independent points; the stand-in draws 2 canvas units a point.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 x 50 points.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The large banner: 320 x 90 points.</summary>
    public static readonly AdSize LargeBanner = new(320, 90);

    /// <summary>Canvas units of the 1920 x 1080 reference per point: a phone-like banner across a third of the width.</summary>
    public const float CanvasUnitsPerPoint = 2f;
}
