using System.Collections;

namespace VorekRun.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the steps below; a component overrides the
/// ones it needs. Order within one frame: fixed steps, first-frame steps, per-frame steps, due delayed
/// calls and routines, after-frame steps, drawing, end-of-frame routines.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public Engine Engine => GameObject.Scene.Engine;
    public string Tag => GameObject.Tag;

    /// <summary>Where it is in its life; the scene moves it on as it runs its steps.</summary>
    public ComponentState Lifecycle { get; private set; }
    internal long CreatedFrame;
    /// <summary>Its place in the order the scene steps components in: creation order, or the engine's shuffle.</summary>
    internal long OrderKey;
    /// <summary>The per-frame steps its type has a body for (<see cref="StepOverrides"/>).</summary>
    internal StepKinds OwnSteps;
    /// <summary>The scene's step walks it is in at the moment.</summary>
    internal StepKinds Joined;
    internal bool Destroyed => Lifecycle == ComponentState.Destroyed;

    /// <summary>
    /// Who must step before whom, said out loud: a lower rank takes each step before a higher one
    /// wherever the order is shuffled. Screens create their components in an order that already keeps
    /// what each rank is there for (the input before the runner, the ground after it), so the
    /// creation order the game runs in needs no sorting. Equal ranks step in no fixed order.
    /// </summary>
    public virtual int StepRank => 0;

    /// <summary>
    /// What this component does only shows (a pose, a spin, a particle, a text): nothing the rules
    /// read. An engine that runs the rules only (<see cref="Engine.SimulationOnly"/>) skips its fixed,
    /// per-frame and after-frame steps; its creation, enable, first-frame and destroy steps still run.
    /// It holds for the component's whole life: the scene reads it when the component starts stepping.
    /// </summary>
    public virtual bool OnlyShows => false;

    /// <summary>Runs only while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var before = IsActiveAndEnabled;
            _enabled = value;
            if (before != IsActiveAndEnabled) Scene.OnActiveChanged(this, IsActiveAndEnabled);
        }
    }

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        OwnSteps = StepOverrides.Of(GetType());
    }

    /// <summary>A step out of turn is the engine's fault, so it stops right there instead of running twice or after death.</summary>
    internal void MoveTo(ComponentState next)
    {
        if (!ComponentLifecycle.CanMove(Lifecycle, next))
            throw new InvalidOperationException(
                $"{GetType().Name} on '{GameObject?.Name}' cannot go from {Lifecycle} to {next}: a lifecycle step came out of turn.");
        Lifecycle = next;
        // The scene's step walks follow the lifecycle, so a phase never has to look for who steps.
        GameObject.Scene.OnLifecycleMoved(this);
    }

    // Entry points --------------------------------------------------------------------------

    /// <summary>Creation step: once, when the object comes to life in a running scene.</summary>
    public virtual void Awake() { }
    /// <summary>Each time the component becomes active (including its creation when active).</summary>
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    /// <summary>First-frame step, on the first frame after creation while active.</summary>
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    /// <summary>A trigger volume touched this object's collider (or this trigger was entered).</summary>
    public virtual void OnTriggerEnter(Physics.Collider other) { }
    public virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>The character controller on this object touched a solid collider during a move.</summary>
    public virtual void OnControllerColliderHit(Physics.ControllerHit hit) { }

    // Shortcuts to the engine's services ----------------------------------------------------

    protected GameTime Time => Engine.Time;
    protected Input.InputState Input => Engine.Input;

    // Delayed calls by name ------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string name, float delay, Action call) => Scene.Calls.Schedule(this, name, delay, 0f, call);

    /// <summary>Calls after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, float delay, float rate, Action call) =>
        Scene.Calls.Schedule(this, name, delay, Math.Max(rate, 1e-4f), call);

    public void CancelInvoke(string name) => Scene.Calls.Cancel(this, name);
    public void CancelInvoke() => Scene.Calls.CancelAll(this);
    public bool IsInvoking(string name) => Scene.Calls.IsPending(this, name);

    // Frame routines -------------------------------------------------------------------------

    public FrameRoutine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine, null);
    public FrameRoutine StartCoroutine(string name, IEnumerator routine) => Scene.Routines.Start(this, routine, name);
    public void StopCoroutine(string name) => Scene.Routines.Stop(this, name);
    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    // Object helpers -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();
}
