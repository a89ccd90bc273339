using System.Reflection;
using System.Xml.Linq;

namespace VorekRun.Leaderboard.Protocol.Tests;

/// <summary>
/// Reads which projects of ours a project references: as its project file names them, from the
/// source tree the tests were built from, and as its built assembly lists them (the server's tests
/// link this file too).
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

    /// <summary>The assemblies of ours (named VorekRun…) that a built assembly references, in the order it lists them.</summary>
    public static IReadOnlyList<string> OursReferencedBy(Assembly assembly) =>
        assembly.GetReferencedAssemblies()
            .Select(a => a.Name)
            .OfType<string>()
            .Where(name => name.StartsWith("VorekRun", StringComparison.Ordinal))
            .ToList();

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
