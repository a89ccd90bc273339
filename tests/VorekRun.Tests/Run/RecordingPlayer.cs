using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

/// <summary>One input edge handed to one game frame: a key tap, or the pointer going down, moving or up.</summary>
public readonly record struct InputEdge(long Frame, InputEdge.Kind What, Key Key = Key.None, Vector2 Point = default)
{
    public enum Kind { Key, PointerDown, PointerMove, PointerUp }

    public void QueueInto(InputState input)
    {
        switch (What)
        {
            case Kind.Key:
                input.QueueKeyTap(Key);
                break;
            case Kind.PointerDown:
                input.QueuePointerMove(Point);
                input.QueuePointerDown(Point);
                break;
            case Kind.PointerMove:
                input.QueuePointerMove(Point);
                break;
            case Kind.PointerUp:
                input.QueuePointerMove(Point);
                input.QueuePointerUp(Point);
                break;
        }
    }
}

/// <summary>
/// A restless test player on the game screen that writes down every input it gives, so another
/// engine can be handed exactly the same edges frame by frame. It changes lanes, jumps, slides,
/// swipes with the pointer, pauses, fires the three abilities, and never dodges, so it crashes; at
/// each crash it takes the next offer of the death menu in turn: the ad revive, the carrot revive,
/// double gold and no thanks, then plays again. It also notes what the run went through, so a
/// test can check the run really took the paths it is meant to cover.
/// </summary>
public sealed class RecordingPlayer(Harness h)
{
    private static readonly Key[] Moves = [Key.Left, Key.Up, Key.Right, Key.Down, Key.Right, Key.Up, Key.Left, Key.Down];

    private readonly List<InputEdge> _later = new();
    private GameManager? _run;
    private long _sceneStart;
    private bool _wasDead;
    private int _deadFrames;
    private int _deaths;

    public List<InputEdge> Edges { get; } = new();
    public int Deaths => _deaths;
    public int Revives { get; private set; }
    public int PlayAgains { get; private set; }
    public bool SawSpeedBurst { get; private set; }
    public bool SawGhostMode { get; private set; }
    public bool SawHighJump { get; private set; }
    public bool SawSlide { get; private set; }

    public string Summary =>
        $"deaths {Deaths}, revives {Revives}, play again {PlayAgains}, speed {SawSpeedBurst}, ghost {SawGhostMode}, high jump {SawHighJump}, slide {SawSlide}";

    /// <summary>Decides and queues the input of the frame about to run.</summary>
    public void BeforeFrame()
    {
        // Another game may have run on this thread since this one's last frame.
        h.Engine.MakeCurrent();
        var frame = h.Engine.FrameCount + 1;
        Decide(frame);
        for (var i = 0; i < _later.Count; i++)
        {
            if (_later[i].Frame != frame) continue;
            Give(_later[i]);
            _later.RemoveAt(i--);
        }
    }

    /// <summary>Notes what the frame that just ran did.</summary>
    public void AfterFrame()
    {
        h.Engine.MakeCurrent();
        var motor = PlayerMotor.Instance1;
        var abilities = AbalityManager.Instance2;
        SawSpeedBurst |= abilities?.SpeedControll ?? false;
        SawGhostMode |= abilities?.GhostControll ?? false;
        SawHighJump |= motor?.jumpForce == PlayerMotor.HIGH_JUMP_FORCE;
        SawSlide |= motor?.CheckSlide == 1;
    }

    private void Decide(long frame)
    {
        var run = GameManager.Instance;
        if (run is null) return;
        if (!ReferenceEquals(run, _run))
        {
            if (_run is not null) PlayAgains++;
            _run = run;
            _sceneStart = frame;
            _wasDead = false;
        }
        if (run.IsDead)
        {
            if (!_wasDead) { _deaths++; _deadFrames = 0; }
            _wasDead = true;
            OnTheDeathMenu(++_deadFrames);
            return;
        }
        if (_wasDead) Revives++;
        _wasDead = false;

        var s = frame - _sceneStart;
        if (s == 30) Tap(Key.Up);
        if (!run.isGameStarted || s < 60) return;
        if (s % 45 == 0) Tap(Moves[s / 45 % Moves.Length]);
        if (s == 90) Tap(Key.Digit3);
        if (s == 150) Tap(Key.Digit2);
        if (s % 500 == 0) Tap(Key.Digit1);
        if (s % 500 == 250) Tap(Key.Digit2);
        if (s % 400 == 200) Drag(frame, new Vector2(100, 400), new Vector2(200, 0));
        if (s == 1000 || s == 1060) Tap(Key.Escape);
    }

    private void OnTheDeathMenu(int deadFrames)
    {
        var frame = h.Engine.FrameCount + 1;
        var offer = (_deaths - 1) % 4;
        // The death menu has popped in by now.
        if (deadFrames == 45)
        {
            switch (offer)
            {
                case 0: TapButton(frame, "ReviveAdsBtn"); break;
                case 1: TapButton(frame, "CarrotReviveBtn"); break;
                case 2: TapButton(frame, "DoubleCoinBtn"); break;
                default: TapButton(frame, "DoubleScoreBtn"); break;
            }
        }
        if (offer >= 2 && deadFrames == 90) TapButton(frame, "DoubleScoreBtn");
        // The game-over tab has slid in.
        if (offer >= 2 && deadFrames == 150) TapButton(frame, "PlayAgainBtn");
    }

    private void Tap(Key key) => Give(new InputEdge(h.Engine.FrameCount + 1, InputEdge.Kind.Key, key));

    /// <summary>A finger on a button: down in this frame, up in the next.</summary>
    private void TapButton(long frame, string name)
    {
        var target = h.Scene.Find(name);
        if (target is null) return;
        var rect = target.GetComponent<UiRect>()!.WorldRect;
        var p = new Vector2(rect.Center.X * h.Device.ScreenWidth / Canvas.ReferenceWidth,
                            rect.Center.Y * h.Device.ScreenHeight / Canvas.ReferenceHeight);
        Give(new InputEdge(frame, InputEdge.Kind.PointerDown, Point: p));
        _later.Add(new InputEdge(frame + 1, InputEdge.Kind.PointerUp, Point: p));
    }

    private void Drag(long frame, Vector2 from, Vector2 delta)
    {
        Give(new InputEdge(frame, InputEdge.Kind.PointerDown, Point: from));
        for (var i = 1; i <= 4; i++) _later.Add(new InputEdge(frame + i, InputEdge.Kind.PointerMove, Point: from + delta * (i / 4f)));
        _later.Add(new InputEdge(frame + 5, InputEdge.Kind.PointerUp, Point: from + delta));
    }

    private void Give(InputEdge edge)
    {
        edge.QueueInto(h.Engine.Input);
        Edges.Add(edge);
    }
}
