using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;

namespace VorekRun.Platform.UI;

/// <summary>The on-screen keyboard: opened by a text field; on the desktop the real keyboard types.</summary>
public sealed class OnScreenKeyboard
{
    public bool IsOpen { get; private set; }
    public string Text { get; set; } = "";
    public int OpenCount { get; private set; }

    public void Open(string text)
    {
        Text = text;
        IsOpen = true;
        OpenCount++;
    }

    public void Close() => IsOpen = false;
}

/// <summary>
/// Routes the pointer to the UI once per frame: the topmost button under a press is pressed, and a
/// release over the same button clicks it; a click on a text field focuses it for typing.
/// The pointer still reaches the game's own input as well, as on a phone.
/// Keyboards and pads get a selection instead of a pointer: the first arrow or Tab shows it, a click
/// hides it, arrows
/// move it to the nearest button that way, Tab and Shift+Tab in reading order, Enter presses it.
/// It reads only the frame's input and the scene, so a replay selects and presses the same.
/// </summary>
public sealed class UiEventSystem
{
    private static readonly (Key Key, Vector2 Direction)[] Arrows =
    [
        (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
    ];

    private readonly List<Component> _order = new();
    private readonly FocusMoves _moves = new();
    private Component? _pressed;
    private InputField? _focused;
    private bool _unfocusNextFrame;
    private Key _took;
    private bool _tookEnter;

    public Component? Hovered { get; private set; }
    public InputField? Focused => _focused;

    /// <summary>The button or field the keyboard and pad act on; null while none is shown (a click hides it).</summary>
    public Component? Selected { get; private set; }

    private Scene? _claimsOf;
    private IGameKeys? _claims;
    private Scene? _activeScene;

    /// <summary>The active screen's claim on the focus keys (the run's arrows); none leaves every key to the selection.</summary>
    public IGameKeys? GameKeys => _claimsOf is not null && ReferenceEquals(_claimsOf, _activeScene) ? _claims : null;

    /// <summary>
    /// A screen says which keys are its own while it is the one shown. A screen built in the
    /// background makes its claim before it replaces the one in front, which keeps none.
    /// </summary>
    public void ClaimKeys(Scene scene, IGameKeys keys)
    {
        _claimsOf = scene;
        _claims = keys;
    }

    /// <summary>The selection used this key in this frame (moved or pressed), so nothing else takes it as well.</summary>
    public bool Took(Key key) => key == Key.Enter ? _tookEnter : key != Key.None && key == _took;

    internal void Process(Engine engine)
    {
        var scene = engine.ActiveScene;
        _activeScene = scene;
        if (scene is null) return;
        var input = engine.Input;
        var device = engine.Device;
        var p = input.PointerPosition;
        var canvasPoint = new Vector2(p.X * Canvas.ReferenceWidth / Math.Max(1, device.ScreenWidth),
                                      p.Y * Canvas.ReferenceHeight / Math.Max(1, device.ScreenHeight));

        // Enter or Escape ended the typing last frame: the field stayed focused through that frame,
        // so the key was the field's and no game shortcut took it as well.
        if (_unfocusNextFrame) Unfocus();
        if (_pressed is { Destroyed: true }) _pressed = null;
        if (_focused is { Destroyed: true }) _focused = null;
        if (Hovered is Button hb) hb.IsHovered = false;
        // Ads and service screens cover the whole screen: nothing below them may be touched. Running the
        // rules only, nothing is drawn, so hovering shows nothing: the UI is looked at only when pressed or released.
        var looks = !engine.SimulationOnly || input.PointerPressed || input.PointerReleased;
        var top = !looks || engine.IsModalShowing ? null : HitTest(scene, canvasPoint);
        Hovered = top;
        if (top is Button b) b.IsHovered = true;

        if (input.PointerPressed)
        {
            _pressed = top;
            if (top is Button pb) pb.IsPressed = true;
        }
        if (input.PointerReleased)
        {
            var was = _pressed;
            _pressed = null;
            if (was is Button rb) rb.IsPressed = false;
            if (was is not null && was == top)
            {
                if (was is Button click) click.Click();
                else if (was is InputField { ReadOnly: false } field) Focus(field, engine);
            }
            else if (was is null && top is null && _focused is not null && !_focused.IsActiveAndEnabled) Unfocus();
        }

        if (_focused is not null)
        {
            if (!_focused.IsActiveAndEnabled) Unfocus();
            else
            {
                var typed = input.TypedText;
                if (input.GetKeyDown(Key.Backspace)) typed += "\b";
                if (typed.Length > 0) _focused.Type(typed);
                if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) _unfocusNextFrame = true;
            }
        }

        Navigate(engine, scene, input);
    }

    // Keyboard and pad selection ------------------------------------------------------------------

    private void Navigate(Engine engine, Scene scene, InputState input)
    {
        _took = Key.None;
        _tookEnter = false;
        // A click: the player points, so the selection steps aside until a key asks for it. A mouse
        // that only passes over the menu leaves it be: a recording keeps no such move, and a replay
        // whose selection stayed would press another button on the next Enter.
        if (input.PointerPressed || input.PointerReleased) Selected = null;
        // Behind an advertisement or a service screen, and while a field is typed in, the keys are not the menu's.
        if (engine.IsModalShowing || _focused is not null) return;

        if (Selected is not null && !FocusMoves.IsPressable(this, scene, Selected)) Selected = InPlaceOf(scene, Selected) ?? FirstChoice(scene);
        if (Selected is not null && GameKeys?.Owns(Key.Tab) == true) Selected = null;

        var key = NavigationKey(input);
        if (key != Key.None)
        {
            if (GameKeys?.Owns(key) == true) return;
            Selected = Selected is null ? FirstChoice(scene) : Moved(scene, Selected, key);
            // With nothing to select the key goes on to the game, as if there were no menu.
            if (Selected is not null) _took = key;
            return;
        }
        if (Selected is not null && PlayerPressed(input, Key.Enter))
        {
            _tookEnter = true;
            Press(Selected, engine);
        }
    }

    /// <summary>The one key of this frame that moves the selection; Enter presses, it does not move.</summary>
    private static Key NavigationKey(InputState input)
    {
        if (PlayerPressed(input, Key.Tab)) return Key.Tab;
        if (PlayerPressed(input, Key.BackTab)) return Key.BackTab;
        foreach (var (key, _) in Arrows)
            if (PlayerPressed(input, key)) return key;
        return Key.None;
    }

    /// <summary>
    /// The player pressed the key this frame. A key the game queued itself (the start button's up
    /// move) is meant for the game, and never moves a selection.
    /// </summary>
    private static bool PlayerPressed(InputState input, Key key)
    {
        if (!input.GetKeyDown(key)) return false;
        var taken = input.Taken;
        for (var i = 0; i < taken.Count; i++)
            if (taken[i] is { Kind: InputEventKind.KeyDown } e && e.Key == key) return !input.TakenByGame(i);
        return true;
    }

    private Component? Moved(Scene scene, Component from, Key key)
    {
        var pressable = _moves.Pressable(this, scene);
        if (pressable.Count == 0) return null;
        if (key is Key.Tab or Key.BackTab)
        {
            var at = pressable.IndexOf(from);
            var step = key == Key.Tab ? 1 : -1;
            var next = at < 0 ? (step > 0 ? 0 : pressable.Count - 1) : (at + step + pressable.Count) % pressable.Count;
            return pressable[next];
        }
        foreach (var (arrow, direction) in Arrows)
            if (arrow == key) return FocusMoves.Nearest(pressable, from, direction) ?? from;
        return from;
    }

    /// <summary>
    /// Where a selection starts: the screen's main button or field if it can be pressed (the first in
    /// reading order when several can, so a dialog's field above the screen's start button wins),
    /// else the first in reading order.
    /// </summary>
    private Component? FirstChoice(Scene scene)
    {
        var pressable = _moves.Pressable(this, scene);
        foreach (var c in pressable)
            if (c is Button { PrefersFocus: true } or InputField { PrefersFocus: true }) return c;
        return pressable.Count > 0 ? pressable[0] : null;
    }

    /// <summary>A switch that shows its other state as another button in the same place: the selection stays put.</summary>
    private Component? InPlaceOf(Scene scene, Component gone)
    {
        if (gone.Destroyed || gone.GetComponent<UiRect>() is not { } rect) return null;
        var was = rect.WorldRect;
        foreach (var c in _moves.Pressable(this, scene))
            if (was.Contains(FocusMoves.Centre(c))) return c;
        return null;
    }

    private void Press(Component selected, Engine engine)
    {
        if (selected is Button button) button.Click();
        else if (selected is InputField field) Focus(field, engine);
    }

    public void Focus(InputField field, Engine engine)
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = field;
        _unfocusNextFrame = false;
        field.IsFocused = true;
        engine.Keyboard.Open(field.text);
        // After the keyboard opened, so a field's own handler may open it its own way.
        field.OnSelect?.Invoke();
    }

    public void Unfocus()
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = null;
        _unfocusNextFrame = false;
    }

    internal void Reset(Scene next)
    {
        if (!ReferenceEquals(_claimsOf, next))
        {
            _claimsOf = null;
            _claims = null;
        }
        _pressed = null;
        _focused = null;
        _unfocusNextFrame = false;
        Hovered = null;
        Selected = null;
        _took = Key.None;
        _tookEnter = false;
    }

    /// <summary>The pointer at the element's centre would find it: it is not under a dialog or a panel drawn over it.</summary>
    public bool FoundAtItsCentre(Scene scene, Component element) =>
        element.GetComponent<UiRect>() is { } rect && ReferenceEquals(HitTest(scene, rect.WorldRect.Center), element);

    /// <summary>The topmost interactive element under the point, in drawing order.</summary>
    public Component? HitTest(Scene scene, Vector2 point)
    {
        _order.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.GameObject.GetComponent<Canvas>() is null) continue;
            Collect(root, point, 1f);
        }
        return _order.Count == 0 ? null : _order[^1];
    }

    private void Collect(Transform t, Vector2 point, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && (!group.BlocksPointer || group.Alpha <= 0.01f)) return;
        var rect = go.GetComponent<UiRect>();
        if (rect is not null)
        {
            var image = go.GetComponent<Image>();
            var button = go.GetComponent<Button>();
            var field = go.GetComponent<InputField>();
            var blocks = button is not null || field is not null || (image is not null && image.RaycastTarget);
            if (blocks && rect.WorldRect.Contains(point))
            {
                // A plain panel under the pointer hides the buttons drawn before it.
                _order.Add(button is not null && button.IsActiveAndEnabled ? button : field is not null ? field : (Component?)image ?? rect);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), point, alpha);
    }
}
