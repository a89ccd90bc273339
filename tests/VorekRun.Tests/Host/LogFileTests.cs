/*
 * Exercises LogFile, which passes text on to a console writer and keeps a time-stamped copy in a
 * folder. The tests that check the file pass in a fixed clock, so its stamps are known, and read
 * it only after the log has been disposed.
 */
using VorekRun.Host;

namespace VorekRun.Tests.Host;

public sealed class LogFileTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 5, DateTimeKind.Utc);
    /// <summary>
    /// Only a name is made here. Start has to create the folder itself, and one test puts a plain
    /// file at this path instead.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorek-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Each_line_reaches_the_console_as_it_was_and_the_file_with_its_time()
    {
        var console = new StringWriter();
        using (var log = LogFile.Start(_folder, console, () => Noon))
        {
            log.WriteLine("Vorek Run: no audio device: playing silently");
            log.Write("half a line, ");
            // The stamp belongs to a line, not to a call: two writes joined into one line get one
            // stamp. The file ends its lines with \n even where the console was given \r\n.
            log.Write("then the rest\nand one more\r\n");
        }

        Assert.Equal("Vorek Run: no audio device: playing silently" + Environment.NewLine + "half a line, then the rest\nand one more\r\n",
            console.ToString());
        Assert.Equal(
            "2026-12-24 12:00:05Z Vorek Run: no audio device: playing silently\n" +
            "2026-12-24 12:00:05Z half a line, then the rest\n" +
            "2026-12-24 12:00:05Z and one more\n",
            File.ReadAllText(Path.Combine(_folder, LogFile.FileName)));
    }

    [Fact]
    public void A_new_start_keeps_the_last_sessions_log_as_the_previous_one()
    {
        using (var first = LogFile.Start(_folder, TextWriter.Null, () => Noon)) first.WriteLine("first session");
        // The first log is closed before this start, which then has to move its text aside before
        // writing its own.
        using (var second = LogFile.Start(_folder, TextWriter.Null, () => Noon)) second.WriteLine("second session");

        Assert.EndsWith("second session\n", File.ReadAllText(Path.Combine(_folder, LogFile.FileName)));
        Assert.EndsWith("first session\n", File.ReadAllText(Path.Combine(_folder, LogFile.PreviousFileName)));
    }

    [Fact]
    public void A_log_stops_at_its_size_limit_and_says_so()
    {
        var line = new string('x', 1000);
        using (var log = LogFile.Start(_folder, TextWriter.Null, () => Noon))
            for (var i = 0; i < 2000; i++) log.WriteLine(line);

        var path = Path.Combine(_folder, LogFile.FileName);
        // A stamped line takes 21 + 1000 + 1 = 1022 bytes, so 2000 of them would come to
        // 2,044,000. The lower bound allows for one whole line that no longer fitted, the upper
        // one for the closing note.
        Assert.InRange(new FileInfo(path).Length, LogFile.MostBytes - 1100, LogFile.MostBytes + 100);
        Assert.EndsWith("size limit)\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_that_takes_no_file_means_no_log_and_the_console_still_hears_everything()
    {
        // A plain file where the folder should be.
        File.WriteAllText(_folder, "not a folder");
        try
        {
            var console = new StringWriter();
            using (var log = LogFile.Start(_folder, console))
            {
                // A null path is how a caller learns that nothing is being written to disk; the
                // log object itself stays usable.
                Assert.Null(log.FilePath);
                log.WriteLine("still said");
            }
            Assert.Equal("still said" + Environment.NewLine, console.ToString());
        }
        finally
        {
            File.Delete(_folder);
        }
    }
}
