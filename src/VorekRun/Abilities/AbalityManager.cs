using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Abilities;

/// <summary>
/// The ability bar of a run: the mana pool, the three ability buttons (speed burst, ghost mode,
/// double jump) with their price in mana, their draining and recharging bars, the locks between
/// the speed burst and the ghost mode, the stopwatch that hurries every recharge along, the
/// messages when an ability is locked or mana runs short, and the free mana for watching an ad.
/// </summary>
public sealed class AbalityManager : Component, IAdsListener
{
    /// <summary>The ads service's identifier of this game, a setting.</summary>
    public string GameID = "vorek-run";
    public const int FREE_MANA = 5;

    private static readonly EngineLocal<AbalityManager> PerEngine = new();

    public static AbalityManager? Instance2 { get => PerEngine.Value; private set => PerEngine.Value = value; }

    // State ------------------------------------------------------------------------------------
    public int mana;
    public int mana2;
    public int speedSkıl, ghostskil, jumpskıl, kro;
    public bool isCoolDown { get; set; }
    public bool isCoolDown1 { get; set; }
    public bool isCoolDown2 { get; set; }
    public int a, b, c;
    public bool isAba;
    public int abalityy;
    public int nurbanu;
    public bool GhostControll;
    public bool SpeedControll;
    public string ReviveAds = "Revive";

    // Scene objects ----------------------------------------------------------------------------
    public Image? Speed, Ghostt, DoubleJumpp;
    public Image? Tımer, Tımer1, Tımer2;
    public Label? ManaText;
    /// <summary>The spent-mana pop-up.</summary>
    public GameObject? Mana;
    public Label? ManaText1;
    /// <summary>The message panel.</summary>
    public GameObject? ManaM;
    public Label? LMana;
    public GameObject? FreeManaAds;
    public Label?[] WantsMana = new Label?[3];
    public GameObject?[] WantsManaO = new GameObject?[3];
    /// <summary>The runner's normal look and its ability look; found under the runner when the scene leaves them unset.</summary>
    public GameObject? TurnOffCharacter, Ghs;
    public Animator? anim;
    public string? NoSound = "error";

    /// <summary>Where the spent-mana pop-up shows for each ability, in the bar's own layout.</summary>
    public Vector3 SpeedPopup = new(210.7f, 11.3f, 0f);
    public Vector3 GhostPopup = new(151.24f, 11.3f, 0f);
    public Vector3 JumpPopup = new(259.65f, 11.3f, 0f);
    /// <summary>Where the message moves once free mana is offered, making room for the offer.</summary>
    public Vector3 MessageWithOffer = new(152.2f, -222f, 0f);

    // Rates per second and delays, by level 1..5 ------------------------------------------------
    internal static readonly float[] SpeedDrain = { 0.2f, 0.14f, 0.11f, 0.09f, 0.066f };
    internal static readonly float[] SpeedRecharge = { 0.009f, 0.01f, 0.0125f, 0.015f, 0.025f };
    internal static readonly float[] GhostDrain = { 0.2f, 0.142f, 0.111f, 0.0909f, 0.076f };
    internal static readonly float[] GhostRecharge = { 0.009f, 0.0125f, 0.0142f, 0.016f, 0.02f };
    internal static readonly float[] JumpDrain = { 0.2f, 0.142f, 0.111f, 0.09f, 0.083f };
    internal static readonly float[] JumpRecharge = { 0.009f, 0.01f, 0.0111f, 0.0125f, 0.0142f };
    internal static readonly float[] StopwatchStep = { 0.15f, 0.21f, 0.26f, 0.32f, 0.38f };
    internal static readonly int[] SpeedMultiplier = { 2, 2, 4, 7, 10 };
    internal static readonly int[] SpeedFixAfter = { 8, 10, 12, 14, 17 };
    internal static readonly int[] GhostFixAfter = { 5, 7, 9, 11, 13 };

    public static readonly LocalizedText GhostLocked = new(
        "Yeteneği Kullanmak için yeteneği açmalısınız.'Ana menüden, ''Skills'' arayüzünden açabilirsiniz'",
        "You have to open the skill to Use it. You can open it from the 'Main menu', 'Skills' reference'");
    public static readonly LocalizedText SkillLocked = new(
        "Yeteneği Kullanmak için yeteneği açmalısınız.'Ana menüden, ''Skill Tree'' arayüzünden açabilirsiniz'",
        "You have to open the skill to Use it. You can open it from the 'Main menu', 'Skill Tree' reference'");
    public static readonly LocalizedText NotEnoughMana = new("Yetersiz Mana", "insufficient mana pot");

    private Button? _speedButton, _ghostButton, _jumpButton;
    private CountLabel? _manaLabel;
    private bool _adsRegistered;
    private bool _pausedForAd;
    private Action? _fix, _fixMana, _closeMana, _freeMana, _freeManaClose;

    private enum Ability { Speed, Ghost, Jump }

    // Entry points -------------------------------------------------------------------------------

    public override void Start()
    {
        Engine.Ads.Initialize(GameID);
        FreeManaAds?.SetActive(false);
        var progress = Engine.Progress();
        // The market screen comes back here.
        progress.Room = 0;
        abalityy = 0;
        Instance2 = this;
        Mana?.SetActive(false);
        SetFill(Tımer, 0f);
        SetFill(Tımer1, 0f);
        SetFill(Tımer2, 0f);

        speedSkıl = Level(progress.SpeedSkill);
        ghostskil = Level(progress.GhostSkill);
        jumpskıl = Level(progress.DoubleJump);
        kro = Level(progress.Kro);
        // The price shown is the price paid: the level, as played.
        if (speedSkıl <= 0) WantsManaO[0]?.SetActive(false);
        if (ghostskil <= 0) WantsManaO[1]?.SetActive(false);
        if (jumpskıl <= 0) WantsManaO[2]?.SetActive(false);
        SetText(WantsMana[0], "(" + Number(speedSkıl) + ")");
        SetText(WantsMana[1], "(" + Number(ghostskil) + ")");
        SetText(WantsMana[2], "(" + Number(jumpskıl) + " )");

        _speedButton = Speed?.GetComponent<Button>();
        _ghostButton = Ghostt?.GetComponent<Button>();
        _jumpButton = DoubleJumpp?.GetComponent<Button>();
        _manaLabel = new CountLabel(ManaText);
        TurnOffCharacter ??= Track.CharacterSpawn.Instance?.Character;
        Ghs ??= Track.GhostController.Instance?.Ghost;
        // The ability look runs with its own controller when the manager has none of its own.
        anim ??= GameObject.GetComponentInChildren<Animator>(true) ?? Ghs?.GetComponentInChildren<Animator>(true);
    }

    public override void Update()
    {
        var progress = Engine.Progress();
        if (progress.Has(SaveKeys.Mana)) mana = progress.Mana;
        _manaLabel?.Set(mana);

        var dt = Time.DeltaTime;
        var alive = !(GameManager.Instance?.IsDead ?? false);

        // The gate: a full bar and no level-5 lock make the speed and ghost buttons usable.
        SetInteractable(_ghostButton, Fill(Ghostt) >= 1f && abalityy < 1);
        SetInteractable(_speedButton, Fill(Speed) >= 1f && abalityy < 1);

        SpeedTimer(dt, alive);
        GhostTimer(dt, alive);
        JumpTimer(dt, alive);
        abalityy = isAba ? 1 : 0;
    }

    public override void OnDestroy()
    {
        if (_adsRegistered) Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        // A screen that goes away in the middle of an ad must not leave the game standing still.
        if (_pausedForAd) Time.TimeScale = 1f;
        _pausedForAd = false;
        if (Instance2 == this) Instance2 = null;
    }

    // Buttons ------------------------------------------------------------------------------------

    public void SpeedSkill() => Activate(Ability.Speed, speedSkıl);

    public void Ghost() => Activate(Ability.Ghost, ghostskil);

    public void DoubleJump() => Activate(Ability.Jump, jumpskıl);

    /// <summary>The free-mana offer: a rewarded ad for a few pots.</summary>
    public void ShowAds()
    {
        // The game stands still only for an ad that is really on screen, and only until it ends.
        if (_pausedForAd || !Engine.Ads.IsReady(ReviveAds)) return;
        Engine.Ads.Show(ReviveAds);
        if (!Engine.Ads.IsShowing) return;
        if (!_adsRegistered)
        {
            Engine.Ads.AddListener(this);
            _adsRegistered = true;
        }
        Time.TimeScale = 0f;
        _pausedForAd = true;
    }

    public void ManaSystem() => Engine.Progress().Mana = mana;

    public void abality() => abalityy = isAba ? 1 : 0;

    // Delayed steps ------------------------------------------------------------------------------

    /// <summary>End of the look and the flags of the speed burst or the ghost mode, whichever began it.</summary>
    public void fix()
    {
        isAba = false;
        abalityy = 0;
        if (GameManager.Instance is { } run) run.Carpan = 1;
        TurnOffCharacter?.SetActive(true);
        Ghs?.SetActive(false);
        anim?.SetTrigger("StartRunning");
        GhostControll = false;
        SpeedControll = false;
    }

    public void FixMana()
    {
        mana2 = 0;
        Mana?.SetActive(false);
    }

    public void CloseMana() => ManaM?.SetActive(false);

    public void FreeMana()
    {
        FreeManaAds?.SetActive(true);
        Invoke("FreeManaClose", 2f, _freeManaClose ??= FreeManaClose);
    }

    public void FreeManaClose() => FreeManaAds?.SetActive(false);

    // The stopwatch ------------------------------------------------------------------------------

    /// <summary>
    /// Moves every bar and overlay on by one step while any ability recharges: running cooldowns
    /// shorten, a running active phase lasts a little longer, full and idle ones stay as they are.
    /// </summary>
    public void KroControl()
    {
        if (kro < 1 || kro > 5) return;
        if (a != 1 && b != 1 && c != 1) return;
        var s = StopwatchStep[kro - 1];
        AddFill(Ghostt, s);
        AddFill(Speed, s);
        AddFill(DoubleJumpp, s);
        AddFill(Tımer, -s);
        AddFill(Tımer1, -s);
        AddFill(Tımer2, -s);
    }

    // Ads ----------------------------------------------------------------------------------------

    public void OnAdFinished(string placement, ShowResult result)
    {
        // The grant does not depend on how the ad ended.
        Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        FreeManaAds?.SetActive(false);
        mana = SavedCount.Add(mana, FREE_MANA);
        ResumeAfterAd();
        Engine.Progress().Mana = mana;
    }

    public void OnAdError(string message)
    {
        // The ad we paused for could not go on: give the game back, without a grant.
        if (!_pausedForAd || Engine.Ads.IsShowing) return;
        Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        ResumeAfterAd();
    }

    // Private steps ------------------------------------------------------------------------------

    private void Activate(Ability which, int level)
    {
        if (level <= 0)
        {
            Refuse(which == Ability.Ghost ? GhostLocked : SkillLocked);
            return;
        }
        if (mana < level)
        {
            Refuse(NotEnoughMana);
            OfferFreeMana(which, level);
            return;
        }

        mana -= level;
        Engine.Progress().Mana = mana;
        mana2 -= level;
        SetText(ManaText1, Number(mana2));
        ShowPopup(which == Ability.Speed ? SpeedPopup : which == Ability.Ghost ? GhostPopup : JumpPopup);
        Invoke("FixMana", 1f, _fixMana ??= FixMana);

        var runner = PlayerMotor.Instance1;
        switch (which)
        {
            case Ability.Speed:
                isCoolDown = true;
                runner?.SpeedSkill();
                AbilityLook();
                SpeedControll = true;
                if (GameManager.Instance is { } run) run.Carpan = SpeedMultiplier[level - 1];
                Invoke("fix", SpeedFixAfter[level - 1], _fix ??= fix);
                if (level == 5) isAba = true;
                break;
            case Ability.Ghost:
                isCoolDown1 = true;
                runner?.Ghost();
                AbilityLook();
                anim?.SetTrigger("StartRunning");
                GhostControll = true;
                nurbanu = GhostFixAfter[level - 1];
                Invoke("fix", nurbanu, _fix ??= fix);
                if (level == 5) isAba = true;
                break;
            default:
                isCoolDown2 = true;
                runner?.MoreJump();
                break;
        }
    }

    private void AbilityLook()
    {
        TurnOffCharacter?.SetActive(false);
        Ghs?.SetActive(true);
    }

    private void Refuse(LocalizedText message)
    {
        var at = Scene.FindWithTag("Player")?.Transform.Position ?? Vector3.Zero;
        // The refusal is heard even with effect sounds off.
        if (NoSound is not null) Engine.Audio.PlayClipAtPoint(NoSound, at);
        SetText(LMana, message.Pick(Engine.Device.IsTurkish));
        ManaM?.SetActive(true);
        Invoke("CloseMana", 1.4f, _closeMana ??= CloseMana);
    }

    private void OfferFreeMana(Ability which, int level)
    {
        var turkish = Engine.Device.IsTurkish;
        Invoke("FreeMana", 1.4f, _freeMana ??= FreeMana);
        if (which != Ability.Ghost || turkish) MoveMessage();
        // A level-3 speed burst in English shows the offer at once (the delayed one follows).
        if (which == Ability.Speed && level == 3 && !turkish) FreeMana();
    }

    private void MoveMessage()
    {
        if (LMana is null) return;
        LMana.Transform.LocalPosition = MessageWithOffer;
        var rect = LMana.GetComponent<UiRect>();
        if (rect is not null) rect.AnchoredPosition = new Vector2(MessageWithOffer.X, MessageWithOffer.Y);
    }

    private void ShowPopup(Vector3 at)
    {
        if (Mana is null) return;
        Mana.Transform.LocalPosition = at;
        var rect = Mana.GetComponent<UiRect>();
        if (rect is not null) rect.AnchoredPosition = new Vector2(at.X, at.Y);
        Mana.SetActive(true);
    }

    private void ResumeAfterAd()
    {
        Time.TimeScale = 1f;
        _pausedForAd = false;
    }

    private void SpeedTimer(float dt, bool alive)
    {
        var level = speedSkıl;
        if (level < 1 || level > 5) return;
        if (isCoolDown && alive)
        {
            AddFill(Speed, -dt * SpeedDrain[level - 1]);
            SetInteractable(_ghostButton, false);
            if (Fill(Speed) <= 0f)
            {
                SetInteractable(_ghostButton, true);
                SetInteractable(_speedButton, false);
                isCoolDown = false;
                a += 1;
                SetFill(Tımer, 1f);
            }
        }
        if (a == 1 && alive)
        {
            AddFill(Tımer, -dt * SpeedRecharge[level - 1]);
            AddFill(Speed, dt * SpeedRecharge[level - 1]);
            if (Fill(Speed) == 1f)
            {
                a -= 1;
                SetInteractable(_speedButton, true);
            }
        }
    }

    private void GhostTimer(float dt, bool alive)
    {
        var level = ghostskil;
        if (level < 1 || level > 5) return;
        if (isCoolDown1 && alive)
        {
            SetInteractable(_ghostButton, false);
            SetInteractable(_speedButton, false);
            AddFill(Ghostt, -dt * GhostDrain[level - 1]);
            if (Fill(Ghostt) <= 0f)
            {
                isCoolDown1 = false;
                b += 1;
                SetFill(Tımer1, 1f);
                SetInteractable(_speedButton, true);
            }
        }
        if (b == 1 && alive)
        {
            AddFill(Tımer1, -dt * GhostRecharge[level - 1]);
            AddFill(Ghostt, dt * GhostRecharge[level - 1]);
            if (Fill(Ghostt) == 1f)
            {
                b -= 1;
                SetInteractable(_speedButton, true);
                SetInteractable(_ghostButton, true);
            }
        }
    }

    private void JumpTimer(float dt, bool alive)
    {
        var level = jumpskıl;
        if (level < 1 || level > 5) return;
        if (isCoolDown2 && alive)
        {
            AddFill(DoubleJumpp, -dt * JumpDrain[level - 1]);
            SetInteractable(_jumpButton, false);
            if (Fill(DoubleJumpp) <= 0f)
            {
                isCoolDown2 = false;
                c += 1;
                SetFill(Tımer2, 1f);
            }
        }
        if (c == 1 && alive)
        {
            AddFill(Tımer2, -dt * JumpRecharge[level - 1]);
            AddFill(DoubleJumpp, dt * JumpRecharge[level - 1]);
            if (Fill(DoubleJumpp) == 1f)
            {
                c -= 1;
                SetInteractable(_jumpButton, true);
            }
        }
    }

    /// <summary>A stored level above the last one plays as the last one; below 0 as locked.</summary>
    private static int Level(int stored) => Math.Clamp(stored, 0, 5);

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static float Fill(Image? image) => image?.FillAmount ?? 0f;

    private static void SetFill(Image? image, float value)
    {
        if (image is not null) image.FillAmount = value;
    }

    private static void AddFill(Image? image, float delta)
    {
        if (image is not null) image.FillAmount += delta;
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null) button.interactable = value;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
