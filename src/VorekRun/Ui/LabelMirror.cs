using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// Shows another label's text, so one number can stand in two places: a number made on reading is
/// shared, so both labels read the one text; a written text is copied by reference.
/// </summary>
public sealed class LabelMirror : Component
{
    public Label? Source;
    public Label? Target;

    /// <summary>Nothing reads the copied text back.</summary>
    public override bool OnlyShows => true;

    public override void LateUpdate()
    {
        if (Source is null || Target is null) return;
        if (Source.Source is { } shared)
        {
            if (!ReferenceEquals(Target.Source, shared)) Target.Show(shared);
            return;
        }
        if (ReferenceEquals(Source.Text, Target.Text)) return;
        Target.Text = Source.Text;
    }
}
