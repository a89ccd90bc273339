/*
 * Checks the track templates themselves, without opening a screen: the theories run once for each
 * segment and transition name. Slots flattens a template's prototype into a list of piece type,
 * lane, distance and height, and the tests reason about that list with the lengths from Length.
 * They share no state, since each test asks TrackContent for the templates again.
 */
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Track;

namespace VorekRun.Tests.Track;

/// <summary>The segments as a level designer would check them: everything fits and every row has a way through.</summary>
public class TrackLayoutTests
{
    private readonly record struct Placed(PieceType Type, int Lane, float Z, float Y);

    /// <summary>
    /// The lane comes from X: -Lane, 0 and +Lane give 0, 1 and 2. A piece beside the three lanes
    /// gets a number outside that range, which the fit test then rejects.
    /// </summary>
    private static List<Placed> Slots(Template t)
    {
        var list = new List<Placed>();
        var root = t.Prototype.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.GetComponent<PieceSpawner>() is not { } s) continue;
            var p = c.LocalPosition;
            list.Add(new Placed(s.type, (int)MathF.Round(p.X / TrackContent.Lane) + 1, p.Z, p.Y));
        }
        return list;
    }

    /// <summary>
    /// Extent along Z, counted forward from the piece's own position, so a piece covers Z to Z +
    /// Length.
    /// </summary>
    private static float Length(PieceType t) => t switch
    {
        PieceType.ramp => TrackContent.RampLength,
        PieceType.longblock => TrackContent.BlockLength,
        _ => 0.4f,
    };

    public static TheoryData<string> AllSegments()
    {
        var data = new TheoryData<string>();
        foreach (var t in TrackContent.Segments().Concat(TrackContent.Transitions())) data.Add(t.Name);
        return data;
    }

    private static Template Named(string name) => TrackContent.Segments().Concat(TrackContent.Transitions()).Single(t => t.Name == name);

    /// <summary>
    /// Only heights above zero count as a link: an end of (0, 5, 0) and a beginning of (0, 0, 5)
    /// agree on the ground in the first lane, yet do not chain.
    /// </summary>
    [Fact]
    public void There_are_enough_segments_and_transitions_and_some_chain_onto_the_roofs()
    {
        var segments = TrackContent.Segments().Select(t => t.Inspect<Segment>()).ToList();
        var transitions = TrackContent.Transitions().Select(t => t.Inspect<Segment>()).ToList();
        Assert.True(segments.Count >= 8);
        Assert.True(transitions.Count >= 2);
        // A track that ends on the roofs has segments that begin there.
        foreach (var end in segments.Concat(transitions).Where(s => s.endY1 + s.endY2 + s.endY3 > 0))
            Assert.Contains(segments, s => s.beginY1 + s.beginY2 + s.beginY3 > 0 &&
                (s.beginY1 == end.endY1 && end.endY1 > 0 || s.beginY2 == end.endY2 && end.endY2 > 0 || s.beginY3 == end.endY3 && end.endY3 > 0));
    }

    [Theory]
    [MemberData(nameof(AllSegments))]
    public void Pieces_fit_inside_their_segment_and_never_overlap(string name)
    {
        var template = Named(name);
        var length = template.Inspect<Segment>().lenght;
        var slots = Slots(template);
        foreach (var s in slots)
        {
            Assert.InRange(s.Lane, 0, 2);
            Assert.InRange(s.Z, 0f, length - Length(s.Type));
        }
        // Height is part of the key, so one piece may stand above another in the same lane. The
        // 0.01 below lets a block touch the ramp before it despite float rounding.
        foreach (var lane in slots.GroupBy(s => (s.Lane, s.Y)))
        {
            var ordered = lane.OrderBy(s => s.Z).ToList();
            for (var i = 1; i < ordered.Count; i++)
                Assert.True(ordered[i].Z >= ordered[i - 1].Z + Length(ordered[i - 1].Type) - 0.01f, $"{name}: overlap in lane {lane.Key.Lane} at {ordered[i].Z}");
        }
    }

    [Theory]
    [MemberData(nameof(AllSegments))]
    public void Every_row_leaves_a_way_through_and_the_ends_are_clear(string name)
    {
        var template = Named(name);
        var length = template.Inspect<Segment>().lenght;
        var slots = Slots(template);
        // A long block without a ramp right before it is a wall; jumps and slides can be passed in their lane.
        bool Wall(Placed s) => s.Type == PieceType.longblock &&
            !slots.Any(r => r.Type == PieceType.ramp && r.Lane == s.Lane && MathF.Abs(r.Z + TrackContent.RampLength - s.Z) < 0.01f);
        // A row is the pieces with exactly the same Z. Blocks reached by a ramp are left out, and
        // two walls beside a jump pass with a count of 2.
        foreach (var row in slots.Where(s => s.Type is PieceType.jump or PieceType.slide || Wall(s)).GroupBy(s => s.Z))
        {
            Assert.True(row.Count(Wall) < 3, $"{name}: three walls at {row.Key}");
            Assert.InRange(row.Key, 6f, length - 6f);
        }
    }
}
