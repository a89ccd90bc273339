using VorekRun.Platform.Input;
using VorekRun.Run;
using VorekRun.Track;
using Kit = VorekRun.Content.TrackContent;

namespace VorekRun.Tests.Track;

/// <summary>
/// A careful player for the real track: it reads the pieces ahead in each lane and swipes as a good
/// player would — round walls, over low pieces, under high ones, up the ramps. If it crashes, the
/// layout asked for more than a good player can do (or the runner did not do what it was told).
/// </summary>
public sealed class Autopilot(Harness h)
{
    private readonly record struct Threat(PieceType Type, float Z, float Y);

    private readonly List<Threat>[] _lanes = [new(), new(), new()];
    private int _cooldown;

    public int Swipes { get; private set; }
    private readonly Queue<string> _log = new();
    /// <summary>The last few swipes and where they were made, for the message of a crash.</summary>
    public string Log => string.Join(" ", _log);

    public void Step()
    {
        var motor = PlayerMotor.Instance1!;
        var level = LevelManager.Instance!;
        var p = motor.Transform.Position;
        var speed = MathF.Max(motor.speed, 6f);
        Read(level, p.Z);
        if (_cooldown > 0) { _cooldown--; return; }

        var lane = motor.desiredLane;
        var grounded = motor.IsGrounded();
        var floor = Floor(lane, p.Z, p.Y);
        // Round a wall: steer for the lane whose first wall is farthest, one lane at a time.
        var wall = FirstWall(lane, p.Z, floor);
        if (wall - p.Z < speed * 0.9f + 4f)
        {
            var best = lane;
            var bestWall = wall;
            foreach (var next in new[] { lane - 1, lane + 1 })
            {
                if (next is < 0 or > 2 || Beside(next, p.Z, floor, speed)) continue;
                var w = FirstWall(next, p.Z, Floor(next, p.Z, p.Y));
                if (w > bestWall + 0.5f) { best = next; bestWall = w; }
            }
            if (best != lane) { Press(best < lane ? Key.Left : Key.Right); return; }
        }

        // Off the end of a roof with something low or high just after it: jump from the edge.
        if (grounded && floor > 0.5f && RoofEnd(lane, p.Z) is { } end && end - p.Z < speed * 0.12f + 0.6f
            && NextThreat(lane, end) is { } after && after.Z - end < speed * 0.7f + 4f)
        {
            Press(Key.Up);
            return;
        }

        // Low and high pieces in the lane.
        foreach (var t in _lanes[lane])
        {
            var d = t.Z - p.Z;
            if (d < -0.6f) continue;
            var atFloor = MathF.Abs(t.Y - floor) < 0.5f;
            if (t.Type == PieceType.jump && atFloor)
            {
                if (grounded && d < speed * 0.35f + 1.2f) Press(Key.Up);
                // In the air but too low when it gets there: dive, land early, then jump it.
                else if (!grounded && HeightAt(motor, p, t.Z + 1f, speed) - floor < 1.2f && DiveLanding(motor, p, floor, speed) < t.Z - speed * 0.3f - 0.5f)
                    Press(Key.Down);
                break;
            }
            if (t.Type == PieceType.slide && atFloor)
            {
                if (grounded && d < MathF.Max(1.8f, speed * 0.45f) && motor.CheckSlide == 0) Press(Key.Down);
                // Still in the air when it gets there, and not above it: dive to be on the ground in time.
                else if (!grounded && HeightAt(motor, p, t.Z, speed) - floor < 3.3f && Landing(motor, p, floor, speed) > t.Z - speed * 0.2f - 1.5f
                         && motor.verticalVeloCity > -motor.jumpForce + 0.5f)
                    Press(Key.Down);
                break;
            }
            if (d > speed * 1.5f) break;
        }
    }

    /// <summary>How high the runner will be when it reaches a point ahead, falling freely.</summary>
    private static float HeightAt(PlayerMotor motor, System.Numerics.Vector3 p, float z, float speed)
    {
        var t = MathF.Max(0f, (z - 0.5f - p.Z) / speed);
        return p.Y + motor.verticalVeloCity * t - 0.5f * motor.gravity * t * t;
    }

    /// <summary>Where a dive now would bring the runner down.</summary>
    private static float DiveLanding(PlayerMotor motor, System.Numerics.Vector3 p, float floor, float speed)
    {
        var vy = -motor.jumpForce;
        var g = motor.gravity;
        var drop = MathF.Max(0f, p.Y - floor);
        var t = (vy + MathF.Sqrt(vy * vy + 2f * g * drop)) / g;
        return p.Z + speed * t;
    }

    /// <summary>Where the runner comes down on its floor, going on as it does now.</summary>
    private static float Landing(PlayerMotor motor, System.Numerics.Vector3 p, float floor, float speed)
    {
        var vy = motor.verticalVeloCity;
        var g = motor.gravity;
        var drop = MathF.Max(0f, p.Y - floor);
        var t = (vy + MathF.Sqrt(vy * vy + 2f * g * drop)) / g;
        return p.Z + speed * t;
    }

    /// <summary>Where the roof the runner is on ends, if it is on one.</summary>
    private float? RoofEnd(int lane, float z)
    {
        foreach (var t in _lanes[lane])
            if (t.Type == PieceType.longblock && z >= t.Z - 0.5f && z <= t.Z + Kit.BlockLength)
            {
                var end = t.Z + Kit.BlockLength;
                // A roof that goes straight on into the next one is one roof.
                while (_lanes[lane].Exists(n => n.Type == PieceType.longblock && MathF.Abs(n.Z - end) < 0.1f)) end += Kit.BlockLength;
                return end;
            }
        return null;
    }

    /// <summary>The first low or high piece on the ground of a lane after a point.</summary>
    private Threat? NextThreat(int lane, float from)
    {
        foreach (var t in _lanes[lane])
            if (t.Type is PieceType.jump or PieceType.slide && t.Z > from - 0.5f && t.Y < 0.5f) return t;
        return null;
    }

    private void Press(Key key)
    {
        h.Engine.Input.QueueKeyTap(key);
        Swipes++;
        _log.Enqueue($"{key}@{PlayerMotor.Instance1!.Transform.Position.Z:F1}");
        if (_log.Count > 6) _log.Dequeue();
        // One gesture, then give the runner a moment to act on it.
        _cooldown = 3;
    }

    private void Read(LevelManager level, float z)
    {
        foreach (var l in _lanes) l.Clear();
        for (var i = 0; i < level.amountOfActiveSegments; i++)
            foreach (var spawner in level.segments[i].pieces)
            {
                var at = spawner.Transform.Position;
                if (at.Z + Kit.BlockLength < z - 2f) continue;
                var lane = (int)MathF.Round(at.X / Kit.Lane) + 1;
                _lanes[lane].Add(new Threat(spawner.type, at.Z, at.Y));
            }
        foreach (var l in _lanes) l.Sort(static (a, b) => a.Z.CompareTo(b.Z));
    }

    /// <summary>The height of what is under the runner in a lane: a roof it is above, or the ground.</summary>
    private float Floor(int lane, float z, float y)
    {
        foreach (var t in _lanes[lane])
            if (t.Type == PieceType.longblock && z >= t.Z - 0.5f && z <= t.Z + Kit.BlockLength && y > t.Y + Kit.Roof - 0.6f)
                return t.Y + Kit.Roof;
        return 0f;
    }

    /// <summary>Where the lane's next long block without a ramp before it stands above the runner's floor.</summary>
    private float FirstWall(int lane, float z, float floor)
    {
        var roofEnd = floor > 0.5f ? RoofEnd(lane, z) ?? z : z;
        foreach (var t in _lanes[lane])
        {
            if (t.Type != PieceType.longblock || t.Z < z - 0.5f) continue;
            // Past the end of the roof the runner is on, it is back on the ground.
            var level = t.Z <= roofEnd + 0.5f ? floor : 0f;
            if (t.Y + Kit.Roof <= level + 0.3f) continue;
            var ramped = _lanes[lane].Exists(r => r.Type == PieceType.ramp && MathF.Abs(r.Z + Kit.RampLength - t.Z) < 0.1f);
            if (!ramped) return t.Z;
        }
        return float.PositiveInfinity;
    }

    /// <summary>A long block or a ramp alongside the runner, above its floor: no way into that lane now.</summary>
    private bool Beside(int lane, float z, float floor, float speed)
    {
        // The runner gets across in about a third of a second: nothing low or high may meet it there.
        var reach = speed * 0.4f + 2.5f;
        foreach (var t in _lanes[lane])
        {
            var length = t.Type == PieceType.longblock ? Kit.BlockLength : t.Type == PieceType.ramp ? Kit.RampLength : 0.4f;
            if (z + reach < t.Z || z - 1f > t.Z + length) continue;
            if (t.Type == PieceType.longblock && t.Y + Kit.Roof > floor + 0.3f) return true;
            if (t.Type == PieceType.ramp && floor < 0.5f && z > t.Z + 2f) return true;
            if (t.Type is PieceType.jump or PieceType.slide && MathF.Abs(t.Y - floor) < 0.5f && t.Z > z - 1f && t.Z < z + reach) return true;
        }
        return false;
    }
}
