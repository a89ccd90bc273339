using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Run;

namespace VorekRun.Ui;

/// <summary>
/// The small mark under the run's gold that says how far the player is ahead of the best run's
/// ghost or behind it, in whole metres ("+12 m ahead", "12 m behind"). It shows while the ghost
/// does and is see-through otherwise; it only ever changes its own colours and text.
/// </summary>
public sealed class GhostMark : Component
{
    public static readonly LocalizedText Ahead = new("önde", "ahead");
    public static readonly LocalizedText Behind = new("geride", "behind");
    public static readonly LocalizedText Level = new("başa baş", "neck and neck");

    public GhostRunner? ghost;
    public Label? label;
    public Image? back;

    private CountText? _ahead, _behind;
    private string _level = "";
    private Color _backColor;
    private bool _shown = true;

    public override bool OnlyShows => true;

    public override void Awake()
    {
        var turkish = Engine.Device.IsTurkish;
        _ahead = new CountText("+", " m " + Ahead.Pick(turkish));
        _behind = new CountText("", " m " + Behind.Pick(turkish));
        _level = Level.Pick(turkish);
        _backColor = back?.Color ?? Palette.PanelDark;
        SetShown(false);
    }

    public override void LateUpdate()
    {
        var show = ghost is { IsShown: true };
        SetShown(show);
        if (!show || label is null) return;
        // Whole metres, so the text changes a few times a second at most, never by a flicker.
        var metres = (long)MathF.Truncate(ghost!.Gap);
        if (metres > 0)
        {
            _ahead!.Hold(metres);
            if (!ReferenceEquals(label.Source, _ahead)) label.Show(_ahead);
            label.Color = Palette.Lp;
        }
        else if (metres < 0)
        {
            _behind!.Hold(-metres);
            if (!ReferenceEquals(label.Source, _behind)) label.Show(_behind);
            label.Color = Palette.Carrot;
        }
        else
        {
            if (!ReferenceEquals(label.Text, _level)) label.Text = _level;
            label.Color = Palette.White;
        }
    }

    /// <summary>The text the mark shows now (what a player reads).</summary>
    public string Text => label?.Text ?? "";

    /// <summary>Drawn: not see-through.</summary>
    public bool IsShown => _shown;

    private void SetShown(bool shown)
    {
        if (_shown == shown) return;
        _shown = shown;
        if (back is not null) back.Color = shown ? _backColor : _backColor with { A = 0f };
        if (label is not null && !shown) label.Color = label.Color with { A = 0f };
    }
}
