using System.Text.Json;
using static VorekRun.Leaderboard.Protocol.LeaderboardProtocol;

namespace VorekRun.Leaderboard.Protocol.Tests;

/// <summary>
/// The JSON that travels between the game and the server. Both sides use the same records, so a
/// renamed property would pass every round trip yet break each game already installed: the text is
/// pinned here instead.
/// </summary>
public sealed class WireFormatTests
{
    public static TheoryData<object, string> Bodies => new()
    {
        { new SessionRequest("0123456789abcdef0123456789abcdef"), """{"playerId":"0123456789abcdef0123456789abcdef"}""" },
        {
            new SessionResponse("t.k", new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), 3600),
            """{"token":"t.k","expiresAt":"2026-01-02T03:04:05+00:00","expiresIn":3600}"""
        },
        { new SubmitRequest("Ali", 80, "AQID"), """{"memberId":"Ali","score":80,"recording":"AQID"}""" },
        { new SubmitResponse("Ali", 80, true), """{"memberId":"Ali","best":80,"improved":true}""" },
        {
            new TopResponse(1, [new TopEntry(1, "Ali", 9, HasRecording: true), new TopEntry(2, "Can", 5)]),
            """{"board":1,"entries":[{"rank":1,"memberId":"Ali","score":9,"hasRecording":true},{"rank":2,"memberId":"Can","score":5,"hasRecording":false}]}"""
        },
        { new ErrorResponse("invalid_member", "no"), """{"error":"invalid_member","message":"no"}""" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_body_is_written_with_its_pinned_names_and_read_back(object body, string json)
    {
        Assert.Equal(json, JsonSerializer.Serialize(body, body.GetType(), Json));
        var read = JsonSerializer.Deserialize(json, body.GetType(), Json)!;
        Assert.Equal(json, JsonSerializer.Serialize(read, body.GetType(), Json));
    }

    [Fact]
    public void A_session_answer_without_its_lifetime_reads_as_zero_seconds()
    {
        var answer = JsonSerializer.Deserialize<SessionResponse>("""{"token":"t","expiresAt":"2026-01-02T03:04:05+00:00"}""", Json)!;
        Assert.Equal(0, answer.ExpiresIn);
    }

    [Fact]
    public void A_top_entry_from_a_board_that_keeps_no_recordings_reads_as_having_none()
    {
        var answer = JsonSerializer.Deserialize<TopResponse>("""{"board":1,"entries":[{"rank":1,"memberId":"Ali","score":9}]}""", Json)!;
        Assert.False(answer.Entries.Single().HasRecording);
    }

    [Fact]
    public void Paths_are_relative_and_use_plain_digits_in_any_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Arabic digits would be a culture's business; a path is not.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("v1/sessions", SessionsPath);
            Assert.Equal("v1/boards/12/scores", ScoresPath(12));
            Assert.Equal("v1/boards/999999/top?count=10", TopPath(999_999, 10));
            // A name is one path segment, whatever letters and spaces it holds.
            Assert.Equal("v1/boards/12/recordings/Ay%C5%9Fe%20K.", RecordingPath(12, "Ayşe K."));
            // ... except a name that a path would resolve as a dot segment.
            Assert.Equal("v1/boards/12/recordings?memberId=..", RecordingPath(12, ".."));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
