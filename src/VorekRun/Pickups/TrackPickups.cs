using System.Numerics;
using System.Runtime.CompilerServices;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Run;
using VorekRun.Track;

namespace VorekRun.Pickups;

/// <summary>
/// Puts the pickups and the minions into the track's segment and piece templates, so they are laid,
/// recycled and laid again with the track. Each piece gets what its shape invites: an arc of coins
/// over a hurdle (only a jump reaches it), coins up a ramp, a star under a bar to slide beneath.
/// Each segment fills the free stretches of its lanes, away from its placeholders, with coin lines,
/// stars and minions in turn, and the free stretches of its long blocks' roofs with coins and stars
/// (reached only from the top of the block). Everything is worked out from
/// the templates' own solids, so a new segment or piece gets its pickups without being described.
/// </summary>
public static class TrackPickups
{
    private static readonly float[] Lanes = { -PlayerMotor.LANE_DISTANCE, 0f, PlayerMotor.LANE_DISTANCE };

    /// <summary>Clearance kept in front of and behind any piece, so nothing stands where the runner must react.</summary>
    public const float PieceClearance = 3f;
    /// <summary>The shortest free stretch of a lane that gets something.</summary>
    public const float MinimumStretch = 7f;

    // A template with its pickups put in is made once for each original and what it gets, and kept
    // as long as the original: every load of the game screen then lays the same ones, and the track
    // inspects the copies they already have instead of building new ones into the prototype scene.
    private static readonly ConditionalWeakTable<Template, Dictionary<PieceType, Template>> PiecesWithLoot = new();
    private static readonly ConditionalWeakTable<Template, List<(Spot[] Plan, Template Looted)>> SegmentsWithLoot = new();

    /// <summary>Gives every template of the generator its pickups.</summary>
    public static void Place(LevelManager level)
    {
        var extents = new Dictionary<PieceType, Bounds>();
        foreach (var type in new[] { PieceType.ramp, PieceType.longblock, PieceType.jump, PieceType.slide })
        {
            var list = level.TemplatesOf(type);
            Bounds? all = null;
            for (var i = 0; i < list.Count; i++)
            {
                var solid = SolidBounds(list[i].Prototype);
                if (solid is { } b) all = all is { } a ? Union(a, b) : b;
                list[i] = WithPieceLoot(list[i], type, solid);
            }
            if (all is { } found) extents[type] = found;
        }
        Decorate(level.availableSegments, extents, 0);
        Decorate(level.availableTransitions, extents, 1);
    }

    // Pieces -------------------------------------------------------------------------------------

    public static Template WithPieceLoot(Template piece, PieceType type) => WithPieceLoot(piece, type, SolidBounds(piece.Prototype));

    /// <summary>The piece with its loot, given the box around its solids; a piece without solids gets none.</summary>
    private static Template WithPieceLoot(Template piece, PieceType type, Bounds? solid)
    {
        if (solid is not { } world) return piece;
        var made = PiecesWithLoot.GetOrCreateValue(piece);
        lock (made)
        {
            if (made.TryGetValue(type, out var looted)) return looted;
            var origin = piece.Prototype.Transform.Position;
            var b = new Bounds(world.Min - origin, world.Max - origin);
            looted = new Template(piece.Name, scene =>
            {
                var go = scene.Instantiate(piece);
                AddPieceLoot(go.Transform, type, b);
                return go;
            });
            made.Add(type, looted);
            return looted;
        }
    }

    private static void AddPieceLoot(Transform piece, PieceType type, Bounds b)
    {
        var x = b.Center.X;
        Span<Vector3> points = stackalloc Vector3[5];
        switch (type)
        {
            case PieceType.jump:
                // An arc over the hurdle: all five or none.
                for (var i = 0; i < 5; i++)
                {
                    var t = i / 4f;
                    var z = b.Min.Z - 2.5f + t * (b.Size.Z + 5f);
                    points[i] = new Vector3(x, b.Max.Y + 0.5f + 1.1f * MathF.Sin(t * MathF.PI), z);
                }
                PickupTemplates.CoinGroup(piece, "CoinArc", Vector3.Zero, points, chanceToSpawn: 0.6f, forceSpawnAll: true);
                break;
            // A long block's roof is the segment's to fill: obstacles may stand on it there.
            case PieceType.ramp:
                for (var i = 0; i < 4; i++)
                {
                    var t = (i + 0.5f) / 4f;
                    points[i] = new Vector3(x, b.Min.Y + t * b.Size.Y + 0.9f, b.Min.Z + t * b.Size.Z);
                }
                PickupTemplates.CoinGroup(piece, "CoinsUpRamp", Vector3.Zero, points[..4], chanceToSpawn: 0.5f);
                break;
            case PieceType.slide:
                if (b.Min.Y > 0.8f) PickupTemplates.Star(piece, new Vector3(x, 0.6f, b.Center.Z));
                break;
        }
    }

    // Segments -----------------------------------------------------------------------------------

    private static void Decorate(List<Template> segments, Dictionary<PieceType, Bounds> extents, int salt)
    {
        for (var i = 0; i < segments.Count; i++)
        {
            var original = segments[i];
            var plan = PlanSegment(original.Prototype, extents, i * 3 + salt);
            if (plan.Count == 0) continue;
            segments[i] = WithSegmentLoot(original, [.. plan]);
        }
    }

    private static Template WithSegmentLoot(Template original, Spot[] plan)
    {
        var made = SegmentsWithLoot.GetOrCreateValue(original);
        lock (made)
        {
            foreach (var (madePlan, looted) in made)
                if (madePlan.AsSpan().SequenceEqual(plan)) return looted;
            var template = new Template(original.Name, scene =>
            {
                var go = scene.Instantiate(original);
                foreach (var spot in plan) AddSegmentLoot(go.Transform, spot);
                return go;
            });
            made.Add((plan, template));
            return template;
        }
    }

    private enum Loot { Coins, Star, Enemy, CoinsAndStar }

    private readonly record struct Spot(Loot Loot, float X, float Z, float Y = 0f);

    private static List<Spot> PlanSegment(GameObject segment, Dictionary<PieceType, Bounds> extents, int turn)
    {
        var plan = new List<Spot>();
        var data = segment.GetComponent<Segment>();
        if (data is null || data.lenght <= 0) return plan;
        var origin = segment.Transform.Position;

        var spawners = new List<PieceSpawner>();
        segment.GetComponentsInChildren(spawners, includeInactive: true);
        var solids = new List<Collider>();
        segment.GetComponentsInChildren(solids, includeInactive: true);

        var blocked = new List<(float From, float To)>();
        for (var lane = 0; lane < Lanes.Length; lane++)
        {
            var laneX = Lanes[lane];
            blocked.Clear();
            foreach (var s in spawners)
            {
                if (!extents.TryGetValue(s.type, out var e)) continue;
                var p = s.Transform.Position - origin;
                if (laneX < p.X + e.Min.X - 0.8f || laneX > p.X + e.Max.X + 0.8f) continue;
                blocked.Add((p.Z + e.Min.Z - PieceClearance, p.Z + e.Max.Z + PieceClearance));
            }
            foreach (var c in solids)
            {
                if (c.IsTrigger || c is CharacterController) continue;
                var w = c.WorldBounds;
                var min = w.Min - origin;
                var max = w.Max - origin;
                // The road itself is no obstacle; anything standing on it is.
                if (max.Y <= 0.3f || laneX < min.X - 0.8f || laneX > max.X + 0.8f) continue;
                blocked.Add((min.Z - PieceClearance, max.Z + PieceClearance));
            }
            blocked.Sort(static (u, v) => u.From.CompareTo(v.From));

            var z = 1f;
            var end = data.lenght - 1f;
            foreach (var (from, to) in blocked)
            {
                Fill(plan, laneX, z, MathF.Min(from, end), ref turn);
                z = MathF.Max(z, to);
            }
            Fill(plan, laneX, z, end, ref turn);

            if (extents.TryGetValue(PieceType.longblock, out var block)) Roofs(plan, spawners, origin, laneX, block, extents, ref turn);
        }
        return plan;
    }

    /// <summary>Coins and stars along the free stretches of the long blocks' roofs in a lane.</summary>
    private static void Roofs(List<Spot> plan, List<PieceSpawner> spawners, Vector3 origin, float laneX, Bounds block,
        Dictionary<PieceType, Bounds> extents, ref int turn)
    {
        foreach (var roof in spawners)
        {
            if (roof.type != PieceType.longblock) continue;
            var r = roof.Transform.Position - origin;
            if (MathF.Abs(r.X - laneX) > 0.8f) continue;
            var top = r.Y + block.Max.Y;
            var from = r.Z + block.Min.Z + 1.5f;
            var to = r.Z + block.Max.Z - 1.5f;
            var z = from;
            // Whatever stands on this roof (a piece placed at roof height) keeps its clearance.
            var stops = new List<(float From, float To)>();
            foreach (var s in spawners)
            {
                var p = s.Transform.Position - origin;
                if (s == roof || p.Y < top - 0.5f || MathF.Abs(p.X - laneX) > 0.8f || !extents.TryGetValue(s.type, out var e)) continue;
                stops.Add((p.Z + e.Min.Z - PieceClearance, p.Z + e.Max.Z + PieceClearance));
            }
            stops.Sort(static (u, v) => u.From.CompareTo(v.From));
            foreach (var (stopFrom, stopTo) in stops)
            {
                RoofStretch(plan, laneX, top, z, MathF.Min(stopFrom, to), ref turn);
                z = MathF.Max(z, stopTo);
            }
            RoofStretch(plan, laneX, top, z, to, ref turn);
        }
    }

    private static void RoofStretch(List<Spot> plan, float laneX, float top, float from, float to, ref int turn)
    {
        if (to - from < 6.5f) return;
        plan.Add(new Spot(turn++ % 2 == 0 ? Loot.Coins : Loot.Star, laneX, from, top));
    }

    private static void Fill(List<Spot> plan, float laneX, float from, float to, ref int turn)
    {
        // Long free stretches take several things, one every 14 units.
        for (var z = from; to - z >= MinimumStretch; z += 14f)
        {
            var loot = (Loot)(turn++ % 4);
            plan.Add(new Spot(loot, laneX, z + 0.5f));
        }
    }

    private static void AddSegmentLoot(Transform segment, Spot spot)
    {
        Span<Vector3> line = stackalloc Vector3[5];
        for (var i = 0; i < 5; i++) line[i] = new Vector3(0f, 0.9f, i * 1.5f);
        var at = new Vector3(spot.X, spot.Y, spot.Z);
        switch (spot.Loot)
        {
            case Loot.Coins:
                PickupTemplates.CoinGroup(segment, "CoinLine", at, line);
                break;
            case Loot.Star:
                PickupTemplates.Star(segment, at + new Vector3(0f, 1.1f, 3f));
                break;
            case Loot.Enemy:
                PickupTemplates.Enemy(segment, at + new Vector3(0f, 0f, 3f));
                break;
            default:
                PickupTemplates.CoinGroup(segment, "CoinLine", at, line[..4], chanceToSpawn: 0.8f);
                PickupTemplates.Star(segment, at + new Vector3(0f, 1.1f, 6f));
                break;
        }
    }

    // Geometry -----------------------------------------------------------------------------------

    /// <summary>The box around a template's solid colliders, in the template's own world placement.</summary>
    public static Bounds? SolidBounds(GameObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        Bounds? all = null;
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c is CharacterController) continue;
            var b = c.WorldBounds;
            all = all is { } a ? Union(a, b) : b;
        }
        return all;
    }

    private static Bounds Union(Bounds a, Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}
