using System.Globalization;
using System.Numerics;
using VorekRun.Pickups;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Run;

/// <summary>
/// One play-through of the game screen: waits for the first up swipe, starts the run, counts the
/// score and the gold, keeps the best score, and handles the crash, the revives and the offers of
/// the death menu. Every run is a fresh load of the screen, so nothing here outlives it except
/// what is written to the saved progress.
/// </summary>
public partial class GameManager : Component, IAdsListener
{
    public const int COIN_SCORE_AMAOUNT = 2;
    /// <summary>The ads service's identifier of this game: a setting of the scene.</summary>
    public string GameID = "vorek-run";

    private static readonly EngineLocal<GameManager> PerEngine = new();

    public static GameManager? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    // Run state ----------------------------------------------------------------------------------
    public bool isGameStarted;
    public bool IsDead { get; set; }
    /// <summary>The game-over tab is up: the run is over and its score final (its recording ends here).</summary>
    public bool IsOver { get; private set; }
    public bool revived { get; set; }
    public float score;
    public float lastScore;
    public float coinScore;
    public int Coin = 2;
    public int currentCoins;
    public int CarrotCoins;
    public int Xp;
    public int Level;
    public int Carpan { get; set; } = 1;
    /// <summary>
    /// Experience was added with the held F1 key during this run: not a fair run, so whatever best
    /// score it sets is sent to no leaderboard.
    /// </summary>
    public bool XpKeyUsed { get; private set; }
    public float Highscore;
    public int CheckHighScore;
    public bool Checker1;
    public int ShowD;
    public float pos1;
    public GameObject? player;
    public CharacterController? controller { get; private set; }
    public PlayerMotor? motor;
    public GameObject? Camera;

    // Death and revive ---------------------------------------------------------------------------
    public int revive;
    public float ghost;
    public int n_saveme = 2;
    public bool revivedC;
    public bool ReviveAdss;
    public bool DoubleCoinAds;
    public string ReviveAds = "Revive";
    public string DoubleAltın = "DoubleCoin";

    // Labels -------------------------------------------------------------------------------------
    public Label? scoreText, coinText, modifierText, HiscoreText, coinDisplayText, CarrotText, totalcarrottext,
        totalcointext, savemeText, HighScoreTextt, DailyRewT;
    public Label? deadScoreText, deadCoinText, deadXpText, GhostText, DoubleCText;
    /// <summary>The score repeated on the game-over tab.</summary>
    public Label? finalScoreText;
    public Image? GhostImage;

    // Panels and objects -------------------------------------------------------------------------
    public Animator? gameCanvas, menuAnim, AbalityMenu, SwıpeAnim, HsAnim;
    public Animator? deathMenuAnim, DeadMenuTab, GameMenu, deathghostanim, AnimDoubleCoin;
    public GameObject? CheckHS, GameUI, Ghost1, Cha;
    public GameObject? ReviveAdsBtn, CarrotReviveBtn, DoubleCoinBtn, DoubleScoreBtn;
    /// <summary>Where the carrot revive moves once the ad revive is used up: the ad button's place.</summary>
    public Vector2 CarrotReviveSlot;

    // Templates and their live instances ---------------------------------------------------------
    public Template? Doc, Behind, Kronometre, Revive_Effect;
    public GameObject? Dr, Be, Kro, RE;

    private CountLabel? _coinDisplay, _coinWallet, _carrots, _totalCarrots, _saveme, _modifier, _ghostCount, _highscore;
    // The score shows as "000123 M " while it runs, and as "000125" for the frame a coin adds to it.
    private NumberLabel? _runScore, _coinRunScore, _runGold;
    private Action? _spawnCronometre, _deSpawnCronometre, _deadMenuT, _gerisay;
    /// <summary>The last stopwatch, put away at the end of its minute until the next one is laid.</summary>
    private KronoMetre? _spareKro;
    private EffectPool? _effects;
    private bool _adsRegistered;
    /// <summary>This run has written the best score.</summary>
    private bool _setBest;

    /// <summary>
    /// Before the input and the runner: the up swipe that starts the run reaches the manager a frame
    /// after the input raised it, when it is already gone for the runner, so it starts the run without
    /// also being a jump; and the runner's resolution request comes after this one and stands.
    /// </summary>
    public override int StepRank => -2;

    // Entry points -------------------------------------------------------------------------------

    public override void Awake()
    {
        var progress = Engine.Progress();
        var runner = Scene.FindWithTag("Player");
        if (Doc is not null && runner is not null) Dr = PlaceDoc(runner);

        currentCoins = progress.Coin;
        Camera = Scene.FindWithTag("MainCamera");
        Level = progress.Level;
        player = runner;
        Highscore = progress.Hiscore;
        CheckHighScore = progress.Hiscore;
        controller = player?.GetComponentInChildren<CharacterController>(true);
        motor = player?.GetComponent<PlayerMotor>();

        Instance = this;

        SetText(coinText, coinScore.ToString("0", CultureInfo.InvariantCulture));
        SetText(scoreText, score.ToString("000000", CultureInfo.InvariantCulture) + " M ");
        SetText(HiscoreText, progress.Hiscore.ToString(CultureInfo.InvariantCulture));

        if (Behind is not null) Be = Scene.Instantiate(Behind, Transform.Parent);

        // The camera only shakes once the run ends.
        var shaker = Camera?.GetComponent<CameraShaker>();
        if (shaker is not null) shaker.Enabled = false;

        _coinDisplay = new CountLabel(coinDisplayText);
        _carrots = new CountLabel(CarrotText);
        _totalCarrots = new CountLabel(totalcarrottext);
        _saveme = new CountLabel(savemeText, "(", ")");
        _modifier = new CountLabel(modifierText, "x");
        _ghostCount = new CountLabel(GhostText);
        _highscore = new CountLabel(HighScoreTextt);
        _coinWallet = new CountLabel(coinDisplayText, "Coin:");
        _runScore = new NumberLabel(scoreText, "000000", " M ");
        _coinRunScore = new NumberLabel(scoreText, "000000");
        _runGold = new NumberLabel(coinText, "0");
    }

    public override void Start()
    {
        SetText(DailyRewT, Engine.Device.IsTurkish ? "Günlük Ödüller" : "Daily Rewards");
        Engine.Ads.Initialize(GameID);
        Engine.Device.SetResolution(408, 726, true);
        Carpan = 1;
        Coin = 2;
        InvokeRepeating("SpawnCronometre", 0f, 60f, _spawnCronometre ??= SpawnCronometre);
        InvokeRepeating("DeSpawnCronometre", 56f, 60f, _deSpawnCronometre ??= DeSpawnCronometre);
        var progress = Engine.Progress();
        if (progress.Has(SaveKeys.Xp)) Xp = progress.Xp;
    }

    public override void Update()
    {
        var progress = Engine.Progress();
        var dt = Time.DeltaTime;
        Level = progress.Level;

        if (revived)
        {
            _ghostCount!.Set((long)MathF.Round(ghost, MidpointRounding.AwayFromZero));
            ghost -= dt;
            if (GhostImage is not null) GhostImage.FillAmount -= dt * 0.333f;
        }

        // The store is the source of truth: gold and carrots granted elsewhere show at once.
        if (progress.Has(SaveKeys.Coin)) currentCoins = progress.Coin;
        _coinDisplay!.Set(currentCoins);
        if (progress.Has(SaveKeys.Carrot)) CarrotCoins = progress.Carrot;
        _carrots!.Set(CarrotCoins);

        _saveme!.Set(n_saveme);
        _totalCarrots!.Set(CarrotCoins);
        if (totalcointext is not null && !ReferenceEquals(totalcointext.Text, GameOverText)) totalcointext.Text = GameOverText;
        _modifier!.Set(Level);

        var swipeUp = MobileInput.Instance?.SwipeUp ?? false;
        if (swipeUp && !isGameStarted) StartRun();

        if (!IsDead)
        {
            if (isGameStarted) AddScore(dt * Level * Carpan);
            // The ghost period after a revive counts double.
            if (revived) AddScore(dt * Level * Carpan);
        }

        if (swipeUp) ShowD = ShowD + 1 > 10 ? 0 : ShowD + 1;
    }

    public override void LateUpdate()
    {
        if (score > CheckHighScore)
        {
            SetBest(SavedCount.Whole(score));
            Checker1 = false;
        }
        else if (Checker1)
        {
            Highscore -= Time.DeltaTime * Carpan;
        }
        if (Highscore <= 0f && CheckHS is not null && CheckHS.ActiveSelf) CheckHS.SetActive(false);
        Highscore = MathF.Truncate(Highscore);
        _highscore!.Set((long)Highscore);
    }

    public override void OnDestroy()
    {
        // A request still waiting when the screen goes away must not reach a run that no longer exists.
        if (_adsRegistered) Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
        if (Instance == this) Instance = null;
    }

    // The run ------------------------------------------------------------------------------------

    /// <summary>Credits one collected coin to the run and, at once, to the wallet.</summary>
    public void GetCoin()
    {
        coinScore += Coin;
        _runGold?.Set(coinScore);
        score += COIN_SCORE_AMAOUNT;
        _coinRunScore?.Set(score);
        currentCoins = SavedCount.Add(currentCoins, Coin);
        Engine.Progress().Coin = currentCoins;
        _coinWallet?.Set(currentCoins);
    }

    public void Save()
    {
        var progress = Engine.Progress();
        progress.Coin = currentCoins;
        progress.Carrot = CarrotCoins;
        progress.Xp = Xp;
    }

    public void OnPlayButton() => Engine.LoadScene("Game");

    /// <summary>The held F1 key added experience in this run.</summary>
    public void MarkXpKeyUsed()
    {
        if (XpKeyUsed) return;
        XpKeyUsed = true;
        if (_setBest) Engine.Progress().MarkHiscoreUnranked();
    }

    public void SpawnCronometre()
    {
        if (pos1 == 0f) pos1 = 2.3f;
        else if (pos1 == 2.3f) pos1 = -2.3f;
        else if (pos1 == -2.3f) pos1 = 0f;
        if (Kronometre is null) return;
        var runnerZ = player?.Transform.Position.Z ?? 0f;
        var at = new Vector3(pos1, Transform.Position.Y + 4f, runnerZ + 200f);
        if (_spareKro is { } spare && !spare.GameObject.IsDestroyed && spare.Transform.Parent == Transform.Parent)
        {
            _spareKro = null;
            spare.ComeBack(at, Quaternion.Identity);
            Kro = spare.GameObject;
            return;
        }
        _spareKro = null;
        Kro = Scene.Instantiate(Kronometre, at, Quaternion.Identity, Transform.Parent);
    }

    /// <summary>
    /// The stopwatch's minute is over: it is taken off the track and kept for the next minute's,
    /// which is then laid without building a new one. Anything else tagged as a stopwatch goes.
    /// </summary>
    public void DeSpawnCronometre()
    {
        var watch = Scene.FindWithTag("Kro");
        if (watch is null) return;
        if (_spareKro is null && watch == Kro && watch.GetComponent<KronoMetre>() is { } kept)
        {
            watch.SetActive(false);
            _spareKro = kept;
            return;
        }
        Scene.Destroy(watch);
    }

    // Death and revive ---------------------------------------------------------------------------

    public void OnDeath()
    {
        Checker1 = false;
        IsDead = true;
        CameraOptions();
        SetText(deadScoreText, score.ToString("0", CultureInfo.InvariantCulture));
        SetText(deadCoinText, coinScore.ToString("0", CultureInfo.InvariantCulture));
        SetText(deadXpText, Xp.ToString("0", CultureInfo.InvariantCulture));
        deathMenuAnim?.SetTrigger("Dead");
        gameCanvas?.SetTrigger("Hide");
        AbalityMenu?.SetTrigger("Hide");
        Invoke("DeadMenuT", 6f, _deadMenuT ??= DeadMenuT);
        var runner = Scene.FindWithTag("Player");
        if (Doc is not null && runner is not null) Dr = PlaceDoc(runner);
        revive += 1;
        CalculateAds();
        HsAnim?.SetTrigger("Hide");
        Scene.FindComponent<IRunEndOffer>()?.OdulluReklamGoster();
        var progress = Engine.Progress();
        if (score > progress.Hiscore)
        {
            // The best score is the score reached, truncated: never a point more than was run.
            SetBest(SavedCount.Whole(score));
            Checker1 = false;
        }
    }

    /// <summary>The death menu gives way to the game-over tab, unless an ad is still on screen.</summary>
    public void DeadMenuT()
    {
        if (Engine.Ads.IsShowing)
        {
            // The player is watching an ad that may revive: keep the offers up until it ends.
            Invoke("DeadMenuT", 0.25f, _deadMenuT ??= DeadMenuT);
            return;
        }
        SetText(finalScoreText, score.ToString("0", CultureInfo.InvariantCulture));
        IsOver = true;
        DeadMenuTab?.SetTrigger("Show");
        deathMenuAnim?.SetTrigger("Alive");
    }

    /// <summary>"No thanks": the offers are declined and the game-over tab comes at once.</summary>
    public void SkipOffers()
    {
        if (!IsDead) return;
        CancelInvoke("DeadMenuT");
        DeadMenuT();
    }

    public void Revive()
    {
        Checker1 = true;
        CalculateAds();
        revived = true;
        if (player is not null)
        {
            player.SetActive(false);
            player.SetActive(true);
        }
        GameUI?.SetActive(true);
        deathMenuAnim?.SetTrigger("Alive");
        GameMenu?.SetTrigger("Show");
        deathghostanim?.SetTrigger("Show");
        DeadMenuTab?.SetTrigger("Hide");
        ghost = 3f;
        if (GhostImage is not null) GhostImage.FillAmount = 1f;
        HsAnim?.SetTrigger("Show");
        ReviveEffect();
        PlayerMotor.Instance1?.Animan();
        CancelInvoke("DeadMenuT");
        motor?.StartRunning();
        if (player is not null) player.Transform.Position += new Vector3(0f, 16f, 0f);
        if (revive >= 1)
        {
            // The capsule moves far aside so obstacles miss it while the runner stays in its lane.
            if (controller is not null) controller.Center = new Vector3(150f, controller.Center.Y, 0f);
            Ghost1?.SetActive(true);
            Cha?.SetActive(false);
            Invoke("gerisay", 3f, _gerisay ??= gerisay);
        }
        Scene.Destroy(Dr);
    }

    /// <summary>End of the ghost period after a revive.</summary>
    public void gerisay()
    {
        Ghost1?.SetActive(false);
        Cha?.SetActive(true);
        AbalityMenu?.SetTrigger("Show");
        revived = false;
        revive -= 1;
        if (controller is not null) controller.Center = new Vector3(0f, controller.Center.Y, 0f);
        deathghostanim?.SetTrigger("Hide");
    }

    public void GetARevive()
    {
        // Only a death is revived: a tap on the menu on its way out after a revive asks for nothing.
        if (!IsDead) return;
        if (!Engine.Ads.IsShowing && Engine.Ads.IsReady(ReviveAds)) Engine.Ads.Show(ReviveAds);
        Listen();
        ReviveAdss = true;
    }

    public void CarrotRevive()
    {
        // A death is revived once: a second tap while the menu is still leaving does nothing and costs nothing.
        if (!IsDead || CarrotCoins < n_saveme) return;
        revivedC = true;
        Revive();
        IsDead = false;
        CarrotCoins -= n_saveme;
        Engine.Progress().Carrot = CarrotCoins;
        n_saveme = Math.Min(n_saveme, 62) * 2 + 2;
    }

    public void DoubleCoin()
    {
        // The offer is the dead runner's: a tap on the menu as it leaves after a revive plays no ad mid-run.
        if (!IsDead) return;
        if (Engine.Ads.IsReady(DoubleAltın)) Engine.Ads.Show(DoubleAltın);
        Listen();
        DoubleCoinAds = true;
    }

    /// <summary>The double-experience offer's ad is not ours to reward.</summary>
    public void LeaveAds()
    {
        Engine.Ads.RemoveListener(this);
        _adsRegistered = false;
    }

    public void CalculateAds()
    {
        if (ShowD <= 4)
        {
            DoubleCoinBtn?.SetActive(false);
            DoubleScoreBtn?.SetActive(true);
        }
        else if (ShowD >= 6)
        {
            DoubleCoinBtn?.SetActive(true);
            DoubleScoreBtn?.SetActive(false);
        }
    }

    public void CameraOptions()
    {
        var shaker = Camera?.GetComponent<CameraShaker>();
        if (shaker is null) return;
        shaker.Enabled = true;
        shaker.ShakeOnce(3f, 1f, 0.1f, 2f);
        shaker.RestPositionOffset = shaker.RestPositionOffset with { Z = -6.496873f };
        shaker.RestRotationOffset = shaker.RestRotationOffset with { X = 14f };
    }

    public void ReviveEffect()
    {
        if (Revive_Effect is null || player is null) return;
        RE = (_effects ??= new EffectPool(this, "PutEffectsAway")).Play(Revive_Effect, player.Transform, 3f);
    }

    // Ads ----------------------------------------------------------------------------------------

    public void OnAdFinished(string placement, ShowResult result)
    {
        if (ReviveAdss && !IsDead)
        {
            // The death this ad was asked for has been revived meanwhile (with carrots): nothing to give.
            LeaveAds();
            ReviveAdss = false;
        }
        if (ReviveAdss)
        {
            LeaveAds();
            revived = true;
            Revive();
            IsDead = false;
            // An ad revive is offered once per run; the carrot revive takes its place.
            ReviveAdsBtn?.SetActive(false);
            var slot = CarrotReviveBtn?.GetComponent<UiRect>();
            if (slot is not null) slot.AnchoredPosition = CarrotReviveSlot;
            ReviveAdss = false;
        }
        if (DoubleCoinAds)
        {
            AnimDoubleCoin?.SetTrigger("ShowC");
            LeaveAds();
            coinScore *= 2f;
            SetText(deadCoinText, coinScore.ToString(CultureInfo.InvariantCulture));
            currentCoins = SavedCount.Add(currentCoins, SavedCount.Whole(coinScore) / 2);
            Engine.Progress().Coin = currentCoins;
            DoubleCoinBtn?.SetActive(false);
            DoubleScoreBtn?.SetActive(false);
            SetText(DoubleCText, (coinScore / 2f).ToString(CultureInfo.InvariantCulture));
            DoubleCoinAds = false;
        }
    }

    // Private steps ------------------------------------------------------------------------------

    private const string GameOverText = "GAME OVER";

    private void StartRun()
    {
        isGameStarted = true;
        motor?.StartRunning();
        var rig = Scene.FindComponent<Cameramotor>();
        if (rig is not null) rig.IsMoving = true;
        gameCanvas?.SetTrigger("Show");
        menuAnim?.SetTrigger("Hide");
        AbalityMenu?.SetTrigger("Show");
        SwıpeAnim?.SetTrigger("Hide");
        Scene.Destroy(Be, 2f);
        Scene.Destroy(Dr, 4f);
        Checker1 = true;
        HsAnim?.SetTrigger("Show");
    }

    private void SetBest(int best)
    {
        var progress = Engine.Progress();
        progress.Hiscore = best;
        _setBest = true;
        if (XpKeyUsed) progress.MarkHiscoreUnranked();
    }

    private void AddScore(float amount)
    {
        score += amount;
        var whole = MathF.Truncate(score);
        if (whole == lastScore) return;
        lastScore = whole;
        // The text is made only when the label is drawn.
        _runScore?.Set(score);
    }

    /// <summary>The doc figure stands with the runner, at this component's offset from it.</summary>
    private GameObject PlaceDoc(GameObject runner)
    {
        var doc = Scene.Instantiate(Doc!, Transform.Position, Quaternion.Identity);
        doc.Transform.SetParent(runner.Transform, false);
        return doc;
    }

    private void Listen()
    {
        Engine.Ads.AddListener(this);
        _adsRegistered = true;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
