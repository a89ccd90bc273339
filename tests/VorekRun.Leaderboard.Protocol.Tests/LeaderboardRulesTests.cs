/*
 * Pins down which names, board numbers, scores and player ids the protocol accepts, and the order
 * in which a board ranks its rows. The Check methods answer null for an accepted value and
 * non-null for a refused one, so the theories compare "is null" with the expected flag. The
 * ranking tests pass in rows out of order and compare the whole result, once under a Turkish
 * culture.
 */
namespace VorekRun.Leaderboard.Protocol.Tests;

public sealed class LeaderboardRulesTests
{
    /// <summary>
    /// The two digit strings mark the length limit: 20 characters pass and 21 fail. Spaces are
    /// accepted inside a name but not at either end.
    /// </summary>
    [Theory]
    [InlineData("Ali", true)]
    [InlineData("Gökçe Işık", true)]
    [InlineData("İbrahim_2-b.", true)]
    [InlineData("a", true)]
    [InlineData("12345678901234567890", true)]
    [InlineData("123456789012345678901", false)]
    [InlineData("", false)]
    [InlineData(" Ali", false)]
    [InlineData("Ali ", false)]
    [InlineData("Ali\tVeli", false)]
    [InlineData("Ali\u0000", false)]
    [InlineData("<script>", false)]
    [InlineData("x'; DROP TABLE t;--", false)]
    [InlineData("Ali\ud83d\ude00", false)]
    [InlineData("e\u0301", false)] // a combining accent is not a letter on its own
    [InlineData(null, false)]
    public void Names(string? name, bool accepted) =>
        Assert.Equal(accepted, LeaderboardRules.CheckName(name) is null);

    [Theory]
    [InlineData("1", true, 1)]
    [InlineData("999999", true, 999999)]
    [InlineData("007", true, 7)]
    [InlineData("0", false, 0)]
    [InlineData("1000000", false, 0)]
    [InlineData("-1", false, 0)]
    [InlineData("+1", false, 0)]
    [InlineData(" 1", false, 0)]
    [InlineData("1.0", false, 0)]
    [InlineData("٣", false, 0)] // Arabic-Indic digit: only ASCII digits are numbers here
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void Board_numbers_from_text(string? text, bool accepted, int expected)
    {
        // Leading zeros are accepted and dropped ("007" is 7), while signs, spaces and decimal
        // points are refused.
        Assert.Equal(accepted, LeaderboardRules.TryParseBoardId(text, out var board));
        // The expected 0 in the refused rows is only a filler; the out value is not checked for
        // them.
        if (accepted) Assert.Equal(expected, board);
    }

    /// <summary>
    /// The parameter is a long so that int.MaxValue + 1, the first score refused at the top, can be
    /// written at all.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(-1L, false)]
    [InlineData(int.MaxValue + 1L, false)]
    public void Scores(long score, bool accepted) => Assert.Equal(accepted, LeaderboardRules.CheckScore(score) is null);

    [Fact]
    public void Player_ids_are_32_lowercase_hex_digits_as_made_by_an_installation()
    {
        Assert.Null(LeaderboardRules.CheckPlayerId(PlayerIds.NewId()));
        Assert.NotNull(LeaderboardRules.CheckPlayerId("Player"));
        Assert.NotNull(LeaderboardRules.CheckPlayerId(PlayerIds.NewId().ToUpperInvariant()));
        // 33 digits: one too many, though each is a valid one.
        Assert.NotNull(LeaderboardRules.CheckPlayerId(PlayerIds.NewId() + "0"));
        Assert.NotEqual(PlayerIds.NewId(), PlayerIds.NewId());
    }
}

public sealed class LeaderboardRankingTests
{
    [Fact]
    public void Higher_score_first_then_earlier_moment_then_name_by_code_point()
    {
        var rows = new[]
        {
            new LeaderboardRow("b", 10, 5),
            new LeaderboardRow("a", 10, 5),
            new LeaderboardRow("ç", 10, 5),
            new LeaderboardRow("Z", 10, 5),
            new LeaderboardRow("late", 10, 9),
            new LeaderboardRow("early", 10, 1),
            new LeaderboardRow("top", 11, 100),
        };

        var top = LeaderboardRanking.Top(rows, 10);

        // The four rows tied on 10 points and moment 5 fall back to the name: Z (U+005A), a
        // (U+0061), b (U+0062), ç (U+00E7). A dictionary order would put Z last of them.
        Assert.Equal(["top", "early", "Z", "a", "b", "ç", "late"], top.Select(e => e.MemberId));
        Assert.Equal(Enumerable.Range(1, 7), top.Select(e => e.Rank));
        Assert.Equal(3, LeaderboardRanking.Top(rows, 3).Count);
        Assert.Empty(LeaderboardRanking.Top([], 10));
    }

    [Fact]
    public void Order_does_not_follow_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish sorts ı before i, whereas by code point the order is I (U+0049), i (U+0069),
            // ı (U+0131).
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            var top = LeaderboardRanking.Top([new LeaderboardRow("ı", 1, 1), new LeaderboardRow("i", 1, 1), new LeaderboardRow("I", 1, 1)], 3);
            Assert.Equal(["I", "i", "ı"], top.Select(e => e.MemberId));
        }
        finally
        {
            // Restored even when an assertion throws, so that later code on this thread does not
            // run under Turkish rules.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
