namespace VorekRun.Leaderboard.Protocol.Tests;

public sealed class PlayerIdsTests
{
    [Fact]
    public void The_owner_hash_is_the_sha256_of_the_identifiers_text()
    {
        // Every board already kept holds owners in this form: a different hash would orphan their names.
        Assert.Equal("3eb1bd439947eb762998e566ccc2e099c791118b2f40579cc4f7da2b5061b7f9",
            Convert.ToHexStringLower(PlayerIds.OwnerHash("0123456789abcdef0123456789abcdef")));
    }
}
