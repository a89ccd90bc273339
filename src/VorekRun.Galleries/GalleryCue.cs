using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Galleries;

/// <summary>Fires one animation trigger on its object again and again, so a gallery keeps showing a one-off motion.</summary>
public sealed class GalleryCue : Component
{
    public string Trigger { get; set; } = CharacterPose.JumpTrigger;
    public float Every { get; set; } = 2f;

    public override void Start() =>
        InvokeRepeating("Cue", 0.1f, Every, () => GetComponent<Animator>()?.SetTrigger(Trigger));
}
