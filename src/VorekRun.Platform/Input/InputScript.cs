using System.Globalization;
using System.Numerics;

namespace VorekRun.Platform.Input;

public enum ScriptAction { Key, Tap, Type }

/// <summary>One timed input: before game frame <see cref="Frame"/> runs, press a key, tap a point or type text.</summary>
public readonly record struct ScriptEvent(long Frame, ScriptAction Action, Key Key = Key.None, Vector2 Point = default, string Text = "");

/// <summary>
/// Timed input for screenshots and bug reports: "60:Up,200:Left,300:tap=540/960,320:type=Ali".
/// Frames count from 1; tap points are canvas units (1080 × 1920, from the bottom-left), so a
/// script means the same whatever the window size.
/// </summary>
public sealed class InputScript
{
    public static readonly InputScript Empty = new([]);

    private readonly ScriptEvent[] _events;
    private int _next;

    private InputScript(ScriptEvent[] events) => _events = events;

    public IReadOnlyList<ScriptEvent> Events => _events;

    public static InputScript Parse(string text, out List<string> errors)
    {
        errors = new List<string>();
        var events = new List<ScriptEvent>();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = raw.IndexOf(':');
            if (colon <= 0 || !long.TryParse(raw.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                errors.Add($"Input \"{raw}\" wants frame:action (frame 1 or later); ignored.");
                continue;
            }
            var action = raw[(colon + 1)..];
            if (action.StartsWith("tap=", StringComparison.OrdinalIgnoreCase))
            {
                if (TryPoint(action[4..], out var p)) events.Add(new ScriptEvent(frame, ScriptAction.Tap, Point: p));
                else errors.Add($"Tap \"{raw}\" wants tap=x/y; ignored.");
            }
            else if (action.StartsWith("type=", StringComparison.OrdinalIgnoreCase))
            {
                events.Add(new ScriptEvent(frame, ScriptAction.Type, Text: action[5..]));
            }
            else if (TryKey(action, out var key))
            {
                events.Add(new ScriptEvent(frame, ScriptAction.Key, key));
            }
            else errors.Add($"Unknown key \"{action}\" in \"{raw}\"; ignored.");
        }
        // Same-frame inputs keep the order they were written in.
        return new InputScript(events.OrderBy(e => e.Frame).ToArray());
    }

    /// <summary>Hands out the events due before the given frame, each once.</summary>
    public void TakeDue(long frame, List<ScriptEvent> into)
    {
        while (_next < _events.Length && _events[_next].Frame <= frame) into.Add(_events[_next++]);
    }

    private static bool TryKey(string name, out Key key)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = name[0] == '0' ? Key.Digit0 : Key.Digit1 + (name[0] - '1');
            return true;
        }
        // Enum parsing ignores case ordinally, so a Turkish culture does not turn "i" into "İ".
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)
               && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var slash = text.IndexOf('/');
        if (slash <= 0) return false;
        if (!float.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        if (!float.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        point = new Vector2(x, y);
        return true;
    }
}
