namespace VorekRun.Platform.Storage;

/// <summary>
/// Puts the progress file's bytes on disk so that a crash or a power cut at any moment leaves
/// either the old file or the new one, never a mix: the bytes go to a temporary file in the same
/// folder, are flushed to the disk, and the temporary file is renamed over the old one. When the
/// file is a symbolic link, all of that happens beside the link's target, so the link stays.
/// Writes handed over from a frame run on one background worker, one at a time; when several
/// are waiting only the newest is written. A failed write is reported, never thrown.
/// </summary>
internal sealed class ProgressFileWriter
{
    private readonly object _gate = new();
    private readonly string _path;
    private byte[]? _queued;
    private long _queuedVersion;
    private Task? _worker;
    private long _savedVersion;
    private long _failedVersion = -1;
    private bool _damagedPending;
    private bool _damagedCopy;
    private SaveProblem? _problem;
    private readonly Func<DateTime> _utcNow;

    public ProgressFileWriter(string path, Func<DateTime> utcNow)
    {
        _path = path;
        _utcNow = utcNow;
    }

    /// <summary>The temporary file of the next write: beside the file, or beside a link's target.</summary>
    public string TempPath => FileTarget.Resolve(_path) + ".tmp";

    /// <summary>Test hook: wraps the stream into which the temporary file is written.</summary>
    public Func<Stream, Stream>? WrapTempStream { get; set; }

    /// <summary>Test hook: told on the waiting thread just before it waits for a background write still running.</summary>
    public Action? WaitingForWrite { get; set; }

    /// <summary>Why the last write failed; null once a write succeeds (and before any write).</summary>
    public SaveProblem? Problem
    {
        get { lock (_gate) return _problem; }
        private set { lock (_gate) _problem = value; }
    }

    /// <summary>The newest version of the progress known to be on disk.</summary>
    public long SavedVersion
    {
        get { lock (_gate) return _savedVersion; }
    }

    /// <summary>
    /// The file on disk is damaged and not yet kept aside; no write may replace it before it is
    /// moved (or, for a partly readable file, copied) under a new name.
    /// </summary>
    public void KeepAsideBeforeWriting(bool copy)
    {
        lock (_gate)
        {
            _damagedPending = true;
            _damagedCopy = copy;
        }
    }

    /// <summary>The version of a background write that failed since the last call, or -1.</summary>
    public long TakeFailedVersion()
    {
        lock (_gate)
        {
            var v = _failedVersion;
            _failedVersion = -1;
            return v;
        }
    }

    /// <summary>Hands bytes to the background worker and returns at once.</summary>
    public void WriteInBackground(byte[] bytes, long version)
    {
        lock (_gate)
        {
            _queued = bytes;
            _queuedVersion = version;
            _worker ??= Task.Run(Work);
        }
    }

    /// <summary>Waits for the background worker, then writes these bytes before returning.</summary>
    public bool WriteNow(byte[] bytes, long version)
    {
        Task? running;
        lock (_gate)
        {
            // What waits in the queue is older than these bytes.
            _queued = null;
            running = _worker;
        }
        Await(running);
        var ok = TryWrite(bytes);
        lock (_gate)
        {
            if (ok) _savedVersion = Math.Max(_savedVersion, version);
        }
        return ok;
    }

    /// <summary>Returns once the background worker has nothing left to write.</summary>
    public void WaitForBackground()
    {
        Task? running;
        lock (_gate) running = _worker;
        Await(running);
    }

    private void Await(Task? running)
    {
        if (running is null) return;
        WaitingForWrite?.Invoke();
        running.Wait();
    }

    private void Work()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (_gate)
            {
                if (_queued is null)
                {
                    _worker = null;
                    return;
                }
                bytes = _queued;
                version = _queuedVersion;
                _queued = null;
            }
            var ok = TryWrite(bytes);
            lock (_gate)
            {
                if (ok) _savedVersion = Math.Max(_savedVersion, version);
                else _failedVersion = version;
            }
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        // Whatever goes wrong with the disk, the game goes on and the old file stays where it is.
        var target = FileTarget.Resolve(_path);
        var temp = target + ".tmp";
        try
        {
            if (!KeepDamagedAside(target)) return false;
            // A folder standing at the file's place is moved aside like a damaged file.
            if (Directory.Exists(target) && ProgressFile.SetAside(target, _utcNow()) is null)
            {
                Problem = new SaveProblem(SaveProblemKind.InTheWay, $"A folder stands at {target} and could not be moved aside.");
                return false;
            }

            // The data folder is made when missing; the folder a link points into is the player's own.
            var dir = Path.GetDirectoryName(target);
            if (target == _path && !string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var wrapped = WrapTempStream?.Invoke(file);
                (wrapped ?? file).Write(bytes);
                wrapped?.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            Problem = null;
            return true;
        }
        catch (Exception e)
        {
            Problem = SaveProblem.From(e, temp, target);
            // No half-written temporary file is left behind by a write that failed.
            FileTarget.TryDelete(temp);
            return false;
        }
    }

    private bool KeepDamagedAside(string target)
    {
        bool copy;
        lock (_gate)
        {
            if (!_damagedPending) return true;
            copy = _damagedCopy;
        }
        if (File.Exists(target) && (copy ? ProgressFile.CopyAside(target, _utcNow()) : ProgressFile.SetAside(target, _utcNow())) is null)
        {
            Problem = new SaveProblem(SaveProblemKind.DamagedFileNotKept, $"The damaged progress file {target} could not be kept aside.");
            return false;
        }
        lock (_gate) _damagedPending = false;
        return true;
    }
}
