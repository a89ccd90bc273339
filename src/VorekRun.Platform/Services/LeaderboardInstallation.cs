using System.Text;
using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Platform.Services;

/// <summary>
/// This installation's own player identifier at the leaderboard: 128 random bits made once and kept
/// in a small file beside the saved progress. It is what proves to the server that a name is ours,
/// so it is never shown and never leaves the machine except to start a session.
/// </summary>
public sealed class LeaderboardInstallation
{
    public const string FileName = "leaderboard-installation.txt";

    private readonly object _gate = new();
    private readonly string? _directory;
    private readonly TimeProvider _time;
    private readonly Func<string, string> _readText;
    private string? _id;

    private LeaderboardInstallation(string? id, bool isPersisted, string? setAsideFile, string? directory, TimeProvider time,
        Func<string, string>? readText = null)
    {
        _readText = readText ?? ReadFile;
        _id = id;
        IsPersisted = isPersisted;
        SetAsideFile = setAsideFile;
        _directory = directory;
        _time = time;
    }

    /// <summary>The identifier; throws while <see cref="IsAvailable"/> is false (use <see cref="TryGetId"/>).</summary>
    public string Id => TryGetId(out var id) ? id : throw new InvalidOperationException("The installation identifier cannot be read right now.");

    /// <summary>False when the file could not be written: the identifier then lasts this run only.</summary>
    public bool IsPersisted { get; private set; }

    /// <summary>Where an unreadable identifier file was moved, if that happened on this load.</summary>
    public string? SetAsideFile { get; private set; }

    /// <summary>
    /// False while the identifier's file is there but cannot be read (busy, locked, no permission
    /// for now). The identifier owns the player's names, so it is never replaced for that: nothing
    /// is submitted meanwhile, and each later use reads the file again.
    /// </summary>
    public bool IsAvailable
    {
        get { lock (_gate) return _id is not null; }
    }

    /// <summary>The identifier, reading its file again when it could not be read before.</summary>
    public bool TryGetId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? id)
    {
        lock (_gate)
        {
            if (_id is null && _directory is not null)
            {
                var again = Load(_directory, _time, _readText);
                if (again._id is not null)
                {
                    _id = again._id;
                    IsPersisted = again.IsPersisted;
                    SetAsideFile ??= again.SetAsideFile;
                }
            }
            id = _id;
            return id is not null;
        }
    }

    /// <summary>
    /// Reads the identifier kept in <paramref name="directory"/>, or makes and keeps a new one. A file
    /// that does not hold a valid identifier (or a folder standing at its place) is moved aside under
    /// a new name and replaced; a file that is there but cannot be read is left alone and read again
    /// later; a folder that cannot be written still gives an identifier for this run. Never throws
    /// for disk trouble.
    /// </summary>
    public static LeaderboardInstallation LoadOrCreate(string directory, TimeProvider? time = null) =>
        LoadOrCreate(directory, time, ReadFile);

    /// <param name="readText">Test hook: reads the file's text (to make it unreadable for a while).</param>
    internal static LeaderboardInstallation LoadOrCreate(string directory, TimeProvider? time, Func<string, string> readText)
    {
        time ??= TimeProvider.System;
        LeaderboardFiles.RemoveStaleTemporaries(Path.Combine(directory, FileName), time.GetUtcNow());
        return Load(directory, time, readText);
    }

    private static LeaderboardInstallation Load(string directory, TimeProvider time, Func<string, string> readText)
    {
        var path = Path.Combine(directory, FileName);
        string? setAside = null;

        for (var attempt = 0; attempt < 3; attempt++)
        {
            var state = TryRead(path, readText, out var existing);
            if (state == ReadState.Read)
                return new LeaderboardInstallation(existing, true, setAside, directory, time, readText);
            if (state == ReadState.Unavailable)
                return new LeaderboardInstallation(null, false, setAside, directory, time, readText);
            if (state == ReadState.Damaged)
            {
                setAside ??= LeaderboardFiles.SetAside(path, time.GetUtcNow());
                if (setAside is null)
                    break; // a file we can neither read nor move: leave it alone
            }

            var id = NewId();
            try
            {
                Directory.CreateDirectory(directory);
                if (LeaderboardFiles.CreateAtomically(path, id + "\n"))
                    return new LeaderboardInstallation(id, true, setAside, directory, time, readText);
                // Another process of this installation wrote its identifier first: read that one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        return new LeaderboardInstallation(NewId(), false, setAside, null, time);
    }

    /// <summary>For tests and tools that bring their own identifier.</summary>
    public static LeaderboardInstallation FromId(string id)
    {
        if (LeaderboardRules.CheckPlayerId(id) is { } problem)
            throw new ArgumentException(problem, nameof(id));
        return new LeaderboardInstallation(id, false, null, null, TimeProvider.System);
    }

    /// <summary>A new identifier, made the way the boards expect (<see cref="PlayerIds.NewId"/>).</summary>
    public static string NewId() => PlayerIds.NewId();

    private enum ReadState { Absent, Read, Damaged, Unavailable }

    private static string ReadFile(string path) => File.ReadAllText(path, Encoding.UTF8);

    private static ReadState TryRead(string path, Func<string, string> readText, out string? id)
    {
        id = null;
        // Behind a link, the target is what is read (a link to a file not made yet is no file).
        var target = LeaderboardFiles.Target(path);
        if (Directory.Exists(target)) return ReadState.Damaged;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                if (!File.Exists(target))
                {
                    // A link into a folder that is not there (a synced drive not mounted yet) may
                    // hold the identifier once it is back.
                    var folder = Path.GetDirectoryName(target);
                    return target == path || string.IsNullOrEmpty(folder) || Directory.Exists(folder)
                        ? ReadState.Absent : ReadState.Unavailable;
                }
                var info = new FileInfo(target);
                if (info.Length > 1024) return ReadState.Damaged;
                var text = readText(target).Trim();
                if (LeaderboardRules.CheckPlayerId(text) is not null) return ReadState.Damaged;
                id = text;
                return ReadState.Read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Busy or locked for a moment (a virus scanner, a sync client): ask again, and never
                // take it for damage.
                if (attempt >= 2) return ReadState.Unavailable;
                Thread.Sleep(30);
            }
        }
    }
}
