namespace VorekRun.Platform.Input;

/// <summary>
/// Turns the left stick into the four direction keys, one press per push: a direction starts once
/// the stick leans past <see cref="PressAt"/> along it (and more along it than across), and ends
/// only when it comes back under <see cref="ReleaseAt"/>. The gap between the two keeps a stick
/// trembling at the edge from pressing again and again, and the dead zone below keeps a worn stick
/// resting off-centre from pressing at all.
/// </summary>
public sealed class StickDirections
{
    public const float PressAt = 0.55f;
    public const float ReleaseAt = 0.35f;

    /// <summary>The direction held now: Left, Right, Up, Down or None.</summary>
    public Key Held { get; private set; }

    /// <summary>Reads the stick for one picture and answers the direction that ended and the one that started.</summary>
    public (Key Released, Key Pressed) Read(float x, float y)
    {
        if (!float.IsFinite(x)) x = 0f;
        if (!float.IsFinite(y)) y = 0f;
        var released = Key.None;
        if (Held != Key.None && Along(Held, x, y) < ReleaseAt)
        {
            released = Held;
            Held = Key.None;
        }
        var pressed = Key.None;
        if (Held == Key.None)
        {
            var leaning = Math.Abs(x) >= Math.Abs(y)
                ? (x < 0 ? Key.Left : Key.Right)
                : (y < 0 ? Key.Down : Key.Up);
            if (Along(leaning, x, y) >= PressAt) Held = pressed = leaning;
        }
        return (released, pressed);
    }

    public void Reset() => Held = Key.None;

    private static float Along(Key direction, float x, float y) => direction switch
    {
        Key.Left => -x,
        Key.Right => x,
        Key.Up => y,
        Key.Down => -y,
        _ => 0f,
    };
}
