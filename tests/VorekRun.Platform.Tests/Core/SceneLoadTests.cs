/*
 * Checks both ways of changing the screen: LoadSceneAsync, which builds the next screen in slices
 * while the current one keeps running, and LoadScene, which swaps at the end of the frame that
 * asks. Launch registers the two screens, starts "Loading" and hands back its Loader, whose
 * coroutine asks for "Game" in the first Step. The tests then count frames, since the swap and the
 * new screen's first steps are pinned to exact ones.
 */
using System.Collections;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class SceneLoadTests
{
    /// <summary>The loading screen's way of loading: start in the background, look at the progress once a frame.</summary>
    private sealed class Loader : Component
    {
        public List<float> Seen { get; } = new();
        public SceneLoad? Load { get; private set; }
        public bool WaitOnTheLoad { get; set; }
        public bool ResumedAfterWaiting { get; private set; }

        public override void Start() => StartCoroutine(WaitOnTheLoad ? WaitFor() : Poll());

        private IEnumerator Poll()
        {
            Load = Engine.LoadSceneAsync("Game");
            while (!Load.IsDone)
            {
                Seen.Add(Load.Progress);
                yield return null;
            }
        }

        private IEnumerator WaitFor()
        {
            Load = Engine.LoadSceneAsync("Game");
            yield return Load;
            ResumedAfterWaiting = true;
        }
    }

    private static (Engine Engine, Loader Loader, List<string> Log) Launch(bool waitOnTheLoad = false)
    {
        var log = new List<string>();
        var engine = new Engine(seed: 5);
        engine.Screens.Register("Loading", s =>
        {
            var go = s.CreateObject("LoadManager");
            go.AddComponent<Loader>(l => l.WaitOnTheLoad = waitOnTheLoad);
            go.AddComponent<Probe>(p => { p.Log = log; p.Id = "loading"; });
        });
        engine.Screens.Register("Game", s => Build(s, log));
        engine.StartScene("Loading");
        // The Loader is fetched now because after the swap ActiveScene is the game screen. The
        // tests go on reading this reference once its component is destroyed.
        return (engine, engine.ActiveScene!.FindComponent<Loader>()!, log);
    }

    private static IEnumerable<float> Build(Scene s, List<string> log)
    {
        for (var i = 1; i <= 4; i++)
        {
            s.CreateObject("part" + i).AddComponent<Probe>(p => { p.Log = log; p.Id = "game"; });
            log.Add("built " + i);
            // The load shows this fraction scaled to 0.9: 1/4 after the first part reads 0.225,
            // and 1 after the fourth reads 0.9.
            yield return i / 4f;
        }
    }

    [Fact]
    public void The_progress_rises_a_slice_per_frame_to_point_nine_and_the_load_is_done_once_the_new_screen_is_in()
    {
        var (engine, loader, log) = Launch();
        var loadingScene = engine.ActiveScene;

        for (var frame = 1; frame <= 4; frame++)
        {
            engine.Step();
            Assert.Same(loadingScene, engine.ActiveScene);
            Assert.False(loader.Load!.IsDone);
        }
        // Frame 4 read 0.675, so at least three parts are built by now, yet none has been woken:
        // that waits for the swap in frame 5.
        Assert.DoesNotContain(log, l => l.StartsWith("game awake", StringComparison.Ordinal));

        engine.Step();

        Assert.Equal([0f, 0.225f, 0.45f, 0.675f, 0.9f], loader.Seen, (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.True(loader.Load!.IsDone);
        Assert.Equal(0.9f, loader.Load.Progress);
        Assert.Same(loader.Load.Scene, engine.ActiveScene);
        Assert.Equal("Game", engine.ActiveScene!.Name);
        Assert.Contains("loading destroy 5", log);
        Assert.Equal(4, log.Count(l => l == "game awake 5"));
        Assert.DoesNotContain(log, l => l.StartsWith("game start", StringComparison.Ordinal));

        engine.Step();
        Assert.Equal(4, log.Count(l => l == "game start 6"));
    }

    [Fact]
    public void A_routine_waiting_on_the_load_sleeps_while_the_screen_is_built_and_leaves_with_its_screen()
    {
        var (engine, loader, log) = Launch(waitOnTheLoad: true);
        // The swap falls in frame 5, so ten steps leave the routine frames enough to resume. It
        // does not, because its component is destroyed with the loading screen.
        for (var i = 0; i < 10; i++) engine.Step();

        Assert.True(loader.Load!.IsDone);
        Assert.False(loader.ResumedAfterWaiting);
        Assert.Equal("Game", engine.ActiveScene!.Name);
        Assert.Contains("loading destroy 5", log);
    }

    [Fact]
    public void A_load_at_once_replaces_the_screen_at_the_end_of_the_frame_and_the_clock_goes_on()
    {
        var log = new List<string>();
        var engine = new Engine(seed: 5);
        engine.Screens.Register("Menu", s => s.CreateObject("menu").AddComponent<Probe>(p =>
        {
            p.Log = log;
            p.Id = "menu";
            p.OnUpdate = q => { if (q.Engine.FrameCount == 30) q.Engine.LoadScene("Game"); };
        }));
        engine.Screens.Register("Game", s => s.CreateObject("game").AddComponent<Probe>(p => { p.Log = log; p.Id = "game"; }));
        engine.StartScene("Menu");

        for (var i = 0; i < 31; i++) engine.Step();

        Assert.Equal("Game", engine.ActiveScene!.Name);
        // Asking in Update lets frame 30 run on through LateUpdate; the old screen is then taken
        // down before the new one wakes, and Start waits for frame 31.
        Assert.Equal(["menu late 30", "menu disable 30", "menu destroy 30", "game awake 30", "game enable 30", "game start 31"],
            log.SkipWhile(l => l != "menu late 30").TakeWhile(l => l != "game update 31"));
        // 31 steps of 1/60 s give about 0.517 s, with half a frame allowed each way. A clock
        // restarted by the load would read far less.
        Assert.InRange(engine.Time.Time, 30.5 / 60, 31.5 / 60);
    }
}
