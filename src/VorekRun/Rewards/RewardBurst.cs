using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Rewards;

/// <summary>
/// A reward pop: on its animation controller's "Show" it appears, grows, floats up and fades away,
/// so the player sees what was just earned.
/// </summary>
public sealed class RewardBurst : Component
{
    public float Duration = 1.4f;
    public float Rise = 120f;

    private Animator? _anim;
    private UiRect? _rect;
    private CanvasGroup? _group;
    private Vector2 _home;
    private float _t = -1f;

    public bool IsPlaying => _t >= 0f;

    /// <summary>It never takes the pointer, so where it floats and how it fades changes no click.</summary>
    public override bool OnlyShows => true;

    public override void Awake()
    {
        _anim = GetComponent<Animator>();
        _rect = GetComponent<UiRect>();
        _group = GetComponent<CanvasGroup>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
        Apply();
    }

    public override void Update()
    {
        if (_anim is not null && _anim.ConsumeTrigger("Show")) _t = 0f;
        if (_t >= 0f)
        {
            _t += Time.UnscaledDeltaTime / MathF.Max(0.05f, Duration);
            if (_t >= 1f) _t = -1f;
        }
        Apply();
    }

    private void Apply()
    {
        var t = _t;
        var alpha = t < 0f ? 0f : t < 0.15f ? t / 0.15f : t > 0.7f ? (1f - t) / 0.3f : 1f;
        if (_group is not null)
        {
            _group.Alpha = alpha;
            _group.BlocksPointer = false;
        }
        var pop = t < 0f ? 1f : 1f + 0.35f * MathF.Sin(MathF.Min(1f, t / 0.25f) * MathF.PI);
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (_rect is not null) _rect.AnchoredPosition = _home + new Vector2(0, Rise * MathF.Max(0f, t));
    }
}
