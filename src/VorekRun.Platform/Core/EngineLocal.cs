using System.Runtime.CompilerServices;

namespace VorekRun.Platform.Core;

/// <summary>
/// One value per engine under a name declared once, like a static: the game's current instances
/// (the run manager, the runner, ...) are kept this way, so several games can run in one process (a
/// replay beside the live game, score checks on several threads) without meeting each other. The
/// value read or written is the one of <see cref="Engine.Current"/>, the engine whose game code runs
/// on this thread.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int _slot = Engine.NewLocalSlot();

    /// <summary>The current engine's value; null while no engine has run on this thread.</summary>
    public T? Value
    {
        get => Engine.Current is { } engine ? this[engine] : null;
        set => this[Engine.Current ?? throw new InvalidOperationException(NoEngine)] = value;
    }

    /// <summary>A given engine's value, whichever engine is current.</summary>
    public T? this[Engine engine]
    {
        // Only this slot's setter stores into its place, so what is there is a T.
        get => Unsafe.As<T>(engine.ReadLocal(_slot));
        set => engine.WriteLocal(_slot, value);
    }

    private static string NoEngine =>
        $"No engine runs on this thread, so there is no engine to keep this {typeof(T).Name} for. "
        + "Set it from game code (a component's steps, a screen's build), or after Engine.MakeCurrent().";
}
