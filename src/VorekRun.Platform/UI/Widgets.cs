using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Platform.UI;

public enum ImageShape { Rect, Rounded, Circle, Icon }
public enum FillMethod { None, Horizontal, Vertical, Radial }
public enum TextAlign { Left, Center, Right }

/// <summary>A coloured shape or icon. <see cref="FillAmount"/> shows a part of it (bars, cooldowns).</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.Rounded;
    /// <summary>Name of a drawn icon ("coin", "carrot", "mana", "star", "lock", ...), for <see cref="ImageShape.Icon"/>.</summary>
    public string? Icon { get; set; }
    public float CornerRadius { get; set; } = 24f;
    public Color? Outline { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Receives pointer presses (buttons), or lets them through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A text label.</summary>
public sealed class Label : Component
{
    private ShownText _shown = new();

    /// <summary>What the label shows: the text written last, or what its <see cref="Source"/> makes now.</summary>
    public string Text { get => _shown.Read(); set => _shown.Write(value); }

    /// <summary>Where the text comes from while no plain text has been written since <see cref="Show"/>.</summary>
    public LabelText? Source => _shown.Source;

    /// <summary>Shows text that is made only when read; writing <see cref="Text"/> ends it.</summary>
    public void Show(LabelText source) => _shown.Source = source;

    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    public bool Wrap { get; set; }
}

/// <summary>A bar whose value runs from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Color FillColor { get; set; } = Color.Hex(0x49d25b);
    public Color BackgroundColor { get; set; } = Color.Hex(0x1d2433, 0.8f);

    public float value
    {
        get => _value;
        set => _value = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
    }

    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}

/// <summary>
/// A pressable button: a click (press and release on it) runs its bound operation while it is
/// interactable. Hover and press are kept for the host to draw.
/// </summary>
public sealed class Button : Component
{
    public bool interactable { get; set; } = true;
    public Action? OnClick { get; set; }
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int ClickCount { get; private set; }
    /// <summary>The screen's main button: a keyboard or pad selection starts on it.</summary>
    public bool PrefersFocus { get; set; }

    /// <summary>Runs the bound operation as a click would (tests and keyboard shortcuts).</summary>
    public bool Click()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        OnClick?.Invoke();
        return true;
    }
}

/// <summary>A single-line text field. A click focuses it; typed characters and Backspace edit it.</summary>
public sealed class InputField : Component
{
    private ShownText _shown = new();

    /// <summary>What the field holds: the text written or typed last, or what its <see cref="Source"/> makes now.</summary>
    public string text { get => _shown.Read(); set => _shown.Write(value); }

    /// <summary>Where a field the game writes takes its text from, until a plain text is written or typed.</summary>
    public LabelText? Source => _shown.Source;

    /// <summary>Shows text that is made only when read; writing <see cref="text"/> ends it.</summary>
    public void Show(LabelText source) => _shown.Source = source;

    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; } = 24;
    /// <summary>The field a dialog is there for: a keyboard or pad selection starts on it.</summary>
    public bool PrefersFocus { get; set; }
    public bool IsFocused { get; internal set; }
    /// <summary>Shows a text the game writes; a click does not focus it for typing.</summary>
    public bool ReadOnly { get; set; }
    public Action? OnSelect { get; set; }
    public float FontSize { get; set; } = 48f;
    public Color TextColor { get; set; } = Color.Hex(0x1d2433);

    internal void Type(string typed)
    {
        foreach (var ch in typed)
        {
            if (ch == '\b') { if (text.Length > 0) text = text[..^1]; continue; }
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length >= CharacterLimit) continue;
            text += ch;
        }
    }
}
