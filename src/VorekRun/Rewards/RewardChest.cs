using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Rewards;

/// <summary>
/// What the five reward chests share: a chest pays its currency after a rewarded ad, then waits a
/// while, counting down on its label, until it can be opened again. The last claim is kept as a clock
/// reading in the saved progress, so the wait goes on while the game is closed.
/// </summary>
public abstract class RewardChest : Component, IAdsListener
{
    public const long TicksPerMillisecond = 10_000;
    public static readonly LocalizedText TakeText = new("Al!", "Take!");

    public string GameID = "vorek-run";
    /// <summary>Milliseconds between two claims.</summary>
    public float msToWait = 3000f;
    public string ReviveAds = "";
    public Animator? Anim;
    public GameObject? AdsImage;
    public string AddSound = "chest";
    public string YesSound = "coin";

    protected Label? timer;
    protected Button? button;
    protected ulong lastOpen;
    protected int currency;
    protected Label? currencyLabel;
    protected int checker;

    private bool _registered;
    private int _shownCurrency = int.MinValue;
    private long _shownCountdown = long.MinValue;

    /// <summary>Chest number in the saved progress: 0 mana, 1 experience, 2 carrots, 3 skill points, 4 gold.</summary>
    protected abstract int ChestNumber { get; }
    protected abstract string CurrencyKey { get; }
    public abstract int Amount { get; }
    /// <summary>The text a chest shows when it becomes ready while the screen is open.</summary>
    protected virtual LocalizedText ReadyText => TakeText;
    /// <summary>The mana chest listens only once it has shown an ad; the others listen as soon as pressed.</summary>
    protected virtual bool ListensBeforeShowing => true;

    public bool IsListening => _registered;

    // Entry points ---------------------------------------------------------------------------------

    public override void Start()
    {
        var progress = Engine.Progress();
        checker = progress.GetChecker(ChestNumber);
        BeforeServices();
        Engine.Ads.Initialize(GameID);
        button = GetComponent<Button>();
        if (checker == 1) lastOpen = ParseTicks(progress.GetLastChestOpen(ChestNumber));
        if (!IsChestReady() && button is not null) button.interactable = false;
        currency = progress.Count(CurrencyKey);
    }

    public override void Update()
    {
        if (currency != _shownCurrency && currencyLabel is not null)
        {
            _shownCurrency = currency;
            currencyLabel.Text = currency.ToString(CultureInfo.InvariantCulture);
        }
        if (button is null || button.interactable) return;
        if (IsChestReady())
        {
            button.interactable = true;
            SetTimer(ReadyText.Pick(Engine.Device.IsTurkish));
            AdsImage?.SetActive(true);
            _shownCountdown = long.MinValue;
            return;
        }
        ShowCountdown();
        AdsImage?.SetActive(false);
    }

    public override void OnDestroy()
    {
        // A chest that leaves with the screen must not be paid by an ad that ends later.
        if (_registered) Engine.Ads.RemoveListener(this);
        _registered = false;
    }

    /// <summary>Lets a chest do its own start work before the ads service is set up.</summary>
    protected virtual void BeforeServices() { }

    // Operations -------------------------------------------------------------------------------------

    public void ChestClick()
    {
        checker = 1;
        Engine.Progress().SetChecker(ChestNumber, 1);
        if (ListensBeforeShowing)
        {
            Listen();
            if (Engine.Ads.IsReady(ReviveAds)) Engine.Ads.Show(ReviveAds);
            return;
        }
        if (!Engine.Ads.IsReady(ReviveAds)) return;
        Engine.Ads.Show(ReviveAds);
        Listen();
    }

    /// <summary>More than the waiting period has passed since the last claim (or there never was one).</summary>
    public bool IsChestReady()
    {
        if (RemainingSeconds() >= 0f) return false;
        SetTimer(TakeText.Pick(Engine.Device.IsTurkish));
        return true;
    }

    public void SoundUp() => Engine.Audio.PlayClipAtPoint(YesSound, Vector3.Zero);

    // Ads --------------------------------------------------------------------------------------------

    public void OnAdFinished(string placement, ShowResult result)
    {
        if (!_registered) return;
        // Whatever ad ended and however it ended, a chest that was waiting for one pays.
        Engine.Ads.RemoveListener(this);
        _registered = false;
        var now = unchecked((ulong)Engine.Device.NowTicks);
        lastOpen = now;
        Engine.Progress().SetLastChestOpen(ChestNumber, now.ToString(CultureInfo.InvariantCulture));
        if (button is not null) button.interactable = false;
        currency = SavedCount.Add(currency, Amount);
        Engine.Store.SetInt(CurrencyKey, currency);
        Anim?.SetTrigger("Show");
        AdsImage?.SetActive(false);
        Engine.Audio.PlayClipAtPoint(AddSound, Vector3.Zero);
        Invoke("SoundUp", 0.3f, SoundUp);
    }

    // Countdown --------------------------------------------------------------------------------------

    /// <summary>Seconds until the chest may be opened again; negative once it may.</summary>
    public float RemainingSeconds()
    {
        // Unsigned and wrapping: a clock set back before the last claim makes the wait look endless
        // in the other direction, so the chest is ready rather than stuck.
        var now = unchecked((ulong)Engine.Device.NowTicks);
        var elapsedMs = unchecked(now - lastOpen) / (ulong)TicksPerMillisecond;
        return (msToWait - (float)elapsedMs) / 1000f;
    }

    /// <summary>The countdown as the label shows it: hours, then minutes and seconds of two digits.</summary>
    public static string CountdownText(float remaining)
    {
        var (hours, minutes, seconds) = Split(remaining);
        return hours.ToString(CultureInfo.InvariantCulture) + " H " + minutes.ToString("00", CultureInfo.InvariantCulture) + "m"
            + seconds.ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    private static (int Hours, int Minutes, int Seconds) Split(float remaining)
    {
        var hours = (int)remaining / 3600;
        remaining -= hours * 3600;
        var minutes = (int)remaining / 60;
        // Seconds are rounded, so the last half second of a minute reads "60".
        var seconds = (int)MathF.Round(remaining % 60f, MidpointRounding.AwayFromZero);
        return (hours, minutes, seconds);
    }

    private void ShowCountdown()
    {
        var remaining = RemainingSeconds();
        var (h, m, s) = Split(remaining);
        var key = ((long)h << 16) | ((long)m << 8) | (long)s;
        if (key == _shownCountdown) return;
        _shownCountdown = key;
        SetTimer(CountdownText(remaining));
    }

    // Helpers ----------------------------------------------------------------------------------------

    private void Listen()
    {
        if (_registered) return;
        _registered = true;
        Engine.Ads.AddListener(this);
    }

    /// <summary>A missing or damaged clock reading counts as "never claimed", so the chest is ready.</summary>
    public static ulong ParseTicks(string? stored) =>
        ulong.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0UL;

    private void SetTimer(string text)
    {
        if (timer is not null) timer.Text = text;
    }
}
