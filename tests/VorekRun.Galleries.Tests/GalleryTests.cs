/*
 * Plays each name in GalleryScreens.AllNames in a fresh engine and looks it up in the host's usage
 * text; both theories take their names from Screens(), so a name added to that list is covered
 * here by itself.
 */
using VorekRun.Host;
using VorekRun.Platform.Core;

namespace VorekRun.Galleries.Tests;

public sealed class GalleryTests
{
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var name in GalleryScreens.AllNames) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_gallery_screen_builds_and_plays(string name)
    {
        var engine = new Engine(seed: 5);
        GalleryScreens.Register(engine.Screens, ["coin", "pause", "no such icon"]);
        var scene = engine.StartScene(name);
        // A showreel's script runs for about 21 s; the others are looked at within seconds.
        var seconds = name.StartsWith("Showreel", StringComparison.Ordinal) ? 23f : 3f;
        engine.Run(seconds);
        // Compares references, so a scene that gave way to another during the run fails even if
        // the new one has a camera.
        Assert.Same(scene, engine.ActiveScene);
        Assert.NotNull(scene.FindWithTag("MainCamera"));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_help_names_every_gallery(string name)
    {
        // Numbered galleries are listed as a range from the first: "Look0..Look8".
        var family = name.TrimEnd("0123456789".ToCharArray());
        // For "Look3" the family is "Look", so either "Look3" or "Look0.." in the text will do.
        Assert.True(
            HostOptions.Usage.Contains(name, StringComparison.Ordinal) || HostOptions.Usage.Contains(family + "0..", StringComparison.Ordinal),
            $"--help does not name {name}");
    }
}
