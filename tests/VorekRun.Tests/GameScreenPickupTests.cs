/*
 * Opens the full game screen through Harness and checks that pickups, abilities, experience and
 * the saved values behind them work together. Tests that depend on saved progress write it to the
 * store before opening the screen. After a few frames of settling, they start the run with the Up
 * key where one is needed, and read the outcome from the current manager instances and the scene's
 * components.
 */
using VorekRun.Abilities;
using VorekRun.Pickups;
using VorekRun.Platform.Input;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>The pickups, minions, abilities and experience as the real game screen puts them together.</summary>
[Collection("Screens")]
public class GameScreenPickupTests
{
    [Fact]
    public void A_newcomers_track_carries_coins_stars_minions_and_the_stopwatch()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(3);
        var all = h.Scene.Components;
        var runnerZ = h.Scene.FindWithTag("Player")!.Transform.Position.Z;

        // Counts only active objects more than 5 units past the runner, so whatever lies beside or
        // behind the start does not help reach the minimums.
        bool Ahead(Platform.Core.Component c) => c.GameObject.ActiveInHierarchy && c.Transform.Position.Z > runnerZ + 5f;
        Assert.True(all.OfType<Coin>().Count(Ahead) >= 10);
        Assert.True(all.OfType<StarXP>().Count(Ahead) >= 5);
        Assert.True(all.OfType<EnemyXp>().Count(Ahead) >= 2);

        var watch = h.Scene.FindWithTag("Kro");
        Assert.NotNull(watch);
        Assert.NotNull(watch!.GetComponent<KronoMetre>());
        Assert.True(watch.Transform.Position.Y > 2f);
    }

    [Fact]
    public void The_ability_keys_work_only_once_the_run_shows_the_bar()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.DoubleJump, 1);
        h.Store.SetInt(SaveKeys.Mana, 3);
        h.Open(GameScreen.Name).Frames(3);
        var motor = PlayerMotor.Instance1!;

        // The run has not started yet, so the press must cost nothing and all three mana remain.
        h.Key(Key.Digit3);
        Assert.Equal(3, AbalityManager.Instance2!.mana);

        // Up starts the run. After a second the same key takes effect: mana drops from 3 to 2 and
        // the jump force becomes 18.
        h.Key(Key.Up).Seconds(1f);
        h.Key(Key.Digit3);
        Assert.Equal(2, AbalityManager.Instance2.mana);
        Assert.Equal(18f, motor.jumpForce);
        // Pressed again while active: the button holds it back.
        h.Key(Key.Digit3);
        Assert.Equal(2, AbalityManager.Instance2.mana);
    }

    [Fact]
    public void The_ability_look_is_the_selected_characters_ghost_form()
    {
        var h = new Harness();
        // The selected index decides both names checked below: Character5 is the body that gets
        // hidden and Ghost5 the form that replaces it.
        h.Store.SetInt(SaveKeys.CharacterSelected, 5);
        h.Store.SetInt(SaveKeys.GhostSkill, 1);
        h.Store.SetInt(SaveKeys.Mana, 1);
        h.Open(GameScreen.Name).Frames(3);
        var abilities = AbalityManager.Instance2!;
        Assert.False(abilities.Ghs!.ActiveSelf);
        Assert.Equal("Character5", abilities.TurnOffCharacter!.Name);

        h.Key(Key.Up).Seconds(1f);
        abilities.Ghost();
        Assert.True(abilities.Ghs.ActiveSelf);
        Assert.Equal("Ghost5", VorekRun.Track.GhostController.Instance!.GhostModel!.Name);
        Assert.False(abilities.TurnOffCharacter.ActiveInHierarchy);
        Assert.NotNull(XpManager.Instance);
    }

    [Fact]
    public void The_death_panel_shows_the_runs_experience_and_offers_to_double_it()
    {
        var h = new Harness().Open(GameScreen.Name).Frames(3);
        h.Key(Key.Up).Seconds(0.5f);
        var xp = XpManager.Instance!;
        xp.GetXp();
        xp.GetXp();
        GameManager.Instance!.OnDeath();
        h.Frames(2);
        var shown = h.Find("deadXpText").GetComponent<Platform.UI.Label>()!;
        Assert.Equal("4", shown.Text);
        Assert.True(xp.Dxp!.ActiveSelf);

        // Accepting the offer doubles the label from 4 to 8 and deactivates the Dc object, so the
        // same button is no longer on show for a second doubling.
        h.Find("Dc").GetComponent<Platform.UI.Button>()!.Click();
        h.Frames(2);
        Assert.Equal("8", shown.Text);
        Assert.False(xp.Dc!.ActiveSelf);
    }

    [Fact]
    public void Running_under_the_stopwatch_in_its_lane_hurries_the_cooldowns_on()
    {
        var h = new Harness();
        h.Store.SetInt(SaveKeys.DoubleJump, 1);
        h.Store.SetInt(SaveKeys.Kro, 3);
        h.Store.SetInt(SaveKeys.Mana, 5);
        h.Open(GameScreen.Name).Frames(3);
        h.Key(Key.Up);
        var motor = PlayerMotor.Instance1!;
        // Untouchable, so nothing on the track ends the run meanwhile.
        motor.controller!.Center = new System.Numerics.Vector3(400f, motor.controller.Center.Y, 0f);
        var abilities = AbalityManager.Instance2!;
        abilities.DoubleJump();
        h.Seconds(5.5f);
        Assert.Equal(1, abilities.c);
        // The fill just before the stopwatch is met, kept as the base for the gain measured at the
        // end.
        var bar = abilities.DoubleJumpp!.FillAmount;

        // The stopwatch hangs four units up, in the runner's lane, a little ahead.
        var watch = h.Scene.FindWithTag("Kro")!;
        var at = motor.Transform.Position;
        watch.Transform.Position = new System.Numerics.Vector3(at.X, 4f, at.Z + 6f);
        // Long enough for the runner to pass under the watch placed 6 units ahead.
        h.Seconds(1.5f);

        Assert.Equal(1, watch.GetComponent<Platform.Animation.Animator>()!.TriggerCount("Collected"));
        // The gain must lie between 0.26 and 0.28 of the bar: a fill of 0.30 before would have to
        // end between 0.56 and 0.58. The upper bound matters as much as the lower, since it
        // catches a bonus granted more than once.
        Assert.InRange(abilities.DoubleJumpp.FillAmount, bar + 0.26f, bar + 0.26f + 0.02f);
    }

    [Theory]
    [InlineData(4UL)]
    [InlineData(9UL)]
    [InlineData(21UL)]
    public void No_pickup_or_minion_is_laid_inside_an_obstacle(ulong seed)
    {
        var h = new Harness(seed: seed).Open(GameScreen.Name).Frames(3);
        h.Key(Key.Up);
        var motor = PlayerMotor.Instance1!;
        // Shifting the collider 400 units sideways takes the runner out of reach of obstacles, so
        // the run survives all eight passes.
        motor.controller!.Center = new System.Numerics.Vector3(400f, motor.controller.Center.Y, 0f);
        motor.speed = 40f;
        var checkedPickups = 0;
        for (var pass = 0; pass < 8; pass++)
        {
            // Each pass runs on for three seconds and then examines everything laid at that
            // moment, so new stretches of track come under the check.
            h.Seconds(3f);
            // Bounds are collected afresh in each pass, because the set of active obstacles
            // changes as the run moves on. Triggers are left out; only solid boxes tagged Obstacle
            // count.
            var solids = h.Scene.Components.OfType<Platform.Physics.BoxCollider>()
                .Where(c => !c.IsTrigger && c.IsActiveAndEnabled && c.GameObject.CompareTag("Obstacle")).Select(c => c.WorldBounds).ToList();
            // A pickup here is an active trigger whose own object carries a Coin, StarXP or
            // EnemyXp.
            foreach (var pickup in h.Scene.Components.OfType<Platform.Physics.Collider>()
                         .Where(c => c.IsTrigger && c.IsActiveAndEnabled && (c.GetComponent<Coin>() ?? c.GetComponent<StarXP>() ?? (object?)c.GetComponent<EnemyXp>()) is not null))
            {
                checkedPickups++;
                var b = pickup.WorldBounds;
                // With no overlap FirstOrDefault yields the default bounds, which is what the
                // assertion below compares against.
                var inside = solids.FirstOrDefault(s => s.Overlaps(b, -0.05f));
                Assert.True(inside == default, $"{pickup.GameObject.Name} at {b.Center} stands inside an obstacle at {inside.Center}");
            }
        }
        // Keeps the test from passing on an empty track. The figure counts checks rather than
        // distinct pickups, as one still standing in the next pass is counted again.
        Assert.True(checkedPickups > 200);
    }
}
