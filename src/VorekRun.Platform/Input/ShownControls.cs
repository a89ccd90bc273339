namespace VorekRun.Platform.Input;

/// <summary>
/// Controls that are only shown: a replay's game (and a score check's) has the panel like any
/// game, but the capture belongs to the player at the machine, so this never listens, never
/// resets and never writes.
/// </summary>
public sealed class ShownControls(ControlBindings? bindings = null) : IControls
{
    public ControlBindings Bindings { get; } = bindings?.Copy() ?? ControlBindings.Defaults();
    public int Version => 0;
    public BindingSlot? Listening => null;
    public BindingNote Note => default;
    public void Listen(BindingSlot slot) { }
    public void Cancel() { }
    public void ResetToDefaults() { }
}
