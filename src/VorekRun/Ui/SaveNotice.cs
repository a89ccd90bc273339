using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Storage;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// One thin line along the bottom of every screen while the progress cannot be saved, saying so
/// and why; it never takes a touch, and it goes as soon as a write reaches the disk. The store
/// keeps the progress in memory meanwhile and keeps trying.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";

    public GameObject? strip;
    public Label? line;

    private SaveProblemKind? _shown;

    /// <summary>The line is on screen.</summary>
    public bool IsShowing => strip?.ActiveSelf ?? false;

    /// <summary>Lays the line over everything else on a screen, hidden until a write fails.</summary>
    public static SaveNotice Add(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "SaveNoticeCanvas", sortOrder: 1000);
        var bar = UiKit.Panel(canvas.Transform, ObjectName, UiKit.Bottom, Vector2.Zero, new Vector2(1080, 60),
            Color.Hex(0x3a1016, 0.9f), 0f, ImageShape.Rect);
        bar.RaycastTarget = false;
        var text = UiKit.Text(bar.Transform, "Line", "", 30, UiKit.Middle, Vector2.Zero, new Vector2(1040, 56), Palette.White);
        text.Shadow = false;
        return canvas.AddComponent<SaveNotice>(n =>
        {
            n.strip = bar.GameObject;
            n.line = text;
        });
    }

    public override void Awake() => Show();

    public override void Update() => Show();

    private void Show()
    {
        var problem = Engine.Store.SaveProblem;
        strip?.SetActive(problem is not null);
        if (problem is null || problem.Kind == _shown || line is null) return;
        _shown = problem.Kind;
        line.Text = SaveNoticeText.Line(problem.Kind, Engine.Device.IsTurkish);
    }
}
