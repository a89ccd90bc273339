using System.Net;
using System.Net.Http.Json;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Online;
using VorekRun.Platform.Audio;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Services;
using VorekRun.Replays;
using VorekRun.Screens;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// The server with the game's own verifier: a run really played is taken and its recording handed
/// out again; the same file with a few bytes changed, or claiming more than it ran, is refused.
/// </summary>
public sealed class ReplayedRunTests
{
    private static readonly Lazy<RunRecording> Played = new(() => Play(seed: 8));

    [Fact]
    public async Task A_played_run_is_taken_and_its_recording_handed_out_and_a_changed_one_is_refused()
    {
        var run = Played.Value;
        var bytes = RunRecordingFormat.Write(run);
        await using var server = await ServerHost.StartAsync(Backend.Sqlite, verifier: new RunVerifier());
        var token = await server.StartSessionAsync(Players.NewId());

        // A byte of the body changed: the checksum says so.
        var damaged = (byte[])bytes.Clone();
        damaged[damaged.Length / 2] ^= 0x21;
        using (var refused = await server.SubmitAsync(token, "Ayşe", run.Score, recording: damaged))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        // A well-formed file that claims more than its run reached.
        var bragging = RunRecordingFormat.Write(run with { FinalScore = run.FinalScore + 1000f });
        using (var refused = await server.SubmitAsync(token, "Ayşe", run.Score + 1000, recording: bragging))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
            Assert.Contains("the replay ended with score", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        // The run's own file, but another score claimed for it.
        using (var refused = await server.SubmitAsync(token, "Ayşe", run.Score + 1, recording: bytes))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        Assert.Empty(await server.TopAsync());

        using (var taken = await server.SubmitAsync(token, "Ayşe", run.Score, recording: bytes))
            Assert.True(taken.IsSuccessStatusCode, await taken.Content.ReadAsStringAsync());
        var top = Assert.Single(await server.TopAsync());
        Assert.Equal(("Ayşe", run.Score, true), (top.MemberId, top.Score, top.HasRecording));
        var handedOut = await server.Http.GetByteArrayAsync(LeaderboardProtocol.RecordingPath(1, "Ayşe"));
        Assert.Equal(bytes, handedOut);
        Assert.True(new RunVerifier().Verify(handedOut).Verified);
    }

    /// <summary>A short run of the game: started with the up key, a few lane changes and jumps, then recorded as it stands.</summary>
    private static RunRecording Play(ulong seed)
    {
        var ads = new RecordingAds(new ScriptedAds());
        var engine = new Engine(audio: new SilentAudio(), ads: ads, seed: seed, simulationOnly: true);
        GameSetup.Register(engine);
        OnlineServices.RegisterOffline(engine);
        var recorder = RunRecorder.Attach(engine, ads);
        engine.StartScene(GameScreen.Name);
        Key[] moves = [Key.Left, Key.Up, Key.Right, Key.Right, Key.Up, Key.Left];
        for (var f = 1; f <= 900; f++)
        {
            if (f == 30) engine.Input.QueueKeyTap(Key.Up);
            else if (f > 60 && f % 50 == 0) engine.Input.QueueKeyTap(moves[f / 50 % moves.Length]);
            engine.Step();
        }
        return recorder.Snapshot()!;
    }
}
