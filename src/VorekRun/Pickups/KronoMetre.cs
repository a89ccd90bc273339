using VorekRun.Abilities;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Run;

namespace VorekRun.Pickups;

/// <summary>
/// The stopwatch floating above a lane: running under or over it shortens the abilities'
/// recharge. It stays where it is (its "Collected" animation is what the player sees), so a
/// second pass through it counts again.
/// </summary>
public sealed class KronoMetre : Component
{
    public string? TikTok = "stopwatch";
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        AbalityManager.Instance2?.KroControl();
        anim?.SetTrigger("Collected");
        EffectSound.Play(Engine, TikTok, Transform.Position);
    }
}
