namespace VorekRun.Platform.Core;

/// <summary>
/// Seedable random numbers. A run draws only from here, so the same seed and the same inputs
/// replay the same run.
/// </summary>
public sealed class GameRandom
{
    private ulong _state;

    public GameRandom(ulong seed) => Reseed(seed);

    public GameRandom() : this((ulong)Environment.TickCount64 ^ 0x9E3779B97F4A7C15UL) { }

    /// <summary>Where the sequence stands: two generators with the same state draw the same numbers from here on.</summary>
    public ulong State => _state;

    public void Reseed(ulong seed) => _state = seed == 0 ? 0x2545F4914F6CDD1DUL : seed;

    private ulong Next()
    {
        // xorshift64*: small, fast and good enough for game rolls.
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (uint)(Next() >> 32) / (float)uint.MaxValue;

    public float Range(float min, float max) => min + (max - min) * Value();
}
