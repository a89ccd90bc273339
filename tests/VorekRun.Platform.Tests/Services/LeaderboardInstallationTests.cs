/*
 * Checks how an installation gets its identifier: made and saved on the first load, read back on
 * later ones, made anew when the content is not valid, and held for this run alone when the folder
 * cannot be written. CheckPlayerId gives null for a valid identifier, so Assert.Null on its result
 * is the validity check.
 */
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

public sealed class LeaderboardInstallationTests : IDisposable
{
    /// <summary>
    /// Only a path, nothing is created here: LoadOrCreate has to make the folder itself, and
    /// Dispose has to check that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorek-install-" + Guid.NewGuid().ToString("N"));
    private string IdFile => Path.Combine(_folder, LeaderboardInstallation.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_identifier_is_made_once_and_read_back_on_later_starts()
    {
        var first = LeaderboardInstallation.LoadOrCreate(_folder);
        var second = LeaderboardInstallation.LoadOrCreate(_folder);

        Assert.True(first.IsPersisted);
        Assert.Null(LeaderboardRules.CheckPlayerId(first.Id));
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(first.Id, File.ReadAllText(IdFile).Trim());
        Assert.Single(Directory.GetFiles(_folder)); // no temporary file left behind
        // Only the owner may read or write the file. Windows has no such modes, and
        // GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(IdFile));
    }

    /// <summary>
    /// The third case has 32 hexadecimal digits and is still damaged, because they are capitals.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Player")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("\0\0\0garbage")]
    public void A_damaged_file_is_kept_aside_and_a_new_identifier_made(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(IdFile, content);

        var installation = LeaderboardInstallation.LoadOrCreate(_folder);

        Assert.True(installation.IsPersisted);
        Assert.Null(LeaderboardRules.CheckPlayerId(installation.Id));
        Assert.NotNull(installation.SetAsideFile);
        Assert.Equal(content, File.ReadAllText(installation.SetAsideFile!));
        Assert.Equal(installation.Id, LeaderboardInstallation.LoadOrCreate(_folder).Id);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_an_identifier_for_this_run()
    {
        // A file where the folder should be: nothing can be created below it.
        File.WriteAllText(_folder, "in the way");
        try
        {
            var installation = LeaderboardInstallation.LoadOrCreate(_folder);
            Assert.False(installation.IsPersisted);
            Assert.Null(LeaderboardRules.CheckPlayerId(installation.Id));
        }
        finally
        {
            // Dispose deletes only a folder, so the file standing at this path has to be removed
            // here.
            File.Delete(_folder);
        }
    }
}
