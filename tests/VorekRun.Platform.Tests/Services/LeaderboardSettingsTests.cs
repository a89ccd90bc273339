/*
 * Checks how an address and a board number given as text become settings. Bad input does not
 * throw: a refused address leaves the embedded board in use, a refused number gives board 1, and
 * each adds one entry to Problems.
 */
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Tests.Services;

public sealed class LeaderboardSettingsTests
{
    [Theory]
    [InlineData(null, null, null, 1, 0)]
    [InlineData("", "", null, 1, 0)]
    [InlineData("http://127.0.0.1:5080", "7", "http://127.0.0.1:5080/", 7, 0)]
    [InlineData("https://scores.example/vorek", null, "https://scores.example/vorek/", 1, 0)]
    [InlineData("  http://localhost:5080/  ", " 12 ", "http://localhost:5080/", 12, 0)]
    [InlineData("http://[::1]:5080", null, "http://[::1]:5080/", 1, 0)]
    [InlineData("http://127.3.4.5/", null, "http://127.3.4.5/", 1, 0)]
    // Plain http to another machine would carry the installation's identifier in the clear.
    [InlineData("http://scores.example/vorek", null, null, 1, 1)]
    [InlineData("http://192.168.1.20:5080/", null, null, 1, 1)]
    [InlineData("http://localhost.scores.example/", null, null, 1, 1)]
    [InlineData("ftp://127.0.0.1/", null, null, 1, 1)]
    [InlineData("file:///etc/passwd", null, null, 1, 1)]
    [InlineData("javascript:alert(1)", null, null, 1, 1)]
    [InlineData("127.0.0.1:5080", null, null, 1, 1)]
    [InlineData("http://127.0.0.1:5080/?x=1", null, null, 1, 1)]
    [InlineData(null, "zero", null, 1, 1)]
    [InlineData(null, "0", null, 1, 1)]
    [InlineData("gopher://x", "-4", null, 1, 2)]
    public void Parse(string? url, string? board, string? expectedAddress, int expectedBoard, int problems)
    {
        var settings = LeaderboardSettings.Parse(url, board);

        // Compared as text, so the slash added at the end of the address is checked too.
        Assert.Equal(expectedAddress, settings.ServerAddress?.ToString());
        Assert.Equal(expectedAddress is null, settings.UsesEmbeddedBoard);
        Assert.Equal(expectedBoard, settings.BoardId);
        Assert.Equal(problems, settings.Problems.Count);
    }

    [Fact]
    public void Plain_http_to_another_machine_is_refused_and_the_reason_names_https()
    {
        var settings = LeaderboardSettings.Parse("http://scores.example/", null);

        Assert.True(settings.UsesEmbeddedBoard);
        // Assert.Single returns the one entry, so the count and the wording are checked together.
        Assert.Contains("https://", Assert.Single(settings.Problems));
    }
}
