using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

/// <summary>
/// Fades a branch of the UI in while a condition holds and out when it stops (the pause button
/// only during a run), and keeps it from the pointer while faded out.
/// </summary>
public sealed class VisibleWhile : Component
{
    public Func<bool>? condition;
    public float fadeSeconds = 0.2f;

    private CanvasGroup? _group;

    public override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Apply(Wanted ? 1f : 0f);
    }

    public override void Update()
    {
        if (_group is null) return;
        var target = Wanted ? 1f : 0f;
        var step = Time.UnscaledDeltaTime / MathF.Max(0.01f, fadeSeconds);
        var a = _group.Alpha;
        Apply(target > a ? MathF.Min(target, a + step) : MathF.Max(target, a - step));
    }

    public bool Wanted => condition?.Invoke() ?? true;

    private void Apply(float alpha)
    {
        if (_group is null) return;
        _group.Alpha = alpha;
        _group.BlocksPointer = alpha > 0.5f;
    }
}

/// <summary>
/// Calls its action each time a panel comes fully into view: the end-of-run menu reveals its
/// market button once it has slid in, and again whenever it is shown anew.
/// </summary>
public sealed class WhenShown : Component
{
    public GameObject? panel;
    public Action? action;

    private bool _wasShown;

    public override void LateUpdate()
    {
        var shown = panel is not null && IsFullyShown(panel);
        if (shown && !_wasShown) action?.Invoke();
        _wasShown = shown;
    }

    /// <summary>Active and not faded: a sliding or fading panel counts once it has arrived.</summary>
    public static bool IsFullyShown(GameObject panel)
    {
        if (!panel.ActiveInHierarchy) return false;
        for (var t = panel.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.Alpha < 0.99f) return false;
        }
        return true;
    }
}
