using System.Xml.Linq;

namespace VorekRun.Leaderboard.Protocol.Tests;

/// <summary>
/// Reads which projects a project file names as its references, from the source tree the tests
/// were built from (the server's tests link this file too).
/// </summary>
public static class ProjectReferences
{
    /// <summary>The referenced projects' names (file names without .csproj), sorted ordinally.</summary>
    public static IReadOnlyList<string> Of(string projectPathFromRoot)
    {
        var project = XDocument.Load(Path.Combine(RepositoryRoot(), projectPathFromRoot));
        return project.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? "").Replace('\\', '/')))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "VorekRun.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No VorekRun.slnx above {AppContext.BaseDirectory}: run the tests from the source tree.");
    }
}
