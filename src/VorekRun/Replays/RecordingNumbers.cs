namespace VorekRun.Replays;

/// <summary>The number forms the recording file shares between its writer and its reader.</summary>
internal static class RecordingNumbers
{
    /// <summary>Whole pixel coordinates up to this size (either sign) take the short form.</summary>
    public const int ShortCoordinateLimit = 1 << 20;

    /// <summary>
    /// A coordinate that is a whole number in the short range and comes back with the very same bits
    /// (so −0 and everything fractional keep their long form).
    /// </summary>
    public static bool IsShortCoordinate(float value, out int whole)
    {
        whole = 0;
        if (!(value >= -ShortCoordinateLimit && value <= ShortCoordinateLimit)) return false;
        var candidate = (int)value;
        if (BitConverter.SingleToUInt32Bits(candidate) != BitConverter.SingleToUInt32Bits(value)) return false;
        whole = candidate;
        return true;
    }

    public static long UnZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);
}
