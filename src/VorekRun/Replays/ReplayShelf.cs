using System.Globalization;
using VorekRun.Platform.Storage;

namespace VorekRun.Replays;

/// <summary>
/// The player's kept runs: the best one (the highest score; an earlier run keeps the place on a
/// tie) and the last <see cref="LastCount"/>, newest first, as recording files in a folder of their
/// own beside the saved progress. The files are written on a background worker, so no frame waits
/// on the disk, each whole or not at all. They are read once, when first asked for; a file that
/// cannot be read (damaged, of another game version, not a recording) is skipped with one line and
/// left where it is. Nothing here touches the saved progress itself. Safe to use from any thread.
/// </summary>
public sealed class ReplayShelf : IBestRun
{
    public const string FolderName = "replays";
    public const string BestFile = "best.replay";
    public const int LastCount = 10;

    private const string RunPrefix = "run-";
    private const string Extension = ".replay";

    private readonly object _gate = new();
    private readonly SerialWriter _writer = new();
    private readonly List<RunRecording> _last = new();
    private RunRecording? _best;
    private bool _loaded;
    private long _lastNumber;

    /// <param name="folder">Where the files live (made on the first write).</param>
    /// <param name="log">Hears the one line about a file that cannot be read or written; the console by default.</param>
    public ReplayShelf(string folder, Action<string>? log = null)
    {
        Folder = folder;
        Log = log ?? (static line => Console.Error.WriteLine($"Vorek Run: {line}"));
        _writer.Log = Log;
        // Read ahead on the worker, so the first run that ends finds the shelf already read.
        _writer.Enqueue("the replays", () => { lock (_gate) EnsureLoaded(); });
    }

    /// <summary>The shelf in the <c>replays</c> folder beside the progress file of <paramref name="store"/>.</summary>
    public static ReplayShelf Beside(IKeyValueStore store, Action<string>? log = null)
    {
        return new ReplayShelf(Path.Combine(FileKeyValueStore.DataFolderOf(store), FolderName), log);
    }

    public string Folder { get; }
    public Action<string> Log { get; }

    /// <summary>The best run kept, or null before any.</summary>
    public RunRecording? Best
    {
        get { lock (_gate) { EnsureLoaded(); return _best; } }
    }

    /// <summary>The last runs kept, newest first.</summary>
    public IReadOnlyList<RunRecording> Last
    {
        get { lock (_gate) { EnsureLoaded(); return _last.ToArray(); } }
    }

    /// <summary>Keeps a run: it becomes the newest of the last runs, and the best when it scores higher than the best.</summary>
    public void Keep(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        bool best;
        long number;
        lock (_gate)
        {
            EnsureLoaded();
            _last.Insert(0, recording);
            if (_last.Count > LastCount) _last.RemoveRange(LastCount, _last.Count - LastCount);
            best = _best is null || recording.Score > _best.Score;
            if (best) _best = recording;
            number = ++_lastNumber;
        }
        _writer.Enqueue("a replay", () =>
        {
            var bytes = RunRecordingFormat.Write(recording);
            ReplayFiles.WriteBytes(Path.Combine(Folder, RunFile(number)), bytes);
            if (best) ReplayFiles.WriteBytes(Path.Combine(Folder, BestFile), bytes);
            RemoveOlderThan(number - LastCount + 1);
        });
    }

    /// <summary>Waits until every run kept so far is on disk (or has failed to get there): on quitting, and in tests.</summary>
    public void Flush() => _writer.Flush();

    // Reading ------------------------------------------------------------------------------------

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var runs = RunFiles();
        if (runs.Count > 0) _lastNumber = runs[^1].Number;
        for (var i = runs.Count - 1; i >= 0 && _last.Count < LastCount && i >= runs.Count - LastCount; i--)
            if (Read(runs[i].Path) is { } run) _last.Add(run);
        var bestPath = Path.Combine(Folder, BestFile);
        if (File.Exists(bestPath)) _best = Read(bestPath);
    }

    private RunRecording? Read(string path)
    {
        if (ReplayFiles.TryRead(path, out var recording, out var reason)) return recording;
        Log($"the replay {Path.GetFileName(path)} could not be read ({reason}); it is skipped.");
        return null;
    }

    /// <summary>The run files by number, oldest first; names of any other form are not ours and are left alone.</summary>
    private List<(long Number, string Path)> RunFiles()
    {
        var found = new List<(long, string)>();
        try
        {
            if (!Directory.Exists(Folder)) return found;
            foreach (var path in Directory.EnumerateFiles(Folder, RunPrefix + "*" + Extension))
                if (NumberOf(Path.GetFileName(path)) is { } n) found.Add((n, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"the replays folder {Folder} could not be read ({e.Message}).");
        }
        found.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return found;
    }

    private static long? NumberOf(string fileName)
    {
        if (!fileName.StartsWith(RunPrefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var digits = fileName.AsSpan(RunPrefix.Length, fileName.Length - RunPrefix.Length - Extension.Length);
        return digits.Length > 0 && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private static string RunFile(long number) => RunPrefix + number.ToString("D6", CultureInfo.InvariantCulture) + Extension;

    /// <summary>Removes the run files that rolled off the last runs.</summary>
    private void RemoveOlderThan(long oldestKept)
    {
        foreach (var (number, path) in RunFiles())
        {
            if (number >= oldestKept) break;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log($"the old replay {Path.GetFileName(path)} could not be removed ({e.Message}).");
            }
        }
    }
}
