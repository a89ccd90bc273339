/*
 * Drives the real track generator on a bare screen that holds only a camera and a LevelManager.
 * Open builds that screen, optionally with small hand-made templates, and each test then moves the
 * camera forward, steps frames and reads what was laid from the manager's lists and currentSpawnZ.
 * Active segments fill the front of level.segments and recycled ones lie behind them, which Laid
 * and several tests rely on. Generation depends on the harness seed, so a given seed makes a test
 * repeatable.
 */
using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Track;

namespace VorekRun.Tests.Track;

[Collection("Screens")]
public class TrackTests
{
    /// <summary>A screen with a camera and the track generator over the given templates (the game's own by default).</summary>
    private static (Harness H, LevelManager Level, Transform Camera) Open(Action<LevelManager>? setup = null, ulong seed = 12345)
    {
        var h = new Harness(seed);
        h.Engine.Screens.Register("Track", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            // The callback fills in the game's own lists first and runs setup last, so a test
            // replaces only the lists or flags it cares about.
            scene.CreateObject("LevelManager").AddComponent<LevelManager>(l =>
            {
                l.ramps = TrackContent.Ramps();
                l.longblocks = TrackContent.LongBlocks();
                l.jumps = TrackContent.Jumps();
                l.slides = TrackContent.Slides();
                l.availableSegments = TrackContent.Segments();
                l.availableTransitions = TrackContent.Transitions();
                setup?.Invoke(l);
            });
        });
        // One frame has to pass before the manager is read, as the tests expect the opening
        // stretch to be laid already.
        h.Open("Track").Frames(1);
        return (h, LevelManager.Instance!, h.Scene.FindWithTag("MainCamera")!.Transform);
    }

    /// <summary>
    /// The longest lengths bound how far currentSpawnZ may move in one generation step.
    /// </summary>
    private static readonly int LongestOrdinary = TrackContent.Segments().Max(t => t.Inspect<Segment>().lenght);
    private static readonly int LongestTransition = TrackContent.Transitions().Max(t => t.Inspect<Segment>().lenght);

    /// <summary>
    /// Entries past amountOfActiveSegments are recycled and keep no place on the track, so they are
    /// cut off before sorting by Z.
    /// </summary>
    private static List<Segment> Laid(LevelManager level) =>
        level.segments.Take(level.amountOfActiveSegments).OrderBy(s => s.Transform.LocalPosition.Z).ToList();

    /// <summary>
    /// The begin and end triples are the heights of the three lanes at the segment's two edges; a
    /// slot gives a piece type, a lane from 0 to 2 and a distance from the segment's start.
    /// </summary>
    private static Template Seg(string name, int length, (int, int, int) begin, (int, int, int) end, params TrackContent.Slot[] slots) =>
        TrackContent.MakeSegment(name, length, begin, end, slots);

    [Fact]
    public void The_track_opens_with_a_transition_and_six_ordinary_segments_end_to_end()
    {
        // Twenty seeds are tried because the choice of segments is random, while the opening
        // pattern has to hold for each of them.
        for (ulong seed = 1; seed <= 20; seed++)
        {
            var (_, level, _) = Open(seed: seed);
            var laid = Laid(level);
            Assert.True(laid[0].transition);
            Assert.Equal(6, laid.Count(s => !s.transition));
            // The very first generation step never brings a transition.
            Assert.False(laid[1].transition);
            Assert.False(laid[2].transition);
            // Walks the track from zero: each segment must start where the lengths before it add
            // up to, so a gap or an overlap fails at the first segment it shifts.
            var z = 0;
            foreach (var s in laid)
            {
                Assert.Equal(z, (int)s.Transform.LocalPosition.Z);
                z += s.lenght;
            }
            Assert.Equal(z, level.currentSpawnZ);
        }
    }

    [Fact]
    public void Two_to_five_ordinary_segments_lie_between_transitions()
    {
        var (h, level, camera) = Open(seed: 99);
        // The laying order, read from where each segment was laid.
        var order = Laid(level).Select(s => s.transition).ToList();
        // A segment at or beyond the spawn point noted before the frame was laid in that frame.
        // Going by position also counts a recycled instance again, which going by identity would
        // miss.
        for (var i = 0; i < 6000; i++)
        {
            var from = level.currentSpawnZ;
            camera.Position += new Vector3(0, 0, 5f);
            h.Frames(1);
            order.AddRange(level.segments.Take(level.amountOfActiveSegments)
                .Where(s => s.Transform.LocalPosition.Z >= from).OrderBy(s => s.Transform.LocalPosition.Z).Select(s => s.transition));
        }
        // Skipping the opening transition, the order O O O T O O T gives runs of 3 and 2. A run
        // still open at the end is not added, as it might be too short only because the test
        // stopped.
        var runs = new List<int>();
        var run = 0;
        foreach (var t in order.Skip(1))
        {
            if (t) { runs.Add(run); run = 0; }
            else run++;
        }
        Assert.True(runs.Count > 100, $"{runs.Count} transitions");
        Assert.All(runs, r => Assert.InRange(r, 2, 5));
        // A run of 5 is allowed by the range above but not demanded here.
        foreach (var n in new[] { 2, 3, 4 }) Assert.Contains(n, runs);
        // A transition follows the second ordinary segment a quarter of the time: 2 runs are the rarest but one.
        Assert.True(runs.Count(r => r == 2) < runs.Count(r => r == 3));
    }

    [Fact]
    public void Only_templates_that_share_a_lane_height_with_the_track_s_end_are_chosen()
    {
        // The track's end is at height 0 in all lanes throughout. High begins at 7 everywhere and
        // never fits, while Low fits through its first lane alone, so one shared lane is enough.
        // Low is second in its list, hence SegID 1.
        var (h, level, camera) = Open(l =>
        {
            l.availableSegments = [Seg("High", 30, (7, 7, 7), (0, 0, 0)), Seg("Low", 30, (0, 9, 9), (0, 0, 0))];
            l.availableTransitions = [Seg("Gap", 30, (0, 0, 0), (0, 0, 0))];
        });
        for (var i = 0; i < 300; i++) { camera.Position += new Vector3(0, 0, 3f); h.Frames(1); }
        Assert.All(level.segments.Where(s => !s.transition), s => Assert.Equal(1, s.SegID));
    }

    [Fact]
    public void With_no_matching_template_the_first_one_is_laid()
    {
        // Everything ends at 8 and begins at 5, 7 or 9, so nothing fits once a segment lies there.
        // The choice must then fall back to index 0 instead of failing, and y1 to y3 take the end
        // heights of the segment laid last.
        var (_, level, _) = Open(l =>
        {
            l.availableSegments = [Seg("A", 30, (7, 7, 7), (8, 8, 8)), Seg("B", 30, (9, 9, 9), (8, 8, 8))];
            l.availableTransitions = [Seg("T", 30, (5, 5, 5), (8, 8, 8))];
        });
        Assert.All(level.segments, s => Assert.Equal(0, s.SegID));
        Assert.Equal((8, 8, 8), (level.y1, level.y2, level.y3));
    }

    [Fact]
    public void Recycling_reuses_instances_and_a_new_one_is_made_only_when_every_one_of_its_kind_is_in_use()
    {
        // Three small templates keep the pools few enough to be reused often. Jumps occur in both
        // A and B, so pieces are shared between different segments.
        var (h, level, camera) = Open(l =>
        {
            l.availableSegments = [Seg("A", 30, (0, 0, 0), (0, 0, 0), new TrackContent.Slot(PieceType.jump, 0, 10), new TrackContent.Slot(PieceType.slide, 2, 20)),
                Seg("B", 40, (0, 0, 0), (0, 0, 0), new TrackContent.Slot(PieceType.jump, 1, 10), new TrackContent.Slot(PieceType.longblock, 0, 12))];
            l.availableTransitions = [Seg("T", 20, (0, 0, 0), (0, 0, 0), new TrackContent.Slot(PieceType.ramp, 1, 5))];
        });
        var madeSegments = 0;
        var madePieces = 0;
        for (var i = 0; i < 4000; i++)
        {
            // What was free before this frame's laying, by kind.
            var freeSegments = level.segments.GroupBy(s => (s.SegID, s.transition)).ToDictionary(g => g.Key, g => (g.Count(), g.Count(s => !s.GameObject.ActiveSelf)));
            var freePieces = level.pieces.GroupBy(p => (p.type, p.visualIndex)).ToDictionary(g => g.Key, g => (g.Count(), g.Count(p => !p.GameObject.ActiveSelf)));
            camera.Position += new Vector3(0, 0, 0.7f);
            h.Frames(1);
            foreach (var g in level.segments.GroupBy(s => (s.SegID, s.transition)))
            {
                // A kind seen for the first time has no entry and yields (0, 0), so making its
                // first instance counts as allowed.
                var (had, free) = freeSegments.GetValueOrDefault(g.Key);
                if (g.Count() <= had) continue;
                madeSegments++;
                Assert.Equal(0, free);
            }
            foreach (var g in level.pieces.GroupBy(p => (p.type, p.visualIndex)))
            {
                // With two pieces of a kind wanted at most, none free allows two new ones, one
                // free allows one, and two free allow none.
                var (had, free) = freePieces.GetValueOrDefault(g.Key);
                if (g.Count() <= had) continue;
                madePieces++;
                // One step lays at most two segments, each with at most one piece of a kind.
                Assert.True(free <= 1 && g.Count() - had <= 2 - free);
            }
            Assert.InRange(level.amountOfActiveSegments, 1, 16);
            // The active segments are the front of the list.
            for (var k = 0; k < level.segments.Count; k++)
                Assert.Equal(k < level.amountOfActiveSegments, level.segments[k].GameObject.ActiveSelf);
        }
        // 4000 frames of 0.7 make about 2800 units, far enough for the segments to be recycled
        // many times over.
        Assert.True(camera.Position.Z > 2500f);
        // Three templates with at most 16 instances each: the pool stays bounded however far the
        // camera goes.
        Assert.True(level.segments.Count <= 3 * 16, $"{level.segments.Count} segment instances");
        // Without this the checks inside the loop could pass by never being reached.
        Assert.True(madeSegments > 0 && madePieces > 0);
        Assert.All(level.segments.Where(s => s.GameObject.ActiveSelf).SelectMany(s => s.pieces),
            p => Assert.True(p.currentPiece!.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_recycled_segment_is_laid_again_at_the_end_with_new_pieces()
    {
        var (h, level, camera) = Open(l =>
        {
            l.availableSegments = [Seg("A", 30, (0, 0, 0), (0, 0, 0), new TrackContent.Slot(PieceType.jump, 1, 10))];
            l.availableTransitions = [Seg("T", 30, (0, 0, 0), (0, 0, 0))];
        });
        // The piece is kept from before the recycling, because the spawner's currentPiece may be
        // another instance once the segment is laid again.
        var first = level.segments.Last(s => !s.transition);
        var oldPiece = first.pieces[0].currentPiece!;
        h.FramesUntil(() => !first.GameObject.ActiveSelf, 2000, "the first segment to be recycled",
            () => camera.Position += new Vector3(0, 0, 2f));
        Assert.False(oldPiece.GameObject.ActiveSelf);
        var spawnZ = level.currentSpawnZ;
        // The spawn point is noted before each frame, so when the wait ends it holds the value
        // from just before the laying. The ordinary segment of a step is laid first and must stand
        // exactly there.
        h.FramesUntil(() => first.GameObject.ActiveSelf, 2000, "the recycled segment to be laid again",
            () => { spawnZ = level.currentSpawnZ; camera.Position += new Vector3(0, 0, 2f); });
        Assert.Equal(spawnZ, (int)first.Transform.LocalPosition.Z);
        var piece = first.pieces[0].currentPiece!;
        Assert.True(piece.GameObject.ActiveInHierarchy);
        Assert.Same(first.pieces[0].Transform, piece.Transform.Parent);
        // Lane 1 is the middle, so X is 0, and the slot's distance of 10 is added to the segment's
        // own Z.
        Assert.Equal(new Vector3(0, 0, first.Transform.LocalPosition.Z + 10f), piece.Transform.Position);
    }

    [Fact]
    public void A_template_asked_for_while_all_its_instances_are_on_the_track_gets_a_new_one()
    {
        var (_, level, _) = Open(l =>
        {
            l.availableSegments = [Seg("A", 30, (0, 0, 0), (0, 0, 0))];
            l.availableTransitions = [Seg("T", 30, (0, 0, 0), (0, 0, 0))];
        });
        // All six come from the single template A, so they must be six separate instances; handing
        // out one that is in use would move it off its place.
        var ordinary = level.segments.Where(s => !s.transition).ToList();
        Assert.Equal(6, ordinary.Count);
        Assert.Equal(6, ordinary.Distinct().Count());
    }

    [Fact]
    public void Laying_stops_while_the_camera_stands_still_and_resumes_one_step_a_frame()
    {
        var (h, level, camera) = Open();
        var spawn = level.currentSpawnZ;
        h.Frames(120);
        Assert.Equal(spawn, level.currentSpawnZ);

        // A jump far ahead creates a backlog, which has to be worked off over several frames
        // rather than in one.
        camera.Position = new Vector3(0, 0, 600f);
        var laidIn = new List<bool>();
        var last = level.currentSpawnZ;
        for (var i = 0; i < 60; i++)
        {
            h.Frames(1);
            laidIn.Add(level.currentSpawnZ != last);
            // One generation step a frame: an ordinary segment and perhaps a transition.
            Assert.True(level.currentSpawnZ - last <= LongestOrdinary + LongestTransition);
            last = level.currentSpawnZ;
        }
        Assert.True(level.currentSpawnZ - 600 >= LevelManager.DISTANCE_BEFORE_SPAWN);
        // Every frame lays until there is enough ahead, and not one frame more.
        var steps = laidIn.TakeWhile(x => x).Count();
        Assert.True(steps >= 4);
        Assert.DoesNotContain(true, laidIn.Skip(steps));
        var stopped = level.currentSpawnZ;
        h.Frames(60);
        Assert.Equal(stopped, level.currentSpawnZ);
        Assert.True(level.amountOfActiveSegments < LevelManager.MAX_SEGMENTS_ON_SCREEN);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_placeholders_markers_show_only_when_asked_while_pieces_always_show(bool show)
    {
        var (_, level, _) = Open(l => l.SHOW_COLIDER = show);
        foreach (var seg in level.segments)
            foreach (var spawner in seg.pieces)
            {
                Assert.Equal(show, spawner.Transform.Find("Marker")!.GameObject.GetComponent<MeshRenderer>()!.Visible);
                var meshes = new List<MeshRenderer>();
                // Collects the meshes of the piece itself, not of the spawner around it, so the
                // marker's visibility does not mix into this check.
                spawner.currentPiece!.GameObject.GetComponentsInChildren(meshes);
                Assert.All(meshes, m => Assert.True(m.Visible));
            }
    }

    [Fact]
    public void The_pool_hands_out_a_free_piece_of_the_same_kind_and_look_before_making_one()
    {
        var (_, level, _) = Open();
        // Nothing free of this kind and look exists yet, so the piece is made and added at the end
        // of the list.
        var a = level.GetPiece(PieceType.slide, 1);
        Assert.Same(level.pieces[^1], a);
        var count = level.pieces.Count;
        // Being inactive is what makes a piece free: the next request for the same type and look
        // gets this very instance.
        a.GameObject.SetActive(false);
        Assert.Same(a, level.GetPiece(PieceType.slide, 1));
        Assert.NotSame(a, level.GetPiece(PieceType.slide, 0));
        // Of the two later requests, only the one for look 0 added a piece.
        Assert.Equal(count + 1, level.pieces.Count);
    }

    [Fact]
    public void Every_piece_template_stands_in_the_list_of_its_kind_at_its_own_look()
    {
        var lists = new[] { (PieceType.ramp, TrackContent.Ramps()), (PieceType.longblock, TrackContent.LongBlocks()),
            (PieceType.jump, TrackContent.Jumps()), (PieceType.slide, TrackContent.Slides()) };
        foreach (var (type, list) in lists)
        {
            // With a single entry, a visualIndex left at 0 would pass unnoticed; the second one
            // shows that the index really follows the position in the list.
            Assert.True(list.Count >= 2);
            for (var i = 0; i < list.Count; i++)
                Assert.Equal((type, i), (list[i].Inspect<Piece>().type, list[i].Inspect<Piece>().visualIndex));
        }
    }
}
