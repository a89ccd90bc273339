using VorekRun.Platform.Device;

namespace VorekRun.Menus;

/// <summary>
/// The game's page in the store, opened from the menus and sent along when a score is shared. A
/// setting: the host may give another address, but only an http or https one is ever taken.
/// </summary>
public static class StorePage
{
    public const string DefaultAddress = "https://vorekrun.example.com/store";

    private static string _address = DefaultAddress;

    public static string Address => _address;

    /// <summary>Takes the address if it is an absolute http or https one; anything else is refused.</summary>
    public static bool Configure(string? address)
    {
        if (!WebAddress.IsHttp(address)) return false;
        _address = address!;
        return true;
    }
}
