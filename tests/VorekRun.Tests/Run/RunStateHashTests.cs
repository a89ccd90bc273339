/*
 * Checks which changes to a running game move the value of RunStateHash.Of and which leave it
 * alone. Two dictionaries hold one named mutation per case; their keys feed the theories, and each
 * test looks its action up again by that name. A test opens its own started run through Running,
 * hashes it, applies the mutation and hashes again with no frame stepped in between, so the
 * mutation is the only difference. Most mutations reach the game through static instances, which
 * need an opened game screen.
 */
using System.Globalization;
using System.Numerics;
using VorekRun.Abilities;
using VorekRun.Pickups;
using VorekRun.Platform.Rendering;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Save;
using VorekRun.Screens;
using VorekRun.Track;

namespace VorekRun.Tests.Run;

/// <summary>
/// The run's fingerprint moves with anything the rules own and with nothing that only shows, so a
/// replay that skips the showing still matches, and one that got a rule wrong does not.
/// </summary>
[Collection("Screens")]
public class RunStateHashTests
{
    /// <summary>
    /// An entry must leave its value different from what the run holds two seconds in. Those that
    /// assign a constant, such as lane 0 or price 6, rely on the run not being there already;
    /// otherwise both hashes agree and the case fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Harness>> Changes = new(StringComparer.Ordinal)
    {
        ["the score"] = _ => GameManager.Instance!.score += 1f,
        ["the runner's lane"] = _ => PlayerMotor.Instance1!.desiredLane = 0,
        ["the runner's place"] = _ => PlayerMotor.Instance1!.Transform.Position += new Vector3(0f, 0f, 0.001f),
        ["the runner's speed"] = _ => PlayerMotor.Instance1!.speed += 0.5f,
        ["the slide capsule"] = _ => PlayerMotor.Instance1!.controller!.Height = 1f,
        ["a coin taken"] = h => h.Scene.Components.OfType<Coin>().First(c => c.IsActiveAndEnabled).GameObject.SetActive(false),
        ["a random number drawn"] = h => h.Engine.Random.Value(),
        ["an ability timer"] = _ => AbalityManager.Instance2!.Speed!.FillAmount = 0.5f,
        ["the mana"] = _ => AbalityManager.Instance2!.mana += 1,
        ["the experience"] = _ => XpManager.Instance!.currentXP += 1,
        ["the carrot price of a revive"] = _ => GameManager.Instance!.n_saveme = 6,
        ["the track laid ahead"] = _ => LevelManager.Instance!.currentSpawnZ += 1,
        ["the camera the track measures from"] = h => h.Find("Main Camera").Transform.LocalPosition += new Vector3(0f, 0f, 0.01f),
        ["a delayed call"] = _ => PlayerMotor.Instance1!.Invoke("StopSliding", 1f, () => { }),
        ["the saved gold"] = h => h.Store.SetInt(SaveKeys.Coin, h.Store.GetInt(SaveKeys.Coin) + 1),
        ["the saved user name"] = h => h.Store.SetString(SaveKeys.UserName, "Ali"),
    };

    /// <summary>
    /// These write straight to models, labels, effects and pose triggers. Moving one of these
    /// values into the hash breaks its case here, and would also tie a rules-only replay to things
    /// it may skip.
    /// </summary>
    private static readonly Dictionary<string, Action<Harness>> Shows = new(StringComparer.Ordinal)
    {
        ["a coin's spin"] = h => h.Scene.Components.OfType<PickupMotion>().First(m => m.IsActiveAndEnabled).Model!.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f),
        ["the runner's pose"] = h => h.Find("Cha").Transform.GetChild(0).GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f),
        ["the score label"] = _ => GameManager.Instance!.scoreText!.Text = "123456 M",
        ["a burst of sparks"] = _ => PlayerMotor.Instance1!.coin_efect!.Play(),
        ["a pose's trigger"] = _ => PlayerMotor.Instance1!.anim!.SetTrigger("jump"),
    };

    /// <summary>
    /// Passing the name instead of the delegate gives the test runner a plain string to list for
    /// each case.
    /// </summary>
    public static TheoryData<string> RuleChanges => new(Changes.Keys);
    public static TheoryData<string> ShowChanges => new(Shows.Keys);

    /// <summary>
    /// The up swipe sets the run going, and two seconds of play give the mutations a moving runner
    /// and active coins to act on. The fixed seed makes the track repeat.
    /// </summary>
    private static Harness Running()
    {
        var h = new Harness(seed: 5).Open(GameScreen.Name).Frames(2);
        h.SwipeUp().Seconds(2f);
        return h;
    }

    [Theory]
    [MemberData(nameof(RuleChanges))]
    public void A_change_to_what_the_rules_own_changes_the_fingerprint(string change)
    {
        var h = Running();
        var before = RunStateHash.Of(h.Engine);
        Changes[change](h);
        Assert.NotEqual(before, RunStateHash.Of(h.Engine));
    }

    [Theory]
    [MemberData(nameof(ShowChanges))]
    public void What_only_shows_leaves_the_fingerprint_alone(string change)
    {
        var h = Running();
        var before = RunStateHash.Of(h.Engine);
        Shows[change](h);
        Assert.Equal(before, RunStateHash.Of(h.Engine));
    }

    [Fact]
    public void The_fingerprint_is_the_same_in_the_Turkish_culture()
    {
        var h = Running();
        var invariant = RunStateHash.Of(h.Engine);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The run is played before the switch, so only the hashing happens under Turkish
            // rules, where the decimal separator is a comma and the casing of i differs.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            Assert.Equal(invariant, RunStateHash.Of(h.Engine));
        }
        finally
        {
            // The culture belongs to the thread and would otherwise leak into later tests.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
