namespace VorekRun.Platform.Services;

/// <summary>
/// A service screen drawn over the game by the host (a platform leaderboard, the share sheet).
/// While one shows, the game's own buttons below it cannot be pressed, as with an advertisement.
/// </summary>
public interface IModalScreen
{
    bool IsShowing { get; }

    /// <summary>Closes the screen, as its close button or Escape would.</summary>
    void Close();
}
