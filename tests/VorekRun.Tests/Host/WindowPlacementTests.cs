/*
 * Checks how a saved window placement is fitted to the monitors present now. Each row of Cases
 * holds a reason, the saved placement, the monitors and the expected result; the single theory
 * hands them to FitTo with the smallest allowed size and compares the whole placement. Rows share
 * only the size constants and the two monitor rectangles.
 */
using VorekRun.Host;

namespace VorekRun.Tests.Host;

/// <summary>A remembered window comes back where the player can see and grab it, on today's monitors.</summary>
public class WindowPlacementTests
{
    private const int MinWidth = 160;
    private const int MinHeight = 280;

    // A 1920 × 1080 primary, and a 1280 × 1024 monitor to its right, standing a little lower.
    private static readonly MonitorArea Primary = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 100, 1280, 1024);

    /// <summary>
    /// Centring on the primary gives x = (1920 - 408) / 2 = 756 and y = (1080 - 726) / 2 = 177. In
    /// the row across both monitors, 120 pixels of the width lie on the primary and 288 on the
    /// second, so x moves up to 1920.
    /// </summary>
    public static TheoryData<string, WindowPlacement, MonitorArea[], WindowPlacement> Cases => new()
    {
        { "on the primary monitor: as it was", new(300, 200, 408, 726, false), [Primary, Right], new(300, 200, 408, 726, false) },
        { "on the second monitor: stays there", new(2100, 300, 408, 726, false), [Primary, Right], new(2100, 300, 408, 726, false) },
        { "across both: on the one showing most of it, inside it", new(1800, 200, 408, 726, false), [Primary, Right], new(1920, 200, 408, 726, false) },
        { "its monitor unplugged since: centred on the primary", new(2100, 300, 408, 726, false), [Primary], new(756, 177, 408, 726, false) },
        { "only a sliver showing: centred on the primary", new(1890, 1050, 408, 726, false), [Primary], new(756, 177, 408, 726, false) },
        { "far above the desktop: centred on the primary", new(100, -5000, 408, 726, true), [Primary], new(756, 177, 408, 726, true) },
        { "larger than its monitor: the monitor's size", new(0, 0, 2500, 1400, false), [Primary], new(0, 0, 1920, 1080, false) },
        { "taller than the second monitor: clamped and kept inside it", new(2000, 300, 600, 1500, false), [Primary, Right], new(2000, 100, 600, 1024, false) },
        { "smaller than the window may be: the smallest size", new(10, 10, 50, 60, false), [Primary], new(10, 10, MinWidth, MinHeight, false) },
        { "no monitor known: as it was, at least the smallest size", new(-40, 9000, 50, 900, true), [], new(-40, 9000, MinWidth, 900, true) },
        { "near the ends of int: no wrap-around onto a monitor", new(int.MaxValue - 10, int.MinValue + 10, 408, 726, false), [Primary], new(756, 177, 408, 726, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_fitted_to_the_monitors(string why, WindowPlacement saved, MonitorArea[] monitors, WindowPlacement expected)
    {
        // Equality takes in the last flag too, which has to come back as saved; the reason is
        // shown on failure.
        Assert.True(expected == saved.FitTo(monitors, MinWidth, MinHeight), why);
    }
}
