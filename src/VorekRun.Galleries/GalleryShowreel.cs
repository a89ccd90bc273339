using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Galleries;

/// <summary>
/// A scripted run for the gallery: the runner goes down a straight road with the chase camera
/// behind it and, on a timetable, jumps, slides, kicks a lab bot, takes coins and stars, uses the
/// speed burst and the ghost mode, levels up, crashes and is revived. It plays every motion and
/// effect at the speed of a real run, so they can be judged as a player sees them.
/// </summary>
public sealed class GalleryShowreel : Component
{
    private const float Speed = 20f;
    private const float Gravity = 12f;

    private Animator? _anim;
    private float _clock, _speed = Speed, _y, _vy;
    private GameObject? _trail;
    private int _step;

    public GameObject? Model { get; set; }
    public GameObject? Ghost { get; set; }
    public Transform? CameraRig { get; set; }
    public ParticleSystem? CoinSparkle { get; set; }
    public ParticleSystem? XpSparkle { get; set; }
    /// <summary>The lab bot standing where the kick lands; it vanishes for 2 s when kicked.</summary>
    public GameObject? Enemy { get; set; }

    /// <summary>Where the runner is at a moment of the reel, before the speed burst.</summary>
    public static float DistanceAt(float seconds) => seconds * Speed;

    /// <summary>Seconds into the reel of each scripted moment, for whoever takes pictures of it.</summary>
    public static readonly float[] Moments = [0f, 1f, 3f, 4.6f, 5.5f, 7f, 8f, 11f, 12f, 15f, 16f, 18f, 20f];

    public override void Start()
    {
        _anim = Model?.GetComponent<Animator>();
        Ghost?.SetActive(false);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        while (_step < Moments.Length && _clock >= Moments[_step]) Cue(_step++);

        if (_anim is { } a)
        {
            if (_speed > 0f && _y <= 0f && _vy <= 0f) a.SetBool(CharacterPose.GroundedBool, true);
            if (_y > 0f || _vy > 0f)
            {
                _vy -= Gravity * dt;
                _y = MathF.Max(0f, _y + _vy * dt);
                a.SetBool(CharacterPose.GroundedBool, _y <= 0f && _vy <= 0f);
                if (_y <= 0f) _vy = 0f;
            }
            // While an ability lasts the runner keeps firing "StartRunning", as in a run.
            if (_trail is not null || Ghost is { ActiveSelf: true }) a.SetTrigger(CharacterPose.StartRunningTrigger);
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _y, p.Z + _speed * dt);
        if (CameraRig is not null) CameraRig.Position = new Vector3(0f, 5.2f, Transform.Position.Z - 7.5f);
    }

    private void Cue(int step)
    {
        var a = _anim;
        if (a is null) return;
        switch (step)
        {
            case 0: a.SetTrigger(CharacterPose.StartRunningTrigger); break;
            case 1: a.SetTrigger(CharacterPose.JumpTrigger); _vy = 9f; _y = 0.01f; break;
            case 2:
                a.SetBool(CharacterPose.SlidingBool, true);
                Invoke("StopSliding", 1f, () => a.SetBool(CharacterPose.SlidingBool, false));
                break;
            case 3:
                a.SetBool(CharacterPose.KickBool, true);
                Enemy?.SetActive(false);
                Invoke("OpenTarget", 2f, () => Enemy?.SetActive(true));
                Scene.Destroy(Scene.Instantiate(Effects.Kick, Transform.Position, Quaternion.Identity, Transform), 2f);
                Invoke("StopKick", 0.5f, () => a.SetBool(CharacterPose.KickBool, false));
                break;
            case 4: InvokeRepeating("Coin", 0f, 0.25f, () => CoinSparkle?.Play()); break;
            case 5:
                CancelInvoke("Coin");
                XpSparkle?.Play();
                Invoke("Xp", 0.6f, () => XpSparkle?.Play());
                break;
            case 6:
                // The speed burst: the ability look in place of the model, the trail, a faster run.
                Model!.SetActive(false);
                Ghost?.SetActive(true);
                _trail = Scene.Instantiate(Effects.SpeedTrail, Transform);
                _speed = 45f;
                break;
            case 7:
                Scene.Destroy(_trail);
                _trail = null;
                _speed = Speed;
                Puff();
                Model!.SetActive(true);
                Ghost?.SetActive(false);
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                break;
            case 8:
                Puff();
                Model!.SetActive(false);
                Ghost?.SetActive(true);
                break;
            case 9:
                Puff();
                Model!.SetActive(true);
                Ghost?.SetActive(false);
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                break;
            case 10: Scene.Destroy(Scene.Instantiate(Effects.LevelUp, Transform), 3f); break;
            case 11:
                a.SetTrigger(CharacterPose.DeathTrigger);
                Scene.Destroy(Scene.Instantiate(Effects.Hit, Transform.Position, Quaternion.Identity, Transform), 2f);
                _speed = 0f;
                break;
            case 12:
                Scene.Destroy(Scene.Instantiate(Effects.Revive, Transform), 3f);
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                _speed = Speed;
                break;
        }
    }

    private void Puff()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Scene.Destroy(Scene.Instantiate(Effects.GhostPuff, Transform.Position, rotation, Transform), 2f);
    }
}
