/*
 * Exercises Engine.Current and EngineLocal with two or more engines alive in one process. Game
 * builds an engine whose "Game" screen holds a Keeper, and the Keeper stores itself per engine
 * through Instance, which reads and writes the slot of the current engine. Stepper and Witness
 * record what is current from inside Update, so the tests can compare the inside of a step with
 * the state left after it. A screen has to be started before its engine has an ActiveScene to look
 * in.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

/// <summary>
/// Several games in one process: each engine is the current one while its game code runs, and the
/// current instances a game keeps are its own.
/// </summary>
public sealed class CurrentEngineTests
{
    /// <summary>A current instance as the game keeps one: set on creation, cleared when it goes.</summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// One static field serves all engines, because the value is looked up by engine: Value
        /// goes through the current one, the indexer through the one given.
        /// </summary>
        private static readonly EngineLocal<Keeper> PerEngine = new();

        public static Keeper? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

        /// <summary>
        /// Reads an engine's slot without making it current, so an assertion does not disturb what
        /// it checks.
        /// </summary>
        public static Keeper? Of(Engine engine) => PerEngine[engine];

        public override void Awake() => Instance = this;

        public override void OnDestroy()
        {
            // Clears the slot only while it still holds this keeper, so a keeper destroyed after
            // another has taken its place leaves the newer one alone.
            if (Instance == this) Instance = null;
        }
    }

    /// <summary>Steps another game from inside its own step, and notes who is current around that.</summary>
    private sealed class Stepper : Component
    {
        public Engine? Other { get; set; }
        public Engine? CurrentAfterOtherStep { get; private set; }
        public Keeper? KeeperAfterOtherStep { get; private set; }

        public override void Update()
        {
            // The nested step has to come first: the two reads after it show whether the outer
            // engine was put back once the inner step returned.
            Other?.Step();
            CurrentAfterOtherStep = Engine.Current;
            KeeperAfterOtherStep = Keeper.Instance;
        }
    }

    /// <summary>Notes the engine that is current while it steps.</summary>
    private sealed class Witness : Component
    {
        public Engine? CurrentInUpdate { get; private set; }
        public Keeper? KeeperInUpdate { get; private set; }

        public override void Update()
        {
            CurrentInUpdate = Engine.Current;
            KeeperInUpdate = Keeper.Instance;
        }
    }

    /// <summary>
    /// Registers the screen but does not start it; the caller does that with StartScene. The
    /// optional action adds further objects to the same screen, after the keeper.
    /// </summary>
    private static Engine Game(Action<Scene>? more = null)
    {
        var engine = new Engine(seed: 9);
        engine.Screens.Register("Game", s =>
        {
            s.CreateObject("Keeper").AddComponent<Keeper>();
            more?.Invoke(s);
        });
        return engine;
    }

    [Fact]
    public void Each_game_keeps_its_own_instance_and_the_engine_that_ran_last_stays_current()
    {
        var a = Game();
        var b = Game();
        a.StartScene("Game");
        var keeperA = a.ActiveScene!.FindComponent<Keeper>();
        b.StartScene("Game");
        var keeperB = b.ActiveScene!.FindComponent<Keeper>();

        Assert.NotSame(keeperA, keeperB);
        Assert.Same(keeperA, Keeper.Of(a));
        Assert.Same(keeperB, Keeper.Of(b));
        // Between frames, code reads the game that ran last.
        Assert.Same(b, Engine.Current);
        Assert.Same(keeperB, Keeper.Instance);

        // The engine started last was b, so this shows that a step from the top level also moves
        // the current engine, and that it stays moved after the step returns.
        a.Step();
        Assert.Same(a, Engine.Current);
        Assert.Same(keeperA, Keeper.Instance);

        b.MakeCurrent();
        Assert.Same(keeperB, Keeper.Instance);

        // Leaving the screen clears only that game's instance.
        a.Screens.Register("Empty", (Scene _) => { });
        a.StartScene("Empty");
        Assert.Null(Keeper.Of(a));
        Assert.Same(keeperB, Keeper.Of(b));
    }

    [Fact]
    public void A_game_stepped_inside_another_games_step_gives_the_outer_game_back()
    {
        var inner = Game(s => s.CreateObject("Witness").AddComponent<Witness>());
        inner.StartScene("Game");
        // The inner game is already started here, so its scene is ready when the stepper reaches
        // it. One outer step thus runs one inner step, and both components have their notes after
        // a single frame.
        var outer = Game(s => s.CreateObject("Stepper").AddComponent<Stepper>(st => st.Other = inner));
        outer.StartScene("Game");

        outer.Step();

        var witness = inner.ActiveScene!.FindComponent<Witness>()!;
        var stepper = outer.ActiveScene!.FindComponent<Stepper>()!;
        Assert.Same(inner, witness.CurrentInUpdate);
        Assert.Same(Keeper.Of(inner), witness.KeeperInUpdate);
        Assert.Same(outer, stepper.CurrentAfterOtherStep);
        Assert.Same(Keeper.Of(outer), stepper.KeeperAfterOtherStep);
        Assert.Same(outer, Engine.Current);
    }

    [Fact]
    public void A_screen_loaded_in_the_background_is_built_for_its_own_game()
    {
        var a = Game();
        a.Screens.Register("Next", s => s.CreateObject("Keeper").AddComponent<Keeper>());
        a.StartScene("Game");
        var b = Game();
        b.StartScene("Game");
        var keeperB = Keeper.Of(b);

        a.LoadSceneAsync("Next");
        // Stepping b before a in each round makes b the last current engine whenever a goes on
        // with its load. A keeper built under the wrong engine would land in b's slot and fail the
        // last assertion.
        for (var i = 0; i < 3; i++)
        {
            b.Step();
            a.Step();
        }

        Assert.Equal("Next", a.ActiveScene!.Name);
        Assert.Same(a.ActiveScene.FindComponent<Keeper>(), Keeper.Of(a));
        Assert.Same(keeperB, Keeper.Of(b));
    }

    [Fact]
    public void A_failed_step_does_not_leave_the_next_games_nested()
    {
        // The screen builder throws in the middle of StartScene. If that left the engine counted
        // as still running, the starts below would count as nested and hand the current engine
        // back on return.
        var broken = new Engine(seed: 1);
        broken.Screens.Register("Broken", (Scene _) => throw new InvalidOperationException("broken screen"));
        Assert.Throws<InvalidOperationException>(() => broken.StartScene("Broken"));

        var a = Game();
        a.StartScene("Game");
        var b = Game();
        b.StartScene("Game");

        // Both calls above were on top, so each left its own game current.
        Assert.Same(b, Engine.Current);
        a.Step();
        Assert.Same(a, Engine.Current);
    }

    [Fact]
    public void An_instance_set_where_no_game_runs_says_so()
    {
        var local = new EngineLocal<string>();
        Engine? seen = null;
        Exception? error = null;
        // A new thread has run no engine, so nothing is current on it. The exception is recorded
        // inside the thread, since one that escaped would end the process, and Join makes sure
        // both results are written before they are read.
        var thread = new Thread(() =>
        {
            seen = Engine.Current;
            error = Record.Exception(() => local.Value = "lost");
        });
        thread.Start();
        thread.Join();

        Assert.Null(seen);
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("No engine", error!.Message);
    }
}
