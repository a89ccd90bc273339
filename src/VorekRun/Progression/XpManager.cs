using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Progression;

/// <summary>
/// Experience and levels during a run: stars and kicked minions add experience, a full bar gives a
/// level, a skill point and the next reward of the rotation (mana, gold, carrots), and after a run
/// an ad can add the run's experience once more. It keeps its HUD: the bar, the labels, the pop-up
/// after a pickup and the level-up banner. The level and the points are saved every frame, so the
/// other screens always read them fresh.
/// </summary>
public sealed class XpManager : Component, IAdsListener, IRunEndOffer
{
    /// <summary>The ads service's identifier of this game, a setting.</summary>
    public string GameID = "vorek-run";

    private static readonly EngineLocal<XpManager> PerEngine = new();

    public static XpManager? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    // State ------------------------------------------------------------------------------------
    public int currentXP;
    /// <summary>Experience per level; the scene's value stands until a saved one is read.</summary>
    public int targetXP = 100;
    public int level = 1;
    public int Skill;
    /// <summary>Experience gathered in this run.</summary>
    public int Xp;
    public int XpUP = 2;
    /// <summary>Experience gathered since the pickup pop-up was last hidden.</summary>
    public int XP;
    /// <summary>The next level-up reward: 0 mana, 1 gold, 2 carrots.</summary>
    public int Control;
    public bool DoubleXpAds;
    public string DoubleXP = "DoubleXp";
    public string? LevelUpSound = "levelup";

    // HUD --------------------------------------------------------------------------------------
    public Slider? Slide;
    public Label? Level, leveltext, currentXPtext, targetXPtext, XpText, XPText;
    /// <summary>The pickup pop-up.</summary>
    public GameObject? Text;
    public GameObject? LevelUPText;
    public Label? RewardsText;
    /// <summary>Reward icons inside the banner: mana, gold, carrot.</summary>
    public GameObject?[] Rewards = new GameObject?[3];
    public Template? Revive_Effect;
    /// <summary>The double-experience offer on the death panel, and what hides once it is granted.</summary>
    public GameObject? Dxp, Dc;
    public Label? RewardsText1;
    public Animator? Anim;

    private static readonly (string Text, Vector3 Position)[] RewardLooks =
    {
        ("+5 MP", new Vector3(16.2f, -12.2f, 0f)),
        ("+350 Gold", new Vector3(14.3f, -12.2f, 0f)),
        ("+5 Carrot", new Vector3(15.2f, -12.2f, 0f)),
    };

    private CountLabel? _level, _xp, _popup, _target, _levelText, _current;
    // The banner frame's bare numbers.
    private CountLabel? _bannerLevel, _bannerTarget;
    private bool _adsRegistered;
    private Action? _offText, _closeText;
    private EffectPool? _effects;

    // Entry points -------------------------------------------------------------------------------

    public override void Start()
    {
        Engine.Ads.Initialize(GameID);
        LevelUPText?.SetActive(false);
        level = 1;
        var progress = Engine.Progress();
        Xp = progress.Xp;
        Instance = this;
        if (progress.Has(SaveKeys.CurrentXP)) currentXP = progress.CurrentXP;
        if (progress.Has(SaveKeys.Level)) level = progress.Level;
        // A stored target of 0 or less (a damaged save) would raise a level every frame.
        if (progress.Has(SaveKeys.TargetXP) && progress.TargetXP > 0) targetXP = progress.TargetXP;
        if (progress.Has(SaveKeys.Skill)) Skill = progress.Skill;
        if (progress.Has(SaveKeys.Control)) Control = progress.Control;

        _level = new CountLabel(Level, "", " LV ");
        _xp = new CountLabel(XpText);
        _popup = new CountLabel(XPText, " XP +");
        _target = new CountLabel(targetXPtext, " / ");
        _levelText = new CountLabel(leveltext, " ", " LV ");
        _current = new CountLabel(currentXPtext, " ");
    }

    public override void Update()
    {
        if (Slide is not null) Slide.value = currentXP / 100f;
        _level!.Set(level);
        _xp!.Set(Xp);
        _popup!.Set(XP);
        if (Engine.Input.GetKey(Key.F1))
        {
            // The tester's key: one experience point a frame while held (saved below with the rest).
            // The run is marked for it.
            currentXP = SavedCount.Add(currentXP, 1);
            GameManager.Instance?.MarkXpKeyUsed();
        }
        _target!.Set(targetXP);
        _levelText!.Set(level);
        Save();
        LevelUpCheck();
        _current!.Set(currentXP);
    }

    public override void OnDestroy()
    {
        if (_adsRegistered) Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        if (Instance == this) Instance = null;
    }

    // Operations ---------------------------------------------------------------------------------

    /// <summary>The experience of one pickup; the level-up waits for the next frame.</summary>
    public void GetXp()
    {
        XP = SavedCount.Add(XP, XpUP);
        Xp = SavedCount.Add(Xp, XpUP);
        Text?.SetActive(true);
        currentXP = SavedCount.Add(currentXP, XpUP);
        Engine.Progress().CurrentXP = currentXP;
        Invoke("OffText", 2f, _offText ??= OffText);
    }

    public void OffText()
    {
        XP = 0;
        Text?.SetActive(false);
    }

    public void CloseText()
    {
        LevelUPText?.SetActive(false);
        GameManager.Instance?.RE?.SetActive(false);
    }

    /// <summary>At a crash: no double-experience offer after a run without experience.</summary>
    public void OdulluReklamGoster()
    {
        if (Xp <= 0) Dxp?.SetActive(false);
    }

    /// <summary>The death panel's double-experience button.</summary>
    public void Get2XP()
    {
        if (Engine.Ads.IsReady(DoubleXP)) Engine.Ads.Show(DoubleXP);
        if (!_adsRegistered)
        {
            Engine.Ads.AddListener(this);
            _adsRegistered = true;
        }
        DoubleXpAds = true;
    }

    public void OnAdFinished(string placement, ShowResult result)
    {
        if (!DoubleXpAds || Xp <= 0) return;
        Anim?.SetTrigger("Show");
        var extra = Xp;
        currentXP = SavedCount.Add(currentXP, extra);
        Engine.Progress().CurrentXP = currentXP;
        Xp = SavedCount.Add(extra, extra);
        Dc?.SetActive(false);
        if (RewardsText1 is not null) RewardsText1.Text = " + " + Number(extra);
        Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        DoubleXpAds = false;
    }

    // Private steps ------------------------------------------------------------------------------

    private void Save()
    {
        var progress = Engine.Progress();
        progress.CurrentXP = currentXP;
        progress.Level = level;
        progress.TargetXP = targetXP;
        progress.Skill = Skill;
    }

    /// <summary>At most one level per frame: a surplus of several levels is worked off frame by frame.</summary>
    private void LevelUpCheck()
    {
        if (currentXP < targetXP) return;
        currentXP -= targetXP;
        level = SavedCount.Add(level, 1);
        Skill = SavedCount.Add(Skill, 1);
        // The new level is saved with its reward, in the same frame: a screen left in this frame
        // must not find the full bar again at its next start and pay the level a second time.
        Save();
        // The banner frame shows the bare numbers; the next frame's refresh restores the labels.
        (_bannerLevel ??= new CountLabel(leveltext, " ")).Set(level);
        (_bannerTarget ??= new CountLabel(targetXPtext, " ")).Set(targetXP);

        PayReward();
        SpawnEffect();
        EffectSound.Play(Engine, LevelUpSound, Scene.FindWithTag("Player")?.Transform.Position ?? Vector3.Zero);
        LevelUPText?.SetActive(true);
        Invoke("CloseText", 2f, _closeText ??= CloseText);
    }

    private void PayReward()
    {
        var progress = Engine.Progress();
        switch (Control)
        {
            case 0: progress.Mana = SavedCount.Add(progress.Mana, 5); break;
            case 1: progress.Coin = SavedCount.Add(progress.Coin, 350); break;
            case 2: progress.Carrot = SavedCount.Add(progress.Carrot, 5); break;
            // Any other stored value pays nothing and leaves the banner as it was.
            default: return;
        }
        var look = RewardLooks[Control];
        if (RewardsText is not null)
        {
            RewardsText.Text = look.Text;
            RewardsText.Transform.LocalPosition = look.Position;
        }
        for (var i = 0; i < Rewards.Length; i++) Rewards[i]?.SetActive(i == Control);
        Control = (Control + 1) % 3;
        progress.Control = Control;
    }

    private void SpawnEffect()
    {
        var runner = Scene.FindWithTag("Player");
        if (Revive_Effect is null || runner is null) return;
        (_effects ??= new EffectPool(this, "PutEffectsAway")).Play(Revive_Effect, runner.Transform, 3f);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
