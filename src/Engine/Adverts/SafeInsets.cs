namespace Engine.Adverts;

/// <summary>Margins of the screen that adverts keep clear of (a phone's notch, rounded corners), in canvas units of the 1920 x 1080 reference.</summary>
public readonly record struct SafeInsets(float Left, float Bottom, float Right, float Top)
{
    /// <summary>A desktop window is safe everywhere.</summary>
    public static readonly SafeInsets None = new(0, 0, 0, 0);
}
