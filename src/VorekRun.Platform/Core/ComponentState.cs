namespace VorekRun.Platform.Core;

/// <summary>
/// Where a component is in its life. It only ever moves along the arrows of
/// <see cref="ComponentLifecycle"/>: created, woken, told enabled or disabled, started, destroyed.
/// </summary>
public enum ComponentState
{
    /// <summary>On its object, but its creation step has not run (the screen is still being built, or the object is inactive).</summary>
    Created,
    /// <summary>Creation step done; the last activation news it had was "disabled" (or none yet); first-frame step still to come.</summary>
    AwakeDisabled,
    /// <summary>Creation step done and told it is enabled; its first-frame step comes on a later frame.</summary>
    AwakeEnabled,
    /// <summary>First-frame step done and enabled: it takes its per-frame steps.</summary>
    StartedEnabled,
    /// <summary>First-frame step done, then told it is disabled.</summary>
    StartedDisabled,
    /// <summary>Gone with its object; nothing more happens to it.</summary>
    Destroyed,
}
