using BistroBustle.Engine;

namespace Nembra;

public abstract partial class NembraCoreBase
{
    private Action<Scene>? sceneHook;
    private double fixedAccumulator;

    static NembraCoreBase()
    {
        // Tearing the world down (tests) forgets the SDK's process-wide state with it.
        World.OnReset(ResetStaticsForTests);
        World.OnReset(NembraInitialization.ResetForTests);
    }

    protected override void Awake()
    {
        OnCreated(NembraInitialization.PlatformFor(World));
        if (IsDestroyed || !IsCreated) return;
        sceneHook = scene => OnSceneLoaded(scene.Name);
        World.SceneLoaded += sceneHook;
    }

    protected override void Start() => OnComponentStart();

    protected override void Update()
    {
        var time = Time;
        Tick(time.UnscaledDeltaTime, time.DeltaTime);
        // The engine has no fixed-step hook of its own: fixed steps are cut from game time here.
        float step = time.FixedDeltaTime;
        if (step <= 0) return;
        fixedAccumulator += time.DeltaTime;
        while (fixedAccumulator >= step)
        {
            fixedAccumulator -= step;
            OnFixedStep(step);
        }
    }

    protected override void OnApplicationPause(bool paused) => OnAppPause(paused);

    protected override void OnApplicationQuit() => OnAppQuit();

    protected override void OnDestroy()
    {
        if (sceneHook is not null) World.SceneLoaded -= sceneHook;
        Shutdown();
        if (GetInstance() == this) SetInstance(null);
        if (NembraCore.instance == this) NembraCore.instance = null;
    }
}
