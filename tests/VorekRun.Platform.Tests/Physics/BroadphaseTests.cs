/*
 * Plays identical scenes with Physics.ScansEverything on and off and demands identical results.
 * SeededScene takes its choices from one Random, applies random changes and queries, and writes
 * the answers to a log; the Reporter components on its objects write to that same list, so the
 * order of callbacks is compared as well. Floats are logged as raw bits through Bits, which leaves
 * no tolerance. Two small hand-built scenes, using Teleport and Contacts, cover colliders that
 * move in the middle of a physics step or a controller move.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Tests.Core;

namespace VorekRun.Platform.Tests.Physics;

/// <summary>
/// Queries look only at colliders filed near them. Each scene is played twice from one seed, once
/// looking at every collider, and everything the physics says (ray hits, where a move ends, what it
/// touched, trigger entries and exits, in order) must be the same, to the bit.
/// </summary>
public sealed class BroadphaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_seeded_scene_of_moving_switching_resized_and_destroyed_colliders_answers_as_a_full_scan(int seed)
    {
        // Each run has its own world and its own Random. No draw depends on an answer from the
        // physics, so both runs go on making the same changes even after their logs part.
        var everything = new SeededScene(seed, scansEverything: true).Play();
        var near = new SeededScene(seed, scansEverything: false).Play();

        // Two empty logs would be equal, so a scene that produces hardly anything must fail
        // instead of passing.
        Assert.True(everything.Count > 500, "the scene should have something to say");
        // Going line by line up to the shorter log reports the first difference with its text; the
        // count check afterwards catches a log that merely ends early.
        for (var i = 0; i < Math.Min(everything.Count, near.Count); i++)
            Assert.True(everything[i] == near[i], $"line {i}: a full scan says \"{everything[i]}\", the broadphase \"{near[i]}\"");
        Assert.Equal(everything.Count, near.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_moved_into_the_sensor_by_an_entry_it_sets_off_is_entered_in_the_same_step(bool scansEverything)
    {
        var world = new TestWorld();
        world.Scene.Physics.ScansEverything = scansEverything;
        var log = new List<string>();
        var body = RaycastTests.Box(world.Scene, "body", new Vector3(0, 0, 100), trigger: false, sensor: true, tag: "Player");
        var first = RaycastTests.Box(world.Scene, "first", new Vector3(0, 0, 500), trigger: true);
        var far = RaycastTests.Box(world.Scene, "far", new Vector3(0, 0, 900), trigger: true);
        // When first is entered, it moves far to wherever the body is, while triggers are still
        // being handled.
        first.AddComponent<Teleport>(t => { t.Log = log; t.Target = far; });
        far.AddComponent<Teleport>(t => t.Log = log);
        // A frame with all three 400 apart lets the world settle first, so what follows is a move
        // of known colliders and not their first appearance.
        world.Frames(1);

        first.Transform.Position = body.Transform.Position;
        // Only one frame runs: first enters the body, far jumps from z 900 to 100, and its entry
        // has to be noticed in this same step.
        world.Frames(1);

        Assert.Equal(["first enter Player", "far enter Player"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capsule_pushed_back_out_of_a_long_block_meets_what_stands_where_it_lands(bool scansEverything)
    {
        var world = new TestWorld();
        world.Scene.Physics.ScansEverything = scansEverything;
        var runner = world.Scene.CreateObject("runner");
        // The block covers z 0 to 40, so the runner starts deep inside it, 30 from the near face.
        runner.Transform.Position = new Vector3(0, 0, 30);
        var controller = runner.AddComponent<CharacterController>(c => c.Center = new Vector3(0, 1, 0));
        var hits = new List<string>();
        runner.AddComponent<Contacts>(c => c.Log = hits);
        Solid(world.Scene, "Block", new Vector3(0, 1.5f, 20), new Vector3(2, 3, 40));
        // Where the block's near face sends the capsule, well behind the slices it started in.
        Solid(world.Scene, "Post", new Vector3(0, 1, -1.2f), new Vector3(2, 2, 0.6f));
        world.Frames(1);

        // The step forward is only 0.5, yet the way out leads about 30 backwards, so colliders
        // gathered around the start and the requested motion would not include the post.
        controller.Move(new Vector3(0, 0, 0.5f));

        // The post, at z -1.5 to -0.9, can be touched only after the block has pushed the capsule
        // out, which fixes the order.
        Assert.Equal(["Block", "Post"], hits);
        Assert.True(runner.Transform.Position.Z < 1f);
    }

    private static GameObject Solid(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var go = scene.CreateObject(name);
        // Contacts logs the tag of what was hit, so the tag has to carry the name.
        go.Tag = name;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go;
    }

    private sealed class Teleport : Component
    {
        public List<string> Log { get; set; } = new();
        public GameObject? Target { get; set; }

        public override void OnTriggerEnter(Collider other)
        {
            Log.Add($"{GameObject.Name} enter {other.Tag}");
            // The target moves inside the callback, in the middle of the step, and after the line
            // is logged, so the log keeps the order of entries.
            if (Target is not null) Target.Transform.Position = other.Transform.Position;
        }
    }

    private sealed class Contacts : Component
    {
        public List<string> Log { get; set; } = new();
        public override void OnControllerColliderHit(ControllerHit hit) => Log.Add(hit.Tag);
    }

    /// <summary>Writes down every contact its object is told of.</summary>
    private sealed class Reporter : Component
    {
        public List<string> Log { get; set; } = new();
        /// <summary>Moved onto the sensor that touches this one, as a pickup's effect might.</summary>
        public GameObject? Pulls { get; set; }

        /// <summary>
        /// The frame number is part of the line, so an entry noticed one frame late counts as a
        /// difference.
        /// </summary>
        public override void OnTriggerEnter(Collider other)
        {
            Log.Add($"{Engine.FrameCount} {GameObject.Name} enter {other.GameObject.Name}");
            // The pattern rejects null and destroyed objects alike; Pulls keeps its reference when
            // its object is destroyed during play.
            if (Pulls is { IsDestroyed: false }) Pulls.Transform.Position = other.Transform.Position;
        }

        public override void OnTriggerExit(Collider other) => Log.Add($"{Engine.FrameCount} {GameObject.Name} exit {other.GameObject.Name}");

        /// <summary>
        /// The contact point is logged in bits, so a controller that touches the right object at a
        /// slightly different place still fails.
        /// </summary>
        public override void OnControllerColliderHit(ControllerHit hit) =>
            Log.Add($"{GameObject.Name} hit {hit.GameObject.Name} at {Bits(hit.Point)}");
    }

    /// <summary>
    /// A stretch of track: segments of boxes, ramps, coins and sensors under moving parents, a
    /// capsule runner with a sensing body, and long boxes; then a few hundred seeded changes and
    /// queries, all written down.
    /// </summary>
    private sealed class SeededScene
    {
        /// <summary>
        /// The only source of chance in the scene. Adding, removing or reordering a draw changes
        /// everything a seed produces after it.
        /// </summary>
        private readonly Random _rng;
        private readonly TestWorld _world = new();
        private readonly List<string> _log = new();
        private readonly List<GameObject> _segments = new();
        /// <summary>
        /// Holds only what Collider makes. The ground, the runner and its body are left out, so
        /// random steps cannot pick them to be moved, switched off or destroyed.
        /// </summary>
        private readonly List<GameObject> _things = new();
        private readonly CharacterController _controller;
        /// <summary>
        /// Counts every Thing made and goes into its name, so each log line points to one object.
        /// </summary>
        private int _made;

        public SeededScene(int seed, bool scansEverything)
        {
            _rng = new Random(seed);
            _world.Scene.Physics.ScansEverything = scansEverything;
            var s = _world.Scene;

            var ground = Thing("ground", null, new Vector3(0, -0.5f, 0));
            // Centred at y -0.5 and 1 high, so its top lies at y 0, where the runner's feet start.
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(1000, 1, 400));
            for (var i = 0; i < 12; i++)
            {
                var segment = s.CreateObject($"segment{i}");
                segment.Transform.Position = new Vector3(0, 0, i * 30f);
                _segments.Add(segment);
                // The colliders are children of the segment, so one change to its transform shifts
                // eight of them without touching any directly.
                for (var k = 0; k < 8; k++) Collider(segment.Transform);
            }
            for (var k = 0; k < 10; k++) Collider(null);

            var runner = Thing("runner", null, new Vector3(0, 0, 5));
            // Sometimes the capsule itself senses triggers, so its own size and offset count too.
            _controller = runner.AddComponent<CharacterController>(c => { c.Center = new Vector3(0, 1, 0); c.DetectsTriggers = seed % 2 == 1; });
            // As a child of the runner the body follows each controller move, and as a sensing
            // trigger it produces entries and exits along the way.
            var body = Thing("body", runner.Transform, Vector3.Zero);
            body.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.DetectsTriggers = true; b.Center = new Vector3(0, 1, 0); b.Size = new Vector3(0.9f, 2, 0.9f); });
        }

        /// <summary>
        /// Applies 700 random steps and returns the log, which also holds what the Reporters wrote
        /// meanwhile. Meant to be called once per scene, since world, log and Random carry on from
        /// where they are.
        /// </summary>
        public List<string> Play()
        {
            _world.Frames(1);
            for (var step = 0; step < 700; step++)
            {
                // Cases 0 to 13 are named and 14 to 16 fall to the default, so a controller move
                // comes up three times in seventeen and a ray twice.
                var op = _rng.Next(17);
                var what = Pick();
                switch (op)
                {
                    case 0:
                        var segment = _segments[_rng.Next(_segments.Count)];
                        segment.Transform.Position = new Vector3(0, 0, Range(-20, 380));
                        break;
                    case 1:
                        // The position is local, so for a child of a segment the place in the
                        // world also depends on where that segment has gone and how it is scaled.
                        if (what is not null) what.Transform.LocalPosition = new Vector3(Range(-4, 4), Range(-1, 3), Range(-10, 40));
                        break;
                    case 2:
                        // A switched-off object stays in _things, so a later step can switch it on
                        // again, perhaps after its segment has moved.
                        what?.SetActive(!what.ActiveSelf);
                        break;
                    case 3:
                        if (what?.GetComponent<Collider>() is { } toggled) toggled.Enabled = !toggled.Enabled;
                        break;
                    case 4:
                        // Two times in three the size changes; otherwise the centre shifts by up
                        // to 6 along the track, which moves the collider while its transform stays
                        // put.
                        if (_rng.Next(3) > 0) Resize(what?.GetComponent<Collider>());
                        else if (what?.GetComponent<Collider>() is { } shifted) shifted.Center = new Vector3(Range(-1, 1), Range(-1, 1), Range(-6, 6));
                        break;
                    case 5:
                        if (what?.GetComponent<Collider>() is { } flipped) flipped.IsTrigger = !flipped.IsTrigger;
                        break;
                    case 6:
                        // Only one in three of these steps destroys, so the scene is not emptied
                        // over 700 steps.
                        if (what is not null && _rng.Next(3) == 0) _world.Scene.Destroy(what);
                        break;
                    case 7:
                        Collider(_rng.Next(2) == 0 ? null : _segments[_rng.Next(_segments.Count)].Transform);
                        break;
                    case 8:
                        // Scaling the parent changes where its children stand in the world, though
                        // nothing on the children themselves was set.
                        _segments[_rng.Next(_segments.Count)].Transform.LocalScale = new Vector3(Range(0.5f, 2), Range(0.5f, 2), Range(0.5f, 2));
                        break;
                    case 9:
                        if (what?.GetComponent<Collider>() is { } sensing) sensing.DetectsTriggers = !sensing.DetectsTriggers;
                        break;
                    case 10:
                    case 11:
                        Ray();
                        break;
                    case 12:
                        // The ranges overlap on purpose-free terms: a radius of 0.8 with a height
                        // of 1 gives a capsule shorter than its own width, and both modes must
                        // agree on that too.
                        if (_rng.Next(2) == 0) _controller.Radius = Range(0.3f, 0.8f);
                        else _controller.Height = Range(1f, 2.5f);
                        break;
                    case 13:
                        // Out of the way and back, as the runner's capsule is while it may not crash.
                        _controller.Center = new Vector3(_rng.Next(3) == 0 ? 150f : 0f, 1, 0);
                        break;
                    default:
                        Move();
                        break;
                }
                // A frame runs after about one step in four, so rays and moves often follow
                // several changes that no frame has processed yet.
                if (_rng.Next(4) == 0) _world.Frames(1);
            }
            return _log;
        }

        private GameObject? Pick()
        {
            // Destroyed objects are dropped only here, before the draw, so a result that is not
            // null is alive. With nothing left it returns null and makes no draw.
            _things.RemoveAll(static t => t.IsDestroyed);
            return _things.Count == 0 ? null : _things[_rng.Next(_things.Count)];
        }

        private GameObject Thing(string name, Transform? parent, Vector3 local)
        {
            var go = _world.Scene.CreateObject($"{name}{_made++}", parent);
            go.Transform.LocalPosition = local;
            // Every Reporter gets the scene's one list, which puts callbacks and query results in
            // a single order.
            go.AddComponent<Reporter>(r => r.Log = _log);
            return go;
        }

        private void Collider(Transform? parent)
        {
            // Under a segment z spans 0 to 30, the spacing between segments; a loose collider may
            // stand anywhere from 0 to 360, the whole starting track.
            var go = Thing("c", parent, new Vector3(Range(-4, 4), Range(-0.5f, 3), parent is null ? Range(0, 360) : Range(0, 30)));
            _things.Add(go);
            // Drawn before the shape is known and therefore for every shape; a ramp ignores it and
            // stays as it is created.
            var trigger = _rng.Next(2) == 0;
            // Values 3 and 4 both reach the default, so two in five are ordinary small boxes.
            switch (_rng.Next(5))
            {
                case 0:
                    go.AddComponent<SphereCollider>(c => { c.IsTrigger = trigger; c.Radius = Range(0.3f, 1.5f); });
                    break;
                case 1:
                    go.AddComponent<RampCollider>(c => c.Size = new Vector3(2.2f, Range(0.5f, 3), Range(2, 10)));
                    break;
                case 2:
                    // Long ones reach over many slices; a few reach over more than any slice holds.
                    go.AddComponent<BoxCollider>(c => { c.IsTrigger = trigger; c.Size = new Vector3(2.2f, Range(0.5f, 3), _rng.Next(4) == 0 ? Range(100, 300) : Range(10, 40)); });
                    break;
                default:
                    go.AddComponent<BoxCollider>(c =>
                    {
                        c.IsTrigger = trigger;
                        // The sensing draw is made only for a solid box, because && stops at a
                        // trigger; about one solid box in six senses.
                        c.DetectsTriggers = !trigger && _rng.Next(6) == 0;
                        c.Size = new Vector3(Range(0.5f, 2.5f), Range(0.5f, 2.5f), Range(0.2f, 3));
                        c.Center = new Vector3(0, Range(0, 1), 0);
                    });
                    break;
            }
            // The new object is already in _things, so Pick may choose it to pull itself. A ramp
            // can get a target too when trigger was drawn true.
            if (trigger && _rng.Next(4) == 0) go.GetComponent<Reporter>()!.Pulls = Pick();
        }

        /// <summary>
        /// A null collider matches no case, so nothing is changed and nothing is drawn.
        /// </summary>
        private void Resize(Collider? c)
        {
            switch (c)
            {
                case BoxCollider box:
                    // A depth of up to 50 can turn a short box into one that reaches past a whole
                    // segment, or shrink a long one back.
                    box.Size = new Vector3(Range(0.5f, 3), Range(0.5f, 3), Range(0.2f, 50));
                    break;
                case SphereCollider sphere:
                    sphere.Radius = Range(0.2f, 3);
                    break;
                case RampCollider ramp:
                    ramp.Size = new Vector3(2.2f, Range(0.5f, 3), Range(2, 12));
                    break;
            }
        }

        private void Ray()
        {
            var origin = new Vector3(Range(-5, 5), Range(-1, 5), Range(-30, 400));
            // Straight down, along the track either way, or any direction; the last kind is passed
            // on without being scaled to unit length.
            var dir = _rng.Next(3) switch
            {
                0 => -Vector3.UnitY,
                1 => Vector3.UnitZ * (_rng.Next(2) == 0 ? 1 : -1),
                _ => new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1)),
            };
            // One in four rays has no limit and one in four is very short, at most 2; the other
            // half reach between 1 and 200.
            var max = _rng.Next(4) switch { 0 => float.PositiveInfinity, 1 => Range(0.1f, 2), _ => Range(1, 200) };
            var hit = _world.Scene.Physics.Raycast(origin, dir, out var h, max);
            // Misses are logged as well, so a hit found in only one mode shows up on the very line
            // where it happened.
            _log.Add(hit ? $"ray hits {h.GameObject.Name} at {Bits(h.Distance)}" : "ray misses");
        }

        private void Move()
        {
            var t = _controller.Transform;
            // One time in eight the runner is first set down elsewhere through its transform, so
            // the next move starts far from where the last one ended.
            if (_rng.Next(8) == 0) t.Position = new Vector3(Range(-3, 3), Range(0, 3), Range(-10, 390));
            // A free motion of up to 8 forward, a short run pressed slightly downward, or a pure
            // sidestep.
            var motion = _rng.Next(3) switch
            {
                0 => new Vector3(Range(-1, 1), Range(-0.5f, 0.5f), Range(-3, 8)),
                1 => new Vector3(0, -0.2f, Range(0.3f, 1)),
                _ => new Vector3(Range(-3, 3), 0, 0),
            };
            _controller.Move(motion);
            // Contacts are reported during Move, so the runner's hit lines stand before this one.
            _log.Add($"moved to {Bits(t.Position)} grounded {_controller.IsGrounded}");
        }

        /// <summary>
        /// Uses exactly one draw. A draw of 0.25 over -4 to 4 gives -2.
        /// </summary>
        private float Range(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);
    }

    /// <summary>
    /// Eight hex digits of the raw value, so 1 becomes 3f800000 and even a last-bit difference, or
    /// 0 against -0, changes the line.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
    private static string Bits(Vector3 v) => $"{Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)}";
}
