/*
 * Writes and reads the small JSON file that holds the window's last placement, through
 * WindowMemory. Read answers null for whatever it cannot accept and Write answers false when it
 * fails, so neither is expected to throw here. Each test works in a temporary folder of its own,
 * which Dispose removes with whatever is left in it.
 */
using System.Globalization;
using System.Text;
using VorekRun.Host;
using VorekRun.Platform.Storage;

namespace VorekRun.Tests.Host;

/// <summary>
/// The window file beside the progress: what was written comes back, and a file that is damaged,
/// odd or not ours gives no placement (the window opens as new) instead of a crash.
/// </summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("vorek-window-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string File_ => Path.Combine(_folder.FullName, WindowMemory.FileName);

    [Fact]
    public void A_written_placement_reads_back_in_any_culture_and_leaves_no_temporary_file()
    {
        var culture = CultureInfo.CurrentCulture;
        // Numbers and letter case can follow the current culture, and Turkish differs in both, so
        // a file that depended on it could fail to read back. The finally block restores the old
        // culture for later code on this thread.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            var placement = new WindowPlacement(-1280, 37, 1234, 987, true);
            // This first write makes the next one replace an existing file instead of creating a
            // new one.
            Assert.True(WindowMemory.Write(File_, new WindowPlacement(1, 2, 300, 400, false)));
            Assert.True(WindowMemory.Write(File_, placement));

            Assert.Equal(placement, WindowMemory.Read(File_));
            // The folder must hold the placement file and nothing else.
            Assert.Equal([File_], Directory.GetFiles(_folder.FullName));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage{")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("""{"x":1,"y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":2,"x":1,"y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":2,"width":0,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":2,"width":300,"height":-400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":2,"width":99999,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1.5,"y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":"1","y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1e12,"y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":-2000000,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":2,"width":300,"height":400,"fullScreen":1}""")]
    [InlineData("""{"version":1,"x":null,"y":2,"width":300,"height":400,"fullScreen":false}""")]
    [InlineData("""{"version":1,"x":1,"y":2,"width":300,"height":400,"fullScreen":false""")]
    public void A_damaged_or_odd_file_gives_no_placement(string content)
    {
        // Most rows break one rule of an otherwise good file: version missing or not 1, a size
        // that is zero, negative or too large, a position that is a fraction, text, null or out of
        // range, a number in place of a boolean, or a missing last brace. A negative position is
        // not wrong in itself, as -1280 is accepted above, but -2000000 is too far.
        File.WriteAllText(File_, content, Encoding.UTF8);

        Assert.Null(WindowMemory.Read(File_));
    }

    [Fact]
    public void Whatever_stands_at_the_files_place_gives_no_placement_and_no_crash()
    {
        // Nothing has been written yet, so this is the first start, when no file exists.
        Assert.Null(WindowMemory.Read(File_));

        File.WriteAllBytes(File_, new byte[100_000]);
        // Zero bytes are not JSON, and this file is also far larger than a placement needs.
        Assert.Null(WindowMemory.Read(File_));

        File.Delete(File_);
        Directory.CreateDirectory(File_);
        Assert.Null(WindowMemory.Read(File_));
        // A folder where the file goes: the write says no, and the folder is left as it was.
        Assert.False(WindowMemory.Write(File_, new WindowPlacement(1, 2, 300, 400, false)));
        Assert.True(Directory.Exists(File_));
        // Only files are listed, so the folder itself does not count; a temporary file left by the
        // failed write would.
        Assert.Empty(Directory.GetFiles(_folder.FullName));
    }

    [Fact]
    public void The_file_sits_beside_the_saved_progress_and_is_not_it()
    {
        var progress = Path.Combine(_folder.FullName, "progress.json");
        var store = new FileKeyValueStore(progress);

        // The path comes from where the store keeps its file; the test saves no progress first.
        var path = WindowMemory.PathBeside(store);

        Assert.Equal(_folder.FullName, Path.GetDirectoryName(path));
        Assert.NotEqual(progress, path);
    }
}
