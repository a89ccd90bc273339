using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Run;

/// <summary>
/// Plays the game screen as a restless player would, from its seed alone: starts each run with an
/// up key, changes lanes, jumps, slides and swipes at random moments, fires the three abilities,
/// crashes when the dice lead it into an obstacle, revives from the death menu (the ad the first
/// time, carrots after), gives up now and then and presses play again. Every press goes through
/// the engine's input, every button through a tap on it. The runner is held at top speed.
/// Nothing here allocates once a run is under way, so the bench's bytes are the game's.
/// </summary>
sealed class Autopilot
{
    /// <summary>The runner's top speed, where the game leaves it once it gets there.</summary>
    public const float TopSpeed = 40.5f;
    /// <summary>A button that a player could not tap for this long is clicked directly, and counted.</summary>
    private const int TapPatience = 600;

    private enum Phase { Menu, Running, Dead, Leaving }
    private enum Plan { None, AdRevive, CarrotRevive, GiveUp }

    private static readonly Vector2 SwipeFrom = new(540f, 960f);
    /// <summary>How often the player looks down its lane, how far, and how often it really pays attention (per cent).</summary>
    private const int LookEvery = 4;
    private const float LookAhead = 20f;
    private const int Attention = 92;

    private readonly Engine _engine;
    private readonly BenchRandom _dice;
    private Phase _phase;
    private Plan _plan;
    private int _wait;
    private int _patience;
    private GameManager? _run;
    private AbalityManager? _abilities;
    private Button? _adRevive, _carrotRevive, _noThanks, _playAgain;
    private int _crashesThisRun;
    private bool _wasDead, _speedCooling, _ghostCooling, _jumpCooling;
    private float _coinScore;
    private int _swipeStage;
    private int _lookout;
    private Vector2 _swipeTo;

    public Autopilot(Engine engine, ulong seed)
    {
        _engine = engine;
        _dice = new BenchRandom(seed);
    }

    public RunTally Tally { get; private set; } = new();

    /// <summary>
    /// Puts the runner back to top speed after each start, revive and speed burst. A run played so is
    /// not one a recording can hold (the speed is set from outside the input), so a recorded run turns it off.
    /// </summary>
    public bool HoldsTopSpeed { get; init; } = true;

    /// <summary>Revives with carrots at every crash after the first (while it can pay), so a run lasts as long as wanted.</summary>
    public bool NeverGivesUp { get; init; }

    /// <summary>Frames since the current run began with its first up key (0 on a game screen not yet started).</summary>
    public int RunFrames { get; private set; }

    /// <summary>Counts afresh from here (after the warm-up).</summary>
    public void StartCounting() => Tally = new RunTally();

    /// <summary>One frame of play unmeasured: the input, the engine's step, then a look at what it did.</summary>
    public void PlayFrame()
    {
        BeforeFrame();
        _engine.Step();
        AfterFrame();
    }

    /// <summary>The player's input for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_run is null) return;
        switch (_phase)
        {
            case Phase.Menu:
                if (--_wait > 0) return;
                PressKey(Key.Up);
                _wait = 30;
                break;
            case Phase.Running:
                if (HoldsTopSpeed) HoldTopSpeed();
                if (_swipeStage > 0) { GoOnSwiping(); return; }
                if (++_lookout % LookEvery == 0 && _dice.Chance(Attention) && Dodge()) return;
                if (--_wait > 0) return;
                Act();
                _wait = _dice.Next(18, 60);
                break;
            case Phase.Dead:
                if (--_wait > 0) return;
                ChooseOnTheDeathMenu();
                break;
            case Phase.Leaving:
                // The load comes at the end of the frame of the click; if it did not, look again.
                if (--_wait <= 0) _phase = Phase.Dead;
                break;
        }
    }

    /// <summary>Decides from here on as a pilot made with this seed would.</summary>
    public void Reseed(ulong seed) => _dice.Reseed(seed);

    /// <summary>What the frame did: new screens, crashes, revives, coins and abilities.</summary>
    public void AfterFrame()
    {
        var run = GameManager.Instance;
        if (!ReferenceEquals(run, _run))
        {
            if (_run is not null)
            {
                if (_phase == Phase.Leaving) Tally.PlayAgains++;
                Tally.Mix(_engine.FrameCount);
                Tally.Mix(BitConverter.SingleToInt32Bits(_run.score));
            }
            Meet(run);
            return;
        }
        if (run is null) return;

        if (_phase == Phase.Menu) Tally.MenuFrames++;
        else if (_phase != Phase.Running) Tally.DeadFrames++;
        if (_phase != Phase.Menu) RunFrames++;
        else if (run.isGameStarted)
        {
            RunFrames = 1;
            _phase = Phase.Running;
            _wait = _dice.Next(18, 60);
        }
        var dead = run.IsDead;
        if (dead && !_wasDead)
        {
            Tally.Crashes++;
            Tally.Mix(_engine.FrameCount);
            Tally.Mix(BitConverter.SingleToInt32Bits(run.score));
            _crashesThisRun++;
            _phase = Phase.Dead;
            _plan = Plan.None;
            // A player takes a moment to read the death menu.
            _wait = _dice.Next(20, 60);
            if (_swipeStage > 0) EndSwipe();
        }
        else if (!dead && _wasDead)
        {
            if (_plan == Plan.AdRevive) Tally.AdRevives++;
            else Tally.CarrotRevives++;
            _phase = Phase.Running;
            _wait = _dice.Next(18, 60);
        }
        _wasDead = dead;

        var gained = run.coinScore - _coinScore;
        if (gained > 0f && run.Coin > 0) Tally.Coins += (int)MathF.Round(gained / run.Coin);
        _coinScore = run.coinScore;

        // The ability bar publishes itself at its first frame, after the screen's run manager.
        var bar = AbalityManager.Instance2;
        if (!ReferenceEquals(bar, _abilities))
        {
            _abilities = bar;
            _speedCooling = _ghostCooling = _jumpCooling = false;
        }
        if (bar is { } a)
        {
            if (a.isCoolDown && !_speedCooling) Tally.SpeedBursts++;
            if (a.isCoolDown1 && !_ghostCooling) Tally.GhostModes++;
            if (a.isCoolDown2 && !_jumpCooling) Tally.HighJumps++;
            (_speedCooling, _ghostCooling, _jumpCooling) = (a.isCoolDown, a.isCoolDown1, a.isCoolDown2);
        }
    }

    // A new game screen ------------------------------------------------------------------------------

    private void Meet(GameManager? run)
    {
        _run = run;
        RunFrames = 0;
        _phase = Phase.Menu;
        _plan = Plan.None;
        _wait = _dice.Next(20, 40);
        _crashesThisRun = 0;
        _wasDead = run?.IsDead ?? false;
        _coinScore = run?.coinScore ?? 0f;
        _swipeStage = 0;
        _adRevive = run?.ReviveAdsBtn?.GetComponent<Button>();
        _carrotRevive = run?.CarrotReviveBtn?.GetComponent<Button>();
        _noThanks = run?.DoubleScoreBtn?.GetComponent<Button>();
        _playAgain = null;
    }

    // Running ------------------------------------------------------------------------------------------

    private void HoldTopSpeed()
    {
        // Set after each start and revive, and after a speed burst drops the runner to a brisk pace.
        var motor = PlayerMotor.Instance1;
        if (motor is null || !motor.isRunning || motor.speed >= TopSpeed) return;
        motor.speed = TopSpeed;
        motor.speedIncreaseTime = 0f;
        motor.speedIncreaseAmaount = 0f;
        Tally.TopSpeedSets++;
    }

    private void Act()
    {
        var roll = _dice.Next(0, 100);
        var lane = PlayerMotor.Instance1?.desiredLane ?? 1;
        if (roll < 36)
        {
            var right = lane == 0 || (lane == 1 && _dice.Chance(50));
            PressKey(right ? Key.Right : Key.Left);
        }
        else if (roll < 54)
        {
            // Not into a bar overhead: a player who sees one slides instead.
            var motor = PlayerMotor.Instance1;
            var scene = _engine.ActiveScene;
            var barAhead = motor is not null && scene is not null && Blocked(scene, motor.Transform.Position, lane).High;
            PressKey(barAhead ? Key.Down : Key.Up);
        }
        else if (roll < 66) PressKey(Key.Down);
        else if (roll < 78) PressKey(_dice.Next(0, 3) switch { 0 => Key.Digit1, 1 => Key.Digit2, _ => Key.Digit3 });
        else StartSwipe(_dice.Next(0, 4) switch
        {
            0 => new Vector2(-300f, 0f),
            1 => new Vector2(300f, 0f),
            2 => new Vector2(0f, 300f),
            _ => new Vector2(0f, -300f),
        });
    }

    /// <summary>
    /// An obstacle ahead in the lane: jump a low one, slide under a high one, or change to a free
    /// lane beside it. True when it did something about it.
    /// </summary>
    private bool Dodge()
    {
        var motor = PlayerMotor.Instance1;
        var scene = _engine.ActiveScene;
        if (motor is null || scene is null) return false;
        var at = motor.Transform.Position;
        var lane = motor.desiredLane;
        var (low, high) = Blocked(scene, at, lane);
        if (!low && !high) return false;
        if (low && !high) PressKey(Key.Up);
        else if (high && !low) PressKey(Key.Down);
        else
        {
            var first = _dice.Chance(50) ? -1 : 1;
            if (IsFree(scene, at, lane + first)) PressKey(first > 0 ? Key.Right : Key.Left);
            else if (IsFree(scene, at, lane - first)) PressKey(first > 0 ? Key.Left : Key.Right);
            else PressKey(Key.Up);
        }
        _wait = Math.Max(_wait, 20);
        return true;
    }

    private static bool IsFree(Scene scene, Vector3 at, int lane)
    {
        if (lane is < 0 or > 2) return false;
        var (low, high) = Blocked(scene, at, lane);
        return !low && !high;
    }

    private static (bool Low, bool High) Blocked(Scene scene, Vector3 at, int lane)
    {
        var x = (lane - 1) * PlayerMotor.LANE_DISTANCE;
        return (Obstacle(scene, new Vector3(x, at.Y + 0.5f, at.Z + 1f)), Obstacle(scene, new Vector3(x, at.Y + 2f, at.Z + 1f)));
    }

    private static bool Obstacle(Scene scene, Vector3 origin) =>
        scene.Physics.Raycast(origin, Vector3.UnitZ, out var hit, LookAhead) && hit.GameObject.CompareTag("Obstacle");

    private void PressKey(Key key)
    {
        _engine.Input.QueueKeyTap(key);
        Tally.KeyTaps++;
    }

    /// <summary>A finger drag over three frames: down, moved past the dead zone, up.</summary>
    private void StartSwipe(Vector2 delta)
    {
        _swipeTo = SwipeFrom + delta;
        _engine.Input.QueuePointerDown(SwipeFrom);
        _swipeStage = 1;
        Tally.Swipes++;
    }

    private void GoOnSwiping()
    {
        if (_swipeStage == 1)
        {
            _engine.Input.QueuePointerMove(_swipeTo);
            _swipeStage = 2;
        }
        else EndSwipe();
    }

    private void EndSwipe()
    {
        _engine.Input.QueuePointerUp(_swipeTo);
        _swipeStage = 0;
    }

    // The death menu -----------------------------------------------------------------------------------

    private void ChooseOnTheDeathMenu()
    {
        var run = _run!;
        // Looked up once the run is over: the game-over tab may keep itself hidden until then.
        _playAgain ??= _engine.ActiveScene?.Find("PlayAgainBtn")?.GetComponent<Button>();
        if (_plan == Plan.None)
        {
            var canPayCarrots = run.CarrotCoins >= run.n_saveme;
            _plan = _crashesThisRun == 1 && _adRevive is { IsActiveAndEnabled: true } ? Plan.AdRevive
                : canPayCarrots && (_crashesThisRun == 2 || NeverGivesUp || _dice.Chance(35)) ? Plan.CarrotRevive
                : Plan.GiveUp;
            if (_plan == Plan.GiveUp) Tally.GiveUps++;
            _patience = 0;
        }
        switch (_plan)
        {
            case Plan.AdRevive:
                Press(_adRevive);
                break;
            case Plan.CarrotRevive:
                Press(_carrotRevive);
                break;
            default:
                // No thanks, if it is offered, then play again on the game-over tab.
                if (UiTap.CanTap(_engine, _playAgain, out _))
                {
                    if (Press(_playAgain))
                    {
                        _phase = Phase.Leaving;
                        _wait = 30;
                    }
                }
                else if (UiTap.CanTap(_engine, _noThanks, out _)) Press(_noThanks);
                else if (++_patience > TapPatience && _playAgain is not null && _playAgain.Click())
                {
                    Tally.ForcedClicks++;
                    _phase = Phase.Leaving;
                    _wait = 30;
                }
                break;
        }
    }

    /// <summary>Taps the button, or waits for it to come up; true when tapped.</summary>
    private bool Press(Button? button)
    {
        if (UiTap.TryTap(_engine, button))
        {
            Tally.ButtonTaps++;
            _patience = 0;
            // The click lands next frame; give the menu a moment before looking again.
            _wait = 10;
            return true;
        }
        if (++_patience > TapPatience && button is not null && button.Click())
        {
            Tally.ForcedClicks++;
            _patience = 0;
            _wait = 10;
            return true;
        }
        return false;
    }
}
