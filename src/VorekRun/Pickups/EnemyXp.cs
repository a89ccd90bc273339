using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Save;

namespace VorekRun.Pickups;

/// <summary>
/// One of the villain doctor's minions on the track. The runner kicks it away for experience; it
/// is back two seconds later. When the player runs as the villain doctor himself, his minions keep
/// out of sight (the kick still lands).
/// </summary>
public sealed class EnemyXp : Component
{
    public const float RETURN = 2f;
    public const int VILLAIN_DOCTOR = 2;

    public string? coinSound = "kick";
    /// <summary>The visible minion.</summary>
    public GameObject? Enemy;
    public int index;

    public override void Awake()
    {
        index = Engine.Progress().CharacterSelected;
        if (index == VILLAIN_DOCTOR) Enemy?.SetActive(false);
    }

    private Action? _openTarget;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        EffectSound.Play(Engine, coinSound, Transform.Position);
        PlayerMotor.Instance1?.Kick();
        XpManager.Instance?.GetXp();
        GameObject.SetActive(false);
        PlayerMotor.Instance1?.XpEffectOn();
        Invoke("OpenTarget", RETURN, _openTarget ??= OpenTarget);
    }

    public void OpenTarget() => GameObject.SetActive(true);
}
