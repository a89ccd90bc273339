/*
 * Moves the runner, from frame input to one controller move, and turns collisions into the end of
 * the run. Start copies saved values and finds the controller, but Update moves nothing until
 * StartRunning sets isRunning. From then on a frame sets the speed, reads the swipes from
 * MobileInput, works out the vertical velocity and moves the capsule; touching an obstacle leads
 * to Crash, which clears isRunning and tells GameManager. The ability methods of this class act by
 * changing speed, jumpForce and the capsule's centre, which the movement, jump and slide code here
 * also use.
 */
using System.Numerics;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;
using VorekRun.Save;

namespace VorekRun.Run;

/// <summary>
/// The runner: runs along +z at a speed that climbs over time, steers between three lanes,
/// jumps, slides, falls, and ends the run when it touches an obstacle.
/// </summary>
public partial class PlayerMotor : Component
{
    public const float LANE_DISTANCE = 2.3f;
    /// <summary>
    /// Share of the remaining turn taken per frame, not per second, so the heading follows faster
    /// at a higher frame rate.
    /// </summary>
    public const float TURN_SPEED = 0.05f;

    private static readonly EngineLocal<PlayerMotor> PerEngine = new();

    public static PlayerMotor? Instance1 { get => PerEngine.Value; private set => PerEngine.Value = value; }

    public bool isRunning;
    public Animator? anim;
    /// <summary>
    /// Set by the speed burst and the ghost mode; while true, Update fires "StartRunning" each
    /// frame.
    /// </summary>
    public bool anima;
    public bool anima1;
    public CharacterController? controller;
    public float jumpForce = 9f;
    public float gravity = 12f;
    public float verticalVeloCity;
    /// <summary>
    /// 0 is the left lane, 1 the middle, 2 the right: x = -2.3, 0 and 2.3.
    /// </summary>
    public int desiredLane = 1;
    /// <summary>
    /// 1 while a slide lasts, otherwise 0; it keeps a second slide from halving the capsule again.
    /// </summary>
    public int CheckSlide;
    public float originalSpeed = 6f;
    public float speed { get; set; }
    public float speedIncreaseLastTick;
    public float speedIncreaseTime = 2.5f;
    public float speedIncreaseAmaount = 0.5f;
    public GameObject? player;
    public int index;
    public int level;

    public string? HitOsound = "crash";
    public string? StartRun = "start";
    public string? DrinkSound = "swipe";
    public Template? Hit_effect;
    public GameObject? HT;

    // Read for the abilities that act on the runner.
    public int SpeedSki, GhostSki, DoubleJumpSki;
    public int Mana;
    public ParticleSystem? coin_efect;
    public ParticleSystem? xp_effect;

    public override void Awake() => Instance1 = this;

    public override void OnDestroy()
    {
        // A newer runner may already have taken the place in its Awake; the old one must not clear
        // it.
        if (Instance1 == this) Instance1 = null;
    }

    public override void Start()
    {
        Engine.Device.SetResolution(1080, 1920, true);
        // Found by position among the children, so reordering them in the scene breaks the pickup
        // sparkles.
        coin_efect = ChildEffect(3);
        xp_effect = ChildEffect(4);
        var progress = Engine.Progress();
        // Copied once: progress saved later in the run does not reach these fields, and SaveMana
        // writes this Mana back.
        Mana = progress.Mana;
        SpeedSki = progress.SpeedSkill;
        GhostSki = progress.GhostSkill;
        DoubleJumpSki = progress.DoubleJump;
        player = Scene.FindWithTag("Player");
        index = progress.CharacterSelected;
        level = progress.Level;
        speed = originalSpeed;
        controller = GameObject.GetComponentInChildren<CharacterController>();
        CheckSlide = 0;
    }

    public override void Update()
    {
        // The model under the runner can be swapped (ghost look, revive), so look again each frame.
        anim = GameObject.GetComponentInChildren<Animator>();
        // Comes before the isRunning check, so it fires for a standing runner too; RunnerPose only
        // starts its run cycle if isRunning is true.
        if (anima) anim?.SetTrigger("StartRunning");
        if (anima1) anim?.SetTrigger("StartRunning");
        if (!isRunning || controller is null) return;

        var t = Time.TimeF;
        // Frames between two steps choose the next pace. From 6 up to 9 they set +1 per 1.5
        // seconds, which then stays in force until 40.
        if (t - speedIncreaseLastTick > speedIncreaseTime)
        {
            speedIncreaseLastTick = t;
            speed += speedIncreaseAmaount;
        }
        else if (speed <= 9f)
        {
            speedIncreaseTime = 1.5f;
            speedIncreaseAmaount = 1f;
        }
        else if (speed >= 40f)
        {
            // With interval and amount both 0, the branch above runs whenever the clock moves and
            // adds nothing, so the speed holds. SkillDurdur sets both to 1 again when a burst
            // ends.
            speedIncreaseTime = 0f;
            speedIncreaseAmaount = 0f;
        }

        var input = MobileInput.Instance;
        var swipeLeft = input?.SwipeLeft ?? false;
        var swipeRight = input?.SwipeRight ?? false;
        var swipeUp = input?.SwipeUp ?? false;
        var swipeDown = input?.SwipeDown ?? false;

        if (swipeLeft)
        {
            PlayAtRunner(DrinkSound);
            MoveLane(false);
        }
        if (swipeRight)
        {
            PlayAtRunner(DrinkSound);
            MoveLane(true);
        }

        var targetX = desiredLane == 0 ? -LANE_DISTANCE : desiredLane == 2 ? LANE_DISTANCE : 0f;

        var grounded = IsGrounded();
        anim?.SetBool("Grounded", grounded);
        if (grounded)
        {
            // A slight downward push keeps the capsule on the ground, and resetting it here stops
            // gravity from adding up between falls.
            verticalVeloCity = -0.1f;
            anim?.SetBool("Falling", false);
            if (swipeUp)
            {
                PlayAtRunner(DrinkSound);
                // Normal force 9 against gravity 12 rises about 81 / 24 = 3.4 units; the high
                // jump's 18 rises about 324 / 24 = 13.5 and also gets the falling pose after one
                // second.
                if (jumpForce < 14f)
                {
                    anim?.SetTrigger("jump");
                    verticalVeloCity = jumpForce;
                }
                else if (jumpForce > 14f)
                {
                    anim?.SetTrigger("jump");
                    verticalVeloCity = jumpForce;
                    Invoke("Falling", 1f, Falling);
                }
            }
            else if (swipeDown && CheckSlide == 0)
            {
                StarSliding();
                Invoke("StopSliding", 1f, StopSliding);
                PlayAtRunner(DrinkSound);
                CheckSlide = 1;
            }
        }
        else
        {
            verticalVeloCity -= gravity * Time.DeltaTime;
            if (player is not null && player.Transform.Position.Y > 13f) anim?.SetBool("Falling", true);
            if (swipeDown)
            {
                // A dive back to the ground; no slide starts in the air.
                verticalVeloCity = -jumpForce;
                anim?.SetTrigger("jump");
            }
        }

        // Sideways speed shrinks with the distance left: a full lane away it is 2.3 * 6 = 13.8
        // units per second, then it eases out without overshooting at normal frame times.
        var dx = (targetX - Transform.Position.X) * 6f;
        controller.Move(new Vector3(dx, verticalVeloCity, speed) * Time.DeltaTime);

        var v = controller.Velocity;
        // Without movement there is no direction to face. The vertical part is dropped below so
        // that jumps do not tip the runner.
        if (v != Vector3.Zero)
        {
            // The runner leans its heading into a lane change and straightens again.
            Transform.Forward = Vector3.Lerp(Transform.Forward, new Vector3(v.X, 0f, v.Z), TURN_SPEED);
        }
    }

    public override void OnControllerColliderHit(ControllerHit hit)
    {
        if (hit.GameObject.CompareTag("Obstacle"))
        {
            if (Hit_effect is not null)
            {
                HT = Bursts.Play(Hit_effect, Transform, 2f);
            }
            PlayAtRunner(HitOsound);
            Crash();
        }
        // This tag only changes the pose; the run goes on.
        if (hit.GameObject.CompareTag("Falling")) Falling();
    }

    // Operations -------------------------------------------------------------------------------

    public void StartRunning()
    {
        isRunning = true;
        anim ??= GameObject.GetComponentInChildren<Animator>();
        anim?.SetTrigger("StartRunning");
        PlayAtRunner(StartRun);
    }

    /// <summary>
    /// isRunning is cleared before OnDeath, so the manager already sees a stopped runner.
    /// </summary>
    public void Crash()
    {
        anim?.SetTrigger("Death");
        isRunning = false;
        GameManager.Instance?.OnDeath();
    }

    public void MoveLane(bool goingRight)
    {
        desiredLane += goingRight ? 1 : -1;
        desiredLane = Math.Clamp(desiredLane, 0, 2);
    }

    /// <summary>A ray from just inside the capsule's bottom to a little below it.</summary>
    public bool IsGrounded()
    {
        // The ray starts 0.4 above the bottom and is 0.5 long, so ground counts up to 0.1 below
        // the capsule.
        if (controller is null) return false;
        var b = controller.WorldBounds;
        var c = b.Center;
        var origin = new Vector3(c.X, c.Y - b.Extents.Y + 0.4f, c.Z);
        return Scene.Physics.Raycast(origin, -Vector3.UnitY, 0.5f);
    }

    /// <summary>
    /// Halving both height and centre keeps a capsule that stands at 0 on the ground: height 2,
    /// centre 1 becomes 1 and 0.5. X is kept, so an ability's sideways shift survives the slide.
    /// </summary>
    public void StarSliding()
    {
        anim?.SetBool("Sliding", true);
        if (controller is null) return;
        controller.Height /= 2f;
        var c = controller.Center;
        controller.Center = new Vector3(c.X, c.Y / 2f, c.Z);
    }

    /// <summary>
    /// Exact reverse of StarSliding; call it once per slide, as an extra call would double the
    /// capsule's normal size.
    /// </summary>
    public void StopSliding()
    {
        CheckSlide = 0;
        anim?.SetBool("Sliding", false);
        if (controller is null) return;
        controller.Height *= 2f;
        var c = controller.Center;
        controller.Center = new Vector3(c.X, c.Y * 2f, c.Z);
    }

    /// <summary>
    /// Stays set until Update next finds the runner grounded.
    /// </summary>
    public void Falling() => anim?.SetBool("Falling", true);

    public void RunAnim() => anim?.SetBool("Grounded", true);

    public void DeadAnim() => anim?.SetTrigger("Death");

    public void Animan() => anima1 = true;

    // Private steps ----------------------------------------------------------------------------

    private void PlayAtRunner(string? clip) => EffectSound.Play(Engine, clip, Transform.Position);

    /// <summary>
    /// Null when there are too few children; GoldEffectsOn and XpEffectOn then play nothing.
    /// </summary>
    private ParticleSystem? ChildEffect(int childIndex) =>
        Transform.ChildCount > childIndex ? Transform.GetChild(childIndex).GameObject.GetComponent<ParticleSystem>() : null;
}
