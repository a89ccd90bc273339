using System.Collections;

namespace VorekRun.Platform.Core;

/// <summary>Wait marker: resume the routine after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait marker: resume after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait marker: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running frame routine; <see cref="IsDone"/> once it ended or was stopped.</summary>
public sealed class FrameRoutine
{
    internal FrameRoutine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal string? Name { get; }
    internal object? Waiting;
    internal double ResumeAt;
    internal long PausedFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Frame routines: a component's operation that runs over several frames, pausing at each yield.
/// Yielding null resumes next frame; the markers above, a <see cref="SceneLoad"/> and another
/// <see cref="FrameRoutine"/> (until it ends) wait longer.
/// A routine stops with its component's object being deactivated or destroyed.
/// </summary>
public sealed class FrameRoutines
{
    private readonly Scene _scene;
    private readonly List<FrameRoutine> _running = new();

    internal FrameRoutines(Scene scene) => _scene = scene;

    internal FrameRoutine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new FrameRoutine(owner, body, name);
        // Like any call, a routine runs at once up to its first pause.
        if (Advance(r)) _running.Add(r);
        return r;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes routines waiting for the next frame, a time or a condition.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the drawn frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var n = _running.Count;
        if (n == 0) return;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.IsDone = true; continue; }
            var isEnd = r.Waiting is WaitForEndOfFrame;
            if (isEnd != endOfFrame || !Ready(r)) continue;
            if (!Advance(r)) r.IsDone = true;
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(FrameRoutine r) => r.Waiting switch
    {
        // Whatever it waits for, a routine that paused in this frame goes on in a later one;
        // only the end of the frame comes within the frame itself.
        WaitForEndOfFrame => true,
        _ when r.PausedFrame >= _scene.Engine.FrameCount => false,
        null => true,
        FrameRoutine other => other.IsDone,
        WaitForSeconds => _scene.Engine.Time.Time >= r.ResumeAt,
        WaitUntil w => w.Condition(),
        SceneLoad load => load.IsDone,
        _ => true,
    };

    private bool Advance(FrameRoutine r)
    {
        if (!r.Body.MoveNext()) { r.IsDone = true; return false; }
        r.Waiting = r.Body.Current;
        r.PausedFrame = _scene.Engine.FrameCount;
        if (r.Waiting is WaitForSeconds s) r.ResumeAt = _scene.Engine.Time.Time + s.Seconds;
        return true;
    }
}
