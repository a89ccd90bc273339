/// <summary>
/// The bench's own seeded dice (xorshift64*): the autopilot decides the same way in every process
/// and on every runtime, so a run and its re-simulation get the same input.
/// </summary>
sealed class BenchRandom(ulong seed)
{
    private ulong _state = Start(seed);

    public void Reseed(ulong seed) => _state = Start(seed);

    private static ulong Start(ulong seed) => seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>An integer in [min, max).</summary>
    public int Next(int min, int max)
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        var r = (_state * 0x2545F4914F6CDD1DUL) >> 33;
        return min + (int)(r % (ulong)(max - min));
    }

    public bool Chance(int percent) => Next(0, 100) < percent;
}
