namespace VorekRun.Platform.Core;

/// <summary>
/// The moves a component's <see cref="ComponentState"/> may make. Any other move means the engine
/// called a step out of turn (a second creation step, a first-frame step while disabled, a step after
/// destruction), which is a fault in the engine, never something a game screen can cause.
/// </summary>
public static class ComponentLifecycle
{
    public static bool CanMove(ComponentState from, ComponentState to) => (from, to) switch
    {
        (ComponentState.Destroyed, _) => false,
        // Anything still alive can go with its object, woken or not.
        (_, ComponentState.Destroyed) => true,
        (ComponentState.Created, ComponentState.AwakeDisabled) => true,
        (ComponentState.AwakeDisabled, ComponentState.AwakeEnabled) => true,
        (ComponentState.AwakeEnabled, ComponentState.AwakeDisabled) => true,
        (ComponentState.AwakeEnabled, ComponentState.StartedEnabled) => true,
        (ComponentState.StartedEnabled, ComponentState.StartedDisabled) => true,
        (ComponentState.StartedDisabled, ComponentState.StartedEnabled) => true,
        _ => false,
    };

    /// <summary>The creation step has run and the component is not destroyed.</summary>
    public static bool IsAwake(this ComponentState state) => state is not (ComponentState.Created or ComponentState.Destroyed);

    /// <summary>The last activation news it had was "enabled", so "disabled" comes exactly once after it.</summary>
    public static bool IsEnabled(this ComponentState state) => state is ComponentState.AwakeEnabled or ComponentState.StartedEnabled;

    public static bool HasStarted(this ComponentState state) => state is ComponentState.StartedEnabled or ComponentState.StartedDisabled;

    /// <summary>The same stage of life with the activation news turned the other way.</summary>
    internal static ComponentState Enabled(this ComponentState state, bool enabled) => state switch
    {
        ComponentState.AwakeDisabled or ComponentState.AwakeEnabled => enabled ? ComponentState.AwakeEnabled : ComponentState.AwakeDisabled,
        ComponentState.StartedDisabled or ComponentState.StartedEnabled => enabled ? ComponentState.StartedEnabled : ComponentState.StartedDisabled,
        // Not woken or already gone: there is no enabled form, so the move is refused where it is made.
        _ => state,
    };
}
