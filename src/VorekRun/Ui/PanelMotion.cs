using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// Moves a UI panel in on its animation controller's "Show" trigger and out on "Hide". It runs on
/// unscaled time, because the pause menu must still slide in while the game stands still.
/// </summary>
public sealed class PanelMotion : Component
{
    public enum Style { SlideFromTop, SlideFromBottom, SlideFromLeft, SlideFromRight, Pop, Fade }

    private Animator? _anim;
    private UiRect? _rect;
    private CanvasGroup? _group;
    private Vector2 _home;
    private float _shown;
    private float _target;

    public Style Motion { get; set; } = Style.Pop;
    public bool StartShown { get; set; }
    /// <summary>The triggers that move it in and out; some panels answer to other names ("Dead", "Alive").</summary>
    public string ShowTrigger { get; set; } = "Show";
    public string HideTrigger { get; set; } = "Hide";
    /// <summary>Seconds for a full move in or out.</summary>
    public float Duration { get; set; } = 0.28f;

    /// <summary>0 hidden, 1 fully shown.</summary>
    public float Shown => _shown;
    public bool IsShown => _target >= 1f;

    public override void Awake()
    {
        _anim = GetComponent<Animator>();
        _rect = GetComponent<UiRect>();
        _group = GetComponent<CanvasGroup>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
        _shown = _target = StartShown ? 1f : 0f;
        Apply();
    }

    public override void Update()
    {
        if (_anim is not null)
        {
            // The later of the two wins when both were fired since the last frame.
            var show = _anim.ConsumeTrigger(ShowTrigger);
            var hide = _anim.ConsumeTrigger(HideTrigger);
            if (show && hide) _target = _anim.LastTrigger == HideTrigger ? 0f : 1f;
            else if (show) _target = 1f;
            else if (hide) _target = 0f;
        }
        if (_shown != _target)
        {
            var step = Engine.Time.UnscaledDeltaTime / MathF.Max(0.01f, Duration);
            _shown = _target > _shown ? MathF.Min(_target, _shown + step) : MathF.Max(_target, _shown - step);
        }
        Apply();
    }

    private void Apply()
    {
        var t = Ease(_shown);
        if (_group is not null)
        {
            _group.Alpha = Motion == Style.Fade || Motion == Style.Pop ? t : MathF.Min(1f, t * 1.5f);
            _group.BlocksPointer = _shown > 0.5f;
        }
        if (_rect is null) return;
        var away = 1f - t;
        var offset = Motion switch
        {
            Style.SlideFromTop => new Vector2(0, 1400f * away),
            Style.SlideFromBottom => new Vector2(0, -1400f * away),
            Style.SlideFromLeft => new Vector2(-1200f * away, 0),
            Style.SlideFromRight => new Vector2(1200f * away, 0),
            _ => Vector2.Zero,
        };
        _rect.AnchoredPosition = _home + offset;
        if (Motion == Style.Pop)
        {
            var s = 0.85f + 0.15f * t;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static float Ease(float x) => 1f - (1f - x) * (1f - x) * (1f - x);
}
