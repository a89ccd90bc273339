/*
 * Checks the server's dependencies from two sides: the project files on disk, read as XML and
 * followed from reference to reference, and the assemblies that the compiled server names or the
 * test process has loaded. Walk adds to two sets owned by its caller, project names and package
 * ids, which the test then holds against a single allow-list. Paths start from the folder holding
 * VorekRun.slnx, so the test binaries must lie somewhere below it.
 */
using System.Xml.Linq;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// The server speaks the shared protocol and replays runs with the game's rules, so it may carry the
/// game and its engine, but never anything that needs a window: the desktop, the galleries, Raylib.
/// </summary>
public sealed class ServerDependencyTests
{
    /// <summary>
    /// An upper bound for Assert.Subset: reaching fewer of these passes, reaching any other project
    /// fails. VorekRun.Platform is allowed only through another project, since the direct
    /// references must be exactly the other two.
    /// </summary>
    private static readonly string[] Allowed = ["VorekRun", "VorekRun.Leaderboard.Protocol", "VorekRun.Platform"];

    [Fact]
    public void The_server_project_references_the_protocol_and_the_game_only()
    {
        Assert.Equal(["VorekRun", "VorekRun.Leaderboard.Protocol"],
            Protocol.Tests.ProjectReferences.Of("src/VorekRun.Leaderboard/VorekRun.Leaderboard.csproj"));
    }

    [Fact]
    public void Nothing_the_server_builds_on_needs_a_window()
    {
        // Walk does not add the starting project itself, so the allow-list need not name it.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var packages = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        Walk("src/VorekRun.Leaderboard/VorekRun.Leaderboard.csproj", seen, packages);

        Assert.Subset(new SortedSet<string>(Allowed, StringComparer.Ordinal), seen);
        Assert.DoesNotContain(packages, p => p.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_server_assembly_references_no_desktop_assembly()
    {
        var ours = Protocol.Tests.ProjectReferences.OursReferencedBy(typeof(LeaderboardOptions).Assembly);
        Assert.Subset(new HashSet<string>(Allowed, StringComparer.Ordinal), ours.ToHashSet(StringComparer.Ordinal));
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(),
            a => a.GetName().Name?.Contains("Raylib", StringComparison.OrdinalIgnoreCase) == true);
    }

    /// <summary>Every project the given one builds on, directly or not, and every package they take.</summary>
    private static void Walk(string projectFromRoot, SortedSet<string> seen, SortedSet<string> packages)
    {
        var root = RepositoryRoot();
        var path = Path.GetFullPath(Path.Combine(root, projectFromRoot));
        var project = XDocument.Load(path);
        foreach (var package in project.Descendants("PackageReference"))
            packages.Add((string?)package.Attribute("Include") ?? "");
        foreach (var reference in project.Descendants("ProjectReference"))
        {
            // Include is relative to the referencing project's folder, and its backslashes would
            // not separate folders outside Windows.
            var include = ((string?)reference.Attribute("Include") ?? "").Replace('\\', '/');
            var target = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, include));
            // Add returns false for a name already met, so a project shared by two others is
            // walked once and a cycle would end.
            if (seen.Add(Path.GetFileNameWithoutExtension(target)))
                Walk(Path.GetRelativePath(root, target), seen, packages);
        }
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "VorekRun.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No VorekRun.slnx above {AppContext.BaseDirectory}");
    }
}
