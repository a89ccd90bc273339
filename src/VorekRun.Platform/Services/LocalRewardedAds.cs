using System.Numerics;
using VorekRun.Platform.UI;

namespace VorekRun.Platform.Services;

/// <summary>
/// Rewarded advertisements without an ad network: a shown placement puts a full-screen promo of
/// the game's own features on screen for a few seconds, with a countdown and a close button that
/// is there from the start. Watching to the end reports Finished; closing early reports Skipped.
/// The host draws it from <see cref="IsShowing"/>, <see cref="Promo"/> and <see cref="SecondsLeft"/>
/// and calls <see cref="Close"/> when its close button is clicked. It counts unscaled time, so it
/// runs while the game is paused.
/// </summary>
public sealed class LocalRewardedAds : IRewardedAds
{
    public static readonly IReadOnlyList<AdPromo> Promos =
    [
        new("Hayalet moduna geç: engellerin içinden süzül, hiçbir şey sana dokunamaz!",
            "Go ghost: glide straight through obstacles and nothing can touch you!"),
        new("Yetenek ağacında hızını, hayaletini ve çift zıplamanı 5. seviyeye kadar geliştir.",
            "Upgrade your speed burst, ghost mode and double jump to level 5 in the skill tree."),
        new("Günlük sandıkları açmayı unutma: altın, havuç, mana ve LP seni bekliyor!",
            "Don't forget the daily chests: gold, carrots, mana and LP are waiting for you!"),
        new("Dokuz karakterden birini seç: müfettiş, ninja, asker ve daha fazlası.",
            "Pick one of nine runners: the inspector, the ninja, the soldier and more."),
    ];

    /// <summary>Where the host draws the close button, in canvas units: the top-right corner.</summary>
    public static readonly Rect CloseButtonArea = new(Canvas.ReferenceWidth - 40f - 140f, Canvas.ReferenceHeight - 60f - 140f, 140f, 140f);

    private readonly List<IAdsListener> _listeners = new();
    private float _adSeconds = 5f;
    private double _left;
    private int _nextPromo;

    /// <summary>How long an advertisement runs before it counts as watched.</summary>
    public float AdSeconds
    {
        get => _adSeconds;
        set => _adSeconds = float.IsFinite(value) ? Math.Max(0f, value) : 5f;
    }

    /// <summary>Placements announced ready to the listeners at initialisation.</summary>
    public IReadOnlyList<string> Placements { get; set; } = [];

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool IsShowing { get; private set; }
    public string? Placement { get; private set; }
    public AdPromo? Promo { get; private set; }
    public float SecondsLeft => (float)_left;
    /// <summary>The close button is offered from the first moment of every advertisement.</summary>
    public bool CanClose => IsShowing;
    public IReadOnlyList<IAdsListener> Listeners => _listeners;

    public void Initialize(string gameId)
    {
        if (IsInitialized) return;
        GameId = gameId;
        IsInitialized = true;
        foreach (var placement in Placements) Tell(l => l.OnAdReady(placement));
    }

    public bool IsReady(string placement) => IsInitialized;

    public void Show(string placement)
    {
        if (!IsInitialized) { Tell(static l => l.OnAdError("Advertisements are not initialised.")); return; }
        if (IsShowing) { Tell(static l => l.OnAdError("An advertisement is already on screen.")); return; }
        IsShowing = true;
        Placement = placement;
        Promo = Promos[_nextPromo];
        _nextPromo = (_nextPromo + 1) % Promos.Count;
        _left = _adSeconds;
        Tell(l => l.OnAdStarted(placement));
    }

    public void AddListener(IAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdsListener listener) => _listeners.Remove(listener);

    public void Tick(float unscaledDelta)
    {
        if (!IsShowing || !float.IsFinite(unscaledDelta) || unscaledDelta <= 0f) return;
        _left = Math.Max(0.0, _left - unscaledDelta);
        if (_left <= 0.0) End(ShowResult.Finished);
    }

    /// <summary>The player closed the advertisement: skipped, unless the countdown had already run out.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        End(_left > 0.0 ? ShowResult.Skipped : ShowResult.Finished);
    }

    /// <summary>A click at a canvas point: closes the advertisement when it hits the close button.</summary>
    public bool ClickAt(Vector2 canvasPoint)
    {
        if (!IsShowing || !CloseButtonArea.Contains(canvasPoint)) return false;
        Close();
        return true;
    }

    private void End(ShowResult result)
    {
        var placement = Placement ?? "";
        // The screen is free before anyone hears of it, so a listener may show the next one at once.
        IsShowing = false;
        Placement = null;
        Promo = null;
        _left = 0.0;
        Tell(l => l.OnAdFinished(placement, result));
    }

    private void Tell(Action<IAdsListener> call)
    {
        // Everyone registered now hears it, even one that leaves while another is being told.
        foreach (var l in _listeners.ToArray()) call(l);
    }
}
