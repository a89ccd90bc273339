using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Galleries;

/// <summary>
/// Shows an effect under its object again and again, so a gallery keeps showing a burst that plays
/// once: a burst is built anew each time, while an effect that waits to be played (the pickup
/// sparkles) is built once and played each time.
/// </summary>
public sealed class GalleryReplay : Component
{
    private GameObject? _current;
    private ParticleSystem? _waiting;

    public Template? Effect { get; set; }
    public float Every { get; set; } = 1.5f;
    public float First { get; set; } = 0.2f;

    public override void Start() => InvokeRepeating("Replay", First, Every, Replay);

    private void Replay()
    {
        if (Effect is null) return;
        if (_waiting is not null)
        {
            _waiting.Play();
            return;
        }
        Scene.Destroy(_current);
        _current = Scene.Instantiate(Effect, Transform);
        var particles = _current.GetComponent<ParticleSystem>();
        if (particles is { PlayOnAwake: false })
        {
            _waiting = particles;
            particles.Play();
        }
    }
}
