using System.Numerics;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.Services;
using VorekRun.Platform.Storage;
using VorekRun.Platform.UI;
using VorekRun.Replays;
using VorekRun.Save;
using VorekRun.Screens;

namespace VorekRun.Tests.Online;

/// <summary>Playing the online corner by hand: taps on its buttons and fields, typing, the game screen with services of the test's choice.</summary>
internal static class OnlineTestKit
{
    /// <summary>Opens the game screen with these services and runs its first frame.</summary>
    public static Harness OpenGame(this Harness h, ILeaderboardService? leaderboard = null, IGameServices? games = null,
        IShareSheet? share = null)
    {
        if (leaderboard is not null) h.Engine.Register(leaderboard);
        if (games is not null) h.Engine.Register(games);
        if (share is not null) h.Engine.Register(share);
        // The user-name panel pops in over a few frames before it takes taps.
        h.Open(GameScreen.Name).Seconds(0.5f);
        return h;
    }

    /// <summary>A click on the middle of a UI element, through the pointer as a player would.</summary>
    public static Harness Tap(this Harness h, string name)
    {
        var rect = h.Find(name).GetComponent<UiRect>()!.WorldRect;
        var p = new Vector2(rect.Center.X * h.Device.ScreenWidth / Canvas.ReferenceWidth,
                            rect.Center.Y * h.Device.ScreenHeight / Canvas.ReferenceHeight);
        h.Engine.Input.QueuePointerMove(p);
        h.Engine.Input.QueuePointerDown(p);
        h.Engine.Step();
        h.Engine.Input.QueuePointerUp(p);
        h.Engine.Step();
        return h;
    }

    public static Harness Type(this Harness h, string text)
    {
        foreach (var c in text) h.Engine.Input.QueueChar(c);
        return h.Frames(1);
    }

    public static OnlineUi Online(this Harness h)
    {
        var board = h.Get<LeaderBoardControll>();
        var share = h.Get<ShareSocialMedia>();
        return new OnlineUi(board, h.Get<PlayGames>(), share, share.Anim1.Transform.Parent!.GameObject, share.Anim1.GameObject,
            board.Anim.GameObject, board.LeaderBoard, share.Anim.GameObject);
    }
}

/// <summary>A leaderboard that answers as told, in a later frame, and remembers what it was asked.</summary>
internal sealed class ScriptedLeaderboard(MainThreadQueue queue) : ILeaderboardService
{
    public bool ListSucceeds { get; set; } = true;
    public List<LeaderboardEntry> Board { get; } = new();
    /// <summary>What a submit's completion answers.</summary>
    public (bool Taken, string? Reason) SubmitAnswer { get; set; } = (true, null);
    /// <summary>The runs the board hands out, by name; a name missing answers null.</summary>
    public Dictionary<string, byte[]> Runs { get; } = new(StringComparer.Ordinal);
    public List<(int BoardId, string MemberId)> Fetches { get; } = new();
    public List<(string MemberId, int Score, int BoardId)> Submits { get; } = new();
    public List<byte[]?> SubmittedRuns { get; } = new();
    public List<(int BoardId, int Count)> ListRequests { get; } = new();
    public int Sessions { get; private set; }

    public void StartGuestSession(Action<bool> completion)
    {
        Sessions++;
        queue.Post(() => completion(true));
    }

    public void SubmitScore(string memberId, int score, int boardId, byte[]? recording, Action<bool, string?> completion)
    {
        Submits.Add((memberId, score, boardId));
        SubmittedRuns.Add(recording);
        var (taken, reason) = SubmitAnswer;
        queue.Post(() => completion(taken, reason));
    }

    public void FetchRecording(int boardId, string memberId, Action<byte[]?> completion)
    {
        Fetches.Add((boardId, memberId));
        var run = Runs.GetValueOrDefault(memberId);
        queue.Post(() => completion(run));
    }

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion)
    {
        ListRequests.Add((boardId, count));
        var ok = ListSucceeds;
        var entries = Board.ToList();
        queue.Post(() => completion(ok, ok ? entries : []));
    }
}

/// <summary>A replay viewer that takes the runs it is handed (or refuses them all) and remembers them.</summary>
internal sealed class FakeViewer : IReplayViewer
{
    public bool Takes { get; set; } = true;
    public bool IsWatching { get; set; }
    public List<RunRecording> Watched { get; } = new();

    public bool Watch(RunRecording recording)
    {
        if (!Takes) return false;
        Watched.Add(recording);
        return true;
    }
}

/// <summary>The best run kept, as the test sets it.</summary>
internal sealed class BestRunShelf(RunRecording? best = null) : IBestRun
{
    public RunRecording? Best { get; set; } = best;

    /// <summary>A small run that ended on this score (and a bit, as a live score does).</summary>
    public static RunRecording Scoring(int score) => new() { Frames = 600, FinalScore = score + 0.4f, FinalHash = 0x5EED_0000UL + (ulong)score };
}

/// <summary>A shelf whose best run is always the one of the stored high score, as a player's is once every run is recorded.</summary>
internal sealed class HighScoreShelf(MemoryKeyValueStore store) : IBestRun
{
    public RunRecording? Best => BestRunShelf.Scoring(store.GetInt(SaveKeys.Hiscore));
}
