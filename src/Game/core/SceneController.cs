using System.Collections;
using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// The scene switcher every scene change from "Login" on goes through: it lays the "Loading" cover over the current
/// scene, unloads that scene, loads the target beside the cover, makes it active, runs the cover's bar to full, fades
/// the cover and removes it. It can ask the player-state store to save first. One switch runs at a time: a call made
/// while one is under way is dropped, not queued (and does not save). All waits are real time, so a switch out of a
/// paused level still runs. Registers itself as the world's <see cref="ISceneSwitcher"/>.
/// </summary>
public sealed class SceneController : Component, ISceneSwitcher
{
    public const string LoadingScene = "Loading";
    public const float PollSeconds = 0.06f;
    /// <summary>The bar never passes this before the target scene is active.</summary>
    public const float LoadCap = 0.82f;

    // the last stretch of the bar, each followed by one poll interval
    private static readonly float[] FinalSteps = { 0.82f, 0.88f, 0.94f };

    private static SceneController? instance;

    static SceneController() => World.OnReset(static () => instance = null);

    public static SceneController? Instance => instance;

    /// <summary>True while a switch is under way.</summary>
    public bool isLoaded { get; private set; }

    private readonly WaitForSecondsRealtime poll = new(PollSeconds);
    private readonly WaitForSecondsRealtime noWait = new(0f);
    private Routine? running;

    // Awake rather than the first frame, so the switcher is there for anything else the first scene starts.
    protected override void Awake()
    {
        if (LastingInstance.Claim(ref instance, this)) World.AddService<ISceneSwitcher>(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Switches to <paramref name="sceneName"/>, saving first (without a cloud post) when asked; ignored while a switch is under way.</summary>
    public void LoadScene(string sceneName, bool saveData)
    {
        if (isLoaded)
        {
            if (running is { IsRunning: true }) return;
            // A switch whose routine died (it threw, or this object was switched off) must not block every later one.
            Log.Warning("the previous scene switch stopped before it finished; starting the new one");
            isLoaded = false;
        }
        if (!World.HasScene(sceneName))
        {
            // Unloading the current scene first would leave the player on the loading cover for good.
            Log.Error($"scene switch to \"{sceneName}\" refused: no such scene; staying in \"{World.ActiveScene.Name}\"");
            if (saveData) Save();
            return;
        }
        isLoaded = true;
        running = StartRoutine(Switch(sceneName));
        if (saveData) Save();
    }

    private static void Save()
    {
        if (DataController.HasInstance) DataController.Instance.SaveData(false);
        else Log.Warning("scene switch: a save was asked for but the player-state store has not started");
    }

    private IEnumerator Switch(string sceneName)
    {
        var previous = World.ActiveScene;
        Log.Debug($"scene switch: {previous.Name} -> {sceneName}");

        var loadCover = World.LoadScene(LoadingScene, LoadSceneMode.Additive);
        while (!loadCover.IsDone) yield return poll;
        var bar = FindBar(loadCover.Scene);

        if (previous != World.PersistentScene)
        {
            var unload = World.UnloadScene(previous);
            while (!unload.IsDone)
            {
                bar?.UpdateLoadingBar(unload.Progress * 0.5f);
                yield return poll;
            }
        }

        var load = World.LoadScene(sceneName, LoadSceneMode.Additive);
        while (!load.IsDone)
        {
            bar?.UpdateLoadingBar(MathF.Min(load.Progress * 0.5f + 0.5f, LoadCap));
            yield return null;
        }

        if (load.Scene != null) World.SetActiveScene(load.Scene);
        yield return null;

        for (int i = 0; i < FinalSteps.Length; i++)
        {
            bar?.UpdateLoadingBar(FinalSteps[i]);
            yield return poll;
        }

        bar?.UpdateLoadingBar(1f);
        if (bar != null && !bar.IsDestroyed) yield return new WaitForSecondsRealtime(bar.FadeOutScene());
        else yield return noWait;

        if (loadCover.Scene is { IsUnloaded: false } cover) World.UnloadScene(cover);
        isLoaded = false;
    }

    private LoadingSceneController? FindBar(Scene? cover)
    {
        if (cover != null)
            foreach (var root in cover.Roots)
            {
                var bar = root.GetComponentInChildren<LoadingSceneController>();
                if (bar != null) return bar;
            }
        return World.FindObjectOfType<LoadingSceneController>();
    }
}
