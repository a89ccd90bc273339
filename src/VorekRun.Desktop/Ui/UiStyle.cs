using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Ui;

/// <summary>The look shared by every screen: soft shadows under panels, one accent, one caret.</summary>
internal static class UiStyle
{
    public static readonly RColor Shadow = new(10, 14, 30, 255);
    public static readonly RColor Accent = new(255, 201, 60, 255);
    public static readonly RColor FieldBox = new(255, 255, 255, 245);
    public static readonly RColor FieldOutline = new(29, 36, 51, 90);
    public static readonly RColor Placeholder = new(120, 128, 145, 255);
    /// <summary>Rounded panels at least this big (canvas units) cast a shadow; small ones would look muddy.</summary>
    public const float ShadowMinSide = 70f;
    public const float ShadowOffset = 8f;
    public const float ShadowSpread = 6f;
    public const byte ShadowAlpha = 40;
    /// <summary>Buttons shrink this much while held, and darken this much under the mouse.</summary>
    public const float PressScale = 0.94f;
    public const float HoverShade = 0.9f;
    /// <summary>A button that cannot be used now is drawn greyed like this.</summary>
    public const float DisabledShade = 0.62f;
    public const float DisabledAlpha = 0.8f;
    /// <summary>Panels pop in when shown: this long, from this scale.</summary>
    public const float ShowSeconds = 0.18f;
    public const float ShowFromScale = 0.9f;
}
