using System.Numerics;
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

    /// <summary>
    /// The stopwatch put away at the end of its minute is laid again at its new place: it comes back
    /// as a new one would, with no animation fired and its motion starting over.
    /// </summary>
    public void ComeBack(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        anim?.Clear();
        GetComponent<PickupMotion>()?.Restart();
        GameObject.SetActive(true);
        Scene.MoveToEnd(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        AbalityManager.Instance2?.KroControl();
        anim?.SetTrigger("Collected");
        EffectSound.Play(Engine, TikTok, Transform.Position);
    }
}
