namespace VorekRun.Platform.Storage;

/// <summary>
/// Puts the progress file's bytes on disk so that a crash or a power cut at any moment leaves
/// either the old file or the new one, never a mix: the bytes go to a temporary file in the same
/// folder, are flushed to the disk, and the temporary file is renamed over the old one.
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
    private string? _damagedToSetAside;
    private readonly Func<DateTime> _utcNow;

    public ProgressFileWriter(string path, Func<DateTime> utcNow)
    {
        _path = path;
        _utcNow = utcNow;
    }

    public string TempPath => _path + ".tmp";

    /// <summary>Test hook: wraps the stream into which the temporary file is written.</summary>
    public Func<Stream, Stream>? WrapTempStream { get; set; }

    public string? LastError { get; private set; }

    /// <summary>The newest version of the progress known to be on disk.</summary>
    public long SavedVersion
    {
        get { lock (_gate) return _savedVersion; }
    }

    /// <summary>A damaged file that could not be moved aside yet; no write may replace it before it is.</summary>
    public void KeepAsideBeforeWriting(string damagedPath)
    {
        lock (_gate) _damagedToSetAside = damagedPath;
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
        running?.Wait();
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
        running?.Wait();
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
        try
        {
            string? damaged;
            lock (_gate) damaged = _damagedToSetAside;
            if (damaged is not null)
            {
                if (File.Exists(_path) && ProgressFile.SetAside(_path, _utcNow()) is null)
                {
                    LastError = "The unreadable progress file could not be moved aside.";
                    return false;
                }
                lock (_gate) _damagedToSetAside = null;
            }

            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var wrapped = WrapTempStream?.Invoke(file);
                (wrapped ?? file).Write(bytes);
                wrapped?.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(TempPath, _path, overwrite: true);
            LastError = null;
            return true;
        }
        catch (Exception e)
        {
            LastError = e.Message;
            return false;
        }
    }
}
