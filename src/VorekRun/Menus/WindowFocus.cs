using VorekRun.Platform.Core;

namespace VorekRun.Menus;

/// <summary>
/// News from the window the game runs in. The host reports each time the window loses focus; the
/// game screen's menu pauses a run when it hears of one, as a phone pauses a game sent to the back.
/// </summary>
public sealed class WindowFocus
{
    public int Losses { get; private set; }

    /// <summary>The host: the player switched to another window.</summary>
    public static void Lost(Engine engine) => Of(engine).Losses++;

    /// <summary>How often the window lost focus; none while the host never said so.</summary>
    public static int LossCount(Engine engine) => engine.TryGet<WindowFocus>(out var focus) ? focus.Losses : 0;

    private static WindowFocus Of(Engine engine)
    {
        if (engine.TryGet<WindowFocus>(out var focus)) return focus;
        focus = new WindowFocus();
        engine.Register(focus);
        return focus;
    }
}
