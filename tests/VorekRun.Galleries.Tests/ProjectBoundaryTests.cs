using System.Reflection;
using VorekRun.Platform.Core;
using VorekRun.Screens;

namespace VorekRun.Galleries.Tests;

/// <summary>
/// What ships where: the window library stays in the desktop host, and the viewing screens stay out
/// of the game a player installs.
/// </summary>
public sealed class ProjectBoundaryTests
{
    public static TheoryData<string> HeadlessAssemblies() =>
        [typeof(Engine).Assembly.GetName().Name!, typeof(GameSetup).Assembly.GetName().Name!, typeof(GalleryScreens).Assembly.GetName().Name!];

    [Theory]
    [MemberData(nameof(HeadlessAssemblies))]
    public void No_headless_project_references_the_window_library(string assemblyName)
    {
        var references = Assembly.Load(assemblyName).GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_ships_without_the_galleries()
    {
        var game = typeof(GameSetup).Assembly.GetTypes();
        Assert.DoesNotContain(game, t => t.Name.Contains("Gallery", StringComparison.Ordinal) || t.Name.StartsWith("Demo", StringComparison.Ordinal));
    }
}
