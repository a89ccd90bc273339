using VorekRun.Platform.Core;

namespace VorekRun.Galleries;

/// <summary>
/// The viewing screens that ship apart from the game: the model galleries and the host's test
/// scene. The desktop host opens one by name instead of the game.
/// </summary>
public static class GalleryScreens
{
    /// <summary>Shown when a name matches no gallery.</summary>
    public const string First = ModelGallery.Models;

    /// <summary>The host's renderer test scene.</summary>
    public const string Demo = DemoScreen.Name;

    /// <summary>Every gallery screen, the per-runner and per-effect ones and the test scene included.</summary>
    public static IEnumerable<string> AllNames => ModelGallery.AllScreenNames.Append(Demo);

    /// <param name="iconNames">The icons the host can paint, for the test scene's icon board.</param>
    public static void Register(ScreenCatalog screens, IReadOnlyList<string> iconNames)
    {
        ModelGallery.Register(screens);
        DemoScreen.Register(screens, iconNames);
    }
}
