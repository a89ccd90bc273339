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
    private readonly SemaphoreSlim _gate = new(1, 1);
    private BoardFile? _data;

    public EmbeddedLeaderboardService(string directory, LeaderboardInstallation installation, MainThreadQueue queue,
        TimeProvider? time = null)
    {
        _directory = directory;
        _path = Path.Combine(directory, FileName);
        _installation = installation;
        _queue = queue;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Where a damaged board file was moved, once that has happened.</summary>
    public string? SetAsideFile { get; private set; }

    public void StartGuestSession(Action<bool> completion) =>
        Run(() => Load() is not null, ok => completion?.Invoke(ok));

    public void SubmitScore(string memberId, int score, int boardId, Action<bool> completion) =>
        Run(() => Submit(memberId, score, boardId), ok => completion?.Invoke(ok));

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
        Run(() => Top(boardId, count), entries => completion?.Invoke(entries is not null, entries ?? []));

    private void Run<T>(Func<T> work, Action<T> complete)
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
                result = default!;
            }
            finally
            {
                _gate.Release();
            }
            _queue.Post(() => complete(result));
        });
    }

    private bool Submit(string? memberId, int score, int boardId)
    {
        if ((LeaderboardRules.CheckName(memberId) ?? NameKeys.CheckScripts(memberId!)) is not null
            || LeaderboardRules.CheckScore(score) is not null
            || LeaderboardRules.CheckBoardId(boardId) is not null)
            return false;
        // While the identifier cannot be read, no name may be claimed under a stand-in.
        if (!_installation.TryGetId(out var playerId)) return false;
        var data = Load();
        if (data is null) return false;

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
            return false;

        var boardKey = boardId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!data.Boards.TryGetValue(boardKey, out var rows))
            rows = [];
        var index = rows.FindIndex(r => r.MemberId == name);
        if (holder is not null && index >= 0 && rows[index].Score >= score)
            return true; // nothing to keep: the best stands

        var now = LeaderboardRanking.ToMicros(_time.GetUtcNow());
        var updatedRows = new List<StoredRow>(rows);
        var row = new StoredRow { MemberId = name, Score = score, ReachedAtMicros = now };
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
        return true;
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
        return LeaderboardRanking.Top(rows.Select(r => new LeaderboardRow(r.MemberId, r.Score, r.ReachedAtMicros)), count);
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
        /// <summary>2 since names have keys; version 1 files load the same, without the keys.</summary>
        public int Version { get; set; } = 2;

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
    }
}
