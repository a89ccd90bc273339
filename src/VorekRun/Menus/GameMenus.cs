using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Menus;

/// <summary>
/// Lays out the game screen's menus around the run: the main-menu buttons to every other screen
/// with the quick sound switches, the start button, the pause button and the pause (options) menu
/// with its two sound settings, the end-of-run menu's market button, store-page button and market
/// panel, the music and the localized labels. The game screen hands over the panels it already
/// has; whatever it leaves out gets a panel of its own here.
/// </summary>
public static partial class GameMenus
{
    /// <summary>Places in the game screen's own layout where the menus go; any left null is made here.</summary>
    public sealed partial record Slots
    {
        /// <summary>Where the buttons to the other screens go (a strip of the main menu).</summary>
        public Transform? MainMenu { get; init; }
        /// <summary>The main menu's daily-rewards button, which the menus make open its screen.</summary>
        public Button? DailyRewardButton { get; init; }
        /// <summary>The start hint: it becomes a button that, clicked or by Enter, starts the run.</summary>
        public GameObject? StartHint { get; init; }
        /// <summary>The in-run display, where the pause button goes.</summary>
        public Transform? Hud { get; init; }
        /// <summary>The end-of-run menu (the game-over tab).</summary>
        public GameObject? DeadMenu { get; init; }
        /// <summary>Where the end-of-run menu's market and store-page buttons go.</summary>
        public Transform? DeadMenuButtons { get; init; }
        /// <summary>The end-of-run menu's play-again button, which Enter presses.</summary>
        public Button? RestartButton { get; init; }
        /// <summary>The best run's ghost, which the options switch on and off.</summary>
        public Run.GhostRunner? Ghost { get; init; }
        /// <summary>Labels of the game screen's own panels that carry the menu texts.</summary>
        public Action<MetınTranslete>? Labels { get; init; }
    }

    /// <summary>What the game screen may want to reach after the build.</summary>
    public sealed record Built(ButtonManager Buttons, MetınTranslete Texts, GameObject MainMenu, GameObject PauseMenu,
        GameObject MarketPanel, Label DailyRewardLabel);

    private static readonly Color OffGrey = Color.Hex(0x59627a);

    public static Built Build(Scene scene, Transform canvas, Slots? slots = null)
    {
        slots ??= new Slots();
        var say = new Say(scene.Engine.Device.IsTurkish);
        var root = scene.CreateObject("Menus");
        var buttons = root.AddComponent<ButtonManager>();
        // The screen's Escape: the panels that register with it close first, then the menus' own way back.
        var escape = root.AddComponent<BackKey>(k => k.back = buttons.Back);
        scene.Engine.Ui.ClaimKeys(scene, new RunKeys(scene, () => buttons.IsPaused));
        var texts = root.AddComponent<MetınTranslete>();

        var music = scene.CreateObject("Music", root.Transform);
        buttons.Au = music.AddComponent<AudioSource>(a => a.Clip = "music");

        var main = slots.MainMenu ?? MainMenuPanel(canvas).Transform;
        var daily = ScreenButtons(main, buttons, texts, say, slots.MainMenu is not null);
        if (slots.DailyRewardButton is { } dailyButton)
        {
            dailyButton.OnClick = buttons.DailyMission;
            daily = Caption(dailyButton) ?? daily;
        }
        SoundSwitches(canvas, buttons);
        if (slots.StartHint is { } hint) StartFromHint(hint);
        else StartButton(main, texts);

        PauseButton(slots.Hud ?? RunOnlyGroup(canvas), buttons);
        var pause = PauseMenu(canvas, buttons, texts, say, slots.Ghost);
        ControlsMenu.Build(pause.Transform, pause.Transform.Find("Card")!, root.Transform, buttons, escape);

        var dead = slots.DeadMenu ?? StandInDeadMenu(canvas);
        buttons.DeadMenu = dead;
        EndOfRunButtons(slots.DeadMenuButtons ?? dead.Transform, buttons, texts, say);
        var market = MarketPanel(canvas, buttons, say);
        buttons.Market = market;
        root.AddComponent<WhenShown>(w => { w.panel = dead; w.action = buttons.MarketButton; });
        if (slots.RestartButton is { } restart) KeyShortcut.Bind(restart);
        slots.Labels?.Invoke(texts);

        return new Built(buttons, texts, main.GameObject, pause, market, daily);
    }

    // Main menu --------------------------------------------------------------------------------

    private static GameObject MainMenuPanel(Transform canvas)
    {
        var panel = UiKit.Fill(canvas, "MainMenuButtons");
        panel.AddComponent<VisibleWhile>(v => v.condition = () => RunState.Waiting(canvas.GameObject.Scene));
        return panel;
    }

    /// <summary>
    /// The other screens: a column on the right of the screen, or a row of tiles in the strip the main
    /// menu keeps for them. Returns the daily-rewards caption.
    /// </summary>
    private static Label ScreenButtons(Transform menu, ButtonManager b, MetınTranslete texts, Say say, bool strip)
    {
        Label? characters;
        Label? daily;
        if (strip)
        {
            var row = UiKit.Group(menu, "MenuScreens", UiKit.Middle, Vector2.Zero, new Vector2(1000, 180)).Transform;
            characters = Caption(StripTile(row, "Karakter", " ", "heart", Palette.Accent, b.Karakter, 0));
            StripTile(row, "SkillTree", say["Yetenekler", "Skills"], "lp", Palette.Lp, b.SkillTree, 1);
            StripTile(row, "ManaMarket", "Mana", "mana", Palette.Mana, b.ManaMarket, 2);
            StripTile(row, "CMarket", "Market", "coin", Palette.Carrot, b.CMarket, 3);
            daily = null;
        }
        else
        {
            var c = UiKit.Group(menu, "MenuScreens", UiKit.Right, new Vector2(-20, 120), new Vector2(440, 720)).Transform;
            characters = Caption(Pill(c, "Karakter", " ", "heart", Palette.Accent, b.Karakter, 0));
            Pill(c, "SkillTree", say["Yetenek Ağacı", "Skill Tree"], "lp", Palette.Lp, b.SkillTree, 1);
            Pill(c, "ManaMarket", say["Mana Marketi", "Mana Market"], "mana", Palette.Mana, b.ManaMarket, 2);
            daily = Caption(Pill(c, "DailyMission", say["Günlük Ödüller", "Daily Rewards"], "chest", Palette.Gold, b.DailyMission, 3));
            Pill(c, "CMarket", "Market", "coin", Palette.Carrot, b.CMarket, 4);
        }
        texts.Karakters = characters;
        return daily ?? characters!;
    }

    /// <summary>The options button and the two quick sound switches, down the left side while the runner waits.</summary>
    private static void SoundSwitches(Transform canvas, ButtonManager b)
    {
        var left = UiKit.Group(canvas, "Switches", UiKit.Left, new Vector2(24, -330), new Vector2(140, 480));
        left.AddComponent<VisibleWhile>(v => v.condition = () => RunState.Waiting(canvas.GameObject.Scene));
        var t = left.Transform;
        UiKit.RoundButton(t, "Options", "gear", UiKit.Top, Vector2.Zero, 130, Palette.PanelDark, b.StopGame);
        b.EffectButtonS[5] = Switch(t, "MusicOn5", "music", true, b.MSoundOff, -170);
        b.EffectButtonS[7] = Switch(t, "MusicOff7", "music", false, b.MSoundON, -170);
        b.EffectButtonS[4] = Switch(t, "EffectOn4", "sound", true, b.ESoundOff, -330);
        b.EffectButtonS[6] = Switch(t, "EffectOff6", "sound", false, b.ESoundOn, -330);
    }

    /// <summary>The start hint answers a click or Enter by starting the run, as the first upward swipe does.</summary>
    private static void StartFromHint(GameObject hint)
    {
        var input = hint.Scene.Engine.Input;
        var button = hint.AddComponent<Button>(x => x.OnClick = () => input.QueueKeyTap(Key.Up));
        KeyShortcut.Bind(button);
    }

    /// <summary>Click or Enter starts the run, as the first upward swipe does.</summary>
    private static void StartButton(Transform menu, MetınTranslete texts)
    {
        var start = UiKit.Button(menu, "StartRun", " ", UiKit.Bottom, new Vector2(0, 170), new Vector2(900, 150), Palette.PanelDark,
            null, icon: "play", fontSize: 42, textColor: Palette.Gold);
        var input = menu.GameObject.Scene.Engine.Input;
        start.OnClick = () => input.QueueKeyTap(Key.Up);
        texts.Swipe = Caption(start);
        KeyShortcut.Bind(start);
    }

    // Pause ------------------------------------------------------------------------------------

    private static Transform RunOnlyGroup(Transform canvas)
    {
        var group = UiKit.Fill(canvas, "RunButtons");
        group.AddComponent<VisibleWhile>(v => v.condition = () => RunState.InProgress(canvas.GameObject.Scene));
        return group.Transform;
    }

    private static void PauseButton(Transform hud, ButtonManager b) =>
        UiKit.RoundButton(hud, "Pause", "pause", UiKit.TopLeft, new Vector2(24, -270), 120, Palette.PanelDark, b.StopGame);

    /// <summary>
    /// The options menu a pause opens: the two sound settings, the best run's ghost and the
    /// controls, back to the run, back to the main menu.
    /// </summary>
    private static GameObject PauseMenu(Transform canvas, ButtonManager b, MetınTranslete texts, Say say, Run.GhostRunner? ghost)
    {
        var (menu, anim) = UiKit.AnimatedPanel(canvas, "PauseMenu", PanelMotion.Style.Pop, false, UiKit.Middle, Vector2.Zero,
            new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        b.Anim = anim;
        UiKit.Backdrop(menu.Transform, "Shade", Color.Hex(0x05070c, 0.6f));
        var card = UiKit.Panel(menu.Transform, "Card", UiKit.Middle, new Vector2(0, -60), new Vector2(920, 1620), Palette.PanelDark, 48f);
        card.Outline = Palette.Gold.WithAlpha(0.8f);
        var c = card.Transform;

        UiKit.Icon(c, "Gear", "gear", UiKit.Top, new Vector2(0, -40), 120, Palette.Gold);
        texts.Options = UiKit.Text(c, "Options", "", 80, UiKit.Top, new Vector2(0, -175), new Vector2(860, 100), Palette.White);

        texts.GameS = SettingRow(c, "MusicRow", "music", -300, Palette.Mana);
        b.EffectButtonS[2] = Toggle(c, "MusicOn2", say["Açık", "On"], true, b.MSoundOff, -300);
        b.EffectButtonS[3] = Toggle(c, "MusicOff3", say["Kapalı", "Off"], false, b.MSoundON, -300);
        texts.EffectS = SettingRow(c, "EffectRow", "sound", -500, Palette.Lp);
        b.EffectButtonS[0] = Toggle(c, "EffectOn0", say["Açık", "On"], true, b.ESoundOff, -500);
        b.EffectButtonS[1] = Toggle(c, "EffectOff1", say["Kapalı", "Off"], false, b.ESoundOn, -500);
        GhostRow(c, say, ghost, -700);

        var resume = UiKit.Button(c, "ResumeGame", " ", UiKit.Top, new Vector2(0, -960), new Vector2(760, 150), Palette.Good,
            b.ResumeGame, icon: "play", fontSize: 56);
        resume.PrefersFocus = true;
        texts.TurnGame = Caption(resume);
        var home = UiKit.Button(c, "TurnGame", " ", UiKit.Top, new Vector2(0, -1140), new Vector2(760, 150), Palette.Accent,
            b.TurnGame, icon: "back", fontSize: 56);
        texts.Reburn = Caption(home);
        UiKit.Text(c, "Keys", say["Devam etmek için Esc ya da P", "Esc or P to carry on"], 38, UiKit.Bottom, new Vector2(0, 60),
            new Vector2(860, 60), Palette.Sky);
        return menu;
    }

    private static Label SettingRow(Transform card, string name, string icon, float y, Color color)
    {
        var row = UiKit.Panel(card, name, UiKit.Top, new Vector2(0, y), new Vector2(820, 160), Color.Hex(0x0f1420, 0.7f), 36f);
        row.Outline = color.WithAlpha(0.6f);
        row.RaycastTarget = false;
        UiKit.Icon(row.Transform, "Icon", icon, UiKit.Left, new Vector2(30, 0), 96, color);
        return UiKit.Text(row.Transform, "Caption", "", 50, UiKit.Left, new Vector2(150, 0), new Vector2(400, 120), Palette.White,
            TextAlign.Left);
    }

    /// <summary>The ghost of the best run: one switch that flips between on and off in place.</summary>
    private static void GhostRow(Transform card, Say say, Run.GhostRunner? ghost, float y)
    {
        var caption = SettingRow(card, "GhostRow", "ghost", y, Palette.Sky);
        caption.Text = say["Hayalet koşucu", "Ghost runner"];
        var button = UiKit.Button(card, "GhostSwitch", say["Açık", "On"], UiKit.Top, new Vector2(250, y - 25), new Vector2(250, 110),
            Palette.Good, null, fontSize: 46);
        var toggle = button.GameObject.AddComponent<GhostToggle>(t =>
        {
            t.caption = Caption(button);
            t.face = button.GameObject.GetComponent<Image>();
            t.ghost = ghost;
            t.onText = say["Açık", "On"];
            t.offText = say["Kapalı", "Off"];
            t.onColor = Palette.Good;
            t.offColor = OffGrey;
        });
        button.OnClick = toggle.Toggle;
    }

    /// <summary>One state of a setting's switch, drawn over the right end of its row; pressing it changes the state.</summary>
    private static GameObject Toggle(Transform card, string name, string caption, bool on, Action press, float y)
    {
        var button = UiKit.Button(card, name, caption, UiKit.Top, new Vector2(250, y - 25), new Vector2(250, 110),
            on ? Palette.Good : OffGrey, press, fontSize: 46);
        return button.GameObject;
    }

    /// <summary>A round quick switch of the main menu: bright while on, grey and struck through while off.</summary>
    private static GameObject Switch(Transform parent, string name, string icon, bool on, Action press, float y)
    {
        var button = UiKit.RoundButton(parent, name, icon, UiKit.Top, new Vector2(0, y), 120, on ? Palette.Mana : OffGrey, press);
        if (!on)
        {
            var strike = UiKit.Panel(button.Transform, "Strike", UiKit.Middle, Vector2.Zero, new Vector2(96, 14), Palette.Warn, 7f);
            strike.RaycastTarget = false;
        }
        return button.GameObject;
    }

    // End of the run ---------------------------------------------------------------------------

    /// <summary>The end-of-run menu when the game screen brings none: a titled tab with a restart button.</summary>
    private static GameObject StandInDeadMenu(Transform canvas)
    {
        var tab = UiKit.Panel(canvas, "DeadMenu", UiKit.Middle, new Vector2(0, -200), new Vector2(960, 560), Palette.PanelDark, 48f);
        tab.GameObject.AddComponent<VisibleWhile>(v => v.condition = () => RunState.Over(canvas.GameObject.Scene));
        return tab.GameObject;
    }

    /// <summary>
    /// Along the bottom of the end-of-run menu: back to the main menu, the market, the store page;
    /// each a tile with its icon above its caption, so the caption has the tile's whole width.
    /// </summary>
    private static void EndOfRunButtons(Transform row, ButtonManager b, MetınTranslete texts, Say say)
    {
        RowTile(row, "AnaMenu", say["Menü", "Menu"], "back", Palette.Muted, b.AnaMenu, -290);
        var market = RowTile(row, "DeadMarketBut", "Market", "coin", Palette.Carrot, b.OnMarket, 0);
        b.DeadMarketBut = market.GameObject;
        var rate = RowTile(row, "RateUs", " ", "star", Palette.Mana, b.OpenLink, 290);
        texts.RateUs = Caption(rate);
    }

    /// <summary>The market panel of the end-of-run menu: the wallet and the ways to spend it.</summary>
    private static GameObject MarketPanel(Transform canvas, ButtonManager b, Say say)
    {
        var panel = UiKit.Fill(canvas, "MarketPanel");
        UiKit.Backdrop(panel.Transform, "Background", Color.Hex(0x16223a, 0.97f));
        var p = panel.Transform;
        var bar = Screens.ScreenParts.TitleBar(p, "Market", b.OnGAME);
        var wallet = panel.AddComponent<WalletView>();
        wallet.gold = Screens.ScreenParts.Chip(bar, "Gold", "coin", Palette.Gold, UiKit.Bottom, new Vector2(-390, 24), 250);
        wallet.carrots = Screens.ScreenParts.Chip(bar, "Carrots", "carrot", Palette.Carrot, UiKit.Bottom, new Vector2(-130, 24), 250);
        wallet.mana = Screens.ScreenParts.Chip(bar, "Mana", "mana", Palette.Mana, UiKit.Bottom, new Vector2(130, 24), 250);
        wallet.skill = Screens.ScreenParts.Chip(bar, "LP", "lp", Palette.Lp, UiKit.Bottom, new Vector2(390, 24), 250);

        var grid = UiKit.Group(p, "Shops", UiKit.Top, new Vector2(0, -Screens.ScreenParts.BarHeight - 80), new Vector2(1000, 1200)).Transform;
        Tile(grid, "CMarket", say["Cüzdan", "Wallet"], "coin", Palette.Gold, b.CMarket, 0);
        Tile(grid, "Karakter", say[MetınTranslete.KaraktersText.Turkish, MetınTranslete.KaraktersText.English], "heart",
            Palette.Accent, b.Karakter, 1);
        Tile(grid, "SkillTree", say["Yetenek Ağacı", "Skill Tree"], "lp", Palette.Lp, b.SkillTree, 2);
        Tile(grid, "ManaMarket", say["Mana Marketi", "Mana Market"], "mana", Palette.Mana, b.ManaMarket, 3);
        Tile(grid, "DailyMission", say["Günlük Ödüller", "Daily Rewards"], "chest", Palette.Carrot, b.DailyMission, 4);
        Tile(grid, "AnaMenu", say["Ana Menü", "Main Menu"], "back", Palette.Muted, b.AnaMenu, 5);
        panel.SetActive(false);
        return panel;
    }

    // Small pieces -----------------------------------------------------------------------------

    private static Button Pill(Transform column, string name, string caption, string icon, Color color, Action click, int slot) =>
        UiKit.Button(column, name, caption, UiKit.Top, new Vector2(0, -slot * 145f), new Vector2(440, 120),
            color, click, icon: icon, fontSize: 38);

    /// <summary>A tile of the end-of-run menu's row: the icon above, the caption below.</summary>
    private static Button RowTile(Transform row, string name, string caption, string icon, Color color, Action click, float x)
    {
        var tile = UiKit.Button(row, name, "", UiKit.Middle, new Vector2(x, 0), new Vector2(270, 150), color, click);
        UiKit.Icon(tile.Transform, "Icon", icon, UiKit.Top, new Vector2(0, -12), 70, Palette.White);
        UiKit.Text(tile.Transform, "Text", caption, 36, UiKit.Bottom, new Vector2(0, 10), new Vector2(250, 52));
        return tile;
    }

    /// <summary>A tile of the main menu's strip: the icon above, the caption below.</summary>
    private static Button StripTile(Transform row, string name, string caption, string icon, Color color, Action click, int slot)
    {
        var tile = UiKit.Button(row, name, "", UiKit.Middle, new Vector2((slot - 1.5f) * 250f, 0), new Vector2(235, 170), color, click);
        UiKit.Icon(tile.Transform, "Icon", icon, UiKit.Top, new Vector2(0, -14), 80);
        UiKit.Text(tile.Transform, "Text", caption, 32, UiKit.Bottom, new Vector2(0, 12), new Vector2(225, 60));
        return tile;
    }

    private static Button Tile(Transform grid, string name, string caption, string icon, Color color, Action click, int slot)
    {
        var x = slot % 2 == 0 ? -255f : 255f;
        var y = -(slot / 2) * 330f;
        var face = UiKit.Button(grid, name, "", UiKit.Top, new Vector2(x, y), new Vector2(480, 300), Palette.PanelDark, click);
        face.GameObject.GetComponent<Image>()!.Outline = color;
        UiKit.Icon(face.Transform, "Icon", icon, UiKit.Top, new Vector2(0, -40), 130, color);
        UiKit.Text(face.Transform, "Text", caption, 48, UiKit.Bottom, new Vector2(0, 30), new Vector2(440, 80), Palette.White);
        return face;
    }

    private static Label? Caption(Button button) => button.Transform.Find("Text")?.GameObject.GetComponent<Label>();

    /// <summary>Picks a text in the device's language.</summary>
    private readonly record struct Say(bool Turkish)
    {
        public string this[string turkish, string english] => Turkish ? turkish : english;
    }
}
