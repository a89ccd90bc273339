using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Run;

namespace VorekRun.Pickups;

/// <summary>A gold coin on the track: the runner takes it for gold and points.</summary>
public sealed class Coin : Component
{
    public string? coinSound = "coin";
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnEnable() => anim?.SetTrigger("Spawn");

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Trigger();
    }

    public override void LateUpdate() => AbilityVisibility.Apply(GameObject);

    /// <summary>Collected: credit the run, vanish, sparkle on the runner.</summary>
    public void Trigger()
    {
        EffectSound.Play(Engine, coinSound, Transform.Position);
        GameManager.Instance?.GetCoin();
        GameObject.SetActive(false);
        PlayerMotor.Instance1?.GoldEffectsOn();
    }
}
