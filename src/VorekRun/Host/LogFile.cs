using System.Globalization;
using System.Text;

namespace VorekRun.Host;

/// <summary>
/// The game's log file, <c>vorek-run.log</c> beside the saved progress: every line the game says
/// on its error stream goes there too, with the time it was said (UTC), so a player who starts the game
/// from an icon (no console at all on Windows) can still send what it said. Each start begins a
/// new file and keeps the one before as <c>vorek-run.previous.log</c>. A file never grows past
/// <see cref="MostBytes"/>; a folder that takes no writes means no log, never a failed start.
/// </summary>
public sealed class LogFile : TextWriter
{
    public const string FileName = "vorek-run.log";
    public const string PreviousFileName = "vorek-run.previous.log";
    public const long MostBytes = 1024 * 1024;

    private readonly TextWriter _console;
    private readonly Func<DateTime> _now;
    private readonly Lock _gate = new();
    private readonly StringBuilder _line = new();
    private FileStream? _file;
    private long _written;

    private LogFile(TextWriter console, FileStream? file, Func<DateTime> now)
    {
        _console = console;
        _file = file;
        _now = now;
    }

    /// <summary>Where the log is written, or null when the folder took no file.</summary>
    public string? FilePath => _file?.Name;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Starts this session's log in <paramref name="folder"/>, the lines also going on to
    /// <paramref name="console"/> as before.
    /// </summary>
    public static LogFile Start(string folder, TextWriter console, Func<DateTime>? now = null)
    {
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No log this time; the console still says everything.
        }
        return new LogFile(console, file, now ?? (static () => DateTime.UtcNow));
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            _console.Write(value);
            if (value == '\n') EndLine();
            else if (value != '\r') _line.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value is null) return;
        lock (_gate)
        {
            _console.Write(value);
            foreach (var c in value)
            {
                if (c == '\n') EndLine();
                else if (c != '\r') _line.Append(c);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _console.WriteLine(value);
            _line.Append(value);
            EndLine();
        }
    }

    public override void Flush()
    {
        lock (_gate)
        {
            _console.Flush();
            try { _file?.Flush(); }
            catch (IOException) { Stop(); }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_gate)
            {
                if (_line.Length > 0) EndLine();
                Stop();
            }
        }
        base.Dispose(disposing);
    }

    private void EndLine()
    {
        var text = _line.ToString();
        _line.Clear();
        if (_file is null) return;
        var line = string.Create(CultureInfo.InvariantCulture, $"{_now():yyyy-MM-dd HH:mm:ss}Z {text}\n");
        var bytes = Encoding.UTF8.GetBytes(line);
        try
        {
            if (_written + bytes.Length > MostBytes)
            {
                var last = Encoding.UTF8.GetBytes("(the log stops here: it reached its size limit)\n");
                _file.Write(last);
                Stop();
                return;
            }
            _file.Write(bytes);
            // A crash must not take the last lines with it: they are the ones that tell why.
            _file.Flush();
            _written += bytes.Length;
        }
        catch (IOException)
        {
            Stop();
        }
    }

    private void Stop()
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }
}
