using System.Globalization;

namespace VorekRun.Platform.Device;

/// <summary>
/// The device language as the game knows it: Turkish or not. On a desktop the process culture
/// comes from the environment (LANG=tr_TR.UTF-8 plays in Turkish).
/// </summary>
public static class DeviceLanguage
{
    public static bool IsTurkish(CultureInfo culture) =>
        string.Equals(culture.TwoLetterISOLanguageName, "tr", StringComparison.Ordinal);

    /// <summary>From the culture of the running process.</summary>
    public static bool IsTurkish() => IsTurkish(CultureInfo.CurrentCulture);
}
