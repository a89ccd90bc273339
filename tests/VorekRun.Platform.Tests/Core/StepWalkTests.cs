/*
 * Pins down, turn by turn, which components step in a frame when some of them enable, disable,
 * create or destroy others half-way through a phase. Fixture lays out four Flippers; each step of
 * a Flipper calls Fixture.Took, which logs the turn and then runs the script action filed under
 * that frame and turn. The tests step the engine a fixed number of frames and compare the text
 * from Frame with a written-out sequence. Because scripts act from inside the walk, the log shows
 * what a flip changes for those already passed and those still to come.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

/// <summary>
/// Who takes which step, in turn, when components flip each other in the middle of a phase. The
/// sequences are the ones the engine has always produced by walking every component of the scene;
/// keeping only the components that step must not change a single turn.
/// </summary>
public sealed class StepWalkTests
{
    /// <summary>
    /// Four flippers a, b, c, d (d a child of c's object), all laid out with the screen. A script line
    /// "2 U:a" runs when a takes its per-frame step in frame 2 (F fixed, S first-frame, U per-frame, L after-frame).
    /// </summary>
    public sealed class Fixture
    {
        /// <summary>
        /// Keyed by the exact text Took builds, such as "2 U:a". Two actions for one turn make
        /// ToDictionary throw, so a double effect goes into one lambda. A key whose turn does not
        /// come is passed over in silence.
        /// </summary>
        private readonly Dictionary<string, Action<Fixture>> _script;

        public Fixture((string When, Action<Fixture> Act)[] script, ulong? orderSeed = null, bool simulationOnly = false, string? showing = null)
        {
            _script = script.ToDictionary(s => s.When, s => s.Act, StringComparer.Ordinal);
            Engine = new Engine(seed: 7, simulationOnly: simulationOnly) { UpdateOrderSeed = orderSeed };
            Engine.Screens.Register("Test", s =>
            {
                Add(s, "a", onlyShows: showing == "a");
                Add(s, "b", onlyShows: showing == "b");
                var c = Add(s, "c", onlyShows: showing == "c");
                // Hanging d under c's object means that deactivating the object stops d as well,
                // while disabling just the component c leaves d stepping.
                Add(s, "d", c.Transform, showing == "d");
            });
            Engine.StartScene("Test");
        }

        public Engine Engine { get; }
        public Scene Scene => Engine.ActiveScene!;
        /// <summary>
        /// Filled by Add, also for flippers a script makes later. Entries stay after their object
        /// is destroyed, and an id used again points to the newer flipper.
        /// </summary>
        public Dictionary<string, Flipper> ById { get; } = new(StringComparer.Ordinal);
        public List<string> Log { get; } = new();

        public Flipper this[string id] => ById[id];

        public Flipper Add(Scene scene, string id, Transform? parent = null, bool onlyShows = false)
        {
            var go = scene.CreateObject(id, parent);
            var f = onlyShows ? go.AddComponent<ShowingFlipper>(Init) : go.AddComponent<Flipper>(Init);
            return f;

            // Taking the base type lets one method fit both AddComponent calls. Owner has to be
            // set before the first step, because each step calls it.
            void Init(Flipper f)
            {
                f.Id = id;
                f.Owner = this;
                ById[id] = f;
            }
        }

        public void Took(Flipper f, string step)
        {
            var turn = $"{step}:{f.Id}";
            // Logged before the action runs, so a flipper that disables itself still shows the
            // turn in which it did so. The space after the frame number keeps frame 10 out of
            // Frame(1).
            Log.Add($"{Engine.FrameCount} {turn}");
            // The action runs inside the flipper's own step, with the engine still in the middle
            // of that phase's walk.
            if (_script.TryGetValue($"{Engine.FrameCount} {turn}", out var act)) act(this);
        }

        /// <summary>The turns taken in one frame, in order.</summary>
        public string Frame(long frame) =>
            string.Join(" ", Log.Where(l => l.StartsWith($"{frame} ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }

    /// <summary>
    /// Hands its four steps to the owner and does nothing else, so a turn in the log is a call the
    /// engine made. Enabling and disabling are not logged; they show through turns that come or
    /// stay away.
    /// </summary>
    public class Flipper : Component
    {
        public string Id { get; set; } = "";
        public Fixture Owner { get; set; } = null!;

        public override void Start() => Owner.Took(this, "S");
        public override void FixedUpdate() => Owner.Took(this, "F");
        public override void Update() => Owner.Took(this, "U");
        public override void LateUpdate() => Owner.Took(this, "L");
    }

    public sealed class ShowingFlipper : Flipper
    {
        /// <summary>
        /// Counts when the engine is built with simulationOnly: the component then gets its Start
        /// but no fixed, per-frame or after-frame step. Otherwise it steps like a plain Flipper.
        /// </summary>
        public override bool OnlyShows => true;
    }

    /// <summary>Takes no step of its own; only its place in life says whether it started.</summary>
    private sealed class Plain : Component;

    private static (string, Action<Fixture>) At(string when, Action<Fixture> act) => (when, act);

    /// <summary>
    /// Each row holds a name, a script and the turns expected in frames 2 and 3; frame 1 is not
    /// compared, though some scripts act in it. Whether a component steps is settled when the walk
    /// reaches its place, so a flip counts at once for those ahead and from the next phase for
    /// those behind. With a off and "2 U:c" turning it on, the per-frame walk has passed a: frame 2
    /// lacks U:a but has L:a. A destroyed object steps until the frame ends, and a new one gets S
    /// in a later frame before anything else.
    /// </summary>
    public static TheoryData<string, (string, Action<Fixture>)[], string, string> Cases => new()
    {
        {
            "nothing flips", [],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "an earlier one disables a later one", [At("2 U:a", w => w["c"].Enabled = false)],
            "F:a F:b F:c F:d U:a U:b U:d L:a L:b L:d",
            "F:a F:b F:d U:a U:b U:d L:a L:b L:d"
        },
        {
            "an earlier one enables a later one",
            [At("1 L:d", w => w["c"].Enabled = false), At("2 U:a", w => w["c"].Enabled = true)],
            "F:a F:b F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "a later one enables an earlier one",
            [At("1 L:d", w => w["a"].Enabled = false), At("2 U:c", w => w["a"].Enabled = true)],
            "F:b F:c F:d U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "one turns itself off and on again in its own step", [At("2 U:b", w => { w["b"].Enabled = false; w["b"].Enabled = true; })],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "one turns itself off and a later one turns it on", [At("2 U:b", w => w["b"].Enabled = false), At("2 U:d", w => w["b"].Enabled = true)],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "a parent goes inactive: its child stops too", [At("2 U:a", w => w["c"].GameObject.SetActive(false))],
            "F:a F:b F:c F:d U:a U:b L:a L:b",
            "F:a F:b U:a U:b L:a L:b"
        },
        {
            "a parent goes inactive and back before its turn", [At("2 U:a", w => w["c"].GameObject.SetActive(false)), At("2 U:b", w => w["c"].GameObject.SetActive(true))],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "a child goes inactive in its parent's step", [At("2 U:c", w => w["d"].GameObject.SetActive(false))],
            "F:a F:b F:c F:d U:a U:b U:c L:a L:b L:c",
            "F:a F:b F:c U:a U:b U:c L:a L:b L:c"
        },
        {
            "a destroyed object still takes the rest of the frame's steps", [At("2 U:b", w => w.Scene.Destroy(w["c"].GameObject))],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b U:a U:b L:a L:b"
        },
        {
            "an earlier one destroyed and a new one made in its place", [At("2 U:c", w => { w.Scene.Destroy(w["a"].GameObject); w.Add(w.Scene, "e"); })],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:b F:c F:d S:e U:b U:c U:d U:e L:b L:c L:d L:e"
        },
        {
            "one made in a per-frame step waits for the next frame", [At("2 U:b", w => w.Add(w.Scene, "e"))],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d S:e U:a U:b U:c U:d U:e L:a L:b L:c L:d L:e"
        },
        {
            "one made under a stepping parent waits as well", [At("2 U:a", w => w.Add(w.Scene, "e", w["c"].Transform))],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d S:e U:a U:b U:c U:d U:e L:a L:b L:c L:d L:e"
        },
        {
            "one made in a first-frame step starts a frame later", [At("1 S:a", w => w.Add(w.Scene, "e"))],
            "F:a F:b F:c F:d S:e U:a U:b U:c U:d U:e L:a L:b L:c L:d L:e",
            "F:a F:b F:c F:d F:e U:a U:b U:c U:d U:e L:a L:b L:c L:d L:e"
        },
        {
            "disabled before its first-frame step, it starts once enabled", [At("1 S:a", w => w["b"].Enabled = false), At("2 U:c", w => w["b"].Enabled = true)],
            "F:a F:c F:d U:a U:c U:d L:a L:c L:d",
            "F:a F:c F:d S:b U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "disabled and enabled again before its first-frame step", [At("1 S:a", w => w["d"].Enabled = false), At("1 S:b", w => w["d"].Enabled = true)],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
        {
            "a later one's first-frame step turns an earlier one off", [At("1 S:c", w => w["a"].Enabled = false)],
            "F:b F:c F:d U:b U:c U:d L:b L:c L:d",
            "F:b F:c F:d U:b U:c U:d L:b L:c L:d"
        },
        {
            "a fixed step disables a later one for the whole frame", [At("2 F:a", w => w["b"].Enabled = false)],
            "F:a F:c F:d U:a U:c U:d L:a L:c L:d",
            "F:a F:c F:d U:a U:c U:d L:a L:c L:d"
        },
        {
            "after-frame steps flip both ways", [At("2 L:c", w => { w["a"].Enabled = false; w["d"].Enabled = false; }), At("2 L:b", w => w["a"].Enabled = true)],
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c",
            "F:b F:c U:b U:c L:b L:c"
        },
        {
            "a per-frame step enables one that an after-frame step turned off", [At("1 L:a", w => w["d"].Enabled = false), At("2 U:c", w => w["d"].Enabled = true)],
            "F:a F:b F:c U:a U:b U:c U:d L:a L:b L:c L:d",
            "F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d"
        },
    };

    /// <summary>
    /// Actions run in the order their turns come, not as written. In the row where after-frame
    /// steps flip both ways, L:b comes first and enables an a that is already on; then L:c turns
    /// off a and d. So d loses its turn in frame 2, a has had its own, and frame 3 has neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Components_that_flip_each_other_take_the_turns_they_always_took(string name, (string, Action<Fixture>)[] script, string frame2, string frame3)
    {
        var w = new Fixture(script);
        // Frame 1 gives the S turns, without which a component takes no other step: a b disabled
        // before its S and enabled in "2 U:c" still misses L in frame 2, and begins with S:b in
        // frame 3.
        w.Engine.Step();
        w.Engine.Step();
        w.Engine.Step();

        Assert.True(frame2 == w.Frame(2), $"{name}, frame 2: {w.Frame(2)}");
        Assert.True(frame3 == w.Frame(3), $"{name}, frame 3: {w.Frame(3)}");
    }

    /// <summary>
    /// The first frame has no fixed step, so it opens with S; F appears from frame 2 on. A phase
    /// runs through the four before the next begins, which is how one's first-frame step can turn
    /// off another before its first update.
    /// </summary>
    [Fact]
    public void The_first_frame_starts_everyone_laid_out_with_the_screen_in_creation_order()
    {
        var w = new Fixture([]);
        w.Engine.Step();
        Assert.Equal("S:a S:b S:c S:d U:a U:b U:c U:d L:a L:b L:c L:d", w.Frame(1));
    }

    /// <summary>
    /// The same flips under a seeded shuffle: each phase still walks the order its shuffle gives,
    /// grouped by step rank, with the same rules for who joins or leaves the walk half-way.
    /// </summary>
    public static TheoryData<string, (string, Action<Fixture>)[], ulong, string> ShuffledCases => new()
    {
        { "nothing flips", [], 5UL,
            "S:b S:d S:c S:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a" },
        {
            "one enabled by an earlier one in the shuffle, one by a later one",
            [At("1 L:d", w => { w["c"].Enabled = false; w["d"].Enabled = false; }), At("2 U:b", w => w["c"].Enabled = true), At("2 U:a", w => w["d"].Enabled = true)],
            5UL,
            "S:b S:d S:c S:a U:b U:d U:c U:a L:b L:d L:a"
            + " | "
            + "F:b F:a U:b U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a"
        },
        { "one made in a per-frame step waits for the next frame", [At("2 U:b", w => w.Add(w.Scene, "e"))], 5UL,
            "S:b S:d S:c S:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a U:b U:d U:c U:a L:b L:d L:c L:a"
            + " | "
            + "F:b F:d F:c F:a S:e U:b U:d U:c U:a U:e L:b L:d L:c L:a L:e"
            + " | "
            + "F:b F:d F:c F:a F:e U:b U:d U:c U:a U:e L:b L:d L:c L:a L:e" },
        { "ones made in first-frame steps", [At("1 S:a", w => w.Add(w.Scene, "e")), At("1 S:c", w => w.Add(w.Scene, "f"))], 11UL,
            "S:a S:b S:d S:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:a F:b F:d F:c S:f S:e U:f U:e U:a U:b U:d U:c L:f L:e L:a L:b L:d L:c"
            + " | "
            + "F:f F:e F:a F:b F:d F:c U:f U:e U:a U:b U:d U:c L:f L:e L:a L:b L:d L:c"
            + " | "
            + "F:f F:e F:a F:b F:d F:c U:f U:e U:a U:b U:d U:c L:f L:e L:a L:b L:d L:c" },
        { "a destroyed object and a new one", [At("2 U:c", w => { w.Scene.Destroy(w["a"].GameObject); w.Add(w.Scene, "e"); })], 11UL,
            "S:a S:b S:d S:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:a F:b F:d F:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:b F:d F:c S:e U:e U:b U:d U:c L:e L:b L:d L:c"
            + " | "
            + "F:e F:b F:d F:c U:e U:b U:d U:c L:e L:b L:d L:c" },
        { "one turns itself off and a later one turns it on", [At("2 U:d", w => w["d"].Enabled = false), At("2 U:c", w => w["d"].Enabled = true)], 11UL,
            "S:a S:b S:d S:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:a F:b F:d F:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:a F:b F:d F:c U:a U:b U:d U:c L:a L:b L:d L:c"
            + " | "
            + "F:a F:b F:d F:c U:a U:b U:d U:c L:a L:b L:d L:c" },
    };

    /// <summary>
    /// The text covers frames 1 to 4, so here the first frame counts too. Seed 5 walks b d c a, and
    /// the half-way rules follow that order: U:b turns on c, whose place is still ahead, so frame 2
    /// has U:c; U:a turns on d, whose place has gone by, so d first shows in L:d. Newcomers are
    /// given places by the shuffle as well: under seed 11, f and e go ahead of a.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShuffledCases))]
    public void Under_a_shuffled_order_the_flips_take_the_same_turns_as_always(string name, (string, Action<Fixture>)[] script, ulong seed, string frames)
    {
        var w = new Fixture(script, seed);
        // Four frames let a newcomer settle: an e made in frame 2 takes S in frame 3 and its first
        // F in frame 4.
        for (var i = 0; i < 4; i++) w.Engine.Step();
        var got = string.Join(" | ", Enumerable.Range(1, 4).Select(f => w.Frame(f)));
        Assert.True(frames == got, $"{name}: {got}");
    }

    /// <summary>
    /// Both rows run one script, which turns b off in "2 L:d" and on again in "3 U:a". In the full
    /// engine b misses F in frame 3 but is back for U, its place being after a. With simulationOnly
    /// it takes S in frame 1 and nothing more, and being enabled again must not bring it into the
    /// walk.
    /// </summary>
    [Theory]
    [InlineData(false, "S:a S:b S:c S:d U:a U:b U:c U:d L:a L:b L:c L:d | F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d | F:a F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d | F:a F:b F:c F:d U:a U:b U:c U:d L:a L:b L:c L:d")]
    [InlineData(true, "S:a S:b S:c S:d U:a U:c U:d L:a L:c L:d | F:a F:c F:d U:a U:c U:d L:a L:c L:d | F:a F:c F:d U:a U:c U:d L:a L:c L:d | F:a F:c F:d U:a U:c U:d L:a L:c L:d")]
    public void In_the_rules_only_mode_what_only_shows_starts_but_never_steps_even_when_flipped(bool simulationOnly, string frames)
    {
        var w = new Fixture([At("2 L:d", w => w["b"].Enabled = false), At("3 U:a", w => w["b"].Enabled = true)], simulationOnly: simulationOnly, showing: "b");
        for (var i = 0; i < 4; i++) w.Engine.Step();
        Assert.Equal(frames, string.Join(" | ", Enumerable.Range(1, 4).Select(f => w.Frame(f))));
    }

    /// <summary>
    /// Plain overrides no step, so the log cannot show it and its Lifecycle is sampled from a's
    /// turns. Turned off in "1 S:a", before its own start, it is AwakeDisabled at "1 U:a". Turned
    /// on in "2 U:a", it is AwakeEnabled at "2 L:a", as that frame's first-frame phase has gone by,
    /// and StartedEnabled at "3 U:a".
    /// </summary>
    [Fact]
    public void One_with_no_steps_of_its_own_still_starts_in_its_turn_and_not_before_it_is_enabled()
    {
        Plain? plain = null;
        var still = new List<ComponentState>();
        var w = new Fixture([
            At("1 S:a", _ => plain!.Enabled = false),
            At("1 U:a", _ => still.Add(plain!.Lifecycle)),
            At("2 U:a", _ => plain!.Enabled = true),
            At("2 L:a", _ => still.Add(plain!.Lifecycle)),
            At("3 U:a", _ => still.Add(plain!.Lifecycle)),
        ]);
        // The lambdas capture the variable and not its value, so filling it here is early enough:
        // none of them runs before the first Step.
        plain = w["b"].GameObject.AddComponent<Plain>();
        var untouched = w["c"].GameObject.AddComponent<Plain>();
        for (var i = 0; i < 3; i++) w.Engine.Step();

        Assert.Equal([ComponentState.AwakeDisabled, ComponentState.AwakeEnabled, ComponentState.StartedEnabled], still);
        Assert.Equal(ComponentState.StartedEnabled, untouched.Lifecycle);
    }
}
