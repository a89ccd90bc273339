using VorekRun.Platform.Core;

namespace VorekRun.Content;

/// <summary>Builds an effect under its object again and again, so a gallery keeps showing a burst that plays once.</summary>
public sealed class GalleryReplay : Component
{
    private GameObject? _current;

    public Template? Effect { get; set; }
    public float Every { get; set; } = 1.5f;

    public override void Start() => InvokeRepeating("Replay", 0f, Every, Replay);

    private void Replay()
    {
        if (Effect is null) return;
        Scene.Destroy(_current);
        _current = Scene.Instantiate(Effect, Transform);
    }
}
