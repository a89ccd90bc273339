namespace VorekRun.Platform.Core;

/// <summary>
/// A seeded shuffle of the order components take their steps in. The game itself steps them in
/// creation order; tests turn this on to prove the rules never depend on who goes first. It draws
/// from a random of its own, so the run's rolls (track, coins, enemies) stay the same under any order.
/// </summary>
public sealed class UpdateOrder
{
    private readonly GameRandom _random;

    public UpdateOrder(ulong seed)
    {
        Seed = seed;
        _random = new GameRandom(seed);
    }

    public ulong Seed { get; }

    /// <summary>Puts the items in a new order (Fisher–Yates), the next one this seed gives.</summary>
    public void Shuffle<T>(List<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = _random.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
