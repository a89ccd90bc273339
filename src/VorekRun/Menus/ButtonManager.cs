using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Menus;

/// <summary>
/// The menu buttons of the game screen: pause and resume through the time scale, the music and
/// effect-sound settings with their on/off marks, the end-of-run menu and its market panel, the
/// store page, and the way to every other screen. On the desktop Escape (through the screen's
/// <see cref="Ui.BackKey"/>) and P pause and resume a run, and the window losing focus pauses it.
/// </summary>
public sealed class ButtonManager : Component
{
    /// <summary>How long the pause menu slides in before the game stands still.</summary>
    public const float StopDelay = 0.33f;

    // Screens this menu opens.
    public const string GameScene = "Game";
    public const string MarketScene = "Market";
    public const string CharacterMarketScene = "CharacterMarket";
    public const string SkillTreeScene = "SkillTree";
    public const string ManaMarketScene = "ManaMarket";
    public const string DailyRewardScene = "DailyReward";

    public GameObject? DeadMarketBut;
    public GameObject? Market;
    public GameObject? DeadMenu;
    public Animator? Anim;
    /// <summary>
    /// The on/off marks of the two settings, each shown in two places: 0 and 4 effects on, 1 and 6
    /// effects off, 2 and 5 music on, 3 and 7 music off.
    /// </summary>
    public GameObject?[] EffectButtonS = new GameObject?[8];
    public AudioSource? Au;
    public string Link = StorePage.Address;
    public int E;
    public int M;
    public string AddSound = "click";

    private bool _paused;
    private int _focusLossSeen;

    /// <summary>The pause menu is open (the game stops, or is about to).</summary>
    public bool IsPaused => _paused;

    // Entry points -----------------------------------------------------------------------------

    public override void Start()
    {
        DeadMarketBut?.SetActive(false);
        var progress = Engine.Progress();
        E = progress.E;
        M = progress.M;
        if (M == 0)
        {
            SetVolume(1f);
            Show(2, true); Show(5, true); Show(3, false); Show(7, false);
        }
        else if (M == 1)
        {
            SetVolume(0f);
            Show(2, false); Show(5, false); Show(3, true); Show(7, true);
        }
        _focusLossSeen = WindowFocus.LossCount(Engine);
    }

    public override void Update()
    {
        // A focus loss that happened before this screen began is not this run's business.
        var losses = WindowFocus.LossCount(Engine);
        if (losses != _focusLossSeen)
        {
            _focusLossSeen = losses;
            if (!_paused && RunInProgress) StopGame();
        }

        // P toggles the pause; P typed into a text field is just a letter. Escape comes through Back().
        if (!Input.GetKeyDown(Key.P) || Engine.Ui.Focused is not null) return;
        TogglePause();
    }

    public override void LateUpdate()
    {
        // Every frame, so the stored setting wins over anything else that writes the flag.
        if (E == 0)
        {
            SetEffects(true);
            Show(0, true); Show(4, true); Show(1, false); Show(6, false);
        }
        else if (E == 1)
        {
            SetEffects(false);
            Show(0, false); Show(4, false); Show(1, true); Show(6, true);
        }
    }

    // Pause ------------------------------------------------------------------------------------

    /// <summary>Opens the pause menu at once and stops the game once it has slid in; the click comes last.</summary>
    public void StopGame()
    {
        _paused = true;
        Invoke("StopTime", StopDelay, StopTime);
        Anim?.SetTrigger("Show");
        Click();
    }

    public void StopTime() => Time.TimeScale = 0f;

    /// <summary>
    /// Escape, once the screen's dialogs are shut: leaves the end-of-run market panel as its back
    /// button does, or else toggles the pause.
    /// </summary>
    public void Back()
    {
        if (!_paused && Market is { ActiveInHierarchy: true }) OnGAME();
        else TogglePause();
    }

    private void TogglePause()
    {
        if (_paused) ResumeGame();
        else if (RunInProgress) StopGame();
    }

    public void ResumeGame()
    {
        // A stop still pending from a quick pause would freeze the game with its menu closed.
        CancelInvoke("StopTime");
        Time.TimeScale = 1f;
        Click();
        _paused = false;
        Anim?.SetTrigger("Hide");
    }

    public void TurnGame()
    {
        CancelInvoke("StopTime");
        Time.TimeScale = 1f;
        Click();
        Engine.LoadScene(GameScene);
    }

    // Screens ----------------------------------------------------------------------------------

    public void AnaMenu() => Open(GameScene);
    public void CMarket() => Open(MarketScene);
    public void Karakter() => Open(CharacterMarketScene);
    public void SkillTree() => Open(SkillTreeScene);
    public void ManaMarket() => Open(ManaMarketScene);
    public void DailyMission() => Open(DailyRewardScene);

    // End-of-run menu --------------------------------------------------------------------------

    public void OnGAME()
    {
        Click();
        DeadMenu?.SetActive(true);
        Market?.SetActive(false);
    }

    public void OnMarket()
    {
        Click();
        Market?.SetActive(true);
        DeadMenu?.SetActive(false);
        DeadMarketBut?.SetActive(false);
    }

    public void MarketButton() => DeadMarketBut?.SetActive(true);

    /// <summary>Opens the store page; only an http or https address ever reaches the browser.</summary>
    public void OpenLink()
    {
        Click();
        Engine.Device.OpenUrl(Link);
    }

    // Sound settings ---------------------------------------------------------------------------

    public void ESoundOff()
    {
        Click();
        SetEffects(false);
        Show(0, false); Show(1, true); Show(4, false); Show(6, true);
        E = 1;
        Engine.Progress().E = 1;
    }

    public void ESoundOn()
    {
        Click();
        SetEffects(true);
        Show(0, true); Show(1, false); Show(4, true); Show(6, false);
        E = 0;
        Engine.Progress().E = 0;
    }

    public void MSoundOff()
    {
        Click();
        SetVolume(0f);
        Show(2, false); Show(3, true); Show(5, false); Show(7, true);
        M = 1;
        Engine.Progress().M = 1;
    }

    public void MSoundON()
    {
        Click();
        SetVolume(1f);
        Show(2, true); Show(3, false); Show(5, true); Show(7, false);
        M = 0;
        Engine.Progress().M = 0;
    }

    // Private steps ----------------------------------------------------------------------------

    private bool RunInProgress => RunState.InProgress(Scene);

    private void Open(string scene)
    {
        Click();
        Engine.LoadScene(scene);
    }

    // Menu clicks are heard whatever the effect-sound setting says.
    private void Click() => Engine.Audio.PlayClipAtPoint(AddSound, Vector3.Zero);

    private void SetEffects(bool on)
    {
        if (followus.Instance1 is { } follower && follower.Scene == Scene) follower.Check = on;
    }

    private void SetVolume(float volume)
    {
        if (Au is not null) Au.volume = volume;
    }

    private void Show(int index, bool shown)
    {
        if (index < EffectButtonS.Length) EffectButtonS[index]?.SetActive(shown);
    }
}
