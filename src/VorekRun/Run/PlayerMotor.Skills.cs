using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Save;

namespace VorekRun.Run;

/// <summary>
/// What the three abilities do to the runner itself: the speed burst, the ghost mode and the high
/// jump, each ended by its own delayed calls; the kick on an enemy; the sparkles of pickups.
/// The ability bar decides whether an ability may be used and pays for it before calling here.
/// </summary>
public partial class PlayerMotor
{
    /// <summary>The capsule moves this far aside during the speed burst, so obstacles miss it.</summary>
    public const float SPEED_CAPSULE_X = 200f;
    /// <summary>The ghost mode moves it further still.</summary>
    public const float GHOST_CAPSULE_X = 400f;
    public const float SPEED_BURST = 200f;
    public const float HIGH_JUMP_FORCE = 18f;

    // Seconds after activation, by ability level 1..5.
    private static readonly float[] SpeedBurstEnds = { 5f, 7f, 9f, 11f, 15f };
    private static readonly float[] SpeedGuardEnds = { 8f, 10f, 12f, 13f, 17f };
    private static readonly float[] GhostEnds = { 5f, 7f, 9f, 11f, 13f };
    private static readonly float[] HighJumpEnds = { 5f, 7f, 9f, 11f, 13f };

    public string? TikTok = "tiktok";
    public string? Ghost1 = "ghost";
    public Template? Speed1_effect;
    public Template? GhostEffect;
    public Template? Hit1;
    public GameObject? G;
    public GameObject? H;

    /// <summary>The jump force the runner came into the run with; a high jump always returns to it.</summary>
    private float? _ownJumpForce;
    private Action? _skillDurdur, _fix, _fixJump, _stopKick;
    private EffectPool? _bursts;

    /// <summary>The runner's bursts (crash, kick, ghost puff), laid again instead of built anew each time.</summary>
    private EffectPool Bursts => _bursts ??= new EffectPool(this, "PutEffectsAway");

    // Abilities --------------------------------------------------------------------------------

    /// <summary>The speed burst: very fast and untouchable for a while.</summary>
    public void SpeedSkill()
    {
        var level = Played(SpeedSki);
        if (level == 0) return;
        anima = true;
        MoveCapsule(SPEED_CAPSULE_X);
        speed = SPEED_BURST;
        Invoke("SkillDurdur", SpeedBurstEnds[level - 1], _skillDurdur ??= SkillDurdur);
        Invoke("Fıx", SpeedGuardEnds[level - 1], _fix ??= Fıx);
        if (Speed1_effect is not null) HT = Scene.Instantiate(Speed1_effect, Transform);
        PlayAtRunner(DrinkSound);
    }

    /// <summary>End of the burst: back to a brisk pace that climbs again to top speed.</summary>
    public void SkillDurdur()
    {
        PlayAtRunner(TikTok);
        Scene.Destroy(HT);
        if (speed >= 30f)
        {
            speed = 20f;
            speedIncreaseTime = 1f;
            speedIncreaseAmaount = 1f;
        }
    }

    /// <summary>The ghost mode: obstacles pass through the runner.</summary>
    public void Ghost()
    {
        PlayAtRunner(Ghost1);
        var level = Played(GhostSki);
        if (level == 0) return;
        anima = true;
        MoveCapsule(GHOST_CAPSULE_X);
        Invoke("Fıx", GhostEnds[level - 1], _fix ??= Fıx);
        CreateGhost();
    }

    /// <summary>End of the untouchable time, whichever ability began it: the capsule comes home.</summary>
    public void Fıx()
    {
        CreateGhost();
        MoveCapsule(0f);
        CurrentAnimator()?.SetTrigger("StartRunning");
    }

    public void CreateGhost()
    {
        if (GhostEffect is null) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        G = Bursts.Play(GhostEffect, Transform.Position, turn, Transform, 2f);
    }

    /// <summary>The high jump: every jump for a while rises far higher.</summary>
    public void MoreJump()
    {
        PlayAtRunner(DrinkSound);
        var level = Played(DoubleJumpSki);
        if (level == 0) return;
        // Taken before the first high jump of the run changes it, so an overlapping second one
        // cannot make the raised force the one to come back to.
        _ownJumpForce ??= jumpForce;
        jumpForce = HIGH_JUMP_FORCE;
        Invoke("FixJump", HighJumpEnds[level - 1], _fixJump ??= FixJump);
    }

    public void FixJump()
    {
        if (_ownJumpForce is { } own) jumpForce = own;
    }

    // Enemies and pickups ------------------------------------------------------------------------

    /// <summary>The runner ran into an enemy and kicks it away.</summary>
    public void Kick()
    {
        if (Hit1 is not null)
        {
            H = Bursts.Play(Hit1, Transform.Position, Quaternion.Identity, Transform, 2f);
        }
        CurrentAnimator()?.SetBool("Kick", true);
        Invoke("StopKick", 0.5f, _stopKick ??= StopKick);
    }

    public void StopKick()
    {
        var a = CurrentAnimator();
        a?.SetBool("Kick", false);
        if (index == 2) a?.SetTrigger("StartRunning");
    }

    public void GoldEffectsOn() => coin_efect?.Play();

    public void XpEffectOn() => xp_effect?.Play();

    /// <summary>Stores the mana read when the run began.</summary>
    public void SaveMana() => Engine.Progress().Mana = Mana;

    // Private steps ----------------------------------------------------------------------------

    /// <summary>
    /// The level an ability plays at: 0 (locked, nothing happens) for 0 or less; a stored level above
    /// the last (a damaged save) plays as the last one, as the ability bar charges it.
    /// </summary>
    private static int Played(int level) => Math.Clamp(level, 0, 5);

    private Animator? CurrentAnimator() => anim ??= GameObject.GetComponentInChildren<Animator>();

    /// <summary>Moves the capsule of the "Player" object sideways, keeping the height of the runner's own.</summary>
    private void MoveCapsule(float x)
    {
        var own = controller ?? GameObject.GetComponentInChildren<CharacterController>(true);
        var target = (player ?? Scene.FindWithTag("Player"))?.GetComponentInChildren<CharacterController>(true) ?? own;
        if (target is null) return;
        var y = own?.Center.Y ?? target.Center.Y;
        target.Center = new Vector3(x, y, 0f);
    }
}
