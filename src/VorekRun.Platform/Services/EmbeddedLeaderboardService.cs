using System.Text.Json;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Services;

/// <summary>
/// The leaderboard that works with no server: boards kept in one small JSON file beside the saved
/// progress, with the server's rules (best score kept, the same ranking, a name and its look-alikes
/// belong to the first installation that submits under it, names mixing scripts refused). File work
/// runs on a worker, one call at a time, and every
/// completion is posted to the main-thread queue. A file that cannot be read is moved aside and the
/// board starts empty; a write that fails answers false and the file keeps its last good content.
/// Like the server, it takes a score only with the run's recording, replayed by the verifier it is
/// given: on the worker, before the file work, so a replay holds up neither a frame nor a read.
/// The recording of each best is kept in its row.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001",
    Justification = "The gate's wait handle is never asked for, so it holds nothing to free; the board lives as long as the game.")]
public sealed class EmbeddedLeaderboardService : ILeaderboardService
{
    public const string FileName = "leaderboard.json";

    private readonly string _directory;
    private readonly string _path;
    private readonly LeaderboardInstallation _installation;
    private readonly MainThreadQueue _queue;
    private readonly TimeProvider _time;
    private readonly IScoreVerifier _verifier;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private BoardFile? _data;

    public EmbeddedLeaderboardService(string directory, LeaderboardInstallation installation, MainThreadQueue queue,
        IScoreVerifier verifier, TimeProvider? time = null)
    {
        _directory = directory;
        _path = Path.Combine(directory, FileName);
        _installation = installation;
        _queue = queue;
        _verifier = verifier;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>What a submit answers when the name is someone else's.</summary>
    public const string NameTaken = "this name, or one that reads like it, belongs to another player";

    /// <summary>Where a damaged board file was moved, once that has happened.</summary>
    public string? SetAsideFile { get; private set; }

    public void StartGuestSession(Action<bool> completion) =>
        Run(() => Load() is not null, ok => completion?.Invoke(ok));

    public void SubmitScore(string memberId, int score, int boardId, byte[]? recording, Action<bool, string?> completion)
    {
        if (LeaderboardSubmits.CheckRecording(recording) is { } unsendable)
        {
            _queue.Post(() => completion?.Invoke(false, unsendable));
            return;
        }
        _ = Task.Run(() =>
        {
            // The replay runs here, outside the one-at-a-time gate, so it keeps no read of the board waiting.
            if (Verify(recording!, score) is { } refused)
                _queue.Post(() => completion?.Invoke(false, refused));
            else
                Run(() => Submit(memberId, score, boardId, recording!), reason => completion?.Invoke(reason is null, reason),
                    failure: "the board could not be written");
        });
    }

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
        Run(() => Top(boardId, count), entries => completion?.Invoke(entries is not null, entries ?? []));

    public void FetchRecording(int boardId, string memberId, Action<byte[]?> completion) =>
        Run(() => RecordingOf(boardId, memberId), recording => completion?.Invoke(recording));

    /// <summary>Runs <paramref name="work"/> on a worker, one at a time; <paramref name="failure"/> is its answer when it throws.</summary>
    private void Run<T>(Func<T> work, Action<T> complete, T failure = default!)
    {
        _ = Task.Run(async () =>
        {
            T result;
            await _gate.WaitAsync().ConfigureAwait(false);
            try
            {
                result = work();
            }
            catch (Exception)
            {
                result = failure;
            }
            finally
            {
                _gate.Release();
            }
            _queue.Post(() => complete(result));
        });
    }

    /// <summary>Null when the run replays to the score without the testing key, else why not; the same rules as the server's.</summary>
    private string? Verify(byte[] recording, int score)
    {
        ScoreVerdict verdict;
        try
        {
            verdict = _verifier.Verify(recording);
        }
        catch (Exception e)
        {
            return $"the recording could not be replayed ({e.GetType().Name})";
        }
        if (!verdict.Verified)
            return string.IsNullOrWhiteSpace(verdict.Reason)
                ? "the recording does not replay to the end it records"
                : "the recording does not verify: " + verdict.Reason;
        if (verdict.XpKeyUsed)
            return "the run took experience from the testing key (F1), so no board ranks it";
        if (verdict.Score != score)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the recording replays to a score of {verdict.Score}, not {score}");
        return null;
    }

    /// <summary>Null when the score is kept (or the best it would replace stands), else why not.</summary>
    private string? Submit(string? memberId, int score, int boardId, byte[] recording)
    {
        if ((LeaderboardRules.CheckName(memberId) ?? NameKeys.CheckScripts(memberId!)) is { } badName)
            return badName;
        if ((LeaderboardRules.CheckScore(score) ?? LeaderboardRules.CheckBoardId(boardId)) is { } badNumber)
            return badNumber;
        // While the identifier cannot be read, no name may be claimed under a stand-in.
        if (!_installation.TryGetId(out var playerId)) return "this installation's identifier cannot be read";
        var data = Load();
        if (data is null) return "the board file cannot be read";

        var owner = Convert.ToHexStringLower(PlayerIds.OwnerHash(playerId));
        // The exact name first (a name that lost its key to an earlier look-alike still has its rows),
        // else whoever holds the key: the owner's look-alike goes to the name as first typed.
        var key = NameKeys.Key(memberId!);
        var name = memberId!;
        if (!data.Members.TryGetValue(name, out var holder) && data.Keys.TryGetValue(key, out var keyHolder))
        {
            name = keyHolder;
            holder = data.Members[keyHolder];
        }
        if (holder is not null && holder != owner)
            return NameTaken;

        var boardKey = boardId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!data.Boards.TryGetValue(boardKey, out var rows))
            rows = [];
        var index = rows.FindIndex(r => r.MemberId == name);
        if (holder is not null && index >= 0 && rows[index].Score >= score)
            return null; // nothing to keep: the best stands, with its own run

        var now = LeaderboardRanking.ToMicros(_time.GetUtcNow());
        var updatedRows = new List<StoredRow>(rows);
        var row = new StoredRow { MemberId = name, Score = score, ReachedAtMicros = now, Recording = Convert.ToBase64String(recording) };
        if (index >= 0) updatedRows[index] = row;
        else updatedRows.Add(row);

        var updated = new BoardFile
        {
            Members = new Dictionary<string, string>(data.Members, StringComparer.Ordinal) { [name] = owner },
            Keys = new Dictionary<string, string>(data.Keys, StringComparer.Ordinal),
            Boards = new Dictionary<string, List<StoredRow>>(data.Boards, StringComparer.Ordinal) { [boardKey] = updatedRows },
        };
        if (holder is null) updated.Keys[key] = name;
        Save(updated);
        _data = updated;
        return null;
    }

    private byte[]? RecordingOf(int boardId, string? memberId)
    {
        if (LeaderboardRules.CheckBoardId(boardId) is not null || memberId is null) return null;
        var data = Load();
        var boardKey = boardId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (data is null || !data.Boards.TryGetValue(boardKey, out var rows)) return null;
        var row = rows.Find(r => r.MemberId == memberId);
        return row?.Recording is { } text ? Decoded(text) : null;
    }

    /// <summary>A kept recording's bytes; null for text that is not base64 (a hand-edited file), which keeps the row itself.</summary>
    private static byte[]? Decoded(string text)
    {
        var bytes = new byte[text.Length / 4 * 3];
        return Convert.TryFromBase64String(text, bytes, out var length) && length > 0 ? bytes[..length] : null;
    }

    private IReadOnlyList<LeaderboardEntry>? Top(int boardId, int count)
    {
        if (LeaderboardRules.CheckBoardId(boardId) is not null || LeaderboardRules.CheckTopCount(count) is not null)
            return null;
        var data = Load();
        if (data is null) return null;
        var boardKey = boardId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!data.Boards.TryGetValue(boardKey, out var rows))
            return [];
        return LeaderboardRanking.Top(rows.Select(r => new LeaderboardRow(r.MemberId, r.Score, r.ReachedAtMicros, r.Recording is not null)), count);
    }

    private BoardFile? Load()
    {
        if (_data is not null) return _data;
        LeaderboardFiles.RemoveStaleTemporaries(_path, _time.GetUtcNow());
        try
        {
            var target = LeaderboardFiles.Target(_path);
            if (Directory.Exists(target))
                throw new JsonException("a folder stands at the board file's place");
            if (!File.Exists(target))
                return _data = new BoardFile();
            var text = File.ReadAllText(_path);
            var parsed = JsonSerializer.Deserialize<BoardFile>(text, FileJson);
            if (parsed is not null && IsSound(parsed))
                return _data = Normalised(parsed);
        }
        catch (JsonException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // perhaps only busy: try again on the next call, and touch nothing
        }

        // Unreadable content: keep it aside for a look later and start an empty board.
        SetAsideFile = LeaderboardFiles.SetAside(_path, _time.GetUtcNow());
        return SetAsideFile is null ? null : _data = new BoardFile();
    }

    private void Save(BoardFile data)
    {
        Directory.CreateDirectory(_directory);
        LeaderboardFiles.WriteAtomically(_path, JsonSerializer.Serialize(data, FileJson));
    }

    private static bool IsSound(BoardFile file)
    {
        if (file.Members is null || file.Boards is null) return false;
        foreach (var (name, owner) in file.Members)
            if (LeaderboardRules.CheckName(name) is not null || owner is null) return false;
        foreach (var (board, rows) in file.Boards)
        {
            if (!LeaderboardRules.TryParseBoardId(board, out _) || rows is null) return false;
            foreach (var r in rows)
                if (r is null || LeaderboardRules.CheckName(r.MemberId) is not null || r.Score < 0) return false;
            if (rows.Select(r => r.MemberId).Distinct(StringComparer.Ordinal).Count() != rows.Count) return false;
        }
        return true;
    }

    private static BoardFile Normalised(BoardFile file) => new()
    {
        Members = new Dictionary<string, string>(file.Members, StringComparer.Ordinal),
        Keys = KeysOf(file),
        Boards = new Dictionary<string, List<StoredRow>>(file.Boards, StringComparer.Ordinal),
    };

    /// <summary>
    /// Key → the name holding it. The file's own list is kept where it still fits its names; a file
    /// from before keys (or one an older version of the game added names to) gets keys for the names
    /// without one the way the server upgrades its database, so where two names read as one the
    /// earlier keeps the key and the later keeps its rows.
    /// </summary>
    private static Dictionary<string, string> KeysOf(BoardFile file)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, name) in file.Keys ?? [])
            if (name is not null && file.Members.ContainsKey(name) && NameKeys.Key(name) == key)
                keys[key] = name;

        var firstReached = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var row in file.Boards.Values.SelectMany(rows => rows))
            firstReached[row.MemberId] = Math.Min(row.ReachedAtMicros, firstReached.GetValueOrDefault(row.MemberId, long.MaxValue));
        var unkeyed = file.Members.Keys
            .Where(name => !keys.ContainsKey(NameKeys.Key(name)))
            .Select(name => new NameKeyUpgrade.ExistingName(name, firstReached.TryGetValue(name, out var at) ? at : null));
        foreach (var (name, key) in NameKeyUpgrade.Assign(unkeyed).Keys)
            keys[key] = name;
        return keys;
    }

    private static readonly JsonSerializerOptions FileJson = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    private sealed class BoardFile
    {
        /// <summary>
        /// 3 since bests keep their run's recording, 2 since names have keys; older files load the
        /// same, without them (and older versions of the game read this one, passing over the recordings).
        /// </summary>
        public int Version { get; set; } = 3;

        /// <summary>Name → owner (the SHA-256 of the installation identifier, in hex).</summary>
        public Dictionary<string, string> Members { get; set; } = new(StringComparer.Ordinal);

        /// <summary>Look-alike key (<see cref="NameKeys"/>) → the name that holds it.</summary>
        public Dictionary<string, string> Keys { get; set; } = new(StringComparer.Ordinal);

        /// <summary>Board number → one row per member.</summary>
        public Dictionary<string, List<StoredRow>> Boards { get; set; } = new(StringComparer.Ordinal);
    }

    private sealed class StoredRow
    {
        public string MemberId { get; set; } = "";
        public int Score { get; set; }
        public long ReachedAtMicros { get; set; }

        /// <summary>The recording of the run that reached the score, in base64; absent for bests kept before runs were recorded.</summary>
        [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
        public string? Recording { get; set; }
    }
}
