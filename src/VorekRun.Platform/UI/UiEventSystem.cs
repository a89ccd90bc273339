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
/// </summary>
public sealed class UiEventSystem
{
    private readonly List<Component> _order = new();
    private Component? _pressed;
    private InputField? _focused;
    private bool _unfocusNextFrame;

    public Component? Hovered { get; private set; }
    public InputField? Focused => _focused;

    internal void Process(Engine engine)
    {
        var scene = engine.ActiveScene;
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

    internal void Reset()
    {
        _pressed = null;
        _focused = null;
        _unfocusNextFrame = false;
        Hovered = null;
    }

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
