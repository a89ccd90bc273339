/*
 * Checks which online services an engine must hold before the screens can run on it. One test taps
 * through the game screen on the services the harness brings, two leave services out of a bare
 * engine and look for their names in the exception, and the last questions the switched-off
 * leaderboard directly, draining its queue by hand. The names in Required feed both the theory
 * rows and the all-missing check, and RegisterAllBut compares against the same nameof strings, so
 * a service added to one has to be added to the other.
 */
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests.Online;

/// <summary>Which online services the screens need, and what a host that forgets one hears.</summary>
[Collection("Screens")]
public sealed class OnlineServicesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each case gets a folder of
    /// its own, which Dispose removes with whatever pictures were written into it.
    /// </summary>
    private readonly string _cache = Directory.CreateTempSubdirectory("vorek-services-").FullName;

    public void Dispose() => Directory.Delete(_cache, true);

    private static readonly string[] Screens =
    [
        LoadingScreen.Name, GameScreen.Name, CharacterMarketScreen.Name, SkillTreeScreen.Name,
        ManaMarketScreen.Name, DailyRewardScreen.Name, MarketScreen.Name,
    ];

    [Fact]
    public void Every_screen_runs_on_the_harness_services_and_every_online_button_reaches_its_service()
    {
        var h = new Harness();
        h.Device.TemporaryCachePath = _cache;
        OnlineServices.EnsureRegistered(h.Engine);
        foreach (var screen in Screens) h.Open(screen).Seconds(0.5f);

        h.Open(GameScreen.Name).Seconds(0.5f);
        // SaveU is not set here, so the user-name panel is open; saving a name through it also
        // clears it away before the buttons below are tapped.
        h.Tap("MemerId").Type("Ali").Tap("SaveButton");
        Assert.Equal("Ali", h.Store.GetString(SaveKeys.UserName));
        var sheet = Assert.IsType<LocalShareSheet>(OnlineServices.ShareSheet(h.Engine));
        var games = Assert.IsType<LocalGameServices>(OnlineServices.GameServices(h.Engine));
        var list = h.Online().ListPanel;

        h.Tap("LeaderboardButton").Seconds(0.5f);
        Assert.True(list.ActiveInHierarchy);
        h.Tap("SubmitButton").Seconds(0.5f).Key(Key.Escape);
        // Escape follows each tap because an open platform screen is modal and would swallow the
        // tap on the next button.
        foreach (var button in new[] { "ShareButton", "PhotoButton", "GamesButton", "AchievementsButton" })
            h.Tap(button).Seconds(1f).Key(Key.Escape);

        // Share and Photo each hand over one request, Games and Achievements each open one screen,
        // hence two and two.
        Assert.Equal(2, sheet.ShareCount);
        Assert.Equal(2, games.ScreensShown);
        Assert.False(list.ActiveInHierarchy || sheet.IsShowing || games.IsShowing);
    }

    private static readonly string[] Required =
        [nameof(OnlineSettings), nameof(ILeaderboardService), nameof(IGameServices), nameof(IShareSheet)];

    public static TheoryData<string> RequiredServices => new(Required);

    [Theory]
    [MemberData(nameof(RequiredServices))]
    public void A_game_screen_without_one_of_its_online_services_stops_naming_it(string missing)
    {
        // A bare engine rather than a Harness, whose own services would fill the gap being tested.
        var engine = new Engine(device: new HeadlessDevice { TemporaryCachePath = _cache }, seed: 3);
        GameSetup.Register(engine);
        RegisterAllBut(engine, missing);

        Assert.Contains(missing, Assert.Throws<InvalidOperationException>(() => OnlineServices.EnsureRegistered(engine)).Message);
        // The exception may come from the scene start, a frame or the share call; whichever step
        // needs the service first, the message must name it.
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            engine.StartScene(GameScreen.Name);
            for (var i = 0; i < 30; i++) engine.Step();
            engine.ActiveScene!.FindComponent<ShareSocialMedia>()!.ShareScore();
            for (var i = 0; i < 60; i++) engine.Step();
        });
        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void The_check_before_the_first_screen_names_every_missing_service_at_once()
    {
        var error = Assert.Throws<InvalidOperationException>(() => OnlineServices.EnsureRegistered(new Engine(seed: 1)));

        foreach (var name in Required) Assert.Contains(name, error.Message);
    }

    [Fact]
    public void The_switched_off_leaderboard_says_no_to_everything_in_a_later_frame_as_a_dead_network()
    {
        var queue = new MainThreadQueue();
        var board = new OffLeaderboard(queue);
        var answers = new List<string>();

        board.StartGuestSession(ok => answers.Add($"session {ok}"));
        board.SubmitScore("Ali", 90, 1, ok => answers.Add($"submit {ok}"));
        board.SubmitScore("Ali", 90, 1, [1, 2, 3], (ok, reason) => answers.Add($"submit {ok} {reason}"));
        board.GetScoreList(1, 10, (ok, entries) => answers.Add($"list {ok} {entries.Count}"));
        board.FetchRecording(1, "Ali", run => answers.Add($"run {run is null}"));
        // Nothing may be answered inside the call itself: the completions wait in the queue until
        // Drain runs them, in the order they were asked.
        Assert.Empty(answers);
        queue.Drain();

        Assert.Equal(["session False", "submit False", $"submit False {OffLeaderboard.Reason}", "list False 0", "run True"], answers);
    }

    /// <summary>
    /// Registers the four required services minus the one whose nameof string equals missing; a
    /// string that matches none of them leaves the set complete.
    /// </summary>
    private static void RegisterAllBut(Engine engine, string missing)
    {
        var settings = new OnlineSettings();
        if (missing != nameof(OnlineSettings)) engine.Register(settings);
        if (missing != nameof(ILeaderboardService)) engine.Register<ILeaderboardService>(new OffLeaderboard(engine.MainThread));
        if (missing != nameof(IGameServices)) engine.Register<IGameServices>(new LocalGameServices(engine.MainThread));
        if (missing != nameof(IShareSheet)) engine.Register<IShareSheet>(new LocalShareSheet(_ => false, _ => false));
    }
}
