/*
 * Calls WatchKey.Press directly and checks two things: whether it reports a press, and which runs
 * reached the fake viewer. Where watching should be possible, the viewer and the best run are
 * registered on the engine before the game scene is opened.
 */
using VorekRun.Menus;
using VorekRun.Platform.Input;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Tests.Online;
using VorekRun.Tests.Run;

namespace VorekRun.Tests.Menus;

/// <summary>The watch buttons' own key watches through the one that shows and can be pressed, and leaves the run alone.</summary>
[Collection("Screens")]
public class WatchKeyTests
{
    [Fact]
    public void The_key_watches_the_best_run_from_the_main_menu_and_nothing_under_a_dialog_or_without_a_viewer()
    {
        var best = BestRunShelf.Scoring(40);
        var viewer = new FakeViewer();
        var h = new Harness(store: ReadyPlayer.Store());
        h.Engine.Register<IReplayViewer>(viewer);
        h.Engine.Register<IBestRun>(new BestRunShelf(best));
        h.Open(GameScreen.Name).Frames(2);
        // Taken just before the press, so the comparison below covers the press and not the
        // opening of the scene.
        var hash = RunStateHash.Of(h.Engine);

        Assert.True(WatchKey.Press(h.Engine));
        Assert.Equal([best], viewer.Watched);
        // Watching changed nothing the rules read.
        Assert.Equal(hash, RunStateHash.Of(h.Engine));

        // The options card covers the tile: the key finds nothing to press.
        h.Find("Options").GetComponent<Platform.UI.Button>()!.Click();
        h.Seconds(0.5f);
        Assert.False(WatchKey.Press(h.Engine));
        Assert.Single(viewer.Watched);
        h.Leave();

        // Same ready player, but neither service is registered and no dialog is open, so the
        // refusal here does not come from the options card.
        var without = new Harness(store: ReadyPlayer.Store());
        without.Open(GameScreen.Name).Frames(2);
        Assert.False(WatchKey.Press(without.Engine));
        without.Leave();
    }

    [Fact]
    public void While_a_name_is_typed_the_key_is_a_letter()
    {
        var viewer = new FakeViewer();
        var h = new Harness(store: new Platform.Storage.MemoryKeyValueStore());
        h.Engine.Register<IReplayViewer>(viewer);
        h.Engine.Register<IBestRun>(new BestRunShelf(BestRunShelf.Scoring(3)));
        h.Open(GameScreen.Name).Seconds(1f);
        // The empty store brings the name dialog up: Tab selects the name field and Enter puts the
        // focus in it, which is the state this test needs.
        h.Key(Key.Tab).Key(Key.Enter);
        Assert.NotNull(h.Engine.Ui.Focused);
        Assert.False(WatchKey.Press(h.Engine));
        Assert.Empty(viewer.Watched);
        h.Leave();
    }
}
