using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Progression;
using VorekRun.Run;

namespace VorekRun.Pickups;

/// <summary>An experience star: taken for experience, it comes back two seconds later.</summary>
public sealed class StarXP : Component
{
    public const float RESPAWN = 2f;

    public string? coinSound = "star";

    private Action? _spawnAgain;

    /// <summary>A speed burst put this star away; it comes back when its segment is laid again.</summary>
    public bool HiddenByBurst { get; private set; }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Trigger();
    }

    public override void LateUpdate()
    {
        AbilityVisibility.Apply(GameObject);
        if (!GameObject.ActiveSelf) HiddenByBurst = true;
    }

    public void Trigger()
    {
        XpManager.Instance?.GetXp();
        HiddenByBurst = false;
        GameObject.SetActive(false);
        // Delayed calls run while their object is inactive, so the star brings itself back.
        Invoke("SpawnAgain", RESPAWN, _spawnAgain ??= SpawnAgain);
        PlayerMotor.Instance1?.XpEffectOn();
        EffectSound.Play(Engine, coinSound, Transform.Position);
    }

    public void SpawnAgain()
    {
        HiddenByBurst = false;
        GameObject.SetActive(true);
    }

    /// <summary>Its holder is laid again: a star the burst put away is back on the track.</summary>
    public void ReturnAfterBurst()
    {
        if (!HiddenByBurst) return;
        HiddenByBurst = false;
        GameObject.SetActive(true);
    }
}
