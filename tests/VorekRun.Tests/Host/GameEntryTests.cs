using VorekRun.Host;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Screens;

namespace VorekRun.Tests.Host;

/// <summary>
/// The desktop's wiring, without its window: the engine it builds has every service the screens
/// need, and the files the online services keep sit beside the saved progress.
/// </summary>
[Collection("Screens")]
public sealed class GameEntryTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-entry-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_desktop_wiring_gives_the_game_screen_every_service_and_keeps_their_files_beside_the_progress()
    {
        var store = new FileKeyValueStore(Path.Combine(_folder.FullName, FileKeyValueStore.FileName));
        var engine = new Engine(store, ads: GameEntry.CreateAds(), seed: 7);
        GameEntry.RegisterOnline(engine, store, _ => true, new OnlineSettings());
        OnlineServices.EnsureRegistered(engine);
        engine.StartScene(GameEntry.Register(engine));
        for (var i = 0; i < 300 && engine.ActiveScene?.Name != GameScreen.Name; i++) engine.Step();

        Assert.Equal(GameScreen.Name, engine.ActiveScene?.Name);
        Assert.IsType<EmbeddedLeaderboardService>(OnlineServices.Leaderboard(engine));
        Assert.IsType<LocalGameServices>(OnlineServices.GameServices(engine));
        Assert.IsType<LocalShareSheet>(OnlineServices.ShareSheet(engine));

        // The board plays with this installation's files, which live in the progress's folder.
        var board = OnlineServices.Leaderboard(engine);
        bool? session = null, submitted = null;
        string? reason = null;
        board.StartGuestSession(ok => session = ok);
        Waiting.Until(engine, () => session is not null, "the guest session");
        // Bytes that are no run: the board replays them before it takes anything, and refuses.
        board.SubmitScore("Ali", 50, OnlineServices.Settings(engine).BoardId, "no run"u8.ToArray(), (ok, why) => (submitted, reason) = (ok, why));
        Waiting.Until(engine, () => submitted is not null, "the submitted score");
        Assert.Equal((true, false), (session, submitted));
        Assert.False(string.IsNullOrWhiteSpace(reason));
        Assert.True(File.Exists(Path.Combine(_folder.FullName, LeaderboardInstallation.FileName)));
        Assert.False(File.Exists(Path.Combine(_folder.FullName, EmbeddedLeaderboardService.FileName)));
        engine.Shutdown();
    }
}
