using VorekRun.Platform.Input;

namespace VorekRun.Platform.UI;

/// <summary>
/// The screen's say over the focus keys: while it owns a key (the arrows while the runner runs, the
/// up move that starts a run), the key is the game's and the focus leaves it alone.
/// </summary>
public interface IGameKeys
{
    bool Owns(Key key);
}
