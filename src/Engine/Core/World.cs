using System.Collections.Concurrent;
using System.Reflection;
using BistroBustle.Engine.Storage;
using BistroBustle.Engine.Threading;
using BistroBustle.Engine.Time;
using BistroBustle.Engine.Tweens;

namespace BistroBustle.Engine;

/// <summary>What a host hands the world when it starts it.</summary>
public sealed record WorldOptions
{
    /// <summary>The persistent data folder (save files, settings, logs).</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "bistro-bustle");
    /// <summary>The folder of built-in resources (text documents, fonts, sprites).</summary>
    public string ResourcesPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");
    public ISettingsStore? Settings { get; init; }
    /// <summary>The disk the world's stores write to (a faulty one in fault tests); the machine's own when null.</summary>
    public IFileSystem? FileSystem { get; init; }
    public IWallClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    /// <summary>The language the localization table starts in (name or code); null: the device's.</summary>
    public string? Language { get; init; }
}

/// <summary>
/// A piece of the engine that runs at a fixed point of every frame (input before the components' Update;
/// routines, delayed calls and tweens after it).
/// </summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first; input is 0, routines 100, tweens 200.</summary>
    int Order { get; }
    void EarlyUpdate(World world) { }
    void LateUpdate(World world) { }
    /// <summary>The world is being torn down.</summary>
    void Shutdown(World world) { }
}

/// <summary>
/// The running game: loaded scenes, the frame loop and the services every component reaches.
/// One world runs at a time (<see cref="Current"/>); tests tear it down with <see cref="Reset"/>,
/// which also clears every static instance registered with <see cref="OnReset"/>.
///
/// One frame (<see cref="Step"/>), in this order:
/// <list type="number">
/// <item>The clocks advance (game time by the scaled delta, real time by the unscaled one).</item>
/// <item>Main-thread work posted since the last frame runs (awaited tasks resume here).</item>
/// <item>Frame systems' EarlyUpdate, by order: input (0) turns this frame's pointer and key events into taps and clicks.</item>
/// <item>Start of every component that is running and has not started, in creation order.</item>
/// <item>Update of every running component, in the order they started. Components added during this step first run next frame.</item>
/// <item>Frame systems' LateUpdate, by order: routines (100), named delayed calls (110), tweens (200).
///   A routine yielded this frame is not resumed again in it; a tween made this frame takes its start values but does not advance.</item>
/// <item>The commit point: delayed destructions that came due, then requested component and object destructions
///   (OnDisable, OnDestroy), then one step of the pending scene load or unload, then the settings store is saved if it changed.</item>
/// </list>
/// Awake and OnEnable are not deferred: they run when a component is added to an active object or its object becomes active
/// (for a scene, when it is activated; for a template copy, after the whole copy is made).
/// </summary>
public sealed partial class World : IDisposable
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private static readonly List<Action> StaticResets = new();
    private static readonly ConcurrentDictionary<Type, bool> HasUpdateCache = new();

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> scenes = new();
    private readonly List<Component> live = new();
    private readonly List<Component> updating = new();
    // Components running but not started yet, in creation order; a component joins when it starts running (its OnEnable)
    // and leaves when it starts, so pooled and hidden components cost the frame nothing.
    private readonly List<Component> toStart = new();
    private readonly List<Component> startNextFrame = new();
    private bool starting;
    private long startingAt, startLimit;
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    private readonly Queue<PendingOp> sceneOps = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private long nextCreationIndex;
    private bool liveDirty;
    private long structureVersion;
    private Scene? activeScene;
    private Scene? building;
    private PendingOp? currentOp;

    public static World? Current { get; private set; }

    public GameTime Time { get; } = new();
    public MainThreadContext MainThread { get; }
    public ISettingsStore Settings { get; }
    /// <summary>Where every store of the game reads and writes its files (see <see cref="FileStore"/>).</summary>
    public FileStore Storage { get; }
    public IWallClock Clock { get; set; }
    public IRandomSource Random { get; set; }
    public string DataPath { get; }
    public string ResourcesPath { get; }
    /// <summary>The built-in resources under <see cref="ResourcesPath"/>.</summary>
    public Resources Resources { get; }
    /// <summary>The localization table, read from the resources' "Localization" folder.</summary>
    public Localization Localization { get; }
    public Scene PersistentScene { get; }
    public bool IsQuitting { get; private set; }
    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>
    /// The window's size in pixels, kept current by the desktop host (the virtual 1920x1080 with no window), for the
    /// few layouts that follow the shape of the screen rather than the virtual one.
    /// </summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1920, 1080);
    /// <summary>Resumes components' routines (frame system, order 100).</summary>
    public RoutineSystem Routines { get; } = new();
    /// <summary>Fires components' named delayed calls (frame system, order 110).</summary>
    public DelayedCallSystem DelayedCalls { get; } = new();
    /// <summary>Runs tweens (frame system, order 200).</summary>
    public TweenSystem Tweens { get; } = new();

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene>? ActiveSceneChanged;

    private World(WorldOptions options)
    {
        DataPath = options.DataPath;
        ResourcesPath = options.ResourcesPath;
        Resources = new Resources(ResourcesPath);
        Localization = new Localization(Resources, options.Language);
        Clock = options.Clock ?? new SystemWallClock();
        // retries wait on real time, which tests step by hand
        Storage = new FileStore(options.FileSystem, () => Time.RealSeconds);
        PrepareDataFolder();
        Settings = options.Settings ?? new FileSettingsStore(Path.Combine(DataPath, "settings.json"), Storage);
        Random = options.Random ?? new SystemRandomSource();
        MainThread = new MainThreadContext();
        PersistentScene = new Scene(this, PersistentSceneName) { IsLoaded = true };
        scenes.Add(PersistentScene);
        AddSystem(Routines);
        AddSystem(DelayedCalls);
        AddSystem(Tweens);
    }

    /// <summary>Starts a new world (tearing down a running one) and makes it current.</summary>
    public static World Create(WorldOptions options)
    {
        Reset();
        var w = new World(options);
        Current = w;
        SynchronizationContext.SetSynchronizationContext(w.MainThread);
        return w;
    }

    /// <summary>Tears the current world down and clears every registered static instance.</summary>
    public static void Reset()
    {
        var w = Current;
        Current = null;
        w?.Dispose();
        lock (StaticResets)
            foreach (var r in StaticResets) r();
    }

    /// <summary>Registers how a static instance is cleared when the world is torn down.</summary>
    public static void OnReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    // ---------------- services ----------------
    public void AddService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service in this world");

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Changes whenever what is drawn or tapped could change order or membership: objects made, moved, reparented,
    /// shown or hidden, destroyed; components added, removed, switched; scenes loaded or unloaded; canvases reordered.
    /// Positions, scales, colours and opacities do not change it.
    /// </summary>
    internal long StructureVersion => structureVersion;

    internal void StructureChanged() => structureVersion++;

    // ---------------- life cycle ----------------
    internal void OnComponentAdded(Component c)
    {
        c.creationIndex = nextCreationIndex++;
        live.Add(c);
        RefreshComponent(c);
    }

    private void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        // During the start pass a component that starts running joins it only if the pass has not gone by its place in
        // creation order yet and it existed when the pass began; otherwise it starts next frame.
        if (starting && (c.creationIndex <= startingAt || c.creationIndex >= startLimit)) { startNextFrame.Add(c); return; }
        InsertByCreation(toStart, c);
    }

    private static void InsertByCreation(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].creationIndex > c.creationIndex) i--;
        list.Insert(i, c);
    }

    private static bool HasUpdate(Type t) => HasUpdateCache.GetOrAdd(t, static type =>
    {
        var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });

    internal void RefreshComponent(Component c)
    {
        if (c.destroyed) return;
        if (DeferWake(c)) return;
        var o = c.SceneObject;
        bool active = o.ActiveInHierarchy;
        if (!active) c.StopAllRoutines();
        if (active && !c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", static x => x.Awake());
            if (c.destroyed) return;
            active = o.ActiveInHierarchy;
        }
        bool run = active && c.Enabled && !c.destroyed;
        if (run && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Guard(c, "OnEnable", static x => x.OnEnable());
            if (c.enabledCalled && !c.destroyed) QueueStart(c);
        }
        else if (!run && c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void RefreshHierarchy(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) RefreshHierarchy(ch[i]);
    }

    private static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{what} of {c} threw: {e}"); }
    }

    /// <summary>Destroys an object and its children at this frame's commit point, or after a delay in game seconds. Twice is harmless.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds > 0)
        {
            delayedDestroys.Add((obj, Time.GameSeconds + delaySeconds));
            return;
        }
        MarkRequested(obj);
        destroyQueue.Add(obj);
        StructureChanged();
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.destroyRequested = true;
        componentDestroyQueue.Add(c);
        StructureChanged();
    }

    /// <summary>Destroys at once (OnDisable and OnDestroy run now).</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        DestroyNow(obj);
    }

    private static void MarkRequested(SceneObject o)
    {
        o.destroyRequested = true;
        foreach (var c in o.Components) c.destroyRequested = true;
        foreach (var ch in o.Children) MarkRequested(ch);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // children first, so a parent's OnDestroy sees its children already gone, as it would when a scene closes; one
        // that is gone already is only let go of (asked again it would do nothing, and the loop would never end)
        while (obj.ChildCount > 0)
        {
            var child = obj.GetChild(obj.ChildCount - 1);
            if (child.destroyed) child.DetachFromTree();
            else DestroyNow(child);
        }
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i], detach: false);
        obj.destroyed = true;
        obj.DetachFromTree();
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.destroyed) return;
        c.StopAllRoutines();
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Guard(c, "OnDisable", static x => x.OnDisable());
        }
        if (c.awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.destroyed = true;
        liveDirty = true;
        if (detach) c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Time.Advance(realDelta);
        MainThread.Pump();

        for (int i = 0; i < systems.Count; i++) systems[i].EarlyUpdate(this);

        if (toStart.Count > 0) StartPending();

        int n = updating.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updating[i];
            // enabledCalled is "running": enabled, on an object active in a loaded scene, not destroyed
            if (!c.enabledCalled || c.destroyRequested || c.destroyed) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Error($"Update of {c} threw: {e}"); }
        }

        for (int i = 0; i < systems.Count; i++) systems[i].LateUpdate(this);

        Commit();
    }

    /// <summary>
    /// Start, in creation order, for components that are running; components made from here on, and any the pass has
    /// already gone by, wait for the next frame. One that stopped running before its turn leaves the list and joins again
    /// when it runs again.
    /// </summary>
    private void StartPending()
    {
        starting = true;
        startLimit = nextCreationIndex;
        try
        {
            for (int i = 0; i < toStart.Count; i++)
            {
                var c = toStart[i];
                startingAt = c.creationIndex;
                c.startQueued = false;
                if (c.started || c.destroyed || c.destroyRequested || !c.enabledCalled) continue;
                c.started = true;
                if (HasUpdate(c.GetType())) updating.Add(c);
                Guard(c, "Start", static x => x.Start());
            }
        }
        finally
        {
            starting = false;
            toStart.Clear();
            for (int i = 0; i < startNextFrame.Count; i++) InsertByCreation(toStart, startNextFrame[i]);
            startNextFrame.Clear();
        }
    }

    private void Commit()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.GameSeconds;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (o, due) = delayedDestroys[i];
                if (o.destroyed) { delayedDestroys.RemoveAt(i); continue; }
                if (due <= now) { delayedDestroys.RemoveAt(i); Destroy(o); }
            }
        }
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i], detach: true);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();

        StepSceneOperation();

        if (liveDirty)
        {
            live.RemoveAll(static c => c.destroyed);
            updating.RemoveAll(static c => c.destroyed);
            liveDirty = false;
        }
        if (Settings is FileSettingsStore fs && fs.IsDirty) fs.Save();
        Storage.Pump();
    }

    // The folder may be missing (first run) or refuse to be made (read-only disk): the stores then report it themselves.
    private void PrepareDataFolder()
    {
        try { Storage.FileSystem.CreateDirectory(DataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the data folder {DataPath} cannot be made: {e.Message}");
            return;
        }
        int swept = AtomicFile.SweepTemporary(Storage.FileSystem, DataPath, Clock.UtcNow);
        if (swept > 0) Log.Info($"removed {swept} temporary files left by interrupted saves");
    }

    /// <summary>The application lost or regained focus: every live component hears it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        IsPaused = paused;
        var snapshot = live.ToArray();
        foreach (var c in snapshot)
            if (!c.destroyed) Guard(c, "OnApplicationPause", x => x.OnApplicationPause(paused));
    }

    /// <summary>The application is quitting: every live component hears it once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var snapshot = live.ToArray();
        foreach (var c in snapshot)
            if (!c.destroyed) Guard(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        Settings.Save();
        // one last try for what the disk refused so far
        Storage.Flush();
    }

    /// <summary>Asks the host to end the run (the game's own "quit" button).</summary>
    public void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        for (int i = scenes.Count - 1; i >= 0; i--)
        {
            var s = scenes[i];
            s.IsLoaded = false;
            foreach (var r in s.Roots.ToArray()) DestroyNow(r);
            s.IsUnloaded = true;
        }
        scenes.Clear();
        foreach (var sys in systems) sys.Shutdown(this);
        systems.Clear();
        live.Clear();
        updating.Clear();
        toStart.Clear();
        startNextFrame.Clear();
        if (Current == this) Current = null;
    }
}
