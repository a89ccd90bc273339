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
        var ours = typeof(LeaderboardOptions).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name)
            .Where(name => name is not null && name.StartsWith("VorekRun", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(["VorekRun.Leaderboard.Protocol"], ours);
    }
}
