using System.Globalization;

namespace Game.Profile;

/// <summary>
/// The profile's time stamps: "dd/MM/yyyy HH:mm" from the local clock, with "/" and ":" whatever the device's
/// locale, and local-clock ticks (100 ns units since midnight, 1 January of year 1).
/// </summary>
public static class ProfileTimestamp
{
    public const string Format = "dd/MM/yyyy HH:mm";

    /// <summary>The local time now in the profile time-stamp form.</summary>
    public static string Now() => Text(DateTime.Now);

    /// <summary>The local time now as ticks.</summary>
    public static long NowTicks() => DateTime.Now.Ticks;

    public static string Text(DateTime localTime) => localTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Parses a stamp strictly: exactly the form, nothing before or after it.</summary>
    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
