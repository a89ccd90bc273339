namespace VorekRun.Platform.Input;

/// <summary>
/// What the host read of the game controller for one picture: which pad it is (hot-plugging may
/// bring another), the buttons held down (a bit per <see cref="PadButton"/>), and the left stick
/// from −1 to 1 with y growing upwards.
/// </summary>
public readonly record struct PadReading(bool Connected, int Pad, int ButtonsDown, float StickX, float StickY)
{
    public static readonly PadReading None = new(false, -1, 0, 0f, 0f);

    /// <summary>A reading with these buttons held (hosts and tests build readings this way).</summary>
    public static int Buttons(params PadButton[] held)
    {
        var bits = 0;
        foreach (var b in held) bits |= 1 << (int)b;
        return bits;
    }
}
