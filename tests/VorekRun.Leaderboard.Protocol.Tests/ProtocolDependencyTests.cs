namespace VorekRun.Leaderboard.Protocol.Tests;

/// <summary>The protocol is what the server and the game share, so it must stand on its own.</summary>
public sealed class ProtocolDependencyTests
{
    [Fact]
    public void The_protocol_references_no_other_project_of_ours()
    {
        Assert.Empty(ProjectReferences.Of("src/VorekRun.Leaderboard.Protocol/VorekRun.Leaderboard.Protocol.csproj"));
        Assert.Empty(ProjectReferences.OursReferencedBy(typeof(LeaderboardProtocol).Assembly));
    }
}
