using System.Globalization;

namespace Game.Interface;

/// <summary>
/// The value labels of the settings screens. The menu's screen rounds a percentage half to even (0.125 shows
/// 12%); the in-game panel formats "{0:0}%", which rounds a half away from zero (0.125 shows 13%). Both take the
/// single-precision product value x 100 first, so 0.7 shows 70%.
/// </summary>
public static class SettingsValueTexts
{
    public static string PercentHalfToEven(float value)
    {
        float product = value * 100f;
        return ((int)MathF.Round(product, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public static string PercentHalfAwayFromZero(float value)
    {
        float product = value * 100f;
        return ((int)MathF.Round(product, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>"{0:0}m": whole metres, a half away from zero.</summary>
    public static string Metres(float value) => Whole(value) + "m";

    /// <summary>"{0:0}°".</summary>
    public static string Degrees(float value) => Whole(value) + "°";

    /// <summary>"{0:0}°/s".</summary>
    public static string DegreesPerSecond(float value) => Whole(value) + "°/s";

    /// <summary>Two decimals in the device's number culture (0.70, or 0,70 where the culture writes a comma).</summary>
    public static string TwoDecimals(float value) => value.ToString("0.00", CultureInfo.CurrentCulture);

    private static string Whole(float value) =>
        ((long)MathF.Round(value, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
}
