using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;

namespace VorekRun.Run;

/// <summary>
/// Turns the pointer and the first touch into one-frame gestures: a tap and four swipes. A drag
/// counts as a swipe in the first frame it passes the dead zone, while the finger is still down;
/// the rest of that press yields nothing. On the desktop the arrow keys, WASD and Space give the
/// same flags, one per key press.
/// </summary>
public sealed class MobileInput : Component
{
    public const float DEADZONE = 100f;

    private static readonly EngineLocal<MobileInput> PerEngine = new();

    public static MobileInput? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    public bool tap, swipeLeft, swipeRight, swipeUp, swipeDown;
    public Vector2 swipeDelta, startTouch;

    public bool Tap => tap;
    public Vector2 SwipeDelta => swipeDelta;
    public bool SwipeLeft => swipeLeft;
    public bool SwipeRight => swipeRight;
    public bool SwipeUp => swipeUp;
    public bool SwipeDown => swipeDown;

    /// <summary>The gestures of a frame are ready before the runner and the rest read them in that frame.</summary>
    public override int StepRank => -1;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        var input = Input;
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;

        if (input.PointerPressed)
        {
            tap = true;
            startTouch = input.PointerPosition;
        }
        else if (input.PointerReleased)
        {
            swipeDelta = startTouch = Vector2.Zero;
        }

        if (input.TouchCount > 0)
        {
            var phase = input.GetTouch(0).Phase;
            if (phase == TouchPhase.Began)
            {
                tap = true;
                // The platform reports the first touch through the pointer too; the press starts there.
                startTouch = input.PointerPosition;
            }
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                swipeDelta = startTouch = Vector2.Zero;
            }
        }

        swipeDelta = Vector2.Zero;
        if (startTouch != Vector2.Zero)
        {
            if (input.TouchCount > 0) swipeDelta = input.GetTouch(0).Position - startTouch;
            else if (input.PointerHeld) swipeDelta = input.PointerPosition - startTouch;
        }

        if (swipeDelta.Length() > DEADZONE)
        {
            var x = swipeDelta.X;
            var y = swipeDelta.Y;
            if (MathF.Abs(x) > MathF.Abs(y))
            {
                if (x < 0) swipeLeft = true;
                else swipeRight = true;
            }
            else
            {
                if (y > 0) swipeUp = true;
                else swipeDown = true;
            }
            startTouch = swipeDelta = Vector2.Zero;
        }

        ReadKeys(input);
    }

    /// <summary>A key press stands in for a swipe, unless a drag already gave one this frame.</summary>
    private void ReadKeys(InputState input)
    {
        if (swipeLeft || swipeRight || swipeUp || swipeDown) return;
        // Letters typed into a text field (a user name) are not moves.
        var ui = Engine.Ui;
        if (ui.Focused is not null) return;
        if (Move(input, ui, Key.Left) || input.GetKeyDown(Key.A)) swipeLeft = true;
        else if (Move(input, ui, Key.Right) || input.GetKeyDown(Key.D)) swipeRight = true;
        else if (Move(input, ui, Key.Up) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Space)) swipeUp = true;
        else if (Move(input, ui, Key.Down) || input.GetKeyDown(Key.S)) swipeDown = true;
    }

    /// <summary>An arrow that moved a menu's selection is not a move of the runner as well.</summary>
    private static bool Move(InputState input, Platform.UI.UiEventSystem ui, Key key) => input.GetKeyDown(key) && !ui.Took(key);
}
