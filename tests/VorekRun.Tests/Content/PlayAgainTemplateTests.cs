using VorekRun.Platform.Core;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests.Content;

/// <summary>
/// Every new run is a new load of the game screen. The templates it lays the track, the pickups and
/// the models from live for the whole process, so loading again must leave nothing behind.
/// </summary>
[Collection("Screens")]
public class PlayAgainTemplateTests
{
    private const int Loads = 20;

    [Fact]
    public void Playing_again_adds_nothing_to_the_inspected_copies_of_templates()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(3);
        var counts = new List<(int Objects, int Components)>();
        for (var load = 2; load <= Loads; load++)
        {
            var run = GameManager.Instance;
            run!.OnPlayButton();
            h.Frames(3);
            Assert.NotSame(run, GameManager.Instance);
            counts.Add(Template.PrototypeCounts);
        }
        // A template kept for the process builds its copy once; the second load and the last see the same.
        Assert.Equal(counts[0], counts[^1]);
    }

    [Fact]
    public void After_several_runs_a_load_lays_the_same_track_with_the_same_pickups_as_before_them()
    {
        // Shared templates must carry nothing from one screen to the next: once the game has been
        // loaded and played several times, the same seed lays what it laid before.
        var first = Snapshot(new Harness(seed: 99).Open(GameScreen.Name));

        var played = new Harness(seed: 5).Open(GameScreen.Name);
        for (var i = 0; i < 3; i++)
        {
            played.SwipeUp().Seconds(4f);
            GameManager.Instance!.OnPlayButton();
            played.Frames(1);
        }
        var again = Snapshot(new Harness(seed: 99).Open(GameScreen.Name));

        Assert.True(first.Count > 1000, $"only {first.Count} objects laid");
        Assert.Equal(first, again);
    }

    /// <summary>Every object of the screen in creation order: its name, place and whether it shows.</summary>
    private static List<string> Snapshot(Harness h)
    {
        h.Frames(2);
        var list = new List<string>();
        foreach (var go in h.Scene.Objects)
            list.Add(FormattableString.Invariant($"{go.Name} {go.Transform.Position} {go.ActiveInHierarchy} {go.Components.Count}"));
        return list;
    }
}
