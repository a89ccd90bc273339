using VorekRun.Platform.Core;

namespace VorekRun.Platform.Animation;

/// <summary>
/// An animation controller as the game drives it: named triggers fired and named booleans set.
/// What the motion looks like is up to the components that read it (a character's pose, a panel's
/// slide); tests read the same state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _fired = new(StringComparer.Ordinal);
    private readonly List<string> _pending = new();

    /// <summary>The trigger fired last, and the unscaled time it was fired at.</summary>
    public string? LastTrigger { get; private set; }
    public double LastTriggerTime { get; private set; }

    public void SetTrigger(string name)
    {
        _fired[name] = TriggerCount(name) + 1;
        LastTrigger = name;
        LastTriggerTime = GameObject is null ? 0 : Engine.Time.UnscaledTime;
        if (!_pending.Contains(name)) _pending.Add(name);
    }

    public void ResetTrigger(string name) => _pending.Remove(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>How many times the trigger was fired since the scene started.</summary>
    public int TriggerCount(string name) => _fired.TryGetValue(name, out var n) ? n : 0;

    /// <summary>Takes a fired trigger once: the motion that reads it starts, and it is used up.</summary>
    public bool ConsumeTrigger(string name) => _pending.Remove(name);

    public IReadOnlyList<string> PendingTriggers => _pending;

    /// <summary>Forgets every trigger and boolean, as a controller just made: for an object laid again instead of built anew.</summary>
    public void Clear()
    {
        _bools.Clear();
        _fired.Clear();
        _pending.Clear();
        LastTrigger = null;
        LastTriggerTime = 0;
    }
}
