namespace VorekRun.Leaderboard.Tests;

/// <summary>The server speaks the shared protocol and carries none of the game's engine.</summary>
public sealed class ServerDependencyTests
{
    [Fact]
    public void The_server_project_references_the_protocol_and_nothing_else_of_ours()
    {
        Assert.Equal(["VorekRun.Leaderboard.Protocol"],
            Protocol.Tests.ProjectReferences.Of("src/VorekRun.Leaderboard/VorekRun.Leaderboard.csproj"));
    }

    [Fact]
    public void The_server_assembly_does_not_reference_the_engine()
    {
        Assert.Equal(["VorekRun.Leaderboard.Protocol"],
            Protocol.Tests.ProjectReferences.OursReferencedBy(typeof(LeaderboardOptions).Assembly));
    }
}
