/*
 * Builds the launch screen in a single pass and leaves its changing parts to a LoadManager
 * component. Build lays down the backdrop, title art and texts, then the bar, percentage and tip,
 * and hands those last three to the LoadManager, which it creates at the end. GameSetup wraps
 * Build so that the whole screen counts as one finished step.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>The first screen at launch: title, a progress bar with its percentage, and a tip.</summary>
public static class LoadingScreen
{
    public const string Name = "Loading";

    public static readonly LocalizedText Subtitle = new("~ sonsuz ~", "~ endless ~");

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        UiKit.Backdrop(canvas, "Background", Color.Hex(0x23395d));
        UiKit.Panel(canvas, "Glow", UiKit.Middle, new Vector2(0, 260), new Vector2(760, 760), Color.Hex(0x2f5d8a, 0.7f), shape: ImageShape.Circle);
        UiKit.Icon(canvas, "Runner", "speed", UiKit.Middle, new Vector2(0, 300), 300, Palette.Gold);
        UiKit.Text(canvas, "Title", "VOREK RUN", 150, UiKit.Middle, new Vector2(0, -10), new Vector2(1000, 180), Palette.White);
        UiKit.Text(canvas, "Subtitle", Subtitle.Pick(scene.Engine.Device.IsTurkish), 54, UiKit.Middle, new Vector2(0, -140), new Vector2(900, 70), Palette.Sky);

        var bar = UiKit.Bar(canvas, "progressBar", UiKit.Bottom, new Vector2(0, 470), new Vector2(820, 64), Palette.Gold);
        var percent = UiKit.Text(canvas, "Yüzde", " % 0", 60, UiKit.Bottom, new Vector2(0, 560), new Vector2(600, 90));
        UiKit.Panel(canvas, "TipPanel", UiKit.Bottom, new Vector2(0, 230), new Vector2(960, 170), Palette.PanelDark, 40f);
        var tip = UiKit.Text(canvas, "Not", "", 46, UiKit.Bottom, new Vector2(0, 230), new Vector2(900, 150), Palette.PanelLight);
        tip.Wrap = true;

        // The callback copies the widgets into the component's fields, so the bar and both labels
        // must already exist here. The tip label was created empty, and Build itself puts no text
        // in it.
        scene.CreateObject("LoadManager").AddComponent<LoadManager>(m =>
        {
            m.progressBar = bar;
            m.Yüzde = percent;
            m.Not = tip;
        });
    }
}
