using System.Numerics;
using VorekRun.Platform.Physics;

namespace VorekRun.Platform.Core;

/// <summary>
/// One screen's world: its objects, their components, delayed calls, frame routines and physics.
/// A scene is built first (nothing runs yet) and then started; only then do creation steps run.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<GameObject> _pendingMoves = new();
    // Only when the engine shuffles step order: that order, which gives the components their order keys.
    private readonly UpdateOrder? _shuffle;
    private readonly List<Component> _shuffled = new();
    // Who takes each step, in step order: only those that are in that stage of life and have the step.
    private readonly StepList _starting = new();
    private readonly StepList _fixedSteps = new();
    private readonly StepList _updates = new();
    private readonly StepList _lateUpdates = new();
    private long _nextOrderKey;
    // The earliest place in step order that a flush of destroyed objects emptied; the lists stand as they were before it.
    private long _firstDestroyedKey = long.MaxValue;
    private int _creationBatch;
    // Reused by MoveToEnd, so that laying an object again makes no garbage.
    private readonly HashSet<object> _moving = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _movingComponents = new();
    private readonly List<GameObject> _movingObjects = new();
    private readonly Predicate<Component> _isMovingComponent;
    private readonly Predicate<GameObject> _isMovingObject;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Calls = new DelayedCalls(this);
        Routines = new FrameRoutines(this);
        Physics = new PhysicsWorld(this);
        _shuffle = engine.UpdateOrder;
        _isMovingComponent = c => _moving.Contains(c);
        _isMovingObject = o => _moving.Contains(o);
    }

    public string Name { get; }
    public Engine Engine { get; }
    public bool IsRunning { get; private set; }
    public DelayedCalls Calls { get; }
    public FrameRoutines Routines { get; }
    public PhysicsWorld Physics { get; }
    public IReadOnlyList<Transform> Roots => _roots;
    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<Component> Components => _components;

    // Creation ---------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        _roots.Add(go.Transform);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Creates objects whose components are all set up before any of their creation steps run,
    /// the way objects laid out in a scene come to life together.
    /// </summary>
    public T Batch<T>(Func<T> create)
    {
        // Only this batch's objects wake at its end: a creation step that instantiates something
        // must not wake the rest of the screen, still waiting behind it, in the middle of its own step.
        var from = _pendingAwake.Count;
        _creationBatch++;
        try { return create(); }
        finally
        {
            _creationBatch--;
            if (_creationBatch == 0 && IsRunning) AwakePending(from);
        }
    }

    public GameObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, parent, position, rotation);

    private GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Batch(() =>
        {
            var go = template.Build(this);
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            return go;
        });

    /// <summary>
    /// Puts an object that is laid again (and its children) at the end of the scene's objects and
    /// components, where a new one would be, so whatever walks the scene in order (the drawing)
    /// meets it as it would meet a new object. Its own order among itself stays as it was made.
    /// The move is made when the frame's steps are over, so no step loop sees its list shift.
    /// </summary>
    public void MoveToEnd(GameObject go)
    {
        if (go.IsDestroyed || !ReferenceEquals(go.Scene, this)) return;
        _pendingMoves.Remove(go);
        _pendingMoves.Add(go);
    }

    private void ApplyMoves()
    {
        for (var i = 0; i < _pendingMoves.Count; i++)
            if (!_pendingMoves[i].IsDestroyed) MoveNow(_pendingMoves[i]);
        _pendingMoves.Clear();
    }

    private void MoveNow(GameObject go)
    {
        _moving.Clear();
        Mark(go);
        _movingComponents.Clear();
        foreach (var c in _components)
            if (_moving.Contains(c)) _movingComponents.Add(c);
        _movingObjects.Clear();
        foreach (var o in _objects)
            if (_moving.Contains(o)) _movingObjects.Add(o);
        _components.RemoveAll(_isMovingComponent);
        _components.AddRange(_movingComponents);
        _objects.RemoveAll(_isMovingObject);
        _objects.AddRange(_movingObjects);
        if (go.Transform.Parent is null && _roots.Remove(go.Transform)) _roots.Add(go.Transform);
        TakeNewPlaces();
        _moving.Clear();
        _movingComponents.Clear();
        _movingObjects.Clear();
    }

    /// <summary>
    /// The moved components take the places in step order, and their colliders the places in the
    /// physics, that new components made now would take, so each step and each query meets them where
    /// it would meet a new object.
    /// </summary>
    private void TakeNewPlaces()
    {
        // Out of the step walks under their old places, back in under the new ones.
        foreach (var c in _movingComponents) LeaveSteps(c);
        if (_shuffle is null)
        {
            foreach (var c in _movingComponents) c.OrderKey = _nextOrderKey++;
        }
        else
        {
            _shuffled.RemoveAll(_isMovingComponent);
            for (var i = 0; i < _shuffled.Count; i++) _shuffled[i].OrderKey = i;
            foreach (var c in _movingComponents)
            {
                var at = _shuffle.Insert(_shuffled, c);
                for (var i = at; i < _shuffled.Count; i++) _shuffled[i].OrderKey = i;
            }
        }
        foreach (var c in _movingComponents)
        {
            OnLifecycleMoved(c);
            if (c is Collider col) Physics.MoveToEnd(col);
        }
    }

    private void LeaveSteps(Component c)
    {
        var joined = c.Joined;
        if (joined == StepKinds.None) return;
        c.Joined = StepKinds.None;
        if ((joined & StepKinds.Start) != 0) _starting.Remove(c);
        if ((joined & StepKinds.FixedUpdate) != 0) _fixedSteps.Remove(c);
        if ((joined & StepKinds.Update) != 0) _updates.Remove(c);
        if ((joined & StepKinds.LateUpdate) != 0) _lateUpdates.Remove(c);
    }

    private void Mark(GameObject go)
    {
        _moving.Add(go);
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) _moving.Add(components[i]);
        for (var i = 0; i < go.Transform.ChildCount; i++) Mark(go.Transform.GetChild(i).GameObject);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreatedFrame = Engine.FrameCount;
        _components.Add(c);
        if (_shuffle is null) c.OrderKey = _nextOrderKey++;
        else
        {
            // Those behind the new one move one place on; the order among them stays as it was.
            var at = _shuffle.Insert(_shuffled, c);
            for (var i = at; i < _shuffled.Count; i++) _shuffled[i].OrderKey = i;
        }
        if (c is Collider col) Physics.Add(col);
        if (IsRunning && _creationBatch == 0) Wake(c);
        else _pendingAwake.Add(c);
    }

    internal void Start()
    {
        IsRunning = true;
        AwakePending(0);
    }

    private void AwakePending(int from)
    {
        from = Math.Min(from, _pendingAwake.Count);
        // Creation steps may lay out more objects; their batches wake and remove their own entries.
        for (var i = from; i < _pendingAwake.Count; i++) Wake(_pendingAwake[i]);
        _pendingAwake.RemoveRange(from, _pendingAwake.Count - from);
    }

    private void Wake(Component c)
    {
        if (c.Lifecycle != ComponentState.Created || !c.GameObject.ActiveInHierarchy) return;
        c.MoveTo(ComponentState.AwakeDisabled);
        c.CreatedFrame = Engine.FrameCount;
        c.Awake();
        if (c.IsActiveAndEnabled && !c.Lifecycle.IsEnabled()) TellEnabled(c);
    }

    internal void OnActiveChanged(Component c, bool active)
    {
        if (!IsRunning || c.Destroyed) return;
        if (c.Lifecycle == ComponentState.Created)
        {
            if (active && _creationBatch == 0) Wake(c);
            return;
        }
        if (active && c.IsActiveAndEnabled && !c.Lifecycle.IsEnabled())
        {
            TellEnabled(c);
        }
        else if (!active)
        {
            Routines.StopAll(c);
            // A component disabled earlier already heard it; its object going inactive is no news.
            if (!c.Lifecycle.IsEnabled()) return;
            TellDisabled(c);
        }
    }

    // The state moves before the step runs, so a step that flips its own object back is told so in turn.
    private static void TellEnabled(Component c)
    {
        c.MoveTo(c.Lifecycle.Enabled(true));
        c.OnEnable();
    }

    private static void TellDisabled(Component c)
    {
        c.MoveTo(c.Lifecycle.Enabled(false));
        c.OnDisable();
    }

    /// <summary>A component moved on in its life: it joins the walks of the steps it now takes and leaves the others.</summary>
    internal void OnLifecycleMoved(Component c)
    {
        var want = c.Lifecycle switch
        {
            ComponentState.AwakeEnabled => StepKinds.Start,
            ComponentState.StartedEnabled when !(Engine.SimulationOnly && c.OnlyShows) => c.OwnSteps,
            _ => StepKinds.None,
        };
        var change = want ^ c.Joined;
        if (change == StepKinds.None) return;
        c.Joined = want;
        if ((change & StepKinds.Start) != 0) Toggle(_starting, c, want, StepKinds.Start);
        if ((change & StepKinds.FixedUpdate) != 0) Toggle(_fixedSteps, c, want, StepKinds.FixedUpdate);
        if ((change & StepKinds.Update) != 0) Toggle(_updates, c, want, StepKinds.Update);
        if ((change & StepKinds.LateUpdate) != 0) Toggle(_lateUpdates, c, want, StepKinds.LateUpdate);
    }

    private static void Toggle(StepList list, Component c, StepKinds want, StepKinds step)
    {
        if ((want & step) != 0) list.Add(c);
        else list.Remove(c);
    }

    // Lookup -------------------------------------------------------------------------------------

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && !go.IsDestroyed && go.CompareTag(tag)) return go;
        return null;
    }

    public void FindObjectsWithTag(string tag, List<GameObject> into)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && !go.IsDestroyed && go.CompareTag(tag)) into.Add(go);
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && !go.IsDestroyed && string.Equals(go.Name, name, StringComparison.Ordinal)) return go;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    // Destruction --------------------------------------------------------------------------------

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || _pendingDestroy.Contains(go)) return;
        _pendingDestroy.Add(go);
    }

    public void Destroy(GameObject? go, float delay)
    {
        if (go is null) return;
        if (delay <= 0f) { Destroy(go); return; }
        Calls.Schedule(null, "Destroy", delay, 0f, () => Destroy(go));
    }

    internal void FlushDestroyed()
    {
        if (_pendingMoves.Count > 0) ApplyMoves();
        if (_pendingDestroy.Count == 0) return;
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        // Both lists stand in step order where it is creation order, so nothing before the first one gone needs a look.
        if (_shuffle is null) RemoveDestroyed(_components, StepList.LowerBound(_components, _firstDestroyedKey));
        else
        {
            RemoveDestroyed(_components, 0);
            RemoveDestroyed(_shuffled, StepList.LowerBound(_shuffled, _firstDestroyedKey));
        }
        _firstDestroyedKey = long.MaxValue;
        _objects.RemoveAll(static o => o.IsDestroyed);
        Physics.RemoveDestroyed();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components)
        {
            if (c.Lifecycle.IsEnabled()) TellDisabled(c);
            // Only what woke hears of its end; a component that never ran has nothing to tidy.
            var woke = c.Lifecycle.IsAwake();
            c.MoveTo(ComponentState.Destroyed);
            _firstDestroyedKey = Math.Min(_firstDestroyedKey, c.OrderKey);
            if (woke) c.OnDestroy();
            Routines.StopAll(c);
            Calls.CancelAll(c);
        }
        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
    }

    /// <summary>Drops the destroyed components from <paramref name="from"/> on, keeping the order of the rest.</summary>
    private static void RemoveDestroyed(List<Component> list, int from)
    {
        var kept = from;
        for (var i = from; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>The whole scene goes away (a scene load replaced it).</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) Destroy(root.GameObject);
        FlushDestroyed();
        IsRunning = false;
    }

    // Frame steps, called by the engine -----------------------------------------------------------

    // Each phase steps the components that exist when it begins; what they create waits for the next.
    // A phase walks only those in its list; the checks at each turn are the ones a walk over the whole
    // scene makes, so a component flipped by an earlier one in the same phase is treated as it always was.
    // One that only shows never joins the per-frame lists of a rules-only run, so the walks need not ask.

    internal void RunFirstFrameSteps(long frame)
    {
        _starting.BeginWalk();
        try
        {
            while (_starting.TryNext(out var c))
            {
                if (c.Lifecycle is not (ComponentState.AwakeDisabled or ComponentState.AwakeEnabled)
                    || c.CreatedFrame >= frame || !c.IsActiveAndEnabled) continue;
                c.MoveTo(ComponentState.StartedEnabled);
                c.Start();
            }
        }
        finally { _starting.EndWalk(); }
    }

    internal void RunFixedSteps()
    {
        _fixedSteps.BeginWalk();
        try
        {
            while (_fixedSteps.TryNext(out var c))
                if (c.Lifecycle.HasStarted() && c.IsActiveAndEnabled) c.FixedUpdate();
        }
        finally { _fixedSteps.EndWalk(); }
    }

    internal void RunUpdates()
    {
        _updates.BeginWalk();
        try
        {
            while (_updates.TryNext(out var c))
                if (c.Lifecycle.HasStarted() && c.IsActiveAndEnabled) c.Update();
        }
        finally { _updates.EndWalk(); }
    }

    internal void RunLateUpdates()
    {
        _lateUpdates.BeginWalk();
        try
        {
            while (_lateUpdates.TryNext(out var c))
                if (c.Lifecycle.HasStarted() && c.IsActiveAndEnabled) c.LateUpdate();
        }
        finally { _lateUpdates.EndWalk(); }
    }

    // Root bookkeeping for transforms ---------------------------------------------------------------

    internal void AddRoot(Transform t) => _roots.Add(t);
    internal void RemoveRoot(Transform t) => _roots.Remove(t);
    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);
    internal void SetRootIndex(Transform t, int index)
    {
        _roots.Remove(t);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
    }
}
