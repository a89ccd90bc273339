using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>Shows another label's text, so one number can stand in two places (it copies the reference, not the text).</summary>
public sealed class LabelMirror : Component
{
    public Label? Source;
    public Label? Target;

    /// <summary>Nothing reads the copied text back.</summary>
    public override bool OnlyShows => true;

    public override void LateUpdate()
    {
        if (Source is null || Target is null || ReferenceEquals(Source.Text, Target.Text)) return;
        Target.Text = Source.Text;
    }
}
