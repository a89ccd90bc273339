/*
 * Checks the order in which an engine calls Update on its components, with and without an order
 * seed. Turns builds a screen of ten probes, steps the engine and reduces the shared log to the
 * ids in the order they ran. The tests compare such lists between runs, between frames and against
 * step ranks.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class UpdateOrderTests
{
    /// <summary>Who took the per-frame step, in turn, over a few frames of a screen of ten probes.</summary>
    private static List<string> Turns(ulong? orderSeed, int frames = 3, Func<int, int>? rankOf = null)
    {
        var log = new List<string>();
        // The engine's own seed stays fixed, so two runs can differ only in the order seed, the
        // frame count and the ranks.
        var engine = new Engine(seed: 7) { UpdateOrderSeed = orderSeed };
        engine.Screens.Register("Test", s =>
        {
            for (var i = 0; i < 10; i++)
            {
                var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var rank = rankOf?.Invoke(i) ?? 0;
                s.CreateObject(id).AddComponent<RankedProbe>(p => { p.Log = log; p.Id = id; p.Rank = rank; });
            }
        });
        engine.StartScene("Test");
        for (var i = 0; i < frames; i++) engine.Step();
        // A line such as "3 update 1" is cut at its first space to leave the id "3".
        return log.Where(l => l.Contains(" update ", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]).ToList();
    }

    [Fact]
    public void Without_a_seed_components_step_in_creation_order()
    {
        Assert.Equal(Enumerable.Range(0, 30).Select(i => (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture)), Turns(null));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public void A_seed_gives_a_shuffled_order_that_repeats_for_the_seed_and_holds_from_frame_to_frame(ulong seed)
    {
        var turns = Turns(seed);
        Assert.Equal(turns, Turns(seed));
        var first = turns.Take(10).ToList();
        Assert.NotEqual(Turns(null).Take(10), first);
        // Sorted, the first ten turns must be the ids 0 to 9, so no probe is skipped or run twice.
        // One-digit ids sort as text just as they do as numbers.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), first.Order());
        // The same order every frame, so a one-frame flag reaches every reader exactly once.
        Assert.Equal(first, turns.Skip(10).Take(10));
        Assert.Equal(first, turns.Skip(20));
    }

    [Fact]
    public void Different_seeds_give_different_orders()
    {
        Assert.NotEqual(Turns(1, 1), Turns(2, 1));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(5UL)]
    public void A_shuffle_keeps_lower_step_ranks_first(ulong seed)
    {
        // Probes 7, 8, 9 rank first, 0 and 1 last; the rest share the middle in any order.
        static int Rank(int i) => i >= 7 ? -1 : i <= 1 ? 1 : 0;
        var order = Turns(seed, 1, Rank).Select(int.Parse).ToList();
        // The ranks must already be in ascending order: three of -1, five of 0, two of 1. The
        // order inside a rank is left open.
        Assert.Equal(order.Select(Rank).Order(), order.Select(Rank));
    }
}

/// <summary>
/// Writes one line to the shared log per Update, and hands its settable Rank to the engine through
/// StepRank.
/// </summary>
internal sealed class RankedProbe : Component
{
    public List<string> Log { get; set; } = new();
    public string Id { get; set; } = "p";
    public int Rank { get; set; }
    public override int StepRank => Rank;
    public override void Update() => Log.Add($"{Id} update {Engine.FrameCount}");
}
