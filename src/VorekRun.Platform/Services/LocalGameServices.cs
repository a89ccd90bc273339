using System.Text.Json;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Services;

/// <summary>
/// Our own game-services platform on this machine: the player signs in as the local user, the
/// platform keeps the best reported score of each leaderboard and the progress of each achievement
/// in a small file beside the saved progress, and shows its leaderboard and achievements screens
/// (the host draws them from <see cref="Screen"/>, <see cref="LeaderboardScores"/> and
/// <see cref="Achievements"/>). Completions are posted to the main-thread queue.
/// </summary>
public sealed class LocalGameServices : IGameServices, IModalScreen
{
    public const string FileName = "game-services.json";

    private readonly MainThreadQueue _queue;
    private readonly string? _path;
    private readonly object _fileGate = new();
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _progress = new(StringComparer.Ordinal);
    private readonly List<GameServicesAchievement> _catalogue;
    private readonly List<string> _log = new();
    private bool _signInPending;
    private long _version;
    private long _written;

    /// <summary>The name of a player who has not told the game one.</summary>
    public const string DefaultPlayerName = "Player";

    private readonly Func<string?>? _playerName;

    /// <param name="directory">Where the platform's file is kept; null keeps everything in memory.</param>
    /// <param name="playerName">The local player's name, asked for each time it is shown, since the
    /// player may choose one while the game runs; blank or missing gives <see cref="DefaultPlayerName"/>.</param>
    public LocalGameServices(MainThreadQueue queue, string? directory = null, IEnumerable<GameServicesAchievement>? achievements = null,
        Func<string?>? playerName = null)
    {
        _queue = queue;
        _path = directory is null ? null : Path.Combine(directory, FileName);
        _catalogue = achievements?.ToList() ?? [];
        _playerName = playerName;
        Load();
    }

    public string PlayerName => _playerName?.Invoke() is { } name && !string.IsNullOrWhiteSpace(name) ? name : DefaultPlayerName;

    /// <summary>Whether a sign-in is accepted (tests and a player who says no).</summary>
    public bool AcceptSignIn { get; set; } = true;

    public bool IsInitialized { get; private set; }
    public GameServicesConfiguration? Configuration { get; private set; }
    public bool IsActive { get; private set; }
    public bool DebugLogEnabled { get; set; }
    public bool IsAuthenticated { get; private set; }
    public int SignInAttempts { get; private set; }

    /// <summary>Where debug lines go besides <see cref="DebugLog"/> (the desktop prints them).</summary>
    public Action<string>? LogSink { get; set; }
    public IReadOnlyList<string> DebugLog => _log;

    /// <summary>
    /// How many debug lines and reports are kept: the latest, so a session of many hours holds no
    /// more than a long one.
    /// </summary>
    public const int Kept = 256;

    /// <summary>The latest reports that reached the platform, in order (what the game sent).</summary>
    public List<(string LeaderboardId, long Score)> ScoreReports { get; } = new();
    public List<(string AchievementId, double Progress)> ProgressReports { get; } = new();

    /// <summary>The screen on show, drawn by the host over the game.</summary>
    public GameServicesScreen Screen { get; private set; }
    public bool IsShowing => Screen != GameServicesScreen.None;
    public int ScreensShown { get; private set; }

    public void Initialize(GameServicesConfiguration configuration)
    {
        Configuration = configuration;
        IsInitialized = true;
        Debug("initialised");
    }

    public IGameServices Activate()
    {
        IsActive = true;
        Debug("activated");
        return this;
    }

    public void Authenticate(Action<bool> completion)
    {
        SignInAttempts++;
        if (IsAuthenticated)
        {
            _queue.Post(() => completion?.Invoke(true));
            return;
        }
        _signInPending = true;
        var accept = AcceptSignIn && IsActive;
        _queue.Post(() =>
        {
            _signInPending = false;
            IsAuthenticated = accept;
            Debug(accept ? $"signed in as {PlayerName}" : "sign-in refused");
            completion?.Invoke(accept);
        });
    }

    /// <summary>A sign-in was asked for and has not answered yet.</summary>
    public bool SignInPending => _signInPending;

    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        var ok = IsAuthenticated && !string.IsNullOrEmpty(leaderboardId) && score >= 0;
        if (ok)
        {
            KeepLatest(ScoreReports, (leaderboardId, score));
            if (!_best.TryGetValue(leaderboardId, out var best) || score > best) _best[leaderboardId] = score;
            Debug($"score {score} reported to {leaderboardId}");
            Save();
        }
        _queue.Post(() => completion?.Invoke(ok));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> completion)
    {
        var ok = IsAuthenticated && !string.IsNullOrEmpty(achievementId) && double.IsFinite(progress);
        if (ok)
        {
            KeepLatest(ProgressReports, (achievementId, progress));
            var clamped = Math.Clamp(progress, 0.0, 100.0);
            // Progress never goes back: an unlocked achievement stays unlocked.
            if (!_progress.TryGetValue(achievementId, out var before) || clamped > before) _progress[achievementId] = clamped;
            Debug($"achievement {achievementId} at {clamped:0.#} %");
            Save();
        }
        _queue.Post(() => completion?.Invoke(ok));
    }

    public void ShowLeaderboardUI() => Show(GameServicesScreen.Leaderboard);

    public void ShowAchievementsUI() => Show(GameServicesScreen.Achievements);

    public void Close() => Screen = GameServicesScreen.None;

    public void Log(string message) => Write(message);

    /// <summary>The platform leaderboard: the local player's best on each board it has had a score for.</summary>
    public IReadOnlyList<(string LeaderboardId, GameServicesScore Entry)> LeaderboardScores()
    {
        var list = new List<(string, GameServicesScore)>();
        foreach (var (id, best) in _best.OrderBy(p => p.Key, StringComparer.Ordinal))
            list.Add((id, new GameServicesScore(1, PlayerName, best, true)));
        return list;
    }

    public long? BestScore(string leaderboardId) => _best.TryGetValue(leaderboardId, out var b) ? b : null;

    /// <summary>The known achievements with the player's progress, then any reported one not in the list.</summary>
    public IReadOnlyList<GameServicesAchievement> Achievements()
    {
        var list = new List<GameServicesAchievement>();
        foreach (var a in _catalogue)
            list.Add(a with { Progress = _progress.TryGetValue(a.Id, out var p) ? p : 0.0 });
        foreach (var (id, p) in _progress.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (_catalogue.All(a => a.Id != id)) list.Add(new GameServicesAchievement(id, id, "", p));
        return list;
    }

    private void Show(GameServicesScreen screen)
    {
        // The platform shows its screens to a signed-in player only.
        if (!IsAuthenticated) return;
        Screen = screen;
        ScreensShown++;
    }

    private void Debug(string message)
    {
        if (DebugLogEnabled) Write(message);
    }

    private void Write(string message)
    {
        KeepLatest(_log, message);
        LogSink?.Invoke(message);
    }

    private static void KeepLatest<T>(List<T> list, T item)
    {
        if (list.Count == Kept) list.RemoveAt(0);
        list.Add(item);
    }

    // The file ------------------------------------------------------------------------------------

    // Until the file on disk has been read (or found absent, or kept aside when damaged) nothing is
    // written over it: a file that was only busy for a moment must not lose its scores.
    private bool _fileSettled;

    /// <summary>Where a damaged platform file was moved, once that has happened.</summary>
    public string? SetAsideFile { get; private set; }

    private void Load()
    {
        if (_path is null) return;
        LeaderboardFiles.RemoveStaleTemporaries(_path, DateTimeOffset.UtcNow);
        try
        {
            var target = LeaderboardFiles.Target(_path);
            if (Directory.Exists(target)) throw new JsonException("a folder stands at the file's place");
            if (!File.Exists(target))
            {
                _fileSettled = true;
                return;
            }
            var data = JsonSerializer.Deserialize<PlatformFile>(File.ReadAllText(_path), FileJson);
            if (data?.Scores is null || data.Achievements is null) throw new JsonException("incomplete");
            // Merged with what this run has already reported, which is never lower.
            foreach (var (id, score) in data.Scores)
                if (score >= 0 && (!_best.TryGetValue(id, out var b) || score > b)) _best[id] = score;
            foreach (var (id, p) in data.Achievements)
                if (double.IsFinite(p) && (!_progress.TryGetValue(id, out var q) || p > q)) _progress[id] = Math.Clamp(p, 0.0, 100.0);
            _fileSettled = true;
        }
        catch (JsonException)
        {
            // A damaged file is kept for a look and the platform starts afresh; until it has been
            // moved it is not written over.
            SetAsideFile = LeaderboardFiles.SetAside(_path, DateTimeOffset.UtcNow);
            _fileSettled = SetAsideFile is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Busy or locked for now: read again before the next write.
        }
    }

    private void Save()
    {
        if (_path is null) return;
        if (!_fileSettled) Load();
        if (!_fileSettled) return; // kept in memory; the next report tries again
        var text = JsonSerializer.Serialize(new PlatformFile
        {
            Scores = new Dictionary<string, long>(_best, StringComparer.Ordinal),
            Achievements = new Dictionary<string, double>(_progress, StringComparer.Ordinal),
        }, FileJson);
        var path = _path;
        var version = ++_version;
        // Off the main thread, one write at a time; an older picture never replaces a newer one.
        _ = Task.Run(() =>
        {
            lock (_fileGate)
            {
                if (version < _written) return;
                _written = version;
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    LeaderboardFiles.WriteAtomically(path, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        });
    }

    private static readonly JsonSerializerOptions FileJson = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    private sealed class PlatformFile
    {
        public Dictionary<string, long> Scores { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, double> Achievements { get; set; } = new(StringComparer.Ordinal);
    }
}
