namespace VorekRun.Platform.Storage;

/// <summary>
/// The saved progress of a player: held in memory, kept in one file in the user's data folder.
/// It goes to disk on <see cref="Flush"/> (the engine flushes at every scene load and on exit) and
/// on its own within a second of any change: <see cref="Tick"/> runs once per frame, and once half
/// a second has passed since the first unsaved change the values are turned into bytes right there
/// and handed to a background writer, so the frame never waits for the disk.
/// A file that cannot be read is kept aside under a new name and play starts from defaults; a file
/// with only some damaged values is kept aside too (a copy), but every value that reads correctly
/// stays in play and only the damaged keys take their defaults. A write that fails leaves the old
/// file alone, says why in <see cref="SaveProblem"/>, and is tried again until the disk takes it.
/// Like the rest of the game, it is used from the main thread only.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>Overrides the folder of the progress file (tests, CI, a portable copy of the game).</summary>
    public const string DataFolderVariable = "VOREK_DATA_DIR";
    public const string FileName = "progress.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ProgressFileWriter _writer;
    private readonly List<string> _resetKeys = new();

    // Every real change makes a new version; the writer says which version reached the disk.
    private long _version;
    private long _handedVersion;
    private double? _unsavedSince;
    private double _retryAt = double.NegativeInfinity;

    public FileKeyValueStore(string path) : this(path, () => DateTime.UtcNow) { }

    /// <summary>Opens the store at <see cref="DefaultPath()"/>.</summary>
    public FileKeyValueStore() : this(DefaultPath()) { }

    internal FileKeyValueStore(string path, Func<DateTime> utcNow)
    {
        FilePath = Path.GetFullPath(path);
        _writer = new ProgressFileWriter(FilePath, utcNow);
        Load(utcNow);
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file found at start-up was kept, if there was one.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>What the file found at start-up was: sound (or absent), partly damaged, or unreadable.</summary>
    public ProgressFileState LoadedState { get; private set; } = ProgressFileState.Sound;

    /// <summary>Keys whose stored values were damaged at start-up and so read as their defaults.</summary>
    public IReadOnlyList<string> ResetKeys => _resetKeys;

    /// <summary>Seconds after the first unsaved change before a frame hands the progress to the writer.</summary>
    public double WriteDelay { get; set; } = 0.5;

    /// <summary>Seconds to wait before trying again after the disk refused a write.</summary>
    public double RetryDelay { get; set; } = 2.0;

    /// <summary>Something set since the last write that reached the disk.</summary>
    public bool HasUnsavedChanges => _version != _writer.SavedVersion;

    /// <summary>Why the last write failed, while it is not yet written.</summary>
    public string? LastWriteError => SaveProblem?.Detail;

    /// <summary>Why the progress cannot be written right now; null while writes reach the disk.</summary>
    public SaveProblem? SaveProblem => HasUnsavedChanges ? _writer.Problem : null;

    /// <summary>Where the store says that saving stopped working and that it works again (the desktop prints it).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Test hook: wraps the stream of the temporary file (to fail a write half-way).</summary>
    internal Func<Stream, Stream>? WrapTempStream
    {
        get => _writer.WrapTempStream;
        set => _writer.WrapTempStream = value;
    }

    /// <summary>Test hook: told when a flush is about to wait for the background write in progress.</summary>
    internal Action? WaitingForWrite
    {
        get => _writer.WaitingForWrite;
        set => _writer.WaitingForWrite = value;
    }

    internal string TempPath => _writer.TempPath;

    /// <summary>
    /// The progress file: in <c>VOREK_DATA_DIR</c> when it is set, otherwise in a VorekRun folder
    /// of the user's local data folder ($XDG_DATA_HOME or ~/.local/share on Linux,
    /// ~/Library/Application Support on macOS, %LOCALAPPDATA% on Windows).
    /// </summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable(DataFolderVariable));

    /// <summary>
    /// The folder the player's files go in beside the saved progress (the leaderboard, the replays):
    /// the progress file's own folder, or the default one when the progress is kept in memory.
    /// </summary>
    public static string DataFolderOf(IKeyValueStore store) =>
        Path.GetDirectoryName(Path.GetFullPath(store is FileKeyValueStore file ? file.FilePath : DefaultPath()))!;

    internal static string DefaultPath(string? dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataFolder)) return Path.Combine(Path.GetFullPath(dataFolder), FileName);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No home folder at all (a bare service account): keep the progress beside the game.
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "VorekRun", FileName);
    }

    // The six operations -------------------------------------------------------------------------

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        // Keys written every frame with the same value must not keep the disk busy.
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        _version++;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal)) return;
        _ints.Remove(key);
        _strings[key] = value;
        _version++;
    }

    /// <summary>Writes the progress to disk before returning; a disk error leaves it to be tried again.</summary>
    public void Flush()
    {
        _writer.WaitForBackground();
        if (!HasUnsavedChanges) return;
        var version = _version;
        if (_writer.WriteNow(Snapshot(), version))
        {
            _handedVersion = version;
        }
        else
        {
            _handedVersion = -1;
            _unsavedSince = null;
        }
    }

    /// <summary>Once per frame with the unscaled clock: hands unsaved progress to the writer when it is due.</summary>
    public void Tick(double unscaledSeconds)
    {
        ReportProblemChange();
        var failed = _writer.TakeFailedVersion();
        if (failed >= 0 && failed == _handedVersion)
        {
            // The disk refused it; the values are still here, so hand them over again later.
            _handedVersion = -1;
            _unsavedSince = null;
            _retryAt = unscaledSeconds + RetryDelay;
        }
        if (_version == _handedVersion || !HasUnsavedChanges)
        {
            _unsavedSince = null;
            return;
        }
        _unsavedSince ??= unscaledSeconds;
        if (unscaledSeconds - _unsavedSince.Value < WriteDelay || unscaledSeconds < _retryAt) return;
        _writer.WriteInBackground(Snapshot(), _version);
        _handedVersion = _version;
        _unsavedSince = null;
    }

    /// <summary>Waits until a write handed to the background has finished (tests, shutdown).</summary>
    public void WaitForBackgroundWrite() => _writer.WaitForBackground();

    /// <summary>The game is closing: what is not on disk yet goes there now.</summary>
    public void Dispose() => Flush();

    // Private steps ------------------------------------------------------------------------------

    private SaveProblem? _reported;

    private void ReportProblemChange()
    {
        var now = SaveProblem;
        if (now == _reported) return;
        if (now is not null && (_reported is null || _reported.Kind != now.Kind))
            Log?.Invoke($"progress cannot be saved to {FilePath} ({now.Detail}); it is kept in memory and written as soon as the disk takes it.");
        else if (now is null)
            Log?.Invoke($"progress is saved again to {FilePath}.");
        _reported = now;
    }

    private byte[] Snapshot() => ProgressFile.Serialize(_ints, _strings);

    private void Load(Func<DateTime> utcNow)
    {
        // The file's own bytes are the truth: a temporary file left by an interrupted write only
        // holds the disk's room, so it goes (beside the file and beside a link's target).
        var target = FileTarget.Resolve(FilePath);
        FileTarget.TryDelete(FilePath + ".tmp");
        if (target != FilePath) FileTarget.TryDelete(target + ".tmp");

        if (Directory.Exists(target))
        {
            // A folder at the file's place holds no progress of ours; it goes aside like a damaged file.
            LoadedState = ProgressFileState.Unreadable;
            KeepAside(target, utcNow);
            return;
        }
        if (!File.Exists(target)) return;
        var bytes = ReadAll(target);
        if (bytes is null)
        {
            LoadedState = ProgressFileState.Unreadable;
            KeepAside(target, utcNow);
            return;
        }
        LoadedState = ProgressFile.Read(bytes, _ints, _strings, _resetKeys);
        switch (LoadedState)
        {
            case ProgressFileState.Unreadable:
                KeepAside(target, utcNow);
                break;
            case ProgressFileState.Repaired:
                // The file stays at its place until the repaired one replaces it, so a crash before
                // that loses nothing; a copy of it as it was is kept aside for a look.
                DamagedFileKeptAs = ProgressFile.CopyAside(target, utcNow());
                if (DamagedFileKeptAs is null) _writer.KeepAsideBeforeWriting(copy: true);
                _version++;
                break;
        }
    }

    /// <summary>The file's bytes; a file busy for a moment (a virus scanner, a sync client) is asked again.</summary>
    private static byte[]? ReadAll(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception) when (attempt < 3)
            {
                Thread.Sleep(50);
            }
            catch (Exception)
            {
                return null;
            }
        }
    }

    private void KeepAside(string target, Func<DateTime> utcNow)
    {
        DamagedFileKeptAs = ProgressFile.SetAside(target, utcNow());
        // If it cannot be moved now, no write may replace it before it has been moved.
        if (DamagedFileKeptAs is null) _writer.KeepAsideBeforeWriting(copy: false);
    }
}
