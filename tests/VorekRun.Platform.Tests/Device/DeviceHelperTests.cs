/*
 * Tests three helpers the devices build on: telling Turkish from a culture, opening web addresses,
 * and keeping files in a private cache folder. The opener gets a fake process starter and a chosen
 * platform, so its cases check the command that would run without running it. The cache tests use
 * real folders, links and permission bits under a temporary root that is deleted afterwards. The
 * last of them passes the cache folder to a device and writes through it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using VorekRun.Platform.Device;

namespace VorekRun.Platform.Tests.Device;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The language decides, not the region or a related language: tr-CY counts as Turkish,
    /// az-Latn-AZ does not.
    /// </summary>
    [Theory]
    [InlineData("tr-TR", true)]
    [InlineData("tr", true)]
    [InlineData("tr-CY", true)]
    [InlineData("en-US", false)]
    [InlineData("de-DE", false)]
    [InlineData("az-Latn-AZ", false)]
    [InlineData("", false)]
    public void Turkish_is_told_by_the_language_of_the_culture(string culture, bool turkish)
    {
        Assert.Equal(turkish, DeviceLanguage.IsTurkish(new CultureInfo(culture)));
    }
}

public sealed class UrlOpenerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so this list starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// The starter records the request and reports success, so Open returning false here means that
    /// the opener itself refused.
    /// </summary>
    private UrlOpener On(OSPlatform os) => new(info => { _started.Add(info); return true; }, os);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("www.example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("-e http://example.com")]
    [InlineData("\\\\server\\share\\run.exe")]
    public void Anything_but_an_http_address_is_refused_without_starting_a_process(string? url)
    {
        Assert.False(On(OSPlatform.Linux).Open(url));
        // The return value alone would not show that nothing was launched, so the record is
        // checked too.
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    public void On_unix_the_address_is_one_argument_of_the_opener(string os, string opener)
    {
        Assert.True(On(OSPlatform.Create(os)).Open("https://example.com/game?id=1&ref=menu"));

        var info = Assert.Single(_started);
        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // The address must be in ArgumentList and not in Arguments, where it would be split at
        // spaces and quotes. With no shell involved, the & in the query stays an ordinary
        // character.
        Assert.Equal("", info.Arguments);
        Assert.Equal(["https://example.com/game?id=1&ref=menu"], info.ArgumentList);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_address_itself()
    {
        Assert.True(On(OSPlatform.Windows).Open("http://example.com/"));

        // Windows has no opener program in between: the address itself is the file name, and only
        // UseShellExecute lets the system pick the browser for it.
        var info = Assert.Single(_started);
        Assert.True(info.UseShellExecute);
        Assert.Equal("http://example.com/", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void Odd_characters_in_an_address_arrive_escaped_in_the_one_argument()
    {
        Assert.True(On(OSPlatform.Linux).Open("https://example.com/a b\";touch /tmp/x;`id`"));

        // The outer Single checks for one process, the inner one for one argument. The space,
        // quote and backticks must have been escaped on the way.
        var argument = Assert.Single(Assert.Single(_started).ArgumentList);
        Assert.StartsWith("https://example.com/", argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
        Assert.DoesNotContain('`', argument);
    }

    [Fact]
    public void No_opener_on_the_machine_is_a_quiet_false()
    {
        // Win32Exception is what Process.Start throws when the program cannot be found. Open must
        // turn it into false and not let it reach the caller.
        var opener = new UrlOpener(_ => throw new System.ComponentModel.Win32Exception("not found"), OSPlatform.Linux);
        Assert.False(opener.Open("https://example.com/"));
    }
}

public sealed class CacheFolderTests : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("vorek-cache-");

    public void Dispose() => _temp.Delete(recursive: true);

    [Fact]
    public void The_folder_is_created_on_demand_and_private_to_the_player()
    {
        var folder = CacheFolder.Get(_temp.FullName);

        Assert.Equal(Path.Combine(_temp.FullName, "VorekRun"), folder);
        Assert.True(Directory.Exists(folder));
        // A second call must accept the folder the first one made and not take it for a foreign
        // one.
        Assert.Equal(folder, CacheFolder.Get(_temp.FullName));
        // These mode bits exist only on Unix; there the folder must be open to its owner and
        // nobody else.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, new DirectoryInfo(folder).UnixFileMode);
    }

    [Fact]
    public void A_folder_of_that_name_that_others_can_write_or_a_link_is_not_used()
    {
        if (OperatingSystem.IsWindows()) return;
        var shared = Directory.CreateDirectory(Path.Combine(_temp.FullName, "VorekRun"));
        // All nine bits are on: read, write and execute for owner, group and others. They are set
        // after creation because the process's umask can strip bits from a new folder.
        shared.UnixFileMode = (UnixFileMode)0b111_111_111;
        Assert.NotEqual(shared.FullName, CacheFolder.Get(_temp.FullName));

        var elsewhere = Directory.CreateDirectory(Path.Combine(_temp.FullName, "elsewhere"));
        // A second root is needed because the first already holds a real folder under the name the
        // link must take.
        var linkRoot = Directory.CreateDirectory(Path.Combine(_temp.FullName, "root2"));
        Directory.CreateSymbolicLink(Path.Combine(linkRoot.FullName, "VorekRun"), elsewhere.FullName);
        var used = CacheFolder.Get(linkRoot.FullName);
        Assert.NotEqual(Path.Combine(linkRoot.FullName, "VorekRun"), used);
        // The folder used in place of the link must be as private as the usual one.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, new DirectoryInfo(used).UnixFileMode);
    }

    [Fact]
    public void A_file_is_written_anew_and_never_through_a_link_standing_under_its_name()
    {
        var folder = CacheFolder.Get(_temp.FullName);
        var victim = Path.Combine(_temp.FullName, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link has to be planted before the write: a plain write to that name would follow it
        // and overwrite victim.txt.
        File.CreateSymbolicLink(Path.Combine(folder, "SharedImage.png"), victim);

        var path = CacheFolder.TryWriteFile(folder, "SharedImage.png", [1, 2, 3]);

        Assert.Equal(Path.Combine(folder, "SharedImage.png"), path);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path!));
        Assert.Null(new FileInfo(path!).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // A second write replaces the whole file: one byte over three leaves { 4 } and not { 4, 2,
        // 3 }.
        Assert.Equal(Path.Combine(folder, "SharedImage.png"), CacheFolder.TryWriteFile(folder, "SharedImage.png", [4]));
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(path!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../SharedImage.png")]
    [InlineData("sub/SharedImage.png")]
    [InlineData("/etc/passwd")]
    public void Only_plain_file_names_are_written(string name)
    {
        var folder = CacheFolder.Get(_temp.FullName);
        Assert.Null(CacheFolder.TryWriteFile(folder, name, [1]));
        // Lists folders as well as files, so a "sub" folder made on the way to a refusal would
        // show.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void The_device_writes_its_temporary_files_there()
    {
        IDevice device = new HeadlessDevice { TemporaryCachePath = CacheFolder.Get(_temp.FullName) };
        var path = device.WriteTemporaryFile("SharedImage.png", [9, 9]);
        Assert.Equal(Path.Combine(device.TemporaryCachePath, "SharedImage.png"), path);
    }
}
