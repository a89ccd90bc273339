using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Save;

namespace VorekRun.Run;

/// <summary>
/// The follower: stays behind while the runner runs, rushes in when it crashes, catches it and
/// vanishes with it unless the player revives, and backs off after a revive. It also holds the
/// game's effect-sound switch, which everything that plays an effect sound asks first.
/// </summary>
#pragma warning disable CS8981 // the game calls its follower by this name
public partial class followus : Component
#pragma warning restore CS8981
{
    private static readonly EngineLocal<followus> PerEngine = new();

    public static followus? Instance1 { get => PerEngine.Value; private set => PerEngine.Value = value; }

    /// <summary>Effect sounds play while true; the game starts with them on.</summary>
    public bool Check { get; set; } = true;
    public GameObject? Character;
    public Animator? anim;
    /// <summary>Orientation taken when the runner is caught, Euler angles in degrees.</summary>
    public Vector3 rotation = new(0f, 90f, 0f);
    public string? Sound = "follower";
    public Template? Ghost;
    public GameObject? GhostInstance;
    public int index;
    /// <summary>The vanish animation's particle event schedules its follow-ups only when set.</summary>
    public bool Effect;

    private Transform? _runner;

    public override void Start()
    {
        Character = Scene.FindWithTag("Player");
        index = Engine.Progress().CharacterSelected;
        // The villain doctor has nobody on his heels.
        if (index == 2) GameObject.SetActive(false);
        Instance1 = this;
        Check = true;
        _runner = Scene.FindWithTag("Player")?.Transform;
        anim = GameObject.GetComponentInChildren<Animator>(true);
        if (_runner is not null) Transform.Position = _runner.Position - new Vector3(0f, 0f, 5f);
    }

    public override void OnDestroy()
    {
        if (Instance1 == this) Instance1 = null;
    }

    public override void LateUpdate()
    {
        var run = GameManager.Instance;
        if (run is null || _runner is null) return;
        var r = _runner.Position;
        var step = Time.DeltaTime;
        if (run.IsDead)
            Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(r.X, r.Y, r.Z - 1f), step);
        if (run.revived)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(r.X, r.Y, r.Z - 10f), step);
            anim?.SetTrigger("Turn");
            CancelInvoke("YokOlAnim");
            CancelInvoke("YokOl");
            CancelInvoke("ClosePart");
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        Transform.Rotation = Cameramotor.Euler(rotation);
        anim?.SetTrigger("OP");
        Invoke("YokOlAnim", 15f, YokOlAnim);
        Invoke("SoundCall", 16f, SoundCall);
        Invoke("YokOl", 16.5f, YokOl);
        Invoke("ClosePart", 19f, ClosePart);
    }

    // Operations -------------------------------------------------------------------------------

    public void SoundOff() => Check = false;

    public void YokOlAnim() => anim?.SetTrigger("Exp");

    public void SoundCall()
    {
        if (Ghost is not null) GhostInstance = Scene.Instantiate(Ghost, Transform.Position, Quaternion.Identity, Transform.Parent);
        if (Check && Sound is not null) Engine.Audio.PlayClipAtPoint(Sound, Transform.Position);
    }

    public void YokOl()
    {
        GameObject.SetActive(false);
        Character?.SetActive(false);
    }

    public void ClosePart() { }

    public void YokOl1() { }

    /// <summary>Bound to the vanish animation's particle event.</summary>
    public void PlayParticle()
    {
        if (!Effect) return;
        Invoke("YokOl1", 1f, YokOl1);
        Invoke("ClosePart", 5f, ClosePart);
    }
}
