using System.Collections;

namespace BistroBustle.Engine;

/// <summary>
/// The base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Life cycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is added to an object that is active in the hierarchy
///   (or, for an inactive object, the first time it becomes active). Other components of the same build may not be awake yet.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and every time the component or its object becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, at the beginning of the first frame in which the component is enabled, before its first Update.
///   Everything built in the same frame is awake by then.</item>
/// <item><see cref="Update"/>: every frame while enabled and active, in the order the components first started.</item>
/// <item><see cref="OnDisable"/>: when the component or its object is disabled, and before OnDestroy.</item>
/// <item><see cref="OnDestroy"/>: once, when the component or its object is destroyed or its scene unloaded.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every live component, active or not, in creation order.
/// Components added during a frame are first updated in the next frame; components destroyed during a frame leave at its end
/// (Update is not called on them again once destruction was asked). Calling a life-cycle method by hand is an error.
///
/// A component owns its routines (<see cref="StartRoutine"/>), which stop when it is destroyed or its object becomes inactive,
/// and its named delayed calls (<see cref="Invoke"/>), which stop only when it is destroyed. The frame order is on <see cref="World"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool destroyRequested;
    internal bool enabledCalled;
    internal long creationIndex;
    internal List<Routine>? routines;
    internal bool wakeDeferred;
    internal bool startQueued;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>What is drawn or tapped may change order or membership (a canvas re-sorted).</summary>
    internal void StructureChanged() => owner?.World.StructureChanged();

    /// <summary>A field-by-field copy with none of the engine's state: not attached, not awake, no routines.</summary>
    internal Component CopyUnattached()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awoken = c.started = c.destroyed = c.destroyRequested = c.enabledCalled = c.wakeDeferred = c.startQueued = false;
        c.creationIndex = 0;
        c.routines = null;
        return c;
    }

    public World World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;
    public string Name => SceneObject.Name;

    /// <summary>True once destroyed (or asked to be); a destroyed component must not be used.</summary>
    public bool IsDestroyed => destroyed || destroyRequested || (owner?.IsDestroyed ?? true);

    /// <summary>The component's own switch; it runs only while this is on and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.StructureChanged();
            owner?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && owner is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application lost (true) or regained (false) focus.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines ----
    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it once per frame after Update (see <see cref="Routine"/>).
    /// On an inactive or destroyed object nothing runs and the returned routine is already done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, Time);

    /// <inheritdoc cref="StartRoutine"/>
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// Runs a routine that nobody waits for or stops on its own: as <see cref="StartRoutine"/>, but no handle is given
    /// out, so the routine's bookkeeping is used again once it ends and starting one makes no garbage beyond its
    /// iterator. It stops as every routine does: with its component or object, and with <see cref="StopAllRoutines"/>.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => World.Routines.Start(this, routine, Time, held: false);

    /// <summary>Stops one of this component's routines (null or already done: nothing happens).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        if (routine.Owner != this)
        {
            Log.Warning($"{this} cannot stop a routine of {routine.Owner}");
            return;
        }
        routine.Stop();
    }

    /// <inheritdoc cref="StopRoutine"/>
    public void StopCoroutine(Routine? routine) => StopRoutine(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        var list = routines;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Stop();
    }

    /// <inheritdoc cref="StopAllRoutines"/>
    public void StopAllCoroutines() => StopAllRoutines();

    // ---- delayed calls ----
    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (or real time), under a name.</summary>
    public void Invoke(string name, Action action, float delay, bool realTime = false) =>
        World.DelayedCalls.Schedule(this, name, action, delay, 0f, realTime, Time);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float interval, bool realTime = false)
    {
        if (!(interval > 0))
        {
            Log.Warning($"{this}: repeating call \"{name}\" needs an interval above 0 (got {interval}); it runs once");
            interval = 0;
        }
        World.DelayedCalls.Schedule(this, name, action, delay, interval, realTime, Time);
    }

    /// <summary>Cancels this component's pending calls of that name.</summary>
    public void CancelInvoke(string name) => World.DelayedCalls.Cancel(this, name);

    /// <summary>Cancels all of this component's pending calls.</summary>
    public void CancelInvoke() => World.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string name) => World.DelayedCalls.IsPending(this, name);

    public bool IsInvoking() => World.DelayedCalls.IsPending(this, null);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name}/{GetType().Name}";
}
