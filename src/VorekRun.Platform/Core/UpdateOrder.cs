namespace VorekRun.Platform.Core;

/// <summary>
/// A seeded, shuffled order for components to take their steps in. The game itself steps them in
/// creation order; tests turn this on to prove the rules never depend on who goes first. Like any
/// engine's unspecified order it holds from frame to frame (a one-frame flag is then seen once by
/// every reader): each new component takes a random place among those of its step rank. It draws from
/// a random of its own, so the run's rolls (track, coins, enemies) stay the same under any order.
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

    /// <summary>
    /// Puts <paramref name="item"/> at the next place this seed gives among the components of its
    /// <see cref="Component.StepRank"/>; <paramref name="order"/> is kept sorted by rank. Returns where it went.
    /// </summary>
    public int Insert(List<Component> order, Component item)
    {
        var rank = item.StepRank;
        var first = 0;
        while (first < order.Count && order[first].StepRank < rank) first++;
        var last = first;
        while (last < order.Count && order[last].StepRank == rank) last++;
        var at = _random.Range(first, last + 1);
        order.Insert(at, item);
        return at;
    }
}
