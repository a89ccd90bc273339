using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// Hides a branch of the UI by its colours alone: every image and label in it turns see-through and
/// back. Nothing else changes (no active flag, no fade of a group), for a widget that may show in one
/// game and not in another of the same run (a button only some hosts can answer).
/// </summary>
public sealed class SeeThrough
{
    private readonly List<Image> _images = new();
    private readonly List<Label> _labels = new();
    private readonly List<Color> _imageColors = new();
    private readonly List<Color> _labelColors = new();

    public SeeThrough(GameObject root)
    {
        root.GetComponentsInChildren(_images, includeInactive: true);
        root.GetComponentsInChildren(_labels, includeInactive: true);
        foreach (var image in _images) _imageColors.Add(image.Color);
        foreach (var label in _labels) _labelColors.Add(label.Color);
    }

    public bool IsShown { get; private set; } = true;

    public void Show(bool shown)
    {
        IsShown = shown;
        for (var i = 0; i < _images.Count; i++) _images[i].Color = shown ? _imageColors[i] : _imageColors[i] with { A = 0f };
        for (var i = 0; i < _labels.Count; i++) _labels[i].Color = shown ? _labelColors[i] : _labelColors[i] with { A = 0f };
    }
}
