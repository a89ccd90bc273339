using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Pickups;

/// <summary>
/// The idle motion of a pickup's model (a slow spin and bob) and its two animations: "Spawn" pops
/// it in, swelling and settling, "Collected" spins it round fast and makes it pulse. The ghost mode
/// restarts "Spawn" every frame, so the pop never starts from nothing: the coins then stay swollen,
/// in sight and collectable. It moves only the model,
/// never the pickup's own object, so the trigger volume stays where the track put it.
/// </summary>
public sealed class PickupMotion : Component
{
    public Animator? anim;
    /// <summary>The model that moves; the pickup's own object keeps still.</summary>
    public Transform? Model;
    public float SpinSpeed = 2.2f;
    public float Bob = 0.12f;

    private Vector3 _home;
    private Vector3 _scale = Vector3.One;
    private Quaternion _turn = Quaternion.Identity;
    private float _spin;
    private float _pop = 1f;
    private float _collected;

    /// <summary>Only the model moves; the trigger volume on the pickup's own object never does.</summary>
    public override bool OnlyShows => true;

    public override void Awake()
    {
        anim ??= GetComponent<Animator>();
        if (Model is null) return;
        _home = Model.LocalPosition;
        _scale = Model.LocalScale;
        _turn = Model.LocalRotation;
        _spin = Transform.Position.Z * 0.7f;
    }

    /// <summary>
    /// The pickup is laid again at a new place instead of being built anew: its model stands as it
    /// was built and its motion starts over from there, as a new pickup's would.
    /// </summary>
    public void Restart()
    {
        _pop = 1f;
        _collected = 0f;
        if (Model is null) return;
        Model.LocalPosition = _home;
        Model.LocalScale = _scale;
        Model.LocalRotation = _turn;
        _spin = Transform.Position.Z * 0.7f;
    }

    public override void Update()
    {
        if (Model is null) return;
        var dt = Time.DeltaTime;
        if (anim is not null)
        {
            if (anim.ConsumeTrigger("Spawn")) _pop = 0f;
            if (anim.ConsumeTrigger("Collected")) _collected = 1f;
        }
        _pop = MathF.Min(1f, _pop + dt * 4f);
        _collected = MathF.Max(0f, _collected - dt * 1.5f);
        _spin += dt * SpinSpeed * (1f + 6f * _collected);
        var pulse = 1f + 0.35f * MathF.Sin(_collected * MathF.PI);
        Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin);
        Model.LocalPosition = _home + new Vector3(0f, Bob * MathF.Sin(_spin * 1.3f), 0f);
        Model.LocalScale = _scale * ((1.3f - 0.3f * EaseOut(_pop)) * pulse);
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);
}
