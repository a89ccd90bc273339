/*
 * Checks the market's totals and the way back out of it. The screen that opens the market leaves a
 * number under SaveKeys.Room; MarkeManager turns it into the caption of the back button and the
 * scene that OnPlayButton loads. Numbers without a screen, and screens that are not registered,
 * lead to the game. Tests put values into the store before opening the screen, then read either
 * the pending scene name or, after more frames, the scene itself.
 */
using VorekRun.Platform.Storage;
using VorekRun.Rewards;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests;

[Collection("Screens")]
public class MarketTests
{
    private static (Harness H, MarkeManager Manager) Open(params (string Key, int Value)[] values)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        // The store is filled before the screen is built, since the totals and the caption are
        // checked after a single frame.
        var h = new Harness(store: store);
        // The character shop is its own screen; a stand-in will do for where the market returns.
        if (!h.Engine.Screens.Contains("CharacterMarket")) h.Engine.Screens.Register("CharacterMarket", (Platform.Core.Scene _) => { });
        h.Open(MarketScreen.Name).Frames(1);
        return (h, h.Get<MarkeManager>());
    }

    [Theory]
    [InlineData(0, "Game", "Back to the game")]
    [InlineData(1, "CharacterMarket", "Back to characters")]
    [InlineData(2, "SkillTree", "Back to skill tree")]
    [InlineData(3, "ManaMarket", "Back to mana market")]
    // A return target that no screen writes (a damaged save) leads home rather than nowhere.
    [InlineData(4, "Game", "Back to the game")]
    [InlineData(-1, "Game", "Back to the game")]
    [InlineData(int.MaxValue, "Game", "Back to the game")]
    public void The_back_button_returns_to_the_screen_that_opened_the_market(int room, string screen, string caption)
    {
        var (h, manager) = Open((SaveKeys.Room, room));
        h.Audio.Clear();
        Assert.Equal(caption, manager.BackCaption!.Text);

        manager.OnPlayButton();

        // The pending name is read before another frame runs, so the target screen need not be
        // built for this check.
        Assert.Equal(screen, h.Engine.PendingSceneName);
        Assert.Equal("coin", Assert.Single(h.Audio.Played).Clip);
        // Going back only reads the return code and leaves it stored.
        Assert.Equal(room, h.Store.GetInt(SaveKeys.Room));
    }

    [Fact]
    public void A_return_target_whose_screen_is_missing_from_the_build_leads_home()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SaveKeys.Room, MarkeManager.FromSkillTree);
        // The engine is put together by hand with just two screens, so that the skill tree named
        // by the stored code is not registered.
        var engine = new Platform.Core.Engine(store);
        VorekRun.Online.OnlineServices.RegisterOffline(engine);
        engine.Screens.Register(MarketScreen.Name, MarketScreen.Build);
        engine.Screens.Register(GameScreen.Name, GameScreen.Build);
        engine.StartScene(MarketScreen.Name);
        engine.Step();

        engine.ActiveScene!.FindComponent<MarkeManager>()!.OnPlayButton();
        // The load asked for by the button takes effect in the next step.
        engine.Step();

        Assert.Equal(GameScreen.Name, engine.ActiveScene!.Name);
    }

    [Fact]
    public void A_first_launch_shows_four_zero_totals()
    {
        var (h, manager) = Open();
        // Only the gold total carries the " = " in front; the other three are bare numbers.
        Assert.Equal((" = 0", "0", "0", "0"),
            (manager.TotalCoinText!.Text, manager.TotalCarrotText!.Text, manager.TotalMana!.Text, manager.TotalSkillText!.Text));
        Assert.Contains((1080, 1920), h.Device.ResolutionRequests);
        manager.OnPlayButton();
        h.Frames(1);
        Assert.Equal(GameScreen.Name, h.Scene.Name);
    }

    [Fact]
    public void The_totals_are_the_stored_wallet()
    {
        var (_, manager) = Open((SaveKeys.Coin, 12345), (SaveKeys.Carrot, 6), (SaveKeys.Mana, 78), (SaveKeys.Skill, 9));
        Assert.Equal((" = 12345", "6", "78", "9"),
            (manager.TotalCoinText!.Text, manager.TotalCarrotText!.Text, manager.TotalMana!.Text, manager.TotalSkillText!.Text));
    }

    [Theory]
    [InlineData(MarkeManager.FromGame, "Game")]
    [InlineData(MarkeManager.FromCharacterMarket, "CharacterMarket")]
    [InlineData(MarkeManager.FromSkillTree, "SkillTree")]
    [InlineData(MarkeManager.FromManaMarket, "ManaMarket")]
    public void Opening_the_market_from_a_screen_records_the_way_back(int room, string screen)
    {
        var h = new Harness();
        if (!h.Engine.Screens.Contains("CharacterMarket")) h.Engine.Screens.Register("CharacterMarket", (Platform.Core.Scene _) => { });
        h.Open(SkillTreeScreen.Name).Frames(1);
        // A different way back is recorded first, so OpenFrom has to overwrite it. Without this, a
        // code left unwritten could pass unnoticed in the row for the game, whose code is 0.
        MarkeManager.ReturnHere(h.Engine, MarkeManager.FromSkillTree);
        MarkeManager.OpenFrom(h.Engine, room);
        h.Frames(2);
        Assert.Equal(MarketScreen.Name, h.Scene.Name);

        h.Get<MarkeManager>().OnPlayButton();
        Assert.Equal(screen, h.Engine.PendingSceneName);
    }

    [Theory]
    [InlineData("ManaMarket", 0, "Game")]
    [InlineData("DailyReward", 0, "Game")]
    [InlineData("Market", 3, "ManaMarket")]
    public void Escape_is_the_back_button(string screen, int room, string next)
    {
        var h = new Harness();
        // The code matters only to the Market row: 3 sends it to the mana market, while the other
        // two screens go to the game.
        h.Store.SetInt(SaveKeys.Room, room);
        h.Open(screen).Frames(1);
        h.Key(Platform.Input.Key.Escape);
        // No extra frames are needed, because the key press itself runs the engine far enough to
        // change the scene.
        Assert.Equal(next, h.Scene.Name);
    }
}
