using BistroBustle.Engine;

namespace BistroBustle.Game.Tutorials;

/// <summary>
/// Holds every one-shot tip and starts them once per run, after the player's state is loaded: tips the save already
/// counts as done stay silent, the others listen on the bus. Lives from the first scene on, across scene loads, and is
/// found by a search of the loaded scenes.
/// </summary>
public sealed class EventManager : Component
{
    /// <summary>Settings-store key: 1 once the tips were reset on the installation's first run.</summary>
    public const string FirstTimeInitKey = "FirstTimeInitGameEvent";

    /// <summary>Every tip definition, in the order they subscribe.</summary>
    public List<GameEvent> registerEvents = new();
    public bool hasInit;

    // The engine already pauses the game when its window loses focus, which is all "not running in the background"
    // asks of a desktop build; there is nothing more to switch off here.

    protected override void Start()
    {
        if (World.Settings.GetInt(FirstTimeInitKey, 0) == 0)
        {
            foreach (var e in registerEvents) e?.Reset();
            World.Settings.SetInt(FirstTimeInitKey, 1);
        }
        World.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Once per run: settles every tip with the save and subscribes the ones not done yet.</summary>
    public void InitiateGameEvent()
    {
        if (hasInit) return;
        hasInit = true;
        // first out, so none is subscribed twice. No tip has shown yet in this run (none listened before now), so a
        // definition that says it is done only says so of itself: it is taken back, to be shown once before its id is
        // recorded, unless the save or an older version's file already counts it below.
        foreach (var e in registerEvents)
        {
            if (e == null) continue;
            e.Reset();
            e.UnRegister();
        }
        foreach (var e in registerEvents) e?.LoadFromJson();
        foreach (var e in registerEvents)
            if (e != null && !e.isCompleted) e.Register();
    }
}
