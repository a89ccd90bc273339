using System.Globalization;
using VorekRun.Platform.Storage;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

/// <summary>
/// Several games in one process (a replay beside the live game, score checks on several threads):
/// each plays exactly the run it plays alone, frame for frame, whatever the others do meanwhile.
/// </summary>
public sealed class SeveralGamesTests
{
    private const int Frames = 3600;

    /// <summary>A game of its own: seed, character, Turkish (device and culture).</summary>
    private readonly record struct Setup(ulong Seed, int Character, bool Turkish);

    /// <summary>Where a game is after its frames: its state at every frame, its score, what the player went through.</summary>
    private sealed record Outcome(ulong[] Hashes, float Score, int Deaths, string Summary);

    /// <summary>One game on the game screen, played by a recording player a frame at a time.</summary>
    private sealed class Game
    {
        private readonly Harness _h;
        private readonly RecordingPlayer _player;
        private readonly ulong[] _hashes = new ulong[Frames];
        private int _frame;

        public Game(Setup setup, bool rulesOnly)
        {
            _h = new Harness(setup.Seed, setup.Turkish, ReadyPlayer.Store(setup.Character), simulationOnly: rulesOnly).Open(GameScreen.Name);
            _player = new RecordingPlayer(_h);
        }

        public void Frame()
        {
            _player.BeforeFrame();
            _h.Engine.Step();
            _player.AfterFrame();
            _hashes[_frame++] = RunStateHash.Of(_h.Engine);
        }

        public Outcome End()
        {
            _h.Engine.MakeCurrent();
            return new Outcome(_hashes, GameManager.Instance!.score, _player.Deaths, _player.Summary);
        }
    }

    private static readonly Setup[] Games =
    [
        new(42UL, 0, false),
        new(7UL, 2, true),
        new(2024UL, 7, false),
        new(99UL, 5, true),
    ];

    // The desktop steps a replay beside the live game, both drawn.
    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_each_play_their_run_alone()
    {
        var alone = new[] { PlayAlone(Games[0], rulesOnly: false), PlayAlone(Games[1], rulesOnly: false) };

        var together = Culture(Games[1].Turkish, () =>
        {
            var a = new Game(Games[0], rulesOnly: false);
            var b = new Game(Games[1], rulesOnly: false);
            for (var i = 0; i < Frames; i++)
            {
                a.Frame();
                b.Frame();
            }
            return new[] { a.End(), b.End() };
        });

        for (var g = 0; g < 2; g++) SamePlay(alone[g], together[g], $"game {g}");
    }

    // The server checks scores by replaying runs on several threads, in the rules-only mode.
    [Fact]
    public void Four_games_on_four_threads_at_once_each_play_their_run_alone()
    {
        var together = new Outcome?[Games.Length];
        var errors = new Exception?[Games.Length];
        // They start their screens and their frames together, so the shared content is read at once.
        using var start = new Barrier(Games.Length);
        var threads = new Thread[Games.Length];
        for (var g = 0; g < Games.Length; g++)
        {
            var index = g;
            threads[g] = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    together[index] = PlayAlone(Games[index], rulesOnly: true);
                }
                catch (Exception e)
                {
                    errors[index] = e;
                }
            });
            threads[g].Start();
        }
        foreach (var t in threads) t.Join();

        for (var g = 0; g < Games.Length; g++)
        {
            Assert.Null(errors[g]);
            SamePlay(PlayAlone(Games[g], rulesOnly: true), together[g]!, $"game {g}");
        }
    }

    private static Outcome PlayAlone(Setup setup, bool rulesOnly) => Culture(setup.Turkish, () =>
    {
        var game = new Game(setup, rulesOnly);
        for (var i = 0; i < Frames; i++) game.Frame();
        return game.End();
    });

    private static void SamePlay(Outcome alone, Outcome together, string which)
    {
        // Runs that crash, revive and play again, so every part of a game has had its turn.
        Assert.True(alone.Deaths >= 4, $"{which}: {alone.Summary}");
        for (var i = 0; i < Frames; i++)
            if (alone.Hashes[i] != together.Hashes[i])
                Assert.Fail($"{which} left its run played alone at frame {i + 1} (alone: {alone.Summary}; together: {together.Summary}).");
        Assert.Equal(alone.Score, together.Score);
        Assert.Equal(alone.Summary, together.Summary);
    }

    private static T Culture<T>(bool turkish, Func<T> play)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            if (turkish) CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("tr-TR");
            return play();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }
}
