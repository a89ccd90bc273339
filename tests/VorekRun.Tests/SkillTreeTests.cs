/*
 * Exercises the skill tree screen: buying levels, the refusal prompt, the info panels and the ways
 * out. Open seeds an in-memory store, opens the screen and runs one frame, then tests call the
 * SkilTree methods that buttons would call. A purchase reaches the store and the price label
 * within the call, whereas level and balance labels are read only after another frame. Arrays such
 * as LevelKeys and GMText are indexed by ability number, and closet holds two entries per ability.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Platform.Storage;
using VorekRun.Progression;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests;

[Collection("Screens")]
public class SkillTreeTests
{
    /// <summary>
    /// The order must match the numbers behind SkilTree.Speed, Ghost, Jump and Clock, since tests
    /// index this array with them. Kro is the key of the Clock ability.
    /// </summary>
    private static readonly string[] LevelKeys = { SaveKeys.SpeedSkill, SaveKeys.GhostSkill, SaveKeys.DoubleJump, SaveKeys.Kro };

    private static (Harness H, SkilTree Tree) Open(int coin, int lp, bool turkish = false, params (string Key, int Value)[] more)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, coin);
        // Written even when lp is 0. A stored 0 is not the same as a missing key, which makes the
        // screen read the run abilities as locked.
        store.SetInt(SaveKeys.Skill, lp);
        foreach (var (key, value) in more) store.SetInt(key, value);
        // The store is filled before the screen opens, and the single frame lets the first update
        // correct levels and fill labels before a test looks.
        var h = new Harness(turkish: turkish, store: store).Open(SkillTreeScreen.Name).Frames(1);
        return (h, h.Get<SkilTree>());
    }

    private static void Upgrade(SkilTree tree, int ability)
    {
        // The last arm serves Clock, but it would also take an unknown number, so a new ability
        // needs its own arm here and in both label helpers.
        Action press = ability switch
        {
            SkilTree.Speed => tree.UpgradeSpeedSkill,
            SkilTree.Ghost => tree.UpgradeGhostSkill,
            SkilTree.Jump => tree.UpgradeDj,
            _ => tree.UpgradeKro,
        };
        press();
    }

    private static string PriceLabel(SkilTree tree, int ability) =>
        (ability switch { SkilTree.Speed => tree.SPrice, SkilTree.Ghost => tree.GPrice, SkilTree.Jump => tree.JPrice, _ => tree.CPrice })!.Text;

    private static string LevelLabel(SkilTree tree, int ability) =>
        (ability switch { SkilTree.Speed => tree.SpeedText, SkilTree.Ghost => tree.GhostText, SkilTree.Jump => tree.DoubleText, _ => tree.krotext })!.Text;

    /// <summary>
    /// The first step costs 500 gold and 1 LP. With 500 gold the strict comparison refuses, while
    /// 501 passes and leaves 1. The rows 501 with 0 LP and 0 with 40 LP show that one shortage is
    /// enough to refuse.
    /// </summary>
    [Theory]
    // Gold must be more than the price; LP at least the price.
    [InlineData(SkilTree.Speed, 500, 1, false)]
    [InlineData(SkilTree.Ghost, 501, 0, false)]
    [InlineData(SkilTree.Jump, 501, 1, true)]
    [InlineData(SkilTree.Clock, 501, 1, true)]
    [InlineData(SkilTree.Speed, 501, 1, true)]
    [InlineData(SkilTree.Ghost, 0, 40, false)]
    public void Unlocking_needs_more_gold_than_the_price_and_the_lp(int ability, int coin, int lp, bool accepted)
    {
        var (h, tree) = Open(coin, lp);
        // Drops sounds played while opening, so that Assert.Single below counts this press alone.
        h.Audio.Clear();

        Upgrade(tree, ability);

        // Saved before the next frame.
        Assert.Equal(accepted ? 1 : coin, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(accepted ? 0 : lp, h.Store.GetInt(SaveKeys.Skill));
        Assert.Equal(accepted ? 1 : 0, h.Store.GetInt(LevelKeys[ability]));
        Assert.Equal(accepted ? " 1000 && 2 LP " : " 500 && 1 LP ", PriceLabel(tree, ability));
        // A refusal opens the market prompt, and an accepted purchase leaves it closed.
        Assert.Equal(!accepted, tree.Market!.ActiveSelf);
        Assert.Equal(accepted ? "click" : "error", Assert.Single(h.Audio.Played).Clip);
        // A purchase must raise its own level key and leave the other three at 0.
        for (var other = 0; other < 4; other++)
            if (other != ability) Assert.Equal(0, h.Store.GetInt(LevelKeys[other]));

        // The labels below are checked after a frame, unlike the store and the price.
        h.Frames(1);
        Assert.Equal(accepted ? "1" : "0", LevelLabel(tree, ability));
        Assert.Equal(accepted ? "1" : coin.ToString(CultureInfo.InvariantCulture), tree.CoinText!.Text);
        Assert.Equal(accepted ? " LP: 0" : " LP: " + lp, tree.SkillText!.Text);
    }

    [Theory]
    [InlineData(SkilTree.Speed)]
    [InlineData(SkilTree.Ghost)]
    [InlineData(SkilTree.Jump)]
    [InlineData(SkilTree.Clock)]
    public void Zero_to_five_costs_15500_gold_and_31_lp_and_ends_in_grand_master(int ability)
    {
        // The steps cost 500 + 1000 + 2000 + 4000 + 8000 = 15500 gold and 1 + 2 + 4 + 8 + 16 = 31
        // LP. The one extra coin is needed because gold must exceed the price: 8001 remain before
        // the last step.
        var (h, tree) = Open(15501, 31);
        var labels = new List<string>();
        for (var step = 0; step < 5; step++)
        {
            Upgrade(tree, ability);
            labels.Add(PriceLabel(tree, ability));
            h.Frames(1);
        }

        Assert.Equal(1, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(0, h.Store.GetInt(SaveKeys.Skill));
        Assert.Equal(5, h.Store.GetInt(LevelKeys[ability]));
        // The label shows the next step's price; at level 5 it keeps the last one.
        Assert.Equal(new[] { " 1000 && 2 LP ", " 2000 && 4 LP ", " 4000 && 8 LP ", " 8000 && 16 LP ", " 8000 && 16 LP " }, labels);
        Assert.Equal(SkilTree.GrandMaster, LevelLabel(tree, ability));
        // Entries 2 * ability and 2 * ability + 1 belong to this ability and are hidden at level
        // 5.
        Assert.False(tree.closet[2 * ability]!.ActiveSelf);
        Assert.False(tree.closet[2 * ability + 1]!.ActiveSelf);
        Assert.Equal(new Vector3(146.2f, 134.4f, 0f), tree.GMText[ability]!.Transform.LocalPosition);
        // Looks at the first entry of the next ability. The remainder wraps the last one round:
        // for ability 3, (6 + 2) % 8 is 0.
        Assert.True(tree.closet[(2 * ability + 2) % 8]!.ActiveSelf, "the other abilities keep their price and button");

        // A sixth press does nothing at all, even with money to spare.
        h.Store.SetInt(SaveKeys.Coin, 0);
        // The screen spends from its own fields, not from the store. With 0 stored and 100000 in
        // the field, any save made by the press would show as a changed store.
        tree.coin = 100_000;
        tree.Skill = 100;
        h.Audio.Clear();
        Upgrade(tree, ability);
        Assert.Equal(100_000, tree.coin);
        Assert.Equal(0, h.Store.GetInt(SaveKeys.Coin));
        Assert.Empty(h.Audio.Played);
        Assert.False(tree.Market!.ActiveSelf);
    }

    [Theory]
    [InlineData(8000, 16, false)]
    [InlineData(8001, 15, false)]
    [InlineData(8001, 16, true)]
    public void The_fifth_step_needs_more_than_8000_gold_and_16_lp(int coin, int lp, bool accepted)
    {
        // Starts at level 4, where the next price is 8000 gold and 16 LP. Each refused row lacks
        // just one of the two by the smallest amount.
        var (h, tree) = Open(coin, lp, more: (SaveKeys.GhostSkill, 4));
        Assert.Equal(" 8000 && 16 LP ", tree.GPrice!.Text);

        tree.UpgradeGhostSkill();

        Assert.Equal(accepted ? 5 : 4, h.Store.GetInt(SaveKeys.GhostSkill));
        Assert.Equal(accepted ? 1 : coin, h.Store.GetInt(SaveKeys.Coin));
        Assert.Equal(!accepted, tree.Market!.ActiveSelf);
    }

    [Fact]
    public void A_stored_level_above_five_is_brought_back_to_five_on_the_first_frame()
    {
        // 9 and 6 are over the limit and must be corrected in the store as well as on screen. The
        // 2 shows that a valid level is left alone.
        var (h, tree) = Open(0, 0, more: new[] { (SaveKeys.SpeedSkill, 9), (SaveKeys.Kro, 6), (SaveKeys.DoubleJump, 2) });

        Assert.Equal(5, h.Store.GetInt(SaveKeys.SpeedSkill));
        Assert.Equal(5, h.Store.GetInt(SaveKeys.Kro));
        Assert.Equal(2, h.Store.GetInt(SaveKeys.DoubleJump));
        Assert.Equal(SkilTree.GrandMaster, tree.SpeedText!.Text);
        Assert.Equal(SkilTree.GrandMaster, tree.krotext!.Text);
        Assert.Equal("2", tree.DoubleText!.Text);
        Assert.Equal(" 2000 && 4 LP ", tree.JPrice!.Text);
    }

    [Fact]
    public void Without_a_skill_point_balance_the_run_abilities_read_as_locked_but_the_stopwatch_keeps_its_level()
    {
        // Builds its own store because Open would write the Skill key, and this case depends on
        // that key being absent.
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Coin, 900);
        store.SetInt(SaveKeys.SpeedSkill, 3);
        store.SetInt(SaveKeys.GhostSkill, 2);
        store.SetInt(SaveKeys.Kro, 2);
        var h = new Harness(store: store).Open(SkillTreeScreen.Name).Frames(1);
        var tree = h.Get<SkilTree>();

        Assert.Equal((0, 0, 0, 2), (tree.SpeedSkill, tree.GhostSkill, tree.DoubleJump, tree.kro));
        Assert.Equal("0", tree.SpeedText!.Text);
        // The price follows the level as read, 0, and not the stored 3.
        Assert.Equal(" 500 && 1 LP ", tree.SPrice!.Text);
        Assert.Equal(" 2000 && 4 LP ", tree.CPrice!.Text);
        Assert.Equal(" LP: 0", tree.SkillText!.Text);
        // Nothing is written back by looking.
        Assert.Equal(3, h.Store.GetInt(SaveKeys.SpeedSkill));
    }

    [Fact]
    public void An_upgrade_survives_leaving_the_screen_at_once()
    {
        var (h, tree) = Open(2000, 5, more: (SaveKeys.Level, 7));
        tree.UpgradeDj();
        // No frame runs between the purchase and leaving, so the upgrade must already be saved
        // when UpgradeDj returns. The scene itself changes on the next frame.
        tree.BackToGame();
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);

        h.Open(SkillTreeScreen.Name).Frames(1);
        // Reopening builds a new screen, so the tree has to be fetched again. It shows 2000 - 500
        // = 1500 gold and 5 - 1 = 4 LP.
        tree = h.Get<SkilTree>();
        Assert.Equal((1, 1500, 4), (tree.DoubleJump, tree.coin, tree.Skill));
        Assert.Equal(" 1000 && 2 LP ", tree.JPrice!.Text);
        Assert.Equal(" Lv 7", tree.levelText!.Text);
        Assert.Contains((408, 726), h.Device.ResolutionRequests);
    }

    [Fact]
    public void The_shortfall_prompt_leads_to_the_market_and_back_to_the_tree()
    {
        var (h, tree) = Open(100, 0);
        tree.UpgradeKro();
        Assert.True(tree.Market!.ActiveSelf);

        tree.No();
        Assert.False(tree.Market.ActiveSelf);

        tree.UpgradeKro();
        tree.GoMarket();
        // Room is stored during the call, before the frame that switches the scene.
        Assert.Equal(2, h.Store.GetInt(SaveKeys.Room));
        h.Frames(1);
        Assert.Equal(MarketScreen.Name, h.Scene.Name);

        h.Frames(1);
        h.Get<Rewards.MarkeManager>().OnPlayButton();
        h.Frames(1);
        Assert.Equal(SkillTreeScreen.Name, h.Scene.Name);
    }

    [Theory]
    [InlineData(false, "1 skill point and 500 joint comments from you on Initial Upgrade.",
        "=The Wind Like Ability allows you", "jump")]
    [InlineData(true, "İlk yükseltme", "=Rüzgar Gibi Yeteneği,sizi koşarken", "=Daha güçlü yeteneği ayaklarınızı")]
    public void Rules_and_descriptions_follow_the_device_language(bool turkish, string rulesStart, string speedStart, string jumpPart)
    {
        var (_, tree) = Open(0, 0, turkish);

        Assert.StartsWith(rulesStart, tree.İnfo!.Text);
        Assert.StartsWith(speedStart, tree.InfoAbality[0]!.Text);
        Assert.Contains(jumpPart, tree.InfoAbality[2]!.Text);
        // Covers all descriptions, since the rows check only entries 0 and 2.
        Assert.All(tree.InfoAbality, l => Assert.StartsWith("=", l!.Text));
        Assert.False(tree.info!.ActiveSelf);
        Assert.True(tree.abality!.ActiveSelf);
    }

    [Fact]
    public void The_info_button_switches_panels_and_one_description_box_opens_at_a_time()
    {
        var (_, tree) = Open(0, 0);

        tree.GhostOpen();
        tree.Kronometre();
        // Opening the fourth box must close the second.
        Assert.Equal(new[] { false, false, false, true }, tree.AbalityInfoBTn.Select(b => b!.ActiveSelf));
        Assert.Equal(new Vector3(162, 475, 0), tree.AbalityInfoBTn[3]!.Transform.LocalPosition);
        // Opening a description blanks the rules text, and Openİnfo has to fill it in again.
        Assert.Equal(" ", tree.İnfo!.Text);

        tree.Openİnfo();
        // Openİnfo is a toggle. İnfoCon is true while the ability panel shows and false while the
        // rules show, and the caption changes with it.
        Assert.Equal((false, true, false, "Back"), (tree.abality!.ActiveSelf, tree.info!.ActiveSelf, tree.İnfoCon, tree.InfoText!.Text));
        Assert.All(tree.AbalityInfoBTn, b => Assert.False(b!.ActiveSelf));
        Assert.StartsWith("1 skill point", tree.İnfo.Text);

        tree.Openİnfo();
        Assert.Equal((true, false, true, "İnfo"), (tree.abality.ActiveSelf, tree.info.ActiveSelf, tree.İnfoCon, tree.InfoText.Text));

        tree.SpeedOpen();
        tree.AbaoutAbalityOff();
        Assert.All(tree.AbalityInfoBTn, b => Assert.False(b!.ActiveSelf));
    }

    [Fact]
    public void Escape_closes_what_is_open_on_top_before_it_leaves_the_tree()
    {
        var (h, tree) = Open(0, 0);
        tree.Openİnfo();
        // With 0 gold this is refused, which puts the market prompt over the open rules panel.
        tree.UpgradeSpeedSkill();

        // Each press undoes one layer: the prompt, then the rules panel, then a description box.
        // Only with nothing open does Escape leave for the game.
        h.Key(Platform.Input.Key.Escape);
        Assert.False(tree.Market!.ActiveSelf);
        Assert.True(tree.info!.ActiveSelf);

        h.Key(Platform.Input.Key.Escape);
        Assert.True(tree.abality!.ActiveSelf);
        tree.GhostOpen();
        h.Key(Platform.Input.Key.Escape);
        Assert.False(tree.AbalityInfoBTn[1]!.ActiveSelf);
        Assert.Equal(SkillTreeScreen.Name, h.Scene.Name);

        h.Key(Platform.Input.Key.Escape);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }
}
