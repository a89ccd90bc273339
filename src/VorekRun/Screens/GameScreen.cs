using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// The game screen: the world of the run (<see cref="GameWorld"/>), its labels (<see cref="GameHud"/>),
/// the main menu before the start (<see cref="MainMenuPanel"/>) and the end of the run
/// (<see cref="DeathMenu"/>), tied together by the run manager.
/// </summary>
public static class GameScreen
{
    public const string Name = "Game";

    /// <summary>
    /// Where Doctor Vorek floats beside the runner (just off the track, so nothing in a lane runs
    /// through him), and so where the run manager sits.
    /// </summary>
    public static readonly Vector3 DocPlace = new(3.9f, 0f, 2.5f);

    public static IEnumerable<float> Build(Scene scene)
    {
        var turkish = scene.Engine.Device.IsTurkish;
        // The run manager and then the input come first, as their step ranks say: the run manager's
        // first-frame step runs before the runner's, so the runner's resolution request is the one
        // that stands (the finer one, for swipes).
        var manager = scene.CreateObject("GameManager");
        manager.Transform.Position = DocPlace;
        var gm = manager.AddComponent<GameManager>();
        scene.CreateObject("MobileInput").AddComponent<MobileInput>();
        yield return 0.1f;

        var world = GameWorld.Build(scene);
        yield return 0.6f;

        var canvas = UiKit.Canvas(scene).Transform;
        var hud = GameHud.Build(canvas, turkish);
        var menu = MainMenuPanel.Build(canvas, turkish);
        var death = DeathMenu.Build(canvas, turkish);
        yield return 0.9f;

        Wire(gm, world, hud, menu, death);
        death.Bind(gm);
        WireReplays(scene, world, hud, menu, death);
        var xp = RunPickups.Add(canvas, gm, world.Runner, world.Level, hud.Abilities, death.Offers, death.deadXpText);
        // The experience HUD stays on screen like the wallet, so it is drawn under every panel and menu.
        xp.Transform.SetSiblingIndex(hud.GameUI.Transform.SiblingIndex);
        // The menus around the run: screen buttons, pause and sound settings, end-of-run market, labels.
        var menus = Menus.GameMenus.Build(scene, canvas, Menus.GameMenus.Slots.From(menu, death, world.BestRunGhost));
        // The online corner: top ten, sharing and game services, beside the main menu.
        var online = Online.OnlinePanels.Add(canvas, menu.Panel, menu.SwıpeAnim.GameObject);
        Menus.GameMenus.OnlineLabels(menus.Texts, online);
        if (menus.Buttons.GetComponent<BackKey>() is { } escape) Online.OnlinePanels.CloseWithEscape(online, escape);
        online.Corner.AddComponent<Menus.VisibleWhile>(v => v.condition = () => Menus.RunState.Waiting(scene));
        // The options menu opens over the main menu, its right-hand column included.
        online.Corner.Transform.SetSiblingIndex(menus.PauseMenu.Transform.SiblingIndex);
        yield return 1f;
    }

    /// <summary>
    /// The run's ghost and its mark, and the watch buttons: the run just ended on the game-over tab,
    /// the best run on the main menu. Each asks for its services itself, so a host without them
    /// shows none of it and plays the same run.
    /// </summary>
    private static void WireReplays(Scene scene, GameWorld world, GameHud hud, MainMenuPanel menu, DeathMenu death)
    {
        hud.GhostGap.ghost = world.BestRunGhost;

        // Between runs the recorder holds the one that ended last: this screen's, on its game-over tab.
        var engine = scene.Engine;
        death.WatchBtn.hasRun = () => engine.TryGet<RunRecorder>(out _);
        death.WatchBtn.run = () => engine.TryGet<RunRecorder>(out var recorder) ? recorder.Snapshot() : null;

        menu.BestRunButton.hasRun = () => BestRecording(engine) is not null;
        menu.BestRunButton.run = () => BestRecording(engine);
    }

    private static RunRecording? BestRecording(Engine engine) => engine.TryGet<IBestRun>(out var shelf) ? shelf.Best : null;

    private static void Wire(GameManager gm, GameWorld world, GameHud hud, MainMenuPanel menu, DeathMenu death)
    {
        gm.Doc = RunContent.Doc();
        gm.Behind = RunContent.Behind();
        gm.Kronometre = RunContent.Kronometre();
        gm.Revive_Effect = Effects.Revive;

        gm.scoreText = hud.scoreText;
        gm.coinText = hud.coinText;
        gm.modifierText = hud.modifierText;
        gm.coinDisplayText = hud.coinDisplayText;
        gm.CarrotText = hud.CarrotText;
        gm.HighScoreTextt = hud.HighScoreTextt;
        gm.CheckHS = hud.CheckHS;
        gm.gameCanvas = hud.gameCanvas;
        gm.GameMenu = hud.gameCanvas;
        gm.GameUI = hud.GameUI;
        gm.HsAnim = hud.HsAnim;
        gm.AbalityMenu = hud.AbalityMenu;
        gm.deathghostanim = hud.deathghostanim;
        gm.GhostText = hud.GhostText;
        gm.GhostImage = hud.GhostImage;

        gm.menuAnim = menu.menuAnim;
        gm.SwıpeAnim = menu.SwıpeAnim;
        gm.HiscoreText = menu.HiscoreText;
        gm.DailyRewT = menu.DailyRewT;

        gm.deathMenuAnim = death.deathMenuAnim;
        gm.DeadMenuTab = death.DeadMenuTab;
        gm.AnimDoubleCoin = death.AnimDoubleCoin;
        gm.deadScoreText = death.deadScoreText;
        gm.deadCoinText = death.deadCoinText;
        gm.deadXpText = death.deadXpText;
        gm.DoubleCText = death.DoubleCText;
        gm.savemeText = death.savemeText;
        gm.totalcointext = death.totalcointext;
        gm.totalcarrottext = death.totalcarrottext;
        gm.finalScoreText = death.finalScoreText;
        gm.ReviveAdsBtn = death.ReviveAdsBtn.GameObject;
        gm.CarrotReviveBtn = death.CarrotReviveBtn.GameObject;
        gm.DoubleCoinBtn = death.DoubleCoinBtn.GameObject;
        gm.DoubleScoreBtn = death.DoubleScoreBtn.GameObject;
        gm.CarrotReviveSlot = DeathMenu.FirstOfferSlot;

        gm.Ghost1 = world.Ghost1;
        gm.Cha = world.Cha;
    }
}
