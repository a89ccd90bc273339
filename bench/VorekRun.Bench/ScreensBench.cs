/*
 * Measures four screens one after another, each in an engine of its own that is set up, opened on
 * the screen and handed to FrameMeter.
 */
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

/// <summary>The economy screens standing open: skill tree, mana market, daily rewards (clock running) and market.</summary>
static class ScreensBench
{
    public static void Run()
    {
        foreach (var screen in new[] { SkillTreeScreen.Name, ManaMarketScreen.Name, DailyRewardScreen.Name, MarketScreen.Name })
        {
            // Store, device and engine are made anew for each screen, so neither saved values nor
            // the advanced clock carry over to the next.
            var store = new MemoryKeyValueStore();
            store.SetInt("Coin", 50_000);
            store.SetInt("Skill", 20);
            store.SetInt("Kro", 5);
            var device = new HeadlessDevice();
            var engine = new Engine(store, device: device, seed: 7);
            OfflineGame.Register(engine);
            engine.StartScene(screen);
            if (screen == DailyRewardScreen.Name)
            {
                // Every chest counting down, so each second rewrites five labels.
                engine.Step();
                foreach (var chest in new[] { "Rewards", "LpReward", "CarrotRewards", "CoinRewards", "XpRewards" })
                    engine.ActiveScene!.Find(chest)!.Transform.Find("ChestButton")!.GameObject
                        .GetComponent<VorekRun.Platform.UI.Button>()!.Click();
            }
            // The callback moves the device's clock on by a sixtieth of a second in whole ticks:
            // 166,666 a call, so 60 calls add 9,999,960 ticks, 40 short of a second.
            FrameMeter.Measure("screens: " + screen, engine, warmup: 600, frames: 6000,
                () => device.NowTicks += TimeSpan.TicksPerSecond / 60);
        }
    }
}
