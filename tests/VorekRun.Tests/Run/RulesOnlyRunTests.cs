using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

/// <summary>
/// A run of the rules only (a score check, a replay) fed the input of a played run must be that
/// run: the same state at every frame and the same score, whatever it skips because it only shows.
/// </summary>
[Collection("Screens")]
public class RulesOnlyRunTests
{
    private const int Frames = 3600;

    public static TheoryData<ulong, int, bool, ulong?> Runs => new()
    {
        // seed, character, Turkish (culture and device), shuffled step order
        { 42UL, 0, false, null },
        // The villain doctor has no chaser on his heels and gets up by himself after a kick.
        { 7UL, 2, false, 3UL },
        { 2024UL, 7, true, null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_rules_only_replay_has_the_played_runs_state_at_every_frame(ulong seed, int character, bool turkish, ulong? order)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            if (turkish) CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("tr-TR");

            var live = new Harness(seed, turkish, ReadyPlayer.Store(character), updateOrderSeed: order).Open(GameScreen.Name);
            var player = new RecordingPlayer(live);
            var hashes = new ulong[Frames];
            for (var i = 0; i < Frames; i++)
            {
                player.BeforeFrame();
                live.Engine.Step();
                player.AfterFrame();
                hashes[i] = RunStateHash.Of(live.Engine);
            }
            var liveScore = GameManager.Instance!.score;
            var liveProgress = ProgressOf(live.Store);
            live.Leave();

            // The played run went where this test means it to.
            Assert.True(player.Deaths >= 4 && player.Revives >= 2 && player.PlayAgains >= 1, player.Summary);
            Assert.True(player.SawSpeedBurst && player.SawGhostMode && player.SawHighJump && player.SawSlide, player.Summary);

            var replay = new Harness(seed, turkish, ReadyPlayer.Store(character), updateOrderSeed: order, simulationOnly: true).Open(GameScreen.Name);
            var edges = player.Edges;
            var next = 0;
            for (var i = 0; i < Frames; i++)
            {
                var frame = replay.Engine.FrameCount + 1;
                for (; next < edges.Count && edges[next].Frame == frame; next++) edges[next].QueueInto(replay.Engine.Input);
                replay.Engine.Step();
                var hash = RunStateHash.Of(replay.Engine);
                if (hash != hashes[i])
                    Assert.Fail($"The replay left the played run at frame {frame} ({player.Summary}).");
            }
            Assert.Equal(edges.Count, next);
            Assert.Equal(liveScore, GameManager.Instance!.score);
            Assert.Equal(liveProgress, ProgressOf(replay.Store));
            replay.Leave();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    private static string ProgressOf(MemoryKeyValueStore store) => string.Join(",",
        new[] { SaveKeys.Coin, SaveKeys.Carrot, SaveKeys.Mana, SaveKeys.Xp, SaveKeys.CurrentXP, SaveKeys.Level, SaveKeys.Hiscore }
            .Select(k => k + "=" + store.GetInt(k).ToString(CultureInfo.InvariantCulture)));
}
